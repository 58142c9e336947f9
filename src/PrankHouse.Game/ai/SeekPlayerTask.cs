using PrankHouse.Platform.Engine;

namespace Pell;

/// <summary>The angry search along the level's seek points; the point reached last carries over to the next search.</summary>
[Serializable]
public class SeekPlayerTask : EnemyTask
{
    public List<Transform> paths = new();
    private int _curIndex;

    /// <summary>An index past the seek points (or negative) becomes 0.</summary>
    public int curIndex
    {
        get => _curIndex;
        set => _curIndex = value >= 0 && value < paths.Count ? value : 0;
    }
}
