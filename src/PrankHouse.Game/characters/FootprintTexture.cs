using PrankHouse.Platform.Engine;

namespace Pell;

/// <summary>
/// The footprint picture of the footstep line, drawn in code: a left print in one half of the width and a right
/// print in the other, half a picture apart, toes towards +u (the way the line runs), on a clear background.
/// Each print is a light fill in a dark rim, so it reads on light and dark floors alike.
/// </summary>
public static class FootprintTexture
{
    public const int Width = 64, Height = 32;

    public static Texture2D Create(Color? ink = null)
    {
        var color = ink ?? new Color(1f, 0.98f, 0.9f, 1f);
        var rim = new Color(0.22f, 0.14f, 0.1f, 0.75f);
        var t = new Texture2D(Width, Height, "footprints") { Filter = FilterMode.Bilinear };
        t.Fill(Color.Clear);
        Print(t, 16f, 23f, rim, 1.6f);     // left foot
        Print(t, 48f, 9f, rim, 1.6f);      // right foot
        Print(t, 16f, 23f, color, 0f);
        Print(t, 48f, 9f, color, 0f);
        t.Apply();
        return t;
    }

    /// <summary>A sole, a heel and four toes around (cx, cy), grown by <paramref name="grow"/> pixels; u runs along x.</summary>
    private static void Print(Texture2D t, float cx, float cy, Color c, float grow)
    {
        Blob(t, cx + 1.5f, cy, 7f + grow, 4.8f + grow, c);        // ball of the foot
        Blob(t, cx - 7f, cy, 4.6f + grow, 3.6f + grow, c);        // heel
        Blob(t, cx - 2.5f, cy, 4.5f + grow, 3f + grow, c);        // arch, joining them
        for (int i = 0; i < 4; i++)
        {
            float side = -4f + i * 2.7f;
            Blob(t, cx + 10f - MathF.Abs(side) * 0.35f, cy + side, 1.7f + grow, 1.4f + grow, c);
        }
    }

    private static void Blob(Texture2D t, float cx, float cy, float rx, float ry, Color c)
    {
        int x0 = Math.Max(0, (int)(cx - rx - 1)), x1 = Math.Min(Width - 1, (int)(cx + rx + 1));
        int y0 = Math.Max(0, (int)(cy - ry - 1)), y1 = Math.Min(Height - 1, (int)(cy + ry + 1));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float dx = (x + 0.5f - cx) / rx, dy = (y + 0.5f - cy) / ry;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // A soft edge a pixel wide keeps the print smooth when filtered.
                float a = Mathf.Clamp01((1f - d) * MathF.Min(rx, ry));
                if (a <= 0f) continue;
                // Over a rim already drawn, the fill covers it by its own coverage.
                var old = t.GetPixel(x, y);
                var rgb = old.a > 0f ? Color.Lerp(old, c, a) : c;
                t.SetPixel(x, y, rgb.WithAlpha(MathF.Max(old.a, a * c.a)));
            }
    }
}
