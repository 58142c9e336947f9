/*
 * Checks how a test run is divided among shards. Most tests build every shard of a count, let each
 * pick from the same cases, and compare the picks together, since one shard's pick alone cannot
 * show a lost or doubled case. The rest check how a shard is read from the run variable and the
 * index/count text.
 */
using PrankHouse.TestSharding;

namespace PrankHouse.Game.Tests.Sharding;

/// <summary>The shards of one test run share out its cases: each case runs in exactly one of them.</summary>
public class TestShardTests
{
    /// <summary>
    /// The rows cover no cases at all, fewer cases than shards, and counts that do not divide
    /// evenly.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(1, 7)]
    [InlineData(2, 7)]
    [InlineData(4, 3)]
    [InlineData(4, 70)]
    [InlineData(6, 71)]
    public void The_shards_together_run_every_case_once_and_about_as_many_each(int count, int cases)
    {
        // The level repeats every three cases but the rate does not, so the names are all distinct
        // while many look alike.
        var names = Enumerable.Range(0, cases).Select(i => $"Tests.Level.Wins(level: {i % 3}, rate: {i})").ToList();
        var picked = new List<string>();
        var sizes = new List<int>();
        // The seed is fixed by the row, for example 4070 for 4 shards and 70 cases, so a failure
        // repeats with the same orders.
        var random = new Random(count * 1000 + cases);
        for (int index = 1; index <= count; index++)
        {
            // Each process may be handed the cases in another order.
            var order = names.OrderBy(_ => random.Next()).ToList();
            var share = new TestShard(index, count).Pick(order, n => n).ToList();
            picked.AddRange(share);
            sizes.Add(share.Count);
        }
        // Sorting both sides leaves only content to compare: a case run twice or by no shard makes
        // the lists differ.
        Assert.Equal(names.Order(StringComparer.Ordinal), picked.Order(StringComparer.Ordinal));
        // 70 cases over 4 shards must fall as 18, 18, 17 and 17, a difference of 1.
        Assert.InRange(sizes.Max() - sizes.Min(), 0, 1);
    }

    [Fact]
    public void Rows_of_one_table_are_spread_over_the_shards()
    {
        // Eight rows over four shards must give two each; the eight other cases are there so that
        // an even total alone would not pass.
        var rows = Enumerable.Range(0, 8).Select(i => $"Tests.Level.Wins({i})").ToList();
        var others = Enumerable.Range(0, 8).Select(i => $"Tests.Menu.Opens({i})");
        for (int index = 1; index <= 4; index++)
            Assert.Equal(2, new TestShard(index, 4).Pick(rows.Concat(others), n => n).Count(rows.Contains));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void The_cases_of_one_unit_run_together_in_one_shard_each_once(int count)
    {
        // A class whose checks read one fixture is one unit; two rows that display alike are one unit too.
        var cases = new[] { "Window.Shot#1", "Window.Shot#2", "Window.Colour#3", "Level.Wins#4", "Level.Wins#5", "Menu.Opens#6", "Menu.Closes#7" };
        // The unit is "Window" for that whole class, otherwise the text before '#'. The seven
        // cases thus make four units, and "Level.Wins#4" and "Level.Wins#5" share one.
        string Unit(string c) => c.StartsWith("Window.", StringComparison.Ordinal) ? "Window" : c[..c.IndexOf('#')];
        var shards = Enumerable.Range(1, count).Select(i => new TestShard(i, count).Pick(cases, Unit).ToList()).ToList();
        Assert.Equal(cases.Order(StringComparer.Ordinal), shards.SelectMany(s => s).Order(StringComparer.Ordinal));
        Assert.Single(shards, s => s.Contains("Window.Shot#1"));
        var window = shards.Single(s => s.Contains("Window.Shot#1"));
        Assert.Contains("Window.Colour#3", window);
        Assert.Contains("Window.Shot#2", window);
        Assert.Contains("Level.Wins#5", shards.Single(s => s.Contains("Level.Wins#4")));
    }

    /// <summary>
    /// Only the run variable "1" brings the metadata into force; unset, empty or "0" gives null,
    /// meaning no sharding.
    /// </summary>
    [Theory]
    [InlineData(null, "2/4", null)]
    [InlineData("", "2/4", null)]
    [InlineData("0", "2/4", null)]
    [InlineData("1", "2/4", "2/4")]
    [InlineData("1", "1/1", "1/1")]
    public void A_shard_applies_only_to_the_solution_run(string? runVariable, string metadata, string? expected)
    {
        var shard = TestShard.ForRun(runVariable, metadata);
        Assert.Equal(expected, shard == null ? null : $"{shard.Index}/{shard.Count}");
    }

    /// <summary>
    /// The index counts from 1 up to the count, so 0/4 and 5/4 fail like text that is not two
    /// numbers.
    /// </summary>
    [Theory]
    [InlineData("0/4")]
    [InlineData("5/4")]
    [InlineData("1/0")]
    [InlineData("2")]
    [InlineData("a/b")]
    [InlineData("1/2/3")]
    public void A_malformed_shard_is_refused(string text) => Assert.Throws<FormatException>(() => TestShard.Parse(text));

    /// <summary>
    /// Missing metadata in a sharded run throws instead of giving null, which would read as no
    /// sharding.
    /// </summary>
    [Fact]
    public void A_sharded_run_of_an_assembly_without_its_shard_is_refused() =>
        Assert.Throws<InvalidOperationException>(() => TestShard.ForRun("1", null));
}
