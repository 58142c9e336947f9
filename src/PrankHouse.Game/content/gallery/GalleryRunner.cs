using System.Numerics;
using Pell;
using PrankHouse.Game.Content.Kit;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Gallery;

/// <summary>
/// The gallery's runner: the boy dashing to and fro along a lane at the fast-run speed with the fast-move
/// afterimage trail behind him (the booster's own <see cref="GhostEffectUpdater"/>, fed by his joystick value),
/// and the tutorial footstep line running from him to a flag.
/// </summary>
public sealed class GalleryRunner : Behaviour
{
    public PlayerController Player = null!;
    public Vector3 From, To;
    public float Speed = 4f;
    private bool outward = true;

    protected override void Update()
    {
        var target = outward ? To : From;
        var t = Player.Transform;
        var step = target - t.Position;
        float d = step.Length(), move = Speed * Time.DeltaTime;
        if (d <= move)
        {
            t.Position = target;
            outward = !outward;
            return;
        }
        var dir = step / d;
        t.Position += dir * move;
        t.Rotation = Rotations.LookRotation(dir);
        Player.rawInputMovement = new Vector3(dir.X, 0, dir.Z);
        // The player's animation reads the size of his input: full speed here is beyond a full push.
        Player.AnimMovement(Speed / KitController.PlayerFullInputSpeed);
    }
}
