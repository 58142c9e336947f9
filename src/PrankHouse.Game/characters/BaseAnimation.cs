using System.Numerics;
using Brio.Core;
using PrankHouse.Platform.Engine;

namespace Pell;

/// <summary>
/// Every character of a level: the player, the enemy, the pets. It wears a skin (a template spawned as its child,
/// see <see cref="PlayerSkinPrefab"/>), plays actions by <see cref="AnimationClipName"/> on action layer 1 of the
/// skin's animator, swaps clips into those states, and offers one operation per gameplay action that returns how
/// long the action lasts, so the caller's routine can wait for it.
/// </summary>
/// <remarks>
/// Skins are found through <see cref="CharacterAssets.GetSkin"/> of the character's world (the game-assets
/// catalogue fills it); the shared default clips come from there too. Content that lacks an action, a sound, a
/// particle or a body part is logged once per character and name, and the action still answers a duration.
/// </remarks>
public class BaseAnimation : Behaviour
{
    /// <summary>The layer the action states live on; layer 0 is the locomotion driven by "Movement".</summary>
    public const int ActionLayer = 1;
    public const float ActionFade = 0.25f;
    public const string MovementParameter = "Movement";
    private static readonly int MovementHash = Animator.StringToHash(MovementParameter);
    private static readonly AnimationClipName[] AllClipNames = Enum.GetValues<AnimationClipName>();
    /// <summary>The names as strings, made once: they are state and clip names on every play.</summary>
    private static readonly string[] ClipNameText = BuildClipNameText();

    public ItemID skinID;
    public Collider? col;
    public Animator? animator;
    public PlayerSkinPrefab? skin;
    public bool IsPreview;

    private AnimationInfo? _currentAnimationInfo;
    private HashSet<string> reported = new();
    // The override set this character installed, and which action names its controller has clips for.
    private AnimatorOverrideController? overrideSet;
    private readonly List<AnimationClipName> clipSlots = new();
    private AnimatorController? clipSlotsFor;
    private int clipSlotsVersion = -1;

    /// <summary>The timeline of the action in progress, for callers that must cut it short.</summary>
    public AnimationInfo? currentAnimationInfo
    {
        get => _currentAnimationInfo;
        protected set => _currentAnimationInfo = value;
    }

    /// <summary>The shared content of this character's world: skin lookup and default clips.</summary>
    protected CharacterAssets Assets => CharacterAssets.Of(World);

    protected override void OnCloned(Component original)
    {
        reported = new HashSet<string>();
        _currentAnimationInfo = null;
        overrideSet = null;
        clipSlotsFor = null;
        clipSlotsVersion = -1;
    }

    private static string[] BuildClipNameText()
    {
        int max = 0;
        foreach (var n in Enum.GetValues<AnimationClipName>()) max = Math.Max(max, (int)n);
        var text = new string[max + 1];
        foreach (var n in Enum.GetValues<AnimationClipName>()) text[(int)n] = n.ToString();
        return text;
    }

    /// <summary>The state and clip name of an action, without making a new string.</summary>
    public static string NameOf(AnimationClipName name) =>
        (uint)name < (uint)ClipNameText.Length ? ClipNameText[(int)name] : name.ToString();

    /// <summary>Logs a content problem once per character and key.</summary>
    public void ReportOnce(string key, string message)
    {
        if (reported.Add(key)) Log.Warning(message);
    }

    // ---- Skin ----

    /// <summary>
    /// Puts on the skin of <see cref="skinID"/>: destroys the one worn, spawns the template (through the object
    /// pool when there is one) as a child at zero position, rotation and unit scale, takes its
    /// <see cref="PlayerSkinPrefab"/> and animator, then installs its clips (<see cref="LoadAnimations"/>).
    /// </summary>
    public virtual void LoadSkin()
    {
        if (skin != null)
        {
            if (!skin.IsDestroyed) SceneObject.Destroy(skin.SceneObject);
            skin = null;
            animator = null;
        }
        var template = Assets.FindSkin(skinID);
        if (template == null)
        {
            ReportOnce($"skin {skinID}", $"{Name}: no skin template for {skinID}; the character stays without a skin.");
            return;
        }
        SceneObject? copy = ObjectPoolManager.Instance != null ? ObjectPoolManager.Spawn(template, Transform) : null;
        copy ??= SceneObject.Instantiate(template, Transform);
        var t = copy.Transform;
        if (t.Parent != Transform) t.SetParent(Transform, false);
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
        t.LocalScale = Vector3.One;
        skin = copy.GetComponent<PlayerSkinPrefab>();
        if (skin == null)
        {
            ReportOnce($"skinprefab {skinID}", $"{Name}: skin template {template.Name} has no PlayerSkinPrefab.");
            animator = copy.GetComponentInChildren<Animator>(true);
        }
        else animator = skin.animator ?? copy.GetComponentInChildren<Animator>(true);
        LoadAnimations();
    }

