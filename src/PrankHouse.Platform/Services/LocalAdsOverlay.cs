/*
 * Builds the interface for the local ads SDK once, hidden, then in each frame moves the SDK's
 * clock and copies its state onto that interface. Control runs both ways: Update reads what the
 * SDK says is visible, while the card and close buttons call back into it, so the SDK alone
 * decides what shows and what may close. Texts are rewritten only when the whole-second countdown
 * or the earned flag differs from the last values drawn. The small static helpers at the end
 * create the rectangles, images and labels for both builders.
 */
using System.Globalization;
using System.Numerics;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Platform.Services;

/// <summary>
/// Draws the local SDK's ads on a canvas above everything else: the banner strip along the bottom, and one card
/// over the whole window for an interstitial or a rewarded video. It also moves the SDK's clock each frame.
/// </summary>
public sealed class LocalAdsOverlay : Behaviour
{
    /// <summary>Full-screen ads cover everything, the loading screen and popups too.</summary>
    public const int SortingOrder = 1000;
    /// <summary>The banner lies over the scenes' interfaces but under popups and the loading screen, which cover the window.</summary>
    public const int BannerSortingOrder = 15;
    /// <summary>A leaderboard banner's size, centred along the bottom.</summary>
    public const float BannerWidth = 728f, BannerHeight = 90f;

    private static readonly Color Band = new(0.93f, 0.36f, 0.62f);
    private static readonly Color BadgeColor = new(0.13f, 0.13f, 0.18f);
    private static readonly Color Backdrop = new(0.05f, 0.05f, 0.08f, 0.88f);
    private static readonly Color CardColor = new(0.98f, 0.96f, 0.9f);
    private static readonly Color Ink = new(0.15f, 0.15f, 0.2f);
    private static readonly Color RewardColor = new(0.3f, 0.75f, 0.35f);
    private static readonly Color CloseColor = new(0.85f, 0.3f, 0.3f);

    /// <summary>
    /// Last whole second drawn. The SDK's countdown never drops below 0, so -1 matches no real
    /// value and forces the texts to be written for a newly shown ad.
    /// </summary>
    private int shownCountdown = -1;
    private bool shownEarned;

    public LocalAdsSdk? Sdk { get; set; }

    public RectTransform Banner { get; private set; } = null!;
    public RectTransform Fullscreen { get; private set; } = null!;
    public Text Title { get; private set; } = null!;
    public Text Countdown { get; private set; } = null!;
    public RectTransform ProgressBar { get; private set; } = null!;
    public Image ProgressFill { get; private set; } = null!;
    public Button CloseButton { get; private set; } = null!;
    public Text CloseLabel { get; private set; } = null!;

