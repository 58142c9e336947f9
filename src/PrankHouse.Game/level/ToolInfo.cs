using Brio.Core;

namespace Pell;

/// <summary>A prank tool and a count of it. Its uses come with the level's own feature.</summary>
[Serializable]
public class ToolInfo
{
    public ItemID itemID;
    public int count;

    public ToolInfo(ItemID itemID, int number)
    {
        this.itemID = itemID;
        count = number;
    }
}
