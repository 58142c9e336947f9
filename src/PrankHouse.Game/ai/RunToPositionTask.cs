using PrankHouse.Platform.Engine;

namespace Pell;

/// <summary>A run to the first reachable of several places, tried in order.</summary>
[Serializable]
public class RunToPositionTask : EnemyTask
{
    public List<Transform> destinations = new();

    public void SetDestination(List<Transform> list) => destinations = list;
}
