/*
 * Holds one target direction at a time and turns the Transform towards it, measuring the angle
 * left in the XZ plane or, with m_bIs2D, the XY plane. Update has two paths: the stepwise one
 * eases every frame and tells turning from waiting by m_bAlreadyReached, while the continuous one
 * turns by a limited angle and goes by m_enPatrollingState. Both judge arrival with IsReached,
 * keep a game-time deadline in m_fTimeToWait and move on through Take, which sets the direction's
 * id and vector together.
 */
using System.Numerics;
using PrankHouse.Platform.Engine;

namespace Pell;

/// <summary>
/// Turns this object through a fixed list of directions, waiting at each. Stepwise it eases its forward
/// direction towards the next one; continuously it turns at <see cref="m_Speed"/> degrees per second the short
/// way round. Works on its own wherever content puts it.
/// </summary>
public class AIStaticPatrolling : Behaviour
{
    public enum PATROLLINGDIRECTION
    {
        D_LOOKAT_PZ = 0,
        D_LOOKAT_NZ = 1,
        D_LOOKAT_PX = 2,
        D_LOOKAT_NX = 3,
        D_2D_LOOKAT_DOWN = 4,
        D_2D_LOOKAT_UP = 5,
        D_2D_LOOKAT_RIGHT = 6,
        D_2D_LOOKAT_LEFT = 7,
    }

    public enum STATICPATROLLINGSTATE
    {
        PS_ROTATING = 0,
        PS_WAITING = 1,
    }

    private const float ReachedDegrees = 1f;

    public PATROLLINGDIRECTION[] m_DirectionsToLook = Array.Empty<PATROLLINGDIRECTION>();
    /// <summary>Seconds to wait at each direction, one per direction.</summary>
    public float[] m_WaitingTime = Array.Empty<float>();
    /// <summary>
    /// Stepwise this is an easing rate, not degrees: 10 at 1/60 s closes about a sixth of the
    /// remaining gap per frame, so the turn slows as it nears the target.
    /// </summary>
    public float m_Speed = 10f;
    public bool m_IsContinuous;
    /// <summary>
    /// SetUp overwrites this with the cone's setting when the object has an AIConeDetection.
    /// </summary>
    public bool m_bIs2D;

    private float m_fTimeToWait;
    private int m_iCurrentPosition;
    private bool m_bClockWise = true;
    private bool m_bRotateOnce;
    /// <summary>
    /// Set once a sole direction has been reached stepwise; it blocks the move to a next index, so
    /// the object stays in PS_WAITING.
    /// </summary>
    private bool m_bRotateAlready;
    private bool m_bStartPatrolling = true;
    private Vector3 m_vDirectionToLook;
    private PATROLLINGDIRECTION m_enDirectionToLook;
    private STATICPATROLLINGSTATE m_enPatrollingState;
    private bool m_bAlreadyReached;
    private Vector3 m_vForward;
    private bool setUp;

    public bool ActivePatrolling { get => m_bStartPatrolling; set => m_bStartPatrolling = value; }
    public Vector3 DirectionToLook => m_vDirectionToLook;
    public PATROLLINGDIRECTION DirectionIDToLook => m_enDirectionToLook;
    public STATICPATROLLINGSTATE PatrollingState => m_enPatrollingState;
    /// <summary>Index of the direction being turned to or waited at.</summary>
    public int CurrentIndex => m_iCurrentPosition;
    public bool Clockwise => m_bClockWise;

