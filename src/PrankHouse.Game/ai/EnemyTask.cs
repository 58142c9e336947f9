namespace Pell;

/// <summary>One task of the enemy's routine. Its behaviour comes with its own feature; for now it exists so events can carry it.</summary>
[Serializable]
public class EnemyTask
{
}
