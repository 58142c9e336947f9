using System.Numerics;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Platform.Tests.Animation;

/// <summary>A small jointed figure (Character/Hips/LegL, Character/Hips/Prop) and clips that put known values on it.</summary>
internal static class AnimationRig
{
    /// <summary>Frame time that lands exactly on 0.125 s after 10 frames.</summary>
    public const float Frame = 0.0125f;

    public static HeadlessHost Host() => new() { FrameTime = Frame };

    public static SceneObject Character(string name = "Character")
    {
        var root = new SceneObject(name);
        var hips = Child(root, "Hips");
        Child(hips, "LegL");
        Child(hips, "Prop");
        return root;
    }

    public static SceneObject Child(SceneObject parent, string name)
    {
        var c = new SceneObject(name);
        c.Transform.SetParent(parent.Transform, false);
        return c;
    }

    public static Transform Leg(SceneObject root) => root.Transform.Find("Hips/LegL")!;
    public static Transform Prop(SceneObject root) => root.Transform.Find("Hips/Prop")!;

    /// <summary>A looping clip that holds the leg at x.</summary>
    public static AnimationClip Hold(string name, float x, float length = 1f, bool loop = true)
    {
        var clip = new AnimationClip(name, length, loop);
        clip.Position("Hips/LegL").Add(0, x, 0, 0).Add(length, x, 0, 0);
        return clip;
    }

    /// <summary>A clip that moves the leg's x from 0 to 1 over a second.</summary>
    public static AnimationClip Ramp(string name = "Ramp", bool loop = false)
    {
        var clip = new AnimationClip(name, 1f, loop);
        clip.Position("Hips/LegL").Add(0, 0, 0, 0).Add(1, 1, 0, 0);
        return clip;
    }

    public static Animator Animate(SceneObject root, RuntimeAnimatorController controller)
    {
        var a = root.AddComponent<Animator>();
        a.runtimeAnimatorController = controller;
        return a;
    }

    public static float LegX(SceneObject root) => Leg(root).LocalPosition.X;

    public static Vector3 V(float x) => new(x, 0, 0);
}
