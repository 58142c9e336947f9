using PrankHouse.Desktop.Tests.Support;

namespace PrankHouse.Desktop.Tests;

/// <summary>
/// --level 0 in the real window: the splash, then the first level through the game scene, its warm-up tour with the
/// interface hidden, play with the HUD, the controls and the owner's vision cone, the window losing the input focus
/// and turned to portrait mid-level (the level goes on, the interface and the camera follow).
/// </summary>
public class GameLevelWindowTests : IClassFixture<GameLevelWindowTests.LevelRun>
{
    private const int W = 1280, H = 720;
    // Seconds of the game's own clock (--game-clock) after start, which a busy machine's long frames do not outrun: the
    // splash takes about 4, the loader 2, then the warm-up tour 6.
    private const double WarmUpAt = 8, UnfocusAt = 8.5, PlayAt = 14.5, TurnAt = 15.5, PortraitAt = 19.5, QuitAt = 20.5;

    public sealed class LevelRun : IDisposable
    {
        public GameProcess Game { get; } = new();
        public PngImage? WarmUp { get; }
        public PngImage? Play { get; }
        public PngImage? Portrait { get; }

        public LevelRun()
        {
            if (GameProcess.WhyNoDisplay() != null) return;
            Game.Run(W, H, "--game-clock", "--level", "0",
                "--screenshot", Game.Shot("warmup") + "@" + WarmUpAt.ToString(System.Globalization.CultureInfo.InvariantCulture),
                "--unfocus", UnfocusAt.ToString(System.Globalization.CultureInfo.InvariantCulture),
                "--screenshot", Game.Shot("play") + "@" + PlayAt.ToString(System.Globalization.CultureInfo.InvariantCulture),
                "--resize", $"{H}x{W}@{TurnAt.ToString(System.Globalization.CultureInfo.InvariantCulture)}",
                "--screenshot", Game.Shot("portrait") + "@" + PortraitAt.ToString(System.Globalization.CultureInfo.InvariantCulture),
                "--quit-after", QuitAt.ToString(System.Globalization.CultureInfo.InvariantCulture));
            WarmUp = Load("warmup");
            Play = Load("play");
            Portrait = Load("portrait");
        }

        private PngImage? Load(string name) => File.Exists(Game.Shot(name)) ? PngImage.Load(Game.Shot(name)) : null;

        public PngImage Shot(PngImage? shot, string name) => shot ?? throw new Xunit.Sdk.XunitException($"No {name} screenshot: " + Game.Describe());

        public void Dispose() => Game.Dispose();
    }

    private readonly LevelRun run;

    public GameLevelWindowTests(LevelRun run) => this.run = run;

