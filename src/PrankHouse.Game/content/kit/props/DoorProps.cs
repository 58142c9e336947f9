using System.Numerics;
using PrankHouse.Platform.Engine;
using static PrankHouse.Game.Content.Kit.Props.PropColors;

namespace PrankHouse.Game.Content.Kit.Props;

/// <summary>
/// Doorways with a hinged leaf: a frame that stays put and merges, and a leaf (a rigid body on a hinge joint with
/// limits and a spring that swings it shut) that the characters push. The doorway's opening runs along X from
/// -width/2 to +width/2 (the entry's <see cref="PropParams.Length"/>, 1.1 m by default); the hinge is on the -X side.
/// </summary>
internal static class DoorProps
{
    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    public static IEnumerable<PropEntry> Entries()
    {
        yield return new PropEntry("Door", "Door", PropKind.Door, Brio.Core.ItemID.None, Door);
        yield return new PropEntry("GardenGate", "Garden gate", PropKind.Door, Brio.Core.ItemID.None, GardenGate);
    }

    private static void Door(PropModel m)
    {
        float width = m.Params.LengthOr(1.1f);
        const float height = 2.1f;
        string leafColour = m.Params.Pick(Wood, White, Blue, Sage);
        m.Box("Jamb", V(-width / 2 - 0.04f, height / 2 + 0.04f, 0), V(0.08f, height + 0.08f, 0.24f), Cream);
        m.Box("Jamb 2", V(width / 2 + 0.04f, height / 2 + 0.04f, 0), V(0.08f, height + 0.08f, 0.24f), Cream);
        m.Box("Head", V(0, height + 0.04f, 0), V(width + 0.16f, 0.08f, 0.24f), Cream);
        var leaf = Leaf(m, width, height);
        m.Box("Panel", V((width - 0.04f) / 2, height / 2, 0), V(width - 0.04f, height - 0.02f, 0.05f), leafColour, leaf);
        m.Box("Inset", V((width - 0.04f) / 2, height * 0.7f, -0.03f), V(width * 0.6f, height * 0.3f, 0.01f), DarkWood, leaf);
        m.Box("Inset 2", V((width - 0.04f) / 2, height * 0.28f, -0.03f), V(width * 0.6f, height * 0.3f, 0.01f), DarkWood, leaf);
        m.Ball("Knob", V(width - 0.15f, 1.0f, -0.05f), V(0.07f, 0.07f, 0.07f), Mustard, leaf);
        m.Ball("Knob 2", V(width - 0.15f, 1.0f, 0.05f), V(0.07f, 0.07f, 0.07f), Mustard, leaf);
    }

    private static void GardenGate(PropModel m)
    {
        float width = m.Params.LengthOr(1.2f);
        const float height = 1.0f;
        m.Box("Post", V(-width / 2 - 0.06f, 0.6f, 0), V(0.12f, 1.2f, 0.12f), White);
        m.Box("Post 2", V(width / 2 + 0.06f, 0.6f, 0), V(0.12f, 1.2f, 0.12f), White);
        var leaf = Leaf(m, width, height);
        int slats = Math.Max(3, (int)(width / 0.16f));
        for (int i = 0; i < slats; i++)
            m.Box("Slat", V(0.08f + (width - 0.16f) * i / (slats - 1), height / 2, 0), V(0.09f, height - 0.1f, 0.03f), White, leaf);
        m.Box("Rail", V(width / 2, height * 0.25f, -0.025f), V(width - 0.04f, 0.07f, 0.03f), White, leaf);
        m.Box("Rail 2", V(width / 2, height * 0.75f, -0.025f), V(width - 0.04f, 0.07f, 0.03f), White, leaf);
        m.Ball("Latch", V(width - 0.08f, height * 0.75f, -0.05f), V(0.05f, 0.05f, 0.05f), DarkMetal, leaf);
    }

    // The moving leaf: hinged at the -X jamb, springing back to shut, swinging up to 100 degrees either way.
    private static Transform Leaf(PropModel m, float width, float height)
    {
        var leaf = m.Moving(m.Pivot("Leaf", V(-width / 2 + 0.02f, 0, 0)));
        var box = leaf.SceneObject.AddComponent<BoxCollider>();
        box.Center = V((width - 0.04f) / 2, height / 2, 0);
        box.Size = V(width - 0.04f, height, 0.06f);
        leaf.SceneObject.AddComponent<Rigidbody>().Mass = 1f;
        var hinge = leaf.SceneObject.AddComponent<HingeJoint>();
        hinge.Anchor = Vector3.Zero;
        hinge.Axis = Vector3.UnitY;
        hinge.UseLimits = true;
        hinge.Limits = new JointLimits(-100f, 100f);
        hinge.UseSpring = true;
        hinge.Spring = new JointSpring(9f, 5f, 0f);
        m.DoorHinge = hinge;
        return leaf;
    }
}
