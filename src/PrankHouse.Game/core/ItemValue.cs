namespace Brio.Core;

/// <summary>An item and an amount of it.</summary>
[Serializable]
public class ItemValue
{
    public ItemID item;
    public int value;

    public ItemValue(ItemID _item, int _value)
    {
        item = _item;
        value = _value;
    }

    public ItemValue Clone() => new(item, value);

    public override string ToString() => $"{item} x{value}";
}
