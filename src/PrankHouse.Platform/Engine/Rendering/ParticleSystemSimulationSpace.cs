namespace PrankHouse.Platform.Engine;

/// <summary>Local particles move with the system's object; world particles stay where they were emitted.</summary>
public enum ParticleSystemSimulationSpace
{
    Local,
    World,
}
