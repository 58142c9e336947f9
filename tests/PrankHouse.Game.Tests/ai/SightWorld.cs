using System.Numerics;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Ai;

/// <summary>An empty headless world at 60 frames per second with helpers for walls, furniture and hinged doors.</summary>
public sealed class SightWorld : IDisposable
{
    public HeadlessHost Host { get; } = new();

    public static int Mask(params int[] layers) => Layers.Mask(layers);

    public SceneObject Box(string name, int layer, Vector3 center, Vector3 size, bool trigger = false)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = center;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return o;
    }

    /// <summary>A wall across the view, its near face at <paramref name="z"/>, from x = -20 to 20 and 3 m high.</summary>
    public SceneObject WallAcross(float z, int layer = GameLayers.Wall) => Box("wall", layer, new Vector3(0, 1.5f, z + 0.1f), new Vector3(40, 3, 0.2f));

    /// <summary>
    /// A door leaf in the plane z = <paramref name="z"/>, hinged at x = <paramref name="hingeX"/> and reaching
    /// <paramref name="width"/> towards +x, with a spring that holds it shut.
    /// </summary>
    public HingeJoint Door(float hingeX, float z, float width = 1.5f)
    {
        var leaf = new SceneObject("door") { Layer = GameLayers.Door };
        leaf.Transform.Position = new Vector3(hingeX, 0, z);
        var box = leaf.AddComponent<BoxCollider>();
        box.Center = new Vector3(width / 2, 1.05f, 0);
        box.Size = new Vector3(width, 2.1f, 0.08f);
        leaf.AddComponent<Rigidbody>().Mass = 1f;
        var hinge = leaf.AddComponent<HingeJoint>();
        hinge.Axis = Vector3.UnitY;
        hinge.UseLimits = true;
        hinge.Limits = new JointLimits(-100f, 100f);
        hinge.UseSpring = true;
        hinge.Spring = new JointSpring(9f, 5f, 0f);
        return hinge;
    }

    /// <summary>Swings a door wide open and holds it there.</summary>
    public static void Open(HingeJoint door)
    {
        door.UseSpring = false;
        door.Transform.LocalRotation = Rotations.Euler(0, -90, 0) * door.Transform.LocalRotation;
    }

    public void Dispose() => Host.Dispose();
}