    /// <summary>
    /// Must not depend on Sdk, which the SDK assigns only after AddComponent has returned. The
    /// button handlers therefore look it up at press time, and Update waits until it is set.
    /// </summary>
    protected override void Awake()
    {
        var canvas = SceneObject.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        var scaler = SceneObject.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1280, 720);
        // Expand keeps the whole 1280 by 720 reference area inside the window at any aspect ratio,
        // so the fixed sizes below fit. A 1920 by 1080 window scales them by 1.5.
        scaler.ScreenMatchMode = ScreenMatchMode.Expand;
        BuildBanner();
        BuildFullscreen();
        Banner.SceneObject.SetActive(false);
        Fullscreen.SceneObject.SetActive(false);
    }

    private void BuildBanner()
    {
        Banner = Rect("Banner", Transform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(BannerWidth, BannerHeight), new Vector2(0, BannerHeight / 2));
        var bannerCanvas = Banner.SceneObject.AddComponent<Canvas>();
        // Without the override this nested canvas would sort with its parent at 1000 and cover
        // popups; with it, the banner takes its own order of 15.
        bannerCanvas.OverrideSorting = true;
        bannerCanvas.SortingOrder = BannerSortingOrder;
        Paint(Banner, Band);
        var badge = Rect("Badge", Banner, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(96, 60), new Vector2(60, 0));
        Paint(badge, BadgeColor);
        Label(Fill("Label", badge), "AD", 36, Color.White, bold: true);
        // Stretched over the banner but 140 narrower and shifted by 60: the text spans 130 to 718
        // of 728, clear of the badge, which spans 12 to 108.
        Label(Rect("Text", Banner, new Vector2(0, 0), new Vector2(1, 1), new Vector2(-140, 0), new Vector2(60, 0)),
            "Test banner - your advert here", 32, Color.White, TextAnchor.MiddleCenter, bold: true);
    }

    private void BuildFullscreen()
    {
        Fullscreen = Fill("Fullscreen", Transform);
        Paint(Fullscreen, Backdrop); // catches every press: nothing under the ad reacts
        var card = Rect("Card", Fullscreen, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(820, 500), Vector2.Zero);
        Paint(card, CardColor);
        // The press goes to the SDK, which reports it for a rewarded video and ignores it for an
        // interstitial.
        card.SceneObject.AddComponent<Button>().OnClick.AddListener(() => Sdk?.Click());
        var badge = Rect("Badge", card, new Vector2(0, 1), new Vector2(0, 1), new Vector2(110, 64), new Vector2(85, -62));
        Paint(badge, BadgeColor);
        Label(Fill("Label", badge), "AD", 40, Color.White, bold: true);
        Title = Label(Rect("Title", card, new Vector2(0, 1), new Vector2(1, 1), new Vector2(-300, 90), new Vector2(0, -150)), "", 56, Ink, bold: true);
        Label(Rect("Body", card, new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(-120, 60), new Vector2(0, 10)),
            "A stand-in for a real advert", 32, Ink);
        ProgressBar = Rect("Progress", card, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(620, 34), new Vector2(0, 150));
        Paint(ProgressBar, new Color(0.8f, 0.78f, 0.72f));
        ProgressFill = Paint(Fill("Fill", ProgressBar), RewardColor);
        ProgressFill.Sprite = WhitePixel();
        ProgressFill.Type = ImageType.Filled;
        ProgressFill.FillMethod = FillMethod.Horizontal;
        ProgressFill.RaycastTarget = false;
        Countdown = Label(Rect("Countdown", card, new Vector2(0, 0), new Vector2(1, 0), new Vector2(-80, 60), new Vector2(0, 80)), "", 34, Ink);

        var close = Rect("Close", card, new Vector2(1, 1), new Vector2(1, 1), new Vector2(170, 70), new Vector2(-105, -62));
        Paint(close, CloseColor);
        CloseButton = close.SceneObject.AddComponent<Button>();
        CloseButton.OnClick.AddListener(() => Sdk?.CloseFullscreenAd());
        CloseLabel = Label(Fill("Label", close), "", 34, Color.White, bold: true);
    }

    protected override void Update()
    {
        var sdk = Sdk;
        if (sdk == null) return;
        // Ticks before any state is read, so a reward earned or an ad shown by an event handler
        // during the tick is drawn in this same frame.
        sdk.Tick(World.Time.RealTimeD);
        bool banner = sdk.VisibleBanner != null;
        if (Banner.SceneObject.ActiveSelf != banner) Banner.SceneObject.SetActive(banner);
        bool full = sdk.ShowingUnit != null;
        if (Fullscreen.SceneObject.ActiveSelf != full)
        {
            Fullscreen.SceneObject.SetActive(full);
            // Forgets what the previous ad displayed, so the new ad's first pass below writes its
            // texts and sets its close button.
            shownCountdown = -1;
            shownEarned = false;
            if (full)
            {
                Title.text = sdk.ShowingRewarded ? "Reward video" : "Advert";
                ProgressBar.SceneObject.SetActive(sdk.ShowingRewarded);
            }
        }
        if (!full) return;
        // Rounds up so that 0 appears only when no time is left: 4.7 s reads as 5 and 0.2 s as 1.
        int countdown = (int)MathF.Ceiling(sdk.CountdownSeconds);
        if (sdk.ShowingRewarded)
        {
            // A length of zero or less shows a full bar and avoids the division; otherwise 2.5 s
            // of 10 gives 0.25.
            ProgressFill.FillAmount = sdk.RewardedSeconds <= 0 ? 1f : Mathf.Clamp01(sdk.ShownSeconds / sdk.RewardedSeconds);
            if (countdown != shownCountdown || sdk.RewardEarned != shownEarned)
            {
                Countdown.text = sdk.RewardEarned ? "Reward earned! Close the video to collect it."
                    : "Reward in " + countdown.ToString(CultureInfo.InvariantCulture) + " s - closing now gives no reward";
                CloseLabel.text = sdk.RewardEarned ? "Collect" : "Close";
            }
            // An interstitial may have left the button hidden, and a rewarded video can be closed
            // at any moment.
            if (!CloseButton.SceneObject.ActiveSelf) CloseButton.SceneObject.SetActive(true);
        }
        else if (countdown != shownCountdown)
        {
            Countdown.text = countdown > 0 ? "You can close this advert in " + countdown.ToString(CultureInfo.InvariantCulture) + " s" : "Thanks for watching";
            CloseLabel.text = "Close";
            // CanClose turns true for an interstitial when the countdown reaches 0, which is also
            // a change of the rounded number, so checking on those changes is enough.
            CloseButton.SceneObject.SetActive(sdk.CanClose);
        }
        shownCountdown = countdown;
        shownEarned = sdk.RewardEarned;
    }

    private static Sprite? whitePixel;

    /// <summary>
    /// Creates the one-pixel sprite on first use and keeps it in the static field for later calls.
    /// </summary>
    private static Sprite WhitePixel()
    {
        if (whitePixel != null) return whitePixel;
        var tex = new Texture2D(1, 1, "ads_white");
        tex.SetPixel(0, 0, Color.White);
        tex.Apply();
        return whitePixel = new Sprite(tex, "ads_white");
    }

    /// <summary>
    /// Anchors are fractions of the parent, and size is added to the span between them. With equal
    /// anchors it is the plain size; with anchors 0 and 1 a negative value is an inset, so -300 on
    /// the 820 wide card gives 520.
    /// </summary>
    private static RectTransform Rect(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 size, Vector2 position)
    {
        var rt = (RectTransform)new SceneObject(name, rectTransform: true).Transform;
        rt.SetParent(parent, false);
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    private static RectTransform Fill(string name, Transform parent) => Rect(name, parent, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);

    private static Image Paint(RectTransform rt, Color color)
    {
        var image = rt.SceneObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    private static Text Label(RectTransform rt, string text, int size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        var t = rt.SceneObject.AddComponent<Text>();
        t.text = text;
        t.FontSize = size;
        t.Color = color;
        t.Alignment = alignment;
        t.Bold = bold;
        // Labels lie over buttons, so they must let presses through to the image behind them.
        t.RaycastTarget = false;
        return t;
    }
}
