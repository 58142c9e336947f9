namespace PrankHouse.Platform.Engine;

/// <summary>
/// Blends motions by one float parameter: at a child's threshold that child plays alone, between two thresholds
/// the two neighbours mix linearly, beyond the ends the end child plays. Children keep a shared normalised time,
/// so a walk and a run stay in step while they blend.
/// </summary>
public sealed class BlendTree : Motion
{
    private readonly List<ChildMotion> children = new();

    private string parameter = "";

    public BlendTree(string name, string parameter) : base(name) => Parameter = parameter;

    /// <summary>Name of the float parameter that chooses the mix.</summary>
    public string Parameter
    {
        get => parameter;
        set { parameter = value; ParameterHash = Animator.StringToHash(value); }
    }

    internal int ParameterHash { get; private set; }
    /// <summary>Children sorted by threshold.</summary>
    public IReadOnlyList<ChildMotion> Children => children;
    public override bool IsLooping => children.Count > 0 && children[0].Motion.IsLooping;

    public BlendTree AddChild(Motion motion, float threshold)
    {
        ArgumentNullException.ThrowIfNull(motion);
        int i = children.Count;
        while (i > 0 && children[i - 1].Threshold > threshold) i--;
        children.Insert(i, new ChildMotion(motion, threshold));
        StructureVersion++;
        return this;
    }

    internal int StructureVersion { get; private set; }

    /// <summary>The weights of the children at a parameter value, written into <paramref name="weights"/> (length ≥ child count).</summary>
    public void ComputeWeights(float value, Span<float> weights)
    {
        int n = children.Count;
        for (int i = 0; i < n; i++) weights[i] = 0f;
        if (n == 0) return;
        if (float.IsNaN(value) || value <= children[0].Threshold) { weights[0] = 1f; return; }
        if (value >= children[n - 1].Threshold) { weights[n - 1] = 1f; return; }
        for (int i = 0; i < n - 1; i++)
        {
            float a = children[i].Threshold, b = children[i + 1].Threshold;
            if (value >= a && value <= b)
            {
                float u = b > a ? (value - a) / (b - a) : 1f;
                weights[i] = 1f - u;
                weights[i + 1] = u;
                return;
            }
        }
    }
}
