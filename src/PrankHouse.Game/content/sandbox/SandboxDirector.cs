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

    protected override void Update()
    {
        if (World.Input.GetKeyDown(Key.Escape)) World.App.Quit();
    }

    protected override void OnDestroy() => NavInstance?.Remove();
}
