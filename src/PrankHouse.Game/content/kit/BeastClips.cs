using PrankHouse.Platform.Engine;
using B = PrankHouse.Game.Content.Kit.BeastRig;

namespace PrankHouse.Game.Content.Kit;

/// <summary>The four-legged figures' clips: locomotion, the dog's bark, sniff, beating, crying run and naps, the cat's pounce.</summary>
public static class BeastClips
{
    private static RigLayout Rig => B.Layout;
    private static Pose P() => new();

    public static AnimationClip Idle()
    {
        Pose At(float wag, float look, float breathe) => P().R(B.Tail, -40, wag).R(B.Neck, -20, look * 0.5f).R(B.Head, 20, look).Move(breathe)
            .R(B.EarL, 0, 0, look > 0 ? -8 : 0).R(B.EarR, 0, 0, look < 0 ? 8 : 0);
        return ClipWriter.Write("Idle", Rig, 2f, true, (0, At(-25, -15, 0)), (0.5f, At(25, 0, -0.01f)), (1f, At(-25, 15, 0)), (1.5f, At(25, 0, -0.01f)), (2f, At(-25, -15, 0)));
    }

    public static AnimationClip Walk() => Trot("Walk", 0.8f, 24, 0.02f, Emotion.Calm, false);
    public static AnimationClip Run() => Gallop("Run", 0.5f, 38, 0.05f, Emotion.Calm, false);
    public static AnimationClip FastRun() => Gallop("FastRun", 0.36f, 50, 0.07f, Emotion.Calm, false);

    /// <summary>Runs off crying: a gallop with the head low, the tail tucked, tears streaming.</summary>
    public static AnimationClip CryRun() => Gallop("CryRun", 0.4f, 45, 0.06f, Emotion.Sad, true);

    /// <summary>Diagonal pairs of legs together; the head nods with each step.</summary>
    private static AnimationClip Trot(string name, float cycle, float swing, float bob, Emotion face, bool sad)
    {
        float q = cycle / 4, h = cycle / 2;
        Pose At(float a, float up, float wag) => Base(face, sad, wag).R(B.LegFL, -a).R(B.LegBR, -a).R(B.LegFR, a).R(B.LegBL, a).Move(up)
            .R(B.Neck, (sad ? 10 : -20) + up * 150);
        return ClipWriter.Write(name, Rig, cycle, true, (0, At(swing, 0, -20)), (q, At(0, bob, 0)), (h, At(-swing, 0, 20)), (h + q, At(0, bob, 0)), (cycle, At(swing, 0, -20)));
    }

    /// <summary>Front legs together, then back legs together, the body rocking nose-up and nose-down.</summary>
    private static AnimationClip Gallop(string name, float cycle, float swing, float bob, Emotion face, bool sad)
    {
        float q = cycle / 4, h = cycle / 2;
        Pose At(float front, float back, float pitch, float up) => Base(face, sad, 0).R(B.LegFL, front).R(B.LegFR, front + 8).R(B.LegBL, back).R(B.LegBR, back + 8)
            .R(B.Body, pitch).Move(up).R(B.Neck, (sad ? 15 : -25) - pitch).R(B.Tail, sad ? 60 : -60 + pitch * 2, 0);
        return ClipWriter.Write(name, Rig, cycle, true,
            (0, At(-swing, swing, -8, bob)), (q, At(0, 0, 0, bob * 1.4f)), (h, At(swing, -swing, 8, 0)), (h + q, At(0, 0, 0, bob * 0.5f)), (cycle, At(-swing, swing, -8, bob)));
    }

    private static Pose Base(Emotion face, bool sad, float wag)
    {
        var p = P().Face(face).R(B.Tail, sad ? 70 : -40, wag).R(B.Head, sad ? 25 : 20);
        if (sad) p.Show(B.Tears).R(B.EarL, 0, 0, 30).R(B.EarR, 0, 0, -30);
        return p;
    }

    /// <summary>Three fierce barks: braced front legs, the head thrown forward, the jaw snapping, lines flying from the mouth.</summary>
    public static AnimationClip Bark(float length = 1.5f)
    {
        Pose Woof(bool open) => P().Face(Emotion.Angry)
            .R(B.LegFL, -18).R(B.LegFR, -18).R(B.LegBL, 12).R(B.LegBR, 12).R(B.Body, open ? -6 : 2).Move(open ? 0.04f : -0.02f)
            .R(B.Neck, open ? -35 : -15).R(B.Head, open ? 10 : 25).R(B.Jaw, open ? 40 : 3).R(B.Tail, -70, open ? 20 : -20)
            .R(B.EarL, open ? -25 : 0).R(B.EarR, open ? -25 : 0);
        var keys = new List<(float, Pose)> { (0, Woof(false)) };
        float beat = length / 3;
        for (int i = 0; i < 3; i++)
        {
            keys.Add((i * beat + beat * 0.25f, Woof(true).Show(B.Bark)));
            keys.Add((i * beat + beat * 0.6f, Woof(false)));
        }
        keys.Add((length, Woof(false)));
        return ClipWriter.Write("Sua", Rig, length, true, keys.ToArray());
    }

