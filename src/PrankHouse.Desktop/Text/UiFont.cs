using System.Numerics;
using Raylib_cs;
using PrankHouse.Platform.Engine;
using RlColor = Raylib_cs.Color;

namespace PrankHouse.Desktop.Text;

/// <summary>
/// The interface font: the shipped CJK subset rasterised at a few sizes (a text is drawn from the nearest size at
/// or above it, so small text is not a blurred shrink of a huge atlas), with measuring that matches drawing.
/// </summary>
internal sealed unsafe class UiFont : IDisposable
{
    public const string RelativePath = "assets/fonts/wqy-microhei-subset.ttf";
    private static readonly int[] BaseSizes = { 24, 48, 96 };

    private readonly Font[] fonts;
    private readonly Dictionary<int, int>[] glyphIndex;
    private readonly bool[] onAtlas;
    private bool disposed;

    /// <summary>False when the font file could not be used and raylib's built-in font stands in (no Chinese).</summary>
    public bool IsCjk { get; }
    public int CodepointCount { get; }

    private UiFont(Font[] fonts, bool isCjk, int codepointCount)
    {
        this.fonts = fonts;
        IsCjk = isCjk;
        CodepointCount = codepointCount;
        glyphIndex = new Dictionary<int, int>[fonts.Length];
        onAtlas = new bool[fonts.Length];
        for (int f = 0; f < fonts.Length; f++)
        {
            var map = new Dictionary<int, int>(fonts[f].GlyphCount);
            for (int i = 0; i < fonts[f].GlyphCount; i++) map.TryAdd(fonts[f].Glyphs[i].Value, i);
            glyphIndex[f] = map;
        }
    }

