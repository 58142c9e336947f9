namespace PrankHouse.Platform.Engine;

/// <summary>
/// Steps every live animator of a world once per frame in the simulation phase: after the updates, routines
/// and tweens have decided what to play, before the late updates.
/// </summary>
public sealed class AnimationSystem
{
    private readonly World world;
    private readonly List<Animator?> animators = new();
    private int holes;

    private AnimationSystem(World world)
    {
        this.world = world;
        world.OnPhase(FramePhase.Simulation, Step);
    }

    public static AnimationSystem Of(World world) => world.GetService(static w => new AnimationSystem(w));

    /// <summary>Animators being stepped.</summary>
    public int Count => animators.Count - holes;

    internal void Add(Animator a)
    {
        if (a.systemIndex >= 0) return;
        a.systemIndex = animators.Count;
        animators.Add(a);
    }

    internal void Remove(Animator a)
    {
        if (a.systemIndex < 0 || a.systemIndex >= animators.Count || animators[a.systemIndex] != a) { a.systemIndex = -1; return; }
        animators[a.systemIndex] = null;
        a.systemIndex = -1;
        holes++;
    }

    private void Step()
    {
        var clock = world.Time;
        float scaled = clock.DeltaTime, real = clock.UnscaledDeltaTime;
        int n = animators.Count; // animators enabled during the step start next frame
        for (int i = 0; i < n; i++)
        {
            var a = animators[i];
            if (a == null) continue;
            try { a.Step(a.UpdateMode == AnimatorUpdateMode.UnscaledTime ? real : scaled); }
            catch (Exception e) { Log.Error($"Animator on '{a.SceneObject.Name}' failed: {e}"); }
        }
        if (holes > 16 && holes * 2 > animators.Count) Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < animators.Count; r++)
        {
            var a = animators[r];
            if (a == null) continue;
            a.systemIndex = w;
            animators[w++] = a;
        }
        animators.RemoveRange(w, animators.Count - w);
        holes = 0;
    }
}
