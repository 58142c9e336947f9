namespace PrankHouse.Platform.Engine;

/// <summary>Resumes routines once per frame in the order they were started.</summary>
internal sealed class CoroutineScheduler
{
    private readonly World world;
    private readonly List<Coroutine> running = new();

    public CoroutineScheduler(World world) => this.world = world;

    public int Count => running.Count;

    public void Add(Coroutine c) => running.Add(c);

    public void Resume(bool endOfFrame)
    {
        int frame = world.Time.FrameCount;
        int n = running.Count; // routines started during this pass wait for the next frame
        for (int i = 0; i < n; i++)
        {
            var c = running[i];
            if (c.IsDone) continue;
            // A routine started this frame already ran up to its first yield; it resumes next frame.
            if (!endOfFrame && c.startFrame == frame) continue;
            if (c.ReadyToResume(endOfFrame)) c.Advance();
        }
    }

    public void Compact()
    {
        int w = 0;
        for (int r = 0; r < running.Count; r++)
        {
            var c = running[r];
            if (c.IsDone)
            {
                c.Owner.coroutines.Remove(c);
                continue;
            }
            running[w++] = c;
        }
        if (w < running.Count) running.RemoveRange(w, running.Count - w);
    }
}
