using System.Numerics;
using Raylib_cs;

namespace PrankHouse.Desktop.Host;

/// <summary>
/// A click at a window pixel, a key press, a new window size, or the input focus taken off the window, at a number
/// of seconds of real time after the first frame, or, with <paramref name="When"/>, when the log says something.
/// </summary>
internal sealed record ScriptedAction(double Seconds, Vector2 Position, KeyboardKey? Key, (int w, int h)? Size = null, bool Unfocus = false, LogTrigger? When = null)
{
    public override string ToString() =>
        Unfocus ? "focus taken off the window"
        : Size is var (w, h) ? $"resize to {w}x{h}" : Key is KeyboardKey k ? $"key {k}" : $"click at ({Position.X:0}, {Position.Y:0})";
}
