using Raylib_cs;
using EngineTexture = PrankHouse.Platform.Engine.Texture2D;
using RlTexture = Raylib_cs.Texture2D;

namespace PrankHouse.Desktop.Interface;

/// <summary>
/// GPU copies of the game's pictures, keyed by the picture object itself. Smoothly sampled pictures up to
/// <see cref="MaxAtlasSide"/> pixels a side share atlas pages (with the font's glyph pages and a white block for
/// plain rectangles), so the interface draws in a handful of batches: raylib's batch starts a new draw at every
/// change of texture. Larger and pixel-sampled pictures keep a texture of their own. A picture is uploaded once and
/// again only when its version changes; copies unused for a while are released, and an atlas page left empty with them.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private const int ForgetAfterFrames = 600;
    public const int PageSize = 2048;
    /// <summary>Pixels around each picture on a page, copied out from its edge so smooth sampling at the edge sees only it.</summary>
    public const int Gap = 2;
    public const int MaxAtlasSide = 512;
    private const int WhiteSide = 4;

    private sealed class Entry
    {
        public RlTexture Own; // Id 0 when the picture is on a page
        public AtlasPacker.Slot? Slot;
        public UiPicture Where;
        public int Version;
        public bool Point;
        public int LastUsedFrame;
    }

    private readonly AtlasPacker packer = new(PageSize, Gap);
    private readonly bool atlas;
    private readonly List<RlTexture> pages = new(); // by the packer's page index; Id 0 while a page is not loaded
    private readonly Dictionary<EngineTexture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineTexture> stale = new();
    private byte[] padded = Array.Empty<byte>();
    private UiPicture? white;
    private int frame;

    /// <param name="atlas">False: every picture in a texture of its own and plain rectangles on raylib's white texture,
    /// as the interface was drawn before the atlas (to compare pictures with).</param>
    public TextureCache(bool atlas = true) => this.atlas = atlas;

    public int Count => entries.Count;
    public int Uploads { get; private set; }

    /// <summary>Atlas pages on the GPU now.</summary>
    public int PagesLoaded
    {
        get
        {
            int n = 0;
            foreach (var p in pages) if (p.Id != 0) n++;
            return n;
        }
    }

    /// <summary>A block of white on the first page, for plain rectangles: its origin is the block's middle, sample there.</summary>
    public UiPicture White => white ??= atlas ? CreateWhite() : new UiPicture(Rlgl.GetTextureIdDefault(), 0, 0, 1, 1);

    public UiPicture Get(EngineTexture picture)
    {
        if (entries.TryGetValue(picture, out var e))
        {
            if (e.Version != picture.Version || e.Point != IsPoint(picture))
            {
                if ((e.Slot != null) != OnAtlas(picture))
                {
                    Forget(picture, e); // its filter changed which side it belongs on
                    return Get(picture);
                }
                Upload(picture, e);
                e.Version = picture.Version;
            }
            e.LastUsedFrame = frame;
            return e.Where;
        }

        e = new Entry { Version = picture.Version, Point = IsPoint(picture), LastUsedFrame = frame };
        if (OnAtlas(picture) && packer.Add(picture.Width, picture.Height) is { } slot)
        {
            e.Slot = slot;
            e.Where = new UiPicture(Page(slot.Page).Id, slot.X, slot.Y, 1f / PageSize, 1f / PageSize);
            Upload(picture, e);
        }
        else
        {
            fixed (byte* p = picture.Pixels)
            {
                var image = new Image { Data = p, Width = picture.Width, Height = picture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                e.Own = Raylib.LoadTextureFromImage(image);
            }
            ApplyFilter(e.Own, e.Point);
            Raylib.SetTextureWrap(e.Own, TextureWrap.Clamp);
            e.Where = new UiPicture(e.Own.Id, 0, 0, 1f / picture.Width, 1f / picture.Height);
            Uploads++;
        }
        entries[picture] = e;
        return e.Where;
    }

    /// <summary>
    /// Places a picture on a page for good (a glyph page of the font), with its edge copied out around it. False when
    /// it does not fit a page; it then keeps its own texture.
    /// </summary>
    public bool TryPin(int width, int height, ReadOnlySpan<byte> rgba, out RlTexture page, out int x, out int y)
    {
        page = default;
        x = y = 0;
        if (!atlas || packer.Add(width, height) is not { } slot) return false;
        var copy = new byte[(width + 2 * Gap) * (height + 2 * Gap) * 4];
        AtlasPacker.Extrude(rgba, width, height, Gap, copy);
        page = Page(slot.Page);
        UploadRegion(page, slot, width, height, copy);
        (x, y) = (slot.X, slot.Y);
        return true;
    }

    private UiPicture CreateWhite()
    {
        var pixels = new byte[WhiteSide * WhiteSide * 4];
        pixels.AsSpan().Fill(255);
        if (!TryPin(WhiteSide, WhiteSide, pixels, out var page, out int x, out int y))
            throw new InvalidOperationException("The atlas has no room for its white block.");
        return new UiPicture(page.Id, x + WhiteSide / 2f, y + WhiteSide / 2f, 1f / PageSize, 1f / PageSize);
    }

    private static bool IsPoint(EngineTexture picture) => picture.Filter == PrankHouse.Platform.Engine.FilterMode.Point;

    // A page is sampled smoothly: a pixel-sampled picture keeps its own texture, as does one too big to share.
    private bool OnAtlas(EngineTexture picture) =>
        atlas && !IsPoint(picture) && picture.Width <= MaxAtlasSide && picture.Height <= MaxAtlasSide;

    private RlTexture Page(int index)
    {
        while (pages.Count <= index) pages.Add(default);
        if (pages[index].Id != 0) return pages[index];
        var blank = Raylib.GenImageColor(PageSize, PageSize, new Raylib_cs.Color(0, 0, 0, 0));
        var tex = Raylib.LoadTextureFromImage(blank);
        Raylib.UnloadImage(blank);
        ApplyFilter(tex, point: false);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        pages[index] = tex;
        return tex;
    }

    private void Upload(EngineTexture picture, Entry e)
    {
        Uploads++;
        if (e.Slot is { } slot)
        {
            int bytes = (picture.Width + 2 * Gap) * (picture.Height + 2 * Gap) * 4;
            if (padded.Length < bytes) padded = new byte[bytes];
            AtlasPacker.Extrude(picture.Pixels, picture.Width, picture.Height, Gap, padded);
            UploadRegion(pages[slot.Page], slot, picture.Width, picture.Height, padded);
            return;
        }
        fixed (byte* p = picture.Pixels) Raylib.UpdateTexture(e.Own, p);
        e.Point = IsPoint(picture);
        ApplyFilter(e.Own, e.Point);
    }

    private static void UploadRegion(RlTexture page, AtlasPacker.Slot slot, int width, int height, byte[] paddedPixels)
    {
        var rect = new Rectangle(slot.X - Gap, slot.Y - Gap, width + 2 * Gap, height + 2 * Gap);
        fixed (byte* p = paddedPixels) Raylib.UpdateTextureRec(page, rect, p);
    }

    private static void ApplyFilter(RlTexture tex, bool point) =>
        Raylib.SetTextureFilter(tex, point ? TextureFilter.Point : TextureFilter.Bilinear);

    /// <summary>Called once per frame, after the frame's drawing: releases the copies of pictures nobody drew for a while.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 60 != 0) return;
        stale.Clear();
        foreach (var (picture, e) in entries)
            if (frame - e.LastUsedFrame > ForgetAfterFrames) stale.Add(picture);
        foreach (var picture in stale) Forget(picture, entries[picture]);
    }

    private void Forget(EngineTexture picture, Entry e)
    {
        entries.Remove(picture);
        if (e.Slot is not { } slot)
        {
            Raylib.UnloadTexture(e.Own);
            return;
        }
        if (packer.Release(slot) > 0) return;
        Raylib.UnloadTexture(pages[slot.Page]);
        pages[slot.Page] = default;
        packer.ResetPage(slot.Page);
    }

    public void Dispose()
    {
        foreach (var e in entries.Values)
            if (e.Own.Id != 0) Raylib.UnloadTexture(e.Own);
        entries.Clear();
        for (int i = 0; i < pages.Count; i++)
            if (pages[i].Id != 0) Raylib.UnloadTexture(pages[i]);
        pages.Clear();
    }
}
