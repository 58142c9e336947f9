using System.Numerics;
using PrankHouse.Platform.Engine;

namespace Pell;

/// <summary>
/// A door that reacts to the characters in its trigger volume: it springs shut behind the player, stays open for
/// the searching enemy, and swings to the end of its travel (and lets everyone through) once the player is caught.
/// </summary>
public class Door : Behaviour
{
    /// <summary>The door leaf.</summary>
    public Transform? doorTf;
    /// <summary>The hinge holding the leaf.</summary>
    public HingeJoint? joint;
    public bool isCatched;

    private Action<EnemyController, PlayerController>? onCaught;

    protected override void Awake()
    {
        base.Awake();
        // The trigger volume may sit beside the leaf under the doorway (on a layer the sight tests ignore).
        joint ??= GetComponentInChildren<HingeJoint>(true) ?? Transform.Parent?.SceneObject.GetComponentInChildren<HingeJoint>(true);
        doorTf ??= joint?.Transform;
        // The hub is process-wide: a door of a world that no longer runs stays out of the running one.
        onCaught = (_, _) =>
        {
            if (!IsDestroyed && World == World.Current) SetSpring(false);
        };
        GameEventsSystem.OnPlayerHasBeenCaught.AddListener(onCaught);
        RelayVolumes();
    }

    // Volumes added after creation are picked up before the first frame.
    protected override void Start() => RelayVolumes();

    private void RelayVolumes() =>
        TriggerRelay.Attach(this, o => o.GetComponentInParent<Door>(true), OnTriggerEnter, OnTriggerStay, null);

    protected override void OnDestroy()
    {
        if (onCaught != null) GameEventsSystem.OnPlayerHasBeenCaught.RemoveListener(onCaught);
        base.OnDestroy();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var match = GameManager.Instance;
        if (match == null || other == null) return;
        int layer = other.SceneObject.Layer;
        if (match.enemyLayer.Contains(layer))
        {
            var enemy = Find<EnemyController>(other);
            if (enemy != null && enemy.State == EnemyState.SeekPlayer) SetSpring(false);
        }
        if (match.playerLayer.Contains(layer) && Find<PlayerController>(other) != null) SetSpring(true);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (isCatched) return;
        var match = GameManager.Instance;
        if (match == null || other == null) return;
        int layer = other.SceneObject.Layer;
        if (!match.enemyLayer.Contains(layer) && !match.playerLayer.Contains(layer)) return;
        if (match.eController == null || match.eController.State != EnemyState.CatchedPlayer) return;
        SwingOpen();
    }

    /// <summary>Once: no spring, no leaf collider, the leaf turned to the limit on the side it already leans to.</summary>
    private void SwingOpen()
    {
        isCatched = true;
        SetSpring(false);
        if (doorTf == null) return;
        var leafCollider = doorTf.SceneObject.GetComponent<Collider>();
        if (leafCollider != null) leafCollider.Enabled = false;
        if (joint == null) return;
        // The side it leans to and the limits are the hinge's own (angles from the leaf's rest), so a door turned
        // in the house swings the same way as one at the origin.
        var axis = joint.Axis.LengthSquared() > 1e-12f ? Vector3.Normalize(joint.Axis) : Vector3.UnitY;
        var rest = doorTf.LocalRotation * Quaternion.CreateFromAxisAngle(axis, -joint.Angle * Mathf.Deg2Rad);
        float end = joint.Angle > 0f ? joint.Limits.Max : joint.Limits.Min;
        doorTf.LocalRotation = rest * Quaternion.CreateFromAxisAngle(axis, end * Mathf.Deg2Rad);
        joint.Velocity = 0f;
    }

    private void SetSpring(bool on)
    {
        if (joint != null) joint.UseSpring = on;
    }

    private static T? Find<T>(Collider c) where T : class => c.GetComponent<T>() ?? c.AttachedRigidbody?.GetComponent<T>();
}
