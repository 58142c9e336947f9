namespace PrankHouse.Platform.Engine;

/// <summary>
/// A change over time: a value tween (<see cref="Tweener{T}"/>), a punch, or a <see cref="Sequence"/> of them.
/// A tween starts in the first tween phase after it is made (it reads its start value then, after any delay;
/// for a tween made in an update that is the same frame) and advances from the frame after, in the tween phase, by game time, or by real time after <c>SetUpdate(true)</c>. Settings
/// are chained with the extension methods of <see cref="TweenSettings"/>. The default ease is
/// <see cref="Ease.OutQuad"/>. A tween whose target (a component or object) is destroyed stops quietly.
/// </summary>
public abstract class Tween
{
    internal TweenSystem? system;
    internal float delay;
    internal float duration;
    internal int loops = 1;
    internal LoopType loopType = LoopType.Restart;
    internal Ease ease = Ease.OutQuad;
    internal Func<float, float>? customEase;
    internal bool ignoreTimeScale;
    internal bool nested;
    internal bool paused;
    private bool stepped;
    internal Action? onStart, onUpdate, onStepComplete, onComplete, onKill;

    private float position; // time since the start, delay included
    private int lastLoop;
    private bool started;

    public object? Target { get; internal set; }
    public object? Id { get; internal set; }
    /// <summary>False once killed or completed.</summary>
    public bool IsActive { get; private set; } = true;
    public bool IsComplete { get; private set; }
    public bool IsStarted => started;
    public bool IsPlaying => IsActive && !paused && !IsComplete;
    /// <summary>Seconds of one loop (delay excluded).</summary>
    public float Duration => duration;
    public int Loops => loops;
    /// <summary>Seconds played since the start, delay included.</summary>
    public float Elapsed => MathF.Max(0, position);

    /// <summary>Delay plus every loop; infinite for endless loops.</summary>
    public float FullDuration => loops < 0 ? float.PositiveInfinity : delay + duration * loops;

    internal void Register(TweenSystem s)
    {
        system = s;
        s.Add(this);
    }

    /// <summary>Stops the tween. With <paramref name="complete"/> it first jumps to its end and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete && !IsComplete) Complete();
        if (!IsActive) return;
        IsActive = false;
        Fire(onKill);
    }

    /// <summary>Jumps to the end (the end of the first loop for endless tweens) and completes.</summary>
    public void Complete()
    {
        if (!IsActive || IsComplete) return;
        float end = loops < 0 ? delay + duration : FullDuration;
        if (loops < 0) loops = 1;
        Goto(end);
    }

    public void Pause() => paused = true;
    public void Play() => paused = false;

    internal bool TargetGone => Target switch
    {
        Component c => c.IsDestroyed,
        SceneObject o => o.IsDestroyed,
        _ => false,
    };

    /// <summary>Stops without completing or calling back: the target is gone or the tween failed.</summary>
    internal void KillQuietly() => IsActive = false;

    /// <summary>One frame for a top-level tween; false once it is over.</summary>
    internal bool Advance(float dt)
    {
        if (!IsActive) return false;
        if (paused) return true;
        if (TargetGone) { KillQuietly(); return false; }
        // The first step only starts the tween (reads its start values); it moves from the next frame.
        float step = stepped ? dt : 0;
        stepped = true;
        Goto(position + step);
        if (IsComplete)
        {
            IsActive = false;
            Fire(onKill);
            return false;
        }
        return IsActive;
    }

    /// <summary>Puts the tween at <paramref name="total"/> seconds from its start (delay included).</summary>
    internal void Goto(float total)
    {
        if (total < delay)
        {
            // Before the start: only a tween played backwards in a sequence gets here after starting.
            if (started && position >= delay) { RewindLoops(0); ApplyLoop(0, 0); }
            position = total;
            IsComplete = false;
            return;
        }
        if (!started)
        {
            started = true;
            Startup();
            if (!IsActive) return;
            Fire(onStart);
            if (!IsActive) return;
        }
        float t = total - delay;
        int loop;
        float inLoop;
        bool finished = false;
        if (duration <= 0)
        {
            loop = 0; inLoop = 0; finished = true;
        }
        else if (loops >= 0 && t >= duration * loops)
        {
            loop = Math.Max(0, loops - 1); inLoop = duration; finished = true;
        }
        else
        {
            loop = (int)(t / duration);
            inLoop = t - loop * duration;
            if (loops >= 0 && loop >= loops) { loop = loops - 1; inLoop = duration; }
        }

        if (loop > lastLoop + 1000) lastLoop = loop - 1; // a huge step through endless loops: skip the middle
        while (lastLoop < loop)
        {
            ApplyLoop(lastLoop, duration);
            Fire(onStepComplete);
            if (!IsActive) return;
            lastLoop++;
            if (loopType == LoopType.Restart) OnRestartLoop();
        }
        if (lastLoop > loop) RewindLoops(loop);

        ApplyLoop(loop, inLoop);
        position = total;
        if (!IsActive) return;
        if (finished && !IsComplete)
        {
            IsComplete = true;
            Fire(onStepComplete);
            Fire(onComplete);
        }
        else if (!finished) IsComplete = false;
    }

    private void RewindLoops(int loop) => lastLoop = loop;

    private void ApplyLoop(int loop, float inLoop)
    {
        bool backwards = loopType == LoopType.Yoyo && (loop & 1) == 1;
        float eff = backwards ? duration - inLoop : inLoop;
        Apply(eff, loop);
        Fire(onUpdate);
    }

    /// <summary>The eased fraction of one loop for a time within it.</summary>
    internal float EasedFraction(float inLoop)
    {
        float f = duration <= 0 ? 1f : Mathf.Clamp01(inLoop / duration);
        return customEase != null ? customEase(f) : Easing.Evaluate(ease, f);
    }

    /// <summary>Reads the start values (once, when the tween first starts).</summary>
    protected abstract void Startup();

    /// <summary>Shows the state at <paramref name="inLoop"/> seconds into loop number <paramref name="loop"/>.</summary>
    protected abstract void Apply(float inLoop, int loop);

    /// <summary>A restart loop begins (sequences put their parts back to their start).</summary>
    protected virtual void OnRestartLoop() { }

    /// <summary>For a sequence putting a part back: forget completion, keep the start values.</summary>
    internal void ResetForReplay()
    {
        IsComplete = false;
        if (started) Goto(0);
        lastLoop = 0;
        position = 0;
        IsComplete = false;
    }

    private void Fire(Action? a)
    {
        if (a == null) return;
        try { a(); }
        catch (Exception e) { Log.Error($"A tween callback failed: {e}"); }
    }
}
