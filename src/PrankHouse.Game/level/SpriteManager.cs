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
        var entry = itemSprites.FirstOrDefault(s => s.ID == itemID);
        if (entry == null) return null;
        if (index == 0) return entry.sprite;
        return index > 0 && index <= entry.others.Count ? entry.others[index - 1] : null;
    }

    /// <summary>A skin's portrait for an emotion; none when the skin has no portraits listed, or not that one.</summary>
    public Sprite? GetSprite(ItemID skin, AnimationClipName animation)
    {
        var entry = characterEmotionSprites.FirstOrDefault(c => c.skin == skin);
        return entry?.emotionSprites.FirstOrDefault(e => e.anim == animation)?.sprite;
    }

    /// <summary>The card background named like the rarity, or none.</summary>
    public static Sprite? GetCardBg(Rarity rarity)
    {
        var name = rarity.ToString();
        return Instance?.CardBgRarity.FirstOrDefault(s => s != null && s.Name == name);
    }
}