    /// <summary>
    /// Wraps the animator's controller in a new override set where every clip named after an action the skin
    /// has a timeline for plays that timeline's clip; installs and returns it (null without an animator or controller).
    /// </summary>
    /// <remarks>
    /// The set is made once per controller the animator is given and then reused: the skin's clips are written
    /// into it again, which is what wrapping it anew would give, without a new set and a rebinding per action.
    /// </remarks>
    public virtual AnimatorOverrideController? LoadAnimations()
    {
        if (animator == null || animator.runtimeAnimatorController == null) return null;
        var current = animator.runtimeAnimatorController;
        if (overrideSet == null || !ReferenceEquals(current, overrideSet))
        {
            overrideSet = new AnimatorOverrideController(current);
            animator.runtimeAnimatorController = overrideSet;
        }
        var controller = overrideSet.BaseController;
        if (!ReferenceEquals(clipSlotsFor, controller) || clipSlotsVersion != controller.Version)
        {
            clipSlots.Clear();
            foreach (var name in AllClipNames)
                if (overrideSet.HasClip(NameOf(name))) clipSlots.Add(name);
            clipSlotsFor = controller;
            clipSlotsVersion = controller.Version;
        }
        if (skin != null)
            foreach (var name in clipSlots)
            {
                var info = skin.GetAnimationInfo(name);
                if (info != null) overrideSet[NameOf(name)] = info.clip;
            }
        return overrideSet;
    }

    /// <summary>Re-applies the skin's clips, then plays each given clip in the state of its name.</summary>
    public virtual void SwapAnimationClips(Dictionary<AnimationClipName, AnimationClip?> clips)
    {
        var overrides = LoadAnimations();
        if (overrides == null) return;
        foreach (var kv in clips) overrides[NameOf(kv.Key)] = kv.Value;
    }

    public virtual void SwapAnimationClips(AnimationClipName name, AnimationClip? clip)
    {
        var overrides = LoadAnimations();
        if (overrides == null) return;
        overrides[NameOf(name)] = clip;
    }

    public virtual void IsKinematic(bool value) { }

    /// <summary>Feeds the locomotion blend: bots pass their speed, the player the size of his input.</summary>
    public virtual void AnimMovement(float moveSpeed)
    {
        if (animator != null && animator.HasController && animator.HasParameter(MovementParameter)) animator.SetFloat(MovementHash, moveSpeed);
    }

    // ---- The actions ----

    public virtual float AnimStartUse(AnimationInfo? info) =>
        StartTimedAction(AnimationClipName.Use, info, info?.clip ?? Assets.anim_EnemyFixDefault, setsCurrent: true);

    public virtual float AnimStartSurprise(AnimationInfo? info) =>
        StartTimedAction(AnimationClipName.DinhTrap, info, info?.clip ?? Assets.anim_EnemyTriggerDefault, setsCurrent: true);

    public virtual float AnimStartFix(AnimationInfo? info) =>
        StartTimedAction(AnimationClipName.Fix, info, info?.clip ?? Assets.anim_EnemyFixDefault, setsCurrent: true);

    /// <summary>The enemy's outburst: lasts its length or until its last timed sound has finished, whichever is later.</summary>
    public virtual float AnimStartAngry()
    {
        var info = SkinInfo(AnimationClipName.Angry);
        currentAnimationInfo = info;
        if (info == null)
        {
            PlayAnim(AnimationClipName.Angry, ActionFade);
            return AnimationInfo.DefaultLength;
        }
        float length = info.Length;
        info.Play(this, length);
        PlayAnim(AnimationClipName.Angry, ActionFade);
        float end = length;
        if (info.audios != null)
            foreach (var a in info.audios)
                if (a?.clip != null) end = MathF.Max(end, a.time * length + a.clip.Length);
        return end;
    }

    public virtual float AnimStartPunish()
    {
        var info = SkinInfo(AnimationClipName.Punish);
        currentAnimationInfo = info;
        info?.Play(this, -1f);
        PlayAnim(AnimationClipName.Punish, ActionFade);
        return info?.Length ?? AnimationInfo.DefaultLength;
    }

    /// <summary>
    /// Picks something up. Without a timeline the skin's own Pick timeline is used, with the shared high or low
    /// clip stored in it unless <paramref name="high"/> is <see cref="AnimHighEnum.Custom"/>.
    /// </summary>
    public virtual float AnimStartPick(AnimationInfo? info, AnimHighEnum high)
    {
        if (info == null)
        {
            info = SkinInfo(AnimationClipName.Pick);
            if (info != null && high != AnimHighEnum.Custom)
                info.clip = high == AnimHighEnum.Low ? Assets.anim_PlayerPickLow : Assets.anim_PlayerPickHigh;
        }
        if (info == null)
        {
            PlayAnim(AnimationClipName.Pick, ActionFade);
            return AnimationInfo.DefaultLength;
        }
        float length = info.Length;
        info.Play(this, length);
        SwapAnimationClips(AnimationClipName.Pick, info.clip);
        PlayAnim(AnimationClipName.Pick, ActionFade);
        return length;
    }

