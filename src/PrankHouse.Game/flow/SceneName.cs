namespace Brio.Core;

/// <summary>The game's scenes; a value's name is the name the loader loads.</summary>
public enum SceneName
{
    SplashScene = 0,
    MenuScene = 1,
    GameScene = 2,
}
