/*
 * Covers the collection helpers: random picks, in-place shuffling, array search and growth, and
 * enum listing. Tests that depend on chance seed Rng first, so their draws repeat from run to run.
 * The others pass input whose result does not depend on the draw, such as empty lists or requests
 * for more elements than there are.
 */
using Pell;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Events;

public class TaviExtensionsCollectionTests
{
    private enum Kind { None, Some }

    [Fact]
    public void GetRandom_of_nothing_gives_the_default()
    {
        Assert.Null(new List<string>().GetRandom());
        Assert.Null(((List<string>?)null).GetRandom());
        Assert.Equal(Kind.None, new List<Kind>().GetRandom());
        // With a count, a null list gives null and not an empty list, so callers must check the
        // result.
        Assert.Null(((List<int>?)null).GetRandom(2));
    }

    [Fact]
    public void GetRandom_picks_every_element_over_many_draws()
    {
        Rng.Seed(3);
        var list = new[] { "a", "b", "c" };
        // With even odds, missing one of three values in 200 draws has a chance near (2/3)^200, so
        // the full set is expected.
        var seen = Enumerable.Range(0, 200).Select(_ => list.GetRandom()!).ToHashSet();
        Assert.Equal(list.ToHashSet(), seen);
    }

    [Fact]
    public void GetRandom_of_more_than_there_is_gives_all_in_order()
    {
        var list = new List<int> { 5, 6, 7 };
        var all = list.GetRandom(5)!;
        Assert.Equal(list, all);
        // The result is a new list even when everything is taken, so changing it leaves the source
        // as it was.
        Assert.NotSame(list, all);
    }

    [Fact]
    public void GetRandom_of_some_gives_that_many_distinct_elements()
    {
        Rng.Seed(11);
        var list = Enumerable.Range(0, 10).ToList();
        var picked = list.GetRandom(4)!;
        Assert.Equal(4, picked.Distinct().Count());
        Assert.All(picked, p => Assert.Contains(p, list));
    }

    [Fact]
    public void GetRandom_of_a_list_with_repeats_ends_with_its_distinct_values()
    {
        // Three values, five slots: drawing distinct elements until four are found could never finish.
        var picked = new List<int> { 1, 1, 2, 2, 3 }.GetRandom(4)!;
        // Four were asked for, but only three different values exist, so the result is shorter
        // than the count.
        Assert.Equal(new[] { 1, 2, 3 }, picked);
    }

    [Fact]
    public void Shuffle_keeps_the_elements_and_reorders_in_place()
    {
        Rng.Seed(5);
        var list = Enumerable.Range(0, 20).ToList();
        var same = list.Shuffle();
        Assert.Same(list, same);
        Assert.Equal(Enumerable.Range(0, 20), list.OrderBy(x => x));
        Assert.NotEqual(Enumerable.Range(0, 20), list);
    }

    [Fact]
    public void Shuffle_gives_every_order_equally_often()
    {
        // Swapping each element with one in [i, count) makes all orders equally likely: swapping with any index
        // of the whole list favours some orders, and swapping only with later ones never leaves an element in place.
        Rng.Seed(17);
        // Three elements have 6 orders, so each is expected 10000 times and may lie between 9500
        // and 10500. The standard deviation is about 91, so an even shuffle stays well inside
        // while a biased one falls out.
        const int draws = 60000;
        var counts = new Dictionary<string, int>();
        for (int n = 0; n < draws; n++)
        {
            // A fresh list for each draw makes every shuffle start from abc; reusing one would
            // hide a bias towards the starting order.
            var order = string.Concat(new List<char> { 'a', 'b', 'c' }.Shuffle());
            counts[order] = counts.GetValueOrDefault(order) + 1;
        }
        Assert.Equal(6, counts.Count);
        Assert.All(counts.Values, c => Assert.InRange(c, draws / 6 * 0.95, draws / 6 * 1.05));
    }

    [Fact]
    public void Shuffle_of_one_or_no_element_leaves_the_list_alone()
    {
        var one = new List<int> { 4 };
        Assert.Equal(new[] { 4 }, one.Shuffle());
        Assert.Empty(new List<int>().Shuffle());
    }

    [Fact]
    public void IndexOf_and_Insert_on_arrays()
    {
        var arr = new[] { "x", "y", "x" };
        Assert.Equal(0, arr.IndexOf("x"));
        Assert.Equal(-1, arr.IndexOf("z"));
        var longer = arr.Insert("z");
        Assert.Equal(new[] { "x", "y", "x", "z" }, longer);
        // Insert returns a longer array, and the one it was called on keeps its three elements.
        Assert.Equal(3, arr.Length);
    }

    [Fact]
    public void EnumUtil_lists_names_and_values()
    {
        Assert.Equal(new[] { "None", "Some" }, EnumUtil.FromEnumToStringArray(typeof(Kind)));
        Assert.Equal(new[] { Kind.None, Kind.Some }, EnumUtil.FromEnumToArray(typeof(Kind)).Cast<Kind>());
    }
}
