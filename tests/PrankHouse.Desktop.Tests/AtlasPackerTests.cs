/*
 * Exercises AtlasPacker without a window or textures, since it only hands out rectangles and
 * copies bytes. Add returns a slot with its page and position, Release frees a slot and reports
 * how many remain on its page, and ResetPage empties a page once none are live. The placement
 * tests pass the slots still in use to AssertPlacedApart, which checks the page bounds and every
 * pair. Extrude is tested apart from placement, on plain four-byte pixels.
 */
using PrankHouse.Desktop.Interface;

namespace PrankHouse.Desktop.Tests;

/// <summary>
/// The interface atlas's packing: pictures placed on a page never overlap, gaps included, and stay on the page; the
/// font's glyph pages and the icons fit one page; released places are handed on; an edge copied out around a picture.
/// </summary>
public class AtlasPackerTests
{
    /// <summary>
    /// Both rectangles are grown by the gap before they are compared, so neighbours need two gaps
    /// between them. With a gap of 2, a picture at X 2 and 100 wide reaches 104, and the next may
    /// start at X 106 but not at 105. The comparisons are strict, so gaps may touch.
    /// </summary>
    private static bool Overlap(AtlasPacker.Slot a, AtlasPacker.Slot b, int gap) =>
        a.Page == b.Page
        && a.X - gap < b.X + b.Width + gap && b.X - gap < a.X + a.Width + gap
        && a.Y - gap < b.Y + b.Height + gap && b.Y - gap < a.Y + a.Height + gap;

    /// <summary>
    /// Slot positions name the picture itself, without its gap, so the gap must also fit between
    /// the picture and each page border.
    /// </summary>
    private static void AssertPlacedApart(AtlasPacker packer, List<AtlasPacker.Slot> slots)
    {
        int gap = packer.Gap;
        foreach (var s in slots)
        {
            Assert.True(s.X - gap >= 0 && s.Y - gap >= 0, $"{s} starts off the page");
            Assert.True(s.X + s.Width + gap <= packer.PageSize && s.Y + s.Height + gap <= packer.PageSize, $"{s} runs off the page");
        }
        for (int i = 0; i < slots.Count; i++)
            for (int j = i + 1; j < slots.Count; j++)
                Assert.False(Overlap(slots[i], slots[j], gap), $"{slots[i]} and {slots[j]} overlap with their gaps");
    }

    [Theory]
    [InlineData(256, 2, 1)]  // mixed sizes, several pages
    [InlineData(512, 1, 2)]
    [InlineData(300, 0, 3)]  // no gap, an odd page size
    [InlineData(1024, 2, 4)]
    public void Mixed_pictures_never_overlap_and_stay_on_their_page(int pageSize, int gap, int seed)
    {
        var packer = new AtlasPacker(pageSize, gap);
        var random = new Random(seed);
        var slots = new List<AtlasPacker.Slot>();
        for (int i = 0; i < 300; i++)
        {
            // The upper bound is exclusive: on a 256-pixel page the sides run from 1 to 84, so
            // each picture fits a page and Add must not return null.
            int w = random.Next(1, pageSize / 3), h = random.Next(1, pageSize / 3);
            var slot = packer.Add(w, h);
            Assert.NotNull(slot);
            Assert.Equal((w, h), (slot.Value.Width, slot.Value.Height));
            slots.Add(slot.Value);
        }
        Assert.True(packer.PageCount > 1, "the sizes should have filled more than one page");
        AssertPlacedApart(packer, slots);
    }

    [Fact]
    public void The_font_pages_the_white_block_and_a_hundred_icons_share_one_page()
    {
        // The interface's real load: the 48 and 24 pixel glyph pages, the white block, then 128-pixel icons.
        var packer = new AtlasPacker(TextureCache.PageSize, TextureCache.Gap);
        var slots = new List<AtlasPacker.Slot> { packer.Add(1024, 1024)!.Value, packer.Add(1024, 512)!.Value, packer.Add(4, 4)!.Value };
        for (int i = 0; i < 100; i++) slots.Add(packer.Add(128, 128)!.Value);
        Assert.All(slots, s => Assert.Equal(0, s.Page));
        Assert.Equal(1, packer.PageCount);
        AssertPlacedApart(packer, slots);
    }

