using System.Collections;
using Brio.Core;
using PrankHouse.Game.Services;
using PrankHouse.Platform.Engine;

namespace Pell;

/// <summary>
/// The controller of the game scene's interface: the on-screen controls (tool panels, settings, skip and full-map
/// buttons, the cooldown), the level label and their reactions to the match, and the end-of-level popups.
/// Controls are off from creation until the warm-up ends or is skipped, off during each prank's cut-scene, and off
/// for good once the player is caught or the level ends.
/// </summary>
public class GameScene : BaseScene
{
    /// <summary>Game seconds between a win and its popup.</summary>
    public const float WinPopupDelay = 2.5f;

    private static GameScene? instance;

    public CanvasGroup? canG_Controller;
    public SceneObject? rct_ToolUse;
    public SceneObject? rct_ToolPick;
    /// <summary>The tool buttons of the use and pick panels; button i shows tool i.</summary>
    public List<ButtonToolCell> buttonsUseTool = new();
    public List<ButtonToolCell> buttonsPickTool = new();
    public SceneObject? img_HintMove;
    public Button? btn_Setting;
    public Button? btn_SkipAnim;
    public Toggle? tgl_scope;
    /// <summary>The in-level booster offer.</summary>
    public BoosterButton? btnBooster;
    public Text? tmp_prankCount;
    public Text? tmp_level;
    public SceneObject? rct_cooldown;
    public Image? img_cooldown;
    public Button? btn_toggleUI;
    /// <summary>The whole interface, and the parts of it hidden during cut-scenes.</summary>
    public CanvasGroup? can_UI;
    public CanvasGroup? can_UI_toggle;
    /// <summary>The interface canvas's scaler; its reference resolution follows the window's orientation.</summary>
    public CanvasScaler? canScaler_UI;
    public Joystick? joystick;
    public float cooldown;
    public float _cooldown;

    /// <summary>Recording mode: the interface and ads hidden for capturing footage.</summary>
    public static bool MarketingOn;

    /// <summary>End-of-level comments by the lowest score they need, in rising order.</summary>
    public static readonly IReadOnlyList<KeyValuePair<int, string>> commentTextByScore = new List<KeyValuePair<int, string>>
    {
        new(0, "也许下次吧!"),
        new(1, "好!"),
        new(20, "干得好!"),
        new(40, "极好的!"),
        new(60, "太神了!"),
    };

    // The tool panels shrinking away (or shrunk), until shown again.
    private readonly HashSet<SceneObject> panelsLeaving = new();
    private Coroutine? skipButtonRoutine;
    private Coroutine? endRoutine;
    private bool listening;
    private bool playerMoved;

    /// <summary>How far a portrait window's interface scale leans from its width (0) towards its height (1).</summary>
    public const float PortraitMatch = 0.35f;

    /// <summary>Seconds the tool panels take to appear and to shrink away.</summary>
    public const float PanelAnimSeconds = 0.35f;

    public static GameScene? Instance
    {
        get
        {
            if (instance != null && !instance.IsDestroyed && instance.World == World.Current) return instance;
            instance = FindObjectOfType<GameScene>();
            return instance;
        }
    }

    /// <summary>The comment for a score: the last entry whose threshold is at most the score.</summary>
    public static string CommentForScore(int score)
    {
        string text = commentTextByScore[0].Value;
        foreach (var entry in commentTextByScore)
            if (entry.Key <= score) text = entry.Value;
        return text;
    }

