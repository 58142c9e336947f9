using Raylib_cs;
using EngineTexture = PrankHouse.Platform.Engine.Texture2D;
using RlTexture = Raylib_cs.Texture2D;

namespace PrankHouse.Desktop.Interface;

/// <summary>
/// GPU copies of the game's pictures, keyed by the picture object itself. A picture is uploaded once and again
/// only when its version changes; copies unused for a while are released.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private const int ForgetAfterFrames = 600;

    private sealed class Entry
    {
        public RlTexture Texture;
        public int Version;
        public int LastUsedFrame;
    }

    private readonly Dictionary<EngineTexture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineTexture> stale = new();
    private int frame;

    public int Count => entries.Count;
    public int Uploads { get; private set; }

    public RlTexture Get(EngineTexture picture)
    {
        if (entries.TryGetValue(picture, out var e))
        {
            if (e.Version != picture.Version)
            {
                fixed (byte* p = picture.Pixels) Raylib.UpdateTexture(e.Texture, p);
                e.Version = picture.Version;
                ApplyFilter(e.Texture, picture);
                Uploads++;
            }
            e.LastUsedFrame = frame;
            return e.Texture;
        }

        RlTexture tex;
        fixed (byte* p = picture.Pixels)
        {
            var image = new Image
            {
                Data = p,
                Width = picture.Width,
                Height = picture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            tex = Raylib.LoadTextureFromImage(image);
        }
        ApplyFilter(tex, picture);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        entries[picture] = new Entry { Texture = tex, Version = picture.Version, LastUsedFrame = frame };
        Uploads++;
        return tex;
    }

    private static void ApplyFilter(RlTexture tex, EngineTexture picture) =>
        Raylib.SetTextureFilter(tex, picture.Filter == PrankHouse.Platform.Engine.FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);

    /// <summary>Called once per frame: releases the copies of pictures nobody drew for a while.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 60 != 0) return;
        stale.Clear();
        foreach (var (picture, e) in entries)
            if (frame - e.LastUsedFrame > ForgetAfterFrames) stale.Add(picture);
        foreach (var picture in stale)
        {
            Raylib.UnloadTexture(entries[picture].Texture);
            entries.Remove(picture);
        }
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Raylib.UnloadTexture(e.Texture);
        entries.Clear();
    }
}
