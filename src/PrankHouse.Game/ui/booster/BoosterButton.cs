using System.Numerics;
using Brio.Core;
using PrankHouse.Game.UI;
using PrankHouse.Platform.Engine;

namespace Pell;

/// <summary>
/// The in-level booster offer: a round button with the booster's icon and a ring that drains over the offer's game
/// seconds, shown once per level when the player first moves. A free offer glows, says so through the player's
/// bubble and pauses the match until it is taken; a paid one carries a video badge and is paid by a rewarded video.
/// Each showing grants its booster at most once, however often the button is pressed or a video reports back.
/// </summary>
public class BoosterButton : Behaviour
{
    public const string FreeTalk = "试试这个助推器!";
    public const string SorryTitle = "对不起!";
    public const string SorryText = "视频奖励现在不可用，请重试！";
    /// <summary>Real seconds between a free offer's bubble and the pause.</summary>
    public const float FreePauseDelay = 0.1f;

    public Image? img_bg;
    public Button? btn;
    public Image? icon;
    public Image? progress;
    public Image? img_vid;
    public SceneObject? rct_FreeHighlight;
    public ItemID itemID;
    public bool isFree;

    /// <summary>
    /// Shows a rewarded video: (placement, on watched to the end, on failure or early close). By default the ads
    /// manager; with none there is no video, so nothing is granted by mistake.
    /// </summary>
    public Action<AdLocation, Action, Action>? showVideoReward;

    private Tween? ring;
    private Tween? pendingPause;
    /// <summary>The booster of this showing has been granted.</summary>
    private bool taken;
    /// <summary>A video was asked for and has not answered yet.</summary>
    private bool waitingForVideo;
    /// <summary>Counts showings, so a video that answers after a newer showing grants nothing.</summary>
    private int showing;

    /// <summary>Whether the offer is on the screen.</summary>
    public bool IsShown => SceneObject.ActiveSelf;

    /// <summary>Offers <paramref name="id"/> for <paramref name="duration"/> game seconds, free or for a video.</summary>
    public void Show(ItemID id, float duration, bool free)
    {
        showing++;
        taken = false;
        waitingForVideo = false;
        SetShown(rct_FreeHighlight, free);
        SetShown(img_bg, free);
        SetShown(img_vid, !free);
        isFree = free;
        itemID = id;
        if (btn != null)
        {
            btn.OnClick.RemoveAllListeners();
            btn.OnClick.AddListener(OnClick);
            btn.Interactable = true;
        }
        if (icon != null) icon.Sprite = SpriteManager.Instance?.GetSprite(id, 0);

        SceneObject.SetActive(true);
        ring?.Kill();
        ring = null;
        if (progress != null)
            ring = progress.TweenFillAmount(0f, Math.Max(0f, duration)).SetEase(Ease.Linear).OnComplete(Hide);

        CancelPendingPause();
        if (free)
        {
            UI_PlayerState.Instance?.Talk(FreeTalk);
            // The ring then stands still until the player answers.
            pendingPause = Tweens.DelayedCall(FreePauseDelay, () =>
            {
                pendingPause = null;
                GameManager.Instance?.PauseGame();
            }).SetTarget(this);
        }
    }

    public void OnClick()
    {
        if (!IsShown || taken || waitingForVideo) return;
        // Taken before the pause came: the pause must not freeze the game with nothing left to answer.
        CancelPendingPause();
        var match = GameManager.Instance;
        if (match != null && match.state == GameManager.GameState.Paused) match.UnpauseGame();
        if (isFree)
        {
            OnSuccess();
            return;
        }
        waitingForVideo = true;
        int asked = showing;
        bool answered = false;
        var show = showVideoReward ?? DefaultVideo;
        show(AdLocation.PopupBooster,
            () =>
            {
                if (answered || asked != showing) return;
                answered = true;
                waitingForVideo = false;
                OnSuccess();
            },
            () =>
            {
                if (answered || asked != showing) return;
                answered = true;
                waitingForVideo = false;
                OnVideoFail();
            });
    }

    /// <summary>Grants the booster of this showing (once) and hides the offer.</summary>
    public void OnSuccess()
    {
        if (taken) return;
        taken = true;
        GameEventsSystem.OnAdsRewardEnd.Invoke(true);
        if (GameManager.Instance?.pController is { } player) GameEventsSystem.OnPlayerActiveBooster.Invoke(player, itemID);
        CountUse();
        Hide();
    }

    public void Hide()
    {
        ring?.Kill();
        ring = null;
        CancelPendingPause();
        SceneObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        ring?.Kill();
        CancelPendingPause();
    }

    private void OnVideoFail()
    {
        GameEventsSystem.OnAdsRewardEnd.Invoke(false);
        // The offer stays and its ring keeps running.
        PopupManager.Instance?.OpenPopup<PopupMessage>(PopupID.PopupMessage, m => m.SetData(SorryTitle, SorryText, null, null, "是", "否"));
    }

    private static void CountUse()
    {
        var items = UserData.Instance?.itemManager;
        if (items?.itemData == null) return;
        items.itemData.boosterUsedCount++;
        try
        {
            items.Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // The booster is the player's either way; the count is kept in memory and saved with the next change.
            Log.Error($"The booster count was not saved: {e.Message}");
        }
    }

