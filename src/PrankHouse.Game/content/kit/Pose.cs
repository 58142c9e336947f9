using System.Numerics;

namespace PrankHouse.Game.Content.Kit;

/// <summary>
/// One key of a clip: joint angles (degrees; joints not named stay at rest), the root's offset from its rest
/// place, the face, and which hidden parts show. Poses are small and copied freely while a clip is written.
/// </summary>
public sealed class Pose
{
    internal readonly Dictionary<string, Vector3> Angles = new(StringComparer.Ordinal);
    internal readonly HashSet<string> Shown = new(StringComparer.Ordinal);
    internal Vector3 Offset;
    internal FacePose Expression = FacePose.Of(Emotion.Calm);

    public Pose R(string joint, float x, float y = 0, float z = 0)
    {
        Angles[joint] = new Vector3(x, y, z);
        return this;
    }

    /// <summary>Moves the root: up, forward (+Z) and to the right (+X) of its rest place, in rig units.</summary>
    public Pose Move(float up, float forward = 0, float right = 0)
    {
        Offset = new Vector3(right, up, forward);
        return this;
    }

    public Pose Face(Emotion e)
    {
        Expression = FacePose.Of(e);
        return this;
    }

    public Pose Face(FacePose p)
    {
        Expression = p;
        return this;
    }

    public Pose Show(params string[] parts)
    {
        foreach (var p in parts) Shown.Add(p);
        return this;
    }

    public Pose Hide(params string[] parts)
    {
        foreach (var p in parts) Shown.Remove(p);
        return this;
    }

    public Pose Copy()
    {
        var c = new Pose { Offset = Offset, Expression = Expression };
        foreach (var kv in Angles) c.Angles[kv.Key] = kv.Value;
        foreach (var s in Shown) c.Shown.Add(s);
        return c;
    }
}
