using System.Numerics;

namespace PrankHouse.Platform.Engine;

/// <summary>Bakes walkable surfaces from floor rectangles and obstacle boxes, or from the colliders of a built house.</summary>
public static class NavMeshBuilder
{
    /// <summary>Bakes a surface from explicit floors and obstacles.</summary>
    public static NavMeshData Build(NavMeshBuildSettings settings, IEnumerable<NavFloor> floors, IEnumerable<NavObstacle> obstacles)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var f = floors.Where(x => Mathf.IsFinite(new Vector3(x.Min.X, x.Min.Y, x.Height)) && float.IsFinite(x.Max.X) && float.IsFinite(x.Max.Y) && x.Max.X > x.Min.X && x.Max.Y > x.Min.Y).ToList();
        return new NavMeshData(settings, f, obstacles.ToList());
    }

    /// <summary>
    /// Bakes the surface of a house from the colliders under <paramref name="root"/> (active objects, enabled
    /// non-trigger colliders; the root may be a template). Colliders on <paramref name="floorLayers"/> give the floor:
    /// the top face of each one's box. Colliders on <paramref name="obstacleLayers"/> that have no rigid body (static
    /// ones) are obstacles, as boxes (spheres and capsules by their bounding box). Moving things (hinged doors,
    /// characters) are left out, so agents walk through doorways and push the doors.
    /// </summary>
    public static NavMeshData BuildFromColliders(SceneObject root, int floorLayers, int obstacleLayers, NavMeshBuildSettings settings)
    {
        ArgumentNullException.ThrowIfNull(root);
        var floors = new List<NavFloor>();
        var obstacles = new List<NavObstacle>();
        Collect(root, floorLayers, obstacleLayers, floors, obstacles);
        return Build(settings, floors, obstacles);
    }

    private static void Collect(SceneObject obj, int floorLayers, int obstacleLayers, List<NavFloor> floors, List<NavObstacle> obstacles)
    {
        if (!obj.ActiveSelf) return;
        int bit = 1 << obj.Layer;
        foreach (var c in obj.Components)
        {
            if (c is not Collider col || !col.Enabled || col.IsTrigger || col.IsDestroyed) continue;
            var shape = col.ComputeShape();
            if ((floorLayers & bit) != 0)
            {
                var b = shape.Bounds;
                floors.Add(NavFloor.FromCorners(b.Min.X, b.Min.Z, b.Max.X, b.Max.Z, b.Max.Y));
            }
            else if ((obstacleLayers & bit) != 0 && col.AttachedRigidbody == null)
            {
                if (shape.Kind == ShapeKind.Box)
                {
                    var rot = Rotations.LookRotation(shape.AxisZ, shape.AxisY);
                    obstacles.Add(new NavObstacle(shape.Center, shape.HalfExtents, rot));
                }
                else obstacles.Add(new NavObstacle(shape.Bounds.Center, shape.Bounds.Extents, Quaternion.Identity));
            }
        }
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i).SceneObject, floorLayers, obstacleLayers, floors, obstacles);
    }
}
