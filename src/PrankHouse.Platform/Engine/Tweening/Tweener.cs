namespace PrankHouse.Platform.Engine;

/// <summary>
/// Tweens one value, read and written through a getter and a setter, from its value at the start (or from a
/// value given by <see cref="TweenSettings.From{T}(Tweener{T}, T)"/>) to an end value.
/// </summary>
public sealed class Tweener<T> : Tween
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly Func<T, T, float, T> lerp;
    private readonly Func<T, T, T>? add;
    private T endValue;
    private T startValue = default!;
    private T fromValue = default!;
    private bool hasFrom;
    internal bool relative;

    internal Tweener(Func<T> getter, Action<T> setter, T endValue, float duration, Func<T, T, float, T> lerp, Func<T, T, T>? add)
    {
        this.getter = getter;
        this.setter = setter;
        this.endValue = endValue;
        this.duration = MathF.Max(0, duration);
        this.lerp = lerp;
        this.add = add;
    }

    public T StartValue => startValue;
    public T EndValue => endValue;

    internal void SetFrom(T value)
    {
        fromValue = value;
        hasFrom = true;
    }

    internal bool CanBeRelative => add != null;

    protected override void Startup()
    {
        var current = getter();
        if (relative && add != null) endValue = add(current, endValue);
        startValue = hasFrom ? fromValue : current;
    }

    protected override void Apply(float inLoop, int loop)
    {
        float e = EasedFraction(inLoop);
        if (loopType == LoopType.Incremental) e += loop;
        setter(lerp(startValue, endValue, e));
    }
}
