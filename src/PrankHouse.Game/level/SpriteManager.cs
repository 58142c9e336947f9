using Brio.Core;
using Pell;
using PrankHouse.Platform.Engine;

/// <summary>Item icons, character emotion portraits and card backgrounds by rarity.</summary>
public class SpriteManager
{
    public const string ResourcePath = "Managers/SpriteManager";

    private static CatalogueSlot<SpriteManager> instance = new(ResourcePath);

    public static SpriteManager? Instance => instance.Get();

    public string itemSpritePath = "";
    public List<ItemSprite> itemSprites = new();
    public Sprite? RandomSkin;
    public List<CharacterEmotionSprite> characterEmotionSprites = new();
    public List<Sprite> CardBgRarity = new();

    /// <summary>
    /// An item's icon: the main one at index 0, else <c>others[index - 1]</c>; none when the item has no icons,
    /// or no icon at that index (a missing picture shows nothing rather than stopping the interface).
    /// </summary>
    public Sprite? GetSprite(ItemID itemID, int index)
    {
        // Plain loops: the interface asks on every change of what it shows, and a lambda would be made each time.
        ItemSprite? entry = null;
        foreach (var s in itemSprites)
            if (s.ID == itemID)
            {
                entry = s;
                break;
            }
        if (entry == null) return null;
        if (index == 0) return entry.sprite;
        return index > 0 && index <= entry.others.Count ? entry.others[index - 1] : null;
    }

    /// <summary>A skin's portrait for an emotion; none when the skin has no portraits listed, or not that one.</summary>
    public Sprite? GetSprite(ItemID skin, AnimationClipName animation)
    {
        foreach (var c in characterEmotionSprites)
        {
            if (c.skin != skin) continue;
            foreach (var e in c.emotionSprites)
                if (e.anim == animation) return e.sprite;
            return null;
        }
        return null;
    }

    /// <summary>The card background named like the rarity, or none.</summary>
    public static Sprite? GetCardBg(Rarity rarity)
    {
        var name = rarity.ToString();
        return Instance?.CardBgRarity.FirstOrDefault(s => s != null && s.Name == name);
    }
}
