using PrankHouse.Platform.Engine;
using H = PrankHouse.Game.Content.Kit.HumanRig;

namespace PrankHouse.Game.Content.Kit;

/// <summary>
/// The upright figures' clips, each keying the whole body so an action reads clearly from above: wide arm
/// movements, deep crouches, the face pulling the action's emotion, and effects (steam, sweat, stars, tears,
/// the hair on end, a tool in the hand) switched on where they help. Clips are named after the actions they play.
/// </summary>
public static class HumanClips
{
    private static RigLayout Rig => H.Layout;
    private static Pose P() => new();

    private static Pose Stand(Emotion face = Emotion.Calm) => P().Face(face);

    // ---- Locomotion ----

    public static AnimationClip Idle(string name = "Idle", float sway = 1f)
    {
        var a = Stand().R(H.Spine, 0).R(H.Head, -4, -12).R(H.ArmL, 2, 0, -5 * sway).R(H.ArmR, 2, 0, 5 * sway);
        var b = Stand().R(H.Spine, 3).R(H.Head, 0, 0).R(H.ArmL, -2, 0, -8 * sway).R(H.ArmR, -2, 0, 8 * sway).Move(-0.012f);
        var c = Stand().R(H.Spine, 0).R(H.Head, -4, 12).R(H.ArmL, 2, 0, -5 * sway).R(H.ArmR, 2, 0, 5 * sway);
        return ClipWriter.Write(name, Rig, 2.4f, true, (0, a), (0.6f, b), (1.2f, c), (1.8f, b.Copy()), (2.4f, a.Copy()));
    }

    public static AnimationClip Walk(float waddle = 0f) => Stride("Walk", 1f, 26, 38, 24, 4, 0.025f, 0.01f, waddle, Emotion.Calm);
    public static AnimationClip Run(float waddle = 0f) => Stride("Run", 0.62f, 46, 85, 55, 14, 0.06f, 0.05f, waddle * 0.6f, Emotion.Calm);
    public static AnimationClip FastRun(float waddle = 0f) => Stride("FastRun", 0.45f, 60, 105, 70, 22, 0.09f, 0.07f, waddle * 0.4f, Emotion.Calm);

    /// <summary>One cycle of two steps: the left leg leads at 0, the right at half the cycle; the hips rise twice.</summary>
    private static AnimationClip Stride(string name, float cycle, float leg, float knee, float arm, float lean, float bob, float drop,
        float waddle, Emotion face, bool sad = false)
    {
        float q = cycle / 4, h = cycle / 2;
        Pose At(float legL, float kneeL, float legR, float kneeR, float armSwing, float twist, float up, float roll)
        {
            var p = P().Face(face)
                .R(H.LegL, legL).R(H.ShinL, kneeL).R(H.LegR, legR).R(H.ShinR, kneeR)
                .R(H.ArmL, sad ? -10 : armSwing, 0, -6).R(H.ArmR, sad ? -10 : -armSwing, 0, 6)
                .R(H.ElbowL, sad ? -20 : -20 - lean * 2).R(H.ElbowR, sad ? -20 : -20 - lean * 2)
                .R(H.Spine, lean + (sad ? 15 : 0), twist, roll).R(H.Head, -lean * 0.6f + (sad ? 15 : 0), -twist, -roll * 0.5f)
                .R(H.Hips, 0, 0, -roll * 0.5f)
                .R(H.Tail, -60 + armSwing * 0.3f).R(H.TailTip, -50 - armSwing * 0.3f)
                .Move(-drop + up);
            if (sad) p.Show(H.Tears);
            return p;
        }
        float w = waddle;
        return ClipWriter.Write(name, Rig, cycle, true,
            (0, At(-leg, 5, leg, 15, arm, 6, 0, 4 * w)),
            (q, At(0, 8, 0, knee, 0, 0, bob, 8 * w)),
            (h, At(leg, 15, -leg, 5, -arm, -6, 0, -4 * w)),
            (h + q, At(0, knee, 0, 8, 0, 0, bob, -8 * w)),
            (cycle, At(-leg, 5, leg, 15, arm, 6, 0, 4 * w)));
    }

