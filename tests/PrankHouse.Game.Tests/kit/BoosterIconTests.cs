/*
 * Reduces each booster's icon to a mask of its near-white pixels and compares the masks pair by
 * pair, so the colour of the disc behind the mark plays no part. The masks are compared pixel by
 * pixel at the same index, which relies on icons of the same size.
 */
using Brio.Core;
using PrankHouse.Game.Tests.Content;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Kit;

/// <summary>The boosters' icons in the sprite catalogue tell the three apart by shape, not only by colour.</summary>
public sealed class BoosterIconTests
{
    [Fact]
    public void Each_booster_shows_its_own_painted_shape()
    {
        using var fx = new ContentFixture();
        fx.Load();
        var masks = new Dictionary<ItemID, bool[]>();
        foreach (var id in ItemType.boosterIDs)
        {
            var sprite = SpriteManager.Instance!.GetSprite(id, 0);
            Assert.NotNull(sprite);
            Assert.Same(fx.World.Templates.Load<Sprite>($"Icons/{id}"), sprite);
            var t = sprite!.Texture;
            // Where the light mark is: the shape drawn over the coloured disc.
            var mask = new bool[t.Width * t.Height];
            for (int y = 0; y < t.Height; y++)
                for (int x = 0; x < t.Width; x++)
                {
                    var c = t.GetPixel(x, y);
                    // All three channels must be high, so a bright but coloured pixel such as pure
                    // yellow (1, 1, 0) is not part of the mark.
                    mask[y * t.Width + x] = c.r > 0.8f && c.g > 0.8f && c.b > 0.8f;
                }
            // The bounds keep the comparison meaningful: fewer than 600 pixels is hardly a mark,
            // and over half the texture would mean the background was caught too.
            Assert.InRange(mask.Count(m => m), 600, t.Width * t.Height / 2);
            masks[id] = mask;
        }
        var ids = masks.Keys.ToArray();
        for (int i = 0; i < ids.Length; i++)
            for (int j = i + 1; j < ids.Length; j++)
            {
                int differ = masks[ids[i]].Zip(masks[ids[j]]).Count(p => p.First != p.Second);
                Assert.True(differ > 800, $"{ids[i]} and {ids[j]} differ in only {differ} pixels of their marks");
            }
    }
}
