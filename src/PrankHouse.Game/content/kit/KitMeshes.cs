using System.Collections.Concurrent;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Content.Kit;

/// <summary>
/// The unit meshes every figure part is a scaled copy of, one per shape and colour: the colour is in the
/// vertices, so all the parts of a figure share one material and gather into a couple of merged meshes
/// instead of one per colour. The meshes are never changed after they are made, so every figure shares them
/// and the host uploads each once.
/// </summary>
public static class KitMeshes
{
    private static readonly Lazy<Mesh> box = new(() => MeshFactory.Box(System.Numerics.Vector3.One, "Kit cube"));
    private static readonly Lazy<Mesh> ball = new(() => MeshFactory.Sphere(0.5f, 10, 7, "Kit ball"));
    private static readonly Lazy<Mesh> tube = new(() => MeshFactory.Cylinder(0.5f, 1f, 10, "Kit cylinder"));
    private static readonly Lazy<Mesh> cone = new(() => MeshFactory.Cone(0.5f, 1f, 8, "Kit cone"));
    private static readonly ConcurrentDictionary<(KitShape, Color), Mesh> painted = new();

    /// <summary>The plain shape (white vertices).</summary>
    public static Mesh Of(KitShape shape) => shape switch
    {
        KitShape.Ball => ball.Value,
        KitShape.Tube => tube.Value,
        KitShape.Cone => cone.Value,
        _ => box.Value,
    };

    /// <summary>The shape with every vertex in <paramref name="color"/>.</summary>
    public static Mesh Of(KitShape shape, Color color) => painted.GetOrAdd((shape, color), static key =>
    {
        var plain = Of(key.Item1);
        var m = new Mesh($"{plain.Name} {key.Item2}")
        {
            Vertices = plain.Vertices,
            Normals = plain.Normals,
            Uv = plain.Uv,
            Triangles = plain.Triangles,
        };
        var colors = new Color[plain.VertexCount];
        Array.Fill(colors, key.Item2);
        m.Colors = colors;
        m.RecalculateBounds();
        return m;
    });
}
