/*
 * Builds a headless world with a popup manager, its canvas and simple popup templates, and records
 * what the manager announces. The constructor clears the static events first, registers the
 * templates, creates the manager and then steps the host so that its start-up can run. Tests open
 * popups and press the back key through the helpers, which also step the host, and read the result
 * from the recorded lists or the display order. Disposing clears the static state again.
 */
using Brio.Core;
using Pell;
using PrankHouse.Game.UI;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.UI;

/// <summary>A popup manager on its canvas with the game's templates and two test popups.</summary>
public sealed class PopupFixture : IDisposable
{
    public HeadlessHost Host { get; } = new();
    public PopupManager Manager { get; }
    public List<PopupID> ClosedDone { get; } = new();
    public List<PopupID> ShownDone { get; } = new();

    /// <param name="preload">Popups the manager makes ahead, one per frame, each from a plain template.</param>
    public PopupFixture(bool animatedSettings = false, PopupID[]? preload = null)
    {
        // These handlers are static and outlive a fixture, so one left by an earlier test would
        // hear this test's popups. They must be cleared before the recorders below are added.
        PopupManager.OnShowDone = null;
        PopupManager.OnCloseDoneEvent = null;
        GameEventsSystem.ClearAllListeners();
        GameEventsSystem.currentOrient = Orient.Portrait;
        var world = Host.World;
        PopupTemplates.Register(world);
        world.Templates.RegisterTemplate("Popups/PopupGameWin", () => Plain("PopupGameWin", PopupID.PopupGameWin, win: true, animated: false));
        world.Templates.RegisterTemplate("Popups/PopupSetting", () => Plain("PopupSetting", PopupID.PopupSetting, win: false, animated: animatedSettings));
        foreach (var id in preload ?? Array.Empty<PopupID>())
            world.Templates.RegisterTemplate("Popups/" + id, () => Plain(id.ToString(), id, win: false, animated: false));
        var obj = new SceneObject("PopupManager", rectTransform: true);
        var (canvas, scaler) = UiBuild.Canvas(obj, new System.Numerics.Vector2(1280, 720), 20);
        Manager = obj.AddComponent<PopupManager>();
        // The list has to be in place before the first step, when the manager's start-up begins to
        // work through it.
        if (preload != null) Manager.preInstantsPopups = preload;
        Manager.canvas = canvas;
        Manager.canvasScaler = scaler;
        PopupManager.OnCloseDoneEvent += ClosedDone.Add;
        PopupManager.OnShowDone += (id, _) => ShownDone.Add(id);
        Host.Step(2); // an empty preload finishes: the back key is live
    }

    private static SceneObject Plain(string name, PopupID id, bool win, bool animated)
    {
        var root = UiBuild.Fill(name, null);
        var popup = root.SceneObject.AddComponent<Popup>();
        popup.popupID = id;
        popup.isPopupGameWin = win;
        if (animated) root.SceneObject.AddComponent<PopupScaleAnimator>().panel = root;
        // The template is handed over inactive, so an instance stays hidden until the manager
        // shows it.
        root.SceneObject.SetActive(false);
        return root.SceneObject;
    }

    /// <summary>
    /// Three steps cover an opening without delay; a delayed one needs more stepping by the test.
    /// The result is null if the manager has no such popup, despite the return type.
    /// </summary>
    public T Open<T>(PopupID id, Action<T>? onOpened = null) where T : Popup
    {
        Manager.OpenPopup(id, onOpened);
        Host.Step(3);
        return (T)Manager.GetPopup(id)!;
    }

    /// <summary>
    /// The tap is only queued input; the step lets the manager see it. An animated close needs
    /// further steps.
    /// </summary>
    public void Back()
    {
        Host.World.Input.TapKey(Key.Escape);
        Host.Step();
    }

    /// <summary>The active popups from the top of the display order down.</summary>
    public List<PopupID> OpenFromTop()
    {
        var list = new List<PopupID>();
        var t = Manager.Transform;
        // The last child is drawn on top, so the walk runs backwards. Hidden children and children
        // without a Popup are left out.
        for (int i = t.ChildCount - 1; i >= 0; i--)
            if (t.GetChild(i).SceneObject.ActiveSelf && t.GetChild(i).SceneObject.GetComponent<Popup>() is { } p) list.Add(p.popupID);
        return list;
    }

    public void Dispose()
    {
        PopupManager.OnShowDone = null;
        PopupManager.OnCloseDoneEvent = null;
        GameEventsSystem.ClearAllListeners();
        GameEventsSystem.currentOrient = Orient.Portrait;
        Host.Dispose();
    }
}