    private static void DefaultVideo(AdLocation loc, Action ok, Action fail)
    {
        if (AdsManager.Instance is { } ads) ads.ShowVideoReward(loc, ok, fail);
        else fail();
    }

    private void CancelPendingPause()
    {
        pendingPause?.Kill();
        pendingPause = null;
    }

    private static void SetShown(Component? c, bool shown) => c?.SceneObject.SetActive(shown);

    private static void SetShown(SceneObject? o, bool shown) => o?.SetActive(shown);

    // ---- Building ----

    /// <summary>Diameter of the button in canvas units.</summary>
    public const float Size = 150f;

    private static Sprite? disc, annulus, playBadge;

    /// <summary>
    /// Builds the offer under <paramref name="parent"/>, anchored to its right edge a little above the middle, hidden
    /// until shown. The game scene keeps it among the player's controls.
    /// </summary>
    public static BoosterButton Build(Transform parent)
    {
        var anchor = new Vector2(1, 0.5f);
        var root = UiBuild.Rect("BoosterButton", parent, anchor, anchor, new Vector2(Size, Size), new Vector2(-Size * 0.5f - 40f, 90f));

        var glowRt = UiBuild.Centered("rct_FreeHighlight", root, new Vector2(Size * 1.35f, Size * 1.35f));
        var glow = UiBuild.Image(glowRt, UiPalette.Sunny.WithAlpha(0.55f), Disc);
        glow.RaycastTarget = false;
        // Real time: the free offer pauses the match and the glow is what points the player at the button.
        glowRt.TweenScale(1.1f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);

        var bg = UiBuild.Image(UiBuild.Centered("img_bg", root, new Vector2(Size, Size)), UiPalette.Sunny, Disc);
        bg.RaycastTarget = false;

        var faceRt = UiBuild.Centered("btn", root, new Vector2(Size * 0.8f, Size * 0.8f));
        UiBuild.Image(faceRt, Color.White, Disc);
        var button = faceRt.SceneObject.AddComponent<Button>();

        var iconImg = UiBuild.Image(UiBuild.Centered("icon", faceRt, new Vector2(Size * 0.6f, Size * 0.6f)), Color.White);
        iconImg.PreserveAspect = true;
        iconImg.RaycastTarget = false;

        var ringImg = UiBuild.Image(UiBuild.Centered("progress", root, new Vector2(Size, Size)), UiPalette.Tomato, Annulus);
        ringImg.Type = ImageType.Filled;
        ringImg.FillMethod = FillMethod.Radial360;
        ringImg.FillAmount = 1f;
        // Drains from twelve o'clock, like a clock hand.
        ringImg.FillOrigin = 2;
        ringImg.RaycastTarget = false;

        var vidRt = UiBuild.Rect("img_vid", root, new Vector2(1, 0), new Vector2(1, 0), new Vector2(56, 56), new Vector2(-14, 14));
        var vid = UiBuild.Image(vidRt, Color.White, PlayBadge);
        vid.RaycastTarget = false;

        var b = root.SceneObject.AddComponent<BoosterButton>();
        b.img_bg = bg;
        b.btn = button;
        b.icon = iconImg;
        b.progress = ringImg;
        b.img_vid = vid;
        b.rct_FreeHighlight = glowRt.SceneObject;
        root.SceneObject.SetActive(false);
        return b;
    }

    private static Sprite Disc => disc ??= Round("booster disc", 128, (d, r) => Mathf.Clamp01(r - d + 0.5f), Color.White);

    // The ring drains around the icon: thick enough to read at a glance.
    private static Sprite Annulus => annulus ??= Round("booster ring", 128, (d, r) => Mathf.Clamp01(r - d + 0.5f) * Mathf.Clamp01(d - (r - 12f) + 0.5f), Color.White);

    /// <summary>A plum disc with a white play sign: "this plays a video".</summary>
    internal static Sprite PlayBadge
    {
        get
        {
            if (playBadge != null) return playBadge;
            const int size = 64;
            var tex = new Texture2D(size, size, "booster video badge");
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    float dx = x + 0.5f - size / 2f, dy = y + 0.5f - size / 2f;
                    float d = MathF.Sqrt(dx * dx + dy * dy);
                    var c = UiPalette.Plum.WithAlpha(Mathf.Clamp01(size / 2f - d + 0.5f));
                    // A play triangle pointing right, white on the badge.
                    float u = x + 0.5f - 24f, v = MathF.Abs(y + 0.5f - size / 2f);
                    if (u >= 0 && u <= 22f && v <= (22f - u) * 0.62f) c = Color.White;
                    tex.SetPixel(x, y, c);
                }
            tex.Apply();
            return playBadge = new Sprite(tex, "booster video badge");
        }
    }

    private static Sprite Round(string name, int size, Func<float, float, float> alpha, Color colour)
    {
        var tex = new Texture2D(size, size, name);
        float r = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - r, dy = y + 0.5f - r;
                tex.SetPixel(x, y, colour.WithAlpha(alpha(MathF.Sqrt(dx * dx + dy * dy), r)));
            }
        tex.Apply();
        return new Sprite(tex, name);
    }
}
