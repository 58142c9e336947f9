using System.Numerics;

namespace PrankHouse.Platform.Engine;

/// <summary>
/// Makes an object (and the colliders on it and below it) a moving body, simulated in the fixed steps.
/// A kinematic body goes exactly where <see cref="MovePosition"/> / <see cref="MoveRotation"/> say (or where its
/// transform is put) and pushes hinged doors, but nothing pushes it. A dynamic body moves by its
/// <see cref="Velocity"/> and by <see cref="MovePosition"/>, and slides along the colliders in its way instead of
/// passing through them. Gravity is off unless <see cref="UseGravity"/> is set, as characters walk on flat floors.
/// Constraints keep a dynamic body's frozen axes where they are; kinematic bodies ignore them.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private Vector3 velocity;
    private Vector3 angularVelocity;
    private float mass = 1f;

    public bool IsKinematic;
    public bool UseGravity;
    public float Drag;
    public float AngularDrag = 0.05f;
    public RigidbodyConstraints Constraints;
    /// <summary>When false the body's colliders block nothing and are not blocked (triggers still report them).</summary>
    public bool DetectCollisions = true;

    internal int physicsIndex = -1;
    internal Vector3? pendingPosition;
    internal Quaternion? pendingRotation;
    internal HingeJoint? joint;
    private PhysicsWorld? physics;

    public float Mass { get => mass; set => mass = float.IsFinite(value) && value > 0 ? value : mass; }

    public Vector3 Velocity
    {
        get => velocity;
        set { if (Mathf.IsFinite(value)) velocity = value; else Log.Error($"Ignored a non-finite velocity for '{Name}'."); }
    }

    /// <summary>Radians per second about the world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => angularVelocity;
        set { if (Mathf.IsFinite(value)) angularVelocity = value; else Log.Error($"Ignored a non-finite angular velocity for '{Name}'."); }
    }

    public bool FreezeRotation
    {
        get => (Constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => Constraints = value ? Constraints | RigidbodyConstraints.FreezeRotation : Constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    public Vector3 Position { get => Transform.Position; set { Transform.Position = value; pendingPosition = null; } }
    public Quaternion Rotation { get => Transform.Rotation; set { Transform.Rotation = value; pendingRotation = null; } }

    /// <summary>True when a live hinge joint drives this body.</summary>
    public bool IsJointDriven => joint != null && joint.IsActiveAndEnabled;

    /// <summary>Moves the body to a position at the next physics step (a dynamic body collides on the way).</summary>
    public void MovePosition(Vector3 position)
    {
        if (!Mathf.IsFinite(position)) { Log.Error($"Ignored a non-finite move for '{Name}'."); return; }
        pendingPosition = position;
    }

    /// <summary>Turns the body to a rotation at the next physics step.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (!Mathf.IsFinite(rotation)) { Log.Error($"Ignored a non-finite rotation for '{Name}'."); return; }
        pendingRotation = Quaternion.Normalize(rotation);
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Mathf.IsFinite(force)) { Log.Error($"Ignored a non-finite force for '{Name}'."); return; }
        float dt = World.Time.FixedDeltaTime;
        velocity += mode switch
        {
            ForceMode.Force => force / mass * dt,
            ForceMode.Acceleration => force * dt,
            ForceMode.Impulse => force / mass,
            _ => force,
        };
    }

    /// <summary>Stops the body's motion (velocity and spin).</summary>
    public void Sleep()
    {
        velocity = Vector3.Zero;
        angularVelocity = Vector3.Zero;
    }

    internal bool InPhysics => physicsIndex >= 0;

    protected override void OnEnable()
    {
        physics = PhysicsWorld.Of(World);
        physics.Register(this);
    }

    protected override void OnDisable()
    {
        physics?.Unregister(this);
        pendingPosition = null;
        pendingRotation = null;
    }

    protected internal override void OnCloned(Component original)
    {
        physicsIndex = -1;
        pendingPosition = null;
        pendingRotation = null;
        joint = null;
        physics = null;
    }
}
