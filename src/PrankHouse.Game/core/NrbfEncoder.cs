using System.Collections;
using System.Text;

namespace Brio.Core;

/// <summary>
/// Writes one object graph as an MS-NRBF stream, the layout other readers of the format (BinaryFormatter among
/// them) read back into the same objects: header, library records where first needed, the root, then the
/// objects it refers to in the order they were found, and the end record. Value types (enumerations,
/// key/value pairs) are written inline under negative ids; every other object once, referred to by id.
/// </summary>
public sealed class NrbfEncoder
{
    private const byte SerializedStreamHeader = 0, ClassWithId = 1, SystemClassWithMembersAndTypes = 4, ClassWithMembersAndTypes = 5,
        BinaryObjectString = 6, BinaryArray = 7, MemberReference = 9, ObjectNull = 10, MessageEnd = 11, BinaryLibrary = 12,
        ObjectNullMultiple256 = 13, ObjectNullMultiple = 14, ArraySinglePrimitive = 15, ArraySingleString = 17;
    private const byte BinaryPrimitive = 0, BinaryString = 1, BinaryObject = 2, BinarySystemClass = 3, BinaryClass = 4,
        BinaryObjectArray = 5, BinaryStringArray = 6, BinaryPrimitiveArray = 7;

    private readonly BinaryWriter writer;
    private int nextId = 1;
    private readonly Dictionary<object, int> objectIds = new(ReferenceEqualityComparer.Instance);
    private readonly Queue<(object value, int id)> pending = new();
    private readonly Dictionary<string, int> libraryIds = new(StringComparer.Ordinal);
    // Type name → (object id of its last full record, the member layout it declared).
    private readonly Dictionary<string, (int id, string layout)> shapes = new(StringComparer.Ordinal);

    private NrbfEncoder(Stream stream) => writer = new BinaryWriter(stream, new UTF8Encoding(false), leaveOpen: true);

    /// <summary>The stream of <paramref name="root"/>, which must be a record class, a list, a dictionary or an array.</summary>
    public static byte[] Encode(object root)
    {
        using var memory = new MemoryStream(256);
        Encode(memory, root);
        return memory.ToArray();
    }

