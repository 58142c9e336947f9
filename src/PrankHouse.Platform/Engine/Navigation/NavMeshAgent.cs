using System.Numerics;

namespace PrankHouse.Platform.Engine;

/// <summary>
/// Walks its object along paths on the walkable surface, once per frame (after the tweens). Given a destination it
/// plans a path at once (so <see cref="PathPending"/> is always false), speeds up at <see cref="Acceleration"/> to
/// <see cref="Speed"/>, follows the corners, brakes to stop <see cref="StoppingDistance"/> short of the end, and
/// turns to face where it walks at <see cref="AngularSpeed"/>. An agent that is not on a surface stays where it is,
/// says so once in the log, and refuses destinations. Moving the object by hand re-places the agent on the surface
/// and re-plans its path from there. Disabling the agent drops its path. Paths are planned on the baked surface,
/// whose agent radius is the one of the bake; <see cref="Radius"/> is the agent's own size for game rules.
/// Characters that must push doors and fire triggers carry a collider and a kinematic <see cref="Rigidbody"/>.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    public float Speed = 3.5f;
    /// <summary>Degrees per second.</summary>
    public float AngularSpeed = 120f;
    /// <summary>Metres per second²; 0 or less changes speed at once.</summary>
    public float Acceleration = 8f;
    public float StoppingDistance;
    public bool AutoBraking = true;
    public float Radius = 0.3f;
    public float Height = 1.8f;
    public bool UpdatePosition = true;
    public bool UpdateRotation = true;
    public int AreaMask = NavMesh.AllAreas;
    /// <summary>How far from a destination off the surface the agent looks for a surface point to go to instead.</summary>
    public float DestinationSearchDistance = 3f;

    private NavigationWorld? nav;
    private NavMeshPath path = new();
    private bool hasPath;
    private int nextCorner;
    private Vector3 position;
    private Vector3 velocity;
    private float currentSpeed;
    private Vector3 destination;
    private bool onMesh;
    private bool isStopped;
    private int writtenVersion = -1;
    private int placedDataVersion = -1;
    private bool loggedOff;

    public bool IsOnNavMesh => onMesh && IsActiveAndEnabled;
    public bool HasPath => hasPath;
    public bool PathPending => false;
    public NavMeshPathStatus PathStatus => hasPath ? path.Status : NavMeshPathStatus.PathInvalid;
    public Vector3 Velocity => velocity;
    /// <summary>Where the agent wants to go next: the corner it walks to.</summary>
    public Vector3 SteeringTarget => hasPath && nextCorner < path.corners.Count ? path.corners[nextCorner] : position;
    public Vector3 NextPosition => position;
    public Vector3 Destination { get => hasPath ? destination : position; set => SetDestination(value); }

    /// <summary>A copy of the current path.</summary>
    public NavMeshPath Path
    {
        get
        {
            var p = new NavMeshPath();
            if (hasPath) p.CopyFrom(path);
            return p;
        }
    }

    /// <summary>While set, the agent keeps its path but does not move.</summary>
    public bool IsStopped
    {
        get => isStopped;
        set { isStopped = value; if (value) { velocity = Vector3.Zero; currentSpeed = 0; } }
    }

    /// <summary>Distance left along the path; 0 without a path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!hasPath) return 0;
            float d = 0; var p = position;
            for (int i = nextCorner; i < path.corners.Count; i++) { d += Vector3.Distance(p, path.corners[i]); p = path.corners[i]; }
            return d;
        }
    }

    protected override void OnEnable()
    {
        nav = NavigationWorld.Of(World);
        nav.Register(this);
        Place();
    }

    protected override void OnDisable()
    {
        nav?.Unregister(this);
        ResetPath();
        onMesh = false;
        velocity = Vector3.Zero;
        currentSpeed = 0;
    }

    protected internal override void OnCloned(Component original)
    {
        nav = null; hasPath = false; onMesh = false; writtenVersion = -1; placedDataVersion = -1; loggedOff = false;
        velocity = Vector3.Zero; currentSpeed = 0;
        path = new NavMeshPath(); // the copier shares plain objects; a path is per agent
    }

    /// <summary>Puts the agent on the surface under its object, if there is one close enough.</summary>
    private bool Place()
    {
        if (nav == null) return false;
        placedDataVersion = nav.DataVersion;
        var at = Transform.Position;
        if (nav.Nearest(at, nav.QueryExtent, out var p, out _, out _))
        {
            onMesh = true;
            loggedOff = false;
            position = p;
            if (UpdatePosition && Vector3.DistanceSquared(at, p) > 1e-10f) Transform.Position = p;
            writtenVersion = Transform.Version;
            return true;
        }
        onMesh = false;
        position = at;
        ReportOff("is not close enough to a walkable surface; it stays where it is");
        return false;
    }

    private void ReportOff(string what)
    {
        if (loggedOff) return;
        loggedOff = true;
        Log.Error($"Navigation agent '{Name}' {what}.");
    }

    public bool SetDestination(Vector3 target)
    {
        if (!IsActiveAndEnabled)
        {
            Log.Error($"Navigation agent '{(IsDestroyed ? "(destroyed)" : Name)}' is disabled or inactive and cannot take a destination.");
            return false;
        }
        if (!Mathf.IsFinite(target)) { Log.Error($"Navigation agent '{Name}' was given a non-finite destination."); return false; }
        if (!onMesh && !Place())
        {
            ReportOff("is off the walkable surface and cannot take a destination");
            return false;
        }
        if (!nav!.Nearest(target, MathF.Max(DestinationSearchDistance, 0), out var goal, out _, out _)) return false;
        if (!nav.CalculatePath(position, goal, path)) return false;
        hasPath = true;
        nextCorner = path.corners.Count > 1 ? 1 : 0;
        destination = goal;
        return true;
    }

    /// <summary>Plans a path from the agent to a point without following it.</summary>
    public bool CalculatePath(Vector3 target, NavMeshPath result)
    {
        ArgumentNullException.ThrowIfNull(result);
        result.ClearCorners();
        if (!IsOnNavMesh) return false;
        return nav!.CalculatePath(position, target, result);
    }

    public void ResetPath()
    {
        hasPath = false;
        path.ClearCorners();
        nextCorner = 0;
    }

    /// <summary>Moves the agent to a point of the surface at once (dropping its path); false when the point is off the surface.</summary>
    public bool Warp(Vector3 newPosition)
    {
        if (!IsActiveAndEnabled || nav == null || !Mathf.IsFinite(newPosition)) return false;
        if (!nav.Nearest(newPosition, nav.QueryExtent, out var p, out _, out _))
        {
            Log.Error($"Navigation agent '{Name}' cannot be warped off the walkable surface to {newPosition}.");
            return false;
        }
        ResetPath();
        onMesh = true; loggedOff = false;
        position = p;
        velocity = Vector3.Zero; currentSpeed = 0;
        if (UpdatePosition) Transform.Position = p;
        writtenVersion = Transform.Version;
        return true;
    }

    /// <summary>Moves the agent by an offset, kept on the surface.</summary>
    public void Move(Vector3 offset)
    {
        if (!IsOnNavMesh || !Mathf.IsFinite(offset)) return;
        nav!.Raycast(position, position + offset, out var hit);
        position = hit.Position;
        if (UpdatePosition) Transform.Position = position;
        writtenVersion = Transform.Version;
    }

    public bool Raycast(Vector3 targetPosition, out NavMeshHit hit)
    {
        hit = default;
        return IsOnNavMesh && nav!.Raycast(position, targetPosition, out hit);
    }

    public bool FindClosestEdge(out NavMeshHit hit)
    {
        hit = default;
        return IsOnNavMesh && nav!.FindClosestEdge(position, out hit);
    }

    internal void Tick(float dt)
    {
        if (nav == null) return;
        if (placedDataVersion != nav.DataVersion || !onMesh)
        {
            bool had = hasPath; var dest = destination;
            if (!Place()) { ResetPath(); velocity = Vector3.Zero; return; }
            if (had) SetDestination(dest);
        }
        if (Transform.Version != writtenVersion && UpdatePosition)
        {
            // Someone moved the object: follow it on the surface and re-plan from there.
            bool had = hasPath; var dest = destination;
            if (!Place()) { ResetPath(); velocity = Vector3.Zero; return; }
            if (had) SetDestination(dest);
        }
        if (!hasPath || isStopped || dt <= 0) { if (dt > 0) velocity = Vector3.Zero; return; }

        float remaining = RemainingDistance;
        float toGo = remaining - MathF.Max(StoppingDistance, 0);
        if (toGo <= 1e-4f)
        {
            velocity = Vector3.Zero; currentSpeed = 0;
            return;
        }
        float target = MathF.Max(Speed, 0);
        if (AutoBraking && Acceleration > 0) target = MathF.Min(target, MathF.Sqrt(2f * Acceleration * toGo));
        currentSpeed = Acceleration > 0 ? Mathf.MoveTowards(currentSpeed, target, Acceleration * dt) : target;
        float step = MathF.Min(currentSpeed * dt, toGo);
        var start = position;
        while (step > 0 && nextCorner < path.corners.Count)
        {
            var c = path.corners[nextCorner];
            float d = Vector3.Distance(position, c);
            if (d <= step) { position = c; step -= d; nextCorner++; }
            else { position += (c - position) / d * step; step = 0; }
        }
        velocity = (position - start) / dt;
        if (UpdatePosition) Transform.Position = position;
        if (UpdateRotation)
        {
            var flat = new Vector3(velocity.X, 0, velocity.Z);
            if (flat.LengthSquared() > 1e-8f)
                Transform.Rotation = Rotations.RotateTowards(Transform.Rotation, Rotations.LookRotation(flat), MathF.Max(AngularSpeed, 0) * dt);
        }
        writtenVersion = Transform.Version;
    }
}
