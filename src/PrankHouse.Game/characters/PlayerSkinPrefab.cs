using PrankHouse.Platform.Engine;

namespace Pell;

/// <summary>
/// The component at the root of a skin template: where the hands and hips are, which animator drives the body,
/// the timelines of its actions, and which renderer draws each body part.
/// </summary>
/// <remarks>
/// What a skin template needs so that <see cref="BaseAnimation.LoadSkin"/> can wear it: a root scene object named
/// after its <c>ItemID</c> carrying this component (found through <see cref="CharacterAssets.GetSkin"/> of the
/// world, which the game-assets catalogue fills); <see cref="animator"/> set to the animator below the root (else
/// the first one found there is used), whose controller has the locomotion blend on layer 0 reading "Movement",
/// and on layer 1 an empty state "Empty" plus one state per action, named after <see cref="AnimationClipName"/>,
/// each playing a clip of the same name (so the timelines' clips can be swapped in by name). <see cref="Hips"/>
/// is the aim point; <see cref="BodyParts"/> lists the renderers material effects may change.
/// </remarks>
public class PlayerSkinPrefab : Behaviour
{
    public Transform? LeftHand;
    public Transform? RightHand;
    public Transform? Hips;
    public Animator? animator;
    public ParticleSystem? angrySuperParticle;
    public List<AnimationInfo> animationInfos = new();
    public List<BodyPart> BodyParts = new();

    /// <summary>The first timeline of that action, or null.</summary>
    public AnimationInfo? GetAnimationInfo(AnimationClipName name)
    {
        if (animationInfos == null) return null;
        foreach (var info in animationInfos)
            if (info != null && info.clipName == name) return info;
        return null;
    }

    /// <summary>Shows or hides the whole skin (a hiding place hides the player this way).</summary>
    public void SetRenderActive(bool active) => SceneObject.SetActive(active);
}
