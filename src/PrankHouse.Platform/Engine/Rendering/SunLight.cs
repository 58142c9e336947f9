namespace PrankHouse.Platform.Engine;

/// <summary>The one directional light and ambient level every simple scene is lit by.</summary>
public static class SunLight
{
    /// <summary>Sets the world's ambient light and adds a "Sun" under <paramref name="parent"/>, turned by pitch and yaw in degrees.</summary>
    public static Light Add(World world, Transform parent, Color ambient, float pitch, float yaw, Color color, float intensity)
    {
        ArgumentNullException.ThrowIfNull(world);
        RenderSystem.Of(world).Settings.AmbientLight = ambient;
        var sun = new SceneObject("Sun");
        sun.Transform.SetParent(parent, false);
        sun.Transform.Rotation = Rotations.Euler(pitch, yaw, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = color;
        light.Intensity = intensity;
        return light;
    }
}
