using System.Collections;
using PrankHouse.Platform.Engine;

namespace Pell;

/// <summary>
/// A bundle the player (or his pet) picks prank tools from, once per level. Its marker shows from
/// <see cref="Setup"/> until it is picked or reset.
/// </summary>
public class PrankToolBundle : Item
{
    public const string PickClipSlot = "ClipPick";
    public const string PickState = "Pick";

    /// <summary>What is shown while the bundle has not been picked.</summary>
    public SceneObject? model;
    public Collider? triggerCollider;
    /// <summary>The tools the bundle gives; the level drops the ones it does not need.</summary>
    public List<ToolInfo> Tools = new();
    private bool _isPicked;
    public AnimHighEnum AnimPickStyle = AnimHighEnum.High;
    /// <summary>The bundle's own pick animation.</summary>
    public AnimationClip? ClipPickTool;
    /// <summary>The glowing body whose flicker stops when it is picked.</summary>
    public MeshRenderer? ren;

    public bool isPicked
    {
        get => _isPicked;
        set => _isPicked = value;
    }

    public bool IsPickCustom => AnimPickStyle == AnimHighEnum.Custom;

    protected override void Awake()
    {
        base.Awake();
        triggerCollider = GetComponent<Collider>();
        ren ??= GetComponentInChildren<MeshRenderer>(true);
        model?.SetActive(true);
        if (animPlayer?.runtimeAnimatorController != null)
        {
            var overrides = new AnimatorOverrideController(animPlayer.runtimeAnimatorController);
            if (overrides.HasClip(PickClipSlot)) overrides[PickClipSlot] = ClipPickTool;
            animPlayer.runtimeAnimatorController = overrides;
        }
    }

    public override void Setup()
    {
        base.Setup();
        highLight = SpawnHighlight(GameAssetsManager.Instance?.highLightPrankTool);
    }

    public override void Reset()
    {
        UnspawnHighlight();
        highLight = null;
    }

    /// <summary>Marks the bundle picked: its glow stops, its marker goes back to the pool and its model is hidden.</summary>
    public void SetPicked(bool picked)
    {
        isPicked = picked;
        var mat = ren?.Material;
        if (mat != null)
        {
            mat.SetFloat("_IsFlicker", 0f);
            mat.SetColor("_EmissionColor", new Color(0f, 0f, 0f, 0f));
        }
        UnspawnHighlight();
        highLight = null;
        model?.SetActive(false);
    }

    /// <summary>The player's pick action with the bundle's own animation; ends when the action has played.</summary>
    public virtual IEnumerator RoutineAnimPick(PlayerController player)
    {
        float t = player.AnimStartPick(GetAnimationInfo(AnimationClipName.Pick), AnimPickStyle);
        PlayToolAnim(PickState);
        yield return new WaitForSeconds(t);
        player.StopAnim(BaseAnimation.ActionFade);
        if (player.skin != null && !player.skin.IsDestroyed) player.skin.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
    }

    public void PlayToolAnim(string state)
    {
        if (animPlayer != null && !animPlayer.IsDestroyed) animPlayer.Play(state);
    }
}
