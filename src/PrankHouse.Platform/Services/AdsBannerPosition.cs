namespace PrankHouse.Platform.Services;

/// <summary>Where a banner sits on the screen.</summary>
public enum AdsBannerPosition
{
    BottomCenter,
    TopCenter,
}
