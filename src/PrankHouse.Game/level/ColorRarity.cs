using PrankHouse.Platform.Engine;

namespace Pell;

/// <summary>The colour of one rarity.</summary>
[Serializable]
public class ColorRarity
{
    public Rarity rarity;
    public Color col;
}
