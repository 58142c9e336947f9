using System.Collections;

namespace PrankHouse.Platform.Engine;

/// <summary>
/// A running routine. Each frame, after the per-frame updates, the engine asks what the routine waits on:
/// a plain value (or null) waits one frame; <see cref="WaitForSeconds"/> waits game time;
/// <see cref="WaitForSecondsRealtime"/> real time; <see cref="WaitUntil"/> / <see cref="WaitWhile"/> a condition;
/// a <see cref="CustomYieldInstruction"/> is asked each frame whether to keep waiting; a nested
/// <see cref="IEnumerator"/> runs to its end (stepped like a routine) before the outer one continues;
/// another routine's <see cref="Coroutine"/> handle waits until that routine ends.
/// </summary>
public sealed class Coroutine
{
    private readonly Stack<IEnumerator> stack = new();
    private object? waiting;
    private double waitUntilTime;
    private bool waitingOnTime;
    private bool waitingRealTime;
    private List<Coroutine>? waiters;
    internal int startFrame;

    public Behaviour Owner { get; }
    public bool IsDone { get; private set; }
    /// <summary>True when the routine ended because it was stopped, not because it ran out.</summary>
    public bool WasStopped { get; private set; }

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        stack.Push(routine);
    }

    internal static Coroutine Finished(Behaviour owner)
    {
        var c = new Coroutine(owner, Array.Empty<object>().GetEnumerator());
        c.IsDone = true;
        return c;
    }

    internal void Begin()
    {
        startFrame = Owner.World.Time.FrameCount;
        Advance();
    }

    internal void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        WasStopped = true;
        stack.Clear();
        waiting = null;
    }

    /// <summary>Whether the current wait is over. Called once per frame in the routine phase.</summary>
    internal bool ReadyToResume(bool endOfFrame)
    {
        if (IsDone) return false;
        var time = Owner.World.Time;
        switch (waiting)
        {
            case null: return !endOfFrame;
            case WaitForEndOfFrame: return endOfFrame;
            case WaitForSeconds:
                return !endOfFrame && time.GameTimeD >= waitUntilTime;
            case WaitForSecondsRealtime:
                return !endOfFrame && time.RealTimeD >= waitUntilTime;
            case CustomYieldInstruction custom:
                return !endOfFrame && !custom.KeepWaiting;
            case Coroutine other:
                return !endOfFrame && other.IsDone;
            default:
                return !endOfFrame;
        }
    }

    /// <summary>Runs the routine until its next wait.</summary>
    internal void Advance()
    {
        waiting = null;
        while (!IsDone && stack.Count > 0)
        {
            var top = stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"Routine on '{SafeName()}' failed: {e}");
                Stop();
                IsDone = true;
                WasStopped = false;
                return;
            }
            if (IsDone) return; // stopped from inside
            if (!moved)
            {
                stack.Pop();
                continue; // resume the outer routine in the same frame
            }
            var y = top.Current;
            if (y is IEnumerator nested)
            {
                stack.Push(nested);
                continue;
            }
            SetWait(y);
            return;
        }
        if (stack.Count == 0)
        {
            IsDone = true;
            ResumeWaiters();
        }
    }

    // Routines waiting on this one continue in the same frame it ends, as if it had been nested.
    private void ResumeWaiters()
    {
        if (waiters == null) return;
        var list = waiters;
        waiters = null;
        foreach (var w in list)
            if (!w.IsDone && ReferenceEquals(w.waiting, this)) w.Advance();
    }

    private void SetWait(object? y)
    {
        waiting = y;
        var time = Owner.World.Time;
        switch (y)
        {
            case WaitForSeconds w:
                waitUntilTime = time.GameTimeD + w.Seconds;
                waitingOnTime = true; waitingRealTime = false;
                break;
            case WaitForSecondsRealtime r:
                waitUntilTime = time.RealTimeD + r.Seconds;
                waitingOnTime = true; waitingRealTime = true;
                break;
            case Coroutine other when !other.IsDone:
                (other.waiters ??= new List<Coroutine>()).Add(this);
                waitingOnTime = false;
                break;
            default:
                waitingOnTime = false;
                break;
        }
    }

    internal bool IsWaitingOnTime => waitingOnTime;
    internal bool IsWaitingRealTime => waitingRealTime;

    private string SafeName()
    {
        try { return Owner.SceneObject.Name + "/" + Owner.GetType().Name; }
        catch (InvalidOperationException) { return Owner.GetType().Name; }
    }
}

/// <summary>Waits a number of seconds of game time (scaled; stops while the time scale is 0).</summary>
public class WaitForSeconds
{
    public float Seconds { get; }
    public WaitForSeconds(float seconds) => Seconds = seconds;
}

/// <summary>Waits a number of seconds of real time, whatever the time scale.</summary>
public class WaitForSecondsRealtime
{
    public float Seconds { get; }
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;
}

/// <summary>Resumes the routine at the end of the frame, after rendering.</summary>
public sealed class WaitForEndOfFrame { }

/// <summary>A wait object asked once per frame whether the routine must keep waiting.</summary>
public abstract class CustomYieldInstruction
{
    public abstract bool KeepWaiting { get; }
}

public sealed class WaitUntil : CustomYieldInstruction
{
    private readonly Func<bool> predicate;
    public WaitUntil(Func<bool> predicate) => this.predicate = predicate;
    public override bool KeepWaiting => !predicate();
}

public sealed class WaitWhile : CustomYieldInstruction
{
    private readonly Func<bool> predicate;
    public WaitWhile(Func<bool> predicate) => this.predicate = predicate;
    public override bool KeepWaiting => predicate();
}
