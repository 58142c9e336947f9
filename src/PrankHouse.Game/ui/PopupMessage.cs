/*
 * Fills a message popup and routes its button clicks. SetData sets the texts, answers and layout,
 * and fits in the onOpened callback of PopupManager, which runs before OnShow. OnShow then wires
 * the buttons to handlers that close the popup and raise OnYes or OnNo.
 */
using PrankHouse.Game.Services;
using PrankHouse.Game.UI;
using PrankHouse.Platform.Engine;

namespace Brio.Core;

/// <summary>The message box: a title, a text, a close button and up to two answers.</summary>
public class PopupMessage : Popup
{
    public RectTransform? BG;
    public Text? txtTitle;
    public Text? txtMessage;
    public Button? btnClose;
    public SceneObject? btnLayout;
    public Button? btnYes;
    public Text? txtYes;
    public Button? btnNo;
    public Text? txtNo;
    public PopupEvent OnYes = new();
    public PopupEvent OnNo = new();

    public void SetData(string title, string message, Action? _OnYes = null, Action? _OnNo = null, string msgYes = "YES", string msgNo = "NO")
    {
        bool anyAnswer = _OnYes != null || _OnNo != null;
        btnClose?.SceneObject.SetActive(true);
        if (txtTitle != null) txtTitle.text = title;
        if (txtMessage != null) txtMessage.text = message;
        btnLayout?.SetActive(anyAnswer);
        if (txtYes != null) txtYes.text = msgYes;
        if (txtNo != null) txtNo.text = msgNo;
        // A null answer hides its button; with both null the button row goes too, and the panel
        // shrinks from 450 to 400.
        if (BG != null) BG.SetSizeWithCurrentAnchors(1, anyAnswer ? 450 : 400);

        // The instance is reused, so the answers of an earlier message are dropped first;
        // otherwise one click would run both.
        OnYes.RemoveAllListeners();
        btnYes?.SceneObject.SetActive(_OnYes != null);
        if (_OnYes != null) OnYes.AddListener(_OnYes);

        btnNo?.SceneObject.SetActive(_OnNo != null);
        OnNo.RemoveAllListeners();
        if (_OnNo != null) OnNo.AddListener(_OnNo);
    }

    public override void OnShow()
    {
        base.OnShow();
        if (btnClose != null)
        {
            // OnShow runs at each opening, so clearing first keeps handlers from piling up. This
            // button runs neither answer.
            btnClose.OnClick.RemoveAllListeners();
            btnClose.OnClick.AddListener(() =>
            {
                GameSounds.Play("BtnClose");
                Close();
            });
        }
        if (btnYes != null)
        {
            btnYes.OnClick.RemoveAllListeners();
            btnYes.OnClick.AddListener(OnYesClick);
        }
        if (btnNo != null)
        {
            btnNo.OnClick.RemoveAllListeners();
            btnNo.OnClick.AddListener(OnNoClick);
        }
    }

    public void OnYesClick()
    {
        GameSounds.Play("BtnClick");
        // Closing comes first, so the answer's handler runs with this popup already told to close.
        Close();
        OnYes.Invoke();
    }

    public void OnNoClick()
    {
        GameSounds.Play("BtnClick");
        Close();
        OnNo.Invoke();
    }
}
