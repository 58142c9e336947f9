namespace Pell;

/// <summary>How rare an offer is; sets its card background and colour. Stored in content by name.</summary>
public enum Rarity
{
    None = 0,
    Common = 1,
    Uncommon = 2,
    Rare = 3,
    Epic = 4,
}
