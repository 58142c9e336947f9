using System.Numerics;

namespace PrankHouse.Game.Sandbox;

/// <summary>A room of the walk-through house: its floor rectangle (X and Z) and the spot the owner walks to in it.</summary>
public readonly record struct SandboxRoom(string Name, Vector2 Min, Vector2 Max, Vector3 Waypoint)
{
    public bool Contains(Vector3 p) => p.X >= Min.X && p.X <= Max.X && p.Z >= Min.Y && p.Z <= Max.Y;
}
