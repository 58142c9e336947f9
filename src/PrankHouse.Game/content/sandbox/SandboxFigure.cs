using System.Numerics;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Sandbox;

/// <summary>
/// A jointed figure made of primitives: under a "Rig" (scaled for the figure's size) the hips, a spine with the
/// head and both arms, and two legs with shins. Every joint is an empty pivot whose children carry the meshes,
/// so the clips turn joints and the body parts follow. Faces +Z (the nose shows which way).
/// </summary>
public static class SandboxFigure
{
    /// <summary>Hip height of a figure at scale 1, in metres.</summary>
    public const float HipHeight = 0.86f;

    public const string Rig = "Rig";
    public const string Hips = "Rig/Hips";
    public const string Spine = "Rig/Hips/Spine";
    public const string Head = "Rig/Hips/Spine/Head";
    public const string ArmL = "Rig/Hips/Spine/ArmL";
    public const string ArmR = "Rig/Hips/Spine/ArmR";
    public const string LegL = "Rig/Hips/LegL";
    public const string LegR = "Rig/Hips/LegR";
    public const string ShinL = "Rig/Hips/LegL/ShinL";
    public const string ShinR = "Rig/Hips/LegR/ShinR";

    /// <summary>Builds the figure's joints and parts under <paramref name="body"/> and puts an animator playing <paramref name="controller"/> on it.</summary>
    public static Animator Build(SceneObject body, FigureLook look, float scale, SandboxPalette palette, RuntimeAnimatorController controller)
    {
        var shirt = SandboxPalette.Character(body.Name + " shirt", look.Shirt);
        var trousers = SandboxPalette.Character(body.Name + " trousers", look.Trousers);
        var skin = SandboxPalette.Character(body.Name + " skin", look.Skin);
        var hair = SandboxPalette.Character(body.Name + " hair", look.Hair);
        var shoes = SandboxPalette.Character(body.Name + " shoes", look.Shoes);
        int layer = body.Layer;

        var rig = Joint(body.Transform, "Rig", Vector3.Zero, layer);
        rig.LocalScale = new Vector3(scale);

        var hips = Joint(rig, "Hips", new Vector3(0, HipHeight, 0), layer);
        Part(hips, "Pelvis", new Vector3(0, 0, 0), new Vector3(0.38f, 0.2f, 0.24f), trousers, palette.Cube, layer);

        var spine = Joint(hips, "Spine", new Vector3(0, 0.08f, 0), layer);
        Part(spine, "Torso", new Vector3(0, 0.26f, 0), new Vector3(0.44f, 0.5f, 0.28f), shirt, palette.Cube, layer);
        Part(spine, "Collar", new Vector3(0, 0.52f, 0), new Vector3(0.3f, 0.05f, 0.22f), shirt, palette.Cube, layer);

        var head = Joint(spine, "Head", new Vector3(0, 0.56f, 0), layer);
        Part(head, "Skull", new Vector3(0, 0.17f, 0), new Vector3(0.34f, 0.36f, 0.34f), skin, palette.Ball, layer);
        Part(head, "Hair", new Vector3(0, 0.3f, -0.02f), new Vector3(0.36f, 0.14f, 0.36f), hair, palette.Ball, layer);
        Part(head, "Nose", new Vector3(0, 0.15f, 0.18f), new Vector3(0.07f, 0.07f, 0.08f), skin, palette.Cube, layer);
        Part(head, "Eye left", new Vector3(-0.07f, 0.21f, 0.155f), new Vector3(0.05f), shoes, palette.Ball, layer);
        Part(head, "Eye right", new Vector3(0.07f, 0.21f, 0.155f), new Vector3(0.05f), shoes, palette.Ball, layer);

        foreach (var (side, x) in new[] { ("L", -1f), ("R", 1f) })
        {
            var arm = Joint(spine, "Arm" + side, new Vector3(0.28f * x, 0.48f, 0), layer);
            Part(arm, "Sleeve", new Vector3(0, -0.12f, 0), new Vector3(0.13f, 0.26f, 0.13f), shirt, palette.Cube, layer);
            Part(arm, "Forearm", new Vector3(0, -0.36f, 0), new Vector3(0.1f, 0.24f, 0.1f), skin, palette.Cube, layer);
            Part(arm, "Hand", new Vector3(0, -0.51f, 0), new Vector3(0.11f), skin, palette.Ball, layer);

            var leg = Joint(hips, "Leg" + side, new Vector3(0.1f * x, -0.06f, 0), layer);
            Part(leg, "Thigh", new Vector3(0, -0.2f, 0), new Vector3(0.15f, 0.4f, 0.16f), trousers, palette.Cube, layer);
            var shin = Joint(leg, "Shin" + side, new Vector3(0, -0.4f, 0), layer);
            Part(shin, "Calf", new Vector3(0, -0.18f, 0), new Vector3(0.13f, 0.36f, 0.14f), trousers, palette.Cube, layer);
            Part(shin, "Shoe", new Vector3(0, -0.37f, 0.05f), new Vector3(0.15f, 0.08f, 0.26f), shoes, palette.Cube, layer);
        }

        // The parts move every frame: drawn merged per material rather than one draw each.
        body.AddComponent<RigidPartsBatch>();
        var animator = body.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        return animator;
    }

    private static Transform Joint(Transform parent, string name, Vector3 at, int layer)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = at;
        return o.Transform;
    }

    private static void Part(Transform joint, string name, Vector3 center, Vector3 size, Material material, Mesh mesh, int layer)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.SetParent(joint, false);
        o.Transform.LocalPosition = center;
        o.Transform.LocalScale = size;
        o.AddComponent<MeshFilter>().Mesh = mesh;
        o.AddComponent<MeshRenderer>().SharedMaterial = material;
    }
}
