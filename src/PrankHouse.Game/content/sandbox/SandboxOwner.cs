using System.Numerics;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Sandbox;

/// <summary>
/// The house owner's round: walks its navigation agent to each waypoint in turn, forever, pausing a moment at
/// each. His kinematic body pushes the doors open on the way. The animator's "Movement" is the agent's speed.
/// </summary>
public sealed class SandboxOwner : Behaviour
{
    public List<Vector3> Waypoints = new();
    public float PauseSeconds = 1.2f;

    private NavMeshAgent? agent;
    private Animator? animator;
    private int target = -1;
    private float waitLeft;
    private bool walking;
    private int arrivals;

    /// <summary>The waypoint he walks to (or waits at).</summary>
    public int Target => target;
    /// <summary>Waypoints reached since he started.</summary>
    public int Arrivals => arrivals;
    public bool Walking => walking;
    public NavMeshAgent? Agent => agent;

    /// <summary>Raised with the waypoint's index when he reaches it.</summary>
    public event Action<int>? Arrived;

    protected override void Awake()
    {
        agent = GetComponent<NavMeshAgent>();
        animator = GetComponent<Animator>();
        if (agent == null) Log.Error($"'{Name}' needs a NavMeshAgent to walk his round.");
    }

    protected override void Start()
    {
        if (Waypoints.Count > 0) GoTo(0);
    }

    protected override void Update()
    {
        if (agent == null || Waypoints.Count == 0) return;
        if (walking)
        {
            if (agent.HasPath && agent.RemainingDistance <= agent.StoppingDistance + 0.05f)
            {
                walking = false;
                waitLeft = PauseSeconds;
                arrivals++;
                Arrived?.Invoke(target);
            }
        }
        else
        {
            waitLeft -= Time.DeltaTime;
            if (waitLeft <= 0) GoTo((target + 1) % Waypoints.Count);
        }
        var v = agent.Velocity;
        animator?.SetFloat(SandboxClips.Movement, new Vector2(v.X, v.Z).Length());
    }

    private void GoTo(int index)
    {
        target = index;
        if (agent != null && agent.SetDestination(Waypoints[index]))
        {
            walking = true;
            return;
        }
        // Unreachable: say so and try the next one after a pause, rather than stand still for ever.
        Log.Error($"'{Name}' cannot walk to waypoint {index} at {Waypoints[index]}.");
        walking = false;
        waitLeft = PauseSeconds;
    }
}
