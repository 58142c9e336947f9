using System.Numerics;
using Pell;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Autoplay;

/// <summary>
/// A doorway with a hinged leaf, as the autoplay player sees it: its middle on the floor, the way through it (the
/// leaf's face) and half its opening. A leaf is pushed open by walking straight through the middle; coming at it
/// slantwise or near the jambs, the body pushes the leaf against its hinge and stalls.
/// </summary>
public readonly record struct AutoPlaySteeringDoorway(Vector3 Centre, Vector3 Normal, float HalfWidth)
{
    /// <summary>Metres off the jambs (either side) a crossing still counts as through this doorway.</summary>
    public const float Reach = 0.3f;

    /// <summary>Signed metres of a floor point before (+) or behind (-) the doorway.</summary>
    public float Depth(Vector3 p) => Vector3.Dot(AutoPlayRoute.Flat(p - Centre), Normal);

    /// <summary>Metres of a floor point along the opening from its middle.</summary>
    public float Across(Vector3 p)
    {
        var along = new Vector3(-Normal.Z, 0, Normal.X);
        return Vector3.Dot(AutoPlayRoute.Flat(p - Centre), along);
    }

    /// <summary>Whether the straight walk from <paramref name="a"/> to <paramref name="b"/> passes through the opening; where, across it.</summary>
    public bool Crossed(Vector3 a, Vector3 b, out float across)
    {
        across = 0;
        float da = Depth(a), db = Depth(b);
        if (da == 0 && db == 0 || MathF.Sign(da) == MathF.Sign(db) && da != 0 && db != 0) return false;
        float t = da / (da - db);
        var at = Vector3.Lerp(a, b, t);
        across = Across(at);
        return MathF.Abs(across) <= HalfWidth + Reach;
    }

    /// <summary>The doorways of the house that <paramref name="world"/> holds now.</summary>
    public static List<AutoPlaySteeringDoorway> Of(World world)
    {
        var found = new List<AutoPlaySteeringDoorway>();
        world.MakeCurrent();
        foreach (var door in SceneObject.FindObjectsOfType<Door>())
        {
            if (door == null || door.IsDestroyed || !door.SceneObject.ActiveInHierarchy) continue;
            var t = door.Transform;
            var normal = AutoPlayRoute.Flat(t.Forward);
            if (normal.LengthSquared() < 1e-6f) continue;
            normal = Vector3.Normalize(normal);
            // The door's sensor spans the opening and a hand's breadth beyond each jamb.
            float half = 0.5f;
            foreach (var c in door.SceneObject.GetComponentsInChildren<BoxCollider>(true))
                if (c.IsTrigger) { half = MathF.Max(0.3f, (c.Size.X - 0.4f) * 0.5f); break; }
            found.Add(new AutoPlaySteeringDoorway(AutoPlayRoute.Flat(t.Position), normal, half));
        }
        return found;
    }
}
