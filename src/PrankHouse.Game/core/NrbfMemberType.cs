/*
 * Sorts a declared type into the code and extra details a record gives for it, testing types with
 * codes of their own first, then primitives, and describing the rest by name and library.
 */
namespace Brio.Core;

/// <summary>How a member's declared type is described in a class record.</summary>
internal readonly record struct NrbfMemberType(NrbfBinaryType Binary, NrbfPrimitive Code, string? ClassName, string? Library)
{
    public static NrbfMemberType Of(Type type)
    {
        if (type == typeof(string)) return new NrbfMemberType(NrbfBinaryType.String, 0, null, null);
        if (type == typeof(object)) return new NrbfMemberType(NrbfBinaryType.Object, 0, null, null);
        if (type == typeof(string[])) return new NrbfMemberType(NrbfBinaryType.StringArray, 0, null, null);
        if (type == typeof(object[])) return new NrbfMemberType(NrbfBinaryType.ObjectArray, 0, null, null);
        // An enumeration skips this block and is described by name, as is an array of one: int[]
        // becomes PrimitiveArray with Int32, but an array of an int-based enumeration does not.
        if (!type.IsEnum)
        {
            if (type.IsArray && type.GetArrayRank() == 1 && !type.GetElementType()!.IsEnum
                && NrbfTypeInfo.Of(type.GetElementType()!) is { Shape: NrbfShape.Primitive } element)
                return new NrbfMemberType(NrbfBinaryType.PrimitiveArray, element.Primitive, null, null);
            if (type.IsPrimitive || type == typeof(DateTime) || type == typeof(TimeSpan))
                return new NrbfMemberType(NrbfBinaryType.Primitive, NrbfTypeInfo.Of(type).Primitive, null, null);
        }
        // A null library selects SystemClass, which is recorded by name alone.
        var library = NrbfTypeInfo.LibraryOf(type);
        var name = NrbfTypeInfo.NameOf(type);
        return library == null
            ? new NrbfMemberType(NrbfBinaryType.SystemClass, 0, name, null)
            : new NrbfMemberType(NrbfBinaryType.Class, 0, name, library);
    }
}
