namespace PrankHouse.Game.Content.Data;

/// <summary>The findings of one load, in the order they were found.</summary>
public sealed class ContentFindings
{
    private readonly List<ContentFinding> list = new();

    public IReadOnlyList<ContentFinding> All => list;

    public int Count => list.Count;

    public void Add(string file, string place, string item, string message) => list.Add(new ContentFinding(file, place, item, message));

    /// <summary>Marks where the list stands, so a caller can tell whether a unit added findings.</summary>
    public int Mark => list.Count;

    public bool AnySince(int mark) => list.Count > mark;
}
