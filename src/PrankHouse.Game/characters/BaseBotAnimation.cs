using System.Numerics;
using PrankHouse.Platform.Engine;

namespace Pell;

/// <summary>
/// A computer-driven character: the enemy, his dog and the player's pets. It adds to the character its task
/// machine, a navigation agent that walks it over the level's walkable surface, an eye with a field of view and
/// a drawn vision cone, and the sight tests by which it notices characters and set pranks. Subclasses decide
/// what a sighting means; tasks steer it with <see cref="SetDestination"/>, <see cref="IsReachDestination"/>
/// and <see cref="SetSpeed"/>.
/// </summary>
/// <remarks>
/// A destination the walkable surface cannot take (too far off it, or cut off) leaves the bot where it stands,
/// and <see cref="IsReachDestination"/> then answers true, so the task that sent it can end. When the surface
/// could only come near a destination, the bot counts as arrived at that nearest point.
/// </remarks>
public class BaseBotAnimation : BaseAnimation
{
    /// <summary>Arrival is judged within the stopping distance and this much more, so float noise at the stop cannot strand a bot.</summary>
    public const float ArrivalTolerance = 0.01f;

    public BaseStateMachine? stateMachine;
    public NavMeshAgent? Agent;
    public Transform? tr_Eye;
    public AIConeDetection? coneVisual;
    /// <summary>The whole opening of the field of view, in degrees.</summary>
    public float angleOfView = 120f;
    /// <summary>Reach of sight, in metres.</summary>
    public float maxViewRange = 5f;
    public float walkSpeed = 1.3f;
    public float runSpeed = 2f;
    public float fastRunSpeed = 4f;
    private Vector3 targetPos;

    private bool destinationRefused;
    private Vector3 arrivalPoint;
    private bool reportedRefusal;

    /// <summary>The last destination given.</summary>
    public Vector3 TargetPos => targetPos;

    /// <summary>Whether the last destination was refused by the walkable surface (the bot stayed put).</summary>
    public bool IsDestinationRefused => destinationRefused;

    /// <summary>Where sight is tested from: the eye, or the bot itself without one.</summary>
    public Transform Eye => tr_Eye ?? Transform;

    /// <summary>Prepares the bot for a level: skin, a halted machine, its agent, and its cone set to its field of view.</summary>
    public virtual void Init()
    {
        LoadSkin();
        StopAllCoroutines();
        StopAnim(ActionFade);
        stateMachine?.Stop();
        Agent ??= GetComponent<NavMeshAgent>();
        // Found before the preview check, so that a preview can hide a cone the template did not name.
        if (coneVisual == null && tr_Eye != null) coneVisual = tr_Eye.SceneObject.GetComponentInChildren<AIConeDetection>(true);
        if (IsPreview)
        {
            SetConeVisualActive(false);
            return;
        }
        if (coneVisual != null)
        {
            coneVisual.m_vStartDistanceCone = 0f;
            coneVisual.m_fAngleOfView = angleOfView * 0.5f;
            coneVisual.m_fConeLenght = maxViewRange;
            var match = GameManager.Instance;
            if (match != null) coneVisual.m_MaskLayerToIgnore = match.layerEnemyViewCone;
            // A cone that has already set itself up takes the new field now.
            if (coneVisual.IsSetUp) coneVisual.InitAIConeDetection();
        }
        SetConeVisualActive(true);
    }

    /// <summary>Shows or hides the vision cone; a hidden cone is emptied too.</summary>
    public void SetConeVisualActive(bool active)
    {
        if (coneVisual == null) return;
        coneVisual.SceneObject.SetActive(active);
        if (!active) coneVisual.DisableCone();
    }

    /// <summary>Shows the cone while a task wants it (none: hidden), never in a preview.</summary>
    public void ShowConeForTask(Task? task) => SetConeVisualActive(!IsPreview && task != null && task.CanShowCone());

    /// <summary>The cone's alerted look: red, with marching stripes.</summary>
    public void SetConeAlerted(bool alerted)
    {
        if (coneVisual != null) coneVisual.Alerted = alerted;
    }

    public virtual bool CanDetectCharacter(BaseAnimation target) => true;

    public virtual void DoDetectedTarget(BaseAnimation target) { }

    /// <summary>Looks for a character: seen when the first thing on the mask along the line of sight is its body, within the field.</summary>
    public void DoUpdateCharacterDetection(BaseAnimation target, LayerMask mask)
    {
        if (target == null || !CanDetectCharacter(target)) return;
        if (Sees(target.GetPos(), target.col, mask)) DoDetectedTarget(target);
    }

