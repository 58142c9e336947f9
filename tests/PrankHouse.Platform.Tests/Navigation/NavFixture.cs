using System.Numerics;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Platform.Tests.NavigationTests;

/// <summary>Small floors with walls for the navigation tests; walls are real colliders so paths can be checked against them.</summary>
internal static class NavFixture
{
    public const float Radius = 0.3f;

    public static NavMeshBuildSettings Settings => new() { AgentRadius = Radius, CellSize = 0.1f };

    public static BoxCollider Wall(SceneObject root, string name, float x0, float z0, float x1, float z1, float height = 2.5f)
    {
        var o = new SceneObject(name) { Layer = TestLayers.Wall };
        o.Transform.SetParent(root.Transform);
        o.Transform.Position = new Vector3((x0 + x1) / 2, height / 2, (z0 + z1) / 2);
        var b = o.AddComponent<BoxCollider>();
        b.Size = new Vector3(MathF.Abs(x1 - x0), height, MathF.Abs(z1 - z0));
        return b;
    }

    public static void Floor(SceneObject root, float x0, float z0, float x1, float z1)
    {
        var o = new SceneObject("floor") { Layer = TestLayers.Floor };
        o.Transform.SetParent(root.Transform);
        o.Transform.Position = new Vector3((x0 + x1) / 2, -0.05f, (z0 + z1) / 2);
        o.AddComponent<BoxCollider>().Size = new Vector3(x1 - x0, 0.1f, z1 - z0);
    }

    /// <summary>A 10 x 10 m room (0..10 on X and Z) with an L-shaped wall: along z = 5 from x = 0 to 7, then up x = 7 to z = 8; the pocket it makes opens to the north.</summary>
    public static NavMeshData LShape(SceneObject root)
    {
        Floor(root, 0, 0, 10, 10);
        Wall(root, "l-long", 0, 4.9f, 7, 5.1f);
        Wall(root, "l-short", 6.9f, 4.9f, 7.1f, 8);
        return Bake(root);
    }

    /// <summary>Two 5 x 5 rooms side by side (x 0..5 and 5..10, z 0..5) with a 1 m doorway in the shared wall at z 3..4.</summary>
    public static NavMeshData TwoRooms(SceneObject root, bool doorway = true)
    {
        Floor(root, 0, 0, 10, 5);
        if (doorway)
        {
            Wall(root, "middle-south", 4.9f, 0, 5.1f, 3);
            Wall(root, "middle-north", 4.9f, 4, 5.1f, 5);
        }
        else Wall(root, "middle", 4.9f, 0, 5.1f, 5);
        return Bake(root);
    }

    public static NavMeshData Bake(SceneObject root) =>
        NavMeshBuilder.BuildFromColliders(root, Layers.Mask(TestLayers.Floor), Layers.Mask(TestLayers.Wall, TestLayers.Furniture), Settings);

    /// <summary>True when the straight segment runs into no wall (cast at knee height).</summary>
    public static bool Clear(Vector3 a, Vector3 b)
    {
        var up = new Vector3(0, 0.5f, 0);
        return !Engine.Physics.Linecast(a + up, b + up, Layers.Mask(TestLayers.Wall));
    }
}