    // ---- The player's actions ----

    private static Pose Crouch(float depth, Emotion face) => P().Face(face)
        .Move(-0.3f * depth).R(H.LegL, -60 * depth).R(H.LegR, -60 * depth).R(H.ShinL, 105 * depth).R(H.ShinR, 105 * depth).R(H.Spine, 45 * depth);

    /// <summary>Bends down, grabs with both hands and lifts the find high in the right hand, grinning.</summary>
    public static AnimationClip Pick(string name = "Pick", float depth = 0.8f)
    {
        var down = Crouch(depth, Emotion.Surprised).R(H.ArmL, -55, 0, 10).R(H.ArmR, -55, 0, -10).R(H.ElbowL, -15).R(H.ElbowR, -15).R(H.Head, -20);
        var grab = down.Copy().R(H.ArmL, -45, 0, 18).R(H.ArmR, -45, 0, -18).Face(Emotion.Happy);
        var lift = P().Face(Emotion.Happy).R(H.ArmR, -175, 0, 10).R(H.ElbowR, -5).R(H.ArmL, 0, 0, -25).R(H.Head, -15, 0, 0).Move(0.04f).R(H.Spine, -6);
        var show = lift.Copy().R(H.ArmR, -165, 0, 18).Move(0.02f);
        return ClipWriter.Write(name, Rig, 1.4f, false, (0, Stand()), (0.3f, down), (0.55f, grab), (0.9f, lift), (1.4f, show));
    }

    /// <summary>Reaches up on tiptoe for something high, then brings it down.</summary>
    public static AnimationClip PickHigh(string name)
    {
        var reach = P().Face(Emotion.Surprised).Move(0.07f).R(H.ArmL, -170, 0, -12).R(H.ArmR, -170, 0, 12).R(H.ElbowL, 0).R(H.ElbowR, 0)
            .R(H.Head, -30).R(H.Spine, -8).R(H.ShinL, 10).R(H.ShinR, 10);
        var grab = reach.Copy().R(H.ArmL, -175, 0, 2).R(H.ArmR, -175, 0, -2).Face(Emotion.Happy);
        var hold = P().Face(Emotion.Happy).R(H.ArmL, -70, 0, 12).R(H.ArmR, -70, 0, -12).R(H.ElbowL, -60).R(H.ElbowR, -60).R(H.Head, 15);
        return ClipWriter.Write(name, Rig, 1.4f, false, (0, Stand()), (0.35f, reach), (0.65f, grab), (1.05f, hold), (1.4f, hold.Copy()));
    }

    /// <summary>
    /// Tinkering with a gadget in hand, hands working in turns and a cheeky grin: kneeling on one knee when
    /// <paramref name="kneel"/>, else standing at table height. Loops, so it lasts as long as the set-up does.
    /// </summary>
    public static AnimationClip Tinker(string name, bool kneel, float length = 3f)
    {
        Pose Work(bool left)
        {
            var p = P().Face(Emotion.Happy).Show(H.Tool)
                .R(H.ArmL, left ? -75 : -45, 0, 12).R(H.ArmR, left ? -40 : -80, 0, -12)
                .R(H.ElbowL, left ? -55 : -30).R(H.ElbowR, left ? -25 : -60)
                .R(H.Head, 25, left ? 10 : -10);
            if (kneel)
                p.Move(-0.36f).R(H.LegL, -15).R(H.ShinL, 100).R(H.LegR, -85).R(H.ShinR, 85).R(H.Spine, 28);
            else
                p.R(H.Spine, 12).R(H.LegL, -4).R(H.LegR, 4);
            return p;
        }
        int beats = (int)MathF.Round(length / 0.5f);
        var keys = new (float, Pose)[beats + 1];
        for (int i = 0; i <= beats; i++) keys[i] = (i * length / beats, Work(i % 2 == 0));
        return ClipWriter.Write(name, Rig, length, true, keys);
    }

