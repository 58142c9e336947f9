namespace PrankHouse.Game.Content.Data;

/// <summary>
/// One problem found in the content: the file, the house or level it is in (empty when the whole file is meant),
/// the item or entry, and what is wrong.
/// </summary>
public sealed record ContentFinding(string File, string Place, string Item, string Message)
{
    public override string ToString()
    {
        var where = string.Join(", ", new[] { Place, Item }.Where(s => !string.IsNullOrEmpty(s)));
        return where.Length == 0 ? $"{File}: {Message}" : $"{File}: {where}: {Message}";
    }
}
