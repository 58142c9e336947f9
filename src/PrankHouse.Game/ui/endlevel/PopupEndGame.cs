using System.Collections;
using System.Globalization;
using Pell;
using PrankHouse.Game.Services;
using PrankHouse.Platform.Engine;

namespace Brio.Core;

/// <summary>
/// What the win and lose popups share: the score and its coins, the timing bar that picks the video multiplier,
/// the continue button that shows after a while, and the rewarded video. Every payment happens at most once per
/// showing, whatever the player presses and however often a service calls back.
/// </summary>
public abstract class PopupEndGame : Popup
{
    public const float ArrowHalfPeriod = 1.5f;
    public const float LoseItDelay = 4f;
    public const string SorryTitle = "对不起!";
    public const string SorryText = "视频奖励现在不可用，请下次再试！";

    public Text? txtComment;
    public Text? txtScore;
    public Text? tmp_multiplier;
    public Text? tmp_loseIt;
    public Button? btnVideo;
    public Button? btnNextVideo;
    public Button? btnNextLoseIt;
    public RectTransform? rct_timing_bar_gr;
    public RectTransform? rct_timing_bar;
    public RectTransform? rct_timing_arrow;
    public float r;
    public int multiplier = 2;
    public int curScore;

    /// <summary>The video was asked for in this showing: the multiplier is fixed and nothing asks again.</summary>
    public bool videoUsed { get; private set; }
    /// <summary>The extra of this showing's video has been paid (or tried and failed to save).</summary>
    public bool extraPaid { get; private set; }
    /// <summary>The popup has started leaving for another scene in this showing.</summary>
    public bool leaving { get; private set; }

    private bool bound;
    private float arrowX;

    protected EndLevelLinks Links => EndLevelLinks.Of(World);
    protected static UserData? User => UserData.Instance;

    /// <summary>The sound played as the popup opens.</summary>
    protected abstract string OpenSound { get; }
    /// <summary>The video placement.</summary>
    protected abstract AdLocation VideoLocation { get; }
    protected abstract bool IsWin { get; }

    /// <summary>The label that shows the coin balance before payment.</summary>
    protected abstract Text? BalanceLabel { get; }

    protected override void Start()
    {
        // The buttons are bound once, on the first frame; the listeners stay for every showing.
        if (bound) return;
        bound = true;
        Bind();
    }

    protected abstract void Bind();

    /// <summary>Resets the buttons and the multiplier, opens, and sends the match's record to analytics.</summary>
    protected void BeginShow()
    {
        if (btnVideo != null) btnVideo.Interactable = true;
        multiplier = 2;
        videoUsed = false;
        extraPaid = false;
        leaving = false;
        Time.TimeScale = 1;
        base.OnShow();
        GameSounds.Play(OpenSound);
        int level = PlayingLevel;
        int firstWin = User?.levelDataManager.GetLevelData(level)?.firstWinCount ?? 0;
        Links.Winrate(level, IsWin, firstWin, Links.PlayTime());
    }

    /// <summary>The absolute playing level (0 with no player data).</summary>
    protected static int PlayingLevel => Math.Abs(User?.levelDataManager.playingLevel ?? 0);

    /// <summary>Records the match on the level; null when there is no record or it could not be saved (logged).</summary>
    protected LevelData? Record(int level, bool isWin)
    {
        var levels = User?.levelDataManager;
        if (levels == null)
        {
            Log.Error("The match result is not recorded: there is no player data.");
            return null;
        }
        // A level started directly (past the levels unlocked) is recorded as if it had been reached.
        return Saving($"recording level {level}", () =>
        {
            levels.ReachLevel(level);
            return levels.UpdateLevelData(level, 3, isWin);
        });
    }

    /// <summary>Shows the balance, then pays the base coins of the score; the counter runs from 0.</summary>
    protected void PayBase()
    {
        curScore = Links.UserScore() * 5;
        if (txtScore != null) txtScore.TweenCounter(0, curScore, 1f, "{0:N0}").SetTarget(this);
        var items = User?.itemManager;
        if (BalanceLabel != null) BalanceLabel.text = Format(items?[ItemID.Coin] ?? 0);
        Pay(curScore, ItemLocation.WinGame);
    }

    /// <summary>Pays coins; a save that fails is logged and leaves the balance as it was (no second try).</summary>
    protected void Pay(int coins, ItemLocation location)
    {
        var items = User?.itemManager;
        if (items == null)
        {
            Log.Error($"{coins} coins are not paid: there is no player data.");
            return;
        }
        Saving($"paying {coins} coins", () => { items.EarnItem(ItemID.Coin, coins, location); return true; });
    }

