using Pell;
using PrankHouse.Platform.Engine;

/// <summary>A character's portrait for one emotion.</summary>
[Serializable]
public class EmotionSprite
{
    public AnimationClipName anim;
    public Sprite? sprite;
}
