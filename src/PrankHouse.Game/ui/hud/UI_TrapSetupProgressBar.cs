using System.Numerics;
using Brio.Core;
using PrankHouse.Platform.Engine;

namespace Pell;

/// <summary>The bar over the player's head that fills while he sets a prank up.</summary>
public class UI_TrapSetupProgressBar : Singleton<UI_TrapSetupProgressBar>
{
    /// <summary>How far above the player's feet, in canvas units, the bar floats.</summary>
    public const float HeightAbovePlayer = 170f;

    public SceneObject? objProgress;
    public Image? progress;
    public Text? txtProgress;
    public RectTransform? rectTransform;
    public RectTransform? parentRectTransform;
    public PlayerController? player;

    private Tween? fillTween;
    private Tween? countTween;
    private bool subscribed;

    public bool IsShowing => objProgress != null && objProgress.ActiveSelf;

    protected override void Start()
    {
        if (!subscribed)
        {
            GameEventsSystem.OnPlayerHasBeenCaught.AddListener(OnCaught);
            GameEventsSystem.OnPlayerUseToolFail.AddListener(OnUseFail);
            subscribed = true;
        }
        // Stop() is the bar's own reset; the first frame must not cut a set-up that began before it.
        if (fillTween == null) objProgress?.SetActive(false);
        rectTransform ??= Transform as RectTransform;
        parentRectTransform ??= Transform.Parent as RectTransform;
        player ??= GameManager.Instance?.pController;
    }

    public void Setup(float time)
    {
        KillTweens();
        objProgress?.SetActive(true);
        if (progress != null) progress.FillAmount = 0f;
        if (txtProgress != null) txtProgress.text = "0%";
        time = MathF.Max(0f, time);
        // Linear: the bar tells how much of the set-up is done.
        if (progress != null)
            fillTween = progress.TweenFillAmount(1f, time).SetEase(Ease.Linear).OnComplete(Hide);
        else
            fillTween = Tweens.Float(0f, 1f, time, _ => { }).SetEase(Ease.Linear).OnComplete(Hide);
        countTween = Tweens.Float(0f, 100f, time, v =>
        {
            if (txtProgress != null) txtProgress.text = (int)v + "%";
        }).SetEase(Ease.Linear);
        Place();
    }

    public void Stop()
    {
        KillTweens();
        Hide();
    }

    private void OnCaught(EnemyController enemy, PlayerController caught) => Stop();

    private void OnUseFail(List<ToolInfo> tools, PrankObjective objective) => Stop();

    private void Hide()
    {
        fillTween = null;
        objProgress?.SetActive(false);
    }

    private void KillTweens()
    {
        fillTween?.Kill();
        countTween?.Kill();
        fillTween = countTween = null;
    }

    // After the camera has moved this frame (it moves in its late update), so the bar does not trail it.
    protected override void LateUpdate() => Place();

    private void Place()
    {
        var cam = CameraManager.Instance?.GetGameplayCamera();
        if (player == null || player.IsDestroyed || cam == null || rectTransform == null || parentRectTransform == null) return;
        var pos = global::TaviExtensions.GetAnchorPos(cam, parentRectTransform, rectTransform, player.Transform.Position);
        rectTransform.AnchoredPosition = pos + new Vector2(0f, HeightAbovePlayer);
    }

    protected override void OnDestroy()
    {
        if (subscribed)
        {
            GameEventsSystem.OnPlayerHasBeenCaught.RemoveListener(OnCaught);
            GameEventsSystem.OnPlayerUseToolFail.RemoveListener(OnUseFail);
        }
        base.OnDestroy();
    }
}
