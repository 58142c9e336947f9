using System.Numerics;

namespace PrankHouse.Platform.Engine;

/// <summary>
/// Holds its object (a door leaf) on a hinge: the object turns about <see cref="Axis"/> through <see cref="Anchor"/>
/// (both in the object's local space), from the rest rotation it had when the joint started. <see cref="Angle"/> is
/// measured from that rest, in degrees. With <see cref="UseLimits"/> the angle stays within <see cref="Limits"/>;
/// with <see cref="UseSpring"/> it is pulled towards the spring's target. Bodies (objects with a
/// <see cref="Rigidbody"/>, kinematic or not) walking into the leaf push it round; when the leaf is at a limit it
/// blocks them instead. Writing the object's local rotation directly is allowed: the joint reads the new angle
/// back at its next step. The joint needs a <see cref="Rigidbody"/> on its object and adds one if missing; that
/// body is then driven by the joint only.
/// </summary>
public sealed class HingeJoint : Behaviour
{
    public Vector3 Anchor;
    public Vector3 Axis = Vector3.UnitY;
    public bool UseSpring;
    public JointSpring Spring;
    public bool UseLimits;
    public JointLimits Limits;

    internal int physicsIndex = -1;
    private bool hasRest;
    private Vector3 restLocalPosition;
    private Quaternion restLocalRotation = Quaternion.Identity;
    private int writtenVersion = -1;
    // What the joint itself last put on the leaf: a resting leaf is not written (and its colliders not moved) again.
    private int ownWriteVersion = -1;
    private float ownWriteAngle;
    private Vector3 ownWriteAnchor, ownWriteAxis;
    private float angle;
    private float angularVelocity;
    private Rigidbody? body;
    private PhysicsWorld? physics;

    /// <summary>The hinge angle in degrees from the rest rotation.</summary>
    public float Angle => angle;

    /// <summary>Angular velocity in degrees per second.</summary>
    public float Velocity { get => angularVelocity; set { if (float.IsFinite(value)) angularVelocity = value; } }

    public Rigidbody? Body => body;

    internal Vector3 AxisLocal => Axis.LengthSquared() > 1e-12f ? Vector3.Normalize(Axis) : Vector3.UnitY;

    protected override void Awake()
    {
        body = GetComponent<Rigidbody>() ?? SceneObject.AddComponent<Rigidbody>();
    }

    protected override void OnEnable()
    {
        body ??= GetComponent<Rigidbody>() ?? SceneObject.AddComponent<Rigidbody>();
        body.joint = this;
        if (!hasRest)
        {
            restLocalPosition = Transform.LocalPosition;
            restLocalRotation = Transform.LocalRotation;
            hasRest = true;
            angle = 0;
            writtenVersion = Transform.Version;
        }
        physics = PhysicsWorld.Of(World);
        physics.Register(this);
    }

    protected override void OnDisable() => physics?.Unregister(this);

    protected internal override void OnCloned(Component original)
    {
        // A copy rests where its original rested, even if the original is turned now.
        physicsIndex = -1;
        body = null;
        physics = null;
        writtenVersion = -1;
        ownWriteVersion = -1;
        angularVelocity = 0;
        if (hasRest) SceneObject.Transform.SetLocalPositionAndRotation(restLocalPosition, restLocalRotation);
        angle = 0;
    }

    /// <summary>Reads the angle back when someone else turned the leaf since the joint last placed it.</summary>
    internal void SyncFromTransform()
    {
        if (Transform.Version == writtenVersion) return;
        var rel = Quaternion.Inverse(restLocalRotation) * Transform.LocalRotation;
        var a = AxisLocal;
        float s = rel.X * a.X + rel.Y * a.Y + rel.Z * a.Z;
        float deg = 2f * MathF.Atan2(s, rel.W) * Mathf.Rad2Deg;
        angle = Mathf.DeltaAngle(0, deg);
        angularVelocity = 0;
        writtenVersion = Transform.Version;
    }

    /// <summary>Spring, drag and limits over one physics step.</summary>
    internal void Integrate(float dt)
    {
        float invMass = body != null ? 1f / body.Mass : 1f;
        if (UseSpring)
        {
            // Implicit (backward Euler) spring: stable for any stiffness and step.
            float k = MathF.Max(0, Spring.Spring) * invMass, c = MathF.Max(0, Spring.Damper) * invMass;
            angularVelocity = (angularVelocity + dt * k * (Spring.TargetPosition - angle)) / (1f + dt * c + dt * dt * k);
        }
        float drag = body?.AngularDrag ?? 0f;
        if (drag > 0) angularVelocity /= 1f + drag * dt;
        angle += angularVelocity * dt;
        ApplyLimits();
    }

    /// <summary>Turns the leaf by up to <paramref name="delta"/> degrees; returns how far it could go.</summary>
    internal float TurnBy(float delta)
    {
        float before = angle;
        angle += delta;
        ApplyLimits();
        return angle - before;
    }

    private void ApplyLimits()
    {
        if (!UseLimits) { angle = Mathf.DeltaAngle(0, angle); return; }
        float lo = MathF.Min(Limits.Min, Limits.Max), hi = MathF.Max(Limits.Min, Limits.Max);
        if (angle < lo) { angle = lo; if (angularVelocity < 0) angularVelocity = -angularVelocity * Mathf.Clamp01(Limits.Bounciness); }
        else if (angle > hi) { angle = hi; if (angularVelocity > 0) angularVelocity = -angularVelocity * Mathf.Clamp01(Limits.Bounciness); }
    }

    internal bool AtLimit(float direction)
    {
        if (!UseLimits) return false;
        float lo = MathF.Min(Limits.Min, Limits.Max), hi = MathF.Max(Limits.Min, Limits.Max);
        return direction > 0 ? angle >= hi - 1e-4f : angle <= lo + 1e-4f;
    }

    /// <summary>Places the leaf at the current angle, keeping the anchor where it was at rest.</summary>
    internal void WriteTransform()
    {
        var t = Transform;
        if (t.Version == ownWriteVersion && angle == ownWriteAngle && Anchor == ownWriteAnchor && Axis == ownWriteAxis) return;
        var a = AxisLocal;
        var rot = restLocalRotation * Quaternion.CreateFromAxisAngle(a, angle * Mathf.Deg2Rad);
        var scaledAnchor = Anchor * t.LocalScale;
        var pivot = restLocalPosition + Vector3.Transform(scaledAnchor, restLocalRotation);
        var pos = pivot - Vector3.Transform(scaledAnchor, rot);
        t.SetLocalPositionAndRotation(pos, rot);
        writtenVersion = ownWriteVersion = t.Version;
        ownWriteAngle = angle;
        ownWriteAnchor = Anchor;
        ownWriteAxis = Axis;
    }

    /// <summary>The hinge axis and a point on it, in world space.</summary>
    internal void WorldHinge(out Vector3 point, out Vector3 axis)
    {
        var t = Transform;
        point = t.TransformPoint(Anchor);
        axis = Vector3.Normalize(t.TransformDirection(AxisLocal));
    }

    internal void AddAngularVelocity(float degPerSecond) => angularVelocity = degPerSecond;
}
