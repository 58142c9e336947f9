/*
 * Turns a runtime type into the layout and delegates that NrbfEncoder follows when it writes a
 * value of that type. Of looks the plan up or has it built; the constructor sorts the type by its
 * NrbfTypeInfo shape and fills in just the members that shape uses, leaving the others empty or
 * null. A dictionary takes a second step, since its member list depends on the instance: the
 * encoder reads the comparer and size through the plan's delegates, then asks DictionaryLayout for
 * the plan that describes the record.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Brio.Core;

/// <summary>
/// How the encoder writes one type: its name, library and member layout as a class record, and compiled readers
/// of its members, so that writing an object reflects on nothing and boxes no primitive. Built once per type
/// (whichever thread asks first) and shared by every stream.
/// </summary>
internal sealed class NrbfPlan
{
    /// <summary>
    /// GetOrAdd may run its factory on several threads at once, but one Lazy is stored and it alone
    /// runs the constructor. A constructor that throws has its exception kept, so a type that fails
    /// once fails the same way on later calls.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Lazy<NrbfPlan>> plans = new();

    public readonly NrbfPlanKind Kind;
    public readonly string Name = "";
    public readonly string? Library;
    public readonly NrbfPrimitive Primitive;
    public readonly string[] MemberNames = System.Array.Empty<string>();
    public readonly NrbfMemberType[] Types = System.Array.Empty<NrbfMemberType>();
    public readonly Action<NrbfEncoder, object>[] FieldWriters = System.Array.Empty<Action<NrbfEncoder, object>>();
    /// <summary>An array's element type as declared in its record.</summary>
    public readonly NrbfMemberType Element;
    public readonly Func<object, int>? Version;
    public readonly Func<object, Array>? ListItems;
    public readonly Func<object, object>? Comparer;
    public readonly Func<object, int>? HashSize;
    public readonly Func<object, int>? Count;
    public readonly Action<NrbfEncoder, object, int>? WritePairs;
    private readonly Type type;
    // A dictionary's layouts, by comparer type and by whether it has pairs.
    private readonly ConcurrentDictionary<(Type comparer, bool pairs), NrbfPlan>? dictionaryLayouts;

    /// <summary>The plan of a type, built once per type and shared by every stream.</summary>
    public static NrbfPlan Of(Type type) =>
        plans.GetOrAdd(type, static t => new Lazy<NrbfPlan>(() => new NrbfPlan(t), LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    /// <summary>The system's default equality comparers, which carry no state: their name says which one.</summary>
    public static bool IsSystemComparerType(Type type) =>
        typeof(IEqualityComparer).IsAssignableFrom(type) && type.Assembly == typeof(object).Assembly;

    private NrbfPlan(Type type)
    {
        // Set before anything else, because Getter and Missing read it while the constructor is
        // still running.
        this.type = type;
        // Comparers leave before NrbfTypeInfo sees them. With no library and no members, the
        // encoder writes a system class header and nothing after it.
        if (IsSystemComparerType(type))
        {
            Kind = NrbfPlanKind.Comparer;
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
                Kind = NrbfPlanKind.Primitive;
                break;
            case NrbfShape.String:
                Kind = NrbfPlanKind.String;
                break;
            case NrbfShape.Enum:
                Kind = NrbfPlanKind.Enum;
                // An enumeration is a class with one member holding the underlying number, so its
                // header is followed by that primitive alone.
                MemberNames = new[] { "value__" };
                Types = new[] { NrbfMemberType.Of(Enum.GetUnderlyingType(type)) };
                break;
            case NrbfShape.Array:
                Kind = NrbfPlanKind.Array;
                Element = NrbfMemberType.Of(info.ElementType!);
                break;
            case NrbfShape.KeyValuePair:
                Kind = NrbfPlanKind.KeyValuePair;
                MemberNames = new[] { "key", "value" };
                Types = new[] { NrbfMemberType.Of(info.KeyType!), NrbfMemberType.Of(info.ValueType!) };
                break;
            case NrbfShape.List:
                Kind = NrbfPlanKind.List;
                MemberNames = new[] { "_items", "_size", "_version" };
                // The encoder writes the values in this order: items, count, version. The items
                // are the whole backing array, so three entries in an array of four give _size 3
                // and a trailing null if the elements are classes.
                Types = new[] { NrbfMemberType.Of(info.ElementType!.MakeArrayType()), NrbfMemberType.Of(typeof(int)), NrbfMemberType.Of(typeof(int)) };
                Version = Getter<int>(info.VersionField ?? throw Missing("_version"));
                ListItems = Getter<Array>(info.ItemsField ?? throw Missing("_items"));
                break;
            case NrbfShape.Dictionary:
                // MemberNames and Types stay empty here; the header must come from
                // DictionaryLayout instead.
                Kind = NrbfPlanKind.Dictionary;
                Version = Getter<int>(info.VersionField ?? throw Missing("_version"));
                var self = Expression.Parameter(typeof(object));
                var typed = Expression.Convert(self, type);
                Comparer = Expression.Lambda<Func<object, object>>(
                    Expression.Convert(Expression.Property(typed, "Comparer"), typeof(object)), self).Compile();
                // Asking for a capacity of 0 reports the current one without growing the
                // dictionary.
                HashSize = Expression.Lambda<Func<object, int>>(
                    Expression.Call(typed, type.GetMethod("EnsureCapacity")!, Expression.Constant(0)), self).Compile();
                Count = Expression.Lambda<Func<object, int>>(Expression.Property(typed, "Count"), self).Compile();
                // Closing the method over the key and value types lets the encoder enumerate the
                // pairs typed, without boxing them.
                WritePairs = typeof(NrbfEncoder).GetMethod(nameof(NrbfEncoder.WritePairs), BindingFlags.NonPublic | BindingFlags.Static)!
                    .MakeGenericMethod(info.KeyType!, info.ValueType!)
                    .CreateDelegate<Action<NrbfEncoder, object, int>>();
                dictionaryLayouts = new();
                break;
            case NrbfShape.Record:
                Kind = NrbfPlanKind.Record;
                var fields = info.Fields;
                // Names, types and writers share the order of info.Fields. The header lists the
                // first two and the values follow from the third, so reordering one alone would
                // put values under the wrong members.
                MemberNames = fields.Select(f => f.Name).ToArray();
                Types = fields.Select(f => NrbfMemberType.Of(f.FieldType)).ToArray();
                FieldWriters = new Action<NrbfEncoder, object>[fields.Length];
                // The field type is known only at run time, so FieldWriter is closed over it by
                // reflection, once per field while the plan is built.
                for (int i = 0; i < fields.Length; i++)
                    FieldWriters[i] = (Action<NrbfEncoder, object>)typeof(NrbfPlan).GetMethod(nameof(FieldWriter), BindingFlags.NonPublic | BindingFlags.Static)!
                        .MakeGenericMethod(fields[i].FieldType).Invoke(null, new object[] { fields[i], Types[i] })!;
                break;
        }
    }

    // The dictionary's own layout: its members as the format stores them, with or without the pairs.
    private NrbfPlan(NrbfPlan dictionary, Type comparer, bool pairs)
    {
        // Holds just what a class header needs; the delegates stay null, and the encoder keeps
        // using those of the dictionary's own plan.
        type = dictionary.type;
        Kind = NrbfPlanKind.Dictionary;
        Name = dictionary.Name;
        Library = dictionary.Library;
        var names = new List<string> { "Version", "Comparer", "HashSize" };
        var types = new List<NrbfMemberType> { NrbfMemberType.Of(typeof(int)), NrbfMemberType.Of(comparer), NrbfMemberType.Of(typeof(int)) };
        // Three members without pairs, four with them. The flag must agree with the encoder, which
        // writes the fourth value only when the hash size is not 0.
        if (pairs)
        {
            var args = type.GetGenericArguments();
            names.Add("KeyValuePairs");
            types.Add(NrbfMemberType.Of(typeof(KeyValuePair<,>).MakeGenericType(args).MakeArrayType()));
        }
        MemberNames = names.ToArray();
        Types = types.ToArray();
    }

    /// <summary>
    /// Returning the same instance for the same key matters: the encoder compares plans by
    /// reference to decide whether a short ClassWithId record can refer back to an earlier header.
    /// </summary>
    public NrbfPlan DictionaryLayout(Type comparer, bool pairs) =>
        dictionaryLayouts!.GetOrAdd((comparer, pairs), key => new NrbfPlan(this, key.comparer, key.pairs));

    private Func<object, TField> Getter<TField>(FieldInfo field)
    {
        var self = Expression.Parameter(typeof(object));
        Expression read = Expression.Field(Expression.Convert(self, type), field);
        // A list's _items is declared as an array of its element type, so it needs a conversion to
        // Array; an int field is read as it is.
        if (read.Type != typeof(TField)) read = Expression.Convert(read, typeof(TField));
        return Expression.Lambda<Func<object, TField>>(read, self).Compile();
    }

    private static Action<NrbfEncoder, object> FieldWriter<TField>(FieldInfo field, NrbfMemberType memberType)
    {
        // The cast goes to the declaring type, so a field inherited from a base class can be read
        // too.
        var self = Expression.Parameter(typeof(object));
        var read = Expression.Lambda<Func<object, TField>>(Expression.Field(Expression.Convert(self, field.DeclaringType!), field), self).Compile();
        return (encoder, value) => encoder.WriteTyped(memberType, read(value));
    }

    private NotSupportedException Missing(string field) => new($"The {type.FullName} of this runtime has no field {field} to save.");
}
