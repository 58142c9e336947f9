using PrankHouse.Platform.Engine;
using F = PrankHouse.Game.Sandbox.SandboxFigure;

namespace PrankHouse.Game.Sandbox;

/// <summary>
/// The jointed figures' clips (keyframed joint rotations and a hip bob) and their locomotion controller: layer 0
/// blends idle, walk and run by "Movement" in metres per second. A leg turned by a negative X angle swings
/// forward (+Z); a shin turned by a positive one bends the knee.
/// </summary>
public static class SandboxClips
{
    public const string Movement = "Movement";

    /// <summary>Standing: slow breathing, a glance left and right, arms hanging with a slight sway.</summary>
    public static AnimationClip Idle()
    {
        var c = new AnimationClip("Idle", 2.4f, loop: true);
        c.Position(F.Hips).Add(0, new(0, F.HipHeight, 0)).Add(1.2f, new(0, F.HipHeight - 0.012f, 0)).Add(2.4f, new(0, F.HipHeight, 0));
        c.Rotation(F.Spine).AddEuler(0, 0, 0, 0).AddEuler(1.2f, 3, 0, 0).AddEuler(2.4f, 0, 0, 0);
        c.Rotation(F.Head).AddEuler(0, 0, -12, 0).AddEuler(0.6f, -4, 0, 0).AddEuler(1.2f, 0, 12, 0).AddEuler(1.8f, -4, 0, 0).AddEuler(2.4f, 0, -12, 0);
        c.Rotation(F.ArmL).AddEuler(0, 2, 0, -4).AddEuler(1.2f, -2, 0, -7).AddEuler(2.4f, 2, 0, -4);
        c.Rotation(F.ArmR).AddEuler(0, 2, 0, 4).AddEuler(1.2f, -2, 0, 7).AddEuler(2.4f, 2, 0, 4);
        foreach (var joint in new[] { F.LegL, F.LegR, F.ShinL, F.ShinR }) c.Rotation(joint).AddEuler(0, 0, 0, 0);
        return c;
    }

    /// <summary>One walking cycle (two steps) per second: legs ±26°, knees bending on the swing, arms against the legs.</summary>
    public static AnimationClip Walk() => Stride("Walk", cycle: 1f, legSwing: 26f, knee: 38f, armSwing: 24f, lean: 4f, bob: 0.025f, drop: 0.01f);

    /// <summary>A faster, longer cycle: legs ±48°, deep knees, pumping arms, leaning into it.</summary>
    public static AnimationClip Run() => Stride("Run", cycle: 0.62f, legSwing: 48f, knee: 85f, armSwing: 55f, lean: 14f, bob: 0.06f, drop: 0.05f);

    private static AnimationClip Stride(string name, float cycle, float legSwing, float knee, float armSwing, float lean, float bob, float drop)
    {
        var c = new AnimationClip(name, cycle, loop: true);
        float q = cycle / 4, h = cycle / 2;
        // The left leg leads at 0, the right at half the cycle; the hips rise twice per cycle, mid-stance.
        c.Rotation(F.LegL).AddEuler(0, -legSwing, 0, 0).AddEuler(h, legSwing, 0, 0).AddEuler(cycle, -legSwing, 0, 0);
        c.Rotation(F.LegR).AddEuler(0, legSwing, 0, 0).AddEuler(h, -legSwing, 0, 0).AddEuler(cycle, legSwing, 0, 0);
        c.Rotation(F.ShinL).AddEuler(0, 5, 0, 0).AddEuler(q, 8, 0, 0).AddEuler(h, 15, 0, 0).AddEuler(h + q, knee, 0, 0).AddEuler(cycle, 5, 0, 0);
        c.Rotation(F.ShinR).AddEuler(0, 15, 0, 0).AddEuler(q, knee, 0, 0).AddEuler(h, 5, 0, 0).AddEuler(h + q, 8, 0, 0).AddEuler(cycle, 15, 0, 0);
        c.Rotation(F.ArmL).AddEuler(0, armSwing, 0, -5).AddEuler(h, -armSwing, 0, -5).AddEuler(cycle, armSwing, 0, -5);
        c.Rotation(F.ArmR).AddEuler(0, -armSwing, 0, 5).AddEuler(h, armSwing, 0, 5).AddEuler(cycle, -armSwing, 0, 5);
        c.Rotation(F.Spine).AddEuler(0, lean, 6, 0).AddEuler(h, lean, -6, 0).AddEuler(cycle, lean, 6, 0);
        c.Rotation(F.Head).AddEuler(0, -lean * 0.6f, -4, 0).AddEuler(h, -lean * 0.6f, 4, 0).AddEuler(cycle, -lean * 0.6f, -4, 0);
        var low = new System.Numerics.Vector3(0, F.HipHeight - drop, 0);
        var high = new System.Numerics.Vector3(0, F.HipHeight - drop + bob, 0);
        c.Position(F.Hips).Add(0, low).Add(q, high).Add(h, low).Add(h + q, high).Add(cycle, low);
        return c;
    }

    /// <summary>
    /// The locomotion controller: idle at 0, walk at <paramref name="walkSpeed"/>, run at <paramref name="runSpeed"/>
    /// (the speeds at which each clip's feet keep pace with the ground).
    /// </summary>
    public static AnimatorController Locomotion(string name, float walkSpeed, float runSpeed)
    {
        var controller = new AnimatorController(name);
        controller.AddParameter(Movement, AnimatorControllerParameterType.Float);
        var tree = new BlendTree("Locomotion", Movement).AddChild(Idle(), 0f).AddChild(Walk(), walkSpeed).AddChild(Run(), runSpeed);
        controller.AddLayer("Base").AddState("Locomotion", tree);
        return controller;
    }
}
