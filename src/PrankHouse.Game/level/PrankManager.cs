using Brio.Core;

namespace Pell;

/// <summary>Lists of pranks by progress. Nothing in the game fills them yet; the counts read what is there.</summary>
public class PrankManager : Singleton<PrankManager>
{
    public Queue<PrankObjective> PranksTriggered = new();
    public List<PrankObjective> PranksWaiting = new();
    public List<PrankObjective> AllPranks = new();

    public int GetPrankCount() => AllPranks.Count;

    public int GetPrankWaitingCount() => PranksWaiting.Count;
}
