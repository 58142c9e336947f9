using Brio.Core;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Content.Kit.Props;

/// <summary>
/// Carried by the root of every kit model: what it is and where its moving parts are, so a house can wire the
/// model to its item (the animator to play states on, the camera rig, the bundle's glowing body, a door's leaf).
/// </summary>
public sealed class PropInfo : Component
{
    public string KitName = "";
    public string Title = "";
    public PropKind Kind;
    /// <summary>The item this model stands for, or <see cref="ItemID.None"/> for furniture and decoration.</summary>
    public ItemID Item;
    /// <summary>Hangs on a wall: its back is at z = 0 and it faces -Z.</summary>
    public bool WallMounted;
    /// <summary>The animator that plays <see cref="States"/> (on the root), or null for models that do not move.</summary>
    public Animator? Animator;
    /// <summary>The states of <see cref="Animator"/>.</summary>
    public IReadOnlyList<string> States = Array.Empty<string>();
    /// <summary>An objective's camera rig: an empty transform whose animator plays "Empty" and "TriggerCamera".</summary>
    public Transform? CameraRig;
    public Animator? CameraRigAnimator;
    /// <summary>A bundle's glowing body (its flicker is switched off when it is picked); the first renderer of the model.</summary>
    public MeshRenderer? MainRenderer;
    /// <summary>A door's hinged leaf (with its rigid body, joint and collider).</summary>
    public HingeJoint? DoorHinge;
    /// <summary>Where a highlight marker stands above the model (local to the root).</summary>
    public System.Numerics.Vector3 MarkerPoint;
    /// <summary>The box around the model's solid parts at rest, local to the root.</summary>
    public Bounds RestBounds;
    /// <summary>The box around everything drawn at rest (mats and decals too), local to the root.</summary>
    public Bounds ViewBounds;
}
