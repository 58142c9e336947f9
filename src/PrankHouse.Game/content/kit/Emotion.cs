namespace PrankHouse.Game.Content.Kit;

/// <summary>The faces a figure can pull. Clips key them, portraits are rendered with them.</summary>
public enum Emotion
{
    Calm,
    Angry,
    Surprised,
    Happy,
    Frightened,
    Sad,
    Sleepy,
}
