namespace PrankHouse.Platform.Engine;

/// <summary>A clip a layer's state plays and its share of the state.</summary>
public readonly record struct AnimatorClipInfo(AnimationClip Clip, float Weight);
