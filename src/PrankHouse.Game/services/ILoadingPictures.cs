using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Services;

/// <summary>The pictures the loading screen picks from (the game-assets catalogue's LoadingScreenSprite list).</summary>
public interface ILoadingPictures
{
    IReadOnlyList<Sprite> LoadingScreenSprite { get; }
}
