namespace PrankHouse.Platform.Engine;

/// <summary>
/// What one layer of an animator is playing. Usually one state; during a cross-fade the destination's weight
/// rises linearly from 0 to 1 over the fade while every other playing state keeps its share of the rest, so a
/// fade that interrupts a fade stays continuous.
/// </summary>
internal sealed class AnimatorLayerPlayback
{
    internal sealed class StatePlayback
    {
        public AnimatorState State = null!;
        /// <summary>Unwrapped: 1.5 is half-way through the second loop.</summary>
        public float NormalizedTime;
        public float PreviousNormalizedTime;
        public float Weight;
        public float WeightAtFadeStart;
        /// <summary>False until the first advance, so an event at time 0 fires once.</summary>
        public bool Advanced;
        /// <summary>The normalised time the layer's pose was last sampled at.</summary>
        public float SampledTime;
    }

    private const int MaxPlaying = 6;
    private readonly Stack<StatePlayback> spare = new();

    public AnimatorLayerPlayback(AnimatorControllerLayer layer)
    {
        Layer = layer;
        Weight = layer.DefaultWeight;
    }

    public AnimatorControllerLayer Layer { get; }
    public float Weight;
    /// <summary>Playing states, oldest first; the newest is the destination of the latest change.</summary>
    public readonly List<StatePlayback> Playing = new();
    /// <summary>The state the layer is in (the source while a cross-fade runs).</summary>
    public StatePlayback? Current;
    /// <summary>The destination of a running cross-fade.</summary>
    public StatePlayback? Next;
    public float FadeDuration;
    public float FadeElapsed;
    /// <summary>Bumped whenever the states playing or their weights change (not their times).</summary>
    public int Changes;

    public bool InTransition => Next != null;
    public StatePlayback? Newest => Playing.Count > 0 ? Playing[^1] : null;

    public void Reset()
    {
        Changes++;
        foreach (var p in Playing) spare.Push(p);
        Playing.Clear();
        Current = Next = null;
        Weight = Layer.DefaultWeight;
        var start = Layer.StartState;
        if (start != null) Jump(start, 0f);
    }

    /// <summary>Plays a state at once, dropping whatever else played.</summary>
    public void Jump(AnimatorState state, float normalizedTime)
    {
        Changes++;
        foreach (var p in Playing) spare.Push(p);
        Playing.Clear();
        var s = Take(state, normalizedTime);
        s.Weight = 1f;
        Playing.Add(s);
        Current = s;
        Next = null;
    }

    public void StartFade(AnimatorState state, float duration, float normalizedTime)
    {
        if (duration <= 0f) { Jump(state, normalizedTime); return; }
        Changes++;
        if (Next != null)
        {
            // A fade interrupted by another: the state with the larger share counts as the one we leave.
            if (Current == null || Next.Weight >= Current.Weight) Current = Next;
        }
        foreach (var p in Playing) p.WeightAtFadeStart = p.Weight;
        while (Playing.Count >= MaxPlaying) RemoveLightest();
        var s = Take(state, normalizedTime);
        s.Weight = 0f;
        s.WeightAtFadeStart = 0f;
        Playing.Add(s);
        Next = s;
        FadeDuration = duration;
        FadeElapsed = 0f;
    }

    /// <summary>Moves a running fade on by <paramref name="dt"/> seconds and retires the states it has faded out.</summary>
    public void AdvanceFade(float dt)
    {
        if (Next == null) return;
        Changes++;
        FadeElapsed += dt;
        float p = FadeDuration > 0 ? Mathf.Clamp01(FadeElapsed / FadeDuration) : 1f;
        foreach (var s in Playing) s.Weight = s == Next ? p : s.WeightAtFadeStart * (1f - p);
        if (p < 1f) return;
        for (int i = Playing.Count - 1; i >= 0; i--)
            if (Playing[i] != Next) { spare.Push(Playing[i]); Playing.RemoveAt(i); }
        Next.Weight = 1f;
        Current = Next;
        Next = null;
    }

    private void RemoveLightest()
    {
        Changes++;
        int best = 0;
        for (int i = 1; i < Playing.Count; i++)
            if (Playing[i].Weight < Playing[best].Weight) best = i;
        var s = Playing[best];
        Playing.RemoveAt(best);
        if (Current == s) Current = Playing.Count > 0 ? Playing[^1] : null;
        spare.Push(s);
        float sum = 0;
        foreach (var p in Playing) sum += p.Weight;
        if (sum > 0) foreach (var p in Playing) p.Weight /= sum;
    }

    private StatePlayback Take(AnimatorState state, float normalizedTime)
    {
        var s = spare.Count > 0 ? spare.Pop() : new StatePlayback();
        s.State = state;
        s.NormalizedTime = normalizedTime;
        s.PreviousNormalizedTime = normalizedTime;
        s.Weight = 0f;
        s.WeightAtFadeStart = 0f;
        s.Advanced = false;
        return s;
    }
}