    /// <summary>Cowering with the arms over the head, knees bent, trembling, sweat flying.</summary>
    public static AnimationClip Fear()
    {
        Pose Cower(float shake) => P().Face(Emotion.Frightened).Show(H.Sweat)
            .Move(-0.16f, -0.04f).R(H.LegL, -35, 0, -4).R(H.LegR, -35, 0, 4).R(H.ShinL, 60).R(H.ShinR, 60)
            .R(H.Spine, 22, 0, shake).R(H.Head, -10, shake * 2, 0)
            .R(H.ArmL, -150, 0, 25).R(H.ArmR, -150, 0, -25).R(H.ElbowL, -100).R(H.ElbowR, -100);
        return ClipWriter.Write("Fear", Rig, 0.4f, true, (0, Cower(-4)), (0.1f, Cower(4)), (0.2f, Cower(-4)), (0.3f, Cower(4)), (0.4f, Cower(-4)));
    }

    /// <summary>
    /// Bent over in front of the owner (who spanks in time with this), crying; each smack jolts him and kicks his legs up.
    /// The figure stands where the owner does, so the pose moves him forward.
    /// </summary>
    public static AnimationClip Beaten(float length = 2.4f, int smacks = 4)
    {
        Pose Over(bool hit) => P().Face(hit ? Emotion.Frightened : Emotion.Sad).Show(H.Tears)
            .Move(hit ? -0.12f : -0.18f, hit ? 1.0f : 0.95f)
            .R(H.Spine, 78).R(H.Head, -55).R(H.ArmL, -70, 0, hit ? -35 : -10).R(H.ArmR, -70, 0, hit ? 35 : 10)
            .R(H.ElbowL, -20).R(H.ElbowR, -20)
            .R(H.LegL, hit ? 25 : 5).R(H.LegR, hit ? 10 : 5).R(H.ShinL, hit ? 70 : 10).R(H.ShinR, hit ? 40 : 10);
        var keys = new List<(float, Pose)> { (0, Over(false)) };
        float beat = length / smacks;
        for (int i = 0; i < smacks; i++)
        {
            keys.Add((i * beat + beat * 0.55f, Over(false)));
            keys.Add((i * beat + beat * 0.7f, Over(true)));
        }
        keys.Add((length, Over(false)));
        return ClipWriter.Write("Beaten", Rig, length, true, keys.ToArray());
    }

    /// <summary>A victory dance: jumps with both arms up in a V, a huge grin.</summary>
    public static AnimationClip Win()
    {
        var crouch = P().Face(Emotion.Happy).Move(-0.1f).R(H.LegL, -30).R(H.LegR, -30).R(H.ShinL, 55).R(H.ShinR, 55).R(H.Spine, 10)
            .R(H.ArmL, -160, 0, -30).R(H.ArmR, -160, 0, 30);
        var air = P().Face(Emotion.Happy).Move(0.28f).R(H.LegL, -20).R(H.LegR, 10).R(H.ShinL, 70).R(H.ShinR, 50).R(H.Spine, -8).R(H.Head, -20)
            .R(H.ArmL, -170, 0, -40).R(H.ArmR, -170, 0, 40).R(H.ElbowL, 0).R(H.ElbowR, 0);
        return ClipWriter.Write("Win", Rig, 0.9f, true, (0, crouch), (0.35f, air), (0.6f, crouch.Copy()), (0.9f, crouch.Copy()));
    }

    /// <summary>A fist pump with a grin.</summary>
    public static AnimationClip Happy()
    {
        var up = P().Face(Emotion.Happy).R(H.ArmR, -120, 0, -10).R(H.ElbowR, -100).R(H.ArmL, 10, 0, -15).R(H.Head, -10).Move(0.03f);
        var down = up.Copy().R(H.ArmR, -60, 0, -10).R(H.ElbowR, -120).Move(-0.03f).R(H.Spine, 6);
        return ClipWriter.Write("Happy", Rig, 1f, true, (0, up), (0.25f, down), (0.5f, up.Copy()), (0.75f, down.Copy()), (1f, up.Copy()));
    }

