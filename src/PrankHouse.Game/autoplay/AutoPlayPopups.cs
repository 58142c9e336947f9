using Brio.Core;
using Pell;
using PrankHouse.Platform.Engine;
using PrankHouse.Platform.Services;

namespace PrankHouse.Game.Autoplay;

/// <summary>
/// What the autoplay player does about whatever opens over the level, as a person would: a full-window advert is
/// closed with its close button once it shows one (a reward video only once it says the reward is earned), a message
/// or other popup is closed or declined with its X, "later" or "no" button, and the booster offer is tapped once a
/// showing (free, or for a video that is then watched to the end). The end-of-level popups are left to the player.
/// </summary>
public sealed class AutoPlayPopups
{
    /// <summary>Names of the buttons that close or decline, in the order they are preferred.</summary>
    public static readonly string[] DeclineButtons = { "BtnClose", "btnClose", "BtnLater", "btnLater", "BtnNo", "btnNo" };
    /// <summary>Real seconds between two searches for the advert overlay while there is none.</summary>
    public const float OverlaySearchEvery = 1f;

    private LocalAdsOverlay? overlay;
    private float nextOverlaySearch;
    private BoosterButton? tappedOffer;
    private int offerTaps;
    private float lastOfferTap;
    /// <summary>Taps given one showing of the booster offer at most, and the real seconds waited for an answer to one.</summary>
    public const int OfferTaps = 3;
    public const float OfferRetry = 1.5f;

    /// <summary>Whether booster offers are taken; off, they are left to run out (a video holds the match meanwhile).</summary>
    public bool TakeOffers = true;

    /// <summary>What it is doing about the screen now, for logs; empty when nothing is in the way.</summary>
    public string Activity { get; private set; } = "";
    /// <summary>Booster offers tapped (each showing once), and adverts closed, since it began.</summary>
    public int OffersTaken { get; private set; }
    public int AdvertsClosed { get; private set; }

