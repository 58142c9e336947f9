using System.Numerics;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Platform.Tests.PhysicsTests;

/// <summary>Builders for the small scenes the physics tests need.</summary>
internal static class PhysicsFixture
{
    public static BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = TestLayers.Wall, float yaw = 0f)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        if (yaw != 0) o.Transform.Rotation = Rotations.Euler(0, yaw, 0);
        var b = o.AddComponent<BoxCollider>();
        b.Size = size;
        return b;
    }

    public static SphereCollider Sphere(string name, Vector3 position, float radius, int layer = Layers.Default)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        var s = o.AddComponent<SphereCollider>();
        s.Radius = radius;
        return s;
    }

    /// <summary>A standing character: a capsule of radius 0.3 and height 1.8 with its feet at the object's position.</summary>
    public static Rigidbody Character(string name, Vector3 feet, bool kinematic = false, int layer = TestLayers.Player)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = feet;
        var c = o.AddComponent<CapsuleCollider>();
        c.Radius = 0.3f;
        c.Height = 1.8f;
        c.Center = new Vector3(0, 0.9f, 0);
        var rb = o.AddComponent<Rigidbody>();
        rb.IsKinematic = kinematic;
        rb.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;
        return rb;
    }

    public static T Add<T>(this Component c) where T : Component, new() => c.SceneObject.AddComponent<T>();
}

/// <summary>Moves a body each physics step: by MovePosition at a velocity, as the player's movement does.</summary>
internal sealed class StepMover : Behaviour
{
    public Vector3 Velocity;

    protected override void FixedUpdate()
    {
        var rb = GetComponent<Rigidbody>()!;
        rb.MovePosition(rb.Position + Velocity * Time.DeltaTime);
    }
}

/// <summary>Writes down the physics callbacks its object receives, with the physics step they came in.</summary>
internal sealed class CallbackLog : Behaviour
{
    public readonly List<string> Entries = new();

    protected internal override void OnTriggerEnter(Collider other) => Entries.Add("enter " + other.Name);
    protected internal override void OnTriggerStay(Collider other) => Entries.Add("stay " + other.Name);
    protected internal override void OnTriggerExit(Collider other) => Entries.Add("exit " + other.Name);
    protected internal override void OnCollisionEnter(Collider other) => Entries.Add("hit " + other.Name);
    protected internal override void OnCollisionExit(Collider other) => Entries.Add("leave " + other.Name);

    /// <summary>The entries with runs of "stay" folded into one, so sequences read plainly.</summary>
    public List<string> Folded()
    {
        var r = new List<string>();
        foreach (var e in Entries)
            if (r.Count == 0 || r[^1] != e || !e.StartsWith("stay", StringComparison.Ordinal)) r.Add(e);
        return r;
    }
}
