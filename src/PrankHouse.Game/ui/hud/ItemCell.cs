using Brio.Core;
using PrankHouse.Platform.Engine;

namespace Pell;

/// <summary>A cell that shows one item's icon.</summary>
public class ItemCell : Behaviour
{
    public Image? icon;
    public ItemID itemID;

    /// <summary>Shows the item's main icon (or none when the catalogue has none).</summary>
    public virtual void SetData(ItemID id)
    {
        itemID = id;
        if (icon != null) icon.Sprite = HudZoom.Icon(id);
    }
}
