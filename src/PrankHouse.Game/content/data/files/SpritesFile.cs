namespace PrankHouse.Game.Content.Data;

/// <summary>sprites.json: item icons, the random-skin picture, emotion portraits and card backgrounds.</summary>
public sealed class SpritesFile
{
    public List<ItemIconData>? icons { get; set; }
    public string? randomSkin { get; set; }
    public List<EmotionSetData>? emotions { get; set; }
    public List<string>? cardBackgrounds { get; set; }
}
