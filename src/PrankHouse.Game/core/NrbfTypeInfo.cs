using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.Serialization;

namespace Brio.Core;

/// <summary>The kinds of values the save format knows.</summary>
internal enum NrbfShape
{
    Primitive,
    String,
    Enum,
    /// <summary>A [Serializable] class of the game, written field by field.</summary>
    Record,
    List,
    Dictionary,
    KeyValuePair,
    Array,
}

/// <summary>
/// How one .NET type is written in the save format: its name as the format records it, its library, and its
/// members in declaration order. Built once per type by reflection and shared by the encoder and the reader.
/// </summary>
internal sealed class NrbfTypeInfo
{
    /// <summary>The system library under the name other readers of the format expect.</summary>
    public const string SystemLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    private static readonly ConcurrentDictionary<Type, NrbfTypeInfo> cache = new();

    public Type Type { get; }
    public NrbfShape Shape { get; }
    /// <summary>The type's name as written, for example "Brio.Core.ItemData" or "LevelData[]".</summary>
    public string Name { get; }
    /// <summary>The library's full name; null for the system library.</summary>
    public string? Library { get; }
    /// <summary>Primitive code of a primitive, or of an enumeration's underlying type.</summary>
    public NrbfPrimitive Primitive { get; }
    /// <summary>Saved fields of a record, in declaration order.</summary>
    public FieldInfo[] Fields { get; } = System.Array.Empty<FieldInfo>();
    /// <summary>Methods marked [OnDeserialized], run after a record has been read.</summary>
    public MethodInfo[] AfterRead { get; } = System.Array.Empty<MethodInfo>();
    /// <summary>Element type of an array or a list; key and value types of a dictionary or pair.</summary>
    public Type? ElementType { get; }
    public Type? KeyType { get; }
    public Type? ValueType { get; }
    /// <summary>The list's or dictionary's private change counter, which the format stores.</summary>
    public FieldInfo? VersionField { get; }
    /// <summary>The list's own array, whose length is its capacity.</summary>
    public FieldInfo? ItemsField { get; }
    public FieldInfo? PairKeyField { get; }
    public FieldInfo? PairValueField { get; }

    private NrbfTypeInfo(Type type)
    {
        Type = type;
        if (TryPrimitive(type, out var code))
        {
            Shape = NrbfShape.Primitive;
            Primitive = code;
            Name = type.FullName!;
            return;
        }
        if (type == typeof(string))
        {
            Shape = NrbfShape.String;
            Name = type.FullName!;
            return;
        }
        Name = NameOf(type);
        Library = LibraryOf(type);
        if (type.IsEnum)
        {
            Shape = NrbfShape.Enum;
            if (!TryPrimitive(Enum.GetUnderlyingType(type), out code)) throw Unsupported(type);
            Primitive = code;
            return;
        }
        if (type.IsArray)
        {
            if (type.GetArrayRank() != 1 || type != type.GetElementType()!.MakeArrayType()) throw Unsupported(type);
            Shape = NrbfShape.Array;
            ElementType = type.GetElementType();
            if (ElementType!.IsEnum || ElementType == typeof(object) || ElementType.IsArray) throw Unsupported(type);
            return;
        }
        if (type.IsConstructedGenericType)
        {
            var def = type.GetGenericTypeDefinition();
            var args = type.GetGenericArguments();
            const BindingFlags instance = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
            if (def == typeof(List<>))
            {
                Shape = NrbfShape.List;
                ElementType = args[0];
                VersionField = type.GetField("_version", instance);
                ItemsField = type.GetField("_items", instance);
                return;
            }
            if (def == typeof(Dictionary<,>))
            {
                // The dictionary's comparer is written by its name only; other key kinds have comparers with state.
                if (!args[0].IsEnum) throw Unsupported(type);
                Shape = NrbfShape.Dictionary;
                KeyType = args[0];
                ValueType = args[1];
                VersionField = type.GetField("_version", instance);
                return;
            }
            if (def == typeof(KeyValuePair<,>))
            {
                Shape = NrbfShape.KeyValuePair;
                KeyType = args[0];
                ValueType = args[1];
                PairKeyField = type.GetField("key", instance);
                PairValueField = type.GetField("value", instance);
                if (PairKeyField == null || PairValueField == null) throw Unsupported(type);
                return;
            }
            throw Unsupported(type);
        }
        if (type.IsValueType || type.IsAbstract || type.IsInterface || !IsSerializable(type) || typeof(ISerializable).IsAssignableFrom(type)
            || type.BaseType != typeof(object))
            throw Unsupported(type);
        Shape = NrbfShape.Record;
        Fields = type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
            .Where(f => !f.IsDefined(typeof(NonSerializedAttribute), false))
            .ToArray();
        AfterRead = type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
            .Where(m => m.IsDefined(typeof(OnDeserializedAttribute), false) && m.GetParameters() is [{ ParameterType: var p }] && p == typeof(StreamingContext))
            .ToArray();
    }

    public static NrbfTypeInfo Of(Type type) => cache.GetOrAdd(type, static t => new NrbfTypeInfo(t));

    public static bool IsSerializable(Type type) => type.IsDefined(typeof(SerializableAttribute), false);

    public bool IsValueShape => Shape is NrbfShape.Enum or NrbfShape.KeyValuePair or NrbfShape.Primitive;

    /// <summary>The type's name as the format writes it; generic arguments carry their libraries.</summary>
    public static string NameOf(Type type)
    {
        if (type.IsArray) return NameOf(type.GetElementType()!) + "[]";
        if (type.IsConstructedGenericType)
        {
            var args = type.GetGenericArguments().Select(a => "[" + NameOf(a) + ", " + (LibraryOf(a) ?? SystemLibrary) + "]");
            return type.GetGenericTypeDefinition().FullName + "[" + string.Join(",", args) + "]";
        }
        return type.FullName ?? throw Unsupported(type);
    }

    /// <summary>The library of a type: null for the system library (arrays follow their element type).</summary>
    public static string? LibraryOf(Type type)
    {
        while (type.IsArray) type = type.GetElementType()!;
        if (type.IsConstructedGenericType) type = type.GetGenericTypeDefinition();
        return type.Assembly == typeof(object).Assembly ? null : type.Assembly.FullName;
    }

    private static bool TryPrimitive(Type type, out NrbfPrimitive code)
    {
        code = Type.GetTypeCode(type) switch
        {
            _ when type.IsEnum => 0,
            TypeCode.Boolean => NrbfPrimitive.Boolean,
            TypeCode.Byte => NrbfPrimitive.Byte,
            TypeCode.SByte => NrbfPrimitive.SByte,
            TypeCode.Int16 => NrbfPrimitive.Int16,
            TypeCode.UInt16 => NrbfPrimitive.UInt16,
            TypeCode.Int32 => NrbfPrimitive.Int32,
            TypeCode.UInt32 => NrbfPrimitive.UInt32,
            TypeCode.Int64 => NrbfPrimitive.Int64,
            TypeCode.UInt64 => NrbfPrimitive.UInt64,
            TypeCode.Single => NrbfPrimitive.Single,
            TypeCode.Double => NrbfPrimitive.Double,
            TypeCode.DateTime => NrbfPrimitive.DateTime,
            _ when type == typeof(TimeSpan) => NrbfPrimitive.TimeSpan,
            _ => 0,
        };
        return code != 0;
    }

    private static NotSupportedException Unsupported(Type type) =>
        new($"The save format cannot hold a {type.FullName}: only [Serializable] classes without a base class, enumerations, primitives, strings, date-times, lists, arrays and dictionaries with enumeration keys.");
}
