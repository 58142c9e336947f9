namespace Pell;

/// <summary>The enemy's mode, read by the match, the dog, the doors and the interface.</summary>
public enum EnemyState
{
    None = 0,
    DoingTask = 1,
    CatchedPlayer = 2,
    SeekPlayer = 3,
}
