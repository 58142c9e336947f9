using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Content.Kit;

/// <summary>
/// The unit meshes every figure part is a scaled copy of. They are never changed after they are made, so every
/// figure shares them and the host uploads each once.
/// </summary>
public static class KitMeshes
{
    private static readonly Lazy<Mesh> box = new(() => MeshFactory.Box(System.Numerics.Vector3.One, "Kit cube"));
    private static readonly Lazy<Mesh> ball = new(() => MeshFactory.Sphere(0.5f, 10, 7, "Kit ball"));
    private static readonly Lazy<Mesh> tube = new(() => MeshFactory.Cylinder(0.5f, 1f, 10, "Kit cylinder"));
    private static readonly Lazy<Mesh> cone = new(() => MeshFactory.Cone(0.5f, 1f, 8, "Kit cone"));

    public static Mesh Of(KitShape shape) => shape switch
    {
        KitShape.Ball => ball.Value,
        KitShape.Tube => tube.Value,
        KitShape.Cone => cone.Value,
        _ => box.Value,
    };
}
