using PrankHouse.Game.Services;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Content;

/// <summary>
/// Loading pictures drawn in code, standing where the game-assets catalogue's LoadingScreenSprite list will be
/// once the catalogue exists. Drawn on first use.
/// </summary>
public sealed class ProceduralLoadingPictures : ILoadingPictures
{
    private List<Sprite>? sprites;

    public IReadOnlyList<Sprite> LoadingScreenSprite => sprites ??= Pictures.Loading();
}
