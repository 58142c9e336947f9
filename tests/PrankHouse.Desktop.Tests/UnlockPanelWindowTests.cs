using PrankHouse.Desktop.Tests.Support;

namespace PrankHouse.Desktop.Tests;

/// <summary>
/// The unlock panel in the real window (--popup-demo win-unlock): the won skin stands there as a lit 3D model in
/// the panel's middle, the panel showing round it.
/// </summary>
public class UnlockPanelWindowTests : IClassFixture<UnlockPanelWindowTests.UnlockRun>
{
    private const int W = 1280, H = 720;

    public sealed class UnlockRun : IDisposable
    {
        public GameProcess Game { get; } = new();
        public PngImage? Shown { get; }

        public UnlockRun()
        {
            if (GameProcess.WhyNoDisplay() != null) return;
            // The line is written when the panel has popped in; the game quits a little after.
            int? pid = null;
            bool sent = false;
            Game.Run(W, H, new[] { "--popup-demo", "win-unlock", "--screenshot-when", "The unlock panel shows=" + Game.Shot("unlock"), "--quit-after", "60" }, line =>
            {
                pid ??= GameProcess.ProcessIdIn(line);
                if (sent || pid is not int p || !line.Contains("Screenshot " + Game.Shot("unlock"), StringComparison.Ordinal)) return;
                sent = true;
                GameProcess.Terminate(p);
            });
            if (File.Exists(Game.Shot("unlock"))) Shown = PngImage.Load(Game.Shot("unlock"));
        }

        public void Dispose() => Game.Dispose();
    }

    private readonly UnlockRun run;

    public UnlockPanelWindowTests(UnlockRun run) => this.run = run;

    private PngImage Shown => run.Shown ?? throw new Xunit.Sdk.XunitException("No screenshot of the unlock panel: " + run.Game.Describe());

    // The panel is plum; the rays behind the model blend sunny yellow into it. Anything far from that blend is the model.
    private static readonly (int r, int g, int b) Plum = (0x6B, 0x3F, 0xA0), Sunny = (0xFF, 0xD2, 0x3F);

    private static bool PanelOrRays(byte r, byte g, byte b)
    {
        (float x, float y, float z) d = (Sunny.r - Plum.r, Sunny.g - Plum.g, Sunny.b - Plum.b);
        (float x, float y, float z) p = (r - Plum.r, g - Plum.g, b - Plum.b);
        float t = Math.Clamp((p.x * d.x + p.y * d.y + p.z * d.z) / (d.x * d.x + d.y * d.y + d.z * d.z), 0f, 1f);
        float ex = p.x - t * d.x, ey = p.y - t * d.y, ez = p.z - t * d.z;
        return ex * ex + ey * ey + ez * ez < 30 * 30;
    }

    // The model's view, in window pixels at 1280x720: a little above the panel's middle.
    private const int ViewX = 500, ViewY = 140, ViewW = 280, ViewH = 290;

    [WindowFact]
    public void The_won_skin_stands_in_the_panel_as_a_lit_model_with_the_panel_round_it()
    {
        Assert.True(run.Game.ExitCode == 0, run.Game.Describe());
        var log = File.ReadAllText(run.Game.LogFile);
        Assert.DoesNotContain("[error]", log);
        Assert.DoesNotContain("No skin template", log);

        double model = Shown.Share(ViewX, ViewY, ViewW, ViewH, (r, g, b) => !PanelOrRays(r, g, b));
        Assert.True(model > 0.05, $"only {model:P1} of the view is not panel or rays: no model drawn? ({Shown.Path})");
        Assert.True(Shown.DistinctColors(ViewX, ViewY, ViewW, ViewH) > 120, "the model is flat: not lit?");
        // Round the model the view is transparent: the same plum as the panel beside it.
        var beside = Shown[300, 560];
        Assert.True(PanelOrRays(beside.r, beside.g, beside.b), $"the panel beside the view is {beside}");
        foreach (var (x, y) in new[] { (ViewX + 4, ViewY + 4), (ViewX + ViewW - 4, ViewY + 4) })
            Assert.True(Shown.IsNear(x, y, beside.r, beside.g, beside.b, 16), $"the view's corner ({x}, {y}) is {Shown[x, y]}, the panel {beside}");
    }
}
