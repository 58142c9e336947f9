namespace PrankHouse.Game.Autoplay;

/// <summary>How the autoplay player judges when a job is safe.</summary>
public enum AutoPlayPlanning
{
    /// <summary>By his learnt rounds, or while he stays put at a stop, with waiting places near the next job.</summary>
    Classic,
    /// <summary>
    /// By a map of where he may look in the next seconds (what tells: his rounds, his task icon, else where he could
    /// walk): a job only when the walk, the job and a way to stay unseen after all keep out of it, waits included.
    /// </summary>
    Map,
}