    /// <summary>Looks for the level's set pranks that fire on sight, in list order; each one seen is reported.</summary>
    public virtual void DoUpdateSeePrankDetection()
    {
        if (!CanDetectPrank()) return;
        var match = GameManager.Instance;
        if (match == null) return;
        var pranks = match.PrankObjects;
        for (int i = 0; i < pranks.Count; i++)
        {
            var prank = pranks[i];
            if (prank == null || !prank.IsReady() || prank.TriggerType != PrankTriggerType.Seen) continue;
            if (Sees(prank.Transform.Position, prank.triggerCollider, match.layerEnemyLoSTrap)) TriggerSeePrank(prank);
        }
    }

    public virtual bool CanDetectPrank() => true;

    public virtual void TriggerSeePrank(PrankObjective objective) { }

    /// <summary>
    /// Whether the eye sees a point: the line from the eye towards it, as long as the view reaches, first meets
    /// <paramref name="body"/> among the colliders on <paramref name="mask"/>, and the point lies within half
    /// the opening of the eye's forward direction (a full three-dimensional angle).
    /// </summary>
    public bool Sees(Vector3 point, Collider? body, LayerMask mask) => Sees(Eye, angleOfView, maxViewRange, point, body, mask);

    public static bool Sees(Transform eye, float angleOfView, float range, Vector3 point, Collider? body, LayerMask mask)
    {
        if (body == null) return false;
        var from = eye.Position;
        var to = point - from;
        if (to.LengthSquared() < 1e-12f) return false;
        var d = Vector3.Normalize(to);
        // The field and the reach first: they cost little, and most of the time nothing is within both.
        float cos = Math.Clamp(Vector3.Dot(Vector3.Normalize(eye.Forward), d), -1f, 1f);
        if (!(MathF.Acos(cos) * Mathf.Rad2Deg <= angleOfView * 0.5f)) return false;
        // The line ends at the reach: a body whose box lies all beyond it cannot be the first thing it meets.
        float reach = range + ReachSlack;
        if (body.Bounds.SqrDistance(from) > reach * reach) return false;
        return Physics.Linecast(from, from + range * d, out var hit, mask) && hit.Collider == body;
    }

    // Rounding of the line's end and of the body's box, well above either.
    private const float ReachSlack = 0.05f;

    /// <summary>
    /// Sends the bot to a point: the agent is switched on, the skin (which actions may have moved) is put back on
    /// the bot, and the agent plans its way. A point the surface refuses leaves the bot standing.
    /// </summary>
    public virtual void SetDestination(Vector3 target)
    {
        targetPos = target;
        destinationRefused = false;
        arrivalPoint = target;
        if (skin != null)
        {
            skin.Transform.LocalRotation = Quaternion.Identity;
            skin.Transform.LocalPosition = Vector3.Zero;
        }
        if (FindAgent() == null) return;
        Agent!.Enabled = true;
        if (!Agent.IsActiveAndEnabled) return;
        if (!Agent.SetDestination(target))
        {
            Agent.ResetPath();
            destinationRefused = true;
            if (!reportedRefusal)
            {
                reportedRefusal = true;
                Log.Warning($"{Name}: the walkable surface does not reach {target}; the bot stays where it is.");
            }
            return;
        }
        // Arrival is judged at the surface's point for the target, where the agent stops: a target just off the
        // surface (a player against a wall) is otherwise never reached, as the agent halts short of it.
        arrivalPoint = Agent.Destination;
    }

    /// <summary>
    /// True once the agent, on the surface, has at most its stopping distance left to walk and stands within it
    /// of the destination (height ignored); the agent is then switched off. Always false off the surface.
    /// </summary>
    public virtual bool IsReachDestination()
    {
        if (FindAgent() == null || !Agent!.IsOnNavMesh) return false;
        if (destinationRefused)
        {
            Agent.Enabled = false;
            return true;
        }
        float stop = Agent.StoppingDistance + ArrivalTolerance;
        if (Agent.RemainingDistance <= stop && HorizontalDistance(Transform.Position, arrivalPoint) <= stop)
        {
            Agent.Enabled = false;
            return true;
        }
        return false;
    }

    public float GetSpeed(Speed speed) => speed switch
    {
        Speed.Walk => walkSpeed,
        Speed.Run => runSpeed,
        Speed.None => 0f,
        Speed.FastRun => fastRunSpeed,
        _ => walkSpeed,
    };

    /// <summary>Sets the agent's speed and the animation's "Movement" to the same metres per second.</summary>
    public void SetSpeed(Speed speed)
    {
        float v = GetSpeed(speed);
        if (FindAgent() != null) Agent!.Speed = v;
        AnimMovement(v);
    }

    // Set in the template, else the one on the bot's own object.
    private NavMeshAgent? FindAgent() => Agent ??= GetComponent<NavMeshAgent>();

    private static float HorizontalDistance(Vector3 a, Vector3 b)
    {
        var d = a - b;
        d.Y = 0;
        return d.Length();
    }
}