    /// <summary>
    /// Deals with the advert, popup or booster offer on the screen; true while one holds the finger, so the player
    /// leaves the joystick alone this frame.
    /// </summary>
    public bool Handle(World world, AutoPlayFinger finger)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(finger);
        Activity = "";
        if (Advert(world, finger)) return true;
        if (Popup(finger)) return true;
        return Offer(world, finger);
    }

    // ---- The end of the level ----

    /// <summary>What the log says once an end-of-level popup has opened and settled.</summary>
    public const string WinPopupShows = "Autoplay: the win popup shows.";
    public const string LosePopupShows = "Autoplay: the lose popup shows.";
    /// <summary>Real seconds an end popup is open before it counts as settled (its opening animation is shorter).</summary>
    public const float Settle = 1f;

    private Popup? endPopup;
    private float endPopupSince;
    private bool endPopupReported;

    /// <summary>
    /// Once a match is over, notes in the log when its end popup has been on the screen for <see cref="Settle"/>
    /// seconds, once a popup: a run in the window can be checked against that line.
    /// </summary>
    public void WatchEnd(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var manager = PopupManager.Instance;
        Popup? open = null;
        if (manager != null && !manager.IsDestroyed)
            foreach (var id in new[] { PopupID.PopupGameWin, PopupID.PopupGameLose })
                if (manager.IsPopupActive(id)) open = manager.GetPopup(id);
        if (!ReferenceEquals(open, endPopup))
        {
            endPopup = open;
            endPopupSince = world.Time.RealTime;
            endPopupReported = false;
        }
        if (open == null || endPopupReported || world.Time.RealTime - endPopupSince < Settle) return;
        endPopupReported = true;
        Log.Info(open.popupID == PopupID.PopupGameWin ? WinPopupShows : LosePopupShows);
    }

    // ---- Adverts ----

    private bool Advert(World world, AutoPlayFinger finger)
    {
        var shown = FindOverlay(world);
        if (shown == null || shown.Fullscreen == null || !shown.Fullscreen.SceneObject.ActiveInHierarchy) return false;
        finger.Lift();
        var close = shown.CloseButton;
        bool video = shown.ProgressBar != null && shown.ProgressBar.SceneObject.ActiveSelf;
        // A reward video is sat through: its button says "Collect" once the reward is earned.
        bool ready = close != null && !close.IsDestroyed && close.SceneObject.ActiveInHierarchy && close.IsInteractable()
            && (!video || shown.CloseLabel?.text == "Collect");
        Activity = video ? (ready ? "collecting the video's reward" : "watching a video") : (ready ? "closing an advert" : "waiting out an advert");
        if (ready && !finger.Tapping && close!.Transform is RectTransform rect && finger.Tap(rect)) AdvertsClosed++;
        return true;
    }

    private LocalAdsOverlay? FindOverlay(World world)
    {
        if (overlay != null && !overlay.IsDestroyed) return overlay;
        overlay = null;
        if (world.Time.RealTime < nextOverlaySearch) return null;
        nextOverlaySearch = world.Time.RealTime + OverlaySearchEvery;
        overlay = Component.FindObjectOfType<LocalAdsOverlay>();
        return overlay;
    }

    // ---- Popups ----

    private bool Popup(AutoPlayFinger finger)
    {
        var manager = PopupManager.Instance;
        if (manager == null || manager.IsDestroyed) return false;
        foreach (var p in manager.popups)
        {
            if (p == null || p.IsDestroyed || !p.SceneObject.ActiveInHierarchy || p.isClosing) continue;
            // The end of the level is the player's own business; the loading card has nothing to press.
            if (p.popupID is PopupID.PopupGameWin or PopupID.PopupGameLose or PopupID.PopupLoading) continue;
            var button = DeclineButton(p);
            if (button == null) continue;
            finger.Lift();
            Activity = $"closing {p.popupID}";
            if (!finger.Tapping && button.Transform is RectTransform rect) finger.Tap(rect);
            return true;
        }
        return false;
    }

    /// <summary>The popup's close or decline button that shows and can be pressed, or null.</summary>
    public static Button? DeclineButton(Popup popup)
    {
        ArgumentNullException.ThrowIfNull(popup);
        var buttons = popup.GetComponentsInChildren<Button>();
        foreach (var name in DeclineButtons)
            foreach (var b in buttons)
                if (b.SceneObject.Name == name && b.SceneObject.ActiveInHierarchy && b.IsInteractable()) return b;
        return null;
    }

    // ---- The booster offer ----

    private bool Offer(World world, AutoPlayFinger finger)
    {
        var offer = TakeOffers ? GameScene.Instance?.btnBooster : null;
        if (offer == null || offer.IsDestroyed || !offer.IsShown || !offer.SceneObject.ActiveInHierarchy)
        {
            // Gone: the next showing is tapped again.
            tappedOffer = null;
            offerTaps = 0;
            return false;
        }
        if (!ReferenceEquals(tappedOffer, offer)) { tappedOffer = offer; offerTaps = 0; }
        if (finger.Tapping) return offerTaps > 0;
        // A tap that went unanswered (it came before the button took presses, or the video failed) is tried again a
        // little later, a few times a showing; then the offer is left to run out, as a person gives up on it.
        if (offerTaps >= OfferTaps || (offerTaps > 0 && world.Time.RealTime < lastOfferTap + OfferRetry)) return false;
        var button = offer.btn;
        if (button == null || button.IsDestroyed || !button.SceneObject.ActiveInHierarchy || !button.IsInteractable()) return false;
        if (button.Transform is not RectTransform rect) return false;
        Activity = offer.isFree ? "taking the free booster" : "taking the booster for a video";
        if (!finger.Tap(rect)) return true;
        offerTaps++;
        lastOfferTap = world.Time.RealTime;
        if (offerTaps == 1) OffersTaken++;
        return true;
    }
}
