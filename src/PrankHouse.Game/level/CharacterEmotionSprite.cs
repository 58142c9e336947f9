using Brio.Core;

/// <summary>The emotion portraits of one character skin.</summary>
[Serializable]
public class CharacterEmotionSprite
{
    public ItemID skin;
    public List<EmotionSprite> emotionSprites = new();
}
