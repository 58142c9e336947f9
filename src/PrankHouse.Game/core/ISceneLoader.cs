namespace Brio.Core;

/// <summary>What the player data needs of the scene loader: load a scene behind the loading screen.</summary>
public interface ISceneLoader
{
    void LoadScene(string sceneName, bool autoContinue, Action? actionDone);
}
