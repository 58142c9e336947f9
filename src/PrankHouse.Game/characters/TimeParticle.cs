using PrankHouse.Platform.Engine;

namespace Pell;

/// <summary>A particle effect of a timeline, started at <see cref="time"/> (a fraction of the action's length).</summary>
[Serializable]
public class TimeParticle
{
    public float time;
    public ParticleSystem? particle;

    public TimeParticle() { }

    public TimeParticle(float time, ParticleSystem? particle)
    {
        this.time = time;
        this.particle = particle;
    }
}
