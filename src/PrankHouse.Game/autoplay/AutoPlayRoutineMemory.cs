using System.Numerics;

namespace PrankHouse.Game.Autoplay;

/// <summary>
/// The owner's rounds as the autoplay player has watched them: where he stood and which way he looked, a sample
/// every fifth of a second. He goes through the same routine again and again, so when the last two seconds match
/// a stretch seen before, what followed that stretch is what comes next.
/// </summary>
public sealed class AutoPlayRoutineMemory
{
    public const float Step = 0.2f;
    /// <summary>Samples compared to recognise where in his rounds he is.</summary>
    public const int Window = 10;
    public const int Capacity = 6000;
    public const float SameSpot = 0.35f;
    public const float SameLook = 0.8f;

    private readonly List<(float Time, Vector3 Feet, Vector3 Forward)> samples = new();

    public int Count => samples.Count;

    public void Clear() => samples.Clear();

    /// <summary>Adds a sample when a step has passed since the last.</summary>
    public void Record(float time, Vector3 feet, Vector3 forward)
    {
        if (samples.Count > 0 && time - samples[^1].Time < Step * 0.99f) return;
        if (samples.Count >= Capacity) samples.RemoveRange(0, Capacity / 4);
        samples.Add((time, new Vector3(feet.X, 0, feet.Z), forward));
    }

    /// <summary>
    /// The sample index in an earlier round that matches now and is followed by at least <paramref name="horizon"/>
    /// seconds of record; -1 when none matches.
    /// </summary>
    public int Recall(float horizon)
    {
        int n = samples.Count;
        if (n < Window) return -1;
        int ahead = (int)MathF.Ceiling(horizon / Step);
        for (int k = n - 1 - Math.Max(ahead, Window); k >= Window - 1; k--)
        {
            bool same = true;
            for (int j = 0; j < Window && same; j++)
            {
                var a = samples[n - 1 - j];
                var b = samples[k - j];
                same = Vector3.DistanceSquared(a.Feet, b.Feet) < SameSpot * SameSpot && Vector3.Dot(a.Forward, b.Forward) > SameLook;
            }
            if (same) return k;
        }
        return -1;
    }

    /// <summary>Where he will stand and look <paramref name="seconds"/> from now, given a <see cref="Recall"/> match.</summary>
    public (Vector3 Feet, Vector3 Forward) After(int match, float seconds)
    {
        int i = Math.Clamp(match + (int)MathF.Round(seconds / Step), 0, samples.Count - 1);
        return (samples[i].Feet, samples[i].Forward);
    }
}
