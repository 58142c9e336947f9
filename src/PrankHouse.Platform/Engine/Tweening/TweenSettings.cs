namespace PrankHouse.Platform.Engine;

/// <summary>Chained settings of tweens: <c>image.TweenFade(0, 1).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo)</c>.</summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T t, Ease ease) where T : Tween
    {
        t.ease = ease;
        t.customEase = null;
        return t;
    }

    /// <summary>A curve of our own: maps 0..1 of time to the fraction of the change.</summary>
    public static T SetEase<T>(this T t, Func<float, float> curve) where T : Tween
    {
        t.customEase = curve;
        return t;
    }

    /// <summary>Number of loops; -1 loops for ever.</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        if (t.IsStarted && !t.nested) Log.Warning("Loops set on a tween that has already started.");
        t.loops = loops < 0 ? -1 : Math.Max(1, loops);
        t.loopType = loopType;
        return t;
    }

    public static T SetDelay<T>(this T t, float seconds) where T : Tween
    {
        t.delay = MathF.Max(0, seconds);
        return t;
    }

    /// <summary>True: run on real time, ignoring the time scale (a paused game still animates it).</summary>
    public static T SetUpdate<T>(this T t, bool ignoreTimeScale) where T : Tween
    {
        t.ignoreTimeScale = ignoreTimeScale;
        return t;
    }

    public static T SetId<T>(this T t, object? id) where T : Tween
    {
        t.Id = id;
        return t;
    }

    /// <summary>What <see cref="Tweens.Kill"/> finds the tween by; a destroyed target stops the tween.</summary>
    public static T SetTarget<T>(this T t, object? target) where T : Tween
    {
        t.Target = target;
        return t;
    }

    public static T OnStart<T>(this T t, Action callback) where T : Tween { t.onStart += callback; return t; }
    public static T OnUpdate<T>(this T t, Action callback) where T : Tween { t.onUpdate += callback; return t; }
    public static T OnStepComplete<T>(this T t, Action callback) where T : Tween { t.onStepComplete += callback; return t; }
    public static T OnComplete<T>(this T t, Action callback) where T : Tween { t.onComplete += callback; return t; }
    public static T OnKill<T>(this T t, Action callback) where T : Tween { t.onKill += callback; return t; }

    /// <summary>The end value is added to the start value instead of replacing it.</summary>
    public static Tweener<T> SetRelative<T>(this Tweener<T> t, bool relative = true)
    {
        if (!t.CanBeRelative) { Log.Error($"A tween of {typeof(T).Name} cannot be relative."); return t; }
        t.relative = relative;
        return t;
    }

    /// <summary>Starts from <paramref name="from"/> instead of the current value.</summary>
    public static Tweener<T> From<T>(this Tweener<T> t, T from)
    {
        t.SetFrom(from);
        return t;
    }
}
