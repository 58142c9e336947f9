using System.Numerics;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Content.Kit.Props;

/// <summary>
/// The prop kit's materials and unit shapes. One material per colour, shared by every prop, so a house's static
/// furniture merges into a few draws per colour; trap effects that glow or shine get their own shaders.
/// </summary>
public sealed class PropPalette
{
    private readonly Dictionary<string, Material> materials = new(StringComparer.Ordinal);
    private readonly object gate = new();

    /// <summary>The palette every kit entry uses unless it is given another.</summary>
    public static PropPalette Shared { get; } = new();

    /// <summary>A 1 m cube; parts are scaled copies of it.</summary>
    public Mesh Cube { get; } = MeshFactory.Box(Vector3.One, "Prop cube");
    /// <summary>A ball 1 m across.</summary>
    public Mesh Ball { get; } = MeshFactory.Sphere(0.5f, 16, 10, "Prop ball");
    /// <summary>A cylinder 1 m across and 1 m high, centred.</summary>
    public Mesh Tube { get; } = MeshFactory.Cylinder(0.5f, 1f, 16, "Prop tube");
    /// <summary>A cone 1 m across at its base (y = 0) and 1 m high.</summary>
    public Mesh Cone { get; } = MeshFactory.Cone(0.5f, 1f, 14, "Prop cone");
    /// <summary>A low-poly lump (an eight-sided ball): splats, clouds and foam.</summary>
    public Mesh Lump { get; } = MeshFactory.Sphere(0.5f, 8, 5, "Prop lump");
    /// <summary>A six-sided prism 1 m across and 1 m high: bolts, nuts, pencils.</summary>
    public Mesh Hex { get; } = MeshFactory.Cylinder(0.5f, 1f, 6, "Prop hex");

    /// <summary>An opaque lit colour ("#RRGGBB"), one material per colour.</summary>
    public Material Solid(string hex) => Get("Solid " + hex, () => new Material(Shader.Standard, "Prop " + hex) { Color = Color.FromHex(hex) });

    /// <summary>A colour that ignores the light: flames, sparks, screens that are on.</summary>
    public Material Bright(string hex) => Get("Bright " + hex, () => new Material(Shader.Unlit, "Prop bright " + hex) { Color = Color.FromHex(hex) });

    /// <summary>A see-through colour: water, glass, steam, stink clouds.</summary>
    public Material Clear(string hex, float alpha) => Get(FormattableString.Invariant($"Clear {hex} {alpha:0.00}"), () =>
        new Material(Shader.Standard, "Prop clear " + hex) { Color = Color.FromHex(hex).WithAlpha(alpha), IsTransparent = true });

    /// <summary>
    /// The glowing body of a tool bundle: its own material per bundle, because picking it switches the pulse off
    /// on that one bundle.
    /// </summary>
    public static Material BundleGlow(string hex, string emissionHex)
    {
        var m = new Material(Shader.Glow, "Bundle glow " + hex) { Color = Color.FromHex(hex) };
        m.SetColor("_EmissionColor", Color.FromHex(emissionHex));
        m.SetFloat("_IsFlicker", 1f);
        m.SetFloat("_FlickerSpeed", 1.2f);
        return m;
    }

    private Material Get(string key, Func<Material> make)
    {
        lock (gate)
        {
            if (!materials.TryGetValue(key, out var m)) materials[key] = m = make();
            return m;
        }
    }
}
