using System.Numerics;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Content.Kit.Props;

/// <summary>
/// Writes one state's clip of a prop in terms of its parts: offsets from where a part rests, factors of its rest
/// size, turns from its rest rotation, and the stock gags (pop up, launch, shake, wobble, pulse). Keys are
/// seconds from the start of the state.
/// </summary>
public sealed class PropClip
{
    private readonly Transform animatorRoot;

    internal PropClip(AnimationClip clip, Transform animatorRoot)
    {
        Clip = clip;
        this.animatorRoot = animatorRoot;
    }

    public AnimationClip Clip { get; }
    public float Length => Clip.Length;

    private string PathOf(Transform t) => t == animatorRoot ? "" : t.PathFrom(animatorRoot);

    /// <summary>Switches a part on (or off) at a time; before that it is in the other state.</summary>
    public PropClip Show(Transform t, float at = 0f, bool on = true)
    {
        var c = Clip.Active(PathOf(t));
        if (at > 0f && c.KeyCount == 0) c.Add(0f, !on);
        c.Add(at, on);
        return this;
    }

    public PropClip Hide(Transform t, float at = 0f) => Show(t, at, false);

    /// <summary>Keys of the part's position as offsets from its rest position.</summary>
    public PropClip Move(Transform t, params (float time, Vector3 offset)[] keys)
    {
        var c = Clip.Position(PathOf(t), CurveInterpolation.Smooth);
        foreach (var (time, offset) in keys) c.Add(time, t.LocalPosition + offset);
        return this;
    }

    /// <summary>Keys of the part's rotation as Euler turns (degrees) after its rest rotation.</summary>
    public PropClip Turn(Transform t, params (float time, Vector3 euler)[] keys)
    {
        var c = Clip.Rotation(PathOf(t), CurveInterpolation.Smooth);
        foreach (var (time, euler) in keys) c.Add(time, t.LocalRotation * Rotations.Euler(euler));
        return this;
    }

    /// <summary>Keys of the part's size as factors of its rest size, per axis.</summary>
    public PropClip Stretch(Transform t, params (float time, Vector3 factor)[] keys)
    {
        var c = Clip.Scale(PathOf(t), CurveInterpolation.Smooth);
        foreach (var (time, factor) in keys) c.Add(time, t.LocalScale * Vector3.Max(factor, new Vector3(0.01f)));
        return this;
    }

    /// <summary>Keys of the part's size as one factor of its rest size.</summary>
    public PropClip Grow(Transform t, params (float time, float factor)[] keys)
    {
        var c = Clip.Scale(PathOf(t), CurveInterpolation.Smooth);
        foreach (var (time, factor) in keys) c.Add(time, t.LocalScale * MathF.Max(factor, 0.01f));
        return this;
    }

    /// <summary>Appears at <paramref name="at"/>, growing from nothing past its size and settling in <paramref name="duration"/>.</summary>
    public PropClip Pop(Transform t, float at, float duration = 0.3f, float hold = -1f)
    {
        Show(t, at);
        var keys = new List<(float, float)> { (0f, 0.01f), (at, 0.01f), (at + duration * 0.7f, 1.25f), (at + duration, 1f) };
        if (hold >= 0) keys.Add((at + duration + hold, 1f));
        return Grow(t, keys.ToArray());
    }

    /// <summary>Flies from its rest place by <paramref name="offset"/> on an arc <paramref name="lift"/> high, turning by <paramref name="spin"/>.</summary>
    public PropClip Launch(Transform t, float at, float duration, Vector3 offset, float lift = 0.5f, Vector3 spin = default)
    {
        Move(t, (0f, Vector3.Zero), (at, Vector3.Zero), (at + duration * 0.5f, offset * 0.5f + new Vector3(0, lift, 0)), (at + duration, offset));
        if (spin != Vector3.Zero) Turn(t, (0f, Vector3.Zero), (at, Vector3.Zero), (at + duration * 0.5f, spin * 0.5f), (at + duration, spin));
        return this;
    }

    /// <summary>Jiggles about its rest place <paramref name="count"/> times between two times.</summary>
    public PropClip Shake(Transform t, float from, float to, Vector3 amplitude, int count = 8)
    {
        Unclaimed(Clip.Position(PathOf(t), CurveInterpolation.Smooth), t, from, "moved");
        var keys = new List<(float, Vector3)> { (0f, Vector3.Zero), (from, Vector3.Zero) };
        for (int i = 1; i < count; i++) keys.Add((from + (to - from) * i / count, amplitude * (i % 2 == 0 ? -1f : 1f) * (1f - 0.5f * i / count)));
        keys.Add((to, Vector3.Zero));
        return Move(t, keys.ToArray());
    }

    /// <summary>Rocks about its rest rotation <paramref name="count"/> times between two times.</summary>
    public PropClip Wobble(Transform t, float from, float to, Vector3 degrees, int count = 6)
    {
        Unclaimed(Clip.Rotation(PathOf(t), CurveInterpolation.Smooth), t, from, "turned");
        var keys = new List<(float, Vector3)> { (0f, Vector3.Zero), (from, Vector3.Zero) };
        for (int i = 1; i < count; i++) keys.Add((from + (to - from) * i / count, degrees * (i % 2 == 0 ? -1f : 1f)));
        keys.Add((to, Vector3.Zero));
        return Turn(t, keys.ToArray());
    }

    // A jiggle starts and ends at the rest pose: laid over keys already there, it would undo them.
    private void Unclaimed<T>(Curve<T> curve, Transform t, float from, string what) where T : struct
    {
        if (curve.KeyCount > 0 && curve.Duration >= from)
            throw new InvalidOperationException($"Clip '{Clip.Name}': '{t.Name}' is already {what} at or after {from} s; a jiggle would undo it.");
    }

    /// <summary>Swells and shrinks by <paramref name="amount"/> of its size <paramref name="count"/> times.</summary>
    public PropClip Pulse(Transform t, float from, float to, float amount = 0.1f, int count = 2)
    {
        var keys = new List<(float, float)> { (0f, 1f), (from, 1f) };
        for (int i = 0; i < count; i++)
        {
            float a = from + (to - from) * i / count, b = from + (to - from) * (i + 1) / count;
            keys.Add(((a + b) * 0.5f, 1f + amount));
            keys.Add((b, 1f));
        }
        return Grow(t, keys.ToArray());
    }

    /// <summary>Turns round one axis at a steady rate between two times (degrees per second).</summary>
    public PropClip Spin(Transform t, float from, float to, Vector3 degreesPerSecond)
    {
        int steps = Math.Max(2, (int)MathF.Ceiling((to - from) * degreesPerSecond.Length() / 90f));
        var c = Clip.Rotation(PathOf(t), CurveInterpolation.Linear);
        c.Add(0f, t.LocalRotation);
        for (int i = 0; i <= steps; i++)
        {
            float time = from + (to - from) * i / steps;
            c.Add(time, t.LocalRotation * Rotations.Euler(degreesPerSecond * (time - from)));
        }
        return this;
    }

    /// <summary>Blinks a part on and off <paramref name="count"/> times between two times, ending on.</summary>
    public PropClip Blink(Transform t, float from, float to, int count = 6)
    {
        var c = Clip.Active(PathOf(t));
        c.Add(0f, false);
        for (int i = 0; i < count * 2; i++) c.Add(from + (to - from) * i / (count * 2), i % 2 == 0);
        c.Add(to, true);
        return this;
    }
}
