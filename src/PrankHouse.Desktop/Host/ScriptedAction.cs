using System.Numerics;
using Raylib_cs;

namespace PrankHouse.Desktop.Host;

/// <summary>A click at a window pixel, or a key press, at a number of seconds of real time after the first frame.</summary>
internal sealed record ScriptedAction(double Seconds, Vector2 Position, KeyboardKey? Key)
{
    public override string ToString() => Key is KeyboardKey k ? $"key {k}" : $"click at ({Position.X:0}, {Position.Y:0})";
}
