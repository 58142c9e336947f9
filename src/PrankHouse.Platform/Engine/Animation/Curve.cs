namespace PrankHouse.Platform.Engine;

/// <summary>
/// Keys of one value over time, kept sorted. Before the first key the curve holds the first value, after the
/// last key the last value. Keys live in plain arrays so evaluating never allocates.
/// </summary>
public abstract class Curve<T> where T : struct
{
    private float[] times = new float[4];
    private T[] values = new T[4];
    private int count;
    private CurveInterpolation interpolation;

    protected Curve(CurveInterpolation interpolation) => this.interpolation = interpolation;

    public CurveInterpolation Interpolation
    {
        get => interpolation;
        set
        {
            if (interpolation == value) return;
            interpolation = value;
            Owner?.CurveEdited();
        }
    }

    /// <summary>The clip this curve belongs to, told of every edit so animators resting on it sample again.</summary>
    internal AnimationClip? Owner { get; init; }
    public int KeyCount => count;
    /// <summary>Time of the last key (0 for an empty curve).</summary>
    public float Duration => count == 0 ? 0f : times[count - 1];

    public float TimeAt(int index) => index >= 0 && index < count ? times[index] : throw new ArgumentOutOfRangeException(nameof(index));
    public T ValueAt(int index) => index >= 0 && index < count ? values[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Adds a key, replacing one at the same time. Returns the curve for chaining.</summary>
    public Curve<T> Add(float time, T value)
    {
        if (!float.IsFinite(time)) throw new ArgumentOutOfRangeException(nameof(time), "A key needs a finite time.");
        int i = count;
        while (i > 0 && times[i - 1] > time) i--;
        Owner?.CurveEdited();
        if (i > 0 && times[i - 1] == time)
        {
            values[i - 1] = value;
            return this;
        }
        if (count == times.Length)
        {
            Array.Resize(ref times, count * 2);
            Array.Resize(ref values, count * 2);
        }
        Array.Copy(times, i, times, i + 1, count - i);
        Array.Copy(values, i, values, i + 1, count - i);
        times[i] = time;
        values[i] = value;
        count++;
        return this;
    }

    public T Evaluate(float time)
    {
        if (count == 0) return EmptyValue;
        if (count == 1 || time <= times[0] || float.IsNaN(time)) return values[0];
        if (time >= times[count - 1]) return values[count - 1];
        int lo = 0, hi = count - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= time) lo = mid; else hi = mid;
        }
        // Between two equal keys the curve holds that key exactly: a slerp of a rotation with itself would
        // otherwise move it in its last bits at every time, and a pose that holds still could never rest.
        if (interpolation != CurveInterpolation.Step && (interpolation == CurveInterpolation.Linear || SmoothIsEasedLerp)
            && EqualityComparer<T>.Default.Equals(values[lo], values[hi]))
            return values[lo];
        float span = times[hi] - times[lo];
        float u = span > 0 ? (time - times[lo]) / span : 1f;
        return Interpolation switch
        {
            CurveInterpolation.Step => values[lo],
            CurveInterpolation.Linear => Lerp(values[lo], values[hi], u),
            _ => Smooth(lo, u),
        };
    }

    /// <summary>
    /// Appends, in order, the spans of time [start, end) over each of which <see cref="Evaluate"/> answers one
    /// value: before the first key, after the last, and across keys between which the curve holds still.
    /// </summary>
    internal void AddHeldSpans(List<(float Start, float End)> into)
    {
        if (count <= 1)
        {
            into.Add((float.NegativeInfinity, float.PositiveInfinity));
            return;
        }
        // Up to the first key the curve answers the first value; an open span grows while the value stays.
        float start = float.NegativeInfinity;
        int held = 0;
        bool open = true;
        for (int i = 0; i < count - 1; i++)
        {
            if (!SegmentHolds(i))
            {
                if (open) into.Add((start, times[i]));
                open = false;
                continue;
            }
            if (open && EqualityComparer<T>.Default.Equals(values[held], values[i])) continue;
            if (open) into.Add((start, times[i]));
            start = times[i];
            held = i;
            open = true;
        }
        float last = times[count - 1];
        if (open && EqualityComparer<T>.Default.Equals(values[held], values[count - 1]))
        {
            into.Add((start, float.PositiveInfinity));
            return;
        }
        if (open) into.Add((start, last));
        into.Add((last, float.PositiveInfinity));
    }

    /// <summary>Whether the curve answers the key at <paramref name="i"/> all the way to the next key.</summary>
    private bool SegmentHolds(int i) => interpolation switch
    {
        CurveInterpolation.Step => true,
        CurveInterpolation.Linear => EqualityComparer<T>.Default.Equals(values[i], values[i + 1]),
        _ => StepsAlways || (SmoothIsEasedLerp && EqualityComparer<T>.Default.Equals(values[i], values[i + 1])),
    };

    /// <summary>True when the smooth interpolation is an eased <see cref="Lerp"/>, which holds between equal keys.</summary>
    protected virtual bool SmoothIsEasedLerp => true;

    /// <summary>True when the smooth interpolation holds each key up to the next (on/off values).</summary>
    protected virtual bool StepsAlways => false;

    /// <summary>What an empty curve answers.</summary>
    protected virtual T EmptyValue => default;

    protected abstract T Lerp(T a, T b, float u);

    /// <summary>Default smoothing: ease in and out of each key.</summary>
    protected virtual T Smooth(int segment, float u) => Lerp(values[segment], values[segment + 1], u * u * (3f - 2f * u));

    /// <summary>Catmull-Rom weights for a segment with non-uniform key spacing, as tangents scaled to the segment.</summary>
    protected void HermiteTerms(int i, float u, out T p0, out T p1, out float h00, out float h10, out float h01, out float h11, out float tangentScale0, out float tangentScale1, out T before, out T after)
    {
        p0 = values[i];
        p1 = values[i + 1];
        before = i > 0 ? values[i - 1] : p0;
        after = i + 2 < count ? values[i + 2] : p1;
        float t0 = times[i], t1 = times[i + 1];
        float span = t1 - t0;
        float tBefore = i > 0 ? times[i - 1] : t0;
        float tAfter = i + 2 < count ? times[i + 2] : t1;
        // The tangent at a key is the slope between its neighbours; at the ends, the slope of the one segment.
        tangentScale0 = (i > 0 ? span / (t1 - tBefore) : 1f);
        tangentScale1 = (i + 2 < count ? span / (tAfter - t0) : 1f);
        float u2 = u * u, u3 = u2 * u;
        h00 = 2 * u3 - 3 * u2 + 1;
        h10 = u3 - 2 * u2 + u;
        h01 = -2 * u3 + 3 * u2;
        h11 = u3 - u2;
    }
}
