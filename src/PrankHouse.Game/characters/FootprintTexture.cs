using PrankHouse.Platform.Engine;

namespace Pell;

/// <summary>
/// The footprint picture of the footstep line, drawn in code: a left print in one half of the width and a right
/// print in the other, half a picture apart, toes towards +u (the way the line runs), on a clear background.
/// </summary>
public static class FootprintTexture
{
    public const int Width = 64, Height = 32;

    public static Texture2D Create(Color? ink = null)
    {
        var color = ink ?? new Color(1f, 0.93f, 0.55f, 1f);
        var t = new Texture2D(Width, Height, "footprints") { Filter = FilterMode.Bilinear };
        t.Fill(Color.Clear);
        Print(t, 16f, 23f, color);   // left foot
        Print(t, 48f, 9f, color);    // right foot
        t.Apply();
        return t;
    }

    /// <summary>A sole, a heel and four toes around (cx, cy); u runs along x.</summary>
    private static void Print(Texture2D t, float cx, float cy, Color c)
    {
        Blob(t, cx + 1.5f, cy, 6.5f, 4.2f, c);          // ball of the foot
        Blob(t, cx - 6.5f, cy, 4.2f, 3.2f, c);          // heel
        Blob(t, cx - 2.5f, cy, 4f, 2.6f, c);            // arch, joining them
        for (int i = 0; i < 4; i++)
        {
            float side = -3.6f + i * 2.4f;
            Blob(t, cx + 9f - MathF.Abs(side) * 0.35f, cy + side, 1.5f, 1.2f, c);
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
                var old = t.GetPixel(x, y);
                if (old.a >= a) continue;
                t.SetPixel(x, y, c.WithAlpha(a * c.a));
            }
    }
}
