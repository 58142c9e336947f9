using System.Numerics;

namespace PrankHouse.Game.Content.Kit;

/// <summary>
/// One expression as turns and scales of the face's joints, the same for every face whatever its size:
/// eye openness, pupil size, brow tilt (positive brings the inner ends down, a frown) and lift, mouth corners
/// (positive curls them up, a smile), how far the mouth is open and how wide it is.
/// </summary>
public readonly record struct FacePose(Vector3 Eye, float Pupil, float BrowTilt, float BrowLift, float Corner, float Open, float Width)
{
    public static FacePose Of(Emotion e) => e switch
    {
        Emotion.Angry => new(new Vector3(1f, 0.6f, 1f), 0.9f, 26f, 0.85f, -24f, 0.35f, 1.15f),
        Emotion.Surprised => new(new Vector3(1.3f, 1.4f, 1f), 0.7f, -4f, 1.45f, 0f, 1f, 0.7f),
        Emotion.Happy => new(new Vector3(1f, 0.45f, 1f), 1f, -6f, 1.15f, 40f, 0.6f, 1.3f),
        Emotion.Frightened => new(new Vector3(1.25f, 1.3f, 1f), 0.55f, -24f, 1.3f, -20f, 0.7f, 0.9f),
        Emotion.Sad => new(new Vector3(1f, 0.7f, 1f), 1f, -22f, 1.1f, -28f, 0.05f, 0.85f),
        Emotion.Sleepy => new(new Vector3(1f, 0.08f, 1f), 1f, 0f, 0.95f, 0f, 0.15f, 0.6f),
        _ => new(Vector3.One, 1f, 0f, 1f, 8f, 0.01f, 1f),
    };
}
