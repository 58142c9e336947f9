using System.Numerics;

namespace PrankHouse.Platform.Engine;

/// <summary>Keys the game reads. The host maps its keyboard onto these.</summary>
public enum Key
{
    None, Escape, Space, Enter, Tab, Backspace,
    W, A, S, D, Q, E, R, F, Z, X, C,
    Up, Down, Left, Right,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftShift, RightShift, LeftControl, RightControl,
}

/// <summary>
/// This frame's input, written by the host before the frame runs. The mouse is the touch: one pointer,
/// in window pixels with the origin at the top left. Edges (pressed / released) last one frame.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> held = new();
    private readonly HashSet<Key> pressed = new();
    private readonly HashSet<Key> released = new();

    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    public float Scroll { get; set; }
    /// <summary>A gamepad's left stick, each axis -1 to 1, +Y up.</summary>
    public Vector2 GamepadStick { get; set; }

    public bool GetKey(Key k) => held.Contains(k);
    public bool GetKeyDown(Key k) => pressed.Contains(k);
    public bool GetKeyUp(Key k) => released.Contains(k);

    public void SetKey(Key k, bool down)
    {
        if (down)
        {
            if (held.Add(k)) pressed.Add(k);
        }
        else if (held.Remove(k)) released.Add(k);
    }

    /// <summary>A key that went down and up again within one frame.</summary>
    public void TapKey(Key k)
    {
        pressed.Add(k);
        released.Add(k);
    }

    public void SetPointer(Vector2 position, bool down)
    {
        PointerPosition = position;
        if (down && !PointerHeld) PointerPressed = true;
        if (!down && PointerHeld) PointerReleased = true;
        PointerHeld = down;
    }

    public void MovePointer(Vector2 position) => PointerPosition = position;

    /// <summary>
    /// A program standing in for the finger (an autoplay player): while set, the host leaves the pointer alone and
    /// the world asks this for the pointer's place and whether it is down at the start of every frame.
    /// </summary>
    public Func<(Vector2 Position, bool Down)>? PointerDriver { get; set; }

    internal void ApplyPointerDriver()
    {
        var driver = PointerDriver;
        if (driver == null) return;
        var (position, down) = driver();
        SetPointer(position, down);
    }

    internal void EndFrame()
    {
        pressed.Clear();
        released.Clear();
        PointerPressed = false;
        PointerReleased = false;
        Scroll = 0;
    }
}

/// <summary>Static view of the running world's input.</summary>
public static class Input
{
    private static InputState State => (World.Current ?? throw new InvalidOperationException("No world is running.")).Input;
    public static bool GetKey(Key k) => State.GetKey(k);
    public static bool GetKeyDown(Key k) => State.GetKeyDown(k);
    public static bool GetKeyUp(Key k) => State.GetKeyUp(k);
    public static Vector2 PointerPosition => State.PointerPosition;
    public static bool PointerHeld => State.PointerHeld;
    public static bool PointerPressed => State.PointerPressed;
    public static bool PointerReleased => State.PointerReleased;
    public static Vector2 GamepadStick => State.GamepadStick;
}
