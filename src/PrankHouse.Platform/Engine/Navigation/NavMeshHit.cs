using System.Numerics;

namespace PrankHouse.Platform.Engine;

/// <summary>The answer of a surface query: the point found, how far it is, and the normal there.</summary>
public struct NavMeshHit
{
    public Vector3 Position;
    public Vector3 Normal;
    public float Distance;
    public int Mask;
    public bool Hit;
}
