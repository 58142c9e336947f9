using System.Numerics;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Autoplay;

/// <summary>
/// A walk over the house's walkable surface to one place: the corners of the path there, the next corner to head
/// for, and the length left. A player knows the house; this is that knowledge.
/// </summary>
public sealed class AutoPlayRoute
{
    /// <summary>A corner closer than this counts as passed.</summary>
    public const float CornerReach = 0.25f;

    private readonly NavMeshPath path = new();
    private Vector3[] corners = new Vector3[32];
    private int count;
    private int next;

    public Vector3 Destination { get; private set; }
    public bool Valid => count > 0;
    public int CornerCount => count;
    /// <summary>The corners of the walk, start first.</summary>
    public IReadOnlyList<Vector3> Corners => new ArraySegment<Vector3>(corners, 0, count);

    /// <summary>Plans from <paramref name="from"/> to the walkable point nearest <paramref name="to"/>; false when there is no way.</summary>
    public bool Plan(Vector3 from, Vector3 to)
    {
        count = 0;
        next = 0;
        Destination = to;
        if (!NavMesh.SamplePosition(from, out var start, 2f)) start.Position = from;
        if (!NavMesh.SamplePosition(to, out var end, 2.5f)) return false;
        if (!NavMesh.CalculatePath(start.Position, end.Position, NavMesh.AllAreas, path) || path.CornerCount == 0) return false;
        if (path.Status == NavMeshPathStatus.PathInvalid) return false;
        if (corners.Length < path.CornerCount) corners = new Vector3[path.CornerCount * 2];
        count = path.GetCornersNonAlloc(corners);
        Destination = corners[count - 1];
        next = count > 1 ? 1 : 0;
        return true;
    }

    /// <summary>The corner to head for from <paramref name="at"/>, skipping those already reached.</summary>
    public Vector3 Next(Vector3 at)
    {
        while (next < count - 1 && Flat(corners[next] - at).Length() < CornerReach) next++;
        return next < count ? corners[next] : Destination;
    }

    /// <summary>Length along the path from <paramref name="at"/> to its end.</summary>
    public float Remaining(Vector3 at)
    {
        if (count == 0) return float.PositiveInfinity;
        float sum = Flat(corners[next] - at).Length();
        for (int i = next; i < count - 1; i++) sum += Flat(corners[i + 1] - corners[i]).Length();
        return sum;
    }

    /// <summary>Points every <paramref name="step"/> metres along the path ahead, up to <paramref name="reach"/> metres.</summary>
    public IEnumerable<Vector3> Ahead(Vector3 at, float reach, float step = 0.5f)
    {
        if (count == 0) yield break;
        Vector3 prev = at;
        float walked = 0;
        for (int i = next; i < count && walked < reach; i++)
        {
            var c = corners[i];
            float seg = Flat(c - prev).Length();
            for (float s = step; s <= seg && walked + s <= reach; s += step)
                yield return Vector3.Lerp(prev, c, s / seg);
            walked += seg;
            prev = c;
        }
        if (walked <= reach) yield return prev;
    }

    public static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
