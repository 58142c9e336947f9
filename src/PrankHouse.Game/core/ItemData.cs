using System.Runtime.Serialization;

namespace Brio.Core;

/// <summary>The player's items: counts of everything owned, and the skins and pet in use. Saved in "ItemDataPath".</summary>
[Serializable]
public class ItemData
{
    public Dictionary<ItemID, int> datas = new();
    public int progressionSkin;
    public ItemID progressionSkinId = ItemID.Skin_Timmy_1;
    public ItemID usingSkin = ItemID.Skin_Timmy_0;
    public ItemID usingPlayerPet = ItemID.None;
    public ItemID usingEnemySkin = ItemID.Skin_Boss_0;
    public int skinRandomCount;
    public int boosterUsedCount;

    /// <summary>Back to the record of a new player, with a new, empty dictionary.</summary>
    public void Init()
    {
        datas = new Dictionary<ItemID, int>();
        progressionSkin = 0;
        progressionSkinId = ItemID.Skin_Timmy_1;
        usingSkin = ItemID.Skin_Timmy_0;
        usingPlayerPet = ItemID.None;
        usingEnemySkin = ItemID.Skin_Boss_0;
        skinRandomCount = 0;
        boosterUsedCount = 0;
    }

    // A skin of 0 is none: the defaults are in use. A null dictionary reads as an empty one.
    [OnDeserialized]
    private void OnDeserialized(StreamingContext context)
    {
        if (usingSkin == ItemID.None) usingSkin = ItemID.Skin_Timmy_0;
        if (progressionSkinId == ItemID.None) progressionSkinId = ItemID.Skin_Timmy_1;
        if (usingEnemySkin == ItemID.None) usingEnemySkin = ItemID.Skin_Boss_0;
        datas ??= new Dictionary<ItemID, int>();
    }
}
