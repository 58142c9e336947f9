/*
 * Drives the loading screen through real scene changes: its progress display, closing fade,
 * held-back loads, failed loads and reuse. Tests start from AtTheMenu, which runs the full
 * start-up and returns once the screen is hidden. They then take the Loader through GetInstance,
 * call LoadScene and step frames until the state to check is reached. GetInstance also resets the
 * loader's pending continue callback, so the order of these calls matters.
 */
using Brio.Core;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Flow;

public class LoaderTests
{
    /// <summary>
    /// Waits for the menu and for the loader to hide, since the scene becomes active while the
    /// screen is still closing. The caller owns the fixture and must dispose it.
    /// </summary>
    private static BootFixture AtTheMenu()
    {
        var f = new BootFixture();
        f.Install();
        Assert.True(f.Host.StepUntil(() => f.ActiveScene == "MenuScene" && !Loader.instance!.SceneObject.ActiveSelf, 900));
        return f;
    }

    [Fact]
    public void The_progress_text_shows_the_progress_plus_a_tenth()
    {
        using var f = AtTheMenu();
        f.Host.FrameTime = 0.05f;
        f.Host.World.Scenes.Register("Probe", _ => { }, 0.9f); // progress grows 0.05 per frame
        var loader = Loader.GetInstance();
        loader.LoadScene("Probe", true);
        Assert.Equal("加载中...", loader.txt_LoadingPercent!.text);
        // The name check skips an operation left from an earlier load, and 0.449 allows for float
        // error in nine steps of 0.05. At 0.45 the screen adds 0.1, hence 55% and a bar at 0.55.
        Assert.True(f.Host.StepUntil(() => loader.asyncOperation?.SceneName == "Probe" && loader.asyncOperation.Progress >= 0.449f, 100));
        Assert.Equal(0.45f, loader.asyncOperation!.Progress, 3);
        Assert.Equal("加载进度: 55%", loader.txt_LoadingPercent.text);
        Assert.Equal(0.55f, loader.img_LoadingBar!.FillAmount, 3);
    }

