using System.Numerics;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Content.Kit;

/// <summary>
/// The markers that float over what the player can use: "Markers/Objective" (an orange badge with a white "!" over a
/// prank waiting to be set up) and "Markers/Tool" (a lilac one, the colour of the HUD's tool cells, with a white
/// wrench, over a bundle of tools). Each is a round badge with a white rim and a dark edge, always turned to the
/// camera so its sign reads from any side, on a pointer that aims down at the thing; it bobs, and is unlit so it
/// stays bright in every room. Seen from the game's high camera a ball and a cone read as a splat of colour; a flat
/// sign does not.
/// </summary>
public static class MarkerTemplates
{
    public const string Objective = "Markers/Objective";
    public const string Tool = "Markers/Tool";
    public static readonly Color ObjectiveColor = new(1f, 0.45f, 0.15f);
    public static readonly Color ToolColor = new(0.62f, 0.42f, 0.98f);
    /// <summary>The badge's rim and sign.</summary>
    public static readonly Color Rim = Color.White;
    /// <summary>The thin dark edge round the rim, so a pale floor does not swallow it.</summary>
    public static readonly Color Edge = new(0.23f, 0.16f, 0.29f);

    /// <summary>Metres: the badge's radius and the height of its middle over the marker point.</summary>
    public const float BadgeRadius = 0.36f, BadgeHeight = 1.05f;

    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var pointer = MeshFactory.Cone(0.17f, 0.34f, 16, "Marker pointer");
        // One mesh and one draw a badge, one for the pointer; both shared by every marker of a kind.
        var objective = Kind("Marker objective", ObjectiveColor, ExclamationSign);
        var tool = Kind("Marker tool", ToolColor, WrenchSign);
        world.Templates.RegisterTemplate(Objective, () => Build("Marker objective", objective, pointer));
        world.Templates.RegisterTemplate(Tool, () => Build("Marker tool", tool, pointer));
    }

    private sealed record KindParts(Mesh Badge, Material Badges, Material Pointer);

    private static KindParts Kind(string name, Color colour, Action<MeshBuilder, Mesh> sign)
    {
        var b = new MeshBuilder();
        var box = MeshFactory.Box(Vector3.One, "Marker sign part");
        // The discs stand in the badge's plane (facing -Z, the camera, once the badge takes its turn), nearer the
        // camera layer by layer: the dark edge, the white rim, the coloured face, the white sign.
        var upright = Matrix4x4.CreateRotationX(MathF.PI / 2);
        b.Append(Disc(BadgeRadius + 0.06f), upright * Matrix4x4.CreateTranslation(0, 0, 0.03f), Edge);
        b.Append(Disc(BadgeRadius + 0.02f), upright * Matrix4x4.CreateTranslation(0, 0, 0.01f), Rim);
        b.Append(Disc(BadgeRadius - 0.05f), upright * Matrix4x4.CreateTranslation(0, 0, -0.01f), colour);
        sign(b, box);
        return new KindParts(b.ToMesh(name + " badge"), new Material(Shader.Unlit, name + " badge") { Color = Color.White },
            new Material(Shader.Unlit, name) { Color = colour });
    }

    private static Mesh Disc(float radius) => MeshFactory.Cylinder(radius, 0.02f, 32, "Marker disc");

    private static SceneObject Build(string name, KindParts kind, Mesh pointer)
    {
        var root = new SceneObject(name) { Layer = Layers.IgnoreRaycast };
        var body = new SceneObject("Body") { Layer = Layers.IgnoreRaycast };
        body.Transform.SetParent(root.Transform, false);
        // The pointer's tip aims down at the item, a little above the marker point.
        var tip = Part("Pointer", body.Transform, pointer, kind.Pointer);
        tip.SetLocalPositionAndRotation(new Vector3(0, 0.62f, 0), Rotations.Euler(180, 0, 0));
        var badge = Part("Badge", body.Transform, kind.Badge, kind.Badges);
        badge.LocalPosition = new Vector3(0, BadgeHeight, 0);

        var bob = root.AddComponent<MarkerBob>();
        bob.body = body.Transform;
        bob.badge = badge;
        return root;
    }

    private static void SignBox(MeshBuilder b, Mesh box, Vector3 at, float degrees, Vector3 size) =>
        b.Append(box, Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationZ(degrees * MathF.PI / 180) * Matrix4x4.CreateTranslation(at), Rim);

    // "!": a bar over a dot, as every game marks something to do.
    private static void ExclamationSign(MeshBuilder b, Mesh box)
    {
        SignBox(b, box, new Vector3(0, 0.06f, -0.03f), 0, new Vector3(0.1f, 0.3f, 0.02f));
        SignBox(b, box, new Vector3(0, -0.17f, -0.03f), 0, new Vector3(0.1f, 0.1f, 0.02f));
    }

    // A wrench on the slant: the handle, and an open jaw of two prongs at its upper end.
    private static void WrenchSign(MeshBuilder b, Mesh box)
    {
        const float slant = -45;
        var along = Vector3.Transform(Vector3.UnitY, Matrix4x4.CreateRotationZ(slant * MathF.PI / 180));
        var across = Vector3.Transform(Vector3.UnitX, Matrix4x4.CreateRotationZ(slant * MathF.PI / 180));
        var z = new Vector3(0, 0, -0.03f);
        SignBox(b, box, z - along * 0.05f, slant, new Vector3(0.08f, 0.36f, 0.02f));
        SignBox(b, box, z + along * 0.15f, slant, new Vector3(0.22f, 0.07f, 0.02f));
        SignBox(b, box, z + along * 0.21f - across * 0.08f, slant, new Vector3(0.06f, 0.1f, 0.02f));
        SignBox(b, box, z + along * 0.21f + across * 0.08f, slant, new Vector3(0.06f, 0.1f, 0.02f));
    }

    private static Transform Part(string name, Transform parent, Mesh mesh, Material material)
    {
        var o = new SceneObject(name) { Layer = Layers.IgnoreRaycast };
        o.Transform.SetParent(parent, false);
        o.AddComponent<MeshFilter>().Mesh = mesh;
        o.AddComponent<MeshRenderer>().SharedMaterial = material;
        return o.Transform;
    }
}