    /// <summary>Ducks down low (into a hiding place).</summary>
    public static AnimationClip HideStart()
    {
        var low = Crouch(1f, Emotion.Frightened).R(H.ArmL, -120, 0, 20).R(H.ArmR, -120, 0, -20).R(H.ElbowL, -110).R(H.ElbowR, -110);
        return ClipWriter.Write("HideStart", Rig, 0.5f, false, (0, Stand()), (0.5f, low));
    }

    /// <summary>Pops up out of hiding with a grin.</summary>
    public static AnimationClip HideEnd()
    {
        var low = Crouch(1f, Emotion.Calm);
        var up = P().Face(Emotion.Happy).Move(0.1f).R(H.ArmL, -40, 0, -30).R(H.ArmR, -40, 0, 30);
        return ClipWriter.Write("HideEnd", Rig, 0.6f, false, (0, low), (0.35f, up), (0.6f, Stand(Emotion.Happy)));
    }

    // ---- The owner's actions ----

    /// <summary>Working something at table height with both hands, head down, a grumpy look.</summary>
    public static AnimationClip Use(string name = "Use", float length = 2f)
    {
        var grumpy = FacePose.Of(Emotion.Calm) with { BrowTilt = 12, Corner = -10 };
        Pose Hands(bool left) => P().Face(grumpy).R(H.Spine, 15).R(H.Head, 25, left ? 8 : -8)
            .R(H.ArmL, left ? -80 : -60, 0, 10).R(H.ArmR, left ? -60 : -80, 0, -10).R(H.ElbowL, left ? -30 : -50).R(H.ElbowR, left ? -50 : -30);
        return ClipWriter.Write(name, Rig, length, true, (0, Hands(true)), (length * 0.25f, Hands(false)), (length * 0.5f, Hands(true)),
            (length * 0.75f, Hands(false)), (length, Hands(true)));
    }

    /// <summary>Down on one knee hammering away with the right hand, the left holding the work steady.</summary>
    public static AnimationClip Hammer(string name, float length = 3f)
    {
        var grumpy = FacePose.Of(Emotion.Angry) with { Open = 0.01f, Corner = -14 };
        Pose Blow(bool up) => P().Face(grumpy).Show(H.Tool).Move(-0.34f)
            .R(H.LegL, -80).R(H.ShinL, 85).R(H.LegR, -15).R(H.ShinR, 100).R(H.Spine, 30).R(H.Head, 20)
            .R(H.ArmL, -55, 0, 15).R(H.ElbowL, -25)
            .R(H.ArmR, up ? -165 : -60, 0, -8).R(H.ElbowR, up ? -40 : -10);
        int beats = (int)MathF.Round(length / 0.5f);
        var keys = new (float, Pose)[beats * 2 + 1];
        for (int i = 0; i < beats; i++)
        {
            keys[i * 2] = (i * 0.5f * length / (beats * 0.5f), Blow(true));
            keys[i * 2 + 1] = ((i * 0.5f + 0.3f) * length / (beats * 0.5f), Blow(false));
        }
        keys[^1] = (length, Blow(true));
        return ClipWriter.Write(name, Rig, length, true, keys);
    }

    /// <summary>A prank goes off in his face: he leaps back, arms flung up, hair on end, then stands shaking.</summary>
    public static AnimationClip Surprise(string name, float length = 2f)
    {
        var jolt = P().Face(Emotion.Surprised).Show(H.Shock, H.Sweat).Move(0.18f, -0.15f)
            .R(H.Spine, -22).R(H.Head, -20).R(H.ArmL, -150, 0, -45).R(H.ArmR, -150, 0, 45).R(H.ElbowL, -20).R(H.ElbowR, -20)
            .R(H.LegL, -30, 0, -12).R(H.LegR, 10, 0, 12).R(H.ShinL, 40).R(H.ShinR, 30);
        Pose Shaken(float s) => P().Face(Emotion.Surprised).Show(H.Shock, H.Sweat).Move(-0.08f, -0.2f)
            .R(H.Spine, 10, 0, s).R(H.Head, -5, s * 2, 0).R(H.ArmL, -40, 0, -35).R(H.ArmR, -40, 0, 35).R(H.ElbowL, -70).R(H.ElbowR, -70)
            .R(H.LegL, -20, 0, -10).R(H.LegR, -20, 0, 10).R(H.ShinL, 35).R(H.ShinR, 35);
        var cross = Shaken(0).Face(Emotion.Angry).Hide(H.Sweat);
        return ClipWriter.Write(name, Rig, length, false, (0, Stand()), (0.15f, jolt), (0.45f, jolt.Copy().Move(0.1f, -0.2f)),
            (0.7f, Shaken(-5)), (0.9f, Shaken(5)), (1.1f, Shaken(-5)), (1.3f, Shaken(5)), (length, cross));
    }

