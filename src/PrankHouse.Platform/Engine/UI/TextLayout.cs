/*
 * Breaks label text into lines and chooses its font size, keeping no state between calls. Build is
 * the main path: with a fixed size it goes straight to Fit, and with best fit it searches the size
 * range using Fits, then lays out the winner with Fit. Both wrap through Wrap and count lines by
 * newline characters. Widths come from the caller's measure, while heights are computed from
 * LineHeightEm, font size and spacing.
 */
using System.Numerics;
using System.Text;

namespace PrankHouse.Platform.Engine;

/// <summary>Line breaking and best fit for text labels, in canvas units, with a pluggable measure.</summary>
internal static class TextLayout
{
    /// <summary>
    /// Lines are separated by '\n'. A LineCount of 0 means there is nothing to draw, and UISystem
    /// skips such a label.
    /// </summary>
    public readonly record struct Result(string Lines, float FontSize, int LineCount);

    /// <summary>Line advance in font sizes before <see cref="Text.LineSpacing"/>.</summary>
    public const float LineHeightEm = 1.2f;

    /// <summary>Headless stand-in for a font: Latin about 0.55 em wide, CJK 1 em, lines 1.2 em.</summary>
    public static Vector2 Estimate(string text, float fontSize)
    {
        float widest = 0, width = 0;
        int lines = 1;
        foreach (char c in text)
        {
            if (c == '\n') { widest = MathF.Max(widest, width); width = 0; lines++; continue; }
            width += (IsWide(c) ? 1f : 0.55f) * fontSize;
        }
        // The last line has no newline to close it, so it is compared here. "Hi\nyou" at size 10
        // gives 16.5 by 24.
        widest = MathF.Max(widest, width);
        return new Vector2(widest, lines * LineHeightEm * fontSize);
    }

    /// <summary>Characters that take a full em and may be broken between (CJK and full-width forms).</summary>
    public static bool IsWide(char c) =>
        (c >= '\u2E80' && c <= '\u9FFF') || (c >= '\uAC00' && c <= '\uD7AF') || (c >= '\uF900' && c <= '\uFAFF') || (c >= '\uFF00' && c <= '\uFFEF');

    public static Vector2 Unwrapped(string text, float fontSize, float spacing, Func<string, float, Vector2> measure)
    {
        if (text.Length == 0) return Vector2.Zero;
        float widest = 0;
        int lines = 0;
        foreach (var line in text.Split('\n'))
        {
            // Empty lines skip the measure but still add to the height.
            widest = MathF.Max(widest, line.Length == 0 ? 0 : measure(line, fontSize).X);
            lines++;
        }
        return new Vector2(widest, lines * LineHeightEm * fontSize * spacing);
    }

    public static Result Build(string text, float width, float height, int fontSize, float spacing,
        HorizontalWrapMode h, VerticalWrapMode v, bool bestFit, int minSize, int maxSize, Func<string, float, Vector2> measure)
    {
        if (text.Length == 0) return new Result("", fontSize, 0);
        if (!bestFit) return Fit(text, width, height, fontSize, spacing, h, v, measure);

        // Keeps 1 <= lo <= hi even for swapped limits: a minimum of 40 with a maximum of 20
        // searches only size 20.
        int lo = Math.Max(1, Math.Min(minSize, maxSize)), hi = Math.Max(lo, maxSize);
        // The smallest size is the fallback when no size fits, so the text may still overflow.
        var best = Fit(text, width, height, lo, spacing, h, v, measure);
        while (lo < hi)
        {
            // Rounds up so the range always shrinks: with lo 10 and hi 11, rounding down would try
            // 10 forever.
            int mid = (lo + hi + 1) / 2;
            if (Fits(text, width, height, mid, spacing, h, measure, out _)) { lo = mid; }
            else hi = mid - 1;
        }
        return lo == best.FontSize ? best : Fit(text, width, height, lo, spacing, h, v, measure);
    }

