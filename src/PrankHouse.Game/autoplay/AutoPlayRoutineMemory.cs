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

    private readonly List<(float Time, Vector3 Feet, Vector3 Forward, float Eye, int Tag)> samples = new();

    /// <summary>
    /// What else the screen shows at a sample, as a number kept with it (the map planning: which prank's marker is
    /// gone while he uses it); -1, or no tagger, when nothing. Foretold as his moves are, by <see cref="TagAfter"/>.
    /// </summary>
    public Func<int>? Tagger { get; set; }

    /// <summary>While he stands still, match the walk that brought him there (see <see cref="Recall"/>); off, the last samples are matched as they are.</summary>
    public bool MatchArrival { get; set; } = true;

    public int Count => samples.Count;

    public void Clear() => samples.Clear();

    /// <summary>Adds a sample when a step has passed since the last; <paramref name="eye"/> is his eye's height over his feet (lower seated), 0 when not told.</summary>
    public void Record(float time, Vector3 feet, Vector3 forward, float eye = 0f)
    {
        if (samples.Count > 0 && time - samples[^1].Time < Step * 0.99f) return;
        if (samples.Count >= Capacity) samples.RemoveRange(0, Capacity / 4);
        samples.Add((time, new Vector3(feet.X, 0, feet.Z), forward, eye, Tagger?.Invoke() ?? -1));
    }

    /// <summary>
    /// The sample index in an earlier round that matches now and is followed by at least <paramref name="horizon"/>
    /// seconds of record; -1 when none matches. While he stands still, the stretch matched is the walk that brought
    /// him there, moved on by the time he has stood: a stay matched by itself would foretell only more standing.
    /// </summary>
    public int Recall(float horizon)
    {
        int n = samples.Count;
        if (n < Window) return -1;
        int ahead = (int)MathF.Ceiling(horizon / Step);
        var last = samples[n - 1].Feet;
        int stood = 0;
        while (stood < n - 1 && Vector3.DistanceSquared(samples[n - 2 - stood].Feet, last) < SameSpot * SameSpot) stood++;
        if (!MatchArrival || stood < Window / 2) return Match(n - 1, n - 1 - Math.Max(ahead, Window), 0);
        int arrival = n - 1 - stood;
        if (arrival < Window - 1) return -1;
        return Match(arrival, Math.Min(arrival - Window, n - 1 - ahead - stood), stood);
    }

    // The latest index k at or before from whose window of samples matches the one ending at end, moved on by shift.
    private int Match(int end, int from, int shift)
    {
        for (int k = from; k >= Window - 1; k--)
        {
            bool same = true;
            for (int j = 0; j < Window && same; j++)
            {
                var a = samples[end - j];
                var b = samples[k - j];
                same = Vector3.DistanceSquared(a.Feet, b.Feet) < SameSpot * SameSpot && Vector3.Dot(a.Forward, b.Forward) > SameLook;
            }
            if (same) return k + shift;
        }
        return -1;
    }

    /// <summary>Where he will stand and look <paramref name="seconds"/> from now, given a <see cref="Recall"/> match.</summary>
    public (Vector3 Feet, Vector3 Forward) After(int match, float seconds)
    {
        int i = Math.Clamp(match + (int)MathF.Round(seconds / Step), 0, samples.Count - 1);
        return (samples[i].Feet, samples[i].Forward);
    }

    /// <summary>His eye's height over his feet <paramref name="seconds"/> from now, as recorded (0 when not told).</summary>
    public float EyeAfter(int match, float seconds) => samples[Math.Clamp(match + (int)MathF.Round(seconds / Step), 0, samples.Count - 1)].Eye;

    /// <summary>The tag recorded <paramref name="seconds"/> from now by a <see cref="Recall"/> match (-1 when none was).</summary>
    public int TagAfter(int match, float seconds) => samples[Math.Clamp(match + (int)MathF.Round(seconds / Step), 0, samples.Count - 1)].Tag;
}
