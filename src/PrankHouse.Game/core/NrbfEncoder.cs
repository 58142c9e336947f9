using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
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
    private const byte BinaryPrimitive = 0, BinaryString = 1, BinaryObject = 2, BinarySystemClass = 3, BinaryClass = 4,
        BinaryObjectArray = 5, BinaryStringArray = 6, BinaryPrimitiveArray = 7;

    private readonly BinaryWriter writer;
    private int nextId = 1;
    private readonly Dictionary<object, int> objectIds = new(ReferenceEqualityComparer.Instance);
    private readonly Queue<(object value, int id)> pending = new();
    private readonly Dictionary<string, int> libraryIds = new(StringComparer.Ordinal);
    // Type name → (object id of its last full record, the member layout it declared).
    private readonly Dictionary<string, (int id, Plan plan)> shapes = new(StringComparer.Ordinal);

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
            pairs.Plan.WritePairs!(this, pairs.Dictionary, id);
            return;
        }
        var plan = PlanOf(value.GetType());
        if (plan.Kind == PlanKind.Array) WriteArray((Array)value, id, plan);
        else if (plan.Kind == PlanKind.String) WriteStringRecord((string)value, id);
        else if (plan.Kind == PlanKind.Dictionary) WriteDictionary(value, id, plan);
        else
        {
            WriteClassHeader(id, plan);
            switch (plan.Kind)
            {
                case PlanKind.Record:
                    foreach (var write in plan.FieldWriters) write(this, value);
                    break;
                case PlanKind.List:
                    WriteValue(plan.Types[0], plan.ListItems!(value));
                    writer.Write(((IList)value).Count);
                    writer.Write(plan.Version!(value));
                    break;
                case PlanKind.Comparer:
                    break;
                default:
                    throw new NotSupportedException($"A {value.GetType().FullName} is not written as a class.");
            }
        }
    }

    private static bool IsSystemComparer(object value) => IsSystemComparerType(value.GetType());

    // A dictionary's key/value pairs, written as the array the format expects without building that array.
    private sealed record PairsOf(object Dictionary, Plan Plan);

    private void WriteDictionary(object value, int id, Plan plan)
    {
        var comparer = plan.Comparer!(value);
        if (comparer.GetType().Assembly != typeof(object).Assembly)
            throw new NotSupportedException("A saved dictionary uses the default comparer of its keys.");
        // The bucket count is what EnsureCapacity(0) reports; 0 means the dictionary never held anything.
        int hashSize = plan.HashSize!(value);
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
    private static void WritePairs<TKey, TValue>(NrbfEncoder encoder, object value, int id) where TKey : notnull
    {
        var dictionary = (Dictionary<TKey, TValue>)value;
        var pair = PlanOf(typeof(KeyValuePair<TKey, TValue>));
        var element = PlanOf(typeof(KeyValuePair<TKey, TValue>[])).Element;
        encoder.WriteArrayHeader(id, dictionary.Count, element);
        foreach (var kv in dictionary)
        {
            encoder.WriteClassHeader(-encoder.nextId++, pair);
            encoder.WriteTyped(pair.Types[0], kv.Key);
            encoder.WriteTyped(pair.Types[1], kv.Value);
        }
    }

    private void WriteClassHeader(int id, Plan plan)
    {
        if (plan.Library != null) LibraryId(plan.Library);
        foreach (var t in plan.Types)
            if (t.Binary == BinaryClass) LibraryId(t.Library!);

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
        foreach (var t in plan.Types) writer.Write(t.Binary);
        foreach (var t in plan.Types) WriteAdditionalInfo(t);
        if (plan.Library != null) writer.Write(libraryIds[plan.Library]);
    }

    /// <summary>A member of declared type T: primitives and enumerations without boxing, objects by reference.</summary>
    private void WriteTyped<T>(MemberType type, T value)
    {
        if (type.Binary == BinaryPrimitive)
        {
            WritePrimitive(type.Code, ref value);
            return;
        }
        if (typeof(T).IsEnum)
        {
            var plan = PlanOf(typeof(T));
            WriteClassHeader(-nextId++, plan);
            WritePrimitive(plan.Primitive, ref value);
            return;
        }
        WriteValue(type, value);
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
        var plan = PlanOf(value.GetType());
        if (plan.Kind == PlanKind.Enum)
        {
            WriteClassHeader(-nextId++, plan);
            WriteBoxedPrimitive(plan.Primitive, Convert.ChangeType(value, Enum.GetUnderlyingType(value.GetType())));
            return;
        }
        if (plan.Kind == PlanKind.KeyValuePair)
        {
            // Only a pair boxed in an object member comes here; dictionaries write their pairs typed.
            WriteClassHeader(-nextId++, plan);
            var pair = value.GetType();
            WriteValue(plan.Types[0], pair.GetProperty("Key")!.GetValue(value));
            WriteValue(plan.Types[1], pair.GetProperty("Value")!.GetValue(value));
            return;
        }
        if (plan.Kind == PlanKind.Primitive)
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

    private void WriteArray(Array array, int id, Plan plan)
    {
        var element = plan.Element;
        int length = array.Length;
        if (element.Binary == BinaryPrimitive)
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

    private void WriteArrayHeader(int id, int length, MemberType element)
    {
        if (element.Binary == BinaryString)
        {
            writer.Write(ArraySingleString);
            writer.Write(id);
            writer.Write(length);
            return;
        }
        if (element.Binary == BinaryClass) LibraryId(element.Library!);
        writer.Write(BinaryArray);
        writer.Write(id);
        writer.Write((byte)0); // a single-dimensional array
        writer.Write(1);
        writer.Write(length);
        writer.Write(element.Binary);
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

    private enum PlanKind { Primitive, String, Enum, Record, List, Dictionary, KeyValuePair, Array, Comparer }

    private static readonly ConcurrentDictionary<Type, Lazy<Plan>> plans = new();

    /// <summary>The plan of a type, built once per type (whichever thread asks first) and shared by every stream.</summary>
    private static Plan PlanOf(Type type) =>
        plans.GetOrAdd(type, static t => new Lazy<Plan>(() => new Plan(t), LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    /// <summary>
    /// How one type is written: its name, library and member layout as a class record, and compiled readers of
    /// its members, so that writing an object reflects on nothing and boxes no primitive.
    /// </summary>
    private sealed class Plan
    {
        public readonly PlanKind Kind;
        public readonly string Name = "";
        public readonly string? Library;
        public readonly NrbfPrimitive Primitive;
        public readonly string[] MemberNames = System.Array.Empty<string>();
        public readonly MemberType[] Types = System.Array.Empty<MemberType>();
        public readonly Action<NrbfEncoder, object>[] FieldWriters = System.Array.Empty<Action<NrbfEncoder, object>>();
        /// <summary>An array's element type as declared in its record.</summary>
        public readonly MemberType Element;
        public readonly Func<object, int>? Version;
        public readonly Func<object, Array>? ListItems;
        public readonly Func<object, object>? Comparer;
        public readonly Func<object, int>? HashSize;
        public readonly Action<NrbfEncoder, object, int>? WritePairs;
        private readonly Type type;
        // A dictionary's layouts, by comparer type and by whether it has pairs.
        private readonly ConcurrentDictionary<(Type comparer, bool pairs), Plan>? dictionaryLayouts;

        public Plan(Type type)
        {
            this.type = type;
            if (IsSystemComparerType(type))
            {
                // The system's default comparers carry no state; the name says which one.
                Kind = PlanKind.Comparer;
                Name = NrbfTypeInfo.NameOf(type);
                return;
            }
            var info = NrbfTypeInfo.Of(type);
            Name = info.Name;
            Library = info.Library;
            Primitive = info.Primitive;
            switch (info.Shape)
            {
                case NrbfShape.Primitive:
                    Kind = PlanKind.Primitive;
                    break;
                case NrbfShape.String:
                    Kind = PlanKind.String;
                    break;
                case NrbfShape.Enum:
                    Kind = PlanKind.Enum;
                    MemberNames = new[] { "value__" };
                    Types = new[] { MemberType.Of(Enum.GetUnderlyingType(type)) };
                    break;
                case NrbfShape.Array:
                    Kind = PlanKind.Array;
                    Element = MemberType.Of(info.ElementType!);
                    break;
                case NrbfShape.KeyValuePair:
                    Kind = PlanKind.KeyValuePair;
                    MemberNames = new[] { "key", "value" };
                    Types = new[] { MemberType.Of(info.KeyType!), MemberType.Of(info.ValueType!) };
                    break;
                case NrbfShape.List:
                    Kind = PlanKind.List;
                    MemberNames = new[] { "_items", "_size", "_version" };
                    Types = new[] { MemberType.Of(info.ElementType!.MakeArrayType()), MemberType.Of(typeof(int)), MemberType.Of(typeof(int)) };
                    Version = Getter<int>(info.VersionField ?? throw Missing("_version"));
                    ListItems = Getter<Array>(info.ItemsField ?? throw Missing("_items"));
                    break;
                case NrbfShape.Dictionary:
                    Kind = PlanKind.Dictionary;
                    Version = Getter<int>(info.VersionField ?? throw Missing("_version"));
                    var self = Expression.Parameter(typeof(object));
                    var typed = Expression.Convert(self, type);
                    Comparer = Expression.Lambda<Func<object, object>>(
                        Expression.Convert(Expression.Property(typed, "Comparer"), typeof(object)), self).Compile();
                    HashSize = Expression.Lambda<Func<object, int>>(
                        Expression.Call(typed, type.GetMethod("EnsureCapacity")!, Expression.Constant(0)), self).Compile();
                    WritePairs = typeof(NrbfEncoder).GetMethod(nameof(NrbfEncoder.WritePairs), BindingFlags.NonPublic | BindingFlags.Static)!
                        .MakeGenericMethod(info.KeyType!, info.ValueType!)
                        .CreateDelegate<Action<NrbfEncoder, object, int>>();
                    dictionaryLayouts = new();
                    break;
                case NrbfShape.Record:
                    Kind = PlanKind.Record;
                    var fields = info.Fields;
                    MemberNames = fields.Select(f => f.Name).ToArray();
                    Types = fields.Select(f => MemberType.Of(f.FieldType)).ToArray();
                    FieldWriters = new Action<NrbfEncoder, object>[fields.Length];
                    for (int i = 0; i < fields.Length; i++)
                        FieldWriters[i] = (Action<NrbfEncoder, object>)typeof(Plan).GetMethod(nameof(FieldWriter), BindingFlags.NonPublic | BindingFlags.Static)!
                            .MakeGenericMethod(fields[i].FieldType).Invoke(null, new object[] { fields[i], Types[i] })!;
                    break;
            }
        }

        // The dictionary's own layout: its members as the format stores them, with or without the pairs.
        private Plan(Plan dictionary, Type comparer, bool pairs)
        {
            type = dictionary.type;
            Kind = PlanKind.Dictionary;
            Name = dictionary.Name;
            Library = dictionary.Library;
            var names = new List<string> { "Version", "Comparer", "HashSize" };
            var types = new List<MemberType> { MemberType.Of(typeof(int)), MemberType.Of(comparer), MemberType.Of(typeof(int)) };
            if (pairs)
            {
                var args = type.GetGenericArguments();
                names.Add("KeyValuePairs");
                types.Add(MemberType.Of(typeof(KeyValuePair<,>).MakeGenericType(args).MakeArrayType()));
            }
            MemberNames = names.ToArray();
            Types = types.ToArray();
        }

        public Plan DictionaryLayout(Type comparer, bool pairs) =>
            dictionaryLayouts!.GetOrAdd((comparer, pairs), key => new Plan(this, key.comparer, key.pairs));

        private Func<object, TField> Getter<TField>(FieldInfo field)
        {
            var self = Expression.Parameter(typeof(object));
            Expression read = Expression.Field(Expression.Convert(self, type), field);
            if (read.Type != typeof(TField)) read = Expression.Convert(read, typeof(TField));
            return Expression.Lambda<Func<object, TField>>(read, self).Compile();
        }

        private static Action<NrbfEncoder, object> FieldWriter<TField>(FieldInfo field, MemberType memberType)
        {
            var self = Expression.Parameter(typeof(object));
            var read = Expression.Lambda<Func<object, TField>>(Expression.Field(Expression.Convert(self, field.DeclaringType!), field), self).Compile();
            return (encoder, value) => encoder.WriteTyped(memberType, read(value));
        }

        private NotSupportedException Missing(string field) => new($"The {type.FullName} of this runtime has no field {field} to save.");
    }

    private static bool IsSystemComparerType(Type type) =>
        typeof(IEqualityComparer).IsAssignableFrom(type) && type.Assembly == typeof(object).Assembly;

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
