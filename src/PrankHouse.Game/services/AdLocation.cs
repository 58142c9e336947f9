namespace Pell;

/// <summary>Where a rewarded video was asked for; analytics receives it with the video's events.</summary>
public enum AdLocation
{
    Generic = 0,
    PopupBooster = 1,
    PopupSkin = 2,
    SkinProgress = 3,
    GameWin = 4,
    GameLose = 5,
}
