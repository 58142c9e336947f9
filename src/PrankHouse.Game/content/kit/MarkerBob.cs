using System.Numerics;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Content.Kit;

/// <summary>
/// Bobs a marker's body over the thing it marks and keeps its badge turned to the camera, so its sign reads from
/// wherever the camera looks and the marker reads as a pointer rather than furniture.
/// </summary>
public sealed class MarkerBob : Behaviour
{
    public Transform? body;
    /// <summary>The flat sign turned to face the camera.</summary>
    public Transform? badge;
    /// <summary>Metres up and down, and bobs a second.</summary>
    public float amplitude = 0.12f, rate = 1.1f;

    private float phase;

    protected override void Update()
    {
        if (body == null) return;
        phase += Time.DeltaTime;
        body.LocalPosition = new Vector3(0, amplitude * MathF.Sin(phase * rate * 2 * MathF.PI), 0);
    }

    // After the camera has moved this frame.
    protected override void LateUpdate()
    {
        var camera = Camera.Main;
        if (badge == null || camera == null || camera.IsDestroyed) return;
        badge.Rotation = camera.Transform.Rotation;
    }
}
