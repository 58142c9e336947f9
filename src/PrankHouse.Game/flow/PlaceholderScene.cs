using Brio.Core;

namespace PrankHouse.Game.Flow;

/// <summary>
/// The controller of a scene whose own controller comes with its feature (the main menu, the game): it keeps
/// the scene bookkeeping and hands the popup manager the scene's interface camera.
/// </summary>
public class PlaceholderScene : BaseScene
{
    protected override void Start()
    {
        base.Start();
        PopupManager.Instance?.OnSetupCamera(CameraUI);
    }
}
