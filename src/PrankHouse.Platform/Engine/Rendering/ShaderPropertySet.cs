/*
 * Keeps two tables keyed by case-sensitive name, one of four-float vectors and one of texture
 * references. The numeric setters all end in SetVector, so a name has one numeric slot whatever
 * type wrote it, and the typed getters only read that slot differently. The same name can also
 * hold a texture, independently. Version counts writes, not differences, while SameValues compares
 * contents and ignores Version.
 */
using System.Numerics;

namespace PrankHouse.Platform.Engine;

/// <summary>
/// Named shader values: floats, integers, colours and vectors (all kept as four floats) and textures.
/// Shared by materials, property blocks and the global values.
/// </summary>
public sealed class ShaderPropertySet
{
    private readonly Dictionary<string, Vector4> numbers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);

    /// <summary>Bumped on every change.</summary>
    public int Version { get; private set; }

    public bool IsEmpty => numbers.Count == 0 && textures.Count == 0;
    public IReadOnlyDictionary<string, Vector4> Numbers => numbers;
    public IReadOnlyDictionary<string, Texture2D?> Textures => textures;

    public void SetFloat(string name, float value) => SetVector(name, new Vector4(value, 0, 0, 0));
    /// <summary>
    /// The integer is stored as a float, so it is exact only up to 16,777,216 in magnitude;
    /// 16,777,217 reads back as 16,777,216.
    /// </summary>
    public void SetInt(string name, int value) => SetFloat(name, value);
    public void SetColor(string name, Color value) => SetVector(name, value.ToVector4());

    public void SetVector(string name, Vector4 value)
    {
        ArgumentNullException.ThrowIfNull(name);
        numbers[name] = value;
        Version++;
    }

    public void SetTexture(string name, Texture2D? value)
    {
        ArgumentNullException.ThrowIfNull(name);
        // A null texture is still an entry: Has and TryGetTexture return true for it and IsEmpty
        // turns false, though GetTexture returns null just as for a missing name.
        textures[name] = value;
        Version++;
    }

    public bool TryGetVector(string name, out Vector4 value) => numbers.TryGetValue(name, out value);
    public bool TryGetTexture(string name, out Texture2D? value) => textures.TryGetValue(name, out value);
    public bool Has(string name) => numbers.ContainsKey(name) || textures.ContainsKey(name);

    /// <summary>
    /// Takes only the first component: a vector (3, 4, 5, 6) reads as 3.
    /// </summary>
    public float GetFloat(string name, float fallback = 0f) => numbers.TryGetValue(name, out var v) ? v.X : fallback;
    public Vector4 GetVector(string name, Vector4 fallback = default) => numbers.TryGetValue(name, out var v) ? v : fallback;
    public Color GetColor(string name, Color fallback) => numbers.TryGetValue(name, out var v) ? new Color(v.X, v.Y, v.Z, v.W) : fallback;
    public Texture2D? GetTexture(string name) => textures.TryGetValue(name, out var t) ? t : null;

    public void Clear()
    {
        if (IsEmpty) return;
        numbers.Clear();
        textures.Clear();
        Version++;
    }

    /// <summary>True when both are missing or hold the same names with the same values (textures by identity).</summary>
    public static bool SameValues(ShaderPropertySet? a, ShaderPropertySet? b)
    {
        if (ReferenceEquals(a, b)) return true;
        if (a == null || b == null) return false;
        // With equal counts, finding each name of a in b is enough; b cannot hold extra names.
        if (a.numbers.Count != b.numbers.Count || a.textures.Count != b.textures.Count) return false;
        foreach (var kv in a.numbers)
            if (!b.numbers.TryGetValue(kv.Key, out var v) || !v.Equals(kv.Value)) return false;
        foreach (var kv in a.textures)
            if (!b.textures.TryGetValue(kv.Key, out var t) || !ReferenceEquals(t, kv.Value)) return false;
        return true;
    }

    /// <summary>Replaces this set's values by those of <paramref name="other"/>.</summary>
    public void CopyFrom(ShaderPropertySet other)
    {
        // Copying from itself would otherwise clear the source before it is read.
        if (ReferenceEquals(other, this)) return;
        numbers.Clear();
        textures.Clear();
        foreach (var kv in other.numbers) numbers[kv.Key] = kv.Value;
        foreach (var kv in other.textures) textures[kv.Key] = kv.Value;
        Version++;
    }
}
