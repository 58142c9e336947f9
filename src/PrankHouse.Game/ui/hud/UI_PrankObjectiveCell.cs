using System.Numerics;
using PrankHouse.Platform.Engine;

namespace Pell;

/// <summary>One objective on the HUD: its icon, ticked once the enemy has fallen into it; holding it shows it.</summary>
public class UI_PrankObjectiveCell : ItemCell
{
    public Button? customButton;
    public SceneObject? objTick;
    public PrankObjective? prankObjective;

    private bool subscribed;

    public bool IsDone => objTick != null && objTick.ActiveSelf;

    public void Setup(PrankObjective objective)
    {
        prankObjective = objective;
        SetData(objective.itemID);
        objTick?.SetActive(false);
        Subscribe();
        HudZoom.Bind(customButton, OnZoom);
    }

    private void Subscribe()
    {
        if (subscribed) return;
        GameEventsSystem.OnEnemySurprise.AddListener(OnEnemySurprise);
        subscribed = true;
    }

    // A cell hidden and shown again (the HUD toggled) keeps hearing the surprises of its objective.
    protected override void OnEnable()
    {
        if (prankObjective != null) Subscribe();
    }

    public void OnZoom(bool zoom)
    {
        if (!HudZoom.Begin(zoom, raiseHover: true)) return;
        var item = HudZoom.Level?.GetItem(itemID);
        if (item != null) CameraManager.Instance?.ZoomInATarget(item.Transform);
    }

    private void OnEnemySurprise(EnemyController enemy, PrankObjective objective)
    {
        if (objective == null || objective.itemID != itemID) return;
        Transform.KillTweens(complete: true);
        Transform.TweenPunchScale(Transform.LocalScale * 1.2f, 1f, 1, 1f).SetUpdate(true);
        objTick?.SetActive(true);
    }

    protected override void OnDisable()
    {
        if (subscribed) GameEventsSystem.OnEnemySurprise.RemoveListener(OnEnemySurprise);
        subscribed = false;
    }
}
