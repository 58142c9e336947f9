namespace Pell;

/// <summary>What an enemy task does; each names the behaviour that carries it out. The numbers are stored in content.</summary>
public enum EnemyTaskType
{
    None = 0,
    EnemyGoTo = 1,
    EnemySeekPlayer = 2,
    EnemyRunToPosition = 3,
    EnemyStay = 4,
    EnemyTriggerPrank = 5,
    EnemyUsePrank = 6,
    EnemyCatchedPlayer = 7,
}
