namespace PrankHouse.Platform.Engine;

/// <summary>What a camera clears before drawing. There is no sky: <see cref="Skybox"/> clears like <see cref="SolidColor"/>.</summary>
public enum CameraClearFlags
{
    Skybox,
    SolidColor,
    Depth,
    Nothing,
}
