/*
 * Collects stateless helpers, mostly extension methods, that turn times, numbers and lists into
 * text and back, pick random elements, project objects into the camera's viewport and show, hide
 * or move them. Text is formatted and parsed with the invariant culture, so lists written by
 * ToStringLine can be read back by the ToList methods on any device. The viewport position of an
 * object is built from the projected boxes of its renderers. Jumps run as a coroutine on
 * CoroutineRunner, which steps along jumpingCurve frame by frame.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using PrankHouse.Game.Events;
using PrankHouse.Platform.Engine;

namespace Pell;

/// <summary>Shared helpers: time and number formatting, list parsing, random picks, screen space, motion.</summary>
public static class TaviExtensions
{
    /// <summary>Rises from 0 to 1 at the middle and falls back to 0: the height profile of a jump.</summary>
    public static readonly WeightedCurve jumpingCurve = new(
        new CurveKey(0f, 0f, 0f, 6.2f, 0.333f, 0.17f),
        new CurveKey(0.5f, 1f, 0f, 0f, 0.5f, 0.5f),
        new CurveKey(1f, 0f, -6.2f, 0f, 0.17f, 0.333f));

    /// <summary>
    /// Holds levels 0 to 2 only; indexing it with another level throws.
    /// </summary>
    public static readonly Dictionary<int, Color> colorByLevel = new()
    {
        [0] = new Color(1f, 1f, 1f, 1f),
        [1] = new Color(0.25f, 1f, 0.3f, 1f),
        [2] = new Color(0.9f, 0.25f, 1f, 1f),
    };

    public static readonly Dictionary<int, string> frameByLevel = new()
    {
        [0] = "frame_0",
        [1] = "frame_1",
        [2] = "frame_2",
    };

    /// <summary>
    /// Keeps the decimal point and digits independent of the device's language, which the list
    /// parsers below rely on.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    // ---- Time formatting ----

    public static string ToStringReadDHMS(this TimeSpan time)
    {
        // The largest non-zero unit decides the form, and smaller units are shown even at zero:
        // one day and five seconds gives "1d 0h 0m 5s", and 90 seconds gives "1m 30s".
        if (time.Days > 0) return string.Format(Inv, "{0}d {1}h {2}m {3}s", time.Days, time.Hours, time.Minutes, time.Seconds);
        if (time.Hours > 0) return string.Format(Inv, "{0}h {1}m {2}s", time.Hours, time.Minutes, time.Seconds);
        if (time.Minutes > 0) return string.Format(Inv, "{0}m {1}s", time.Minutes, time.Seconds);
        return string.Format(Inv, "{0}s", time.Seconds);
    }

    /// <summary>
    /// Shows all four units without padding, so 90 seconds gives "0:0:1:30".
    /// </summary>
    public static string ToStringRead(this TimeSpan time) =>
        string.Format(Inv, "{0}:{1}:{2}:{3}", time.Days, time.Hours, time.Minutes, time.Seconds);

    /// <summary>
    /// Seconds are cut off, not rounded, so 59 seconds reads "0M".
    /// </summary>
    public static string ToStringReadDHM(this TimeSpan time)
    {
        if (time.Days > 0) return string.Format(Inv, "{0}D {1}H {2}M", time.Days, time.Hours, time.Minutes);
        if (time.Hours > 0) return string.Format(Inv, "{0}H {1}M", time.Hours, time.Minutes);
        return string.Format(Inv, "{0}M", time.Minutes);
    }

    /// <summary>
    /// Hours appear only when there are some or the flag asks for them: 65 seconds gives "01:05",
    /// or "00:01:05" with the flag.
    /// </summary>
    public static string ShowTimeSpan(this TimeSpan iTimeSpan, bool needToShowHourAsZero = false)
    {
        if (iTimeSpan.Days > 0)
            return string.Format(Inv, "{0}d {1:00}:{2:00}:{3:00}", iTimeSpan.Days, iTimeSpan.Hours, iTimeSpan.Minutes, iTimeSpan.Seconds);
        if (iTimeSpan.Hours > 0 || needToShowHourAsZero)
            return string.Format(Inv, "{0:00}:{1:00}:{2:00}", iTimeSpan.Hours, iTimeSpan.Minutes, iTimeSpan.Seconds);
        return string.Format(Inv, "{0:00}:{1:00}", iTimeSpan.Minutes, iTimeSpan.Seconds);
    }

    /// <summary>
    /// Uses total hours, so days run on into the hour figure: one day and two hours gives
    /// "26:00:00".
    /// </summary>
    public static string ShowTimeSpanHoursMinutesSeconds(this TimeSpan time) =>
        string.Format(Inv, "{0:00}:{1:00}:{2:00}", (int)time.TotalHours, time.Minutes, time.Seconds);

    public static string ShowTimeSpanHoursMinutes(this TimeSpan time) =>
        string.Format(Inv, "{0:00}:{1:00}", (int)time.TotalHours, time.Minutes);

    public static string ShowTimeSpanHoursMinutesAMPM(this TimeSpan time)
    {
        int h = time.Hours;
        // Only hours from 13 up are shifted, so 13:05 gives "01:05pm", 12:05 gives "12:05pm" and
        // half past midnight gives "00:30am".
        int shown = h < 13 ? h : h - 12;
        return string.Format(Inv, "{0:00}:{1:00}", shown, time.Minutes) + (h > 11 ? "pm" : "am");
    }

    /// <summary>
    /// Minutes do not roll over into hours: 3725 seconds gives "62:05".
    /// </summary>
    public static string ShowTimeMMSS(int timeInSeconds) =>
        string.Format(Inv, "{0:00}:{1:00}", timeInSeconds / 60, timeInSeconds % 60);

    /// <summary>
    /// Like ShowTimeMMSS but without padding the minutes: 125 seconds gives "2:05" instead of
    /// "02:05".
    /// </summary>
    public static string ShowTimeMSS(int timeInSeconds) =>
        string.Format(Inv, "{0:0}:{1:00}", timeInSeconds / 60, timeInSeconds % 60);

    // ---- Numbers ----

    public static string ToShortString(this double iValue)
    {
        if (double.IsNaN(iValue)) return "???";
        // Rounding to six significant digits comes before the exponent is read, so a value just
        // under a step moves up with it: 999999.9 becomes 1.00000E+6 and prints as "1.00M".
        string sci = iValue.ToString("0.00000E+0", Inv);
        int ePos = sci.IndexOf('E');
        // Infinity formats without an exponent and leaves here.
        if (ePos < 0) return iValue.ToString("G3", Inv);
        int e = int.Parse(sci.AsSpan(ePos + 1), NumberStyles.AllowLeadingSign, Inv);
        if (e <= 2)
        {
            // Below 1, two decimals are kept by cutting, so 0.129 gives 0.12. From 1 up to the
            // thousands only the whole part is shown.
            if (iValue < 1) return ((int)(iValue * 100) / 100.0).ToString(Inv);
            return Math.Floor(iValue).ToString(Inv);
        }
        string suffix = MagnitudeSuffix(e);
        if (suffix.Length == 0) return iValue.ToString("G3", Inv);
        string digits = sci.Substring(0, ePos).Replace(".", "").TrimStart('-');
        // One to three digits go before the point and two after it. For 12345 the exponent is 4,
        // so four digits are kept and the point follows the second, giving "12.34K". At most five
        // of the six digits are needed, and the rest are cut, not rounded.
        int keep = e % 3 + 3;
        int point = e % 3 + 1;
        string kept = digits.Substring(0, keep);
        return kept.Substring(0, point) + "." + kept.Substring(point) + suffix;
    }

    /// <summary>
    /// Maps a power of ten to its suffix in steps of three. After T come doubled letters: 15 to 17
    /// give "aa", 18 to 20 give "bb" and 90 to 92 give "zz", the last letter. Outside 3 to 92 the
    /// result is empty, and the caller falls back to the G3 format.
    /// </summary>
    private static string MagnitudeSuffix(int e)
    {
        if (e < 3 || e > 92) return "";
        if (e <= 5) return "K";
        if (e <= 8) return "M";
        if (e <= 11) return "B";
        if (e <= 14) return "T";
        char letter = (char)('a' + (e - 15) / 3);
        return new string(letter, 2);
    }

    /// <summary>
    /// Has to stay in descending order with the subtractive pairs included, because ToRoman takes
    /// the largest value that fits each time.
    /// </summary>
    private static readonly (int value, string letters)[] RomanTable =
    {
        (1000, "M"), (900, "CM"), (500, "D"), (400, "CD"), (100, "C"), (90, "XC"),
        (50, "L"), (40, "XL"), (10, "X"), (9, "IX"), (5, "V"), (4, "IV"), (1, "I"),
    };

    public static string ToRoman(int number)
    {
        // Numbers outside 1 to 3999 give an empty string. Within it, 1994 takes 1000, 900, 90 and
        // 4 in turn and gives "MCMXCIV".
        if (number < 1 || number > 3999) return "";
        var sb = new StringBuilder();
        foreach (var (value, letters) in RomanTable)
        {
            while (number >= value)
            {
                sb.Append(letters);
                number -= value;
            }
        }
        return sb.ToString();
    }

    // ---- Lists as text ----

    public static string ToStringLine(this IEnumerable<int> list) => string.Join(";", list.Select(v => v.ToString(Inv)));

    public static string ToStringLine(this IEnumerable<float> list) => string.Join(";", list.Select(v => v.ToString(Inv)));

    /// <summary>
    /// Items are joined without escaping, so one that contains ";" comes back from ToListString as
    /// several.
    /// </summary>
    public static string ToStringLine(this IEnumerable<string> list) => string.Join(";", list);

    /// <summary>
    /// Drops entries equal to ignoreValue, so "3;-1;5" gives 3 and 5 by default. Null or empty text
    /// gives an empty list, while a part that is no integer, such as the empty one after a trailing
    /// ";", throws.
    /// </summary>
    public static List<int> ToListInt(this string? str, int ignoreValue = -1)
    {
        if (string.IsNullOrEmpty(str)) return new List<int>();
        var list = str.Split(';').Select(p => int.Parse(p, NumberStyles.Integer, Inv)).ToList();
        list.RemoveAll(v => v == ignoreValue);
        return list;
    }

    public static List<float> ToListFloat(this string? str)
    {
        if (string.IsNullOrEmpty(str)) return new List<float>();
        return str.Split(';').Select(p => float.Parse(p, NumberStyles.Float, Inv)).ToList();
    }

    /// <summary>
    /// Empty parts are kept: "a;;b" gives three items.
    /// </summary>
    public static List<string> ToListString(this string? str)
    {
        if (string.IsNullOrEmpty(str)) return new List<string>();
        return str.Split(';').ToList();
    }

    /// <summary>
    /// Turns the two typed characters backslash and n into a real line break.
    /// </summary>
    public static string Break(this string input) => input.Replace("\\n", "\n");

    /// <summary>
    /// Null, unreadable and out-of-range text all give 0.
    /// </summary>
    public static int ToInt(this string? input) => int.TryParse(input, NumberStyles.Integer, Inv, out int v) ? v : 0;

    /// <summary>
    /// The value of one of the enumeration's names. Anything else is refused with an argument error, including what
    /// <see cref="Enum.Parse{TEnum}(string, bool)"/> would take: numbers ("5"), lists of names, padded names.
    /// </summary>
    public static T ToEnum<T>(this string value, bool ignoreCase = true) where T : struct, Enum
    {
        ArgumentNullException.ThrowIfNull(value);
        var names = EnumNames<T>.Names;
        // The exact spelling is tried first, so names that differ only in case still resolve to
        // their own values.
        int found = Array.IndexOf(names, value);
        if (found < 0 && ignoreCase) found = Array.FindIndex(names, n => string.Equals(n, value, StringComparison.OrdinalIgnoreCase));
        if (found < 0) throw new ArgumentException($"\"{value}\" is not a name of {typeof(T).Name}.", nameof(value));
        return EnumNames<T>.Values[found];
    }

    // The names and their values, in the same order, looked up once per enumeration.
    private static class EnumNames<T> where T : struct, Enum
    {
        public static readonly string[] Names = Enum.GetNames<T>();
        public static readonly T[] Values = Names.Select(Enum.Parse<T>).ToArray();
    }

    // ---- Collections and random picks ----

    public static T? GetRandom<T>(this IEnumerable<T>? enumerable)
    {
        if (enumerable == null) return default;
        // An existing list is used as it stands; only other sequences are copied, since picking
        // needs a count and an index.
        var list = enumerable as IList<T> ?? enumerable.ToList();
        if (list.Count == 0) return default;
        // Relies on the upper bound of Range being exclusive, as Shuffle does.
        return list[Rng.Range(0, list.Count)];
    }

    public static List<T>? GetRandom<T>(this IEnumerable<T>? enumerable, int count)
    {
        if (enumerable == null) return null;
        var all = enumerable.ToList();
        // Asking for as many elements as there are, or more, returns them all in their given
        // order, repeats included.
        if (count >= all.Count) return new List<T>(all);
        // A negative count would make the list constructor throw; with the clamp the result is
        // just empty.
        var result = new List<T>(Math.Max(count, 0));
        // Drawing until enough distinct elements are found would never end on a list with repeats
        // that has fewer distinct values than asked for: then the distinct values are all there is.
        int distinct = all.Distinct().Count();
        if (count >= distinct) return all.Distinct().ToList();
        // Ends because count is now below the number of distinct values. For 1, 1, 2 and a count
        // of 2, the branch above has already returned 1 and 2.
        while (result.Count < count)
        {
            var pick = all[Rng.Range(0, all.Count)];
            if (!result.Contains(pick)) result.Add(pick);
        }
        return result;
    }

    public static IList<T> Shuffle<T>(this IList<T> ts)
    {
        int count = ts.Count;
        for (int i = 0; i < count - 1; i++)
        {
            // Swaps in place with a partner from i onwards, i itself included, so that positions
            // already filled stay as drawn. The caller's own list is changed, and it is also the
            // return value.
            int r = Rng.Range(i, count);
            (ts[i], ts[r]) = (ts[r], ts[i]);
        }
        return ts;
    }

    public static int IndexOf<T>(this T[] arr, T ele)
    {
        var cmp = EqualityComparer<T>.Default;
        for (int i = 0; i < arr.Length; i++)
            if (cmp.Equals(arr[i], ele)) return i;
        return -1;
    }

    /// <summary>
    /// Appends at the end. The given array is left unchanged, so the caller has to keep the
    /// returned one.
    /// </summary>
    public static T[] Insert<T>(this T[] arr, T ele)
    {
        var copy = new T[arr.Length + 1];
        Array.Copy(arr, copy, arr.Length);
        copy[arr.Length] = ele;
        return copy;
    }

    public static void SetText(this Text txt, string content) => txt.text = content;

    // ---- Screen space ----

    /// <summary>The viewport rectangle that the eight corners of a box project to.</summary>
    public static Rect GetViewportRect(this Bounds bounds, Camera cam)
    {
        var min = bounds.Min;
        var max = bounds.Max;
        // Starts at the opposite extremes, so that the first corner replaces all four limits.
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            // The three low bits of i choose min or max for X, Y and Z: i = 5 takes max X, min Y
            // and max Z.
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var v = cam.WorldToViewportPoint(corner);
            x0 = MathF.Min(x0, v.X); y0 = MathF.Min(y0, v.Y);
            x1 = MathF.Max(x1, v.X); y1 = MathF.Max(y1, v.Y);
        }
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>
    /// Where an element sits in the gameplay view, in viewport units. Interface elements use their position;
    /// others the middle of their renderers' viewport rectangles, (0, 0) when they have none.
    /// </summary>
    public static Vector2 CalculateViewportPos(SceneObject element)
    {
        // The camera director's gameplay camera; until it exists, the main camera is the gameplay view.
        var cam = Camera.Main;
        if (cam == null) return Vector2.Zero;
        if (element.Transform is RectTransform)
        {
            var v = cam.WorldToViewportPoint(element.Transform.Position);
            return new Vector2(v.X, v.Y);
        }
        var renderers = element.GetComponentsInChildren<Renderer>();
        if (renderers.Length == 0) return Vector2.Zero;
        float left = float.MaxValue, bottom = float.MaxValue, right = float.MinValue, top = float.MinValue;
        foreach (var r in renderers)
        {
            var rect = r.Bounds.GetViewportRect(cam);
            left = MathF.Min(left, rect.X);
            bottom = MathF.Min(bottom, rect.Y);
            right = MathF.Max(right, rect.X + rect.Width);
            top = MathF.Max(top, rect.Y + rect.Height);
        }
        // The middle of the joint rectangle, not an average over the renderers: edges at 0.2 and
        // 0.6 give 0.4, however many parts lie between.
        return new Vector2((left + right) * 0.5f, (bottom + top) * 0.5f);
    }

    // ---- Show and hide ----

    public static Image SetSprite(this Image img, Sprite? spr)
    {
        img.Sprite = spr;
        // Returned so that calls can be chained.
        return img;
    }

    /// <summary>Shows the element at full size at once; the duration is kept for callers and has no effect.</summary>
    public static void AnimReveal(this RectTransform rct, float duration)
    {
        _ = duration;
        rct.SceneObject.SetActive(true);
        rct.LocalScale = Vector3.One;
    }

    /// <summary>Shrinks the element away; it stays active at scale 0.</summary>
    public static void AnimDisappear(this RectTransform rct, float duration)
    {
        // Ends tweens still running on the element, which could otherwise go on changing it during
        // the shrink, which starts from full size.
        rct.KillTweens();
        rct.LocalScale = Vector3.One;
        rct.TweenScale(0f, duration).SetEase(Ease.InBack).OnComplete(() => rct.SceneObject.SetActive(true));
    }

    // ---- Motion ----

    /// <summary>Jumps the transform to <paramref name="endPos"/> on the shared routine host.</summary>
    public static Coroutine JumpTo(this Transform jumper, Vector3 endPos, float height, float jumpTime, Action? actionEnd = null, Vector3? startPos = null) =>
        CoroutineRunner.Run(RoutineJumpTo(jumper, endPos, height, jumpTime, actionEnd, startPos));

    public static IEnumerator RoutineJumpTo(Transform jumper, Vector3 endPos, float height, float jumpTime, Action? actionEnd = null, Vector3? startPosCustom = null)
    {
        // The height gap is added so that the jump still rises clearly towards a higher or lower
        // target. Without a custom start, a height of 2 from Y 0 to Y 3 gives an arc of 5, and
        // halfway the jumper is at 1.5 + 5 = 6.5.
        float arc = height + MathF.Abs(jumper.Position.Y - endPos.Y);
        Vector3 start = startPosCustom ?? jumper.Position;
        jumper.Position = start;
        float elapsed = 0f;
        // A jump time of zero or less skips the loop, so there is no division by zero and the
        // jumper goes straight to the end.
        while (elapsed < jumpTime)
        {
            // The jumper may be destroyed between frames. The callback still runs then, so that
            // whoever waits for the jump can go on.
            if (!jumper.IsAlive())
            {
                actionEnd?.Invoke();
                yield break;
            }
            float t = elapsed / jumpTime;
            jumper.Position = Vector3.Lerp(start, endPos, t) + Vector3.UnitY * (jumpingCurve.Evaluate(t) * arc);
            // Added after the move, so the first frame shows the start position and t stays below
            // 1 inside the loop. The exact end position is therefore set after it.
            elapsed += Time.DeltaTime;
            yield return null;
        }
        actionEnd?.Invoke();
        // Checked again because the callback has just run and may have destroyed the jumper.
        if (jumper.IsAlive()) jumper.Position = endPos;
    }
}
