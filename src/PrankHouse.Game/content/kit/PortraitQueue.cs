using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Content.Kit;

/// <summary>
/// Sets up the portraits asked for, a few each frame, so a catalogue asking for dozens at start-up does not
/// stall one frame with dozens of off-screen renders. Lives across scene loads until its queue is empty.
/// </summary>
public sealed class PortraitQueue : Behaviour
{
    /// <summary>Studios set up per frame.</summary>
    public const int PerFrame = 3;

    internal readonly Queue<Action> Pending = new();

    protected override void Update()
    {
        for (int i = 0; i < PerFrame && Pending.Count > 0; i++) Pending.Dequeue()();
    }
}
