/*
 * Shows the result of a won level and decides where the player goes next. OnShow depends on its
 * order: the level is read and recorded before UnlockNext moves playingLevel on, and the coins are
 * counted before the timing bar prints them. ShowUnlockProgress then moves the skin bar and, when
 * it is full, sets skinToUnlock and canShowUnlock, which steer OnClickContinue to the unlock panel
 * instead of the game scene. Once the popup has finished opening, OnPopupShowDone may open one
 * more popup over it. Skin progress changes in memory first and is put back when its save fails.
 */
using Pell;
using PrankHouse.Game.Services;
using PrankHouse.Platform.Engine;

namespace Brio.Core;

/// <summary>
/// The win popup: records the win, unlocks the next level, pays the score's coins (more for a video), advances
/// the skin progress on a level's first win and leads on to the next level, or to the end-level popup after the
/// last one. The rating is asked for over it when the next level is 10, 20 or 30.
/// </summary>
public class PopupGameWin : PopupEndGame
{
    /// <summary>
    /// Percent of a skin gained by a level's first win: from 0 it takes five such wins to fill the
    /// bar.
    /// </summary>
    public const int SkinStep = 20;
    public const float SkinFillTime = 3f;
    public const string NoMoreSkins = "More skins come soon!";
    public const string KeepWinning = "Win new levels to continue unlocking!";
    public static readonly int[] RateLevels = { 10, 20, 30 };

    public Text? tmp_coinMultiplier;
    public Text? tmp_currentCoin;
    public Text? tmp_ScoreNextVideo;
    public RectTransform? rct_ScoreNextVideo;
    public int nextLevel;
    public bool isEndLevel;

    public Image? img_skinBg;
    public Image? img_skinFill;
    public Text? tmp_skinPercent;
    public Text? tmp_skinReminder;
    public Button? btn_unlockSkinAds;
    public Button? btn_loseSkin;
    public Text? tmp_loseSkin;
    /// <summary>
    /// The skin whose bar has just filled; progressionSkinId has already moved on by then, so the
    /// panel and TakeSkin read this field.
    /// </summary>
    public ItemID skinToUnlock = ItemID.None;
    public bool canShowUnlock;

    public RectTransform? rct_unlockSkin;
    /// <summary>Plays "Unlock" when the panel opens.</summary>
    public Animator? anim_unlock;
    public ParticleSystem? unlockEffect;
    /// <summary>Where the won skin's model stands; the unlock view's studio pivot when not set.</summary>
    public Transform? tr_skinPivot;
    /// <summary>The skin model shown in the panel, taken from the pool.</summary>
    public PlayerSkinPrefab? go_currentSkin;
    /// <summary>The panel's 3D view of the model.</summary>
    public PrankHouse.Game.UI.SkinModelView? unlockView;
    public Text? txt_unlockName;
    public const string UnlockState = "Unlock";

    /// <summary>Draws the next progress skin among the candidates; tests may fix it.</summary>
    public Func<IReadOnlyList<ItemID>, ItemID> pickSkin = static c => c.Count == 0 ? ItemID.None : c[Rng.Range(0, c.Count)];

    private bool showDoneHeard;

    protected override string OpenSound => "GameWin";
    protected override AdLocation VideoLocation => AdLocation.GameWin;
    protected override bool IsWin => true;
    protected override Text? BalanceLabel => tmp_currentCoin;

    /// <summary>
    /// OnShowDone is static, so OnDisable must unsubscribe, or the event would keep holding and
    /// calling the popup after it is disabled.
    /// </summary>
    protected override void OnEnable() => PopupManager.OnShowDone += OnPopupShowDone;

    protected override void OnDisable()
    {
        PopupManager.OnShowDone -= OnPopupShowDone;
        base.OnDisable();
    }

    protected override void Bind()
    {
        btnNextLoseIt?.OnClick.AddListener(OnClickContinue);
        btnNextVideo?.OnClick.AddListener(OnClickContinue);
        btnVideo?.OnClick.AddListener(OnVideo);
        btn_loseSkin?.OnClick.AddListener(OnClick_LoseSkin);
        btn_unlockSkinAds?.OnClick.AddListener(OnClick_UnlockSkinAd);
    }

