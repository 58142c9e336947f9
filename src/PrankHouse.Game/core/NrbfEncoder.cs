using System.Collections;
using System.Runtime.CompilerServices;
using System.Text;

namespace Brio.Core;

/// <summary>
/// Writes one object graph as an MS-NRBF stream, the layout other readers of the format (BinaryFormatter among
/// them) read back into the same objects: header, library records where first needed, the root, then the
/// objects it refers to in the order they were found, and the end record. Value types (enumerations,
/// key/value pairs) are written inline under negative ids; every other object once, referred to by id.
/// </summary>
public sealed class NrbfEncoder : IDisposable
{
    private const byte SerializedStreamHeader = 0, ClassWithId = 1, SystemClassWithMembersAndTypes = 4, ClassWithMembersAndTypes = 5,
        BinaryObjectString = 6, BinaryArray = 7, MemberReference = 9, ObjectNull = 10, MessageEnd = 11, BinaryLibrary = 12,
        ObjectNullMultiple256 = 13, ObjectNullMultiple = 14, ArraySinglePrimitive = 15, ArraySingleString = 17;

    private readonly BinaryWriter writer;
    private int nextId = 1;
    private readonly Dictionary<object, int> objectIds = new(ReferenceEqualityComparer.Instance);
    private readonly Queue<(object value, int id)> pending = new();
    private readonly Dictionary<string, int> libraryIds = new(StringComparer.Ordinal);
    // Type name → (object id of its last full record, the member layout it declared).
    private readonly Dictionary<string, (int id, NrbfPlan plan)> shapes = new(StringComparer.Ordinal);

    private NrbfEncoder(Stream stream) => writer = new BinaryWriter(stream, new UTF8Encoding(false), leaveOpen: true);

    // One encoder per thread for in-memory encodes, with its buffer and tables kept between records, so that an
    // encode allocates little beyond its output. Taken while in use, so a nested or failed encode never shares it.
    [ThreadStatic] private static NrbfEncoder? spare;
    private readonly MemoryStream? buffer;
    /// <summary>A buffer grown past this is dropped after use rather than kept.</summary>
    private const int SpareBufferBytes = 64 << 10;

    private NrbfEncoder(MemoryStream buffer) : this((Stream)buffer) => this.buffer = buffer;

    /// <summary>The stream of <paramref name="root"/>, which must be a record class, a list, a dictionary or an array.</summary>
    public static byte[] Encode(object root)
    {
        ArgumentNullException.ThrowIfNull(root);
        CheckRoot(root);
        var encoder = spare ?? new NrbfEncoder(new MemoryStream(256));
        spare = null;
        var memory = encoder.buffer!;
        encoder.Reset();
        encoder.Run(root);
        var bytes = memory.ToArray();
        encoder.Reset();
        if (memory.Capacity <= SpareBufferBytes) spare = encoder;
        return bytes;
    }

