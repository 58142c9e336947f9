using System.Numerics;

namespace PrankHouse.Platform.Engine;

/// <summary>A path on the walkable surface as its corners, start and end included.</summary>
public sealed class NavMeshPath
{
    internal readonly List<Vector3> corners = new();

    public NavMeshPathStatus Status { get; internal set; } = NavMeshPathStatus.PathInvalid;

    public Vector3[] Corners => corners.ToArray();
    public int CornerCount => corners.Count;

    /// <summary>Copies the corners into <paramref name="results"/>; returns how many there are (it may be more than fit).</summary>
    public int GetCornersNonAlloc(Vector3[] results)
    {
        int n = Math.Min(results.Length, corners.Count);
        for (int i = 0; i < n; i++) results[i] = corners[i];
        return corners.Count;
    }

    public void ClearCorners()
    {
        corners.Clear();
        Status = NavMeshPathStatus.PathInvalid;
    }

    /// <summary>Length of the path along its corners.</summary>
    public float Length
    {
        get
        {
            float l = 0;
            for (int i = 1; i < corners.Count; i++) l += Vector3.Distance(corners[i - 1], corners[i]);
            return l;
        }
    }

    internal void CopyFrom(NavMeshPath other)
    {
        corners.Clear();
        corners.AddRange(other.corners);
        Status = other.Status;
    }
}
