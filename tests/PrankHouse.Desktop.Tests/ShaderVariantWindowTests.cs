using System.Globalization;
using PrankHouse.Desktop.Host;
using PrankHouse.Desktop.Tests.Support;

namespace PrankHouse.Desktop.Tests;

/// <summary>
/// The world's lean program variants (a program per set of features a draw uses) draw the same pixels as the programs
/// with every feature compiled in: the same frame drawn both ways (PRANKHOUSE_SHADER_CHECK), compared pixel by pixel.
/// The gallery shows the see-through afterimage and textured unlit trails, the two-wing level in play the pulsing
/// highlight of a glowing prank.
/// </summary>
public class ShaderVariantWindowTests
{
    [WindowTheory]
    [InlineData("--gallery", 3.0)]
    [InlineData("--level=70", 14.0)]
    public void A_frame_drawn_by_the_variants_matches_the_full_programs(string scene, double seconds)
    {
        using var game = new GameProcess();
        game.Variables[ShaderCheck.Variable] = "1";
        string shot = game.Shot("frame");
        string at = seconds.ToString(CultureInfo.InvariantCulture);
        game.Run(1280, 720, scene, "--screenshot", shot + "@" + at,
            "--quit-after", (seconds + 0.5).ToString(CultureInfo.InvariantCulture));
        Assert.True(game.ExitCode == 0, game.Describe());
        string reference = ShaderCheck.ReferencePath(shot);
        Assert.True(File.Exists(shot) && File.Exists(reference), "missing pictures: " + game.Describe());
        var lean = PngImage.Load(shot);
        var full = PngImage.Load(reference);
        Assert.Equal((full.Width, full.Height), (lean.Width, lean.Height));
        Assert.True(full.DistinctColors() > 20, "the reference frame is nearly blank");
        int differing = 0;
        for (int y = 0; y < lean.Height; y++)
            for (int x = 0; x < lean.Width; x++)
                if (lean[x, y] != full[x, y]) differing++;
        Assert.True(differing == 0, $"{differing} pixels differ between {shot} and {reference}");
    }
}
