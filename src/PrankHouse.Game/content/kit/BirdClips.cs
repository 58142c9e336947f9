using PrankHouse.Platform.Engine;
using B = PrankHouse.Game.Content.Kit.BirdRig;

namespace PrankHouse.Game.Content.Kit;

/// <summary>The bird's clips: hovering and flying by flaps at three speeds, its attack on a head, and a happy loop.</summary>
public static class BirdClips
{
    private static RigLayout Rig => B.Layout;
    private static Pose P() => new();

    private static Pose Flap(float up, float pitch, float rise, Emotion face = Emotion.Calm) => P().Face(face)
        .R(B.WingL, 0, 0, -up).R(B.WingR, 0, 0, up).R(B.WingTipL, 0, 0, -up * 0.5f).R(B.WingTipR, 0, 0, up * 0.5f)
        .R(B.Body, pitch).R(B.Head, -pitch * 0.7f).R(B.Tail, 20 - pitch * 0.5f).Move(rise);

    private static AnimationClip Flight(string name, float cycle, float amp, float pitch, float bob) =>
        ClipWriter.Write(name, Rig, cycle, true, (0, Flap(amp, pitch, -bob)), (cycle * 0.5f, Flap(-amp * 0.6f, pitch, bob)), (cycle, Flap(amp, pitch, -bob)));

    public static AnimationClip Idle() => Flight("Idle", 0.5f, 50, 0, 0.04f);
    public static AnimationClip Walk() => Flight("Walk", 0.4f, 55, 15, 0.03f);
    public static AnimationClip Run() => Flight("Run", 0.3f, 60, 25, 0.03f);
    public static AnimationClip FastRun() => Flight("FastRun", 0.24f, 65, 35, 0.02f);

    /// <summary>
    /// The attack: it stands where its victim stands, so it rises <paramref name="height"/> rig units to the
    /// victim's head and pecks down at it, wings beating, feathers flying.
    /// </summary>
    public static AnimationClip Peck(float height, float length = 2.4f)
    {
        Pose Strike(bool down) => Flap(down ? -40 : 70, down ? 45 : -10, height + (down ? -0.15f : 0.1f), Emotion.Angry)
            .R(B.Head, down ? 35 : -20).R(B.BeakLow, down ? 5 : 40).Show(B.Feathers).R(B.LegL, down ? -30 : 30).R(B.LegR, down ? -30 : 30);
        var keys = new List<(float, Pose)> { (0, Flap(50, 0, 0, Emotion.Angry)), (0.3f, Flap(70, -15, height * 0.7f, Emotion.Angry)) };
        for (float t = 0.5f; t < length - 0.1f; t += 0.3f) keys.Add((t, Strike(keys.Count % 2 == 0)));
        keys.Add((length, Flap(60, 0, height, Emotion.Happy)));
        return ClipWriter.Write("Punish", Rig, length, false, keys.ToArray());
    }

    /// <summary>A happy loop: bobbing, head tilting, wings fluttering.</summary>
    public static AnimationClip Happy() => ClipWriter.Write("Happy", Rig, 0.6f, true,
        (0, Flap(60, -10, 0, Emotion.Happy).R(B.Head, 0, 0, 20).R(B.BeakLow, 25)),
        (0.3f, Flap(-30, -10, 0.1f, Emotion.Happy).R(B.Head, 0, 0, -20).R(B.BeakLow, 5)),
        (0.6f, Flap(60, -10, 0, Emotion.Happy).R(B.Head, 0, 0, 20).R(B.BeakLow, 25)));
}
