namespace PrankHouse.Platform.Engine;

/// <summary>A component on an animator's object that hears the events of the clips it plays.</summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(Animator animator, AnimationClip clip, AnimationEvent animationEvent);
}
