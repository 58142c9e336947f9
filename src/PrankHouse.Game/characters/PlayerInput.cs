using System.Numerics;
using Brio.Core;
using PrankHouse.Platform.Engine;

namespace Pell;

/// <summary>
/// Reads the on-screen joystick (a finger or mouse drag, WASD, the arrows or a gamepad stick) into the player's
/// input every frame, and tells the game when he first moves, starts moving again and lets go.
/// </summary>
public class PlayerInput : Singleton<PlayerInput>
{
    private PlayerController? pController;
    public Joystick? joystickMovement;
    /// <summary>While the camera zooms on something the player stands still; the camera director sets this.</summary>
    public Func<bool>? IsCameraZooming;
    private Joystick? listenedTo;
    private readonly Action onRelease;
    private bool everMoved;
    private bool released = true;

    public PlayerInput() => onRelease = OnJoystickRelease;

    public PlayerController? Player => pController;

    /// <summary>Starts steering <paramref name="player"/> (the match calls it when it sets the level up).</summary>
    public void SetupPlayer(PlayerController player)
    {
        pController = player;
        Listen(joystickMovement);
    }

    private void Listen(Joystick? stick)
    {
        if (ReferenceEquals(stick, listenedTo)) return;
        listenedTo?.OnRelease.RemoveListener(onRelease);
        listenedTo = stick;
        stick?.OnRelease.AddListener(onRelease);
    }

    protected override void Update()
    {
        var player = pController;
        if (player == null || player.IsDestroyed) return;
        var match = GameManager.Instance;
        if (match != null && match.state == GameManager.GameState.Over) return;
        Listen(joystickMovement);
        var dir = joystickMovement != null ? joystickMovement.Direction : Vector2.Zero;
        if (!float.IsFinite(dir.X) || !float.IsFinite(dir.Y)) dir = Vector2.Zero;
        if (dir != Vector2.Zero && released)
        {
            released = false;
            if (!everMoved)
            {
                everMoved = true;
                GameEventsSystem.OnPlayerBeginGameMoving.Invoke();
            }
            else GameEventsSystem.OnPlayerStartMove.Invoke();
        }
        if (IsCameraZooming != null && IsCameraZooming()) dir = Vector2.Zero;
        player.OnInputMovement(dir);
    }

    private void OnJoystickRelease()
    {
        if (released) return;
        released = true;
        GameEventsSystem.OnPlayerInputStop.Invoke();
    }

    protected override void OnDestroy()
    {
        listenedTo?.OnRelease.RemoveListener(onRelease);
        listenedTo = null;
        base.OnDestroy();
    }
}
