using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Content.Kit.Props;

/// <summary>Poses and shoots a few icon models a frame, so rendering every icon never stalls one frame.</summary>
public sealed class PropIconStudio : Behaviour
{
    /// <summary>Models posed and shot per frame.</summary>
    public const int PerFrame = 6;

    /// <summary>Poses the next model and asks for its shot; false when there is none left.</summary>
    public Func<bool>? Next;

    protected override void Update()
    {
        for (int i = 0; i < PerFrame && Next != null; i++)
            if (!Next()) { Next = null; break; }
    }
}