    [Fact]
    public void A_released_place_goes_to_the_next_picture_that_fits_the_smallest_first()
    {
        var packer = new AtlasPacker(512, 2);
        var big = packer.Add(100, 100)!.Value;
        var small = packer.Add(40, 40)!.Value;
        var kept = packer.Add(60, 60)!.Value;
        // Release returns the slots still live on the page: three were placed, so 2 remain and
        // then 1.
        Assert.Equal(2, packer.Release(big));
        Assert.Equal(1, packer.Release(small));

        var tooWide = packer.Add(120, 10)!.Value; // fits neither released place
        Assert.NotEqual((big.X, big.Y), (tooWide.X, tooWide.Y));
        Assert.NotEqual((small.X, small.Y), (tooWide.X, tooWide.Y));
        var fitsBoth = packer.Add(30, 30)!.Value; // the smaller released place
        // A reused place keeps its full size: the 30 by 30 picture gets a slot that reports 40 by
        // 40.
        Assert.Equal((small.X, small.Y, small.Width, small.Height), (fitsBoth.X, fitsBoth.Y, fitsBoth.Width, fitsBoth.Height));
        var fitsBig = packer.Add(90, 100)!.Value;
        Assert.Equal((big.X, big.Y), (fitsBig.X, fitsBig.Y));
        Assert.Equal(4, packer.LiveOn(0));
        AssertPlacedApart(packer, new List<AtlasPacker.Slot> { kept, tooWide, fitsBoth, fitsBig });
    }

    [Fact]
    public void A_page_emptied_and_reset_fills_again_from_its_top()
    {
        var packer = new AtlasPacker(128, 2);
        var a = packer.Add(100, 100)!.Value;
        // Each picture takes 104 pixels with its gaps, so a second cannot stand beside or below
        // the first on a 128-pixel page.
        var b = packer.Add(100, 100)!.Value; // no room left on page 0
        Assert.Equal((0, 1), (a.Page, b.Page));
        // A page with a live slot must not be reset, or its place would be handed out twice.
        // Releasing the same slot again is refused as well.
        Assert.Throws<InvalidOperationException>(() => packer.ResetPage(0));
        Assert.Equal(0, packer.Release(a));
        Assert.Throws<InvalidOperationException>(() => packer.Release(a));
        packer.ResetPage(0);
        var c = packer.Add(120, 20)!.Value; // wider than the released place: it goes on the emptied page's top
        // The first place on an empty page lies one gap in from both borders, hence (2, 2).
        Assert.Equal((0, 2, 2), (c.Page, c.X, c.Y));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(-1, 5)]
    [InlineData(125, 4)] // with its gap, wider than the page
    [InlineData(4, 125)]
    public void A_picture_that_cannot_fit_a_page_gets_no_place(int width, int height)
    {
        var packer = new AtlasPacker(128, 2);
        Assert.False(packer.Fits(width, height));
        Assert.Null(packer.Add(width, height));
        // A refused picture must not open a page either.
        Assert.Equal(0, packer.PageCount);
        // 124 plus a gap of 2 on both sides is exactly 128; 125 would need 129.
        Assert.NotNull(packer.Add(124, 124)); // the largest that fits
    }

    [Theory]
    [InlineData(3, 2, 1)]
    [InlineData(3, 2, 2)]
    [InlineData(1, 1, 2)]
    [InlineData(5, 1, 3)]
    public void The_edge_is_copied_out_into_the_gap(int width, int height, int gap)
    {
        var src = new byte[width * height * 4];
        // Even the largest source here, 24 bytes, gets a different value in each byte, so a pixel
        // or channel copied from the wrong place shows up.
        for (int i = 0; i < src.Length; i++) src[i] = (byte)(i * 7 + 3);
        int pw = width + 2 * gap, ph = height + 2 * gap;
        var into = new byte[pw * ph * 4];
        AtlasPacker.Extrude(src, width, height, gap, into);
        for (int y = 0; y < ph; y++)
            for (int x = 0; x < pw; x++)
            {
                // Clamping names the nearest source pixel. For width 3 and gap 2, padded columns 0
                // to 6 read source columns 0, 0, 0, 1, 2, 2, 2.
                int sx = Math.Clamp(x - gap, 0, width - 1), sy = Math.Clamp(y - gap, 0, height - 1);
                for (int c = 0; c < 4; c++)
                    Assert.True(src[(sy * width + sx) * 4 + c] == into[(y * pw + x) * 4 + c], $"padded pixel ({x}, {y}) channel {c}");
            }
        // A destination one byte short must be refused.
        Assert.Throws<ArgumentException>(() => AtlasPacker.Extrude(src, width, height, gap, new byte[into.Length - 1]));
    }
}
