namespace PrankHouse.TestSharding;

/// <summary>
/// One of several processes that share out one test assembly: the solution's test run builds a test project as
/// several projects from the same sources, and each runs every n-th test case in a fixed order. The game keeps
/// process-wide singletons, so its level tests can only run side by side in separate processes.
/// </summary>
public sealed record TestShard(int Index, int Count)
{
    /// <summary>Set by the solution's run settings; a project run on its own (or another runner) runs every test.</summary>
    public const string RunVariable = "PRANKHOUSE_SHARDED_RUN";

    /// <summary>The assembly metadata key of "index/count", written by the project file.</summary>
    public const string MetadataKey = "PrankHouse.TestShard";

    /// <summary>This process's share, or null where it runs every test.</summary>
    public static TestShard? ForRun(string? runVariable, string? metadata)
    {
        if (string.IsNullOrEmpty(runVariable) || runVariable == "0") return null;
        return Parse(metadata ?? throw new InvalidOperationException($"{RunVariable} is set but the test assembly names no shard ({MetadataKey})."));
    }

    /// <summary>Reads "index/count", index counted from 1.</summary>
    public static TestShard Parse(string text)
    {
        var parts = text.Split('/');
        if (parts.Length != 2 || !int.TryParse(parts[0], out int index) || !int.TryParse(parts[1], out int count) || count < 1 || index < 1 || index > count)
            throw new FormatException($"A test shard is \"index/count\" with 1 <= index <= count, not \"{text}\".");
        return new TestShard(index, count);
    }

    /// <summary>
    /// The cases this shard runs. Every shard sorts the same units by the same keys, so each case falls to exactly
    /// one shard whatever order the runner hands them over in; dealing the sorted units out round the shards spreads
    /// the rows of one long table over all of them. The cases of one unit run together.
    /// </summary>
    public IEnumerable<T> Pick<T>(IEnumerable<T> cases, Func<T, string> unit)
    {
        var all = cases.Select(c => (Case: c, Unit: unit(c))).ToList();
        var mine = all.Select(c => c.Unit).Distinct().Order(StringComparer.Ordinal)
            .Where((_, i) => i % Count == Index - 1).ToHashSet(StringComparer.Ordinal);
        return all.Where(c => mine.Contains(c.Unit)).Select(c => c.Case);
    }
}
