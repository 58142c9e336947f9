namespace Brio.Core;

/// <summary>Where an amount of an item was gained or spent, for analytics.</summary>
public enum ItemLocation
{
    Generic = 0,
    Cheat = 1,
    WinGame = 2,
    LoseGame = 3,
    IAP = 4,
    PopupBooster = 5,
    WinGameMulti = 6,
    PopupSkin = 7,
}
