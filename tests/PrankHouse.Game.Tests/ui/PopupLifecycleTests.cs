/*
 * Fixes the order in which a popup's sounds, flags, callbacks and events happen. Recording popups,
 * animators and sounds write lines to a shared log, often with the popup's state at that moment,
 * and each test compares the whole log with the expected order. Several tests first open and close
 * a popup, because the kept instance is then shown within the OpenPopup call, with no frames in
 * between to blur the order.
 */
using Brio.Core;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.UI;

/// <summary>The order of the steps of showing, closing and hiding popups, seen through recording stand-ins.</summary>
public class PopupLifecycleTests
{
    /// <summary>
    /// Uses the path the manager loads from, so it must run before the first opening of that id;
    /// afterwards the manager reuses the instance it kept.
    /// </summary>
    private static void RegisterRecording(PopupFixture f, PopupID id, bool animated)
    {
        f.Host.World.Templates.RegisterTemplate("Popups/" + id, () =>
        {
            var root = PrankHouse.Game.UI.UiBuild.Fill(id.ToString(), null);
            root.SceneObject.AddComponent<RecordingPopup>().popupID = id;
            if (animated) root.SceneObject.AddComponent<RecordingAnimator>();
            root.SceneObject.SetActive(false);
            return root.SceneObject;
        });
    }

    [Fact]
    public void Showing_plays_the_sound_then_shows_clears_the_closing_flag_calls_onOpen_and_plays_Open()
    {
        using var f = new PopupFixture();
        RegisterRecording(f, PopupID.PopupPause, animated: true);
        var popup = f.Open<RecordingPopup>(PopupID.PopupPause);
        popup.Close();
        f.Host.StepSeconds(0.8f);
        Assert.True(popup.isClosing); // still set while hidden: only showing clears it

        var log = new PopupLog();
        // Attached only after the first opening and closing, so the log holds the second showing
        // alone. It notes whether the watched popup is shown when the sound plays.
        var sounds = new SceneObject("Audio").AddComponent<RecordingSounds>();
        sounds.log = log;
        sounds.watched = popup;
        ((RecordingAnimator)popup.animator!).log = log;
        // The listener is added in the opening callback because hiding the popup drops listeners
        // added at run time. That it still fires shows the callback runs before onOpen.
        f.Manager.OpenPopup<RecordingPopup>(PopupID.PopupPause, p =>
            p.onOpen.AddListener(() => log.Lines.Add($"onOpen shown={p.SceneObject.ActiveSelf} closing={p.isClosing}")));

        Assert.Equal(new[] { "sound OpenPopup hidden", "onOpen shown=True closing=False", "play Open" }, log.Lines);
    }

    [Fact]
    public void Show_done_is_announced_one_frame_after_the_popup_shows()
    {
        using var f = new PopupFixture();
        var settings = f.Open<Popup>(PopupID.PopupSetting);
        settings.Close();
        // Drops the entry from the first opening, so the list can only fill from the second.
        f.ShownDone.Clear();
        f.Manager.OpenPopup<Popup>(PopupID.PopupSetting); // kept instance: shown at once
        Assert.True(settings.SceneObject.ActiveSelf);
        Assert.Empty(f.ShownDone);
        f.Host.Step();
        Assert.Equal(new[] { PopupID.PopupSetting }, f.ShownDone);
    }

    [Fact]
    public void Hiding_runs_onClose_while_shown_then_hides_then_the_template_close_done_then_the_manager_event()
    {
        using var f = new PopupFixture();
        var settings = f.Open<Popup>(PopupID.PopupSetting);
        var log = new List<string>();
        settings.onClose.AddListener(() => log.Add($"onClose shown={settings.SceneObject.ActiveSelf}"));
        // A persistent listener is needed here: hiding removes the run-time ones, and onCloseDone
        // runs after the hiding.
        settings.onCloseDone.AddPersistentListener(() => log.Add($"onCloseDone shown={settings.SceneObject.ActiveSelf}"));
        // The count of 0 shows that the popup is already inactive when the manager announces the
        // close.
        PopupManager.OnCloseDoneEvent += id => log.Add($"event {id} active popups={f.Manager.activePopupCount()}");
        settings.Close();
        Assert.Equal(new[] { "onClose shown=True", "onCloseDone shown=False", "event PopupSetting active popups=0" }, log);
    }

    [Fact]
    public void Closing_the_top_popup_closes_it_again_a_tenth_of_a_second_of_real_time_later()
    {
        using var f = new PopupFixture();
        RegisterRecording(f, PopupID.PopupPause, animated: false);
        var popup = f.Open<RecordingPopup>(PopupID.PopupPause);
        var log = new PopupLog();
        popup.log = log;
        // Stopping game time proves that the delay of the second close is measured in real time.
        Time.TimeScale = 0;
        float start = Time.RealTime;
        f.Manager.CloseCurrentPopup();
        Assert.False(popup.SceneObject.ActiveSelf);
        // The second close runs on the manager, so hiding the popup does not stop it; it finds the close begun.
        List<string> Closes() => log.Lines.Where(l => l.StartsWith("close")).ToList();
        // At 0.05 seconds only the first close is logged; the next 0.1 brings the total to 0.15,
        // past the 0.1 second delay.
        f.Host.StepSeconds(0.05f);
        Assert.Single(Closes());
        f.Host.StepSeconds(0.1f);
        Assert.Equal(new[] { $"close PopupPause at {start:0.00}", $"close PopupPause at {start + 0.1f:0.00}" }, Closes());
        // Two calls to close still give one close-done event.
        Assert.Equal(new[] { PopupID.PopupPause }, f.ClosedDone);
    }

    [Fact]
    public void A_new_ui_camera_hides_the_popups_from_the_last_made_to_the_first()
    {
        using var f = new PopupFixture();
        RegisterRecording(f, PopupID.PopupPause, animated: false);
        RegisterRecording(f, PopupID.PopupQuitGame, animated: false);
        var log = new PopupLog();
        f.Open<RecordingPopup>(PopupID.PopupPause).log = log;
        f.Open<RecordingPopup>(PopupID.PopupQuitGame).log = log;
        // Both popups are open here. The one made last is disabled first, and no close-done event
        // follows, since this is hiding and not closing.
        f.Manager.OnSetupCamera(new SceneObject("UICamera").AddComponent<Camera>());
        Assert.Equal(new[] { "disable PopupQuitGame", "disable PopupPause" }, log.Lines);
        Assert.Equal(2f, f.Manager.canvas!.PlaneDistance);
        Assert.Empty(f.ClosedDone);
    }
}
