using PrankHouse.Desktop.Tests.Support;

namespace PrankHouse.Desktop.Tests;

/// <summary>
/// The walk-through house (--sandbox) in the real window: it runs cleanly, draws a lit, many-coloured 3D scene
/// with the player in the middle and the owner somewhere in view, and the picture changes as the owner walks.
/// </summary>
public class SandboxWindowTests : IClassFixture<SandboxWindowTests.SandboxRun>
{
    private const int W = 1280, H = 720;

    /// <summary>One run of the sandbox shared by the checks: two shots a second apart.</summary>
    public sealed class SandboxRun : IDisposable
    {
        public GameProcess Game { get; } = new();
        public PngImage? First { get; }
        public PngImage? Second { get; }

        public SandboxRun()
        {
            if (GameProcess.WhyNoDisplay() != null) return;
            Game.Run(W, H, "--game-clock", "--sandbox", "--screenshot", Game.Shot("first") + "@3", "--screenshot", Game.Shot("second") + "@4",
                "--quit-after", "4.5");
            if (File.Exists(Game.Shot("first"))) First = PngImage.Load(Game.Shot("first"));
            if (File.Exists(Game.Shot("second"))) Second = PngImage.Load(Game.Shot("second"));
        }

        public void Dispose() => Game.Dispose();
    }

    private readonly SandboxRun run;

    public SandboxWindowTests(SandboxRun run) => this.run = run;

    private PngImage First => run.First ?? throw new Xunit.Sdk.XunitException("No first screenshot: " + run.Game.Describe());
    private PngImage Second => run.Second ?? throw new Xunit.Sdk.XunitException("No second screenshot: " + run.Game.Describe());

    // The player's orange shirt and the owner's purple jumper, lit or in shade; no furniture has either.
    private static bool Orange(byte r, byte g, byte b) => r > 170 && g > 60 && g < 160 && b < 60 && r - g > 80;
    private static bool Purple(byte r, byte g, byte b) => b > 90 && r > 70 && g < 90 && b > g + 50 && r > g + 30;

    [WindowFact]
    public void The_sandbox_runs_and_quits_cleanly_with_both_screenshots()
    {
        Assert.True(run.Game.ExitCode == 0, run.Game.Describe());
        Assert.Equal((W, H), (First.Width, First.Height));
        Assert.Equal((W, H), (Second.Width, Second.Height));
        var log = File.ReadAllText(run.Game.LogFile);
        Assert.Contains("Scene Sandbox is active.", log);
        Assert.DoesNotContain("[error]", log);
    }

    [WindowFact]
    public void The_window_shows_a_lit_many_coloured_scene_not_a_flat_fill()
    {
        // Lighting shades each material's faces differently: a flat fill or an unlit scene has a handful of colours.
        Assert.True(First.DistinctColors() > 300, $"{First.DistinctColors()} colours");
        // No one colour covers the window (the garden around the house is the largest area).
        var (r0, g0, b0) = First[W / 2, H / 2];
        Assert.True(First.Share(0, 0, W, H, (r, g, b) => Math.Abs(r - r0) < 6 && Math.Abs(g - g0) < 6 && Math.Abs(b - b0) < 6) < 0.6);
        double garden = First.Share(0, 0, W, H, (r, g, b) => g > r + 15 && g > b + 15);
        Assert.InRange(garden, 0.02, 0.6);
    }

    [WindowFact]
    public void The_player_stands_in_the_middle_of_the_view_and_the_owner_is_in_view_too()
    {
        // The camera follows the player: his shirt is near the centre.
        double nearCentre = First.Share(W / 2 - 90, H / 2 - 110, 180, 220, Orange);
        Assert.True(nearCentre * 180 * 220 > 40, $"{nearCentre * 180 * 220:0} orange pixels near the centre");
        double owner = First.Share(0, 0, W, H, Purple);
        Assert.True(owner * W * H > 40, $"{owner * W * H:0} purple pixels");
    }

    [WindowFact]
    public void A_second_later_the_picture_has_changed_as_the_owner_walks()
    {
        int changed = 0;
        for (int y = 0; y < H; y += 2)
            for (int x = 0; x < W; x += 2)
            {
                var a = First[x, y];
                var b = Second[x, y];
                if (Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b) > 30) changed++;
            }
        // He walks about 1.8 m in a second, and his cone sweeps with him: hundreds of sampled pixels change.
        Assert.True(changed > 150, $"{changed} sampled pixels changed");
        // The player stands still, so the view itself did not move: most of the picture is the same.
        Assert.True(changed < W * H / 4 / 4, $"{changed} sampled pixels changed");
    }
}
