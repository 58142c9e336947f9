/// <summary>The progress of one level.</summary>
[Serializable]
public class LevelData
{
    public int level;
    public int star;
    public int failedCount;
    public int continueFailedCount;
    public int winCount;
    public int firstWinCount;

    public LevelData(int _level) => level = _level;

    /// <summary>Every field to 0, the level number included.</summary>
    public void Init()
    {
        level = 0;
        star = 0;
        failedCount = 0;
        continueFailedCount = 0;
        winCount = 0;
        firstWinCount = 0;
    }
}
