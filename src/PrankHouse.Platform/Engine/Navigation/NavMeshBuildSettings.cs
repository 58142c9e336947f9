namespace PrankHouse.Platform.Engine;

/// <summary>How a walkable surface is baked: for which agent size, on what grid.</summary>
public sealed class NavMeshBuildSettings
{
    /// <summary>Obstacles are grown by this much, so an agent's centre on the surface keeps its body clear of them.</summary>
    public float AgentRadius = 0.3f;
    /// <summary>Obstacles entirely above this height over the floor (a shelf, a lamp) do not block.</summary>
    public float AgentHeight = 1.8f;
    /// <summary>Obstacles lower than this over the floor (a rug, a threshold) do not block.</summary>
    public float MaxStepHeight = 0.15f;
    /// <summary>Side of a grid cell in metres.</summary>
    public float CellSize = 0.1f;
}
