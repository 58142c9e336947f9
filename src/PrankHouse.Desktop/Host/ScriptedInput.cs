using Raylib_cs;

namespace PrankHouse.Desktop.Host;

/// <summary>
/// Clicks and key presses given on the command line (--click, --press), played into raylib's own input at their
/// time so they travel the same road as a person's: pressed one frame, released the next. --resize changes the
/// window's size as a person dragging its border would, --unfocus takes the input focus off it as a click on another
/// window would.
/// </summary>
internal sealed unsafe class ScriptedInput
{
    // raylib's automation event types
    private const uint KeyUp = 1, KeyDown = 2, MouseUp = 5, MouseDown = 6, MousePosition = 7;

    private readonly Queue<ScriptedAction> pending;
    private readonly List<ScriptedAction> toRelease = new();

    public ScriptedInput(IEnumerable<ScriptedAction> actions) =>
        pending = new Queue<ScriptedAction>(actions.OrderBy(a => a.Seconds));

    public bool IsEmpty => pending.Count == 0 && toRelease.Count == 0;

    /// <summary>Called after each frame is drawn: releases last frame's presses, then presses what is due.</summary>
    public void Play(double elapsedSeconds)
    {
        foreach (var a in toRelease)
        {
            if (a.Key is KeyboardKey k) Send(KeyUp, (int)k);
            else Send(MouseUp, (int)MouseButton.Left);
            PrankHouse.Platform.Engine.Log.Info($"Scripted release of {a}");
        }
        toRelease.Clear();
        while (pending.Count > 0 && pending.Peek().Seconds <= elapsedSeconds)
        {
            var a = pending.Dequeue();
            if (a.Unfocus)
            {
                if (WindowFocus.TakeAway()) PrankHouse.Platform.Engine.Log.Info($"Scripted {a} at {elapsedSeconds:0.00} s");
                else PrankHouse.Platform.Engine.Log.Warning($"The focus cannot be taken off the window here ({a}).");
                continue;
            }
            if (a.Size is var (w, h))
            {
                Raylib.SetWindowSize(w, h);
                PrankHouse.Platform.Engine.Log.Info($"Scripted {a} at {elapsedSeconds:0.00} s");
                continue;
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
    }

    private static void Send(uint type, int p0, int p1 = 0)
    {
        var e = new AutomationEvent { Type = type };
        e.Params[0] = p0;
        e.Params[1] = p1;
        Raylib.PlayAutomationEvent(e);
    }
}
