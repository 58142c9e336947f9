using Brio.Core;

namespace Pell;

/// <summary>One booster offer. The default value is the "no such booster" answer: not active, no name, no id.</summary>
[Serializable]
public struct BoosterItemInfo
{
    public bool Active;
    public Rarity rarity;
    public string itemName;
    public ItemID itemId;
    public int Amount;
    public int Price;
    public bool isVideo;
}