    public override void OnShow()
    {
        isEndLevel = false;
        showDoneHeard = false;
        BeginShow();
        // Must be read before UnlockNext, which sets playingLevel to the next level; read later,
        // the win would be recorded on the wrong one.
        int level = PlayingLevel;
        var data = Record(level, true);
        if (txtComment != null) txtComment.text = Links.CommentFor(Links.UserScore());
        curScore = Links.UserScore() * 5;
        UnlockNext(level);
        PayBase();
        StartTimingBar();
        ShowChoice();
        rct_ScoreNextVideo?.SceneObject.SetActive(false);
        tmp_skinReminder?.SceneObject.SetActive(false);
        rct_unlockSkin?.SceneObject.SetActive(false);
        // A win that could not be recorded reads as a repeat win: it advances nothing.
        int winCount = data?.winCount ?? 0;
        // Only a recorded first win (winCount 1) adds progress; a repeat win redraws the bar as it
        // stands and pulses the reminder, whose text this call sets.
        ShowUnlockProgress(winCount == 1);
        if (winCount != 1 && tmp_skinReminder != null)
        {
            tmp_skinReminder.SceneObject.SetActive(true);
            tmp_skinReminder.Alpha = 1;
            tmp_skinReminder.TweenFade(0.5f, 1f).SetLoops(-1, LoopType.Yoyo).SetTarget(this);
        }
    }

    private void UnlockNext(int level)
    {
        var levels = User?.levelDataManager;
        nextLevel = level + 1;
        if (levels != null && levels.GetLevelData(nextLevel) == null && nextLevel <= LevelDataManager.MaxLevel)
            Saving($"unlocking level {nextLevel}", () => levels.NewLevelData(nextLevel));
        if (nextLevel > LevelDataManager.MaxLevel)
        {
            Log.Error("Het level");
            btnNextLoseIt?.SceneObject.SetActive(false);
            isEndLevel = true;
            return;
        }
        if (levels != null) Saving($"moving to level {nextLevel}", () => { levels.playingLevel = nextLevel; return true; });
    }

    /// <summary>
    /// SetArrow calls this on each arrow step, so the label follows the bar: a score of 30 gives
    /// 150 coins, shown as 900 at x6.
    /// </summary>
    protected override void OnMultiplier()
    {
        if (tmp_coinMultiplier != null) tmp_coinMultiplier.text = Format(multiplier * curScore);
    }

    protected override void OnVideoPanel()
    {
        rct_ScoreNextVideo?.SceneObject.SetActive(true);
        if (tmp_ScoreNextVideo != null) tmp_ScoreNextVideo.text = Format(curScore);
    }

    /// <summary>
    /// Counts on from the base coins OnVideoPanel put there: 150 coins at x4 run from 150 to 600,
    /// while only the extra 450 is paid.
    /// </summary>
    protected override void OnVideoCounted(int from, int to) => tmp_ScoreNextVideo?.TweenCounter(from, to, 1f, "{0:N0}").SetTarget(this);

    // ---- Skin progress ----

