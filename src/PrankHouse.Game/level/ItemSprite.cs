using Brio.Core;
using PrankHouse.Platform.Engine;

/// <summary>The icons of one item: the main one and further ones from index 1 on.</summary>
[Serializable]
public class ItemSprite
{
    public ItemID ID;
    public Sprite? sprite;
    public List<Sprite> others = new();
}
