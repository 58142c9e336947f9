using Brio.Core;
using PrankHouse.Platform.Engine;

namespace Pell;

/// <summary>
/// The controller of the game scene's interface: the on-screen controls, the level label and their reactions to
/// the match, and the end-of-level popups.
/// </summary>
public class GameScene : BaseScene
{
    private static GameScene? instance;

    /// <summary>The whole interface.</summary>
    public CanvasGroup? can_UI;
    /// <summary>Recording mode: the interface and ads hidden for capturing footage.</summary>
    public static bool MarketingOn;

    public static GameScene? Instance
    {
        get
        {
            if (instance != null && !instance.IsDestroyed && instance.World == World.Current) return instance;
            instance = FindObjectOfType<GameScene>();
            return instance;
        }
    }

    protected override void Awake()
    {
        instance = this;
    }

    /// <summary>Shows the whole interface (unless in recording mode) or hides it.</summary>
    public void ActiveUI(bool activated)
    {
        if (can_UI != null) can_UI.Alpha = activated && !MarketingOn ? 1f : 0f;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        base.OnDestroy();
    }
}
