/*
 * Checks the popup manager from outside: opening, stacking, closing, the back key, preloading and
 * the canvas settings. Most tests open popups through the fixture, act on the manager or press
 * back, step the host past any animation, and compare the display order and the recorded events.
 * The manager keeps closed popups as hidden children, so the tests tell active popups from
 * existing ones. Plain test popups close at once, while animated ones and the message popup need
 * time to pass.
 */
using Brio.Core;
using Pell;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.UI;

public class PopupManagerTests
{
    [Fact]
    public void A_popup_opened_over_another_is_drawn_on_top_and_the_back_key_closes_only_it()
    {
        using var f = new PopupFixture();
        f.Open<Popup>(PopupID.PopupSetting);
        f.Open<PopupMessage>(PopupID.PopupMessage, m => m.SetData("t", "m"));
        Assert.Equal(new[] { PopupID.PopupMessage, PopupID.PopupSetting }, f.OpenFromTop());

        f.Back();
        f.Host.StepSeconds(0.8f); // the message's close animation
        // Settings still being open shows that one key press closes one popup, not the whole
        // stack.
        Assert.Equal(new[] { PopupID.PopupSetting }, f.OpenFromTop());
        Assert.Equal(new[] { PopupID.PopupMessage }, f.ClosedDone);
        Assert.Equal(1, f.Manager.activePopupCount());
    }

    [Fact]
    public void Closing_the_top_popup_passes_over_children_that_are_no_popup_or_are_hidden()
    {
        using var f = new PopupFixture();
        f.Open<Popup>(PopupID.PopupSetting);
        f.Open<PopupMessage>(PopupID.PopupMessage, m => m.SetData("t", "m")).Close(); // hidden, kept on top
        f.Host.StepSeconds(0.8f);
        var stranger = new SceneObject("NotAPopup", rectTransform: true);
        stranger.Transform.SetParent(f.Manager.Transform, false); // last child, active
        // From the top, the search meets the active stranger, then the hidden message, and only
        // then settings, which it closes.
        f.Manager.CloseCurrentPopup();
        Assert.Empty(f.OpenFromTop());
        Assert.Equal(new[] { PopupID.PopupMessage, PopupID.PopupSetting }, f.ClosedDone);
        Assert.True(stranger.ActiveSelf);
    }

    /// <summary>
    /// The win popup blocks closing instead of being skipped: neither it nor the settings popup
    /// below may close, by the back key or by a direct call.
    /// </summary>
    [Fact]
    public void The_back_key_leaves_a_win_popup_on_top_alone_and_what_lies_below_it()
    {
        using var f = new PopupFixture();
        f.Open<Popup>(PopupID.PopupSetting);
        f.Open<Popup>(PopupID.PopupGameWin);
        f.Back();
        f.Host.StepSeconds(1f);
        Assert.Equal(new[] { PopupID.PopupGameWin, PopupID.PopupSetting }, f.OpenFromTop());
        f.Manager.CloseCurrentPopup();
        Assert.Equal(2, f.Manager.activePopupCount());
    }

    [Fact]
    public void The_back_key_while_the_top_popup_is_closing_does_not_close_the_one_below()
    {
        // The animation keeps settings on screen while it closes, which gives the later key
        // presses a closing popup to meet.
        using var f = new PopupFixture(animatedSettings: true);
        f.Open<PopupMessage>(PopupID.PopupMessage, m => m.SetData("t", "m"));
        var settings = f.Open<Popup>(PopupID.PopupSetting);
        f.Back();
        Assert.True(settings.isClosing);
        Assert.True(settings.SceneObject.ActiveSelf); // the close animation still plays
        // If a closing popup were passed over, these presses would reach the message below and
        // close it.
        f.Back();
        f.Back();
        f.Host.StepSeconds(0.8f);
        Assert.Equal(new[] { PopupID.PopupMessage }, f.OpenFromTop());
        Assert.Equal(new[] { PopupID.PopupSetting }, f.ClosedDone);
    }

    [Fact]
    public void An_animated_close_takes_0_7_seconds_of_real_time_even_while_the_game_is_paused()
    {
        using var f = new PopupFixture(animatedSettings: true);
        var settings = f.Open<Popup>(PopupID.PopupSetting);
        Time.TimeScale = 0;
        settings.Close();
        // The two steps bracket the 0.7 seconds: still shown at 0.6, hidden at 0.8. With the time
        // scale at zero, only real time can have advanced the animation.
        f.Host.StepSeconds(0.6f);
        Assert.True(settings.SceneObject.ActiveSelf);
        f.Host.StepSeconds(0.2f);
        Assert.False(settings.SceneObject.ActiveSelf);
        Assert.Equal(new[] { PopupID.PopupSetting }, f.ClosedDone);
    }

