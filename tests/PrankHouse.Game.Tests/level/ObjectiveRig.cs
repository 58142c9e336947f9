using System.Numerics;
using Pell;
using PrankHouse.Game;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Level;

/// <summary>
/// One prank objective built in code, 3 m in front of the origin: a trigger box on the objective layer, a marker
/// point 1.5 m up, an enemy point and a player point beside it (each turned), and, on request, animators for the
/// enemy's and the player's side (every objective state) and a camera rig ("Empty", "TriggerCamera").
/// </summary>
public sealed class ObjectiveRig
{
    public static readonly Vector3 At = new(0, 0, 3);
    public PrankObjective Objective { get; }
    public Animator? EnemySide { get; }
    public Animator? PlayerSide { get; }
    public Animator? CameraRig { get; }

    public ObjectiveRig(bool enemySide = true, bool playerSide = true, bool camera = false, Action<PrankObjective>? author = null)
    {
        var root = new SceneObject("Toilet") { Layer = GameLayers.Objective };
        root.SetActive(false);
        root.Transform.Position = At;
        var box = root.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2, 2, 2);
        var o = root.AddComponent<PrankObjective>();
        o.itemID = Brio.Core.ItemID.Toillet;
        o.highLightTf = ItemWorld.Child(root, "Marker point", new Vector3(0, 1.5f, 0)).Transform;
        var enemyPoint = ItemWorld.Child(root, "Enemy point", new Vector3(1, 0, 0));
        enemyPoint.Transform.LocalRotation = Rotations.Euler(0, 90, 0);
        o.enemyAnimTf = enemyPoint.Transform;
        var playerPoint = ItemWorld.Child(root, "Player point", new Vector3(-1, 0, 0));
        playerPoint.Transform.LocalRotation = Rotations.Euler(0, -90, 0);
        o.playerAnimTf = playerPoint.Transform;
        var states = Enum.GetNames<PrankObjectiveState>();
        if (enemySide) o.animEnemy = EnemySide = ItemWorld.Animated(ItemWorld.Child(root, "Enemy side", Vector3.Zero), 1f, states);
        if (playerSide) o.animPlayer = PlayerSide = ItemWorld.Animated(ItemWorld.Child(root, "Player side", Vector3.Zero), 1f, states);
        if (camera)
        {
            var rig = ItemWorld.Child(root, "Camera rig", new Vector3(0, 2, -2));
            o.tr_AnimatedTriggerCamera = rig.Transform;
            o.anim_AnimatedTriggerCamera = CameraRig = ItemWorld.Animated(rig, 1f, PrankObjective.EmptyState, PrankObjective.TriggerCameraState);
        }
        author?.Invoke(o);
        root.SetActive(true);
        Objective = o;
    }

    /// <summary>Whether the objective shows a marker of its own now.</summary>
    public bool ShowsMarker => Objective.HasOwnMarker;
}