    public static Vector3 ToVector(PATROLLINGDIRECTION direction) => direction switch
    {
        PATROLLINGDIRECTION.D_LOOKAT_PZ => Vector3.UnitZ,
        PATROLLINGDIRECTION.D_LOOKAT_NZ => -Vector3.UnitZ,
        PATROLLINGDIRECTION.D_LOOKAT_PX => Vector3.UnitX,
        PATROLLINGDIRECTION.D_LOOKAT_NX => -Vector3.UnitX,
        PATROLLINGDIRECTION.D_2D_LOOKAT_DOWN => -Vector3.UnitY,
        PATROLLINGDIRECTION.D_2D_LOOKAT_UP => Vector3.UnitY,
        PATROLLINGDIRECTION.D_2D_LOOKAT_RIGHT => Vector3.UnitX,
        PATROLLINGDIRECTION.D_2D_LOOKAT_LEFT => -Vector3.UnitX,
        _ => Vector3.UnitZ,
    };

    protected override void Start() => SetUp();

    private void SetUp()
    {
        setUp = true;
        if (m_DirectionsToLook.Length != m_WaitingTime.Length)
            Log.Error("DirectionsToLook and WaitingTime must have the same lenght!");
        m_iCurrentPosition = 0;
        if (m_DirectionsToLook.Length > 0) Take(m_iCurrentPosition);
        m_bRotateOnce = m_DirectionsToLook.Length == 1;
        var cone = GetComponent<AIConeDetection>();
        if (cone != null) m_bIs2D = cone.Is2DCone;
    }

    protected override void Update()
    {
        if (!setUp) SetUp();
        if (!m_bStartPatrolling || m_DirectionsToLook.Length == 0) return;
        float now = Time.GameTime;
        if (!m_IsContinuous)
        {
            // With a wait of 0 or more the second test cannot pass in the frame of arrival, since
            // now is not greater than now + wait; even a wait of 0 lasts until a later frame.
            if (!m_bAlreadyReached && now > m_fTimeToWait && IsReached())
            {
                m_bAlreadyReached = true;
                m_fTimeToWait = now + WaitAt(m_iCurrentPosition);
                if (m_bRotateOnce) m_bRotateAlready = true;
                m_enPatrollingState = STATICPATROLLINGSTATE.PS_WAITING;
            }
            if (m_bAlreadyReached && !m_bRotateAlready && now > m_fTimeToWait)
            {
                m_iCurrentPosition = (m_iCurrentPosition + 1) % m_DirectionsToLook.Length;
                Take(m_iCurrentPosition);
                m_bAlreadyReached = false;
                m_enPatrollingState = STATICPATROLLINGSTATE.PS_ROTATING;
            }
            // Runs while waiting too, which closes the last degree left when IsReached first
            // passed.
            EaseTowards(Time.DeltaTime * m_Speed);
            return;
        }

        if (m_enPatrollingState != STATICPATROLLINGSTATE.PS_WAITING)
        {
            if (!IsReached()) TurnContinuously(m_Speed * Time.DeltaTime);
            else
            {
                m_fTimeToWait = now + WaitAt(m_iCurrentPosition);
                m_enPatrollingState = STATICPATROLLINGSTATE.PS_WAITING;
            }
        }
        else if (now > m_fTimeToWait)
        {
            m_enPatrollingState = STATICPATROLLINGSTATE.PS_ROTATING;
            m_iCurrentPosition = (m_iCurrentPosition + 1) % m_DirectionsToLook.Length;
            Take(m_iCurrentPosition);
            // The side is chosen once per direction, after Take has set m_enDirectionToLook, and
            // kept until arrival. Facing +X in 3D with D_LOOKAT_NZ next, forward.X is 1, so the
            // answer is true and the turn about Y is by positive degrees.
            m_bClockWise = TurnsClockwise(m_enDirectionToLook, Transform.Forward, m_bIs2D);
        }
    }

