using PrankHouse.Platform.Engine;
using PrankHouse.Platform.Services;

namespace PrankHouse.Game.Services;

/// <summary>
/// The outside services the game talks to, one set per world. Each starts as its local desktop implementation;
/// tests put recording fakes in their place before the game starts.
/// </summary>
public sealed class GameServices
{
    private readonly World world;
    private RemoteConfigService? remoteConfig;
    private ILoadingPictures? loadingPictures;
    private IAdsSdk? adsSdk;

    private GameServices(World world) => this.world = world;

    public static GameServices Of(World world) => world.GetService(static w => new GameServices(w));

    public static GameServices Current => Of(World.Current ?? throw new InvalidOperationException("No world is running."));

    public IStorePage StorePage { get; set; } = new SystemStorePage();

    /// <summary>The advertising SDK, made on first use: the local ad service in the mode of the host setting "ads".</summary>
    public IAdsSdk AdsSdk
    {
        get => adsSdk ??= new LocalAdsSdk(LocalAdsSdk.ParseMode(world.App.GetSetting(LocalAdsSdk.ModeSetting)) ?? LocalAdsMode.Ok);
        set => adsSdk = value;
    }

    public ILocalNotifications Notifications { get; set; } = new LocalNotifications();

    /// <summary>The remote configuration, made on first use from the host setting "remote-config".</summary>
    public RemoteConfigService RemoteConfig
    {
        get => remoteConfig ??= RemoteConfigService.FromSetting(world.App.GetSetting(RemoteConfigSources.SettingName));
        set => remoteConfig = value;
    }

    /// <summary>The loading-screen pictures: the game-assets catalogue's LoadingScreenSprite list.</summary>
    public ILoadingPictures LoadingPictures
    {
        get => loadingPictures ??= new Content.Data.CatalogueLoadingPictures();
        set => loadingPictures = value;
    }

    /// <summary>The advertising SDK key: the host setting "ads-sdk-key", else the build's default.</summary>
    public string AdsSdkKey => world.App.GetSetting(BuildSettings.AdsSdkKeySetting) ?? BuildSettings.DefaultAdsSdkKey;
}