    public static void Encode(Stream stream, object root)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(root);
        var info = NrbfTypeInfo.Of(root.GetType());
        if (info.IsValueShape || info.Shape == NrbfShape.String)
            throw new NotSupportedException($"A save file's root is a class, a list, a dictionary or an array, not a {root.GetType().FullName}.");
        var encoder = new NrbfEncoder(stream);
        encoder.Run(root);
    }

    private void Run(object root)
    {
        int rootId = nextId++;
        objectIds[root] = rootId;
        writer.Write(SerializedStreamHeader);
        writer.Write(rootId);
        writer.Write(-1);
        writer.Write(1);
        writer.Write(0);
        pending.Enqueue((root, rootId));
        while (pending.TryDequeue(out var next)) WriteObject(next.value, next.id);
        writer.Write(MessageEnd);
        writer.Flush();
    }

    private void WriteObject(object value, int id)
    {
        if (IsSystemComparer(value))
        {
            // The system's default comparers carry no state; the name says which one.
            WriteClass(id, NrbfTypeInfo.NameOf(value.GetType()), null, System.Array.Empty<Member>());
            return;
        }
        var info = NrbfTypeInfo.Of(value.GetType());
        if (info.Shape == NrbfShape.Array) WriteArray((Array)value, id, info);
        else if (info.Shape == NrbfShape.String) WriteStringRecord((string)value, id);
        else WriteClass(id, info.Name, info.Library, MembersOf(value, info));
    }

    private static bool IsSystemComparer(object value) => value is IEqualityComparer && value.GetType().Assembly == typeof(object).Assembly;

    private readonly record struct Member(string Name, Type Type, object? Value);

    private static Member[] MembersOf(object value, NrbfTypeInfo info)
    {
        switch (info.Shape)
        {
            case NrbfShape.Record:
            {
                var fields = info.Fields;
                var members = new Member[fields.Length];
                for (int i = 0; i < fields.Length; i++) members[i] = new Member(fields[i].Name, fields[i].FieldType, fields[i].GetValue(value));
                return members;
            }
            case NrbfShape.Enum:
                return new[] { new Member("value__", Enum.GetUnderlyingType(info.Type), Convert.ChangeType(value, Enum.GetUnderlyingType(info.Type))) };
            case NrbfShape.KeyValuePair:
                return new[]
                {
                    new Member("key", info.KeyType!, info.PairKeyField!.GetValue(value)),
                    new Member("value", info.ValueType!, info.PairValueField!.GetValue(value)),
                };
            case NrbfShape.List:
            {
                var list = (IList)value;
                var items = ListItems(value, info);
                int version = info.VersionField?.GetValue(value) is int v ? v : 0;
                return new[]
                {
                    new Member("_items", info.ElementType!.MakeArrayType(), items),
                    new Member("_size", typeof(int), list.Count),
                    new Member("_version", typeof(int), version),
                };
            }
            case NrbfShape.Dictionary:
            {
                var dictionary = (IDictionary)value;
                int version = info.VersionField?.GetValue(value) is int v ? v : 0;
                var comparer = info.Type.GetProperty("Comparer")!.GetValue(value)!;
                if (comparer.GetType().Assembly != typeof(object).Assembly)
                    throw new NotSupportedException("A saved dictionary uses the default comparer of its keys.");
                // The bucket count is what EnsureCapacity(0) reports; 0 means the dictionary never held anything.
                int hashSize = (int)info.Type.GetMethod("EnsureCapacity")!.Invoke(value, new object[] { 0 })!;
                var pairType = typeof(KeyValuePair<,>).MakeGenericType(info.KeyType!, info.ValueType!);
                var members = new List<Member>(4)
                {
                    new("Version", typeof(int), version),
                    new("Comparer", comparer.GetType(), comparer),
                    new("HashSize", typeof(int), hashSize),
                };
                if (hashSize != 0)
                {
                    var pairs = System.Array.CreateInstance(pairType, dictionary.Count);
                    dictionary.CopyTo(pairs, 0);
                    members.Add(new Member("KeyValuePairs", pairType.MakeArrayType(), pairs));
                }
                return members.ToArray();
            }
            default:
                throw new NotSupportedException($"A {info.Type.FullName} is not written as a class.");
        }
    }

    // The list's own array, whose length is its capacity (and which empty lists share).
    private static Array ListItems(object list, NrbfTypeInfo info)
    {
        if (info.ItemsField?.GetValue(list) is Array items) return items;
        var copy = System.Array.CreateInstance(info.ElementType!, ((IList)list).Count);
        ((IList)list).CopyTo(copy, 0);
        return copy;
    }

    private void WriteClass(int id, string name, string? library, Member[] members)
    {
        int libraryId = library == null ? 0 : LibraryId(library);
        var types = new MemberType[members.Length];
        for (int i = 0; i < members.Length; i++)
        {
            types[i] = MemberType.Of(members[i].Type);
            if (types[i].Binary == BinaryClass) LibraryId(types[i].Library!);
        }

        var layout = Layout(members, types);
        if (shapes.TryGetValue(name, out var shape) && shape.layout == layout)
        {
            writer.Write(ClassWithId);
            writer.Write(id);
            writer.Write(shape.id);
        }
        else
        {
            shapes[name] = (id, layout);
            writer.Write(library == null ? SystemClassWithMembersAndTypes : ClassWithMembersAndTypes);
            writer.Write(id);
            writer.Write(name);
            writer.Write(members.Length);
            foreach (var m in members) writer.Write(m.Name);
            foreach (var t in types) writer.Write(t.Binary);
            foreach (var t in types) WriteAdditionalInfo(t);
            if (library != null) writer.Write(libraryId);
        }

        for (int i = 0; i < members.Length; i++) WriteValue(types[i], members[i].Value);
    }

    private static string Layout(Member[] members, MemberType[] types)
    {
        var sb = new StringBuilder();
        for (int i = 0; i < members.Length; i++)
            sb.Append(members[i].Name).Append(':').Append(types[i].Binary).Append(':').Append((byte)types[i].Code).Append(':').Append(types[i].ClassName).Append(';');
        return sb.ToString();
    }

    private void WriteAdditionalInfo(MemberType t)
    {
        switch (t.Binary)
        {
            case BinaryPrimitive:
            case BinaryPrimitiveArray:
                writer.Write((byte)t.Code);
                break;
            case BinarySystemClass:
                writer.Write(t.ClassName!);
                break;
            case BinaryClass:
                writer.Write(t.ClassName!);
                writer.Write(libraryIds[t.Library!]);
                break;
        }
    }

    private int LibraryId(string library)
    {
        if (libraryIds.TryGetValue(library, out int id)) return id;
        id = nextId++;
        libraryIds[library] = id;
        writer.Write(BinaryLibrary);
        writer.Write(id);
        writer.Write(library);
        return id;
    }

    private void WriteValue(MemberType type, object? value)
    {
        if (type.Binary == BinaryPrimitive)
        {
            WritePrimitive(type.Code, value!);
            return;
        }
        if (value == null)
        {
            writer.Write(ObjectNull);
            return;
        }
        if (value is string s)
        {
            WriteString(s);
            return;
        }
        if (IsSystemComparer(value))
        {
            writer.Write(MemberReference);
            writer.Write(Schedule(value));
            return;
        }
        var info = NrbfTypeInfo.Of(value.GetType());
        if (info.Shape is NrbfShape.Enum or NrbfShape.KeyValuePair)
        {
            int inlineId = -nextId++;
            WriteClass(inlineId, info.Name, info.Library, MembersOf(value, info));
            return;
        }
        if (info.Shape == NrbfShape.Primitive)
            throw new NotSupportedException($"A boxed {info.Type.FullName} in a member of type object cannot be saved.");
        writer.Write(MemberReference);
        writer.Write(Schedule(value));
    }

    private int Schedule(object value)
    {
        if (objectIds.TryGetValue(value, out int id)) return id;
        id = nextId++;
        objectIds[value] = id;
        pending.Enqueue((value, id));
        return id;
    }

    private void WriteString(string s)
    {
        if (objectIds.TryGetValue(s, out int known))
        {
            writer.Write(MemberReference);
            writer.Write(known);
            return;
        }
        int id = nextId++;
        objectIds[s] = id;
        WriteStringRecord(s, id);
    }

    private void WriteStringRecord(string s, int id)
    {
        writer.Write(BinaryObjectString);
        writer.Write(id);
        writer.Write(s);
    }

    private void WriteArray(Array array, int id, NrbfTypeInfo info)
    {
        var elementType = info.ElementType!;
        var element = MemberType.Of(elementType);
        int length = array.Length;
        if (element.Binary == BinaryPrimitive)
        {
            writer.Write(ArraySinglePrimitive);
            writer.Write(id);
            writer.Write(length);
            writer.Write((byte)element.Code);
            for (int i = 0; i < length; i++) WritePrimitive(element.Code, array.GetValue(i)!);
            return;
        }

        if (element.Binary == BinaryString)
        {
            writer.Write(ArraySingleString);
            writer.Write(id);
            writer.Write(length);
        }
        else
        {
            if (element.Binary == BinaryClass) LibraryId(element.Library!);
            writer.Write(BinaryArray);
            writer.Write(id);
            writer.Write((byte)0); // a single-dimensional array
            writer.Write(1);
            writer.Write(length);
            writer.Write(element.Binary);
            WriteAdditionalInfo(element);
        }

        int nulls = 0;
        for (int i = 0; i < length; i++)
        {
            var item = array.GetValue(i);
            if (item == null)
            {
                nulls++;
                continue;
            }
            WriteNulls(nulls);
            nulls = 0;
            WriteValue(element, item);
        }
        WriteNulls(nulls);
    }

    private void WriteNulls(int count)
    {
        if (count == 0) return;
        if (count == 1) writer.Write(ObjectNull);
        else if (count < 256)
        {
            writer.Write(ObjectNullMultiple256);
            writer.Write((byte)count);
        }
        else
        {
            writer.Write(ObjectNullMultiple);
            writer.Write(count);
        }
    }

    private void WritePrimitive(NrbfPrimitive code, object value)
    {
        switch (code)
        {
            case NrbfPrimitive.Boolean: writer.Write((bool)value); break;
            case NrbfPrimitive.Byte: writer.Write((byte)value); break;
            case NrbfPrimitive.SByte: writer.Write((sbyte)value); break;
            case NrbfPrimitive.Int16: writer.Write((short)value); break;
            case NrbfPrimitive.UInt16: writer.Write((ushort)value); break;
            case NrbfPrimitive.Int32: writer.Write((int)value); break;
            case NrbfPrimitive.UInt32: writer.Write((uint)value); break;
            case NrbfPrimitive.Int64: writer.Write((long)value); break;
            case NrbfPrimitive.UInt64: writer.Write((ulong)value); break;
            case NrbfPrimitive.Single: writer.Write((float)value); break;
            case NrbfPrimitive.Double: writer.Write((double)value); break;
            case NrbfPrimitive.TimeSpan: writer.Write(((TimeSpan)value).Ticks); break;
            case NrbfPrimitive.DateTime:
            {
                var d = (DateTime)value;
                writer.Write(d.Ticks | ((long)d.Kind << 62));
                break;
            }
            default: throw new NotSupportedException($"Primitive {code} cannot be saved.");
        }
    }

    /// <summary>How a member's declared type is described in a class record.</summary>
    private readonly record struct MemberType(byte Binary, NrbfPrimitive Code, string? ClassName, string? Library)
    {
        public static MemberType Of(Type type)
        {
            if (type == typeof(string)) return new MemberType(BinaryString, 0, null, null);
            if (type == typeof(object)) return new MemberType(BinaryObject, 0, null, null);
            if (type == typeof(string[])) return new MemberType(BinaryStringArray, 0, null, null);
            if (type == typeof(object[])) return new MemberType(BinaryObjectArray, 0, null, null);
            if (!type.IsEnum)
            {
                if (type.IsArray && type.GetArrayRank() == 1 && !type.GetElementType()!.IsEnum
                    && NrbfTypeInfo.Of(type.GetElementType()!) is { Shape: NrbfShape.Primitive } element)
                    return new MemberType(BinaryPrimitiveArray, element.Primitive, null, null);
                if (type.IsPrimitive || type == typeof(DateTime) || type == typeof(TimeSpan))
                    return new MemberType(BinaryPrimitive, NrbfTypeInfo.Of(type).Primitive, null, null);
            }
            var library = NrbfTypeInfo.LibraryOf(type);
            var name = NrbfTypeInfo.NameOf(type);
            return library == null ? new MemberType(BinarySystemClass, 0, name, null) : new MemberType(BinaryClass, 0, name, library);
        }
    }
}
