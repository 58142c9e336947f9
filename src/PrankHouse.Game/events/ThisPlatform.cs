using PrankHouse.Platform.Engine;

/// <summary>What kind of screen the game runs on, judged by its proportions.</summary>
public static class ThisPlatform
{
    /// <summary>A 3:4 portrait screen, the proportion of the common tablets.</summary>
    public static bool IsTablet() => Math.Round((double)Screen.Width / Screen.Height, 3) == 0.75;

    /// <summary>A tall phone screen (height at least 2.1 times the width).</summary>
    public static bool IsIphoneX => (double)Screen.Height / Screen.Width >= 2.1;
}
