using System.Numerics;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Content.Kit;

/// <summary>Bobs and turns a marker's body over the thing it marks, so it reads as a pointer rather than furniture.</summary>
public sealed class MarkerBob : Behaviour
{
    public Transform? body;
    /// <summary>Metres up and down, and bobs a second.</summary>
    public float amplitude = 0.12f, rate = 1.1f;
    /// <summary>Degrees a second about the vertical.</summary>
    public float spin = 90f;

    private float phase;

    protected override void Update()
    {
        if (body == null) return;
        phase += Time.DeltaTime;
        body.LocalPosition = new Vector3(0, amplitude * MathF.Sin(phase * rate * 2 * MathF.PI), 0);
        body.LocalRotation = Rotations.Euler(0, phase * spin % 360f, 0);
    }
}