    private static bool Fits(string text, float width, float height, int size, float spacing, HorizontalWrapMode h,
        Func<string, float, Vector2> measure, out string lines)
    {
        lines = h == HorizontalWrapMode.Wrap ? Wrap(text, width, size, measure) : text;
        int count = CountLines(lines);
        if (count * LineHeightEm * size * spacing > height + 0.01f) return false;
        // Wrapped lines can still be too wide, since a single character wider than the rectangle
        // is not broken.
        foreach (var line in lines.Split('\n'))
            if (line.Length > 0 && measure(line, size).X > width + 0.01f) return false;
        return true;
    }

    private static Result Fit(string text, float width, float height, int size, float spacing,
        HorizontalWrapMode h, VerticalWrapMode v, Func<string, float, Vector2> measure)
    {
        var lines = h == HorizontalWrapMode.Wrap ? Wrap(text, width, size, measure) : text;
        int count = CountLines(lines);
        if (v == VerticalWrapMode.Truncate)
        {
            float advance = LineHeightEm * size * spacing;
            // Whole lines that fit: height 50 at size 20 and spacing 1 gives 50 / 24, so 2. The
            // small addition stops rounding error from dropping a line that fits exactly.
            int keep = advance <= 0 ? count : (int)MathF.Floor(height / advance + 1e-3f);
            if (keep < count)
            {
                if (keep <= 0) return new Result("", size, 0);
                int cut = -1;
                // Cuts before newline number keep, which exists because count is one more than the
                // number of newlines.
                for (int i = 0, n = 0; i < lines.Length; i++)
                    if (lines[i] == '\n' && ++n == keep) { cut = i; break; }
                lines = lines[..cut];
                count = keep;
            }
        }
        return new Result(lines, size, count);
    }

    private static int CountLines(string s)
    {
        if (s.Length == 0) return 0;
        int n = 1;
        foreach (char c in s) if (c == '\n') n++;
        return n;
    }

    /// <summary>Greedy line breaking: at spaces, between wide characters, or inside a word too long for a line.</summary>
    public static string Wrap(string text, float width, float size, Func<string, float, Vector2> measure)
    {
        if (width <= 0) return text;
        var sb = new StringBuilder(text.Length + 8);
        var paragraphs = text.Split('\n');
        for (int p = 0; p < paragraphs.Length; p++)
        {
            if (p > 0) sb.Append('\n');
            WrapParagraph(paragraphs[p], width, size, measure, sb);
        }
        return sb.ToString();
    }

    private static void WrapParagraph(string para, float width, float size, Func<string, float, Vector2> measure, StringBuilder sb)
    {
        // A paragraph that fits keeps its spaces untouched.
        if (para.Length == 0 || measure(para, size).X <= width) { sb.Append(para); return; }
        var line = new StringBuilder();
        int i = 0;
        while (i < para.Length)
        {
            // The next unit: a run of non-space narrow characters, one wide character, or one space.
            int j = i + 1;
            if (!IsWide(para[i]) && para[i] != ' ')
                while (j < para.Length && para[j] != ' ' && !IsWide(para[j])) j++;
            string unit = para[i..j];
            string candidate = line.ToString() + unit;
            // Trailing spaces are not measured, so a space alone never forces a break. An empty
            // line accepts its unit unmeasured here, which guarantees progress.
            if (line.Length == 0 || measure(candidate.TrimEnd(), size).X <= width)
            {
                if (line.Length == 0 && unit == " ") { i = j; continue; } // no leading spaces on a new line
                if (line.Length == 0 && measure(unit, size).X > width && unit.Length > 1)
                {
                    // A word wider than the line: break it by characters.
                    int k = i + 1;
                    while (k < j && measure(para[i..(k + 1)], size).X <= width) k++;
                    // At least one character is taken, and the rest of the word goes round the
                    // loop again.
                    sb.Append(para[i..k]).Append('\n');
                    i = k;
                    continue;
                }
                line.Append(unit);
                i = j;
            }
            else
            {
                // i stays put, so the same unit is retried on the empty line.
                sb.Append(line.ToString().TrimEnd()).Append('\n');
                line.Clear();
            }
        }
        sb.Append(line.ToString().TrimEnd());
    }
}
