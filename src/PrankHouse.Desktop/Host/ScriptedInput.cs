using Raylib_cs;

namespace PrankHouse.Desktop.Host;

/// <summary>
/// Clicks and key presses given on the command line (--click, --press), played into raylib's own input at their
/// time, or when the log says what they wait for (--click-when, --press-when), so they travel the same road as a
/// person's: pressed one frame, released the next. --resize changes the
/// window's size as a person dragging its border would, --unfocus takes the input focus off it as a click on another
/// window would.
/// </summary>
internal sealed unsafe class ScriptedInput : IDisposable
{
    // raylib's automation event types
    private const uint KeyUp = 1, KeyDown = 2, MouseUp = 5, MouseDown = 6, MousePosition = 7;

    private readonly Queue<ScriptedAction> pending;
    private readonly List<ScriptedAction> toRelease = new();
    private readonly LogTriggers<ScriptedAction> triggered;
    private readonly List<ScriptedAction> triggeredDue = new();

    public ScriptedInput(IEnumerable<ScriptedAction> actions)
    {
        pending = new Queue<ScriptedAction>(actions.Where(a => a.When == null).OrderBy(a => a.Seconds));
        triggered = new LogTriggers<ScriptedAction>(actions.Where(a => a.When != null).Select(a => (a.When!, a)));
    }

    public bool IsEmpty => pending.Count == 0 && toRelease.Count == 0 && triggered.IsEmpty;

    /// <summary>
    /// Called after each frame is drawn, with the game frames it ran: releases last frame's presses, then presses what
    /// is due by the clock and then what is due by the log.
    /// </summary>
    public void Play(double elapsedSeconds, int gameFrames)
    {
        foreach (var a in toRelease)
        {
            if (a.Key is KeyboardKey k) Send(KeyUp, (int)k);
            else Send(MouseUp, (int)MouseButton.Left);
            PrankHouse.Platform.Engine.Log.Info($"Scripted release of {a}");
        }
        toRelease.Clear();
        while (pending.Count > 0 && pending.Peek().Seconds <= elapsedSeconds) Perform(pending.Dequeue(), elapsedSeconds);
        if (triggered.Collect(gameFrames, triggeredDue))
        {
            foreach (var a in triggeredDue) Perform(a, elapsedSeconds);
            triggeredDue.Clear();
        }
    }

    private void Perform(ScriptedAction a, double elapsedSeconds)
    {
        if (a.Unfocus)
        {
            if (WindowFocus.TakeAway()) PrankHouse.Platform.Engine.Log.Info($"Scripted {a} at {elapsedSeconds:0.00} s");
            else PrankHouse.Platform.Engine.Log.Warning($"The focus cannot be taken off the window here ({a}).");
            return;
        }
        if (a.Size is var (w, h))
        {
            Raylib.SetWindowSize(w, h);
            PrankHouse.Platform.Engine.Log.Info($"Scripted {a} at {elapsedSeconds:0.00} s");
            return;
        }
        if (a.Key is KeyboardKey k) Send(KeyDown, (int)k);
        else
        {
            Send(MousePosition, (int)a.Position.X, (int)a.Position.Y);
            Send(MouseDown, (int)MouseButton.Left);
        }
        PrankHouse.Platform.Engine.Log.Info($"Scripted press of {a} at {elapsedSeconds:0.00} s");
        toRelease.Add(a);
    }

    public void Dispose() => triggered.Dispose();

    private static void Send(uint type, int p0, int p1 = 0)
    {
        var e = new AutomationEvent { Type = type };
        e.Params[0] = p0;
        e.Params[1] = p1;
        Raylib.PlayAutomationEvent(e);
    }
}
