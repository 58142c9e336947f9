namespace PrankHouse.Game.Content.Data;

/// <summary>assets.json: skins, the shop's skins, pets, shared templates and clips, rarity colours, loading pictures.</summary>
public sealed class AssetsFile
{
    public List<KitEntryData>? skins { get; set; }
    public List<ShopSkinData>? shop { get; set; }
    public List<KitEntryData>? pets { get; set; }
    /// <summary>Shared templates by catalogue field name (highLightPrankTool, footStep, EffectFastMove, ...).</summary>
    public Dictionary<string, string>? templates { get; set; }
    /// <summary>Default clips by catalogue field name (anim_PlayerSetupHigh, ...).</summary>
    public Dictionary<string, string>? clips { get; set; }
    public List<RarityColourData>? rarityColours { get; set; }
    public List<string>? loadingPictures { get; set; }
}
