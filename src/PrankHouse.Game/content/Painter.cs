/*
 * Turns simple shapes into pixel writes on one texture, each blended over what is already there,
 * so the order of calls decides what ends up in front. Every shape reaches the texture through
 * Blend, which drops points outside the picture, so shapes may run past its edges. House and Title
 * are built from the simpler shapes. Row 0 is the top, and the caller applies the texture once the
 * drawing is done.
 */
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Content;

/// <summary>Draws simple shapes and blocky letters straight into a texture's bytes, for the pictures made at start-up.</summary>
public sealed class Painter
{
    private readonly Texture2D tex;

    public Painter(Texture2D texture) => tex = texture;

    public int Width => tex.Width;
    public int Height => tex.Height;

    public void Blend(int x, int y, Color c)
    {
        // The cast turns a negative coordinate into a huge number, so one comparison per axis
        // rejects both sides.
        if ((uint)x >= tex.Width || (uint)y >= tex.Height) return;
        int i = (y * tex.Width + x) * 4;
        var p = tex.Pixels;
        float a = Mathf.Clamp01(c.a);
        p[i] = Mix(p[i], c.r, a);
        p[i + 1] = Mix(p[i + 1], c.g, a);
        p[i + 2] = Mix(p[i + 2], c.b, a);
        // Alpha keeps the larger of the old and new values, so a translucent shape never makes an
        // opaque pixel see-through.
        p[i + 3] = (byte)Math.Max(p[i + 3], (int)(a * 255));
    }

    /// <summary>
    /// Adding 0.5 rounds to nearest: white at half strength over 100 gives 50 + 127.5 + 0.5, stored
    /// as 178.
    /// </summary>
    private static byte Mix(byte under, float over, float a) => (byte)Math.Clamp((int)(under * (1 - a) + over * 255 * a + 0.5f), 0, 255);

    /// <summary>A top-to-bottom gradient over the whole picture.</summary>
    public void VerticalGradient(Color top, Color bottom)
    {
        for (int y = 0; y < Height; y++)
        {
            // A picture one row high would divide zero by zero, so it takes the top colour.
            var c = Color.Lerp(top, bottom, Height == 1 ? 0 : y / (float)(Height - 1));
            for (int x = 0; x < Width; x++) Blend(x, y, c);
        }
    }

    public void Rect(int x0, int y0, int w, int h, Color c)
    {
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y0 + h); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x0 + w); x++) Blend(x, y, c);
    }

    public void Circle(float cx, float cy, float r, Color c)
    {
        for (int y = (int)(cy - r) - 1; y <= (int)(cy + r) + 1; y++)
            for (int x = (int)(cx - r) - 1; x <= (int)(cx + r) + 1; x++)
            {
                float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
                // Softens the rim over one pixel: with r = 50, a distance of 49.5 is fully
                // covered, 50 half and 50.5 not at all.
                float cover = Mathf.Clamp01(r - d + 0.5f);
                if (cover > 0) Blend(x, y, c.WithAlpha(c.a * cover));
            }
    }

    /// <summary>A triangle with a flat base: apex at (cx, top), base from cx-halfWidth to cx+halfWidth at <paramref name="baseY"/>.</summary>
    public void Roof(int cx, int top, int halfWidth, int baseY, Color c)
    {
        for (int y = top; y <= baseY; y++)
        {
            float t = baseY == top ? 1 : (y - top) / (float)(baseY - top);
            int hw = (int)(halfWidth * t);
            for (int x = cx - hw; x <= cx + hw; x++) Blend(x, y, c);
        }
    }

    /// <summary>A house: walls, roof, door and windows, with its base centred at (cx, groundY).</summary>
    public void House(int cx, int groundY, int width, Color walls, Color roof, Color door, Color windows)
    {
        int wallH = width * 6 / 10;
        int left = cx - width / 2;
        Rect(left, groundY - wallH, width, wallH, walls);
        // At width 330 the roof reaches 198 to each side and the walls 165, which leaves eaves of
        // 33.
        Roof(cx, groundY - wallH - width * 45 / 100, width * 6 / 10, groundY - wallH, roof);
        // Must end inside the roof: at width 330 it stops 50 pixels above the walls, where the
        // roof under its outer edge is still about 62 high.
        Rect(cx + width / 4, groundY - wallH - width * 40 / 100, width / 10, width / 4, roof); // chimney
        int dw = width / 6, dh = wallH * 55 / 100;
        Rect(cx - dw / 2, groundY - dh, dw, dh, door);
        Circle(cx + dw / 4f, groundY - dh / 2f, Math.Max(1, width / 90f), windows);
        int ws = width / 6;
        Rect(left + width / 10, groundY - wallH + wallH / 5, ws, ws, windows);
        Rect(left + width - width / 10 - ws, groundY - wallH + wallH / 5, ws, ws, windows);
    }

    /// <summary>
    /// Rows within a glyph must be equally long, because the first one sets how far the next letter
    /// moves on.
    /// </summary>
    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['P'] = new[] { "1111", "1001", "1001", "1110", "1000", "1000", "1000" },
        ['H'] = new[] { "1001", "1001", "1001", "1111", "1001", "1001", "1001" },
        ['r'] = new[] { "0000", "0000", "1011", "1100", "1000", "1000", "1000" },
        ['a'] = new[] { "0000", "0000", "0110", "0001", "0111", "1001", "0111" },
        ['n'] = new[] { "0000", "0000", "1110", "1001", "1001", "1001", "1001" },
        ['k'] = new[] { "1000", "1000", "1001", "1010", "1100", "1010", "1001" },
        ['o'] = new[] { "0000", "0000", "0110", "1001", "1001", "1001", "0110" },
        ['u'] = new[] { "0000", "0000", "1001", "1001", "1001", "1001", "0111" },
        ['s'] = new[] { "0000", "0000", "0111", "1000", "0110", "0001", "1110" },
        ['e'] = new[] { "0000", "0000", "0110", "1001", "1111", "1000", "0111" },
        [' '] = new[] { "00", "00", "00", "00", "00", "00", "00" },
    };

    /// <summary>Blocky letters, <paramref name="cell"/> pixels per dot, centred on <paramref name="cx"/>, with a drop shadow.</summary>
    public void Title(string text, int cx, int top, int cell, Color fill, Color shadow)
    {
        int width = TitleWidth(text, cell);
        int x = cx - width / 2;
        foreach (char ch in text)
        {
            // An unknown character takes no space, and TitleWidth skips it too, so the text stays
            // centred.
            if (!Glyphs.TryGetValue(ch, out var g)) continue;
            for (int row = 0; row < g.Length; row++)
                for (int col = 0; col < g[row].Length; col++)
                    if (g[row][col] == '1')
                    {
                        // The shadow reaches only right and down, over dots painted later, so it
                        // never darkens a letter's own fill.
                        Rect(x + col * cell + cell / 3, top + row * cell + cell / 3, cell, cell, shadow);
                        Rect(x + col * cell, top + row * cell, cell, cell, fill);
                    }
            x += (g[0].Length + 1) * cell;
        }
    }

    public static int TitleWidth(string text, int cell)
    {
        int w = 0;
        foreach (char ch in text)
            if (Glyphs.TryGetValue(ch, out var g)) w += (g[0].Length + 1) * cell;
        // Drops the gap after the last letter, and keeps empty text at 0. "PrankHouse" with cell
        // 11 gives 10 * 5 * 11 - 11 = 539.
        return Math.Max(0, w - cell);
    }
}
