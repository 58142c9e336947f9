using System.Numerics;
using Brio.Core;
using Pell;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.UI;

/// <summary>
/// Skin models shown in the interface (the unlock panel, the skins shop): taken from the object pool, parented at a
/// pivot, their animator given the skin's own clips and set to an action, and returned to the pool when another
/// one takes their place.
/// </summary>
public static class SkinModels
{
    private static readonly AnimationClipName[] AllClipNames = Enum.GetValues<AnimationClipName>();

    /// <summary>
    /// Returns <paramref name="previous"/> to the pool and puts the skin <paramref name="skinId"/> at
    /// <paramref name="pivot"/> (zero position and rotation, unit scale), playing <paramref name="state"/>. Null,
    /// with the previous one returned all the same, when the skin has no template.
    /// </summary>
    public static PlayerSkinPrefab? Wear(PlayerSkinPrefab? previous, ItemID skinId, Transform pivot, AnimationClipName state)
    {
        ArgumentNullException.ThrowIfNull(pivot);
        if (previous != null && !previous.IsDestroyed) ObjectPoolManager.Unspawn(previous.SceneObject);
        var template = GameAssetsManager.GetSkin(skinId) ?? CharacterAssets.Of(pivot.World).FindSkin(skinId);
        if (template == null)
        {
            Log.Warning($"No skin template for {skinId}: the model view stays empty.");
            return null;
        }
        var copy = ObjectPoolManager.Instance != null ? ObjectPoolManager.Spawn(template, pivot) : null;
        copy ??= SceneObject.Instantiate(template, pivot);
        var t = copy.Transform;
        if (t.Parent != pivot) t.SetParent(pivot, false);
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
        t.LocalScale = Vector3.One;
        if (!copy.ActiveSelf) copy.SetActive(true);
        var skin = copy.GetComponent<PlayerSkinPrefab>();
        if (skin == null)
        {
            Log.Warning($"The skin template {template.Name} carries no skin component: the model view stays empty.");
            ObjectPoolManager.Unspawn(copy);
            return null;
        }
        var animator = skin.animator ?? copy.GetComponentInChildren<Animator>(true);
        if (animator != null) Play(animator, skin, state);
        return skin;
    }

    /// <summary>
    /// A new override of the animator's own controller for this copy alone, where each action clip the skin has a
    /// timeline for is the skin's; then the state of <paramref name="state"/> on the action layer, standing still.
    /// </summary>
    public static AnimatorOverrideController? Play(Animator animator, PlayerSkinPrefab skin, AnimationClipName state)
    {
        var current = animator.runtimeAnimatorController;
        if (current == null) return null;
        // From the base controller: a pooled copy may come back with the overrides of the character that wore it.
        var overrides = new AnimatorOverrideController(current.BaseController);
        foreach (var name in AllClipNames)
        {
            string clip = BaseAnimation.NameOf(name);
            if (!overrides.HasClip(clip)) continue;
            var info = skin.GetAnimationInfo(name);
            if (info?.clip != null) overrides[clip] = info.clip;
        }
        animator.runtimeAnimatorController = overrides;
        if (animator.HasParameter(BaseAnimation.MovementParameter)) animator.SetFloat(BaseAnimation.MovementParameter, 0f);
        string stateName = BaseAnimation.NameOf(state);
        if (animator.HasState(stateName, BaseAnimation.ActionLayer)) animator.Play(stateName, BaseAnimation.ActionLayer, 0f);
        else animator.Play(stateName, -1, 0f);
        return overrides;
    }
}
