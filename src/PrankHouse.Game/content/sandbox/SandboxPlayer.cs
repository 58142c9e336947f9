using System.Numerics;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Sandbox;

/// <summary>
/// Steers the walk-through figure: the joystick's direction (a finger, WASD, the arrows or a gamepad stick)
/// becomes a velocity on the ground, +Y up the stick being +Z in the world, at up to <see cref="MaxSpeed"/>
/// (a held Shift walks). The body moves through its rigid body in the physics steps, so walls and furniture
/// stop it and it slides along them; it turns to face where it goes. The animator's "Movement" is the speed
/// the body really made, and a footstep sounds every stride.
/// </summary>
public sealed class SandboxPlayer : Behaviour
{
    public const float RunSpeed = 4.5f;
    public const float WalkSpeed = 1.6f;

    public Joystick? Stick;
    public float MaxSpeed = RunSpeed;
    /// <summary>Share of the top speed while Shift is held.</summary>
    public float WalkShare = WalkSpeed / RunSpeed;
    /// <summary>Metres per second gained or lost per second.</summary>
    public float Acceleration = 24f;
    /// <summary>Degrees per second.</summary>
    public float TurnSpeed = 720f;
    public AudioClip[] Footsteps = Array.Empty<AudioClip>();

    private Rigidbody? body;
    private Animator? animator;
    private AudioSource? audio;
    private Vector3 wanted;
    private Vector3 velocity;
    private Vector3 lastFixedPosition;
    private bool hasLastFixed;
    private float measured;
    private float stride;
    private int footstepCount;

    /// <summary>The ground velocity the input asks for this frame.</summary>
    public Vector3 WantedVelocity => wanted;
    /// <summary>Metres per second the body really made over the last physics step, smoothed a little.</summary>
    public float Speed => measured;
    public int FootstepCount => footstepCount;

    /// <summary>Puts the body somewhere at once, standing still (a start, a respawn).</summary>
    public void Teleport(Vector3 position)
    {
        if (body == null) return;
        body.Position = position;
        body.Velocity = Vector3.Zero;
        velocity = Vector3.Zero;
        measured = 0;
        stride = 0;
        hasLastFixed = false;
    }

    protected override void Awake()
    {
        body = GetComponent<Rigidbody>();
        animator = GetComponent<Animator>();
        audio = GetComponent<AudioSource>();
        if (body == null) Log.Error($"'{Name}' needs a Rigidbody to walk.");
    }

    protected override void Update()
    {
        var dir = Stick != null ? Stick.Direction : Vector2.Zero;
        if (!Mathf.IsFinite(new Vector3(dir, 0))) dir = Vector2.Zero;
        float share = World.Input.GetKey(Key.LeftShift) || World.Input.GetKey(Key.RightShift) ? WalkShare : 1f;
        wanted = new Vector3(dir.X, 0, dir.Y) * MaxSpeed * share;

        animator?.SetFloat(SandboxClips.Movement, measured);
        Step(measured * Time.DeltaTime);
    }

    protected override void FixedUpdate()
    {
        if (body == null) return;
        float dt = Time.DeltaTime;
        var pos = body.Position;
        // The position now is where the last step left the body: what it really made, walls included.
        if (hasLastFixed && dt > 0)
        {
            var moved = pos - lastFixedPosition;
            moved.Y = 0;
            float made = moved.Length() / dt;
            measured += (made - measured) * (1f - MathF.Exp(-dt / 0.08f));
            if (measured < 0.05f && made < 0.05f) measured = 0;
        }
        lastFixedPosition = pos;
        hasLastFixed = true;

        velocity = MoveTowards(velocity, wanted, Acceleration * dt);
        body.Velocity = Vector3.Zero;
        body.MovePosition(pos + velocity * dt);
        var flat = new Vector3(wanted.X, 0, wanted.Z);
        if (flat.LengthSquared() > 1e-6f)
            body.MoveRotation(Rotations.RotateTowards(body.Rotation, Rotations.LookRotation(flat), TurnSpeed * dt));
    }

    /// <summary>Counts the ground covered; a stride grows with speed as the clips' steps do.</summary>
    private void Step(float distance)
    {
        if (measured < 0.3f) { stride = MathF.Min(stride, 0.3f); return; }
        stride += distance;
        float length = 0.5f + 0.19f * measured;
        if (stride < length) return;
        stride -= length;
        footstepCount++;
        if (audio != null && Footsteps.Length > 0)
            audio.PlayOneShot(Footsteps[footstepCount % Footsteps.Length], Mathf.Clamp(0.35f + measured * 0.1f, 0.3f, 0.8f));
    }

    private static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var d = target - current;
        float len = d.Length();
        return len <= maxDelta || len < 1e-6f ? target : current + d / len * maxDelta;
    }
}