    /// <summary>Which way round the continuous turn goes to face a direction from a forward direction.</summary>
    public static bool TurnsClockwise(PATROLLINGDIRECTION next, Vector3 forward, bool is2D) => next switch
    {
        PATROLLINGDIRECTION.D_LOOKAT_NZ => forward.X > 0,
        PATROLLINGDIRECTION.D_LOOKAT_PZ => forward.X <= 0,
        PATROLLINGDIRECTION.D_LOOKAT_NX or PATROLLINGDIRECTION.D_2D_LOOKAT_LEFT => is2D ? forward.Y > 0 : forward.Z <= 0,
        PATROLLINGDIRECTION.D_LOOKAT_PX or PATROLLINGDIRECTION.D_2D_LOOKAT_RIGHT => is2D ? forward.Y <= 0 : forward.Z > 0,
        PATROLLINGDIRECTION.D_2D_LOOKAT_DOWN => forward.X <= 0,
        PATROLLINGDIRECTION.D_2D_LOOKAT_UP => forward.X > 0,
        _ => true,
    };

    private void Take(int index)
    {
        m_enDirectionToLook = m_DirectionsToLook[index];
        m_vDirectionToLook = ToVector(m_enDirectionToLook);
    }

    private float WaitAt(int index) => index < m_WaitingTime.Length ? m_WaitingTime[index] : 0f;

    private Vector3 Flat(Vector3 v) => m_bIs2D ? new Vector3(v.X, v.Y, 0) : new Vector3(v.X, 0, v.Z);

    /// <summary>
    /// Gives the unsigned angle, 0 to 180, between forward and target within the plane that Flat
    /// keeps. If either has no part in that plane, as D_2D_LOOKAT_UP has none in XZ, the answer is
    /// 180 and IsReached stays false.
    /// </summary>
    private float AngleToTarget()
    {
        var a = Flat(Transform.Forward);
        var b = Flat(m_vDirectionToLook);
        if (a.LengthSquared() < 1e-12f || b.LengthSquared() < 1e-12f) return 180f;
        // Rounding can take the dot product just past 1, where Acos returns NaN; NaN compares
        // false with the limit, so arrival would be missed.
        float dot = Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f);
        return MathF.Acos(dot) * Mathf.Rad2Deg;
    }

    private bool IsReached() => AngleToTarget() < ReachedDegrees;

    private void EaseTowards(float factor)
    {
        m_vForward = Transform.Forward;
        var target = m_vDirectionToLook;
        // Facing exactly away, the eased vector would shrink along one axis and come back unchanged: lean to one side.
        if (Vector3.Dot(Flat(m_vForward), Flat(target)) < -0.9999f)
            m_vForward += m_bIs2D ? new Vector3(0, 0.05f, 0) : Transform.Right * 0.05f;
        factor = Math.Clamp(factor, 0f, 1f);
        // Only the two axes of the turning plane are eased; the third component of forward is
        // kept. From +X towards +Z, a factor of 0.25 gives (0.75, 0, 0.25), about 18 degrees
        // round.
        m_vForward.X += (target.X - m_vForward.X) * factor;
        if (m_bIs2D) m_vForward.Y += (target.Y - m_vForward.Y) * factor;
        else m_vForward.Z += (target.Z - m_vForward.Z) * factor;
        if (m_vForward.LengthSquared() > 1e-12f) SetForward(m_vForward);
    }

    /// <summary>
    /// Update calls this only while the angle left is at least ReachedDegrees. At 600 degrees per
    /// second and 0.1 s the step would be 60, but with 25 left it is cut to 25.
    /// </summary>
    private void TurnContinuously(float degrees)
    {
        // Never turn past the direction: a fast turn would step over the one-degree window and go round for ever.
        degrees = Math.Min(degrees, AngleToTarget());
        float signed = m_bClockWise ? degrees : -degrees;
        if (m_bIs2D) Transform.Rotate(new Vector3(-signed, 0, 0), worldSpace: true);
        else Transform.Rotate(new Vector3(0, signed, 0), worldSpace: true);
    }

    private void SetForward(Vector3 forward)
    {
        // Z serves as up because forward lies mainly in the XY plane: with Y as up, looking along
        // +Y or -Y would make the two parallel and leave the roll undefined.
        if (m_bIs2D) Transform.Rotation = Rotations.LookRotation(forward, Vector3.UnitZ);
        else Transform.Forward = forward;
    }
}
