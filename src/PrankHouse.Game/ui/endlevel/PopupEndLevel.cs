using PrankHouse.Game.Services;
using PrankHouse.Platform.Engine;

namespace Brio.Core;

/// <summary>Opens over the win popup after the last level: the player may rate the game; closing goes to the menu.</summary>
public class PopupEndLevel : Popup
{
    public Button? btnClose;
    public Button? btnRate;

    private bool toMenu;

    public override void OnShow()
    {
        base.OnShow();
        toMenu = false;
        if (btnClose != null)
        {
            btnClose.OnClick.RemoveAllListeners();
            btnClose.OnClick.AddListener(() =>
            {
                GameSounds.Play("BtnClose");
                Close();
            });
        }
        if (btnRate != null)
        {
            btnRate.OnClick.RemoveAllListeners();
            btnRate.OnClick.AddListener(OnRate);
        }
    }

    public void OnRate()
    {
        GameSounds.Play("BtnClick");
        PopupManager.Instance?.OpenPopup<PopupRateGame>(PopupID.PopupRateGame);
    }

    public override void Close()
    {
        bool wasClosing = isClosing || skipClose;
        base.Close();
        // The menu is loaded once, by the close that started (the back key and the button may both close).
        if (wasClosing || toMenu) return;
        toMenu = true;
        Loader.GetInstance().LoadScene(nameof(SceneName.MenuScene), true, null);
    }
}