    protected override void Awake()
    {
        instance = this;
        Listen(true);

        SetShown(rct_ToolUse, false);
        SetShown(rct_ToolPick, false);
        if (btn_Setting != null)
        {
            btn_Setting.OnClick.RemoveAllListeners();
            btn_Setting.OnClick.AddListener(OnSetting);
        }
        if (tgl_scope != null)
        {
            tgl_scope.OnValueChanged.RemoveAllListeners();
            tgl_scope.OnValueChanged.AddListener(OnToggle_Scope);
        }
        btnBooster?.Hide();
        if (tmp_prankCount != null) tmp_prankCount.text = $"0/{GameManager.Instance?.PrankObjects.Count ?? 0}";
        SetShown(btn_SkipAnim, false);
        SetShown(rct_cooldown, false);
        SetShown(tgl_scope, false);

        SetEnableControl(false);
        OnToggleAdsAndUI(MarketingOn);
        SetShown(rct_cooldown, false);

        if (btn_SkipAnim != null)
        {
            btn_SkipAnim.OnClick.RemoveAllListeners();
            btn_SkipAnim.OnClick.AddListener(OnClick_SkipAnim);
        }
        if (btn_toggleUI != null)
        {
            btn_toggleUI.OnClick.RemoveAllListeners();
            btn_toggleUI.OnClick.AddListener(OnClickToggleUI);
            SetShown(btn_toggleUI, MarketingOn);
        }
        int level = UserData.Instance?.levelDataManager?.playingLevel ?? 0;
        if (tmp_level != null) tmp_level.text = $"关卡 \n {level + 1}";
        PopupManager.Instance?.OnSetupCamera(CameraUI);
    }

    protected override void Start()
    {
        base.Start();
        StartCoroutine(IE_Music());
        // The warm-up tour keeps the interface hidden until it ends, whichever of the two starts first.
        if (MarketingOn || GameManager.Instance?.state != GameManager.GameState.WarmUp) OnToggleAdsAndUI(MarketingOn);
        OnDeviceOrientChange(GameEventsSystem.currentOrient);
    }

