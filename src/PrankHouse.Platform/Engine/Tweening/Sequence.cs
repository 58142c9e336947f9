namespace PrankHouse.Platform.Engine;

/// <summary>
/// Tweens and callbacks placed on one timeline: <see cref="Append"/> after what is there, <see cref="Join"/>
/// alongside the last appended one, <see cref="Insert"/> at a time, intervals and callbacks. A part takes its
/// start value when the timeline first reaches it. Build a sequence in one go, in the frame it is made; parts
/// belong to it from then on (kill the sequence, not the parts).
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Part> parts = new();
    private readonly List<Cue> cues = new();
    private float lastStart;
    private float lastTime = -1; // -1: nothing at time 0 has run yet in this loop

    private readonly record struct Part(float Start, float Length, Tween Tween);
    private readonly record struct Cue(float Time, Action Callback);

    internal Sequence()
    {
        ease = Ease.Linear;
    }

    public Sequence Append(Tween t)
    {
        if (!Adopt(t)) return this;
        lastStart = duration;
        parts.Add(new Part(duration, PartLength(t), t));
        duration += PartLength(t);
        return this;
    }

    public Sequence Join(Tween t)
    {
        if (!Adopt(t)) return this;
        parts.Add(new Part(lastStart, PartLength(t), t));
        duration = MathF.Max(duration, lastStart + PartLength(t));
        return this;
    }

    public Sequence Insert(float time, Tween t)
    {
        if (!Adopt(t)) return this;
        time = MathF.Max(0, time);
        parts.Add(new Part(time, PartLength(t), t));
        duration = MathF.Max(duration, time + PartLength(t));
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        lastStart = duration;
        duration += MathF.Max(0, seconds);
        return this;
    }

    public Sequence AppendCallback(Action callback) => AddCue(duration, callback);

    public Sequence InsertCallback(float time, Action callback)
    {
        AddCue(MathF.Max(0, time), callback);
        duration = MathF.Max(duration, time);
        return this;
    }

    private Sequence AddCue(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        int i = cues.Count;
        while (i > 0 && cues[i - 1].Time > time) i--;
        cues.Insert(i, new Cue(time, callback));
        return this;
    }

    private static float PartLength(Tween t) => t.delay + t.duration * Math.Max(1, t.loops);

    private bool Adopt(Tween t)
    {
        if (t == this || t.nested || t.IsStarted || !t.IsActive)
        {
            Log.Error("A tween can join a sequence only once, before it has started.");
            return false;
        }
        if (t.loops < 0)
        {
            Log.Error("A tween with endless loops plays once inside a sequence.");
            t.loops = 1;
        }
        t.nested = true;
        t.system?.Detach(t);
        return true;
    }

    protected override void Startup() { }

    protected override void Apply(float time, int loop)
    {
        if (time >= lastTime)
        {
            // Callbacks (kept in time order) run before the parts that start at or after their time.
            int cue = 0;
            for (int i = 0; i < parts.Count; i++)
            {
                var p = parts[i];
                if (p.Start > time) continue;
                if (!FireCues(ref cue, p.Start, time)) return;
                if (p.Tween.IsComplete && time - p.Start >= p.Length) continue;
                Play(p, time);
            }
            if (!FireCues(ref cue, time, time)) return;
        }
        else
        {
            for (int i = parts.Count - 1; i >= 0; i--)
            {
                var p = parts[i];
                if (p.Start > lastTime || p.Start + p.Length < time) continue;
                Play(p, time);
            }
        }
        lastTime = time;
    }

    /// <summary>Runs the callbacks due in this step up to <paramref name="upTo"/>; false when one killed the sequence.</summary>
    private bool FireCues(ref int next, float upTo, float time)
    {
        for (; next < cues.Count && cues[next].Time <= upTo; next++)
        {
            var c = cues[next];
            if (c.Time > time || c.Time <= lastTime) continue;
            try { c.Callback(); }
            catch (Exception e) { Log.Error($"A sequence callback failed: {e}"); }
            if (!IsActive) return false;
        }
        return true;
    }

    private static void Play(Part p, float time)
    {
        var t = p.Tween;
        if (!t.IsActive) return;
        if (t.TargetGone) { t.KillQuietly(); return; }
        if (t.paused) return;
        t.Goto(Math.Clamp(time - p.Start, 0, p.Length));
    }

    protected override void OnRestartLoop()
    {
        for (int i = parts.Count - 1; i >= 0; i--)
        {
            var t = parts[i].Tween;
            if (t.IsActive) t.ResetForReplay();
        }
        lastTime = -1;
    }
}
