namespace PrankHouse.Game.Content.Kit.Props;

/// <summary>One page of the prop showcase: a heading, the kit entries it shows, the states it cycles, its grid.</summary>
public sealed record PropShowcasePage(string Heading, IReadOnlyList<PropEntry> Entries, IReadOnlyList<string> States, int Columns, int Rows, bool Icons = false);
