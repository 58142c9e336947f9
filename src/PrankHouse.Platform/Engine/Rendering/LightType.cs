namespace PrankHouse.Platform.Engine;

/// <summary>Only directional light is drawn: the sun of the house.</summary>
public enum LightType
{
    Directional,
}
