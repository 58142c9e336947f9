using System.Collections;
using System.Formats.Nrbf;
using System.Reflection.Metadata;
using System.Runtime.CompilerServices;
using System.Runtime.Serialization;

namespace Brio.Core;

/// <summary>
/// Reads an MS-NRBF stream into the game's record types. The stream is parsed by the safe decoder of
/// System.Formats.Nrbf, which creates no objects of the types it names; this reader then builds only the type
/// the caller asks for and the types of its fields, checking every record's type name on the way. Array lengths
/// are checked before any array is materialised, so a small hostile file cannot make it allocate without bound.
/// </summary>
public sealed class NrbfRecordReader
{
    /// <summary>Longest array or list a save file may hold; the game's records hold a few hundred entries at most.</summary>
    public const int MaxArrayLength = 1 << 16;
    private const int MaxDepth = 32;

    private readonly Dictionary<SerializationRecordId, object> built = new();

    private NrbfRecordReader() { }

    /// <summary>Decodes one graph whose root must be a <typeparamref name="T"/>; throws on anything else.</summary>
    public static T Read<T>(Stream stream) where T : class => (T)Read(stream, typeof(T));

    public static object Read(Stream stream, Type rootType)
    {
        ArgumentNullException.ThrowIfNull(stream);
        var root = NrbfDecoder.Decode(stream, new PayloadOptions(), leaveOpen: true);
        var value = new NrbfRecordReader().ReadObject(rootType, root, 0);
        return value ?? throw new InvalidDataException($"The stream holds no {rootType.FullName}.");
    }

    private object? ReadObject(Type type, SerializationRecord? record, int depth)
    {
        if (record == null || record.RecordType == SerializationRecordType.ObjectNull)
        {
            if (type.IsValueType) throw new InvalidDataException($"A {type.Name} cannot be null.");
            return null;
        }
        if (depth > MaxDepth) throw new InvalidDataException("The stream nests deeper than any save file.");
        var info = NrbfTypeInfo.Of(type);
        if (info.Shape == NrbfShape.String)
            return record is PrimitiveTypeRecord<string> s ? s.Value : throw Mismatch(type, record);
        if (info.Shape == NrbfShape.Array) return ReadArray(info, record as ArrayRecord ?? throw Mismatch(type, record), depth);
        if (record is not ClassRecord c || !Matches(c.TypeName, type)) throw Mismatch(type, record);

        if (!info.IsValueShape && built.TryGetValue(c.Id, out var known))
            return type.IsInstanceOfType(known) ? known : throw Mismatch(type, record);

        switch (info.Shape)
        {
            case NrbfShape.Enum:
                return Enum.ToObject(type, ReadMember(c, "value__", Enum.GetUnderlyingType(type), depth)!);
            case NrbfShape.KeyValuePair:
                return Activator.CreateInstance(type, ReadMember(c, "key", info.KeyType!, depth), ReadMember(c, "value", info.ValueType!, depth));
            case NrbfShape.Record:
            {
                var obj = RuntimeHelpers.GetUninitializedObject(type);
                built[c.Id] = obj;
                foreach (var field in info.Fields)
                    if (c.HasMember(field.Name)) field.SetValue(obj, ReadMember(c, field.Name, field.FieldType, depth));
                foreach (var method in info.AfterRead) method.Invoke(obj, new object[] { default(StreamingContext) });
                return obj;
            }
            case NrbfShape.List:
                return ReadList(info, c, depth);
            case NrbfShape.Dictionary:
                return ReadDictionary(info, c, depth);
            default:
                throw Mismatch(type, record);
        }
    }

    private object ReadList(NrbfTypeInfo info, ClassRecord c, int depth)
    {
        int size = c.GetInt32("_size");
        var items = c.GetArrayRecord("_items");
        int capacity = items == null ? 0 : CheckedLength(items);
        if (size < 0 || size > capacity) throw new InvalidDataException($"A list of {size} items in an array of {capacity}.");
        var list = (IList)Activator.CreateInstance(info.Type, capacity)!;
        built[c.Id] = list;
        if (items != null)
        {
            var elements = ReadElements(info.ElementType!, items, depth);
            for (int i = 0; i < size; i++) list.Add(elements[i]);
        }
        if (info.VersionField != null && c.HasMember("_version")) info.VersionField.SetValue(list, c.GetInt32("_version"));
        return list;
    }

    private object ReadDictionary(NrbfTypeInfo info, ClassRecord c, int depth)
    {
        int hashSize = c.GetInt32("HashSize");
        var pairs = c.HasMember("KeyValuePairs") ? c.GetArrayRecord("KeyValuePairs") : null;
        int count = pairs == null ? 0 : CheckedLength(pairs);
        if (hashSize < 0 || hashSize > MaxArrayLength || (count > 0 && hashSize == 0))
            throw new InvalidDataException($"A dictionary of {count} entries in {hashSize} buckets.");
        // A dictionary that never held anything is written without buckets; keep it that way.
        var dictionary = (IDictionary)(hashSize == 0 ? Activator.CreateInstance(info.Type)! : Activator.CreateInstance(info.Type, hashSize)!);
        built[c.Id] = dictionary;
        if (pairs != null)
        {
            var pairType = typeof(KeyValuePair<,>).MakeGenericType(info.KeyType!, info.ValueType!);
            foreach (var element in ElementRecords(pairs))
            {
                if (element is not ClassRecord pair || !Matches(pair.TypeName, pairType)) throw Mismatch(pairType, element);
                var key = ReadMember(pair, "key", info.KeyType!, depth)!;
                if (dictionary.Contains(key)) throw new InvalidDataException($"The key {key} appears twice.");
                dictionary.Add(key, ReadMember(pair, "value", info.ValueType!, depth));
            }
        }
        if (info.VersionField != null && c.HasMember("Version")) info.VersionField.SetValue(dictionary, c.GetInt32("Version"));
        return dictionary;
    }

