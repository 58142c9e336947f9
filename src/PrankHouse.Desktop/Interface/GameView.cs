using PrankHouse.Desktop.Rendering;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Desktop.Interface;

/// <summary>The game's own view: its 3D world, then its interface toolkit's draw items.</summary>
internal sealed class GameView : IInterfaceSource, IDisposable
{
    private readonly World world;
    private readonly WorldRenderer renderer = new();
    private bool unloaded;

    public GameView(World world) => this.world = world;

    public WorldRenderer Renderer => renderer;

    public void DrawWorld(int screenWidth, int screenHeight) => renderer.Draw(world, screenWidth, screenHeight);

    public void CollectInterface(List<UIDrawItem> into) => UISystem.Of(world).CollectDrawItems(into);

    /// <summary>Releases the renderer's GPU resources; the host calls it before the window closes.</summary>
    public void Dispose()
    {
        if (unloaded) return;
        unloaded = true;
        renderer.Unload();
    }
}
