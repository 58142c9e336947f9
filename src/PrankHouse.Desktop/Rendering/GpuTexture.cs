using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace PrankHouse.Desktop.Rendering;

/// <summary>The GPU copy of a picture, updated in place when its version changes.</summary>
internal sealed unsafe class GpuTexture
{
    private RlTexture texture;
    private bool loaded;
    private int version = -1;
    private PrankHouse.Platform.Engine.FilterMode filter;
    private byte[]? flipped;

    public int LastUsedFrame;
    public RlTexture Handle => texture;

    /// <summary>Brings the GPU copy up to date; true when it touched the GPU (the texture binding changed).</summary>
    public bool Sync(PrankHouse.Platform.Engine.Texture2D source)
    {
        if (loaded && version == source.Version && filter == source.Filter) return false;
        // Pictures keep the top row first; OpenGL's first row is the bottom one (v = 0), so upload upside
        // down and every shader, raylib's default one included, samples the picture the right way up.
        int row = source.Width * 4;
        if (flipped == null || flipped.Length != source.Pixels.Length) flipped = new byte[source.Pixels.Length];
        for (int y = 0; y < source.Height; y++)
            Array.Copy(source.Pixels, y * row, flipped, (source.Height - 1 - y) * row, row);
        fixed (byte* p = flipped)
        {
            if (!loaded)
            {
                var image = new Image { Data = p, Width = source.Width, Height = source.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                texture = Raylib.LoadTextureFromImage(image);
                Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
                loaded = true;
            }
            else if (version != source.Version) Raylib.UpdateTexture(texture, p);
        }
        version = source.Version;
        filter = source.Filter;
        Raylib.SetTextureFilter(texture, filter == PrankHouse.Platform.Engine.FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        return true;
    }

    public void Unload()
    {
        if (!loaded) return;
        Raylib.UnloadTexture(texture);
        loaded = false;
    }
}