    public static void Encode(Stream stream, object root)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(root);
        CheckRoot(root);
        using var encoder = new NrbfEncoder(stream);
        encoder.Run(root);
    }

    /// <summary>Lets go of the writer; the stream stays open for its owner.</summary>
    public void Dispose() => writer.Dispose();

    private static void CheckRoot(object root)
    {
        var info = NrbfTypeInfo.Of(root.GetType());
        if (info.IsValueShape || info.Shape == NrbfShape.String)
            throw new NotSupportedException($"A save file's root is a class, a list, a dictionary or an array, not a {root.GetType().FullName}.");
    }

    // Back to an empty stream and empty tables (their storage kept); drops the references to the last graph.
    private void Reset()
    {
        nextId = 1;
        objectIds.Clear();
        pending.Clear();
        libraryIds.Clear();
        shapes.Clear();
        buffer?.SetLength(0);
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
        if (value is PairsOf pairs)
        {
            pairs.NrbfPlan.WritePairs!(this, pairs.Dictionary, id);
            return;
        }
        var plan = NrbfPlan.Of(value.GetType());
        if (plan.Kind == NrbfPlanKind.Array) WriteArray((Array)value, id, plan);
        else if (plan.Kind == NrbfPlanKind.String) WriteStringRecord((string)value, id);
        else if (plan.Kind == NrbfPlanKind.Dictionary) WriteDictionary(value, id, plan);
        else
        {
            WriteClassHeader(id, plan);
            switch (plan.Kind)
            {
                case NrbfPlanKind.Record:
                    foreach (var write in plan.FieldWriters) write(this, value);
                    break;
                case NrbfPlanKind.List:
                    WriteValue(plan.Types[0], plan.ListItems!(value));
                    writer.Write(((IList)value).Count);
                    writer.Write(plan.Version!(value));
                    break;
                case NrbfPlanKind.Comparer:
                    break;
                default:
                    throw new NotSupportedException($"A {value.GetType().FullName} is not written as a class.");
            }
        }
    }

    private static bool IsSystemComparer(object value) => NrbfPlan.IsSystemComparerType(value.GetType());

    // A dictionary's key/value pairs, written as the array the format expects without building that array.
    private sealed record PairsOf(object Dictionary, NrbfPlan NrbfPlan);

    private void WriteDictionary(object value, int id, NrbfPlan plan)
    {
        var comparer = plan.Comparer!(value);
        if (comparer.GetType().Assembly != typeof(object).Assembly)
            throw new NotSupportedException("A saved dictionary uses the default comparer of its keys.");
        // The bucket count is what EnsureCapacity(0) reports; 0 means the dictionary never held anything. It is
        // only a size to start from: past what the reader takes (a dictionary that once held far more), the most
        // it takes, which still holds every pair a save file can.
        int hashSize = Math.Min(plan.HashSize!(value), NrbfRecordReader.MaxHashSize);
        CheckLength(plan.Count!(value));
        var layout = plan.DictionaryLayout(comparer.GetType(), hashSize != 0);
        WriteClassHeader(id, layout);
        writer.Write(plan.Version!(value));
        WriteValue(layout.Types[1], comparer);
        writer.Write(hashSize);
        if (hashSize != 0)
        {
            writer.Write(MemberReference);
            writer.Write(Schedule(new PairsOf(value, plan)));
        }
    }

    // The pairs of a Dictionary<TKey, TValue> as a single-dimensional array of inline pair records.
    internal static void WritePairs<TKey, TValue>(NrbfEncoder encoder, object value, int id) where TKey : notnull
    {
        var dictionary = (Dictionary<TKey, TValue>)value;
        var pair = NrbfPlan.Of(typeof(KeyValuePair<TKey, TValue>));
        var element = NrbfPlan.Of(typeof(KeyValuePair<TKey, TValue>[])).Element;
        encoder.WriteArrayHeader(id, dictionary.Count, element);
        foreach (var kv in dictionary)
        {
            encoder.WriteClassHeader(-encoder.nextId++, pair);
            encoder.WriteTyped(pair.Types[0], kv.Key);
            encoder.WriteTyped(pair.Types[1], kv.Value);
        }
    }

    private void WriteClassHeader(int id, NrbfPlan plan)
    {
        if (plan.Library != null) LibraryId(plan.Library);
        foreach (var t in plan.Types)
            if (t.Binary == NrbfBinaryType.Class) LibraryId(t.Library!);

        if (shapes.TryGetValue(plan.Name, out var shape) && ReferenceEquals(shape.plan, plan))
        {
            writer.Write(ClassWithId);
            writer.Write(id);
            writer.Write(shape.id);
            return;
        }
        shapes[plan.Name] = (id, plan);
        writer.Write(plan.Library == null ? SystemClassWithMembersAndTypes : ClassWithMembersAndTypes);
        writer.Write(id);
        writer.Write(plan.Name);
        writer.Write(plan.MemberNames.Length);
        foreach (var m in plan.MemberNames) writer.Write(m);
        foreach (var t in plan.Types) writer.Write((byte)t.Binary);
        foreach (var t in plan.Types) WriteAdditionalInfo(t);
        if (plan.Library != null) writer.Write(libraryIds[plan.Library]);
    }

    /// <summary>A member of declared type T: primitives and enumerations without boxing, objects by reference.</summary>
    internal void WriteTyped<T>(NrbfMemberType type, T value)
    {
        if (type.Binary == NrbfBinaryType.Primitive)
        {
            WritePrimitive(type.Code, ref value);
            return;
        }
        if (typeof(T).IsEnum)
        {
            var plan = NrbfPlan.Of(typeof(T));
            WriteClassHeader(-nextId++, plan);
            WritePrimitive(plan.Primitive, ref value);
            return;
        }
        WriteValue(type, value);
    }

    private void WriteAdditionalInfo(NrbfMemberType t)
    {
        switch (t.Binary)
        {
            case NrbfBinaryType.Primitive:
            case NrbfBinaryType.PrimitiveArray:
                writer.Write((byte)t.Code);
                break;
            case NrbfBinaryType.SystemClass:
                writer.Write(t.ClassName!);
                break;
            case NrbfBinaryType.Class:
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

    private void WriteValue(NrbfMemberType type, object? value)
    {
        if (type.Binary == NrbfBinaryType.Primitive)
        {
            WriteBoxedPrimitive(type.Code, value!);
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
        var plan = NrbfPlan.Of(value.GetType());
        if (plan.Kind == NrbfPlanKind.Enum)
        {
            WriteClassHeader(-nextId++, plan);
            WriteBoxedPrimitive(plan.Primitive, Convert.ChangeType(value, Enum.GetUnderlyingType(value.GetType())));
            return;
        }
        if (plan.Kind == NrbfPlanKind.KeyValuePair)
        {
            // Only a pair boxed in an object member comes here; dictionaries write their pairs typed.
            WriteClassHeader(-nextId++, plan);
            var pair = value.GetType();
            WriteValue(plan.Types[0], pair.GetProperty("Key")!.GetValue(value));
            WriteValue(plan.Types[1], pair.GetProperty("Value")!.GetValue(value));
            return;
        }
        if (plan.Kind == NrbfPlanKind.Primitive)
            throw new NotSupportedException($"A boxed {value.GetType().FullName} in a member of type object cannot be saved.");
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

    private void WriteArray(Array array, int id, NrbfPlan plan)
    {
        var element = plan.Element;
        int length = CheckLength(array.Length);
        if (element.Binary == NrbfBinaryType.Primitive)
        {
            writer.Write(ArraySinglePrimitive);
            writer.Write(id);
            writer.Write(length);
            writer.Write((byte)element.Code);
            for (int i = 0; i < length; i++) WriteBoxedPrimitive(element.Code, array.GetValue(i)!);
            return;
        }
        WriteArrayHeader(id, length, element);

        int nulls = 0;
        // Arrays of classes read without boxing; others (pairs in an array member) element by element.
        var objects = array as object?[];
        for (int i = 0; i < length; i++)
        {
            var item = objects != null ? objects[i] : array.GetValue(i);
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

    // What the reader refuses is never written.
    private static int CheckLength(int length) => length <= NrbfRecordReader.MaxArrayLength ? length
        : throw new NotSupportedException($"An array of {length} elements is longer than a save file may hold ({NrbfRecordReader.MaxArrayLength}).");

    private void WriteArrayHeader(int id, int length, NrbfMemberType element)
    {
        if (element.Binary == NrbfBinaryType.String)
        {
            writer.Write(ArraySingleString);
            writer.Write(id);
            writer.Write(length);
            return;
        }
        if (element.Binary == NrbfBinaryType.Class) LibraryId(element.Library!);
        writer.Write(BinaryArray);
        writer.Write(id);
        writer.Write((byte)0); // a single-dimensional array
        writer.Write(1);
        writer.Write(length);
        writer.Write((byte)element.Binary);
        WriteAdditionalInfo(element);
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

    private void WriteBoxedPrimitive(NrbfPrimitive code, object value)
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
            case NrbfPrimitive.DateTime: WriteDateTime((DateTime)value); break;
            default: throw new NotSupportedException($"Primitive {code} cannot be saved.");
        }
    }

    /// <summary>
    /// A primitive, or an enumeration's underlying value, straight from a T whose layout is that of
    /// <paramref name="code"/> (the plans only pair a T with its own primitive code).
    /// </summary>
    private void WritePrimitive<T>(NrbfPrimitive code, ref T value)
    {
        switch (code)
        {
            case NrbfPrimitive.Boolean: writer.Write(Unsafe.As<T, bool>(ref value)); break;
            case NrbfPrimitive.Byte: writer.Write(Unsafe.As<T, byte>(ref value)); break;
            case NrbfPrimitive.SByte: writer.Write(Unsafe.As<T, sbyte>(ref value)); break;
            case NrbfPrimitive.Int16: writer.Write(Unsafe.As<T, short>(ref value)); break;
            case NrbfPrimitive.UInt16: writer.Write(Unsafe.As<T, ushort>(ref value)); break;
            case NrbfPrimitive.Int32: writer.Write(Unsafe.As<T, int>(ref value)); break;
            case NrbfPrimitive.UInt32: writer.Write(Unsafe.As<T, uint>(ref value)); break;
            case NrbfPrimitive.Int64: writer.Write(Unsafe.As<T, long>(ref value)); break;
            case NrbfPrimitive.UInt64: writer.Write(Unsafe.As<T, ulong>(ref value)); break;
            case NrbfPrimitive.Single: writer.Write(Unsafe.As<T, float>(ref value)); break;
            case NrbfPrimitive.Double: writer.Write(Unsafe.As<T, double>(ref value)); break;
            case NrbfPrimitive.TimeSpan: writer.Write(Unsafe.As<T, TimeSpan>(ref value).Ticks); break;
            case NrbfPrimitive.DateTime: WriteDateTime(Unsafe.As<T, DateTime>(ref value)); break;
            default: throw new NotSupportedException($"Primitive {code} cannot be saved.");
        }
    }

    private void WriteDateTime(DateTime d) => writer.Write(d.Ticks | ((long)d.Kind << 62));
}