    [Fact]
    public void Opening_a_popup_that_is_open_neither_calls_back_nor_moves_it()
    {
        using var f = new PopupFixture();
        int calls = 0;
        f.Open<Popup>(PopupID.PopupSetting, _ => calls++);
        f.Open<PopupMessage>(PopupID.PopupMessage, m => m.SetData("t", "m"));
        // Settings is already open under the message, so this request must leave the counter at 1
        // and the message on top.
        f.Open<Popup>(PopupID.PopupSetting, _ => calls++);
        Assert.Equal(1, calls);
        Assert.Equal(new[] { PopupID.PopupMessage, PopupID.PopupSetting }, f.OpenFromTop());
        Assert.Equal(2, f.Manager.popups.Count);
    }

    /// <summary>
    /// Closing hides the instance but does not destroy it. Reopening must return the same object
    /// with its closing flag cleared, and announce the showing a second time.
    /// </summary>
    [Fact]
    public void A_closed_popup_is_kept_and_shown_again()
    {
        using var f = new PopupFixture();
        var first = f.Open<Popup>(PopupID.PopupSetting);
        f.Back();
        var again = f.Open<Popup>(PopupID.PopupSetting);
        Assert.Same(first, again);
        Assert.True(again.SceneObject.ActiveSelf);
        Assert.False(again.isClosing);
        Assert.Equal(new[] { PopupID.PopupSetting, PopupID.PopupSetting }, f.ShownDone);
    }

    [Fact]
    public void Two_requests_at_once_make_one_instance()
    {
        using var f = new PopupFixture();
        // No step separates the two requests, so the second comes while the first is still pending
        // and must not make another instance.
        f.Manager.OpenPopup<Popup>(PopupID.PopupSetting);
        f.Manager.OpenPopup<Popup>(PopupID.PopupSetting);
        f.Host.Step(4);
        Assert.Single(f.Manager.popups);
        Assert.Single(f.Manager.Transform.Children);
    }

    /// <summary>
    /// Hiding for a new camera is not a close: the popups go inactive, but neither onClose nor the
    /// close-done event may run.
    /// </summary>
    [Fact]
    public void A_new_ui_camera_hides_every_popup_without_close_callbacks()
    {
        using var f = new PopupFixture();
        var settings = f.Open<Popup>(PopupID.PopupSetting);
        int closes = 0;
        settings.onClose.AddListener(() => closes++);
        f.Open<PopupMessage>(PopupID.PopupMessage, m => m.SetData("t", "m"));
        var camera = new SceneObject("UICamera").AddComponent<Camera>();
        f.Manager.OnSetupCamera(camera);
        Assert.Equal(0, f.Manager.activePopupCount());
        Assert.Empty(f.ClosedDone);
        Assert.Equal(0, closes);
        Assert.Same(camera, f.Manager.canvas!.WorldCamera);
        // The same 20 the fixture gave the canvas when building it, so the change of camera must
        // keep the sorting order.
        Assert.Equal(20, f.Manager.canvas.SortingOrder);
        Assert.Equal("UI", f.Manager.canvas.SortingLayerName);
    }

    /// <summary>
    /// Persistent listeners belong to the template and survive hiding; those from AddListener last
    /// for one showing, so callers must add them again at each opening.
    /// </summary>
    [Fact]
    public void Disabling_a_popup_drops_the_callbacks_added_at_run_time_and_keeps_the_template_ones()
    {
        using var f = new PopupFixture();
        var log = new List<string>();
        var settings = f.Open<Popup>(PopupID.PopupSetting);
        settings.onClose.AddPersistentListener(() => log.Add("template close"));
        settings.onCloseDone.AddPersistentListener(() => log.Add("template done"));
        settings.onClose.AddListener(() => log.Add("run-time close"));
        settings.onCloseDone.AddListener(() => log.Add("run-time done"));
        settings.Close();
        // Close-done runs after the popup is hidden, so only its template entries are left to run.
        Assert.Equal(new[] { "template close", "run-time close", "template done" }, log);

        log.Clear();
        // The same instance is shown and closed again, with only its template listeners left to
        // run.
        f.Open<Popup>(PopupID.PopupSetting).Close();
        Assert.Equal(new[] { "template close", "template done" }, log);
    }

    /// <summary>
    /// The popup has no instance yet and a delay of one second. After five steps the loading popup
    /// fills the wait; after 1.1 seconds more the requested popup is open, and the loading popup
    /// goes once its own animation ends.
    /// </summary>
    [Fact]
    public void A_delayed_first_opening_shows_the_loading_popup_meanwhile()
    {
        using var f = new PopupFixture();
        f.Manager.OpenPopup<Popup>(PopupID.PopupSetting, null, 1f);
        f.Host.Step(5);
        Assert.True(f.Manager.IsPopupActive(PopupID.PopupLoading));
        Assert.False(f.Manager.IsPopupActive(PopupID.PopupSetting));
        f.Host.StepSeconds(1.1f);
        Assert.True(f.Manager.IsPopupActive(PopupID.PopupSetting));
        f.Host.StepSeconds(1f); // the loading popup's close animation
        Assert.False(f.Manager.IsPopupActive(PopupID.PopupLoading));
    }

