using PrankHouse.Desktop.Host;
using PrankHouse.Desktop.Tests.Support;

namespace PrankHouse.Desktop.Tests;

/// <summary>
/// The world's lean program variants (a program per set of features a draw uses) draw the same pixels as the programs
/// with every feature compiled in: the same frame drawn both ways (PRANKHOUSE_SHADER_CHECK), compared pixel by pixel.
/// Flat faces lit per corner may round a channel one level (of 255) the other way; nothing may differ by more. The
/// gallery shows the see-through afterimage and textured unlit trails, the two-wing level in play the pulsing
/// highlight of a glowing prank. The same frame drawn with the opaque items in the draw list's order shows the same.
/// </summary>
public class ShaderVariantWindowTests
{
    [WindowTheory]
    [InlineData("--gallery", 3.0)]
    [InlineData("--level=70", 14.0)]
    public void A_frame_drawn_by_the_variants_matches_the_full_programs(string scene, double seconds)
    {
        using var game = new GameProcess();
        string shot = CheckedFrame.Take(game, scene, seconds);
        string reference = ShaderCheck.ReferencePath(shot);
        Assert.True(File.Exists(shot) && File.Exists(reference), "missing pictures: " + game.Describe());
        var lean = PngImage.Load(shot);
        var full = PngImage.Load(reference);
        Assert.Equal((full.Width, full.Height), (lean.Width, lean.Height));
        Assert.True(full.DistinctColors() > 20, "the reference frame is nearly blank");
        var (differing, _, largest) = lean.CompareWith(full);
        Assert.True(differing == 0, $"{differing} pixels differ by more than one level (up to {largest}) between {shot} and {reference}");

        // Opaque items drawn nearest first show what the draw list's order shows: only a pixel here and there where two
        // items' faces meet at the same depth may go to the other one (a dropped or misplaced item changes thousands).
        string listed = ShaderCheck.ReferencePath(shot, "listed");
        Assert.True(File.Exists(listed), "missing picture: " + game.Describe());
        var inOrder = PngImage.Load(listed);
        Assert.Equal((inOrder.Width, inOrder.Height), (lean.Width, lean.Height));
        int seams = lean.CompareWith(inOrder).Differing;
        Assert.True(seams <= MeetingPixels, $"{seams} pixels differ by more than one level between {shot} and {listed}");
    }

    /// <summary>Pixels (of 921 600) that may change hands where two items meet: level 70 in play had 2 to 6, the gallery none.</summary>
    private const int MeetingPixels = 60;
}
