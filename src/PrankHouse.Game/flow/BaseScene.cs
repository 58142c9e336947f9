using PrankHouse.Platform.Engine;

namespace Brio.Core;

/// <summary>Base of the scene controllers: records which scene runs and restores the clock.</summary>
public class BaseScene : Behaviour
{
    public static SceneName currentSceneName = SceneName.SplashScene;

    public Camera? CameraUI;
    public SceneName sceneName;

    protected override void Start()
    {
        currentSceneName = sceneName;
        Time.TimeScale = 1;
    }

    protected override void OnDestroy()
    {
        PopupManager.Instance?.DisableAllPopup();
    }
}
