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
    /// <summary>
    /// Most buckets a saved dictionary may declare: as many as a dictionary sized for the longest array has, so
    /// every dictionary the encoder can write reads back.
    /// </summary>
    public static readonly int MaxHashSize = new Dictionary<int, int>(MaxArrayLength).EnsureCapacity(0);
    private const int MaxDepth = 32;

    private readonly Dictionary<SerializationRecordId, object> built = new();
    private readonly HashSet<SerializationRecordId> values = new();

    private NrbfRecordReader() { }

    /// <summary>Decodes one graph whose root must be a <typeparamref name="T"/>; throws on anything else.</summary>
    public static T Read<T>(Stream stream) where T : class => (T)Read(stream, typeof(T));

    public static object Read(Stream stream, Type rootType)
    {
        ArgumentNullException.ThrowIfNull(stream);
        var root = NrbfDecoder.Decode(stream, out var records, new PayloadOptions(), leaveOpen: true);
        CheckIds(records.Keys);
        var value = new NrbfRecordReader().ReadObject(rootType, root, 0);
        return value ?? throw new InvalidDataException($"The stream holds no {rootType.FullName}.");
    }

    /// <summary>
    /// Values written inline carry negative ids, objects positive ones, and other readers of the format keep both
    /// in one table by their size: a value whose id matches an object's is a damaged id.
    /// </summary>
    private static void CheckIds(IEnumerable<SerializationRecordId> ids)
    {
        if (Unsafe.SizeOf<SerializationRecordId>() != sizeof(int)) return;
        var objects = new HashSet<int>();
        var values = new List<int>();
        foreach (var recordId in ids)
        {
            var copy = recordId;
            int id = Unsafe.As<SerializationRecordId, int>(ref copy);
            if (id > 0) objects.Add(id);
            else if (id < 0) values.Add(id);
        }
        foreach (var id in values)
            if (id == int.MinValue || objects.Contains(-id)) throw new InvalidDataException($"The value id {id} is also an object's.");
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
        // A value is written inline, once: a second sight of its id is a damaged id (or a reference to a value).
        if (info.IsValueShape && !values.Add(c.Id)) throw new InvalidDataException($"The value record {c.TypeName.FullName} appears twice.");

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
                // Every saved field must be there: a member missing (a damaged name, say) is damage, not a default.
                foreach (var field in info.Fields) field.SetValue(obj, ReadMember(c, field.Name, field.FieldType, depth));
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
        Require(c, "_items", "_size", "_version");
        int size = c.GetInt32("_size");
        var items = c.GetArrayRecord("_items");
        int capacity = items == null ? 0 : CheckedArray(items, info.ElementType!.MakeArrayType());
        if (size < 0 || size > capacity) throw new InvalidDataException($"A list of {size} items in an array of {capacity}.");
        var list = (IList)Activator.CreateInstance(info.Type, capacity)!;
        built[c.Id] = list;
        if (items != null)
        {
            var elements = ReadElements(info.ElementType!, items, depth);
            for (int i = 0; i < size; i++) list.Add(elements[i]);
            // A list clears the slots past its size; objects there mean a damaged size, not spare room.
            for (int i = size; i < elements.Length; i++)
                if (elements[i] != null && !info.ElementType!.IsValueType) throw new InvalidDataException($"A list of {size} items holds more.");
        }
        info.VersionField?.SetValue(list, c.GetInt32("_version"));
        return list;
    }

    private object ReadDictionary(NrbfTypeInfo info, ClassRecord c, int depth)
    {
        Require(c, "Version", "Comparer", "HashSize");
        int hashSize = c.GetInt32("HashSize");
        CheckComparer(c.GetSerializationRecord("Comparer"), info.KeyType!);
        // A dictionary with buckets has its pairs; only one that never held anything goes without.
        if (hashSize != 0) Require(c, "KeyValuePairs");
        var pairs = c.HasMember("KeyValuePairs") ? c.GetArrayRecord("KeyValuePairs") : null;
        var pairType = typeof(KeyValuePair<,>).MakeGenericType(info.KeyType!, info.ValueType!);
        int count = pairs == null ? 0 : CheckedArray(pairs, pairType.MakeArrayType());
        if (hashSize < 0 || hashSize > MaxHashSize || (count > 0 && hashSize == 0) || (hashSize != 0 && pairs == null))
            throw new InvalidDataException($"A dictionary of {count} entries in {hashSize} buckets.");
        // A dictionary that never held anything is written without buckets; keep it that way.
        var dictionary = (IDictionary)(hashSize == 0 ? Activator.CreateInstance(info.Type)! : Activator.CreateInstance(info.Type, hashSize)!);
        built[c.Id] = dictionary;
        if (pairs != null)
        {
            foreach (var element in ElementRecords(pairs))
            {
                if (element is not ClassRecord pair || !Matches(pair.TypeName, pairType)) throw Mismatch(pairType, element);
                if (!values.Add(pair.Id)) throw new InvalidDataException("A key/value pair appears twice.");
                var key = ReadMember(pair, "key", info.KeyType!, depth)!;
                if (dictionary.Contains(key)) throw new InvalidDataException($"The key {key} appears twice.");
                dictionary.Add(key, ReadMember(pair, "value", info.ValueType!, depth));
            }
        }
        info.VersionField?.SetValue(dictionary, c.GetInt32("Version"));
        return dictionary;
    }

    private Array ReadArray(NrbfTypeInfo info, ArrayRecord record, int depth)
    {
        if (built.TryGetValue(record.Id, out var known))
            return known is Array a && info.Type.IsInstanceOfType(a) ? a : throw Mismatch(info.Type, record);
        CheckedArray(record, info.Type);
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

    private static int CheckedArray(ArrayRecord record, Type arrayType)
    {
        int length = CheckedLength(record);
        if (!Matches(record.TypeName, arrayType)) throw Mismatch(arrayType, record);
        return length;
    }

    private static int CheckedLength(ArrayRecord record)
    {
        if (record.Rank != 1) throw new InvalidDataException("Save files hold one-dimensional arrays only.");
        int length = record.Lengths[0];
        if (length < 0 || length > MaxArrayLength) throw new InvalidDataException($"An array of {length} elements is longer than any save file holds.");
        return length;
    }

    private static void Require(ClassRecord c, params string[] members)
    {
        foreach (var name in members)
            if (!c.HasMember(name)) throw new InvalidDataException($"{c.TypeName.FullName} has no member '{name}'.");
    }

    // The comparers a dictionary of enumeration keys is written with: the system's stateless defaults.
    private static readonly string[] KnownComparers =
    {
        "System.Collections.Generic.EnumEqualityComparer`1", "System.Collections.Generic.ObjectEqualityComparer`1",
        "System.Collections.Generic.GenericEqualityComparer`1",
    };

    private static void CheckComparer(SerializationRecord? record, Type keyType)
    {
        if (record is ClassRecord c && c.TypeName.IsConstructedGenericType && IsSystemLibrary(c.TypeName.AssemblyName)
            && KnownComparers.Contains(c.TypeName.GetGenericTypeDefinition().FullName)
            && c.TypeName.GetGenericArguments() is [var key] && Matches(key, keyType))
            return;
        throw new InvalidDataException($"A dictionary of {keyType.Name} keys has the comparer {(record is ClassRecord r ? r.TypeName.FullName : record?.RecordType.ToString() ?? "nothing")}.");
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
            var definition = name.GetGenericTypeDefinition();
            if (definition.FullName != type.GetGenericTypeDefinition().FullName || !LibraryMatches(name.AssemblyName, type)) return false;
            var args = name.GetGenericArguments();
            var expected = type.GetGenericArguments();
            if (args.Length != expected.Length) return false;
            for (int i = 0; i < args.Length; i++)
                if (!Matches(args[i], expected[i])) return false;
            return true;
        }
        return !name.IsArray && !name.IsConstructedGenericType && name.FullName == type.FullName && LibraryMatches(name.AssemblyName, type);
    }

    /// <summary>
    /// The recorded library is the type's own: the same name, culture and key token (any version). The system's
    /// types go by the name other readers of the format expect, or by the runtime's own.
    /// </summary>
    private static bool LibraryMatches(AssemblyNameInfo? library, Type type)
    {
        if (library == null) return false;
        if (type.Assembly == typeof(object).Assembly) return IsSystemLibrary(library);
        var own = type.Assembly.GetName();
        return library.Name == own.Name && IsNeutral(library.CultureName)
            && library.PublicKeyOrToken.AsSpan().SequenceEqual(own.GetPublicKeyToken() ?? Array.Empty<byte>());
    }

    private static readonly byte[] SystemKeyToken = Convert.FromHexString("b77a5c561934e089");
    private static readonly byte[] RuntimeKeyToken = typeof(object).Assembly.GetName().GetPublicKeyToken() ?? Array.Empty<byte>();

    private static bool IsSystemLibrary(AssemblyNameInfo? library) =>
        library != null && IsNeutral(library.CultureName)
        && ((library.Name == "mscorlib" && library.PublicKeyOrToken.AsSpan().SequenceEqual(SystemKeyToken))
            || (library.Name == typeof(object).Assembly.GetName().Name && library.PublicKeyOrToken.AsSpan().SequenceEqual(RuntimeKeyToken)));

    private static bool IsNeutral(string? culture) => string.IsNullOrEmpty(culture) || culture == "neutral";

    private static InvalidDataException Mismatch(Type expected, SerializationRecord? found) =>
        new($"Expected a {expected.Name}, found {found switch { ClassRecord c => c.TypeName.FullName, ArrayRecord a => a.TypeName.FullName, null => "nothing", _ => found.RecordType.ToString() }}.");
}
