namespace PrankHouse.Platform.Engine;

/// <summary>How a particle system's particles are drawn.</summary>
public enum ParticleSystemRenderMode
{
    /// <summary>Camera-facing squares (what a system without a <see cref="ParticleSystemRenderer"/> draws).</summary>
    Billboard,
    /// <summary>A copy of <see cref="ParticleSystemRenderer.mesh"/> per particle, scaled by its size and tinted by its colour.</summary>
    Mesh,
}
