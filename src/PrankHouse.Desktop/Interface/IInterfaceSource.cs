using PrankHouse.Platform.Engine;

namespace PrankHouse.Desktop.Interface;

/// <summary>What the host draws each frame: the 3D view, then the interface's draw items on top.</summary>
internal interface IInterfaceSource
{
    void DrawWorld(int screenWidth, int screenHeight);
    void CollectInterface(List<UIDrawItem> into);
}
