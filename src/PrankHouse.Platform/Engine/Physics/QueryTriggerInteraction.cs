namespace PrankHouse.Platform.Engine;

/// <summary>Whether a query hits trigger colliders: as the world's setting says, never, or always.</summary>
public enum QueryTriggerInteraction
{
    UseGlobal,
    Ignore,
    Collide,
}