    private Array ReadArray(NrbfTypeInfo info, ArrayRecord record, int depth)
    {
        if (built.TryGetValue(record.Id, out var known))
            return known is Array a && info.Type.IsInstanceOfType(a) ? a : throw Mismatch(info.Type, record);
        CheckedLength(record);
        var elements = ReadElements(info.ElementType!, record, depth);
        var array = Array.CreateInstance(info.ElementType!, elements.Length);
        for (int i = 0; i < elements.Length; i++) array.SetValue(elements[i], i);
        built[record.Id] = array;
        return array;
    }

    private object?[] ReadElements(Type elementType, ArrayRecord record, int depth)
    {
        var element = NrbfTypeInfo.Of(elementType);
        if (element.Shape == NrbfShape.Primitive)
        {
            var values = record.GetArray(elementType.MakeArrayType());
            var result = new object?[values.Length];
            for (int i = 0; i < result.Length; i++) result[i] = values.GetValue(i);
            return result;
        }
        if (element.Shape == NrbfShape.String)
        {
            if (record is not SZArrayRecord<string> strings) throw Mismatch(elementType.MakeArrayType(), record);
            return strings.GetArray();
        }
        var records = ElementRecords(record);
        var objects = new object?[records.Length];
        for (int i = 0; i < records.Length; i++) objects[i] = ReadObject(elementType, records[i], depth + 1);
        return objects;
    }

    private static SerializationRecord?[] ElementRecords(ArrayRecord record)
    {
        CheckedLength(record);
        return record is SZArrayRecord<SerializationRecord> classes
            ? classes.GetArray()
            : throw new InvalidDataException($"Expected an array of objects, found {record.RecordType}.");
    }

    private static int CheckedLength(ArrayRecord record)
    {
        if (record.Rank != 1) throw new InvalidDataException("Save files hold one-dimensional arrays only.");
        int length = record.Lengths[0];
        if (length < 0 || length > MaxArrayLength) throw new InvalidDataException($"An array of {length} elements is longer than any save file holds.");
        return length;
    }

    private object? ReadMember(ClassRecord c, string name, Type type, int depth)
    {
        if (!c.HasMember(name)) throw new InvalidDataException($"{c.TypeName.FullName} has no member '{name}'.");
        switch (type.IsEnum ? TypeCode.Object : Type.GetTypeCode(type))
        {
            case TypeCode.Boolean: return c.GetBoolean(name);
            case TypeCode.Byte: return c.GetByte(name);
            case TypeCode.SByte: return c.GetSByte(name);
            case TypeCode.Int16: return c.GetInt16(name);
            case TypeCode.UInt16: return c.GetUInt16(name);
            case TypeCode.Int32: return c.GetInt32(name);
            case TypeCode.UInt32: return c.GetUInt32(name);
            case TypeCode.Int64: return c.GetInt64(name);
            case TypeCode.UInt64: return c.GetUInt64(name);
            case TypeCode.Single: return c.GetSingle(name);
            case TypeCode.Double: return c.GetDouble(name);
            case TypeCode.DateTime: return c.GetDateTime(name);
            case TypeCode.String: return c.GetString(name);
        }
        if (type == typeof(TimeSpan)) return c.GetTimeSpan(name);
        if (type.IsArray)
        {
            var array = c.GetArrayRecord(name);
            return array == null ? null : ReadArray(NrbfTypeInfo.Of(type), array, depth + 1);
        }
        return ReadObject(type, c.GetSerializationRecord(name), depth + 1);
    }

    /// <summary>
    /// Compares a recorded type name with a type by namespace-qualified name; generic types by their definition
    /// and arguments. Library versions are not compared, so a record keeps loading when the game's version moves.
    /// </summary>
    internal static bool Matches(TypeName name, Type type)
    {
        if (type.IsArray)
            return name.IsSZArray && Matches(name.GetElementType(), type.GetElementType()!);
        if (type.IsConstructedGenericType)
        {
            if (!name.IsConstructedGenericType) return false;
            if (name.GetGenericTypeDefinition().FullName != type.GetGenericTypeDefinition().FullName) return false;
            var args = name.GetGenericArguments();
            var expected = type.GetGenericArguments();
            if (args.Length != expected.Length) return false;
            for (int i = 0; i < args.Length; i++)
                if (!Matches(args[i], expected[i])) return false;
            return true;
        }
        return !name.IsArray && !name.IsConstructedGenericType && name.FullName == type.FullName;
    }

    private static InvalidDataException Mismatch(Type expected, SerializationRecord? found) =>
        new($"Expected a {expected.Name}, found {(found is ClassRecord c ? c.TypeName.FullName : found?.RecordType.ToString() ?? "nothing")}.");
}
