using System.Numerics;

namespace PrankHouse.Platform.Engine;

/// <summary>
/// A physics shape on a scene object, placed by its transform (position, rotation and scale). A collider takes
/// part in physics while it is enabled on an active object. It belongs to the <see cref="Rigidbody"/> on its
/// object or nearest above it; without one it is static. A trigger reports what enters it instead of blocking it.
/// World shapes are cached per transform version, so every query sees the transforms as they are now.
/// </summary>
public abstract class Collider : Behaviour
{
    public bool IsTrigger;

    internal int physicsId;
    internal int physicsIndex = -1;
    // Its place in the query index: a slot in the moving list or among the static colliders.
    internal int indexSlot = -1;
    internal bool indexMoving;
    private WorldShape shape;
    private int cachedTransformVersion = -1;
    private int cachedShapeVersion = -1;
    private int shapeVersion;
    private Rigidbody? attachedBody;
    private int bodyTransformVersion = -1;
    private int bodyStructureVersion = -1;
    private PhysicsWorld? physics;

    /// <summary>The rigid body this collider moves with, if any (on this object or a parent).</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            if (physics == null) return FindBody();
            int sv = physics.StructureVersion, tv = Transform.Version;
            if (sv != bodyStructureVersion || tv != bodyTransformVersion)
            {
                attachedBody = FindBody();
                bodyStructureVersion = sv;
                bodyTransformVersion = tv;
            }
            return attachedBody;
        }
    }

    private Rigidbody? FindBody()
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var b = t.SceneObject.GetComponent<Rigidbody>();
            if (b != null) return b;
        }
        return null;
    }

    /// <summary>Changes whenever a property that shapes the collider (size, centre, radius…) changes.</summary>
    public int ShapeVersion => shapeVersion;

    /// <summary>The world-space box around the collider.</summary>
    public Bounds Bounds => Shape.Bounds;

    /// <summary>The point of the collider nearest to a world point (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 position) => ShapeMath.ClosestPoint(Shape, position);

    /// <summary>Casts a ray against this collider alone.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        if (ray.Direction == Vector3.Zero || !Mathf.IsFinite(ray.Origin) || float.IsNaN(maxDistance)) return false;
        if (!ShapeMath.Raycast(Shape, ray.Origin, ray.Direction, maxDistance, out float t, out var n)) return false;
        hit = new RaycastHit { Point = ray.Origin + ray.Direction * t, Normal = n, Distance = t, Collider = this };
        return true;
    }

    internal ref readonly WorldShape Shape
    {
        get
        {
            int tv = Transform.Version;
            if (tv != cachedTransformVersion || shapeVersion != cachedShapeVersion)
            {
                shape = ComputeShape();
                cachedTransformVersion = tv;
                cachedShapeVersion = shapeVersion;
            }
            return ref shape;
        }
    }

    /// <summary>Subclasses call this when a property that shapes them changes.</summary>
    protected void ShapeChanged()
    {
        shapeVersion++;
        if (physicsIndex >= 0) physics?.ShapeChanged(this);
    }

    internal abstract WorldShape ComputeShape();

    internal bool InPhysics => physicsIndex >= 0;

    protected override void OnEnable()
    {
        physics = PhysicsWorld.Of(World);
        physics.Register(this);
    }

    protected override void OnDisable() => physics?.Unregister(this);

    protected internal override void OnCloned(Component original)
    {
        physicsId = 0;
        physicsIndex = -1;
        indexSlot = -1;
        cachedTransformVersion = -1;
        bodyTransformVersion = -1;
        bodyStructureVersion = -1;
        attachedBody = null;
        physics = null;
    }

    /// <summary>Largest absolute component of a scale, for radii.</summary>
    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}
