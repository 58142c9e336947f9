using System.Numerics;
using Brio.Core;
using PrankHouse.Platform.Engine;
using static PrankHouse.Game.Content.Kit.Props.PropColors;

namespace PrankHouse.Game.Content.Kit.Props;

/// <summary>
/// The tool bundles: a glowing box with tool handles sticking out, so it reads as "tools here" from across the
/// room. The glowing body is the model's first renderer, with a material of its own (picking switches its pulse
/// off). "Pick" opens the lid and the tools jump out.
/// </summary>
internal static class BundleProps
{
    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    public static IEnumerable<PropEntry> Entries()
    {
        yield return new PropEntry(nameof(ItemID.Bundle_TuSach), "Toolbox on a book cabinet", PropKind.Bundle, ItemID.Bundle_TuSach, Bundle_TuSach);
        yield return new PropEntry(nameof(ItemID.Bundle_ThungRac_Toilet), "Bathroom bin of tools", PropKind.Bundle, ItemID.Bundle_ThungRac_Toilet, Bundle_ThungRac_Toilet);
    }

    /// <summary>A red toolbox, glowing gold, on a low book cabinet; a hammer, a spanner and a saw poke out.</summary>
    private static void Bundle_TuSach(PropModel m)
    {
        var glow = PropPalette.BundleGlow("#E8504A", "#FFB020");
        var box = m.Box("Toolbox", V(0, 0.72f, 0), V(0.6f, 0.26f, 0.32f), glow);
        m.MainRenderer = box.GetComponent<MeshRenderer>();
        m.Box("Cabinet", V(0, 0.29f, 0.02f), V(0.8f, 0.58f, 0.36f), Wood);
        m.Box("Books", V(0, 0.3f, -0.1f), V(0.7f, 0.2f, 0.14f), Navy);
        m.Box("Books 2", V(-0.15f, 0.31f, -0.1f), V(0.2f, 0.22f, 0.145f), Mustard);
        m.Box("Shelf", V(0, 0.2f, -0.05f), V(0.76f, 0.02f, 0.28f), DarkWood);
        m.Box("Handle", V(0, 0.92f, 0), V(0.3f, 0.04f, 0.04f), Black);
        m.Box("Handle post", V(-0.14f, 0.88f, 0), V(0.03f, 0.06f, 0.03f), Black);
        m.Box("Handle post 2", V(0.14f, 0.88f, 0), V(0.03f, 0.06f, 0.03f), Black);
        var lid = m.Pivot("Lid", V(0, 0.855f, 0.16f));
        m.Box("Lid panel", V(0, 0.01f, -0.16f), V(0.62f, 0.02f, 0.33f), "#C43C37", lid);
        var tools = ToolHandles(m, V(0, 0.86f, 0));
        Pick(m, lid, tools);
    }

    /// <summary>A bathroom pedal bin, glowing gold, stuffed with a plunger, a toilet roll and a screwdriver.</summary>
    private static void Bundle_ThungRac_Toilet(PropModel m)
    {
        var glow = PropPalette.BundleGlow("#3FA7A0", "#FFB020");
        var bin = m.Tube("Bin", V(0, 0.28f, 0), V(0.42f, 0.56f, 0.42f), glow);
        m.MainRenderer = bin.GetComponent<MeshRenderer>();
        m.Tube("Rim", V(0, 0.565f, 0), V(0.44f, 0.03f, 0.44f), Chrome);
        m.Box("Pedal", V(0, 0.04f, -0.24f), V(0.14f, 0.03f, 0.08f), Chrome);
        var lid = m.Pivot("Lid", V(0, 0.58f, 0.21f));
        m.Tube("Cover", V(0, 0.01f, -0.21f), V(0.44f, 0.02f, 0.44f), Chrome, lid);
        var tools = new List<Transform>();
        var plunger = m.Pivot("Plunger", V(-0.08f, 0.5f, 0));
        m.Tube("Stick", V(0, 0.2f, 0), V(0.03f, 0.4f, 0.03f), LightWood, plunger, V(0, 0, 12));
        m.Ball("Cup", V(0.05f, 0.42f, 0), V(0.14f, 0.08f, 0.14f), Red, plunger);
        tools.Add(plunger);
        var roll = m.Pivot("Roll", V(0.08f, 0.55f, 0.05f));
        m.Tube("Paper", V(0, 0.07f, 0), V(0.12f, 0.13f, 0.12f), White, roll, V(20, 0, 0));
        tools.Add(roll);
        tools.AddRange(ToolHandles(m, V(0.05f, 0.55f, -0.05f)).Take(1));
        Pick(m, lid, tools);
    }

    // Tool ends poking out of a box, at angles.
    private static List<Transform> ToolHandles(PropModel m, Vector3 at)
    {
        var hammer = m.Pivot("Hammer", at + V(-0.15f, 0, 0), euler: V(0, 0, 15));
        m.Box("Shaft", V(0, 0.12f, 0), V(0.04f, 0.24f, 0.04f), LightWood, hammer);
        m.Box("Head", V(0, 0.26f, 0), V(0.16f, 0.06f, 0.06f), DarkMetal, hammer);
        var spanner = m.Pivot("Spanner", at + V(0.05f, 0, 0.02f), euler: V(0, 30, -12));
        m.Box("Shaft", V(0, 0.12f, 0), V(0.04f, 0.24f, 0.02f), Chrome, spanner);
        m.Tube("Ring", V(0, 0.25f, 0), V(0.08f, 0.02f, 0.08f), Chrome, spanner, V(90, 0, 0));
        var saw = m.Pivot("Saw", at + V(0.2f, 0, -0.02f), euler: V(0, 0, -25));
        m.Box("Blade", V(0, 0.1f, 0), V(0.09f, 0.2f, 0.01f), Chrome, saw);
        m.Box("Grip", V(0, 0.23f, 0), V(0.1f, 0.08f, 0.04f), Yellow, saw);
        return new List<Transform> { hammer, spanner, saw };
    }

    private static void Pick(PropModel m, Transform lid, IReadOnlyList<Transform> tools)
    {
        var empty = m.State(PropStates.Empty, 1.6f, loop: true);
        empty.Wobble(tools[0], 0f, 1.6f, V(0, 0, 4), 2);
        var pick = m.State(PropStates.Pick, 1.2f);
        pick.Turn(lid, (0f, Vector3.Zero), (0.2f, V(110, 0, 0)), (1.0f, V(110, 0, 0)), (1.2f, Vector3.Zero));
        for (int i = 0; i < tools.Count; i++)
        {
            float at = 0.15f + 0.12f * i;
            pick.Move(tools[i], (0f, Vector3.Zero), (at, Vector3.Zero), (at + 0.3f, V(0.15f * (i - 1), 0.6f, -0.2f)), (at + 0.6f, V(0.2f * (i - 1), 0.9f, -0.4f)));
            pick.Grow(tools[i], (0f, 1f), (at + 0.3f, 1.2f), (at + 0.65f, 0.01f));
            pick.Spin(tools[i], at, at + 0.6f, V(0, 0, 500));
            pick.Hide(tools[i], at + 0.65f);
        }
        m.Marker = new Vector3(0, 1.5f, 0);
    }
}
