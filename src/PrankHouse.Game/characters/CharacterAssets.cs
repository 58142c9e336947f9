using Brio.Core;
using PrankHouse.Platform.Engine;

namespace Pell;

/// <summary>
/// The shared content the characters read: where a skin template is found by its id, and the default action
/// clips. One per world. The game-assets catalogue fills it when it loads (until then, whoever builds the
/// characters sets <see cref="GetSkin"/> and the clips); without a lookup no skin is found and
/// <see cref="BaseAnimation.LoadSkin"/> keeps the character bare.
/// </summary>
public sealed class CharacterAssets
{
    /// <summary>The skin template for an id (a scene object carrying a <see cref="PlayerSkinPrefab"/>), or null.</summary>
    public Func<ItemID, SceneObject?>? GetSkin;

    public AnimationClip? anim_EnemyTriggerDefault;
    public AnimationClip? anim_EnemyFixDefault;
    public AnimationClip? anim_PlayerSetupHigh;
    public AnimationClip? anim_PlayerSetupLow;
    public AnimationClip? anim_PlayerPickHigh;
    public AnimationClip? anim_PlayerPickLow;

    public static CharacterAssets Of(World world) => world.GetService(static _ => new CharacterAssets());

    public SceneObject? FindSkin(ItemID id) => GetSkin?.Invoke(id);
}
