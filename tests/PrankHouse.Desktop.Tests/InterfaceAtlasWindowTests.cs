using PrankHouse.Desktop.Host;
using PrankHouse.Desktop.Tests.Support;

namespace PrankHouse.Desktop.Tests;

/// <summary>
/// The interface drawn from its atlas (pictures, glyph pages and the white of plain rectangles on shared pages) shows
/// what it showed with every picture in a texture of its own: the same frame drawn both ways (PRANKHOUSE_SHADER_CHECK),
/// compared pixel by pixel, of the two-wing level in play (HUD, controls and banner up) and of the drawing test card
/// (a small smooth picture blown up and turned, whose edge is sampled where the atlas puts its gap). Sampling a picture at
/// another place may round a channel one level the other way; a picture off its place, a neighbour bleeding in or a
/// glyph from the wrong page changes pixels by far more.
/// </summary>
public class InterfaceAtlasWindowTests
{
    [WindowTheory]
    [InlineData("--level=70", 14.0, 20, 20, 430, 140)] // the owner's portrait on its card
    [InlineData("--ui-demo", 1.0, 0, 0, 1280, 720)]
    public void The_interface_drawn_from_the_atlas_matches_it_drawn_from_textures_of_their_own(string scene, double seconds,
        int x0, int y0, int width, int height)
    {
        using var game = new GameProcess();
        string shot = CheckedFrame.Take(game, scene, seconds);
        string own = ShaderCheck.ReferencePath(shot, "own");
        Assert.True(File.Exists(shot) && File.Exists(own), "missing pictures: " + game.Describe());
        var atlas = PngImage.Load(shot);
        var separate = PngImage.Load(own);
        Assert.Equal((separate.Width, separate.Height), (atlas.Width, atlas.Height));
        Assert.True(separate.DistinctColors(x0, y0, width, height) > 20, "the reference frame shows no interface there");
        var (differing, rounded, largest) = atlas.CompareWith(separate);
        Assert.True(differing == 0, $"{differing} pixels differ by more than one level (up to {largest}) between {shot} and {own}");
        Assert.True(rounded <= RoundedPixels, $"{rounded} pixels differ by one level between {shot} and {own}");
    }

    /// <summary>Pixels (of 921 600) that may round one level the other way: level 70 in play had 9, the card none.</summary>
    private const int RoundedPixels = 2000;
}
