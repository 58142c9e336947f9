using System.Numerics;
using PrankHouse.Platform.Engine;

namespace Pell;

/// <summary>
/// Moves the player's rigid body in the physics steps: the smoothed input, turned from the camera's point of view,
/// at <see cref="movementSpeed"/> metres per second at full input, so walls and furniture stop him and he slides
/// along them; he turns to face where he goes.
/// </summary>
public class PlayerMovementBehaviour : Behaviour
{
    public Rigidbody? playerRigidbody;
    /// <summary>Metres per second at full input.</summary>
    public float movementSpeed = 3f;
    /// <summary>How far the body turns towards its heading per physics step (0..1).</summary>
    public float turnSpeed = 0.1f;
    /// <summary>
    /// The gameplay camera's pivot, whose flattened forward and right axes the input is read along; without one the
    /// world's axes are used (up the stick is +Z).
    /// </summary>
    public Transform? cameraPivot;
    private Vector3 movementDirection;
    private bool IsInit;

    public Vector3 MovementDirection => movementDirection;
    public bool IsInitialised => IsInit;

    protected override void Awake() => playerRigidbody ??= GetComponent<Rigidbody>();

    public void SetupBehaviour(PlayerController player)
    {
        playerRigidbody ??= GetComponent<Rigidbody>();
        // He walks on flat floors: contacts with the furniture he brushes past must not lift him, not even by the
        // rounding of each push out of them, which added up to a visible creep over minutes of play.
        if (playerRigidbody != null) playerRigidbody.Constraints |= RigidbodyConstraints.FreezePositionY;
        IsInit = true;
    }

    public void UpdateMovementData(Vector3 newMovementDirection) => movementDirection = newMovementDirection;

    /// <summary>
    /// The direction in the world for an input: the pivot's forward and right with their heights dropped (not made
    /// unit length again, so a tilted camera shortens the forward part).
    /// </summary>
    public Vector3 CameraDirection(Vector3 d)
    {
        Vector3 forward = Vector3.UnitZ, right = Vector3.UnitX;
        if (cameraPivot != null && !cameraPivot.IsDestroyed)
        {
            forward = cameraPivot.Forward;
            right = cameraPivot.Right;
            forward.Y = 0f;
            right.Y = 0f;
        }
        return forward * d.Z + right * d.X;
    }

    protected override void FixedUpdate()
    {
        var body = playerRigidbody;
        if (!IsInit || body == null || body.IsDestroyed) return;
        var match = GameManager.Instance;
        if (match != null && match.state == GameManager.GameState.Over) return;
        var dir = CameraDirection(movementDirection);
        body.MovePosition(body.Position + dir * (movementSpeed * Time.DeltaTime));
        if (movementDirection.LengthSquared() > 0.01f && dir.LengthSquared() > 1e-8f)
            body.MoveRotation(Quaternion.Slerp(body.Rotation, Rotations.LookRotation(Vector3.Normalize(dir)), turnSpeed));
    }
}
