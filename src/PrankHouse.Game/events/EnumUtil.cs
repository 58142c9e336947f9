/// <summary>Names and values of an enumeration type.</summary>
public static class EnumUtil
{
    public static string[] FromEnumToStringArray(Type enumType) => Enum.GetNames(enumType);

    public static Array FromEnumToArray(Type enumType) => Enum.GetValues(enumType);
}
