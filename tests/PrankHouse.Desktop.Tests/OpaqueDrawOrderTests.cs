/*
 * Checks the order OpaqueDrawOrder gives to lists of DrawItems seen from one fixed eye. Order
 * returns positions in the input list, not items, so expected values are indices. The tests go
 * from bands of reach and ties within a band to grouping by program number, render queues, and one
 * instance reused for lists of different lengths.
 */
using System.Numerics;
using PrankHouse.Desktop.Rendering;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Desktop.Tests;

/// <summary>
/// The order opaque items are drawn in: every item once, nearer bands of reach before farther ones, the list's own
/// order within a band, render queues kept apart.
/// </summary>
public class OpaqueDrawOrderTests
{
    // The eye at the origin looking along +z: an item's reach is its box's far z.
    private static readonly Vector3 Eye = Vector3.Zero, Forward = Vector3.UnitZ;
    /// <summary>
    /// Sharing one material keeps items in the same render queue, so depth alone decides unless a
    /// test passes another.
    /// </summary>
    private static readonly Material Plain = new(Shader.Standard, "plain");

    /// <summary>
    /// Bounds takes a centre and a full size, hence the doubling. Item(5, 0.5f) spans z 4.5 to 5.5
    /// and so reaches 5.5.
    /// </summary>
    private static DrawItem Item(float centreZ, float halfDepth, Material? material = null, float halfWidth = 0.5f) => new()
    {
        Material = material ?? Plain,
        Bounds = new Bounds(new Vector3(0, 0, centreZ), new Vector3(halfWidth * 2, 1, halfDepth * 2)),
        Color = Vector4.One,
    };

    /// <summary>
    /// Each row holds a description shown on failure, the items and the expected indices. The
    /// ground reaches 10 + 20 = 30, behind 5.5 and 9.5, so it goes last. The inside-out box counts
    /// as 9 + 4 = 13; taking its size with the sign would give 5 and wrongly put it ahead of 6.5.
    /// </summary>
    public static TheoryData<string, DrawItem[], int[]> Lists => new()
    {
        { "the ground listed first, reaching past everything on it", new[] { Item(10, 20, halfWidth: 30), Item(5, 0.5f), Item(9, 0.5f) }, new[] { 1, 2, 0 } },
        { "a far item listed before a near one", new[] { Item(12, 0.5f), Item(3, 0.5f) }, new[] { 1, 0 } },
        { "one band keeps the list's order", new[] { Item(5.5f, 0.2f), Item(4.2f, 0.2f), Item(5.0f, 0.2f) }, new[] { 0, 1, 2 } },
        { "a box turned inside out reaches as far as the right way round", new[] { new DrawItem { Material = Plain, Bounds = new Bounds(new Vector3(0, 0, 9), new Vector3(0, 0, -8)) }, Item(6, 0.5f) }, new[] { 1, 0 } },
        { "a box without a finite reach goes last", new[] { new DrawItem { Material = Plain, Bounds = new Bounds(new Vector3(0, 0, float.NaN), Vector3.One) }, Item(40, 0.5f) }, new[] { 1, 0 } },
        { "nothing", Array.Empty<DrawItem>(), Array.Empty<int>() },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void Nearer_bands_come_first_and_a_band_keeps_the_lists_order(string what, DrawItem[] items, int[] expected)
    {
        var order = new OpaqueDrawOrder();
        Assert.True(expected.SequenceEqual(order.Order(items, Eye, Forward).ToArray()), what);
    }

    [Fact]
    public void Within_a_band_items_are_grouped_by_their_program_and_bands_still_go_nearest_first()
    {
        // Two bands (reach 4-6 m and 10-12 m), programs alternating in the list.
        var items = new[] { Item(5.5f, 0.2f), Item(4.2f, 0.2f), Item(11f, 0.2f), Item(5.0f, 0.2f), Item(10.5f, 0.2f), Item(4.6f, 0.2f) };
        var programs = new[] { 3, 1, 1, 3, 0, 1 };
        // The near band holds items 0, 1, 3 and 5: program 1 gives 1, 5, then program 3 gives 0,
        // 3. In the far band program 0 (item 4) precedes program 1 (item 2).
        Assert.Equal(new[] { 1, 5, 0, 3, 4, 2 }, new OpaqueDrawOrder().Order(items, programs, Eye, Forward).ToArray());
    }

    [Fact]
    public void A_later_render_queue_is_drawn_later_however_near()
    {
        var late = new Material(Shader.Standard, "late") { RenderQueue = 2450 };
        // Reaches are 1.5, 30.5 and 2.5: the nearest item still comes last because of its queue.
        var items = new[] { Item(1, 0.5f, late), Item(30, 0.5f), Item(2, 0.5f) };
        Assert.Equal(new[] { 2, 1, 0 }, new OpaqueDrawOrder().Order(items, Eye, Forward).ToArray());
    }

    [Fact]
    public void Every_item_is_drawn_once_however_many_and_again_for_the_next_list()
    {
        // One instance serves all three lists, long, short, then longer, so anything left over
        // from an earlier list would show up in the next.
        var order = new OpaqueDrawOrder();
        var random = new Random(7);
        foreach (int count in new[] { 300, 40, 700 })
        {
            // Centres run from -5 to 45, so some boxes lie behind the eye.
            var items = Enumerable.Range(0, count).Select(_ => Item(random.NextSingle() * 50 - 5, random.NextSingle() * 3)).ToArray();
            var drawn = order.Order(items, Eye, Forward).ToArray();
            // Sorted, the indices must be exactly 0 to count - 1, which catches both a missing and
            // a repeated item.
            Assert.Equal(Enumerable.Range(0, count), drawn.Order());
            var reach = drawn.Select(i => MathF.Floor(OpaqueDrawOrder.FarDepth(items[i].Bounds, Eye, Forward, Vector3.Abs(Forward)) / OpaqueDrawOrder.BandDepth)).ToArray();
            Assert.Equal(reach.Order(), reach); // bands never go back
        }
    }
}