    // The interface's colours (the palette of the HUD and the controls).
    private static bool Plum(byte r, byte g, byte b) => Near(r, g, b, 107, 63, 160);
    private static bool Cream(byte r, byte g, byte b) => Near(r, g, b, 255, 244, 214, 14);
    // The joystick's knob: a pale, nearly grey disc whatever is under it.
    private static bool Pale(byte r, byte g, byte b) => Math.Min(r, Math.Min(g, b)) > 190 && Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b)) < 45;
    // The owner's calm cone: a see-through yellow laid over the living room's peach floor or the kitchen's white one.
    // (Close to the house's orange background, so the match is tight.)
    private static bool ConeYellow(byte r, byte g, byte b) => Near(r, g, b, 255, 218, 94, 6) || Near(r, g, b, 255, 236, 146, 6);

    // The cone's yellow laid over the lawn outside the flat: where the owner cannot see a player.
    private static bool ConeOnLawn(byte r, byte g, byte b) => Near(r, g, b, 224, 221, 85, 8);

    private static bool Near(byte r, byte g, byte b, int r0, int g0, int b0, int tolerance = 30) =>
        Math.Abs(r - r0) <= tolerance && Math.Abs(g - g0) <= tolerance && Math.Abs(b - b0) <= tolerance;

    [WindowFact]
    public void The_first_level_starts_from_the_splash_through_the_game_scene_without_errors()
    {
        Assert.True(run.Game.ExitCode == 0, run.Game.Describe());
        var log = File.ReadAllText(run.Game.LogFile);
        Assert.Contains("Scene SplashScene is active.", log);
        Assert.Contains("Scene GameScene is active.", log);
        Assert.DoesNotContain("Scene MenuScene is active.", log);
        Assert.Contains("Level 0 built", log);
        Assert.DoesNotContain("[error]", log);
    }

    [WindowFact]
    public void The_warm_up_tour_shows_the_house_with_the_interface_hidden()
    {
        var shot = run.Shot(run.WarmUp, "warm-up");
        Assert.Equal((W, H), (shot.Width, shot.Height));
        Assert.True(shot.DistinctColors(W / 4, H / 4, W / 2, H / 2) > 150, "the house is not drawn in the middle");
        // No settings button, no enemy panel: the tour hides the HUD.
        Assert.True(shot.Share(W - 110, 25, 90, 90, Plum) < 0.2, "the settings button shows during the warm-up");
        Assert.True(shot.Share(160, 30, 270, 110, Cream) < 0.3, "the enemy panel shows during the warm-up");
    }

    private static int ConePixels(PngImage shot, int top, int height) =>
        (int)Math.Round(shot.Share(0, top, shot.Width, height, ConeYellow) * shot.Width * height);

    [WindowFact]
    public void Play_shows_the_hud_and_the_controls()
    {
        var shot = run.Shot(run.Play, "play");
        Assert.Equal((W, H), (shot.Width, shot.Height));
        double settings = shot.Share(W - 100, 30, 80, 80, Plum);
        Assert.True(settings > 0.5, $"settings button: {settings:P0} plum");
        double panel = shot.Share(160, 30, 270, 110, Cream);
        Assert.True(panel > 0.4, $"enemy panel: {panel:P0} cream");
        // The joystick's knob rests bright near the bottom left corner.
        double knob = shot.Share(160, 520, 60, 60, Pale);
        Assert.True(knob > 0.5, $"joystick knob: {knob:P0} pale, {shot[190, 550]} at its centre, {shot[190, 620]} below");
        Assert.True(shot.DistinctColors(W / 4, H / 4, W / 2, H / 2) > 150, "the house is not drawn in the middle");
    }

    [WindowFact]
    public void The_owners_vision_cone_is_drawn_over_the_floor()
    {
        // Wherever his routine has taken him, the cone lies on the floor in the landscape or the portrait shot.
        var play = run.Shot(run.Play, "play");
        var portrait = run.Shot(run.Portrait, "portrait");
        int inPlay = ConePixels(play, 170, play.Height - 260);
        int inPortrait = ConePixels(portrait, 150, portrait.Height - 300);
        Assert.True(inPlay + inPortrait > 1500, $"only {inPlay} + {inPortrait} pixels of the cone's yellow");
    }

    [WindowFact]
    public void The_cone_stops_at_the_outer_walls_and_never_lies_on_the_lawn()
    {
        // The front wall is cut down to a rail so the camera sees over it; the owner does not see a player beyond it.
        foreach (var (shot, name) in new[] { (run.WarmUp, "warm-up"), (run.Play, "play"), (run.Portrait, "portrait") })
        {
            var s = run.Shot(shot, name);
            int onLawn = (int)Math.Round(s.Share(0, 0, s.Width, s.Height, ConeOnLawn) * s.Width * s.Height);
            Assert.True(onLawn < 60, $"{onLawn} pixels of the cone on the lawn in the {name} shot");
        }
    }

    [WindowFact]
    public void Turned_to_portrait_mid_level_the_interface_and_the_camera_follow()
    {
        var shot = run.Shot(run.Portrait, "portrait");
        Assert.Equal((H, W), (shot.Width, shot.Height));
        var log = File.ReadAllText(run.Game.LogFile);
        Assert.DoesNotContain("[error]", log);
        // The settings button is in the new top right corner, the house fills the middle of the tall window.
        double settings = shot.Share(H - 60, 15, 45, 45, Plum);
        Assert.True(settings > 0.5, $"settings button: {settings:P0} plum");
        Assert.True(shot.DistinctColors(H / 4, W / 4, H / 2, W / 2) > 150, "the house is not drawn in the middle");
        // The joystick's knob is still in the bottom left corner (wherever the portrait scale puts it exactly).
        double knob = shot.Share(0, W - W / 5, H / 3, W / 5, Pale);
        Assert.True(knob > 0.04, $"joystick knob: {knob:P1} of the bottom left corner pale");
    }

    [WindowFact]
    public void Losing_the_focus_mid_level_the_game_goes_on_drawing_and_playing()
    {
        Assert.True(run.Game.ExitCode == 0, run.Game.Describe());
        var log = File.ReadAllLines(run.Game.LogFile);
        int taken = Array.FindIndex(log, l => l.Contains("Scripted focus taken off the window at", StringComparison.Ordinal));
        int lost = Array.FindIndex(log, l => l.Contains("The window lost the input focus; the game goes on.", StringComparison.Ordinal));
        Assert.True(taken >= 0 && lost > taken, "the focus was not taken off the window: " + run.Game.Describe());
        // Lost during the tour, which ends on game time: the play shot after it shows the HUD (checked above), so the
        // game's clock ran on; the window was turned and drawn after it too.
        int playShot = Array.FindIndex(log, l => l.Contains("Screenshot", StringComparison.Ordinal) && l.Contains("play.png", StringComparison.Ordinal));
        int portraitShot = Array.FindIndex(log, l => l.Contains("Screenshot", StringComparison.Ordinal) && l.Contains("portrait.png", StringComparison.Ordinal));
        Assert.True(playShot > lost && portraitShot > playShot, "no play and portrait screenshots after the focus was lost");
        Assert.DoesNotContain(log, l => l.Contains("[error]", StringComparison.Ordinal));
    }
}