    /// <summary>He spots a prank waiting for him: leans in, points at it, does a double take and scowls.</summary>
    public static AnimationClip Notice()
    {
        var lean = P().Face(Emotion.Surprised).R(H.Spine, 22).R(H.Head, 5).R(H.ArmR, -95, 0, 0).R(H.ElbowR, 0).R(H.ArmL, 0, 0, -15);
        var back = P().Face(Emotion.Surprised).Show(H.Sweat).Move(0.05f, -0.06f).R(H.Spine, -12).R(H.Head, -12)
            .R(H.ArmL, -60, 0, -30).R(H.ArmR, -60, 0, 30).R(H.ElbowL, -60).R(H.ElbowR, -60);
        var point = P().Face(Emotion.Angry).R(H.Spine, 15).R(H.ArmR, -100, 0, 0).R(H.ElbowR, 0).R(H.ArmL, -20, 0, -50).R(H.ElbowL, -90);
        return ClipWriter.Write("DinhTrapSee", Rig, 1.6f, false, (0, Stand()), (0.35f, lean), (0.65f, lean.Copy().R(H.Head, 15)),
            (0.9f, back), (1.25f, point), (1.6f, point.Copy().R(H.ArmR, -92, 0, 0)));
    }

    /// <summary>A fit of rage: fists shaking over the head, stamping feet, steam out of the ears.</summary>
    public static AnimationClip Angry(float length = 2.4f)
    {
        Pose Stamp(bool left, bool up) => P().Face(Emotion.Angry).Show(H.Steam)
            .Move(up ? 0.04f : -0.04f)
            .R(H.ArmL, -150, 0, up ? 35 : 20).R(H.ArmR, -150, 0, up ? -20 : -35).R(H.ElbowL, up ? -40 : -80).R(H.ElbowR, up ? -80 : -40)
            .R(H.Head, up ? -15 : 5, left ? 10 : -10).R(H.Spine, up ? -5 : 8)
            .R(H.LegL, left && up ? -45 : 0).R(H.ShinL, left && up ? 70 : 5).R(H.LegR, !left && up ? -45 : 0).R(H.ShinR, !left && up ? 70 : 5);
        int beats = (int)MathF.Round(length / 0.3f);
        var keys = new (float, Pose)[beats + 1];
        for (int i = 0; i <= beats; i++) keys[i] = (i * length / beats, Stamp(i % 4 < 2, i % 2 == 1));
        return ClipWriter.Write("Angry", Rig, length, false, keys);
    }

    /// <summary>Leaning over the bent-over boy (see <see cref="Beaten"/>), one hand pinning him, the other smacking in time.</summary>
    public static AnimationClip Punish(float length = 2.4f, int smacks = 4)
    {
        Pose Smack(bool up) => P().Face(Emotion.Angry).Show(H.Steam).R(H.Spine, 32).R(H.Head, 10)
            .R(H.LegL, -12, 0, -6).R(H.LegR, 10, 0, 6).R(H.ShinL, 15).R(H.ShinR, 5)
            .R(H.ArmL, -75, 0, 12).R(H.ElbowL, -15)
            .R(H.ArmR, up ? -175 : -70, 0, up ? 20 : -5).R(H.ElbowR, up ? -70 : -5);
        var keys = new List<(float, Pose)> { (0, Stand(Emotion.Angry)) };
        float beat = length / smacks;
        for (int i = 0; i < smacks; i++)
        {
            keys.Add((i * beat + beat * 0.45f, Smack(true)));
            keys.Add((i * beat + beat * 0.7f, Smack(false)));
        }
        keys.Add((length, Smack(false)));
        return ClipWriter.Write("Punish", Rig, length, false, keys.ToArray());
    }

