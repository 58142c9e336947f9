using System.Numerics;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Sandbox;

/// <summary>
/// A flat fan on the floor in front of <see cref="Eye"/>, showing what he sees: one ray per rim point is cast at
/// eye height against the walls and doors, and the rim stops where a ray hits. Rebuilt every frame after the
/// characters have moved. Lives on its own object at the world origin, so its vertices are world positions.
/// </summary>
public sealed class VisionCone : Behaviour
{
    public Transform? Eye;
    public float Range = 7f;
    /// <summary>The whole opening of the fan, in degrees.</summary>
    public float Angle = 70f;
    public float EyeHeight = 1.4f;
    /// <summary>Height of the fan above the floor, so it draws over it.</summary>
    public float FloorOffset = 0.04f;
    public int BlockingLayers = Layers.Mask(Layers.Wall, Layers.Door);

    private readonly List<Vector3> rim = new();
    private float[] lengths = Array.Empty<float>();
    private Vector3[] directions = Array.Empty<Vector3>();
    private Mesh? mesh;

    /// <summary>Rays (and rim points) across the fan, at least 2.</summary>
    public int RayCount = 33;
    /// <summary>How far each ray reached in the last rebuild, from the left edge of the fan to the right.</summary>
    public IReadOnlyList<float> RayLengths => lengths;
    /// <summary>The world direction of each ray in the last rebuild.</summary>
    public IReadOnlyList<Vector3> RayDirections => directions;
    public Mesh? Mesh => mesh;

    protected override void Awake()
    {
        mesh = new Mesh("Vision cone");
        mesh.MarkDynamic();
        var filter = GetComponent<MeshFilter>() ?? SceneObject.AddComponent<MeshFilter>();
        filter.Mesh = mesh;
    }

    protected override void LateUpdate() => Rebuild();

    /// <summary>Casts the rays from where the eye is now and rebuilds the fan.</summary>
    public void Rebuild()
    {
        if (Eye == null || mesh == null) return;
        RayCount = Math.Max(2, RayCount);
        if (lengths.Length != RayCount) { lengths = new float[RayCount]; directions = new Vector3[RayCount]; }
        var origin = Eye.Position;
        var forward = Eye.Forward;
        forward.Y = 0;
        if (forward.LengthSquared() < 1e-8f) forward = Vector3.UnitZ;
        forward = Vector3.Normalize(forward);
        var eye = origin + new Vector3(0, EyeHeight, 0);
        var floor = new Vector3(origin.X, FloorOffset, origin.Z);

        rim.Clear();
        for (int i = 0; i < RayCount; i++)
        {
            float a = (-Angle / 2 + Angle * i / (RayCount - 1)) * Mathf.Deg2Rad;
            // A turn about +Y: positive angles go from +Z towards +X (to the eye's right).
            var dir = Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(Vector3.UnitY, a));
            float length = Range;
            if (Physics.Raycast(eye, dir, out var hit, Range, BlockingLayers, QueryTriggerInteraction.Ignore)) length = hit.Distance;
            lengths[i] = length;
            directions[i] = dir;
            rim.Add(floor + dir * length);
        }
        MeshFactory.Fan(floor, rim, Vector3.UnitY, mesh, mesh.Name);
    }
}
