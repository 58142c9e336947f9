using System.Numerics;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Sandbox;

/// <summary>
/// Keeps the camera at <see cref="Offset"/> from a smoothed point that chases the target's feet, looking at that
/// point raised by <see cref="LookHeight"/>: the view glides after the player instead of jerking, and never tilts.
/// </summary>
public sealed class FollowCamera : Behaviour
{
    public Transform? Target;
    public Vector3 Offset = new(0, 17, -12);
    /// <summary>Height above the target's feet that the camera looks at.</summary>
    public float LookHeight = 0.8f;
    /// <summary>How quickly the focus catches up, per second (higher is stiffer).</summary>
    public float Sharpness = 5f;

    private Vector3 focus;
    private bool placed;

    /// <summary>The smoothed position of the target's feet that the camera keeps its offset from.</summary>
    public Vector3 Focus => focus;

    /// <summary>Jumps to the target at once (at the start, or after a teleport).</summary>
    public void Snap()
    {
        if (Target == null) return;
        focus = Target.Position;
        placed = true;
        Place();
    }

    protected override void LateUpdate()
    {
        if (Target == null) return;
        if (!placed) { Snap(); return; }
        focus = Vector3.Lerp(focus, Target.Position, 1f - MathF.Exp(-Sharpness * Time.DeltaTime));
        Place();
    }

    private void Place()
    {
        Transform.Position = focus + Offset;
        Transform.LookAt(focus + new Vector3(0, LookHeight, 0));
    }
}