    /// <summary>Pecked by a parrot: arms flailing over his head, ducking and turning, seeing stars at the end.</summary>
    public static AnimationClip BeatenByBird(string name, float length = 2.4f)
    {
        Pose Flail(int i) => P().Face(Emotion.Frightened).Show(i > 4 ? H.Stars : H.Sweat)
            .Move(-0.08f).R(H.Spine, 25, i % 2 == 0 ? 15 : -15, 0).R(H.Head, 20, i % 2 == 0 ? -20 : 20)
            .R(H.ArmL, i % 2 == 0 ? -170 : -120, 0, -30).R(H.ArmR, i % 2 == 0 ? -120 : -170, 0, 30)
            .R(H.ElbowL, i % 2 == 0 ? -20 : -90).R(H.ElbowR, i % 2 == 0 ? -90 : -20)
            .R(H.LegL, -20).R(H.LegR, -20).R(H.ShinL, 35).R(H.ShinR, 35);
        var keys = new (float, Pose)[8];
        for (int i = 0; i < 8; i++) keys[i] = (i * length / 7, Flail(i));
        return ClipWriter.Write(name, Rig, length, false, keys);
    }

    /// <summary>Points ahead sternly, the other hand on the hip.</summary>
    public static AnimationClip Pointing()
    {
        var p = P().Face(Emotion.Angry).R(H.ArmR, -92, 0, 0).R(H.ElbowR, 0).R(H.ArmL, -20, 0, -45).R(H.ElbowL, -95).R(H.Spine, 6);
        return ClipWriter.Write("Pointing", Rig, 1.2f, true, (0, p), (0.6f, p.Copy().R(H.ArmR, -100, 0, 0)), (1.2f, p.Copy()));
    }

    /// <summary>Arms folded, tapping a foot.</summary>
    public static AnimationClip Wait()
    {
        Pose Tap(bool up) => P().Face(FacePose.Of(Emotion.Calm) with { BrowTilt = 14, Corner = -12 })
            .R(H.ArmL, -50, 0, 30).R(H.ArmR, -50, 0, -30).R(H.ElbowL, -110, -20, 0).R(H.ElbowR, -110, 20, 0)
            .R(H.LegR, up ? -10 : 0).R(H.ShinR, up ? 20 : 0).R(H.Head, 0, up ? 8 : -8);
        return ClipWriter.Write("Wait", Rig, 1.2f, true, (0, Tap(false)), (0.3f, Tap(true)), (0.6f, Tap(false)), (0.9f, Tap(true)), (1.2f, Tap(false)));
    }

    /// <summary>Dozing on his feet, head drooping, breathing deeply.</summary>
    public static AnimationClip Sleep()
    {
        var a = P().Face(Emotion.Sleepy).R(H.Head, 35).R(H.Spine, 8).R(H.ArmL, 0, 0, -8).R(H.ArmR, 0, 0, 8);
        var b = a.Copy().R(H.Head, 25).R(H.Spine, 2).Move(0.02f);
        return ClipWriter.Write("Sleep", Rig, 3f, true, (0, a), (1.5f, b), (3f, a.Copy()));
    }

    /// <summary>Fixing finished: dusts off his hands and nods.</summary>
    public static AnimationClip Fixed()
    {
        var clap = P().Face(FacePose.Of(Emotion.Calm) with { Corner = 4 }).R(H.ArmL, -60, 0, 20).R(H.ArmR, -60, 0, -20).R(H.ElbowL, -50).R(H.ElbowR, -50);
        var apart = clap.Copy().R(H.ArmL, -50, 0, -10).R(H.ArmR, -50, 0, 10).R(H.Head, 12);
        return ClipWriter.Write("Fixed", Rig, 1.2f, false, (0, Stand()), (0.3f, clap), (0.5f, apart), (0.7f, clap.Copy()), (0.9f, apart.Copy()), (1.2f, Stand()));
    }
}
