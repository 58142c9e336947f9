using System.Numerics;
using Brio.Core;
using PrankHouse.Platform.Engine;

namespace Pell;

/// <summary>The enemy's portrait, the icon of what he is doing and his anger bar; holding the portrait follows him.</summary>
public class UI_EnemyState : Singleton<UI_EnemyState>
{
    /// <summary>Anger at which the bar is full.</summary>
    public const float FullAnger = 40f;

    public Button? customButton;
    public Image? imgTask;
    public Image? angryBar;
    public Image? iconEnemy;
    public ParticleSystem? angryPaticle;
    public RectTransform? rct_bar;

    private bool subscribed;
    private bool angry;

    /// <summary>True while the angry look (pulsing bar, angry portrait) is on.</summary>
    public bool IsAngry => angry;

    protected override void Awake()
    {
        base.Awake();
        imgTask?.SceneObject.SetActive(false);
    }

    public void Init()
    {
        if (!subscribed)
        {
            GameEventsSystem.OnEnemyTaskChange.AddListener(OnEnemeTaskChange);
            subscribed = true;
        }
        HudZoom.Bind(customButton, OnZoomEnemy);
        SetPortrait(AnimationClipName.Idle);
    }

    public void OnZoomEnemy(bool zoom)
    {
        if (!HudZoom.Begin(zoom, raiseHover: true)) return;
        var enemy = GameManager.Instance?.eController;
        if (enemy != null) CameraManager.Instance?.FollowTarget(enemy.Transform);
    }

    public void OnEnemeTaskChange(EnemyTask? task)
    {
        if (task == null)
        {
            Reset();
            return;
        }
        var sprite = HudZoom.Icon(task.itemID);
        if (imgTask != null)
        {
            imgTask.Sprite = sprite;
            imgTask.SceneObject.SetActive(sprite != null);
        }
        if (task.itemID == ItemID.SeekPlayer) StartAngry();
        else StopAngry();
    }

    public void Reset()
    {
        StopAngry();
        imgTask?.SceneObject.SetActive(false);
    }

    public void StartAngry()
    {
        angry = true;
        if (rct_bar != null)
        {
            rct_bar.KillTweens();
            rct_bar.TweenPunchScale(new Vector3(-0.3f, 0.5f, 1f), 2.5f, 10, 1f).SetEase(Ease.OutBounce).SetLoops(-1);
        }
        angryPaticle?.Play();
        SetPortrait(AnimationClipName.Angry);
    }

    public void StopAngry()
    {
        // Every task change of a calm owner comes here: only an angry bar has a pulse to stop (a calm one is at
        // rest or already easing back), so a calm one gets no new tween.
        bool wasAngry = angry;
        angry = false;
        if (rct_bar != null && wasAngry)
        {
            rct_bar.KillTweens();
            rct_bar.TweenScale(1f, 1f).SetUpdate(true);
        }
        SetPortrait(AnimationClipName.Idle);
        angryPaticle?.Stop();
    }

    private void SetPortrait(AnimationClipName clip)
    {
        var enemy = GameManager.Instance?.eController;
        if (iconEnemy == null || enemy == null) return;
        var sprite = HudZoom.Portrait(enemy.skinID, clip);
        if (sprite != null) iconEnemy.Sprite = sprite;
    }

    protected override void Update()
    {
        if (angryBar == null) return;
        var score = GameManager.Instance?.angryScore ?? 0;
        angryBar.FillAmount = Math.Clamp(score / FullAnger, 0f, 1f);
    }

    protected override void OnDestroy()
    {
        if (subscribed) GameEventsSystem.OnEnemyTaskChange.RemoveListener(OnEnemeTaskChange);
        base.OnDestroy();
    }
}
