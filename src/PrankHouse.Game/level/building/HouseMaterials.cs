using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Level.Building;

/// <summary>One material per colour and one unit box for a house build, so the static pieces merge per material.</summary>
internal sealed class HouseMaterials
{
    private readonly Dictionary<string, Material> byColour = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, Material> wallsByColour = new(StringComparer.OrdinalIgnoreCase);

    public Mesh Cube { get; } = MeshFactory.Box(System.Numerics.Vector3.One, "House cube");

    /// <summary>The see-through fan of a bot's vision cone (the cone tints it calm or alert).</summary>
    public Material Cone { get; } = new(Shader.Unlit, "Vision cone") { Color = new Color(1f, 0.84f, 0.05f, 0.5f), IsTransparent = true };

    public Material Of(string hex)
    {
        if (!byColour.TryGetValue(hex, out var m))
        {
            m = new Material(Shader.Standard, "House " + hex) { Color = Color.FromHex(hex) };
            byColour[hex] = m;
        }
        return m;
    }

    /// <summary>A wall's colour: lit like the rest, and faded where the camera keeps a character in view through it.</summary>
    public Material Wall(string hex)
    {
        if (!wallsByColour.TryGetValue(hex, out var m))
        {
            m = new Material(Shader.FadeWall, "Wall " + hex) { Color = Color.FromHex(hex) };
            wallsByColour[hex] = m;
        }
        return m;
    }
}
