using PrankHouse.Platform.Engine;
using PrankHouse.Platform.Services;

namespace Pell;

/// <summary>
/// The window rows the interface keeps for itself while a level is in play: the HUD's top block (the owner's state,
/// the objectives and the tools) while it shows, and the ad banner along the bottom while one shows. The camera frames
/// what it follows in the rows between, so the player, the owner in a prank and the far wall are not hidden under them.
/// </summary>
public sealed class PlayArea : IReservedRows
{
    /// <summary>The HUD whose top block is kept clear; none keeps no top rows.</summary>
    public HudLayout? hud;
    /// <summary>The groups the HUD fades with (the whole interface, the parts hidden in cut-scenes): hidden, it keeps nothing.</summary>
    public readonly List<CanvasGroup> hudGroups = new();

    private const float SearchEvery = 1f;
    private LocalAdsOverlay? overlay;
    private float nextAdsSearch = float.NegativeInfinity, nextOverlaySearch = float.NegativeInfinity;

    /// <summary>Window pixels kept at the top and at the bottom of a window <paramref name="screenHeight"/> pixels tall.</summary>
    public (float Top, float Bottom) Reserved(int screenHeight) => (TopRows(), BannerRows(screenHeight));

    private float TopRows()
    {
        if (hud == null || hud.IsDestroyed || hud.root == null || !hud.SceneObject.ActiveInHierarchy) return 0;
        foreach (var g in hudGroups)
            if (g != null && !g.IsDestroyed && g.Alpha <= 0.01f) return 0;
        var root = hud.root;
        float units = root.Rect.Height;
        if (units <= 0) return 0;
        return hud.RowsBottom * root.ScreenRect.Height / units;
    }

    // The banner the player sees, measured on screen; without the local overlay, the strip the ads manager reserves.
    private float BannerRows(int screenHeight)
    {
        var ads = AdsManager.HasInstance ? AdsManager.Instance : null;
        var world = World.Current;
        if (ads == null && world != null && world.Time.RealTime >= nextAdsSearch)
        {
            nextAdsSearch = world.Time.RealTime + SearchEvery;
            ads = AdsManager.Instance;
        }
        if (ads == null || !ads.isBannerShowing) return 0;
        var o = Overlay(world);
        if (o == null) return MathF.Max(0, ads.BannerLayout.Height);
        var banner = o.Banner;
        if (banner == null || !banner.SceneObject.ActiveInHierarchy) return 0;
        return MathF.Max(0, screenHeight - banner.ScreenRect.Y);
    }

    private LocalAdsOverlay? Overlay(World? world)
    {
        if (overlay != null && !overlay.IsDestroyed) return overlay;
        overlay = null;
        if (world == null || world.Time.RealTime < nextOverlaySearch) return null;
        nextOverlaySearch = world.Time.RealTime + SearchEvery;
        overlay = Component.FindObjectOfType<LocalAdsOverlay>();
        return overlay;
    }
}
