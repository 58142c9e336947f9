using Brio.Core;
using Pell;

namespace PrankHouse.Game.Content.Data;

/// <summary>A house that passed its checks: its data and what the level checks ask of it.</summary>
public sealed class HouseRecord
{
    public HouseRecord(string name, string file, HouseData data)
    {
        Name = name;
        File = file;
        Data = data;
    }

    public string Name { get; }
    public string File { get; }
    public HouseData Data { get; }

    /// <summary>Every item by id, in the order written.</summary>
    public Dictionary<ItemID, HouseItemData> Items { get; } = new();
    public Dictionary<ItemID, HouseItemKind> Kinds { get; } = new();
    /// <summary>The tools each objective's set-up needs.</summary>
    public Dictionary<ItemID, List<ToolInfo>> ToolsRequired { get; } = new();
    /// <summary>The objectives each objective's after-trigger tasks lead to.</summary>
    public Dictionary<ItemID, List<ItemID>> AfterTriggerTargets { get; } = new();
    /// <summary>The tools each bundle offers.</summary>
    public Dictionary<ItemID, List<ToolInfo>> BundleTools { get; } = new();
    public bool HasDog => Data.dog != null;

    public IEnumerable<ItemID> Objectives => Kinds.Where(k => k.Value == HouseItemKind.objective).Select(k => k.Key);

    public bool OffersTool(ItemID tool) => BundleTools.Values.Any(list => list.Any(t => t.itemID == tool));
}
