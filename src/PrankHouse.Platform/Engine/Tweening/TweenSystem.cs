namespace PrankHouse.Platform.Engine;

/// <summary>
/// The running tweens of one world, advanced once per frame in the tween phase (after the routines). Its
/// list is reused from frame to frame, so running tweens cost no allocation per frame.
/// </summary>
public sealed class TweenSystem
{
    private readonly World world;
    private readonly List<Tween> active = new();

    public static TweenSystem Of(World world) => world.GetService(static w => new TweenSystem(w));

    private TweenSystem(World world)
    {
        this.world = world;
        world.OnPhase(FramePhase.Tweens, Update);
    }

    /// <summary>Tweens that are still running (not killed or completed), sequences counted once.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < active.Count; i++) if (active[i].IsActive && !active[i].nested) n++;
            return n;
        }
    }

    internal void Add(Tween t) => active.Add(t);

    /// <summary>A tween that has joined a sequence leaves the list; the sequence steps it.</summary>
    internal void Detach(Tween t) => active.Remove(t);

    private void Update()
    {
        float game = world.Time.DeltaTime, real = world.Time.UnscaledDeltaTime;
        // Tweens made by callbacks during this loop are picked up too; they only start this frame.
        for (int i = 0; i < active.Count; i++)
        {
            var t = active[i];
            if (!t.IsActive || t.nested) continue;
            try { t.Advance(t.ignoreTimeScale ? real : game); }
            catch (Exception e)
            {
                Log.Error($"A tween failed and was stopped: {e}");
                t.KillQuietly();
            }
        }
        int w = 0;
        for (int r = 0; r < active.Count; r++)
        {
            var t = active[r];
            if (t.IsActive && !t.nested) active[w++] = t;
        }
        if (w < active.Count) active.RemoveRange(w, active.Count - w);
    }

    /// <summary>Kills the running tweens whose target or id is <paramref name="targetOrId"/>; returns how many.</summary>
    public int Kill(object targetOrId, bool complete = false)
    {
        int n = 0;
        for (int i = 0; i < active.Count; i++)
        {
            var t = active[i];
            if (!t.IsActive || t.nested) continue;
            if (Equals(t.Target, targetOrId) || Equals(t.Id, targetOrId))
            {
                t.Kill(complete);
                n++;
            }
        }
        return n;
    }

    public int KillAll(bool complete = false)
    {
        int n = 0;
        for (int i = 0; i < active.Count; i++)
        {
            var t = active[i];
            if (!t.IsActive || t.nested) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    /// <summary>Whether a running tween has this target or id.</summary>
    public bool IsTweening(object targetOrId)
    {
        for (int i = 0; i < active.Count; i++)
        {
            var t = active[i];
            if (t.IsActive && !t.nested && !t.paused && (Equals(t.Target, targetOrId) || Equals(t.Id, targetOrId))) return true;
        }
        return false;
    }
}
