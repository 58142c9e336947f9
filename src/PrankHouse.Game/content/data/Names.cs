using System.Numerics;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Content.Data;

/// <summary>
/// Reading names and values as content writes them: enumeration values by their exact name only (never a number,
/// never another case), vectors of a fixed length with finite parts, colours as "#RRGGBB[AA]".
/// </summary>
public static class Names
{
    public static bool TryEnum<T>(string? text, out T value) where T : struct, Enum
    {
        value = default;
        if (string.IsNullOrEmpty(text) || !Table<T>.ByName.TryGetValue(text, out var found)) return false;
        value = found;
        return true;
    }

    public static bool TryColour(string? text, out Color colour)
    {
        colour = default;
        if (text == null || text.Length is not (7 or 9) || text[0] != '#') return false;
        foreach (var c in text.AsSpan(1)) if (!Uri.IsHexDigit(c)) return false;
        colour = Color.FromHex(text);
        return true;
    }

    /// <summary>A floor point from [x, z] or [x, y, z] (y is then ignored); false when the array is not one.</summary>
    public static bool TryFloorPoint(float[]? v, out Vector2 p)
    {
        p = default;
        if (v == null || v.Length is not (2 or 3) || v.Any(f => !float.IsFinite(f))) return false;
        p = v.Length == 2 ? new Vector2(v[0], v[1]) : new Vector2(v[0], v[2]);
        return true;
    }

    public static bool TryVector3(float[]? v, out Vector3 p)
    {
        p = default;
        if (v == null || v.Length != 3 || v.Any(f => !float.IsFinite(f))) return false;
        p = new Vector3(v[0], v[1], v[2]);
        return true;
    }

    private static class Table<T> where T : struct, Enum
    {
        public static readonly Dictionary<string, T> ByName = Enum.GetValues<T>().ToDictionary(v => v.ToString(), v => v, StringComparer.Ordinal);
    }
}
