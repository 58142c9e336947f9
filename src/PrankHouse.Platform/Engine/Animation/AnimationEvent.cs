namespace PrankHouse.Platform.Engine;

/// <summary>A named moment of a clip (a footstep, a hit), sent to the animator's receivers when play passes it.</summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, string name)
    {
        Time = time;
        Name = name;
    }

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; }
    public string Name { get; }
    public string StringParameter { get; init; } = "";
    public float FloatParameter { get; init; }
    public int IntParameter { get; init; }
}
