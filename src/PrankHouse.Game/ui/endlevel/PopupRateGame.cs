/*
 * Lets the player pick stars and confirm them in a second step. OnShow rebinds the buttons and
 * clears the choice; OnSelectStar only changes selectedStar and the star images, and OnRate acts
 * on it, then closes after a short thanks. The confirm and close buttons set ratedGame, which
 * stops the win popup from asking again, while the later button closes without setting it.
 */
using PrankHouse.Game.Services;
using PrankHouse.Platform.Engine;
using PrankHouse.Platform.Services;

namespace Brio.Core;

/// <summary>Asks for a star rating; five stars open the game's store page. Rating or closing marks the game as rated.</summary>
public class PopupRateGame : Popup
{
    public const string AskText = "Please select stars to rate our game!";
    public const string ThanksText = "Thanks for your rating!";
    public const float CloseDelay = 1f;

    public Button? btnRate;
    public Button? btnLater;
    public Button? btnClose;
    public Sprite? starNoSelected;
    public Sprite? starSelected;
    public List<Button> btnStars = new();
    public Text? txtRate;
    /// <summary>
    /// Zero-based index of the chosen star, so 4 means five stars; -1 means none yet.
    /// </summary>
    public int selectedStar = -1;
    /// <summary>What shakes to draw the eye to the stars.</summary>
    public RectTransform? animWarning;

    /// <summary>
    /// Set by a confirmed rating; freezes the stars and OnRate until the next OnShow.
    /// </summary>
    private bool rated;

    public override void OnShow()
    {
        base.OnShow();
        rated = false;
        Bind(btnRate, () => { GameSounds.Play("BtnClick"); OnRate(); });
        Bind(btnLater, () => { GameSounds.Play("BtnClick"); Close(); });
        Bind(btnClose, () =>
        {
            MarkRated();
            GameSounds.Play("BtnClose");
            Close();
        });
        // Bound here, not on the template: a copy of a template keeps the template's listeners.
        for (int i = 0; i < btnStars.Count; i++)
        {
            // A copy for the closure: the loop variable itself would equal btnStars.Count by the
            // time a star is pressed.
            int index = i;
            Bind(btnStars[i], () => OnSelectStar(index));
        }
        selectedStar = -1;
        ShowStars();
        if (txtRate != null) txtRate.text = AskText;
    }

    /// <summary>
    /// Runs at each showing, so old listeners go first or one press would act several times; it
    /// also re-enables the buttons OnRate disabled.
    /// </summary>
    private static void Bind(Button? button, Action action)
    {
        if (button == null) return;
        button.Interactable = true;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(action);
    }

    public void OnSelectStar(int index)
    {
        if (rated || index < 0 || index >= btnStars.Count) return;
        GameSounds.Play("Button_Click");
        selectedStar = index;
        ShowStars();
    }

    private void ShowStars()
    {
        // Index 2 lights stars 0 to 2, three in all; -1 lights none.
        for (int i = 0; i < btnStars.Count; i++)
            if (btnStars[i].SceneObject.GetComponent<Image>() is { } img) img.Sprite = i <= selectedStar ? starSelected : starNoSelected;
    }

    public void OnRate()
    {
        if (rated) return;
        if (selectedStar < 0)
        {
            // Ends a shake still running, so repeated presses do not stack.
            animWarning?.KillTweens(true);
            animWarning?.TweenPunchScale(new System.Numerics.Vector3(0.15f), 0.5f).SetTarget(animWarning);
            return;
        }
        rated = true;
        MarkRated();
        if (txtRate != null) txtRate.text = ThanksText;
        if (btnLater != null) btnLater.Interactable = false;
        if (btnRate != null) btnRate.Interactable = false;
        StartCoroutine(CloseLater());
        if (selectedStar == 4) OpenStorePage();
    }

    private System.Collections.IEnumerator CloseLater()
    {
        yield return new WaitForSeconds(CloseDelay);
        Close();
    }

    /// <summary>
    /// A storage failure is only logged, so OnRate still thanks the player and closes; other
    /// exceptions pass through.
    /// </summary>
    private void MarkRated()
    {
        var settings = UserData.Instance?.settingManager;
        if (settings == null) return;
        try
        {
            settings.ratedGame = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"The rating could not be saved ({e.Message}); the game may ask again.");
        }
    }

    private void OpenStorePage()
    {
        // The id comes from the remote configuration: a malformed one never makes a link.
        string? link = StoreLink.Market(global::FirebaseManager.Instance?.remote?.GetAppID()) ?? StoreLink.Market(Application.Identifier);
        // Reached when neither the remote id nor the application's own identifier gave a link.
        if (link == null)
        {
            Log.Error("No store page: the game's identifier is not a package name.");
            return;
        }
        if (!GameServices.Of(World).StorePage.Open(link)) Log.Warning("The store page could not be opened.");
    }
}