    /// <summary>Runs a change of the player data; when its save fails (the change undone) the log says so.</summary>
    protected static T? Saving<T>(string what, Func<T> change)
    {
        try
        {
            return change();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"End of level: {what} could not be saved ({e.Message}); it is not counted.");
            return default;
        }
    }

    protected static string Format(int n) => n.ToString("N0", CultureInfo.InvariantCulture);

    // ---- Timing bar ----

    /// <summary>The multiplier for the arrow at <paramref name="x"/> on a bar of half width <paramref name="half"/>.</summary>
    public static int MultiplierAt(float x, float half)
    {
        if (half <= 0) return 2;
        int m = 6 - (int)MathF.Ceiling(MathF.Abs(x) / (half * 0.25f));
        return Math.Clamp(m, 2, 6);
    }

    /// <summary>Where the arrow is, from −r to +r.</summary>
    public float ArrowX => arrowX;

    protected void StartTimingBar()
    {
        if (rct_timing_bar != null)
        {
            float w = rct_timing_bar.Rect.Width;
            r = (w > 0 ? w : rct_timing_bar.SizeDelta.X) / 2;
        }
        SetArrow(-r);
        Tweens.Float(-r, r, ArrowHalfPeriod, SetArrow).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(this);
    }

    private void SetArrow(float x)
    {
        arrowX = x;
        if (rct_timing_arrow != null) rct_timing_arrow.AnchoredPosition = new System.Numerics.Vector2(x, rct_timing_arrow.AnchoredPosition.Y);
        multiplier = MultiplierAt(x, r);
        if (tmp_multiplier != null) tmp_multiplier.text = string.Format(CultureInfo.InvariantCulture, "获得 x{0}", multiplier);
        OnMultiplier();
    }

    protected virtual void OnMultiplier() { }

    /// <summary>Waits 4 s of game time, shows the button and pulses its label.</summary>
    protected IEnumerator RoutineShowButtonLoseIt(Button? button, Text? label)
    {
        yield return new WaitForSeconds(LoseItDelay);
        button?.SceneObject.SetActive(true);
        if (label != null)
        {
            label.Alpha = 0.5f;
            label.TweenFade(1f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).SetTarget(this);
        }
    }

    /// <summary>The buttons and bar as the popup opens: only the video button, the continue button comes later.</summary>
    protected void ShowChoice()
    {
        btnNextLoseIt?.SceneObject.SetActive(false);
        StartCoroutine(RoutineShowButtonLoseIt(btnNextLoseIt, tmp_loseIt));
        btnVideo?.SceneObject.SetActive(true);
        if (btnVideo != null) btnVideo.Interactable = true;
        btnNextVideo?.SceneObject.SetActive(false);
        rct_timing_bar_gr?.SceneObject.SetActive(true);
    }

    // ---- Video ----

    public void OnVideo()
    {
        if (videoUsed || leaving || !SceneObject.ActiveSelf) return;
        videoUsed = true;
        StopAllCoroutines();
        Tweens.Kill(this);
        int curMul = multiplier;
        btnVideo?.SceneObject.SetActive(false);
        btnNextVideo?.SceneObject.SetActive(true);
        btnNextLoseIt?.SceneObject.SetActive(false);
        rct_timing_bar_gr?.SceneObject.SetActive(false);
        OnVideoPanel();
        int score = curScore;
        Links.ShowVideoReward(VideoLocation, () => OnVideoSuccess(score, curMul), OnVideoFail);
    }

    protected virtual void OnVideoPanel() { }

    private void OnVideoSuccess(int score, int curMul)
    {
        // A second report of the same watch pays nothing.
        if (extraPaid) return;
        extraPaid = true;
        GameEventsSystem.OnAdsRewardEnd.Invoke(true);
        long total = (long)score * curMul;
        int end = (int)Math.Min(total, int.MaxValue);
        txtScore?.TweenCounter(score, end, 1f, "{0:N0}").SetTarget(this);
        OnVideoCounted(score, end);
        Pay(end - score, ItemLocation.WinGameMulti);
        if (btnVideo != null) btnVideo.Interactable = false;
    }

    protected virtual void OnVideoCounted(int from, int to) { }

    private void OnVideoFail()
    {
        GameEventsSystem.OnAdsRewardEnd.Invoke(false);
        PopupManager.Instance?.OpenPopup<PopupMessage>(PopupID.PopupMessage,
            m => m.SetData(SorryTitle, SorryText, Continue, () => { }, "是", "否"));
    }

    /// <summary>What the continue buttons do.</summary>
    protected abstract void Continue();

    /// <summary>Leaves for the game scene once per showing: sound, maybe an interstitial, load, close.</summary>
    protected void LoadGameScene(bool showInter)
    {
        if (leaving) return;
        leaving = true;
        GameSounds.Play("BtnClick");
        if (showInter) Links.TryToShowInterstitial();
        Loader.GetInstance().LoadScene(nameof(SceneName.GameScene), true, null);
        Close();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (World.Current != null) Tweens.Kill(this);
    }
}
