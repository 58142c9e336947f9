namespace PrankHouse.Platform.Engine;

/// <summary>A physics shape on a scene object; a trigger reports what enters it instead of blocking it.</summary>
public abstract class Collider : Behaviour
{
    public bool IsTrigger;
}