    public void ShowUnlockProgress(bool isIncreasing)
    {
        btn_unlockSkinAds?.SceneObject.SetActive(false);
        btn_loseSkin?.SceneObject.SetActive(false);
        rct_unlockSkin?.SceneObject.SetActive(false);
        tmp_skinPercent?.SceneObject.SetActive(false);
        canShowUnlock = false;
        var items = User?.itemManager;
        if (items == null) return;
        var data = items.itemData;
        if (data.progressionSkinId == ItemID.None)
        {
            if (tmp_skinReminder != null) tmp_skinReminder.text = NoMoreSkins;
            SetPortrait(null);
            return;
        }
        if (tmp_skinReminder != null) tmp_skinReminder.text = KeepWinning;
        tmp_skinPercent?.SceneObject.SetActive(true);
        SetPortrait(GameAssetsManager.GetSkinData(data.progressionSkinId)?.SkinPortrait);

        // Stored 80 on a first win animates from 80 to 100 and offers the skin. Stored 100, left
        // by a failed skin video, gives an end of 100 even without an increase, so a repeat win
        // makes the offer too.
        int from = Math.Clamp(data.progressionSkin, 0, 100);
        int end = isIncreasing ? Math.Min(100, from + SkinStep) : from;
        if (img_skinFill != null)
        {
            img_skinFill.FillAmount = from / 100f;
            img_skinFill.TweenFillAmount(end / 100f, SkinFillTime).SetTarget(this);
        }
        tmp_skinPercent?.TweenCounter(from, end, SkinFillTime, "{0}%").SetTarget(this);

        // Kept before the change so that a failed save can put all three back.
        ItemID oldId = data.progressionSkinId, oldToUnlock = skinToUnlock;
        int old = data.progressionSkin;
        if (end >= 100)
        {
            // Both choices show with the panel; the routine only starts the give-up label's pulse after a while.
            btn_unlockSkinAds?.SceneObject.SetActive(true);
            btn_loseSkin?.SceneObject.SetActive(true);
            StartCoroutine(RoutineShowButtonLoseIt(btn_loseSkin, tmp_loseSkin));
            skinToUnlock = data.progressionSkinId;
            data.progressionSkinId = NextProgressSkin(items);
            canShowUnlock = true;
            // The tweens above already took 100 as their goal, so the bar still fills on screen
            // while the stored progress restarts at 0 for the next skin.
            end = 0;
        }
        data.progressionSkin = end;
        // Nothing to write when neither value moved, as on a repeat win at 40. The old value is
        // the unclamped one, so an out-of-range -5 is corrected to 0 and saved.
        if (end == old && data.progressionSkinId == oldId) return;
        bool saved = Saving("the skin progress", () => { items.Save(); return true; });
        if (saved) return;
        // Unsaved progress is not kept in memory either: the next win tries again from the same point.
        data.progressionSkin = old;
        data.progressionSkinId = oldId;
        skinToUnlock = oldToUnlock;
        canShowUnlock = false;
        btn_unlockSkinAds?.SceneObject.SetActive(false);
        btn_loseSkin?.SceneObject.SetActive(false);
    }

    private void SetPortrait(Sprite? portrait)
    {
        if (img_skinBg != null) img_skinBg.Sprite = portrait;
        if (img_skinFill != null) img_skinFill.Sprite = portrait;
    }

    /// <summary>A random active player skin the player does not own, or None.</summary>
    private ItemID NextProgressSkin(ItemManager items)
    {
        // Each skin is listed once, which keeps the draw even. Without an asset manager the list
        // is empty and the default pickSkin gives None, which ends skin progress.
        var candidates = new List<ItemID>();
        foreach (var s in GameAssetsManager.Instance?.ActiveSkinPlayer ?? new List<SkinData>())
            if (s.SkinId != ItemID.None && items[s.SkinId] == 0 && !candidates.Contains(s.SkinId)) candidates.Add(s.SkinId);
        return pickSkin(candidates);
    }

    // ---- Leaving ----

    public void OnClickContinue()
    {
        if (leaving) return;
        if (canShowUnlock) LoadSkin();
        else GoNextScene(true);
    }

    /// <summary>Opens the unlock panel with the won skin.</summary>
    public void LoadSkin()
    {
        if (rct_unlockSkin == null || rct_unlockSkin.SceneObject.ActiveSelf) return;
        rct_unlockSkin.SceneObject.SetActive(true);
        rct_unlockSkin.LocalScale = System.Numerics.Vector3.Zero;
        // Copied because the completion callback runs after the tween, when the field may have
        // changed.
        var shown = skinToUnlock;
        rct_unlockSkin.TweenScale(1f, 0.35f).SetEase(Ease.OutBack).SetTarget(this)
            .OnComplete(() => Log.Info($"The unlock panel shows {shown}."));
        if (unlockView != null)
        {
            tr_skinPivot ??= unlockView.Pivot;
            unlockEffect ??= unlockView.Burst;
        }
        unlockEffect?.Play();
        GameSounds.Play("UnlockSkin");
        if (anim_unlock != null && anim_unlock.HasController) anim_unlock.Play(UnlockState, -1, 0f);
        var skin = GameAssetsManager.GetSkinData(skinToUnlock);
        if (txt_unlockName != null) txt_unlockName.text = skin?.SkinName ?? "";
        if (tr_skinPivot == null) return;
        go_currentSkin = PrankHouse.Game.UI.SkinModels.Wear(go_currentSkin, skinToUnlock, tr_skinPivot, AnimationClipName.Win);
        // Frame is called only when the model stands at the view's own pivot, not at one assigned
        // elsewhere.
        if (go_currentSkin != null && unlockView != null && tr_skinPivot == unlockView.Pivot) unlockView.Frame(go_currentSkin.SceneObject);
    }

