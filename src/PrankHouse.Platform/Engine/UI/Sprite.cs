using System.Numerics;

namespace PrankHouse.Platform.Engine;

/// <summary>A picture for interface images: a texture, or a region of one, with optional nine-slice borders.</summary>
public class Sprite
{
    public string Name;
    public Texture2D Texture;
    /// <summary>The region in texture pixels (x, y from the top left, width, height).</summary>
    public Vector4 Region;
    /// <summary>Nine-slice borders in pixels: left, bottom, right, top.</summary>
    public Vector4 Border;

    public Sprite(Texture2D texture, string? name = null)
    {
        Texture = texture;
        Name = name ?? texture.Name;
        Region = new Vector4(0, 0, texture.Width, texture.Height);
    }

    public float Width => Region.Z;
    public float Height => Region.W;

    public override string ToString() => Name;
}
