using System.Numerics;

namespace PrankHouse.Platform.Engine;

/// <summary>
/// A named shader: the host draws each <see cref="ShaderKind"/> with its own program. The known names are
/// "Standard", "Unlit", "Character", "Glow", "FadeWall" and "Particles"; every kind honours "_DisableCulling"
/// (1 draws back faces too). The static setters write the running world's global shader values.
/// </summary>
public sealed class Shader
{
    private static readonly Dictionary<string, Shader> known = new(StringComparer.Ordinal);

    public static readonly Shader Standard = Register("Standard", ShaderKind.Standard, false);
    public static readonly Shader Unlit = Register("Unlit", ShaderKind.Unlit, false);
    public static readonly Shader Character = Register("Character", ShaderKind.Character, false);
    public static readonly Shader Glow = Register("Glow", ShaderKind.Glow, false);
    public static readonly Shader FadeWall = Register("FadeWall", ShaderKind.FadeWall, false);
    public static readonly Shader Particles = Register("Particles", ShaderKind.Particles, true);

    public string Name { get; }
    public ShaderKind Kind { get; }
    /// <summary>Materials of this shader are blended and drawn after the opaque ones unless told otherwise.</summary>
    public bool TransparentByDefault { get; }

    private Shader(string name, ShaderKind kind, bool transparent)
    {
        Name = name;
        Kind = kind;
        TransparentByDefault = transparent;
    }

    private static Shader Register(string name, ShaderKind kind, bool transparent)
    {
        var s = new Shader(name, kind, transparent);
        known[name] = s;
        return s;
    }

    /// <summary>The shader of that name, or null when there is none.</summary>
    public static Shader? Find(string name) => name != null && known.TryGetValue(name, out var s) ? s : null;

    public static IEnumerable<Shader> All => known.Values;

    public override string ToString() => Name;

    // ---- Global values of the running world ----

    private static ShaderPropertySet Globals => RenderSystem.Of(World.Current ?? throw new InvalidOperationException("No world is running.")).Globals;

    public static void SetGlobalFloat(string name, float value) => Globals.SetFloat(name, value);
    public static void SetGlobalInt(string name, int value) => Globals.SetInt(name, value);
    public static void SetGlobalColor(string name, Color value) => Globals.SetColor(name, value);
    public static void SetGlobalVector(string name, Vector4 value) => Globals.SetVector(name, value);
    public static void SetGlobalTexture(string name, Texture2D? value) => Globals.SetTexture(name, value);
    public static float GetGlobalFloat(string name) => Globals.GetFloat(name);
    public static int GetGlobalInt(string name) => (int)Globals.GetFloat(name);
    public static Color GetGlobalColor(string name) => Globals.GetColor(name, Color.Clear);
    public static Vector4 GetGlobalVector(string name) => Globals.GetVector(name);
}
