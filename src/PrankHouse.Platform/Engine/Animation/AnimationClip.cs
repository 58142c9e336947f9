namespace PrankHouse.Platform.Engine;

/// <summary>
/// Keyframes of transform properties and activation, addressed by child path below the animated root, so the
/// same clip type moves a character's joints, an item's parts or a camera rig. A clip is an asset: animators
/// share it and never change it.
/// </summary>
/// <example><code>
/// var walk = new AnimationClip("Walk", 1f, loop: true);
/// walk.Rotation("Hips/LegL").AddEuler(0, 30, 0, 0).AddEuler(0.5f, -30, 0, 0).AddEuler(1, 30, 0, 0);
/// walk.Position("Hips").Add(0, 0, 1, 0).Add(0.25f, 0, 1.05f, 0).Add(0.5f, 0, 1, 0);
/// walk.Active("Hips/Trail").Add(0, false).Add(0.5f, true);
/// </code></example>
public sealed class AnimationClip : Motion
{
    private readonly List<AnimationClipCurve> curves = new();
    private readonly List<AnimationEvent> events = new();
    private float length;
    private bool loop;
    private int keyVersion;
    // The spans of clip time over which every curve holds still, for the version of the clip they were found for.
    // Replaced whole, never changed, as one clip may be sampled by animators of several worlds at once.
    private Tuple<int, (float Start, float End)[]>? held;

    /// <param name="length">Seconds; a negative value means "up to the last key".</param>
    public AnimationClip(string name, float length = -1f, bool loop = false) : base(name)
    {
        this.length = length;
        Loop = loop;
    }

    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            keyVersion++;
        }
    }
    public override bool IsLooping => Loop;

    /// <summary>Seconds: as given, or the time of the latest key of any curve.</summary>
    public float Length
    {
        get
        {
            if (length >= 0) return length;
            float max = 0;
            foreach (var c in curves) max = MathF.Max(max, DurationOf(c.Curve));
            return max;
        }
        set
        {
            length = float.IsFinite(value) ? value : -1f;
            keyVersion++;
        }
    }

    public IReadOnlyList<AnimationClipCurve> Curves => curves;
    /// <summary>Events sorted by time.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;
    /// <summary>Bumped when a curve is added, so animators that bound this clip bind it again.</summary>
    internal int StructureVersion { get; private set; }

    /// <summary>Changes with every curve added and every key added or replaced.</summary>
    internal int EditVersion => StructureVersion + keyVersion;

    internal void CurveEdited() => keyVersion++;

    /// <summary>
    /// Whether sampling the clip at <paramref name="a"/> and at <paramref name="b"/> seconds gives the same pose:
    /// both lie in one span of time over which every curve holds one value.
    /// </summary>
    internal bool HoldsBetween(float a, float b)
    {
        var h = held;
        int v = EditVersion;
        if (h == null || h.Item1 != v)
        {
            h = Tuple.Create(v, FindHeldSpans());
            held = h;
        }
        foreach (var (start, end) in h.Item2)
            if (start <= a && a < end) return start <= b && b < end;
        return false;
    }

    private (float Start, float End)[] FindHeldSpans()
    {
        var all = new List<(float Start, float End)> { (float.NegativeInfinity, float.PositiveInfinity) };
        var one = new List<(float Start, float End)>();
        var both = new List<(float Start, float End)>();
        foreach (var c in curves)
        {
            one.Clear();
            switch (c.Curve)
            {
                case Vector3Curve v: v.AddHeldSpans(one); break;
                case QuaternionCurve q: q.AddHeldSpans(one); break;
                case ActivationCurve a: a.AddHeldSpans(one); break;
                case FloatCurve f: f.AddHeldSpans(one); break;
            }
            both.Clear();
            for (int i = 0, j = 0; i < all.Count && j < one.Count;)
            {
                float start = MathF.Max(all[i].Start, one[j].Start), end = MathF.Min(all[i].End, one[j].End);
                if (start < end) both.Add((start, end));
                if (all[i].End < one[j].End) i++; else j++;
            }
            (all, both) = (both, all);
        }
        return all.ToArray();
    }

    /// <summary>The local-position curve of the object at <paramref name="path"/>, created on first use.</summary>
    public Vector3Curve Position(string path, CurveInterpolation interpolation = CurveInterpolation.Linear) =>
        GetOrAdd(path, AnimationClipProperty.LocalPosition, null, () => new Vector3Curve(interpolation) { Owner = this });

    public QuaternionCurve Rotation(string path, CurveInterpolation interpolation = CurveInterpolation.Linear) =>
        GetOrAdd(path, AnimationClipProperty.LocalRotation, null, () => new QuaternionCurve(interpolation) { Owner = this });

    public Vector3Curve Scale(string path, CurveInterpolation interpolation = CurveInterpolation.Linear) =>
        GetOrAdd(path, AnimationClipProperty.LocalScale, null, () => new Vector3Curve(interpolation) { Owner = this });

    public ActivationCurve Active(string path) =>
        GetOrAdd(path, AnimationClipProperty.Active, null, () => new ActivationCurve { Owner = this });

    /// <summary>A curve of a registered component float (see <see cref="AnimatedProperty.Register{T}"/>).</summary>
    public FloatCurve Float(string path, string propertyName, CurveInterpolation interpolation = CurveInterpolation.Linear)
    {
        var p = AnimatedProperty.Find(propertyName) ?? throw new ArgumentException($"No animatable property is registered as '{propertyName}'.", nameof(propertyName));
        return GetOrAdd(path, AnimationClipProperty.Float, p, () => new FloatCurve(interpolation) { Owner = this });
    }

    public AnimationEvent AddEvent(float time, string name)
    {
        var e = new AnimationEvent(time, name);
        AddEvent(e);
        return e;
    }

    public void AddEvent(AnimationEvent e)
    {
        int i = events.Count;
        while (i > 0 && events[i - 1].Time > e.Time) i--;
        events.Insert(i, e);
    }

    private TCurve GetOrAdd<TCurve>(string path, AnimationClipProperty property, AnimatedProperty? floatProperty, Func<TCurve> create) where TCurve : class
    {
        path = NormalisePath(path);
        foreach (var c in curves)
            if (c.Path == path && c.Property == property && c.FloatProperty == floatProperty) return (TCurve)c.Curve;
        var curve = create();
        curves.Add(new AnimationClipCurve(path, property, floatProperty, curve));
        StructureVersion++;
        return curve;
    }

    private static string NormalisePath(string path) => path.Trim('/');

    private static float DurationOf(object curve) => curve switch
    {
        Vector3Curve v => v.Duration,
        QuaternionCurve q => q.Duration,
        ActivationCurve a => a.Duration,
        FloatCurve f => f.Duration,
        _ => 0f,
    };
}
