using System.Numerics;

namespace PrankHouse.Platform.Engine;

/// <summary>
/// Shakes a vector out towards <c>start + punch</c> and back, in a decaying oscillation that ends on the start
/// value: <c>vibrato</c> swings per second; <c>elasticity</c> (0..1) scales the swings past the start.
/// </summary>
public sealed class PunchTweener : Tween
{
    private readonly Func<Vector3> getter;
    private readonly Action<Vector3> setter;
    private readonly Vector3 punch;
    private readonly float halfWaves;
    private readonly float elasticity;
    private Vector3 start;

    internal PunchTweener(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        this.getter = getter;
        this.setter = setter;
        this.punch = punch;
        this.duration = MathF.Max(0, duration);
        halfWaves = MathF.Max(1, MathF.Round(Math.Max(1, vibrato) * MathF.Max(duration, 0.01f)));
        this.elasticity = Mathf.Clamp01(elasticity);
        ease = Ease.Linear;
    }

    protected override void Startup() => start = getter();

    protected override void Apply(float inLoop, int loop)
    {
        float u = EasedFraction(inLoop);
        setter(start + punch * Offset(u));
    }

    /// <summary>The swing at eased time <paramref name="u"/>: 0 at both ends, +1 at the first peak.</summary>
    internal float Offset(float u)
    {
        if (u <= 0 || u >= 1) return 0;
        float wave = MathF.Sin(u * MathF.PI * halfWaves);
        // Each swing is weaker than the one before; the steps fall where the wave crosses zero, so it stays smooth.
        float v = wave * (1 - MathF.Floor(u * halfWaves) / halfWaves);
        if (v < 0) v *= elasticity;
        return v;
    }
}