    public virtual void AnimStartFear()
    {
        ActionSounds.StopMusic();
        if (!IsPreview)
        {
            ActionSounds.PlayNamed("CatchPlayer");
            ActionSounds.PlayNamed("PlayerKeuBiBat");
        }
        PlayAnim(AnimationClipName.Fear, ActionFade);
    }

    public virtual void AnimStartWin()
    {
        ActionSounds.StopMusic();
        if (!IsPreview) ActionSounds.PlayNamed("PlayerYes");
        PlayAnim(AnimationClipName.Win, ActionFade);
    }

    public virtual float AnimStartSetup(AnimationInfo? info) =>
        StartTimedAction(AnimationClipName.Setup, info, info?.clip ?? Assets.anim_PlayerSetupHigh, setsCurrent: false);

    /// <summary>
    /// The common shape of the object actions: the length is taken before the chosen clip is stored in the
    /// timeline (so a timeline without a clip counts 2 s or its custom duration the first time), the timeline
    /// plays, the clip goes into the state and the state is faded in. Without a timeline the action lasts 2 s.
    /// </summary>
    private float StartTimedAction(AnimationClipName state, AnimationInfo? info, AnimationClip? chosen, bool setsCurrent)
    {
        if (setsCurrent) currentAnimationInfo = info;
        if (chosen == null)
            ReportOnce($"clip {state}", $"{Name}: no clip for {state} (neither the timeline's nor a shared default); the state plays its own.");
        float length = AnimationInfo.DefaultLength;
        if (info != null)
        {
            length = info.Length;
            info.clip = chosen;
            info.Play(this, length);
        }
        SwapAnimationClips(state, chosen);
        PlayAnim(state, ActionFade);
        return length;
    }

    // ---- Playing by name ----

    /// <summary>Cross-fades action layer 1 to the state of that name; returns the skin's timeline length for it, or 0 when it has none.</summary>
    public float PlayAnim(AnimationClipName name, float transitionDuration)
    {
        CrossFade(NameOf(name), transitionDuration);
        return SkinInfo(name)?.Length ?? 0f;
    }

    /// <summary>Like <see cref="PlayAnim"/>, and plays the skin's timeline of that name with <paramref name="duration"/>.</summary>
    public float PlayAnimationInfo(AnimationClipName name, float duration, float transitionDuration)
    {
        CrossFade(NameOf(name), transitionDuration);
        var info = SkinInfo(name);
        if (info == null) return 0f;
        info.Play(this, duration);
        return info.Length;
    }

    public float GetAnimLenght(AnimationClipName name) => skin?.GetAnimationInfo(name)?.Length ?? 0f;

    /// <summary>Fades the action layer out to its empty state.</summary>
    public void StopAnim(float fadeDuration) => CrossFade(NameOf(AnimationClipName.Empty), fadeDuration);

    private void CrossFade(string state, float seconds)
    {
        if (animator == null || animator.IsDestroyed)
        {
            ReportOnce("animator", $"{Name}: no animator to play {state} on.");
            return;
        }
        animator.CrossFadeInFixedTime(state, seconds, ActionLayer);
    }

    /// <summary>The skin's timeline for an action, logging once when the skin has none.</summary>
    private AnimationInfo? SkinInfo(AnimationClipName name)
    {
        var info = skin?.GetAnimationInfo(name);
        if (info == null)
            ReportOnce($"info {name}", $"{Name}: skin {(skin != null ? skin.Name : "(none)")} has no timeline for {name}.");
        return info;
    }

    // ---- Places ----

    public virtual Transform GetT() => Transform;

    public virtual Vector3 GetPos() => Transform.Position;

    public virtual Vector3 GetBehindPos() => Transform.Position - 0.5f * Transform.Forward;

    public virtual Vector3 GetFrontPos() => Transform.Position + 0.5f * Transform.Forward;

    /// <summary>Where cameras and pets aim: the skin's hips, or the character's position without them.</summary>
    public virtual Vector3 GetTargetPos() =>
        skin != null && !skin.IsDestroyed && skin.Hips != null && !skin.Hips.IsDestroyed ? skin.Hips.Position : Transform.Position;

    /// <summary>Turns about the vertical axis to face the object.</summary>
    public void RotateToObj(Transform target)
    {
        var d = target.Position - Transform.Position;
        d.Y = 0f;
        if (d.LengthSquared() < 1e-10f) return;
        Transform.Rotation = Rotations.LookRotation(Vector3.Normalize(d));
    }

    /// <summary>The renderer of the skin's first body part of that kind, or null.</summary>
    public Renderer? GetRenderer(BodyPartRenderer part)
    {
        if (skin?.BodyParts == null) return null;
        foreach (var b in skin.BodyParts)
            if (b != null && b.Part == part) return b.Ren;
        return null;
    }
}
