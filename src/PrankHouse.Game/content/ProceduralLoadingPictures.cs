using PrankHouse.Game.Services;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Content;

/// <summary>
/// Loading pictures drawn in code: what the loading screen shows when the game-assets catalogue has none.
/// Drawn on first use.
/// </summary>
public sealed class ProceduralLoadingPictures : ILoadingPictures
{
    private List<Sprite>? sprites;

    public IReadOnlyList<Sprite> LoadingScreenSprite => sprites ??= Pictures.Loading();
}
