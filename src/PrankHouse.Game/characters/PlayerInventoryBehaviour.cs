using Brio.Core;
using PrankHouse.Platform.Engine;

namespace Pell;

/// <summary>The prank tools the player carries, by item. The bare hand counts as a tool he always has plenty of.</summary>
public class PlayerInventoryBehaviour : Behaviour
{
    public const int HandCount = 9999;

    public Dictionary<ItemID, int> ToolCountById = new();

    protected override void OnCloned(Component original) => ToolCountById = new Dictionary<ItemID, int>(ToolCountById);

    public void SetupBehaviour(PlayerController player) => ToolCountById[ItemID.Hand] = HandCount;

    public int Put(ToolInfo tool) => Put(tool.itemID, tool.count);

    /// <summary>Adds <paramref name="number"/> of the tool and returns the new count.</summary>
    public int Put(ItemID id, int number)
    {
        ToolCountById.TryGetValue(id, out int have);
        have += number;
        ToolCountById[id] = have;
        return have;
    }

    public int Take(ToolInfo tool) => Take(tool.itemID, tool.count);

    /// <summary>Uses tools up and returns what is left: nothing for a tool not carried, and the hand is never used up.</summary>
    public int Take(ItemID id, int number)
    {
        if (!ToolCountById.TryGetValue(id, out int have)) return 0;
        if (id == ItemID.Hand) return have;
        have = Math.Max(0, have - number);
        ToolCountById[id] = have;
        return have;
    }

    public int GetCount(ItemID id) => ToolCountById.TryGetValue(id, out int have) ? have : 0;

    public bool IsSufficent(ToolInfo tool) => ToolCountById.TryGetValue(tool.itemID, out int have) && have >= tool.count;

    public bool IsSufficent(List<ToolInfo> tools)
    {
        foreach (var t in tools)
            if (!IsSufficent(t)) return false;
        return true;
    }

    /// <summary>What the player holds of each tool the objective needs, in its order.</summary>
    public List<ToolInfo> GetInfo(PrankObjective obj)
    {
        var list = new List<ToolInfo>(obj.toolsRequired.Count);
        foreach (var t in obj.toolsRequired) list.Add(new ToolInfo(t.itemID, GetCount(t.itemID)));
        return list;
    }

    public int CountItem()
    {
        int sum = 0;
        foreach (var n in ToolCountById.Values) sum += n;
        return sum;
    }
}