    /// <summary>The level's opening tune, then its loop from a second before the opening ends.</summary>
    private IEnumerator IE_Music()
    {
        float length = GameSounds.PlayMusic("GameBegin");
        yield return new WaitForSeconds(length - 1f);
        GameSounds.PlayMusic("GameMain");
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Space)) OnClickToggleUI();
        if (rct_cooldown != null && rct_cooldown.ActiveSelf && cooldown != 0 && _cooldown > 0)
        {
            _cooldown -= Time.DeltaTime;
            if (img_cooldown != null) img_cooldown.FillAmount = Math.Max(0f, _cooldown / cooldown);
            if (_cooldown <= 0) rct_cooldown.SetActive(false);
        }
    }

    protected override void OnDestroy()
    {
        Listen(false);
        if (instance == this) instance = null;
        base.OnDestroy();
    }

    private void Listen(bool on)
    {
        if (on == listening) return;
        listening = on;
        if (on)
        {
            GameEventsSystem.OnEndWarmup.AddListener(OnEndWarmup);
            GameEventsSystem.OnPlayerBeginGameMoving.AddListener(OnPlayerBeginGameMoving);
            GameEventsSystem.OnPlayerEnterPickTool.AddListener(OnPlayerEnterPickTool);
            GameEventsSystem.OnPlayerExitPickTool.AddListener(HidePickPanel);
            GameEventsSystem.OnPlayerPickToolSuccess.AddListener(OnPlayerPickToolSuccess);
            GameEventsSystem.OnPlayerEnterUseTool.AddListener(OnPlayerEnterUseTool);
            GameEventsSystem.OnPlayerExitUseTool.AddListener(OnPlayerExitUseTool);
            GameEventsSystem.OnPlayerUseToolSuccess.AddListener(OnPlayerUseToolSuccess);
            GameEventsSystem.OnPlayerUseToolFail.AddListener(OnPlayerUseToolFail);
            GameEventsSystem.OnEnemySurprise.AddListener(OnEnemySurprise);
            GameEventsSystem.OnEnemyStartFix.AddListener(OnEnemyStartFix);
            GameEventsSystem.OnCameraSetZoom.AddListener(OnCameraSetZoom);
            GameEventsSystem.OnPlayerHasBeenCaught.AddListener(OnPlayerHasBeenCaught);
            GameEventsSystem.OnGameOver.AddListener(OnGameOver);
            GameEventsSystem.OnToggleAdsAndUI.AddListener(OnToggleAdsAndUI);
            GameEventsSystem.OnDeviceOrientChange.AddListener(OnDeviceOrientChange);
            GameEventsSystem.OnMapLoaded.AddListener(OnMapLoaded);
            GameEventsSystem.OnPlayerScore.AddListener(OnPlayerScore);
        }
        else
        {
            GameEventsSystem.OnEndWarmup.RemoveListener(OnEndWarmup);
            GameEventsSystem.OnPlayerBeginGameMoving.RemoveListener(OnPlayerBeginGameMoving);
            GameEventsSystem.OnPlayerEnterPickTool.RemoveListener(OnPlayerEnterPickTool);
            GameEventsSystem.OnPlayerExitPickTool.RemoveListener(HidePickPanel);
            GameEventsSystem.OnPlayerPickToolSuccess.RemoveListener(OnPlayerPickToolSuccess);
            GameEventsSystem.OnPlayerEnterUseTool.RemoveListener(OnPlayerEnterUseTool);
            GameEventsSystem.OnPlayerExitUseTool.RemoveListener(OnPlayerExitUseTool);
            GameEventsSystem.OnPlayerUseToolSuccess.RemoveListener(OnPlayerUseToolSuccess);
            GameEventsSystem.OnPlayerUseToolFail.RemoveListener(OnPlayerUseToolFail);
            GameEventsSystem.OnEnemySurprise.RemoveListener(OnEnemySurprise);
            GameEventsSystem.OnEnemyStartFix.RemoveListener(OnEnemyStartFix);
            GameEventsSystem.OnCameraSetZoom.RemoveListener(OnCameraSetZoom);
            GameEventsSystem.OnPlayerHasBeenCaught.RemoveListener(OnPlayerHasBeenCaught);
            GameEventsSystem.OnGameOver.RemoveListener(OnGameOver);
            GameEventsSystem.OnToggleAdsAndUI.RemoveListener(OnToggleAdsAndUI);
            GameEventsSystem.OnDeviceOrientChange.RemoveListener(OnDeviceOrientChange);
            GameEventsSystem.OnMapLoaded.RemoveListener(OnMapLoaded);
            GameEventsSystem.OnPlayerScore.RemoveListener(OnPlayerScore);
        }
    }

    private static void SetShown(Component? c, bool shown)
    {
        if (c != null) c.SceneObject.SetActive(shown);
    }

    private static void SetShown(SceneObject? o, bool shown) => o?.SetActive(shown);

    // ---- Operations ----

    /// <summary>Shows the whole interface (unless in recording mode) or hides it.</summary>
    public void ActiveUI(bool activated)
    {
        if (can_UI != null) can_UI.Alpha = activated && !MarketingOn ? 1f : 0f;
    }

    /// <summary>Fades the player's controls in or out over a second; disabled controls take no touch and release the joystick.</summary>
    public void SetEnableControl(bool enab)
    {
        if (canG_Controller != null)
        {
            canG_Controller.KillTweens();
            // Real time: a pause that comes mid-fade (the free booster's) must not leave the controls half there.
            canG_Controller.TweenFade(enab ? 1f : 0f, 1f).SetUpdate(true);
            canG_Controller.Interactable = enab;
            canG_Controller.BlocksRaycasts = enab;
        }
        if (joystick != null)
        {
            if (!enab) joystick.Release();
            joystick.SceneObject.SetActive(enab);
        }
    }

    /// <summary>Shows the cooldown full; it empties over <paramref name="v"/> game seconds.</summary>
    public void StartCooldown(float v)
    {
        cooldown = _cooldown = v;
        SetShown(rct_cooldown, true);
        if (img_cooldown != null) img_cooldown.FillAmount = 1f;
    }

    public void OnSetting()
    {
        GameSounds.Play("BtnClick");
        OpenPopup(PopupID.PopupSettingInGame);
    }

    public void OnClick_SkipAnim()
    {
        SetEnableControl(true);
        SetShown(btn_SkipAnim, false);
        GameEventsSystem.OnSkipAnim.Invoke();
    }

    public void OnToggle_Scope(bool on) => GameEventsSystem.OnViewFullMap.Invoke(on);

    public void OnClickToggleUI()
    {
        MarketingOn = !MarketingOn;
        SetShown(btn_toggleUI, MarketingOn);
        GameEventsSystem.OnToggleAdsAndUI.Invoke(MarketingOn);
    }

    // ---- Reactions ----

    private void OnEndWarmup()
    {
        ActiveUI(true);
        SetShown(tgl_scope, true);
        SetShown(img_HintMove, !playerMoved);
        if (tmp_level != null)
        {
            var label = tmp_level.Transform;
            label.SceneObject.SetActive(true);
            label.LocalScale = System.Numerics.Vector3.One;
            // Real time, so a pause soon after the warm-up (the free booster's) does not freeze it over the house.
            label.KillTweens();
            label.TweenScale(0f, 1f).SetDelay(2f).SetEase(Ease.InBack).SetUpdate(true).OnComplete(() => label.SceneObject.SetActive(false));
        }
    }

    /// <summary>Game seconds a booster offer stays up.</summary>
    public const float BoosterOfferSeconds = 20f;

    // The first level teaches without a booster, the second gives the fast move away, later ones offer any for a video.
    private void OnPlayerBeginGameMoving()
    {
        playerMoved = true;
        SetShown(img_HintMove, false);
        int level = UserData.Instance?.levelDataManager?.playingLevel ?? 0;
        if (level <= 0 || btnBooster == null) return;
        if (level == 1) btnBooster.Show(ItemID.FastMove, BoosterOfferSeconds, true);
        else btnBooster.Show(ItemType.boosterIDs.GetRandom(), BoosterOfferSeconds, false);
    }

    private void OnPlayerEnterPickTool(PrankToolBundle bundle)
    {
        foreach (var cell in buttonsPickTool) SetShown(cell, false);
        var tools = bundle.Tools ?? new List<ToolInfo>();
        for (int i = 0; i < tools.Count && i < buttonsPickTool.Count; i++)
        {
            SetShown(buttonsPickTool[i], true);
            buttonsPickTool[i].SetInfoPick(tools[i]);
        }
        Reveal(rct_ToolPick);
    }

    private void HidePickPanel() => Disappear(rct_ToolPick);

    private void OnPlayerPickToolSuccess(PrankToolBundle bundle) => HidePickPanel();

    private void OnPlayerEnterUseTool(PrankObjective objective, List<ToolInfo> tools, bool canUse)
    {
        foreach (var cell in buttonsUseTool) SetShown(cell, false);
        for (int j = 0; tools != null && j < tools.Count && j < buttonsUseTool.Count; j++)
        {
            SetShown(buttonsUseTool[j], true);
            buttonsUseTool[j].SetInfoUse(objective, tools[j]);
        }
        Reveal(rct_ToolUse);
    }

    private void OnPlayerExitUseTool(PrankObjective objective) => Disappear(rct_ToolUse);

    private void OnPlayerUseToolSuccess(PrankObjective objective)
    {
        OnPlayerExitUseTool(objective);
        UI_TrapSetupProgressBar.Instance?.Stop();
    }

    private void Reveal(SceneObject? panel)
    {
        if (panel != null) panelsLeaving.Remove(panel);
        if (panel?.Transform is RectTransform rt)
        {
            // A panel still shrinking from the last trigger would otherwise shrink away under the player.
            rt.KillTweens();
            rt.AnimReveal(PanelAnimSeconds);
        }
        else panel?.SetActive(true);
    }

    /// <summary>Shrinks a shown panel away; one hidden, or already on its way out, is left as it is.</summary>
    private void Disappear(SceneObject? panel)
    {
        if (panel == null || !panel.ActiveSelf || !panelsLeaving.Add(panel)) return;
        if (panel.Transform is RectTransform rt) rt.AnimDisappear(PanelAnimSeconds);
        else panel.SetActive(false);
    }

    /// <summary>Whether a tool panel shows: active and not shrunk away.</summary>
    public static bool IsPanelShown(SceneObject? panel) =>
        panel != null && panel.ActiveInHierarchy && panel.Transform.LocalScale.X > 0f;

    // The counter of pranks done, kept to the match's objectives once the level is built.
    private void OnMapLoaded(LevelPrefab level) => ShowPrankCount();

    private void OnPlayerScore(PrankObjective objective) => ShowPrankCount();

    private void ShowPrankCount()
    {
        var match = GameManager.Instance;
        if (tmp_prankCount != null && match != null) tmp_prankCount.text = $"{match.prankCount}/{match.PrankObjects.Count}";
    }

    /// <summary>
    /// Landscape lays the interface out for a 2400 x 720 screen by its height; portrait for 1280 x 720, leaning on
    /// the width, so that the top row (the enemy's panel, the counter and the buttons) still fits a phone-shaped window.
    /// </summary>
    private void OnDeviceOrientChange(Orient orient)
    {
        if (canScaler_UI == null) return;
        canScaler_UI.UiScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        if (orient == Orient.Landscape)
        {
            canScaler_UI.ReferenceResolution = new System.Numerics.Vector2(2400, 720);
            canScaler_UI.ScreenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
            canScaler_UI.MatchWidthOrHeight = 1f;
        }
        else
        {
            canScaler_UI.ReferenceResolution = new System.Numerics.Vector2(1280, 720);
            canScaler_UI.ScreenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
            canScaler_UI.MatchWidthOrHeight = PortraitMatch;
        }
    }

    private void OnPlayerUseToolFail(List<ToolInfo> tools, PrankObjective objective) => SetEnableControl(true);

    private void OnEnemySurprise(EnemyController enemy, PrankObjective objective)
    {
        SetEnableControl(false);
        SetShown(tgl_scope, false);
    }

    private void OnEnemyStartFix(EnemyController enemy, Item item) => SetEnableControl(true);

    private void OnCameraSetZoom(bool zoom)
    {
        SetEnableControl(!zoom);
        if (can_UI_toggle != null) can_UI_toggle.Alpha = zoom ? 0f : 1f;
        if (skipButtonRoutine != null) StopCoroutine(skipButtonRoutine);
        skipButtonRoutine = null;
        if (zoom && GameManager.Instance?.state != GameManager.GameState.Over)
            skipButtonRoutine = StartCoroutine(IE_ShowSkipButton());
        else SetShown(btn_SkipAnim, false);
        if (!zoom)
        {
            SetShown(tgl_scope, true);
            if (tgl_scope != null && tgl_scope.IsOn) tgl_scope.IsOn = false;
        }
        ActiveUI(!zoom);
    }

    private IEnumerator IE_ShowSkipButton()
    {
        yield return new WaitForSeconds(2f);
        if (!MarketingOn) SetShown(btn_SkipAnim, true);
        skipButtonRoutine = null;
    }

    private void OnPlayerHasBeenCaught(EnemyController enemy, PlayerController player)
    {
        SetEnableControl(false);
        if (can_UI_toggle != null) can_UI_toggle.Alpha = 0f;
        SetShown(btn_SkipAnim, false);
        SetShown(tgl_scope, false);
    }

    // The match raises its end once; the popup is opened once even if the event came again.
    private void OnGameOver(bool win)
    {
        if (endRoutine != null) return;
        PopupManager.Instance?.CloseCurrentPopup();
        SetEnableControl(false);
        if (skipButtonRoutine != null) StopCoroutine(skipButtonRoutine);
        skipButtonRoutine = null;
        SetShown(btn_SkipAnim, false);
        SetShown(tgl_scope, false);
        endRoutine = StartCoroutine(IE_OpenEndPopup(win));
    }

    private IEnumerator IE_OpenEndPopup(bool win)
    {
        if (win) yield return new WaitForSeconds(WinPopupDelay);
        OpenPopup(win ? PopupID.PopupGameWin : PopupID.PopupGameLose);
    }

    private void OnToggleAdsAndUI(bool activated)
    {
        if (can_UI != null) can_UI.Alpha = activated ? 0f : 1f;
        SetShown(btn_SkipAnim, !activated);
    }

    private void OpenPopup(PopupID id)
    {
        var manager = PopupManager.Instance;
        if (manager != null && World.Templates.Exists(manager.path + id)) manager.OpenPopup<Popup>(id);
        else Log.Info($"No popup {id} to open.");
    }
}
