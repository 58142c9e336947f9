using System.Numerics;
using PrankHouse.Game;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Bench;

/// <summary>
/// A greybox house of 30 x 20 m: six 10 x 10 rooms (3 by 2) with 1.2 m doorways between neighbours, outer walls,
/// furniture in every room and small clutter, about 300 static colliders in all.
/// </summary>
internal static class BenchHouse
{
    public const float Width = 30, Depth = 20;

    public static SceneObject Build(int clutterPerRoom = 42)
    {
        var root = new SceneObject("house");
        var rng = new Random(7);
        Box(root, "floor", new Vector3(Width / 2, -0.05f, Depth / 2), new Vector3(Width, 0.1f, Depth), GameLayers.Floor);
        const float t = 0.2f, h = 2.6f;
        // Outer walls.
        Box(root, "wall-s", new Vector3(Width / 2, h / 2, 0), new Vector3(Width, h, t), GameLayers.Wall);
        Box(root, "wall-n", new Vector3(Width / 2, h / 2, Depth), new Vector3(Width, h, t), GameLayers.Wall);
        Box(root, "wall-w", new Vector3(0, h / 2, Depth / 2), new Vector3(t, h, Depth), GameLayers.Wall);
        Box(root, "wall-e", new Vector3(Width, h / 2, Depth / 2), new Vector3(t, h, Depth), GameLayers.Wall);
        // Inner walls along x = 10 and x = 20, each with a doorway per room row.
        foreach (float x in new[] { 10f, 20f })
            for (int row = 0; row < 2; row++)
            {
                float z0 = row * 10, door = z0 + (row == 0 ? 6.5f : 3f);
                WallZ(root, x, z0, door - 0.6f, h);
                WallZ(root, x, door + 0.6f, z0 + 10, h);
            }
        // Inner wall along z = 10 with one doorway per room column.
        for (int col = 0; col < 3; col++)
        {
            float x0 = col * 10, door = x0 + 2 + col * 3;
            WallX(root, 10, x0, door - 0.6f, h);
            WallX(root, 10, door + 0.6f, x0 + 10, h);
        }
        // Furniture: a table, a bed, a wardrobe and a sofa in each room, kept off the doorways.
        for (int col = 0; col < 3; col++)
            for (int row = 0; row < 2; row++)
            {
                var o = new Vector3(col * 10, 0, row * 10);
                Box(root, "table", o + new Vector3(5, 0.4f, 5), new Vector3(1.6f, 0.8f, 0.9f), GameLayers.Furniture, yaw: 20 * col);
                Box(root, "bed", o + new Vector3(7.5f, 0.3f, 2.5f), new Vector3(2f, 0.6f, 1.6f), GameLayers.Furniture);
                Box(root, "wardrobe", o + new Vector3(1.5f, 1f, 8.8f), new Vector3(1.8f, 2f, 0.6f), GameLayers.Furniture);
                Box(root, "sofa", o + new Vector3(2.5f, 0.4f, 1.2f), new Vector3(2.2f, 0.8f, 0.9f), GameLayers.Furniture);
                for (int k = 0; k < clutterPerRoom; k++)
                {
                    // Small things (chairs, bins, plants) on a loose grid, with room to walk between them.
                    var p = new Vector3(1.2f + (k % 6) * 1.5f + (float)rng.NextDouble() * 0.2f, 0.3f, 1.2f + (k / 6) * 1.25f + (float)rng.NextDouble() * 0.2f);
                    Box(root, "clutter", o + p, new Vector3(0.25f, 0.6f, 0.25f), GameLayers.Furniture, yaw: (float)rng.NextDouble() * 90f);
                }
            }
        return root;
    }

    public static NavMeshData Bake(SceneObject house) =>
        NavMeshBuilder.BuildFromColliders(house, Layers.Mask(GameLayers.Floor), Layers.Mask(GameLayers.Wall, GameLayers.Furniture), new NavMeshBuildSettings());

    /// <summary>Pairs of surface points far apart (in different rooms), for path queries.</summary>
    public static (Vector3 from, Vector3 to)[] FarPairs(int count, int seed = 11)
    {
        var rng = new Random(seed);
        var pairs = new List<(Vector3, Vector3)>();
        while (pairs.Count < count)
        {
            var a = new Vector3((float)rng.NextDouble() * Width, 0, (float)rng.NextDouble() * Depth);
            var b = new Vector3((float)rng.NextDouble() * Width, 0, (float)rng.NextDouble() * Depth);
            if (Vector3.Distance(a, b) < 12) continue;
            if (!NavMesh.SamplePosition(a, out var ha, 0.01f) || !NavMesh.SamplePosition(b, out var hb, 0.01f)) continue;
            pairs.Add((ha.Position, hb.Position));
        }
        return pairs.ToArray();
    }

    public static int StaticColliderCount(SceneObject house) => house.GetComponentsInChildren<Collider>().Length;

    private static void WallZ(SceneObject root, float x, float z0, float z1, float h) =>
        Box(root, "wall", new Vector3(x, h / 2, (z0 + z1) / 2), new Vector3(0.2f, h, z1 - z0), GameLayers.Wall);

    private static void WallX(SceneObject root, float z, float x0, float x1, float h) =>
        Box(root, "wall", new Vector3((x0 + x1) / 2, h / 2, z), new Vector3(x1 - x0, h, 0.2f), GameLayers.Wall);

    private static void Box(SceneObject root, string name, Vector3 center, Vector3 size, int layer, float yaw = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.SetParent(root.Transform);
        o.Transform.Position = center;
        if (yaw != 0) o.Transform.Rotation = Rotations.Euler(0, yaw, 0);
        o.AddComponent<BoxCollider>().Size = size;
    }
}
