/*
 * Creates tweens and sequences, and passes stop and query calls to the TweenSystem of the current
 * world. The To overloads, the internal factories with a target and Float all go through Make,
 * which joins the accessors with the interpolation and addition functions for the value type and
 * registers the result. The system then advances it each frame, while the caller chains settings
 * on the returned object. Every call that needs the system throws when no world is running.
 */
using System.Numerics;

namespace PrankHouse.Platform.Engine;

/// <summary>Making tweens that are not tied to one kind of object, and stopping tweens by target or id.</summary>
public static class Tweens
{
    /// <summary>
    /// Does not clamp t, because overshooting eases and incremental loops go beyond 1: from 2 to 6,
    /// t = 1.25 gives 7.
    /// </summary>
    private static readonly Func<float, float, float, float> LerpFloat = static (a, b, t) => a + (b - a) * t;
    /// <summary>
    /// Turns a relative end into an absolute one at startup: a current value of 2 and an end of 3
    /// give 5.
    /// </summary>
    private static readonly Func<float, float, float> AddFloat = static (a, b) => a + b;
    /// <summary>
    /// Computed from the start value at each step, so rounding errors do not build up. Halves go to
    /// the even number: 0 to 5 at t = 0.5 gives 2.
    /// </summary>
    private static readonly Func<int, int, float, int> LerpInt = static (a, b, t) => (int)MathF.Round(a + (b - a) * t);
    private static readonly Func<int, int, int> AddInt = static (a, b) => a + b;
    private static readonly Func<Vector2, Vector2, float, Vector2> LerpV2 = static (a, b, t) => a + (b - a) * t;
    private static readonly Func<Vector2, Vector2, Vector2> AddV2 = static (a, b) => a + b;
    private static readonly Func<Vector3, Vector3, float, Vector3> LerpV3 = static (a, b, t) => a + (b - a) * t;
    private static readonly Func<Vector3, Vector3, Vector3> AddV3 = static (a, b) => a + b;
    private static readonly Func<Color, Color, float, Color> LerpColor = static (a, b, t) => Color.LerpUnclamped(a, b, t);

    /// <summary>
    /// Looks the world up on each call instead of caching it, so a tween joins the world that is
    /// current when it is made.
    /// </summary>
    internal static TweenSystem System()
    {
        var w = World.Current ?? throw new InvalidOperationException("No world is running.");
        return TweenSystem.Of(w);
    }

    private static Tweener<T> Make<T>(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp, Func<T, T, T>? add, object? target)
    {
        // Fails in the caller's own stack; a null delegate found later, during the update, would
        // only be logged and the tween stopped.
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var t = new Tweener<T>(getter, setter, end, duration, lerp, add) { Target = target };
        t.Register(System());
        return t;
    }

    /// <summary>
    /// Has no target, so Kill and IsTweening find it only after SetTarget or SetId.
    /// </summary>
    public static Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration) => Make(getter, setter, end, duration, LerpFloat, AddFloat, null);
    public static Tweener<int> To(Func<int> getter, Action<int> setter, int end, float duration) => Make(getter, setter, end, duration, LerpInt, AddInt, null);
    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) => Make(getter, setter, end, duration, LerpV2, AddV2, null);
    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) => Make(getter, setter, end, duration, LerpV3, AddV3, null);
    /// <summary>
    /// Passes no addition function, so SetRelative logs an error on a colour tween and leaves its
    /// end absolute.
    /// </summary>
    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) => Make(getter, setter, end, duration, LerpColor, null, null);

    internal static Tweener<float> FloatOf(object target, Func<float> getter, Action<float> setter, float end, float duration) => Make(getter, setter, end, duration, LerpFloat, AddFloat, target);
    internal static Tweener<Vector2> Vec2Of(object target, Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) => Make(getter, setter, end, duration, LerpV2, AddV2, target);
    internal static Tweener<Vector3> Vec3Of(object target, Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) => Make(getter, setter, end, duration, LerpV3, AddV3, target);
    internal static Tweener<Color> ColorOf(object target, Func<Color> getter, Action<Color> setter, Color end, float duration) => Make(getter, setter, end, duration, LerpColor, null, target);

    /// <summary>
    /// Does the work of Make for a PunchTweener, which is not a Tweener&lt;T&gt;, so From and
    /// SetRelative do not apply to it.
    /// </summary>
    internal static PunchTweener Punch(object target, Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        var t = new PunchTweener(getter, setter, punch, duration, vibrato, elasticity) { Target = target };
        t.Register(System());
        return t;
    }

    /// <summary>A number going from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="onValue"/> each frame.</summary>
    public static Tweener<float> Float(float from, float to, float duration, Action<float> onValue)
    {
        // Gives the getter something to read, as there is no property behind this tween; the
        // setter stores each number here before passing it on.
        float v = from;
        return Make(() => v, x => { v = x; onValue(x); }, to, duration, LerpFloat, AddFloat, null);
    }

    /// <summary>An empty timeline to fill with <see cref="Sequence.Append"/> and friends.</summary>
    public static Sequence Sequence()
    {
        var s = new Sequence();
        s.Register(System());
        return s;
    }

    /// <summary>Calls <paramref name="callback"/> after <paramref name="delay"/> seconds, of real time unless told otherwise.</summary>
    public static Sequence DelayedCall(float delay, Action callback, bool ignoreTimeScale = true)
    {
        ArgumentNullException.ThrowIfNull(callback);
        // The empty interval gives the sequence its length, and its completion fires the callback.
        // Passing false for ignoreTimeScale counts scaled game time instead.
        var s = Sequence().AppendInterval(delay).SetUpdate(ignoreTimeScale);
        s.OnComplete(callback);
        return s;
    }

    /// <summary>Stops every running tween whose target or id is <paramref name="targetOrId"/>; returns how many.</summary>
    public static int Kill(object targetOrId, bool complete = false) => System().Kill(targetOrId, complete);

    /// <summary>
    /// A sequence counts as one; the tweens nested in it are skipped.
    /// </summary>
    public static int KillAll(bool complete = false) => System().KillAll(complete);

    /// <summary>
    /// False for a paused tween, although Kill would still find it, and for one nested in a
    /// sequence.
    /// </summary>
    public static bool IsTweening(object targetOrId) => System().IsTweening(targetOrId);
}
