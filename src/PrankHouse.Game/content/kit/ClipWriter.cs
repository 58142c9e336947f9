using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Content.Kit;

/// <summary>Turns timed poses into a clip that keys every joint of a rig, its root height, its face and its hidden parts.</summary>
public static class ClipWriter
{
    public static AnimationClip Write(string name, RigLayout rig, float length, bool loop, params (float time, Pose pose)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A clip needs at least one pose.", nameof(keys));
        var clip = new AnimationClip(name, length, loop);
        foreach (var (t, p) in keys)
        {
            foreach (var j in rig.Joints)
            {
                var e = p.Angles.TryGetValue(j, out var a) ? a : rig.RestOf(j);
                clip.Rotation(j, CurveInterpolation.Smooth).AddEuler(t, e.X, e.Y, e.Z);
            }
            clip.Position(rig.Root, CurveInterpolation.Smooth).Add(t, rig.RootRest + p.Offset);
            if (rig.Head != null) Face.Key(clip, rig.Head, t, p.Expression);
            foreach (var x in rig.Extras) clip.Active(x).Add(t, p.Shown.Contains(x));
        }
        return clip;
    }

    /// <summary>Keys spread evenly over <paramref name="length"/>, the last at the end.</summary>
    public static AnimationClip Even(string name, RigLayout rig, float length, bool loop, params Pose[] poses)
    {
        var keys = new (float, Pose)[poses.Length];
        for (int i = 0; i < poses.Length; i++) keys[i] = (poses.Length == 1 ? 0 : length * i / (poses.Length - 1), poses[i]);
        return Write(name, rig, length, loop, keys);
    }
}