    [Fact]
    public void A_popup_without_a_template_is_logged_and_nothing_opens()
    {
        using var f = new PopupFixture();
        f.Manager.OpenPopup<Popup>(PopupID.PopupShop);
        f.Host.Step(3);
        Assert.Contains(f.Host.Errors, e => e.Contains("Popups/PopupShop"));
        Assert.Empty(f.Manager.popups);
        // Neither call has a popup to work on. There is nothing to assert: the test fails if one
        // of them throws.
        f.Manager.OnClosePopup<Popup>(PopupID.PopupShop);
        f.Manager.CloseCurrentPopup();
    }

    [Fact]
    public void OnClosePopup_hands_over_the_popup_and_closes_it_only_when_it_is_open()
    {
        using var f = new PopupFixture();
        int handed = 0;
        // The three calls meet the popup before it exists, while it is open and after it has
        // closed. Only the middle one may hand it over, so the count ends at 1.
        f.Manager.OnClosePopup<Popup>(PopupID.PopupSetting, _ => handed++);
        f.Open<Popup>(PopupID.PopupSetting);
        f.Manager.OnClosePopup<Popup>(PopupID.PopupSetting, _ => handed++);
        f.Manager.OnClosePopup<Popup>(PopupID.PopupSetting, _ => handed++);
        Assert.Equal(1, handed);
        Assert.False(f.Manager.IsPopupActive(PopupID.PopupSetting));
    }

    [Fact]
    public void The_back_key_waits_for_the_preload()
    {
        // Eight popups at one per frame outlast the steps before the key press: two in the
        // fixture, three in Open and one in Back make six.
        var slow = new[] { PopupID.PopupComingSoon, PopupID.PopupDailyGift, PopupID.PopupPause, PopupID.PopupQuitGame,
            PopupID.PopupRateGame, PopupID.PopupShop, PopupID.PopupWarning, PopupID.PopupSpin };
        using var f = new PopupFixture(preload: slow);
        var settings = f.Open<Popup>(PopupID.PopupSetting);
        Assert.True(settings.SceneObject.ActiveSelf);
        Assert.False(f.Manager.isInit); // still preloading, the case this test is about

        // The press is dropped, not saved up: settings must still be open and not closing when the
        // preload has finished.
        f.Back();
        Assert.False(f.Manager.isInit);
        Assert.True(settings.SceneObject.ActiveSelf);
        Assert.False(settings.isClosing);
        Assert.Empty(f.ClosedDone);

        Assert.True(f.Host.StepUntil(() => f.Manager.isInit, 60));
        // The preloaded popups must stand in the order of the list. Settings is filtered out
        // because it was opened while the preload ran.
        Assert.Equal(slow, f.Manager.popups.Select(p => p.popupID).Where(id => id != PopupID.PopupSetting));
        f.Back();
        f.Host.StepSeconds(1f);
        Assert.Empty(f.OpenFromTop());
        Assert.Equal(new[] { PopupID.PopupSetting }, f.ClosedDone);
    }

    [Fact]
    public void The_preload_makes_the_listed_popups_hidden_before_it_counts_as_done()
    {
        // Built without the fixture, whose constructor already steps the host; here isInit has to
        // be read before the first frame.
        using var host = new HeadlessHost();
        PrankHouse.Game.UI.PopupTemplates.Register(host.World);
        var obj = new SceneObject("PopupManager", rectTransform: true);
        obj.AddComponent<Canvas>();
        var manager = obj.AddComponent<PopupManager>();
        // Set before the first step, so the preload finds these two and not the manager's default
        // list.
        manager.preInstantsPopups = new[] { PopupID.PopupMessage, PopupID.PopupLoading };
        Assert.False(manager.isInit);
        host.Step(4);
        Assert.True(manager.isInit);
        Assert.Equal(new[] { PopupID.PopupMessage, PopupID.PopupLoading }, manager.popups.Select(p => p.popupID));
        // Preloading only creates the instances; showing them is left to a later opening.
        Assert.All(manager.popups, p => Assert.False(p.SceneObject.ActiveSelf));
    }

    /// <summary>
    /// The expected reference size is 2400 by 720 for a wide screen and 1280 by 720 for a tall one.
    /// Each row starts in the opposite orientation, so the size must really change.
    /// </summary>
    [Theory]
    [InlineData(200, 900, 2400, 300, 2400, 720)] // portrait, turned to landscape
    [InlineData(2400, 300, 200, 900, 1280, 720)] // landscape, turned to portrait
    public void The_popup_canvas_follows_the_orientation(int fromW, int fromH, int w, int h, float refW, float refH)
    {
        using var f = new PopupFixture();
        // The fixture only resets the static members of GameEventsSystem; this test also needs the
        // component in the scene, where the host steps it.
        new SceneObject("Events").AddComponent<GameEventsSystem>();
        var reached = new System.Numerics.Vector2(refW, refH);
        f.Host.World.Screen.SetSize(fromW, fromH);
        f.Host.Step(2);
        Assert.NotEqual(reached, f.Manager.canvasScaler!.ReferenceResolution); // it starts in the other orientation
        f.Host.World.Screen.SetSize(w, h);
        f.Host.Step(2);
        Assert.Equal(reached, f.Manager.canvasScaler.ReferenceResolution);
    }
}
