/*
 * Moves the object along m_PatrolPath by advancing its own copy of the position and writing that
 * to the Transform. SetUp runs from Start, or from Update if that comes first, and aims at
 * checkpoint 0. Each Update walks if the wait deadline has passed, then tests for arrival, which
 * sets a new deadline and aims at the following checkpoint straight away, before the wait is over.
 */
using System.Numerics;
using PrankHouse.Platform.Engine;

namespace Pell;

/// <summary>
/// Walks this object from checkpoint to checkpoint at a fixed height, waiting at each: round and round with
/// <see cref="m_Loop"/>, else back and forth. Works on its own wherever content puts it.
/// </summary>
public class AIDynamicPatrolling : Behaviour
{
    public enum DPATROLLINGSTATE
    {
        PS_WALKING = 0,
        PS_WAITING = 1,
    }

    private const float TurnRate = 30.2f;

    public SceneObject[] m_PatrolPath = Array.Empty<SceneObject>();
    /// <summary>Seconds to wait at each checkpoint, one per checkpoint.</summary>
    public float[] m_PatrolPathWaitTiming = Array.Empty<float>();
    public bool m_Loop = true;
    public float m_fSpeed = 2f;

    private int m_PatrolPathLenght;
    private int m_PatrolCurrentStep;
    // Compared with a squared horizontal distance.
    private float m_DistanceLimit = 1.2f;
    private float m_vOriginalYPosition;
    /// <summary>
    /// A deadline on the clock of m_tcmTimeManager, not a duration: arriving at 10 seconds with a
    /// wait of 3 stores 13.
    /// </summary>
    private float m_fTimeToWait;
    private SceneObject? m_PatrolCheckPoint;
    private TimeCountManager? m_tcmTimeManager;
    private Vector3 m_vCurrentPosition;
    private Vector3 m_vDirectionToLook;
    private bool m_Backward;
    /// <summary>
    /// True from arrival until the first walking step after it. It keeps the arrival test from
    /// firing again when the next checkpoint also lies within reach.
    /// </summary>
    private bool m_bAlreadySetted;
    private bool m_bWarningEnded;
    private bool m_bStartPatrolling = true;
    private DPATROLLINGSTATE m_enumPatrollingState = DPATROLLINGSTATE.PS_WAITING;

    public bool ActivePatrolling { get => m_bStartPatrolling; set => m_bStartPatrolling = value; }
    public Vector3 DirectionToLook => m_vDirectionToLook;
    public DPATROLLINGSTATE DynamicPatrollingState => m_enumPatrollingState;
    /// <summary>Index of the checkpoint being approached.</summary>
    public int CurrentStep => m_PatrolCurrentStep;
    /// <summary>Set to end a wait at once.</summary>
    public bool WarningEnded { get => m_bWarningEnded; set => m_bWarningEnded = value; }
    public Vector3 NextPointToReach => m_PatrolCheckPoint != null ? m_PatrolCheckPoint.Transform.Position : m_vCurrentPosition;

    protected override void Start() => SetUp();

    private void SetUp()
    {
        if (m_PatrolPath.Length != m_PatrolPathWaitTiming.Length)
            Log.Error("PatrolPath lenght and PatrolPathWaitTiming lenght must be the same!");
        m_vCurrentPosition = Transform.Position;
        m_vOriginalYPosition = m_vCurrentPosition.Y;
        m_PatrolPathLenght = m_PatrolPath.Length;
        if (m_PatrolPathLenght > 0) Aim(m_PatrolCurrentStep);
        m_tcmTimeManager = new TimeCountManager();
        m_tcmTimeManager.Start();
    }

    protected override void Update()
    {
        if (m_tcmTimeManager == null) SetUp();
        if (!m_bStartPatrolling || m_PatrolPathLenght == 0) return;
        float elapsed = m_tcmTimeManager!.TimePassed;
        float dt = Time.DeltaTime;

        if (elapsed > m_fTimeToWait || m_bWarningEnded)
        {
            if (m_bAlreadySetted)
            {
                m_enumPatrollingState = DPATROLLINGSTATE.PS_WALKING;
                m_bAlreadySetted = false;
            }
            m_vCurrentPosition += m_vDirectionToLook * m_fSpeed * dt;
            m_vCurrentPosition.Y = m_vOriginalYPosition;
            Transform.Position = m_vCurrentPosition;
            var forward = Transform.Forward;
            // The share of the turn made this frame: about 0.5 at 1/60 s, and clamped to 1 from
            // about 0.033 s on, which faces the direction at once.
            float f = Math.Clamp(dt * TurnRate, 0f, 1f);
            forward.X += (m_vDirectionToLook.X - forward.X) * f;
            forward.Z += (m_vDirectionToLook.Z - forward.Z) * f;
            if (forward.LengthSquared() > 1e-12f) Transform.Forward = forward;
        }

        var toCheckpoint = NextPointToReach - Transform.Position;
        // Height is left out because the walker keeps its starting height; a checkpoint above or
        // below it could otherwise never be reached.
        toCheckpoint.Y = 0;
        if (toCheckpoint.LengthSquared() < m_DistanceLimit && !m_bAlreadySetted)
        {
            // The wait is read before Aim moves m_PatrolCurrentStep on to the next index.
            m_fTimeToWait = WaitAt(m_PatrolCurrentStep) + elapsed;
            m_bAlreadySetted = true;
            m_enumPatrollingState = DPATROLLINGSTATE.PS_WAITING;
            Aim(NextStep());
        }
    }

    /// <summary>
    /// Back and forth over three checkpoints gives 0, 1, 2, 1, 0, 1: m_Backward flips at each end,
    /// and the end itself is not repeated.
    /// </summary>
    private int NextStep()
    {
        int n = m_PatrolPathLenght, i = m_PatrolCurrentStep;
        // One checkpoint: there is nowhere else to go.
        if (n == 1) return 0;
        if (m_Loop) return (i + 1) % n;
        if (!m_Backward)
        {
            if (i < n - 1) return i + 1;
            m_Backward = true;
            return i - 1;
        }
        if (i > 0) return i - 1;
        m_Backward = false;
        return 1;
    }

    /// <summary>
    /// The direction is fixed here, from where the object stands, and is not corrected on the way.
    /// A null checkpoint gives a zero direction, and NextPointToReach then returns the current
    /// position, so it counts as reached and its wait is spent on the spot.
    /// </summary>
    private void Aim(int step)
    {
        m_PatrolCurrentStep = step;
        m_PatrolCheckPoint = m_PatrolPath[step];
        var to = m_PatrolCheckPoint != null ? m_PatrolCheckPoint.Transform.Position - Transform.Position : Vector3.Zero;
        m_vDirectionToLook = to.LengthSquared() > 1e-12f ? Vector3.Normalize(to) : Vector3.Zero;
    }

    /// <summary>
    /// A checkpoint without a timing waits 0 seconds, so the mismatch logged by SetUp does not stop
    /// the patrol.
    /// </summary>
    private float WaitAt(int index) => index < m_PatrolPathWaitTiming.Length ? m_PatrolPathWaitTiming[index] : 0f;
}
