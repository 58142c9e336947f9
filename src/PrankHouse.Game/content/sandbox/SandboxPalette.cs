using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Sandbox;

/// <summary>
/// The walk-through house's colours: soft pastel floors, warm off-white walls, furniture in wood, teal and sage,
/// and characters in saturated colours so they never read as furniture. One material per colour, shared, so
/// the static house merges into a few draws. Also the unit shapes every part is scaled from.
/// </summary>
public sealed class SandboxPalette
{
    private readonly Dictionary<string, Material> solids = new(StringComparer.Ordinal);

    public SandboxPalette()
    {
        GlassWall = new Material(Shader.FadeWall, "Glass wall") { Color = new Color(0.62f, 0.82f, 0.92f, 0.72f), IsTransparent = true };
        Glow = new Material(Shader.Glow, "Glowing bundle") { Color = new Color(1f, 0.78f, 0.25f) };
        Glow.SetColor("_EmissionColor", new Color(0.85f, 0.6f, 0.1f));
        Glow.SetFloat("_IsFlicker", 1f);
        Glow.SetFloat("_FlickerSpeed", 1.2f);
        Cone = new Material(Shader.Unlit, "Vision cone") { Color = new Color(1f, 0.84f, 0.05f, 0.5f), IsTransparent = true };
        Cone.SetFloat("_DisableCulling", 1f);
        Confetti = new Material(Shader.Particles, "Confetti");
    }

    /// <summary>A 1 m cube; parts are scaled copies of it.</summary>
    public Mesh Cube { get; } = MeshFactory.Box(System.Numerics.Vector3.One, "Unit cube");
    /// <summary>A ball 1 m across.</summary>
    public Mesh Ball { get; } = MeshFactory.Sphere(0.5f, 20, 12, "Unit ball");
    /// <summary>A cylinder 1 m across and 1 m high.</summary>
    public Mesh Tube { get; } = MeshFactory.Cylinder(0.5f, 1f, 20, "Unit cylinder");

    // Floors, one tint per room so the rooms read apart from above.
    public Material LivingFloor => Solid("Living floor", "#E3CDA4");
    public Material KitchenFloor => Solid("Kitchen floor", "#CBE2DA");
    public Material BedroomFloor => Solid("Bedroom floor", "#EBCACB");
    public Material BathroomFloor => Solid("Bathroom floor", "#BCD6EA");
    public Material StudyFloor => Solid("Study floor", "#D7CFE9");
    public Material Ground => Solid("Ground", "#7FA36A");

    public Material Wall => Solid("Wall", "#F4EFE6");
    public Material WallTop => Solid("Wall top", "#8C7B6B");
    public Material Wood => Solid("Wood", "#A86F43");
    public Material DarkWood => Solid("Dark wood", "#7A4E2E");
    public Material Sofa => Solid("Sofa", "#3F8F8B");
    public Material Cushion => Solid("Cushion", "#F0B35B");
    public Material Rug => Solid("Rug", "#D9785F");
    public Material Counter => Solid("Counter", "#8DB39E");
    public Material CounterTop => Solid("Counter top", "#ECECE8");
    public Material Porcelain => Solid("Porcelain", "#FAFAFA");
    public Material Water => Solid("Water", "#6EC3E6");
    public Material Blanket => Solid("Blanket", "#6E9FD8");
    public Material Screen => Solid("Screen", "#2B2D33");
    public Material Metal => Solid("Metal", "#B8BEC4");
    public Material Book => Solid("Books", "#C85A5A");
    public Material Plant => Solid("Plant", "#4E9A4A");

    /// <summary>Translucent blue-grey glass that fades while the owner stands behind it.</summary>
    public Material GlassWall { get; }
    /// <summary>The pulsing gold of a bundle worth walking to.</summary>
    public Material Glow { get; }
    public Material Cone { get; }
    public Material Confetti { get; }

    /// <summary>An opaque lit colour, made once per name.</summary>
    public Material Solid(string name, string hex)
    {
        if (!solids.TryGetValue(name, out var m))
            solids[name] = m = new Material(Shader.Standard, name) { Color = Color.FromHex(hex) };
        return m;
    }

    /// <summary>A character's material: lit, never merged, able to fade out.</summary>
    public static Material Character(string name, string hex) => new(Shader.Character, name) { Color = Color.FromHex(hex) };
}
