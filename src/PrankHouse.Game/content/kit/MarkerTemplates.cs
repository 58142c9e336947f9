using System.Numerics;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Content.Kit;

/// <summary>
/// The markers that float over what the player can use: "Markers/Objective" (an orange arrow over a prank waiting
/// to be set up) and "Markers/Tool" (a lilac one, the colour of the HUD's tool cells, over a bundle of tools). Each is
/// an arrow pointing down with a ball on top, bobbing and turning, unlit so it stays bright in every room.
/// </summary>
public static class MarkerTemplates
{
    public const string Objective = "Markers/Objective";
    public const string Tool = "Markers/Tool";
    public static readonly Color ObjectiveColor = new(1f, 0.45f, 0.15f);
    public static readonly Color ToolColor = new(0.62f, 0.42f, 0.98f);

    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var arrow = MeshFactory.Cone(0.3f, 0.55f, 16, "Marker arrow");
        var ball = MeshFactory.Sphere(0.22f, 16, 10, "Marker ball");
        world.Templates.RegisterTemplate(Objective, () => Build("Marker objective", ObjectiveColor, arrow, ball));
        world.Templates.RegisterTemplate(Tool, () => Build("Marker tool", ToolColor, arrow, ball));
    }

    private static SceneObject Build(string name, Color colour, Mesh arrow, Mesh ball)
    {
        var root = new SceneObject(name) { Layer = Layers.IgnoreRaycast };
        var body = new SceneObject("Body") { Layer = Layers.IgnoreRaycast };
        body.Transform.SetParent(root.Transform, false);
        var material = new Material(Shader.Unlit, name) { Color = colour };
        // The arrow's tip points down at the item, a little above the marker point.
        Part("Arrow", body.Transform, arrow, material, new Vector3(0, 0.75f, 0), Rotations.Euler(180, 0, 0));
        Part("Ball", body.Transform, ball, material, new Vector3(0, 1.1f, 0), Quaternion.Identity);
        root.AddComponent<MarkerBob>().body = body.Transform;
        return root;
    }

    private static void Part(string name, Transform parent, Mesh mesh, Material material, Vector3 at, Quaternion rotation)
    {
        var o = new SceneObject(name) { Layer = Layers.IgnoreRaycast };
        o.Transform.SetParent(parent, false);
        o.Transform.SetLocalPositionAndRotation(at, rotation);
        o.AddComponent<MeshFilter>().Mesh = mesh;
        o.AddComponent<MeshRenderer>().SharedMaterial = material;
    }
}