    public void OnClick_LoseSkin() => GoNextScene(true);

    public void OnClick_UnlockSkinAd()
    {
        if (leaving || !canShowUnlock) return;
        // Cleared before the video is requested, so a second press asks for nothing and the
        // continue button from now on leaves instead of opening the panel.
        canShowUnlock = false;
        btn_unlockSkinAds?.SceneObject.SetActive(false);
        bool paid = false;
        Links.ShowVideoReward(AdLocation.SkinProgress, () =>
        {
            // The flag belongs to this one request: a repeated success report gives no second
            // skin. If the player has left meanwhile, the skin is still given and GoNextScene does
            // nothing.
            if (paid) return;
            paid = true;
            TakeSkin();
            GoNextScene(false);
        }, OnSkinVideoFail);
    }

    private void TakeSkin()
    {
        var items = User?.itemManager;
        if (items == null || skinToUnlock == ItemID.None) return;
        // There are two saves: if giving the skin fails, nothing else changes; if only the second
        // fails, the skin stays given but the skin in use and the next skin go back.
        if (!Saving($"giving skin {skinToUnlock}", () => { items.EarnItem(skinToUnlock, 1, ItemLocation.WinGame); return true; })) return;
        var data = items.itemData;
        ItemID oldUsing = data.usingSkin, oldNext = data.progressionSkinId;
        data.usingSkin = skinToUnlock;
        // Drawn again because the draw in ShowUnlockProgress ran while this skin was still unowned
        // and could pick it.
        data.progressionSkinId = NextProgressSkin(items);
        if (Saving("the skin in use", () => { items.Save(); return true; })) return;
        data.usingSkin = oldUsing;
        data.progressionSkinId = oldNext;
    }

    private void OnSkinVideoFail()
    {
        GameEventsSystem.OnAdsRewardEnd.Invoke(false);
        // The unlock is offered again after the next win.
        var items = User?.itemManager;
        if (items != null)
        {
            int old = items.itemData.progressionSkin;
            items.itemData.progressionSkin = 100;
            if (!Saving("the skin progress", () => { items.Save(); return true; })) items.itemData.progressionSkin = old;
        }
        PopupManager.Instance?.OpenPopup<PopupMessage>(PopupID.PopupMessage,
            m => m.SetData(SorryTitle, SorryText, () => GoNextScene(true), () => { }, "是", "否"));
    }

    protected override void Continue() => OnClickContinue();

    public void GoNextScene(bool showInter) => LoadGameScene(showInter);

    // ---- After showing ----

    private void OnPopupShowDone(PopupID id, Popup popup)
    {
        // The event names the popup that finished, so others are ignored; the flag, cleared in
        // OnShow, lets only the first report of a showing open a follow-up.
        if (id != PopupID.PopupGameWin || popup != this || showDoneHeard) return;
        showDoneHeard = true;
        var manager = PopupManager.Instance;
        if (manager == null) return;
        if (isEndLevel)
        {
            manager.OpenPopup<Popup>(PopupID.PopupEndLevel);
            return;
        }
        // UnlockNext has already moved playingLevel on, so winning level 9 gives 10 and asks. With
        // no player data settings is null and nothing opens.
        var settings = User?.settingManager;
        int playing = User?.levelDataManager.playingLevel ?? -1;
        if (settings != null && !settings.ratedGame && Array.IndexOf(RateLevels, playing) >= 0)
            manager.OpenPopup<Popup>(PopupID.PopupRateGame);
    }
}
