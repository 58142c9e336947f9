namespace PrankHouse.Platform.Engine;

/// <summary>A directional light shining along its transform's forward (+Z). The first enabled one lights the world.</summary>
public sealed class Light : Behaviour
{
    public LightType Type = LightType.Directional;
    public Color Color = Color.White;
    public float Intensity = 1f;

    protected override void OnEnable() => RenderSystem.Of(World).Register(this);
    protected override void OnDisable() => RenderSystem.Of(World).Unregister(this);

    /// <summary>The direction the light travels, in world space.</summary>
    public System.Numerics.Vector3 Direction => Transform.Forward;
}
