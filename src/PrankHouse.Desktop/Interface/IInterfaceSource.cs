using PrankHouse.Platform.Engine;

namespace PrankHouse.Desktop.Interface;

/// <summary>What the host draws each frame: the 3D view, then the interface's draw items on top.</summary>
internal interface IInterfaceSource
{
    void DrawWorld(int screenWidth, int screenHeight);
    void CollectInterface(List<UIDrawItem> into);
    /// <summary>The renderer of the 3D view, for the frame's counts; none where the source draws no world.</summary>
    PrankHouse.Desktop.Rendering.WorldRenderer? Renderer => null;
}