    /// <summary>Loads the font next to the executable; falls back to raylib's font (logged) when it cannot.</summary>
    public static UiFont Load(string path)
    {
        SortedSet<int> codepoints;
        try { codepoints = TrueTypeCmap.ReadCodepoints(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Error($"The interface font {path} could not be read ({e.Message}); Chinese text will not show.");
            return new UiFont(new[] { Raylib.GetFontDefault() }, false, 0);
        }
        for (int c = 32; c < 127; c++) codepoints.Add(c);
        var list = codepoints.ToArray();

        var loaded = new Font[BaseSizes.Length];
        uint defaultTexture = Raylib.GetFontDefault().Texture.Id;
        for (int i = 0; i < BaseSizes.Length; i++)
        {
            var font = Raylib.LoadFontEx(path, BaseSizes[i], list, list.Length);
            if (font.Texture.Id == 0 || font.Texture.Id == defaultTexture || font.GlyphCount < list.Length / 2)
            {
                Log.Error($"The interface font {path} did not load at {BaseSizes[i]} px; Chinese text will not show.");
                for (int j = 0; j < i; j++) Raylib.UnloadFont(loaded[j]);
                if (font.Texture.Id != 0 && font.Texture.Id != defaultTexture) Raylib.UnloadFont(font);
                return new UiFont(new[] { Raylib.GetFontDefault() }, false, 0);
            }
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            loaded[i] = font;
        }
        Log.Info($"Interface font: {Path.GetFileName(path)}, {list.Length} characters at {string.Join("/", BaseSizes)} px");
        return new UiFont(loaded, true, list.Length);
    }

    /// <summary>
    /// Copies the glyph pages that fit onto the interface's atlas and draws from there, so text and pictures share a
    /// batch; a page too big for the atlas keeps its own texture.
    /// </summary>
    public void MovePagesInto(Interface.TextureCache atlas)
    {
        if (!IsCjk) return; // raylib's own font is not ours to move
        for (int f = 0; f < fonts.Length; f++)
        {
            if (onAtlas[f]) continue;
            var own = fonts[f].Texture;
            var image = Raylib.LoadImageFromTexture(own);
            try
            {
                if (image.Data == null) continue;
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                var pixels = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
                if (!atlas.TryPin(image.Width, image.Height, pixels, out var page, out int x, out int y)) continue;
                for (int i = 0; i < fonts[f].GlyphCount; i++)
                {
                    fonts[f].Recs[i].X += x;
                    fonts[f].Recs[i].Y += y;
                }
                fonts[f].Texture = page;
                onAtlas[f] = true;
                Raylib.UnloadTexture(own);
            }
            finally { Raylib.UnloadImage(image); }
        }
    }

    /// <summary>The texture the glyphs of a text at this size come from.</summary>
    public uint TextureIdFor(float pixels) => fonts[PickFont(pixels)].Texture.Id;

    private int PickFont(float pixels)
    {
        if (!IsCjk) return 0;
        for (int i = 0; i < BaseSizes.Length; i++)
            if (BaseSizes[i] >= pixels * 0.9f) return i;
        return BaseSizes.Length - 1;
    }

    private float Advance(int f, int codepoint, float scale)
    {
        var font = fonts[f];
        int i = glyphIndex[f].TryGetValue(codepoint, out var gi) ? gi : (glyphIndex[f].TryGetValue('?', out var q) ? q : 0);
        var g = font.Glyphs[i];
        return (g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width) * scale;
    }

    private float Scale(int f, float pixels) => pixels / fonts[f].BaseSize;

    private static float Spacing(float pixels, bool cjk) => cjk ? 0f : MathF.Max(1f, pixels / 10f);

    // Advances come from the largest atlas whatever size is drawn, so widths are proportional to the size and the
    // interface's layout (done in canvas units) agrees with what is drawn in pixels.
    private int MetricsFont => fonts.Length - 1;

    /// <summary>Width of one line (no line breaks) at a font size.</summary>
    public float MeasureLine(ReadOnlySpan<char> line, float pixels, bool bold = false)
    {
        if (line.IsEmpty || pixels <= 0) return 0;
        int f = MetricsFont;
        float scale = Scale(f, pixels), spacing = Spacing(pixels, IsCjk), w = 0;
        int n = 0;
        foreach (var rune in line.EnumerateRunes())
        {
            w += Advance(f, rune.Value, scale);
            n++;
        }
        w += spacing * Math.Max(0, n - 1);
        return bold ? w + BoldOffset(pixels) : w;
    }

    /// <summary>The size of a block of text: the widest line, and the interface's line advance per line.</summary>
    public Vector2 Measure(string text, float pixels)
    {
        if (string.IsNullOrEmpty(text)) return Vector2.Zero;
        float width = 0;
        int lines = 0;
        foreach (var line in text.AsSpan().EnumerateLines())
        {
            width = MathF.Max(width, MeasureLine(line, pixels));
            lines++;
        }
        return new Vector2(width, lines * UISystem.LineHeightEm * pixels);
    }

    public static float BoldOffset(float pixels) => MathF.Max(1f, MathF.Round(pixels / 24f));

    /// <summary>Draws one line with its top left at <paramref name="position"/>; the line box is <paramref name="pixels"/> tall.</summary>
    public void DrawLine(ReadOnlySpan<char> line, Vector2 position, float pixels, RlColor color, bool bold)
    {
        if (line.IsEmpty || pixels <= 0) return;
        var font = fonts[PickFont(pixels)];
        float scale = Scale(MetricsFont, pixels), spacing = Spacing(pixels, IsCjk);
        float x = position.X;
        float bolden = bold ? BoldOffset(pixels) : 0;
        foreach (var rune in line.EnumerateRunes())
        {
            int cp = rune.Value;
            if (cp != ' ' && cp != '\t' && cp != 0x3000)
            {
                var at = new Vector2(x, position.Y);
                Raylib.DrawTextCodepoint(font, cp, at, pixels, color);
                if (bolden > 0) Raylib.DrawTextCodepoint(font, cp, at + new Vector2(bolden, 0), pixels, color);
            }
            x += Advance(MetricsFont, cp, scale) + spacing;
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!IsCjk) return; // raylib owns its default font
        for (int f = 0; f < fonts.Length; f++)
        {
            var font = fonts[f];
            if (onAtlas[f]) font.Texture = default; // the atlas's page, released with the atlas (deleting texture 0 does nothing)
            Raylib.UnloadFont(font);
        }
    }
}
