using System.Numerics;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Autoplay;

/// <summary>
/// The autoplay player's finger on the window: it holds and drags the on-screen joystick and taps buttons, as
/// window pixels with a pressed or lifted state that the world reads at the start of every frame, so the
/// interface receives the same presses, drags and releases a mouse gives.
/// </summary>
public sealed class AutoPlayFinger
{
    /// <summary>How far past the pad's rim the finger is pulled, so the stick reads full length.</summary>
    public const float Overreach = 1.5f;

    private Vector2 position;
    private bool down;
    private Joystick? holding;
    private int tapFrames;
    private Vector2 tapAt;

    public Vector2 Position => position;
    public bool Down => down;
    /// <summary>The joystick the finger is on, or null.</summary>
    public Joystick? Holding => holding;
    public bool Tapping => tapFrames > 0;

    /// <summary>What the world reads before routing the pointer.</summary>
    public (Vector2 Position, bool Down) Read() => (position, down);

    /// <summary>
    /// Pushes <paramref name="stick"/> in <paramref name="direction"/> (+Y up on the screen, length 0..1): the
    /// first call presses on the pad's centre, later ones drag the finger out to the wanted place. Zero lifts it.
    /// </summary>
    public void Steer(Joystick stick, Vector2 direction)
    {
        if (tapFrames > 0) return;
        if (direction == Vector2.Zero || !float.IsFinite(direction.X) || !float.IsFinite(direction.Y))
        {
            Lift();
            return;
        }
        var pad = stick.Background ?? stick.RectTransform;
        var centre = pad.Rect.Center;
        if (!ReferenceEquals(holding, stick) || !down)
        {
            holding = stick;
            position = pad.LocalToScreen(centre);
            down = true;
            return;
        }
        float radius = MathF.Max(1e-3f, MathF.Min(pad.Rect.Width, pad.Rect.Height) * 0.5f * stick.HandleRange);
        float length = MathF.Min(1f, direction.Length());
        // Full tilt pulls beyond the rim, where the stick reads exactly length one.
        float reach = length >= 0.999f ? Overreach : length;
        position = pad.LocalToScreen(centre + Vector2.Normalize(direction) * radius * reach);
    }

    /// <summary>Lifts the finger wherever it is.</summary>
    public void Lift()
    {
        down = false;
        holding = null;
    }

    /// <summary>
    /// Taps the middle of <paramref name="target"/>: lifts off the stick, presses for a frame and lifts again. False
    /// while the finger is still busy with the last tap.
    /// </summary>
    public bool Tap(RectTransform target)
    {
        if (tapFrames > 0) return false;
        holding = null;
        tapAt = target.ScreenRect.Center;
        if (down)
        {
            // Off the stick first: a finger already down would drag onto the button instead of pressing it.
            down = false;
            tapFrames = 3;
            return true;
        }
        position = tapAt;
        down = true;
        tapFrames = 2;
        return true;
    }

    /// <summary>Called once a frame by the player after the world has read the finger.</summary>
    public void Advance()
    {
        if (tapFrames == 0) return;
        tapFrames--;
        if (tapFrames == 2)
        {
            position = tapAt;
            down = true;
        }
        else if (tapFrames == 1) down = false;
    }
}
