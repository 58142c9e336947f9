/*
 * Installs the sandbox scene into a headless world and gives tests its director, player and owner,
 * so that a test steps Host and reads the outcome; disposing the run disposes the host.
 */
using System.Numerics;
using PrankHouse.Game.Sandbox;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Sandbox;

/// <summary>The walk-through scene running headless at 60 frames per second.</summary>
public sealed class SandboxRun : IDisposable
{
    public HeadlessHost Host { get; } = new();
    public SandboxDirector Director { get; }

    public SandboxRun()
    {
        SandboxSetup.Install(Host.World);
        Director = SandboxDirector.Of(Host.World) ?? throw new InvalidOperationException("The sandbox has no director.");
    }

    public InputState Input => Host.World.Input;
    public SandboxPlayer Player => Director.Player;
    public SandboxOwner Owner => Director.Owner;
    public Vector3 PlayerPosition => Player.Transform.Position;
    public Vector3 OwnerPosition => Owner.Transform.Position;
    public float Movement(Component character) => character.SceneObject.GetComponent<Animator>()!.GetFloat(SandboxClips.Movement);

    /// <summary>Stops the owner's round and stands him at a point facing a direction.</summary>
    public void StandOwnerAt(Vector3 at, Vector3 facing)
    {
        // Owner and agent are both switched off before the pose is set, so that neither walks him
        // away from it in the steps that follow.
        Owner.Enabled = false;
        Owner.Agent!.Enabled = false;
        Owner.Transform.SetPositionAndRotation(at, Rotations.LookRotation(facing));
    }

    public void Dispose() => Host.Dispose();
}
