using Brio.Core;
using PrankHouse.Game;
using PrankHouse.Platform.Engine;

namespace Pell;

/// <summary>
/// The match controller of a level. For now it holds what the characters read from it: the match state, the
/// level's playable prank objectives and the layer masks of the sight and trigger tests; the match itself comes
/// with its own feature. The masks' defaults suit the game's layers; a scene may set others.
/// </summary>
public class GameManager : Singleton<GameManager>
{
    public enum GameState
    {
        Playing = 0,
        Paused = 1,
        Over = 2,
        WarmUp = 3,
    }

    private GameState _state;
    /// <summary>The level's player and enemy, set when the level is handed over.</summary>
    public PlayerController? pController;
    public EnemyController? eController;
    /// <summary>The level's playable objectives.</summary>
    public List<PrankObjective> PrankObjects = new();
    /// <summary>What blocks the enemy's view of a prank; the objectives' trigger volumes must be on it.</summary>
    public LayerMask layerEnemyLoSTrap = Layers.Mask(GameLayers.Wall, GameLayers.Door, GameLayers.Furniture, GameLayers.Objective);
    /// <summary>The enemy's and the dog's view of the player (the player's layer is on it: the line must reach him).</summary>
    public LayerMask layerEnemyLoSPlayer = Layers.Mask(GameLayers.Wall, GameLayers.Door, GameLayers.Furniture, GameLayers.Player);
    /// <summary>The pets' view of the enemy and his dog.</summary>
    public LayerMask layerPlayerLoSEnemy = Layers.Mask(GameLayers.Wall, GameLayers.Door, GameLayers.Furniture, GameLayers.Enemy, GameLayers.Dog);
    /// <summary>What cuts the drawn vision cones.</summary>
    public LayerMask layerEnemyViewCone = Layers.Mask(GameLayers.Wall, GameLayers.Door, GameLayers.Furniture);
    public LayerMask toolLayer = Layers.Mask(GameLayers.Tool);
    public LayerMask objectiveLayer = Layers.Mask(GameLayers.Objective);
    public LayerMask playerLayer = Layers.Mask(GameLayers.Player);
    public LayerMask enemyLayer = Layers.Mask(GameLayers.Enemy);

    public const int minAngryScore = 45;
    public const int maxAngryScore = 47;
    public const int startAngryScore = 40;
    public const int minusAngryScorePerSecond = 1;
    private int _angryScore;
    /// <summary>The player's score in this level.</summary>
    public int userScore;
    /// <summary>Pranks the enemy has fallen into so far.</summary>
    public int prankCount;

    /// <summary>A prank set up earns 10.</summary>
    public bool ScoreSetup(PrankObjective obj)
    {
        userScore += 10;
        return true;
    }

    public GameState state
    {
        get => _state;
        set => _state = value;
    }

    /// <summary>The enemy's anger, always within 0 and <see cref="maxAngryScore"/>.</summary>
    public int angryScore
    {
        get => _angryScore;
        set => _angryScore = Math.Clamp(value, 0, maxAngryScore);
    }

    /// <summary>
    /// The enemy fell into a prank: it scores, angers him, and either wins the level (the last prank) or, once his
    /// anger passes <see cref="startAngryScore"/>, sends him searching; true in that last case only.
    /// </summary>
    public bool ScoreTrigger(PrankObjective obj)
    {
        userScore += obj.PrankPoint;
        prankCount++;
        angryScore += obj.PrankPoint;
        GameEventsSystem.OnPlayerScore.Invoke(obj);
        if (prankCount == PrankObjects.Count)
        {
            GameOver(true);
            return false;
        }
        if (angryScore < startAngryScore) return false;
        if (angryScore < minAngryScore) angryScore = minAngryScore;
        eController?.SeekPlayer(angryScore - startAngryScore);
        return true;
    }

    /// <summary>Ends the level once; later calls do nothing.</summary>
    public void GameOver(bool win)
    {
        if (state == GameState.Over) return;
        state = GameState.Over;
        Log.Info($"win = {win}");
        GameEventsSystem.OnGameOver.Invoke(win);
    }
}
