using System.Collections;
using System.Numerics;
using Brio.Core;
using PrankHouse.Platform.Engine;

namespace Pell;

/// <summary>
/// Something in a house that characters interact with: furniture the enemy uses in his routine, tool bundles,
/// hiding places and prank objectives. It carries its identity, its reference points, the enemy tasks it adds to
/// the routine, its own animation players and action timelines, a pooled highlight marker, and its materials for
/// the see-through effect.
/// </summary>
public class Item : Behaviour
{
    public const string DisableCullingProperty = "_DisableCulling";

    /// <summary>Stays visible in levels in which the item has no role.</summary>
    public bool isActive;
    public ItemID itemID;
    /// <summary>The item's reference point for the AI, the camera and the tutorial trail.</summary>
    public Transform? Tf;
    /// <summary>Where the highlight marker stands.</summary>
    public Transform? highLightTf;
    /// <summary>The poses the enemy and the player take while acting on the item.</summary>
    public Transform? enemyAnimTf;
    public Transform? playerAnimTf;
    /// <summary>What the item adds to the enemy's routine when it is a routine item of the level.</summary>
    public List<EnemyTask> enemyTasks = new();
    /// <summary>The item's own animations accompanying the enemy's and the player's actions on it.</summary>
    public Animator? animEnemy;
    public Animator? animPlayer;
    /// <summary>The timelines of the actions performed on the item; played on the character that acts.</summary>
    public List<AnimationInfo> animationInfos = new();
    /// <summary>The marker shown now, a copy from the object pool.</summary>
    public SceneObject? highLight;
    public List<Material> instanceMats = new();
    /// <summary>Renderers outside the item's hierarchy that belong to it.</summary>
    public List<Renderer> renderersAlong = new();

    private Action<EnemyController, Item>? onEnemyStartFix;

    protected override void Awake()
    {
        base.Awake();
        GetInstanceMats();
        onEnemyStartFix = (_, item) =>
        {
            if (item == this && HearsEvents) SetDisableCulling(false);
        };
        GameEventsSystem.OnEnemyStartFix.AddListener(onEnemyStartFix);
    }

    protected override void OnDestroy()
    {
        if (onEnemyStartFix != null) GameEventsSystem.OnEnemyStartFix.RemoveListener(onEnemyStartFix);
        base.OnDestroy();
    }

    /// <summary>
    /// The event hub is process-wide: an item of a world that no longer runs (or one already destroyed) must not
    /// act on the events of the world that runs now.
    /// </summary>
    protected bool HearsEvents => !IsDestroyed && World == World.Current;

    /// <summary>Collects the own copies of the materials of every renderer under the item (inactive ones too), then of <see cref="renderersAlong"/>.</summary>
    public void GetInstanceMats()
    {
        instanceMats = new List<Material>();
        foreach (var r in GetComponentsInChildren<Renderer>(true)) AddMaterials(r);
        if (renderersAlong != null)
            foreach (var r in renderersAlong)
                if (r != null && !r.IsDestroyed) AddMaterials(r);
    }

    private void AddMaterials(Renderer r)
    {
        foreach (var m in r.Materials)
            if (m != null) instanceMats.Add(m);
    }

    /// <summary>Keeps the inside of the item drawn (both faces) while its prank is shown through its own camera.</summary>
    public void SetDisableCulling(bool isOn)
    {
        foreach (var m in instanceMats)
        {
            if (m == null) continue;
            m.SetFloat(DisableCullingProperty, isOn ? 1f : 0f);
            m.SetInt(DisableCullingProperty, isOn ? 1 : 0);
        }
    }

    public AnimationInfo? GetAnimationInfo(AnimationClipName name)
    {
        if (animationInfos == null) return null;
        foreach (var info in animationInfos)
            if (info != null && info.clipName == name) return info;
        return null;
    }

    public virtual void Setup() { }

    public virtual void Reset() { }

    public virtual bool IsReady() => false;

    public virtual IEnumerator PlayEnemyUseAnim(EnemyController enemy)
    {
        yield return null;
    }

    /// <summary>The position of the reference point (the item itself without one).</summary>
    public Vector3 GetPos() => GetT().Position;

    public Transform GetT() => Tf ?? Transform;

    public Transform? GetEnemyAnimTf() => enemyAnimTf ?? animEnemy?.Transform;

    public Transform? GetPlayerAnimTf() => playerAnimTf ?? animPlayer?.Transform;

    /// <summary>
    /// Takes a marker from the object pool at the position of <see cref="highLightTf"/> (the item's own without
    /// one), unrotated, as a child of the item. None without a template or a pool.
    /// </summary>
    protected SceneObject? SpawnHighlight(SceneObject? template)
    {
        // Markers come from the pool; a scene without one (the level viewer, a bare test scene) shows none.
        if (template == null || ObjectPoolManager.Instance == null) return null;
        var at = (highLightTf ?? Transform).Position;
        var marker = ObjectPoolManager.Spawn(template, at, Quaternion.Identity);
        if (marker == null) return null;
        marker.Transform.SetParent(Transform, true);
        marker.Transform.Position = at;
        marker.Transform.Rotation = Quaternion.Identity;
        return marker;
    }

    /// <summary>
    /// Returns the marker to the pool; an absent one is fine. A marker already given back (an objective keeps
    /// referring to it after it is set) is left alone: the pool would destroy a copy it already holds, or take
    /// back a copy another item has taken since.
    /// </summary>
    protected void UnspawnHighlight()
    {
        if (HasOwnMarker) ObjectPoolManager.Unspawn(highLight);
    }

    /// <summary>Whether <see cref="highLight"/> is a marker this item shows now (not one already given back).</summary>
    public bool HasOwnMarker => highLight != null && !highLight.IsDestroyed && highLight.ActiveSelf && highLight.Transform.Parent == Transform;
}
