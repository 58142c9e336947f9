using PrankHouse.Platform.Engine;

namespace Pell;

/// <summary>A sound of a timeline: it starts at <see cref="time"/> (a fraction of the action's length).</summary>
[Serializable]
public class TimeAudio
{
    public float time;
    public AudioClip? clip;

    public TimeAudio() { }

    public TimeAudio(float time, AudioClip? clip)
    {
        this.time = time;
        this.clip = clip;
    }
}
