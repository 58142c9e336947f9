using Pell;
using PrankHouse.Game.Services;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Content.Data;

/// <summary>
/// The loading screen's pictures from the game-assets catalogue. When the catalogue has none (its file is
/// missing or broken) the painted pictures stand in, so a content fault never leaves the loading screen empty.
/// </summary>
public sealed class CatalogueLoadingPictures : ILoadingPictures
{
    private readonly ProceduralLoadingPictures fallback = new();

    public IReadOnlyList<Sprite> LoadingScreenSprite =>
        GameAssetsManager.Instance?.LoadingScreenSprite is { Count: > 0 } pictures ? pictures : fallback.LoadingScreenSprite;
}