    [Fact]
    public void Closing_fades_to_black_and_out_and_hides_the_screen_a_second_later()
    {
        using var f = AtTheMenu();
        f.Host.FrameTime = 0.05f;
        var loader = Loader.GetInstance();
        loader.LoadScene("GameScene", true);
        Assert.True(f.Host.StepUntil(() => f.ActiveScene == "GameScene", 200));
        // Half a second in, the overlay is nearly black and the content under it nearly gone. The
        // next 0.55 s clear the overlay and pass the one-second mark where the screen hides.
        f.Host.StepSeconds(0.5f);
        Assert.True(loader.img_Overlay!.Color.a > 0.85f);
        Assert.True(loader.gr_under!.Alpha < 0.15f);
        Assert.True(loader.SceneObject.ActiveSelf);
        f.Host.StepSeconds(0.55f);
        Assert.False(loader.SceneObject.ActiveSelf);
        Assert.True(loader.img_Overlay.Color.a < 0.15f);
        Assert.False(loader.img_bg!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_scene_that_does_not_exist_is_named_in_the_log_and_the_screen_closes()
    {
        using var f = AtTheMenu();
        var loader = Loader.GetInstance();
        loader.LoadScene("NoSuchScene", true);
        // Long enough for the error and for the closing fade; the player stays in the menu.
        f.Host.StepSeconds(1.5f);
        Assert.Contains(f.Host.Errors, e => e.Contains("NoSuchScene"));
        Assert.False(loader.SceneObject.ActiveSelf);
        Assert.Equal("MenuScene", f.ActiveScene);
    }

    [Fact]
    public void A_held_back_load_waits_at_ninety_percent_for_the_continue_button()
    {
        using var f = AtTheMenu();
        var loader = Loader.GetInstance();
        int done = 0;
        loader.LoadScene("GameScene", false, () => done++);
        // The false argument holds the scene back, so it stays out however long the test steps.
        // Progress rests at 0.9, and the added tenth fills the bar to 1.
        f.Host.StepSeconds(3f);
        Assert.Equal("MenuScene", f.ActiveScene);
        Assert.Equal("Press any key to continue...", loader.txt_LoadingPercent!.text);
        Assert.Equal(1f, loader.img_LoadingBar!.FillAmount, 3);
        Assert.True(loader.btn_Next!.Interactable);
        f.Host.StepSeconds(1f);
        Assert.InRange(loader.txt_LoadingPercent.Alpha, 0.29f, 0.99f); // the text pulses

        // The callback runs within the click itself, while the scene needs the frames stepped
        // below.
        loader.btn_Next.OnClick.Invoke();
        Assert.Equal(1, done);
        f.Host.Step(2);
        Assert.Equal("GameScene", f.ActiveScene);
    }

    [Fact]
    public void A_new_load_resets_the_screen_and_stops_the_pulsing_text()
    {
        using var f = AtTheMenu();
        var loader = Loader.GetInstance();
        loader.LoadScene("GameScene", false);
        f.Host.StepSeconds(4f); // held back, the text pulsing
        Assert.True(loader.txt_LoadingPercent!.Alpha < 0.99f);

        // The asserts up to the next Step run without a frame, so the reset must happen inside
        // LoadScene. The Step then shows that the old pulse no longer writes the alpha.
        Loader.GetInstance().LoadScene("GameScene", true);
        Assert.Equal(1f, loader.txt_LoadingPercent.Alpha);
        Assert.Equal("加载中...", loader.txt_LoadingPercent.text);
        Assert.Equal(0f, loader.img_LoadingBar!.FillAmount);
        Assert.Equal(1f, loader.gr_under!.Alpha);
        Assert.Equal(new Color(0, 0, 0, 0), loader.img_Overlay!.Color);
        Assert.False(loader.btn_Next!.Interactable);
        Assert.True(loader.img_bg!.SceneObject.ActiveSelf);
        f.Host.Step();
        Assert.Equal(1f, loader.txt_LoadingPercent.Alpha);
    }

    [Fact]
    public void Taking_the_loader_again_forgets_a_pending_continue()
    {
        using var f = AtTheMenu();
        var loader = Loader.GetInstance();
        int done = 0;
        loader.LoadScene("GameScene", false, () => done++);
        Assert.NotNull(loader.onBtnNext);
        // Asking for the loader returns the same object but clears onBtnNext, so code with a
        // held-back load should keep its reference and not ask again.
        Assert.Same(loader, Loader.GetInstance());
        Assert.Null(loader.onBtnNext);
        f.Host.StepSeconds(3f);
        // With the callback gone, continuing neither counts nor lets the scene in.
        loader.OnContinue();
        f.Host.Step(3);
        Assert.Equal(0, done);
        Assert.Equal("MenuScene", f.ActiveScene); // nothing let the held-back scene in
    }

    [Fact]
    public void The_menu_leads_to_the_game_scene_and_the_loader_back_restoring_the_clock()
    {
        using var f = AtTheMenu();
        Assert.Equal(SceneName.MenuScene, BaseScene.currentSceneName);
        var play = SceneObject.Find("BtnPLAY")!.GetComponent<Button>()!;
        // Stops the game clock before the click, so the change has to get through at scale 0 and
        // also set the scale back to 1.
        Time.TimeScale = 0;
        play.OnClick.Invoke();
        Assert.True(f.Host.StepUntil(() => f.ActiveScene == "GameScene", 600));
        f.Host.Step();
        Assert.Equal(SceneName.GameScene, BaseScene.currentSceneName);
        Assert.Equal(1f, Time.TimeScale);
        // The game scene goes back through the loader, as its popups do.
        Loader.GetInstance().LoadScene(nameof(SceneName.MenuScene), true, null);
        Assert.True(f.Host.StepUntil(() => f.ActiveScene == "MenuScene", 600));
    }

    [Fact]
    public void Leaving_a_scene_hides_its_popups_without_close_callbacks()
    {
        using var f = AtTheMenu();
        var closed = new List<PopupID>();
        // The event is static; disposing the fixture sets it to null, so this subscription does
        // not reach later tests.
        PopupManager.OnCloseDoneEvent += closed.Add;
        PopupManager.Instance!.OpenPopup<PopupMessage>(PopupID.PopupMessage, p => p.SetData("t", "m"));
        f.Host.Step(3);
        Assert.Equal(1, PopupManager.Instance.activePopupCount());
        Loader.GetInstance().LoadScene("GameScene", true);
        Assert.True(f.Host.StepUntil(() => f.ActiveScene == "GameScene", 600));
        Assert.Equal(0, PopupManager.Instance.activePopupCount());
        // The popup was open and is now gone, but nothing was raised, so code that relies on
        // OnCloseDoneEvent hears nothing when a scene is left.
        Assert.Empty(closed);
    }
}
