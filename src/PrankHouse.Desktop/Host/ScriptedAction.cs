using System.Numerics;
using Raylib_cs;

namespace PrankHouse.Desktop.Host;

/// <summary>
/// A click at a window pixel, a key press, or a new window size, at a number of seconds of real time after the
/// first frame.
/// </summary>
internal sealed record ScriptedAction(double Seconds, Vector2 Position, KeyboardKey? Key, (int w, int h)? Size = null)
{
    public override string ToString() =>
        Size is var (w, h) ? $"resize to {w}x{h}" : Key is KeyboardKey k ? $"key {k}" : $"click at ({Position.X:0}, {Position.Y:0})";
}