    /// <summary>Nose to the floor, sweeping left and right, puffs at the nose, the tail wagging slowly.</summary>
    public static AnimationClip Sniff(float length = 2.4f)
    {
        Pose At(float side, bool puff) => P().Face(FacePose.Of(Emotion.Calm) with { Eye = new System.Numerics.Vector3(1, 0.55f, 1) })
            .R(B.Body, 12).Move(-0.04f).R(B.LegFL, -10).R(B.LegFR, -10).R(B.LegBL, 10).R(B.LegBR, 10)
            .R(B.Neck, 50, side).R(B.Head, 30, side * 0.5f).R(B.Tail, -50, -side).R(B.Jaw, puff ? 8 : 0);
        var a = At(-25, false);
        return ClipWriter.Write("DanhHoi", Rig, length, true, (0, a), (length * 0.15f, At(-10, true).Show(B.Sniff)), (length * 0.3f, At(10, false)),
            (length * 0.5f, At(25, false)), (length * 0.65f, At(10, true).Show(B.Sniff)), (length * 0.8f, At(-10, false)), (length, a.Copy()));
    }

    /// <summary>Knocked over by the cat: rolled on its side, legs kicking, seeing stars, crying.</summary>
    public static AnimationClip BeatenByCat(float length = 2f)
    {
        Pose Down(bool kick) => P().Face(Emotion.Frightened).Show(B.Stars, B.Tears).Move(-0.28f).R(B.Body, 0, 0, 85)
            .R(B.LegFL, kick ? -40 : 10).R(B.LegFR, kick ? 20 : -30).R(B.LegBL, kick ? 30 : -20).R(B.LegBR, kick ? -20 : 30)
            .R(B.Neck, -10, 0, -20).R(B.Jaw, kick ? 30 : 10).R(B.Tail, 30);
        var hit = P().Face(Emotion.Surprised).Move(0.1f).R(B.Body, -15, 0, 20).R(B.Neck, -40).R(B.Jaw, 35)
            .R(B.LegFL, -40).R(B.LegFR, -40).R(B.LegBL, 30).R(B.LegBR, 30);
        return ClipWriter.Write("BeatenByCat", Rig, length, false, (0, P()), (0.15f, hit), (0.4f, Down(true)), (0.7f, Down(false)), (1f, Down(true)),
            (1.3f, Down(false)), (1.6f, Down(true)), (length, Down(false)));
    }

    /// <summary>Curled up asleep: lying down, the head on the front paws, slow breaths.</summary>
    public static AnimationClip Sleep()
    {
        Pose Lie(float breathe) => P().Face(Emotion.Sleepy).Move(-0.3f + breathe).R(B.LegFL, -80).R(B.LegFR, -80).R(B.LegBL, 80).R(B.LegBR, 80)
            .R(B.Neck, 30).R(B.Head, 20).R(B.Tail, 40, 40).R(B.EarL, 0, 0, 20).R(B.EarR, 0, 0, -20);
        return ClipWriter.Write("Sleep", Rig, 3f, true, (0, Lie(0)), (1.5f, Lie(0.02f)), (3f, Lie(0)));
    }

    /// <summary>Sitting and waiting, the tail sweeping the floor.</summary>
    public static AnimationClip Wait()
    {
        Pose Sit(float wag) => P().Move(-0.12f, -0.05f).R(B.Body, -30).R(B.LegFL, 30).R(B.LegFR, 30).R(B.LegBL, -50).R(B.LegBR, -50)
            .R(B.Neck, -5).R(B.Head, 5, wag * 0.3f).R(B.Tail, 60, wag);
        return ClipWriter.Write("Wait", Rig, 1.2f, true, (0, Sit(-30)), (0.6f, Sit(30)), (1.2f, Sit(-30)));
    }

    /// <summary>Bouncing with joy, the tail going like mad.</summary>
    public static AnimationClip Happy()
    {
        Pose Hop(bool up) => P().Face(Emotion.Happy).Move(up ? 0.12f : 0).R(B.Body, up ? -10 : 0).R(B.LegFL, up ? -30 : 0).R(B.LegFR, up ? -30 : 0)
            .R(B.Tail, -60, up ? 35 : -35).R(B.Jaw, up ? 20 : 5).R(B.Neck, -30);
        return ClipWriter.Write("Happy", Rig, 0.8f, true, (0, Hop(false)), (0.2f, Hop(true)), (0.4f, Hop(false)), (0.6f, Hop(true)), (0.8f, Hop(false)));
    }

    /// <summary>
    /// The pounce: it stands where its victim stands, so it leaps up onto the victim's back (<paramref name="height"/>
    /// rig units up) and swipes with both front paws in turn, claw marks flashing.
    /// </summary>
    public static AnimationClip Pounce(float height, float length = 2f)
    {
        Pose Swipe(bool left) => P().Face(Emotion.Angry).Show(B.Claws).Move(height, 0.1f).R(B.Body, -25)
            .R(B.LegFL, left ? -120 : -40).R(B.LegFR, left ? -40 : -120).R(B.LegBL, 20).R(B.LegBR, 20)
            .R(B.Neck, -20).R(B.Jaw, 35).R(B.Tail, -80, left ? 30 : -30).R(B.EarL, 40).R(B.EarR, 40);
        var crouch = P().Face(Emotion.Angry).Move(-0.1f).R(B.LegFL, -30).R(B.LegFR, -30).R(B.LegBL, 40).R(B.LegBR, 40).R(B.Body, 10).R(B.Tail, -70, 20);
        var leap = P().Face(Emotion.Angry).Move(height * 1.2f, 0.05f).R(B.Body, -35).R(B.LegFL, -90).R(B.LegFR, -90).R(B.LegBL, 50).R(B.LegBR, 50).R(B.Jaw, 30);
        return ClipWriter.Write("Punish", Rig, length, false, (0, crouch), (0.2f, crouch.Copy()), (0.4f, leap),
            (0.6f, Swipe(true)), (0.85f, Swipe(false)), (1.1f, Swipe(true)), (1.35f, Swipe(false)), (1.6f, Swipe(true)), (length, Swipe(false)));
    }
}
