using System.Numerics;
using Pell;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Sandbox;

/// <summary>
/// The walk-through scene's root: what it is made of, for the scene's own parts and for tests, and the
/// navigation surface it added, which it takes away again when the scene goes. Escape leaves the game.
/// </summary>
public sealed class SandboxDirector : Behaviour
{
    public SandboxHouse House = null!;
    public SandboxPlayer Player = null!;
    public SandboxOwner Owner = null!;
    public AIConeDetection Cone = null!;
    public FollowCamera FollowCamera = null!;
    public Camera Camera = null!;
    public WallFader Fader = null!;
    public Joystick Stick = null!;
    public NavMeshData NavData = null!;
    public NavMeshDataInstance? NavInstance;

    /// <summary>The director of the sandbox running in a world, or null.</summary>
    public static SandboxDirector? Of(World world) => world.Find.FirstOfType<SandboxDirector>();

    /// <summary>What blocks the owner's view of the player, with the player's own layer (the line must reach him).</summary>
    public LayerMask OwnerSight = Layers.Mask(GameLayers.Wall, GameLayers.Door, GameLayers.Player);

    /// <summary>Whether the owner saw the player this frame; his cone shows it.</summary>
    public bool OwnerSeesPlayer { get; private set; }

    private Collider? playerBody;

    protected override void Update()
    {
        if (World.Input.GetKeyDown(Key.Escape)) World.App.Quit();
        if (Cone == null || Player == null) return;
        playerBody ??= Player.GetComponent<Collider>();
        // The cone's own field: twice its half angle, its reach. He looks at the player's middle: a line to the
        // feet would slip under the rounded bottom of the body, which floats a little above the floor.
        var middle = Player.Transform.Position + new Vector3(0, 0.8f, 0);
        OwnerSeesPlayer = BaseBotAnimation.Sees(Cone.Transform, 2 * ConeHalfAngle, Cone.m_fConeLenght, middle, playerBody, OwnerSight);
        Cone.Alerted = OwnerSeesPlayer;
    }

    /// <summary>Half the opening of the owner's cone, in degrees.</summary>
    public float ConeHalfAngle = 35f;

    protected override void OnDestroy() => NavInstance?.Remove();
}
