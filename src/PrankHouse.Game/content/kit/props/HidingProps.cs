/*
 * Builds the hiding-place models from boxes, cones and balls, and lists them as hide entries.
 * Entries pairs an item with a callback, and the callback fills the PropModel it is handed, so the
 * class keeps no state between models. Each builder sets its floor at y 0 and its front towards
 * -Z, and hangs its moving parts on pivots placed at the hinge or hanging edge. It then defines a
 * 1.6 second Use state that moves those pivots and briefly shows the hidden pair of eyes made by
 * Eyes, and puts the marker above the finished shape.
 */
using System.Numerics;
using PrankHouse.Platform.Engine;
using Brio.Core;
using static PrankHouse.Game.Content.Kit.Props.PropColors;

namespace PrankHouse.Game.Content.Kit.Props;

/// <summary>
/// The hiding places: big enough to swallow the prankster, each a different silhouette. "Use" plays while someone
/// climbs in: the doors open a crack and shut, the curtain sways, the bed skirt ripples.
/// </summary>
internal static class HidingProps
{
    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// An iterator, so entries are created as the caller enumerates; no model is built until an
    /// entry's callback is run.
    /// </summary>
    public static IEnumerable<PropEntry> Entries()
    {
        // The key comes from nameof, so renaming the ItemID member changes the key too. The lambda
        // binds the colours and mirror flag that the shared Wardrobe builder needs on top of the
        // model.
        yield return new PropEntry(nameof(ItemID.Cover_TuQuanAo), "Wardrobe", PropKind.Hide, ItemID.Cover_TuQuanAo, m => Wardrobe(m, Wood, DarkWood, mirror: false));
        yield return new PropEntry(nameof(ItemID.Cover_GamGiuong), "Under the bed", PropKind.Hide, ItemID.Cover_GamGiuong, UnderBed);
        yield return new PropEntry(nameof(ItemID.Cover_TuQuanAo1), "Curtained wardrobe", PropKind.Hide, ItemID.Cover_TuQuanAo1, CurtainWardrobe);
        yield return new PropEntry(nameof(ItemID.Cover_TuQuanAo2), "White wardrobe with mirror", PropKind.Hide, ItemID.Cover_TuQuanAo2, m => Wardrobe(m, White, Sky, mirror: true));
        yield return new PropEntry(nameof(ItemID.Cover_TuQuanAo3), "Big moving box", PropKind.Hide, ItemID.Cover_TuQuanAo3, MovingBox);
    }

    /// <summary>A two-door wardrobe on little feet, a pair of eyes peeking from the gap while it is in use.</summary>
    private static void Wardrobe(PropModel m, string body, string trim, bool mirror)
    {
        m.Box("Body", V(0, 1.05f, 0.02f), V(1.3f, 1.9f, 0.6f), body);
        m.Box("Crown", V(0, 2.03f, 0.02f), V(1.4f, 0.08f, 0.66f), trim);
        m.Box("Inside", V(0, 1.05f, -0.02f), V(1.2f, 1.8f, 0.52f), "#3A2A20");
        m.Box("Foot", V(-0.55f, 0.05f, -0.2f), V(0.08f, 0.1f, 0.08f), trim);
        m.Box("Foot 2", V(0.55f, 0.05f, -0.2f), V(0.08f, 0.1f, 0.08f), trim);
        m.Box("Foot 3", V(-0.55f, 0.05f, 0.25f), V(0.08f, 0.1f, 0.08f), trim);
        m.Box("Foot 4", V(0.55f, 0.05f, 0.25f), V(0.08f, 0.1f, 0.08f), trim);
        // The pivot sits at the door's outer edge and the panel is offset by 0.32, so turning the
        // pivot swings the door on its hinge. The panels span x -0.635 to -0.005 and 0.005 to
        // 0.635, leaving a 0.01 gap.
        var left = m.Pivot("Door left", V(-0.64f, 0, -0.28f));
        m.Box("Panel", V(0.32f, 1.05f, -0.02f), V(0.63f, 1.82f, 0.04f), body, left);
        // The mirror goes on the left door alone; the right inset keeps the trim colour.
        m.Box("Inset", V(0.32f, 1.05f, -0.045f), V(0.45f, 1.5f, 0.01f), mirror ? Glass : trim, left);
        m.Box("Knob", V(0.58f, 1.05f, -0.06f), V(0.03f, 0.12f, 0.03f), Mustard, left);
        var right = m.Pivot("Door right", V(0.64f, 0, -0.28f));
        m.Box("Panel", V(-0.32f, 1.05f, -0.02f), V(0.63f, 1.82f, 0.04f), body, right);
        m.Box("Inset", V(-0.32f, 1.05f, -0.045f), V(0.45f, 1.5f, 0.01f), trim, right);
        m.Box("Knob", V(-0.58f, 1.05f, -0.06f), V(0.03f, 0.12f, 0.03f), Mustard, right);
        var eyes = Eyes(m, V(0, 1.35f, -0.2f));
        var use = m.State(PropStates.Use, 1.6f);
        // Just the right door moves: open 25 degrees by 0.3, held until 1.2, shut at 1.6. The eyes
        // appear once it is fully open and go just after it starts to close.
        use.Turn(right, (0f, Vector3.Zero), (0.3f, V(0, -25, 0)), (1.2f, V(0, -25, 0)), (1.6f, Vector3.Zero));
        use.Show(eyes, 0.3f).Hide(eyes, 1.3f);
        m.Marker = V(0, 2.4f, 0);
    }

    /// <summary>A bed with a blanket hanging to the floor all round: room underneath for a small prankster.</summary>
    private static void UnderBed(PropModel m)
    {
        m.Box("Frame", V(0, 0.4f, 0), V(1.5f, 0.1f, 2.1f), Wood);
        m.Box("Headboard", V(0, 0.6f, 1.02f), V(1.5f, 1.2f, 0.08f), DarkWood);
        m.Box("Mattress", V(0, 0.53f, 0), V(1.44f, 0.16f, 1.96f), White);
        m.Box("Pillow", V(0, 0.66f, 0.72f), V(0.9f, 0.12f, 0.35f), White);
        m.Box("Blanket", V(0, 0.63f, -0.25f), V(1.58f, 0.06f, 1.5f), Purple);
        // The pivot is at the top edge of the cloth, and the front panel hangs 0.6 below it to
        // reach the floor, so the wobble swings the lower end.
        var skirt = m.Pivot("Skirt", V(0, 0.6f, -1.0f));
        m.Box("Front", V(0, -0.3f, 0), V(1.58f, 0.6f, 0.03f), Purple, skirt);
        m.Box("Hem", V(0, -0.58f, -0.01f), V(1.58f, 0.04f, 0.03f), Yellow, skirt);
        m.Box("Side", V(-0.79f, 0.3f, 0.26f), V(0.03f, 0.6f, 1.5f), Purple);
        m.Box("Side 2", V(0.79f, 0.3f, 0.26f), V(0.03f, 0.6f, 1.5f), Purple);
        m.Box("Shadow", V(0, 0.01f, 0), V(1.4f, 0.01f, 1.9f), "#3A2A40");
        // Placed just in front of the cloth at z -1.0, so the eyes show without the skirt lifting.
        // They are not children of the skirt and stay still while it sways.
        var eyes = Eyes(m, V(0.3f, 0.12f, -1.04f));
        var use = m.State(PropStates.Use, 1.6f);
        use.Wobble(skirt, 0f, 1.6f, V(12, 0, 0), 4);
        use.Show(eyes, 0.4f).Hide(eyes, 1.4f);
        // The box runs from the floor to 0.7, enough for the blanket top at 0.66 but not the
        // headboard, which reaches 1.2.
        m.Solid(V(0, 0.35f, 0), V(1.6f, 0.7f, 2.1f));
        m.Marker = V(0, 1.3f, 0);
    }

    /// <summary>A clothes rail behind a long striped curtain that sways as someone slips behind it.</summary>
    private static void CurtainWardrobe(PropModel m)
    {
        m.Box("Back", V(0, 1.0f, 0.28f), V(1.2f, 2.0f, 0.04f), Cream);
        m.Box("Rail", V(0, 2.0f, -0.2f), V(1.3f, 0.05f, 0.05f), Chrome);
        m.Box("Side", V(-0.6f, 1.0f, 0.04f), V(0.04f, 2.0f, 0.5f), LightWood);
        m.Box("Side 2", V(0.6f, 1.0f, 0.04f), V(0.04f, 2.0f, 0.5f), LightWood);
        m.Box("Top", V(0, 2.03f, 0.04f), V(1.24f, 0.04f, 0.52f), LightWood);
        m.Box("Coat", V(-0.3f, 1.4f, 0.05f), V(0.35f, 0.8f, 0.2f), Red);
        m.Box("Dress", V(0.25f, 1.3f, 0.05f), V(0.3f, 1.0f, 0.2f), Teal);
        var curtain = m.Pivot("Curtain", V(0, 1.98f, -0.22f));
        string[] stripes = { Pink, Cream, Pink, Cream, Pink, Cream };
        // Folds are 0.2 wide at 0.2 steps, so they join up from x -0.6 to 0.6, and odd ones sit
        // 0.03 further back to look pleated. The count must match the stripes array.
        for (int i = 0; i < 6; i++)
            m.Box("Fold", V(-0.5f + 0.2f * i, -0.95f, (i % 2) * 0.03f), V(0.2f, 1.9f, 0.04f), stripes[i], curtain);
        var eyes = Eyes(m, V(0.55f, 1.35f, -0.26f));
        var use = m.State(PropStates.Use, 1.6f);
        use.Wobble(curtain, 0f, 1.6f, V(10, 0, 3), 4);
        use.Show(eyes, 0.4f).Hide(eyes, 1.3f);
        m.Marker = V(0, 2.5f, 0);
    }

    /// <summary>A big cardboard box with its flaps up, labelled "FRAGILE"; the flaps flutter as someone ducks in.</summary>
    private static void MovingBox(PropModel m)
    {
        m.Box("Box", V(0, 0.55f, 0), V(1.0f, 1.1f, 1.0f), "#C99A62");
        m.Box("Tape", V(0, 0.55f, -0.505f), V(0.15f, 1.1f, 0.01f), "#E6C48F");
        // Overlaps the tape, so its front face is 0.005 further out to stay on top; the red strip
        // standing in for lettering is further out again.
        m.Box("Label", V(0.2f, 0.75f, -0.51f), V(0.35f, 0.16f, 0.01f), White);
        m.Box("Label text", V(0.2f, 0.75f, -0.516f), V(0.28f, 0.05f, 0.005f), Red);
        m.Box("Arrow", V(-0.25f, 0.8f, -0.51f), V(0.06f, 0.22f, 0.01f), Black);
        m.Cone("Arrow head", V(-0.25f, 0.9f, -0.51f), V(0.14f, 0.1f, 0.01f), Black);
        // Euler is passed by name because the parent comes before it. The -60 tilt leans the flap
        // outwards over the front, and the back flap mirrors it with +60.
        var front = m.Pivot("Flap front", V(0, 1.1f, -0.5f), euler: V(-60, 0, 0));
        m.Box("Flap", V(0, 0.25f, 0), V(1.0f, 0.5f, 0.02f), "#B88950", front);
        var back = m.Pivot("Flap back", V(0, 1.1f, 0.5f), euler: V(60, 0, 0));
        m.Box("Flap", V(0, 0.25f, 0), V(1.0f, 0.5f, 0.02f), "#B88950", back);
        var eyes = Eyes(m, V(0, 1.08f, -0.25f));
        var use = m.State(PropStates.Use, 1.6f);
        // Opposite signs keep the two flaps moving as mirror images.
        use.Wobble(front, 0f, 1.6f, V(20, 0, 0), 4).Wobble(back, 0f, 1.6f, V(-20, 0, 0), 4);
        use.Show(eyes, 0.5f).Hide(eyes, 1.3f);
        m.Marker = V(0, 1.9f, 0);
    }

    // Two white eyes with black pupils, shown while someone is inside.
    private static Transform Eyes(PropModel m, Vector3 at)
    {
        var eyes = m.Loose(m.Pivot("Eyes", at));
        m.Ball("Eye", V(-0.05f, 0, 0), V(0.07f, 0.08f, 0.03f), White, eyes);
        m.Ball("Eye 2", V(0.05f, 0, 0), V(0.07f, 0.08f, 0.03f), White, eyes);
        // Each pupil is shifted 0.01 towards +X and slightly down from its eye's centre, giving a
        // sideways glance, and moved forward so the white does not cover it.
        m.Ball("Pupil", V(-0.04f, -0.01f, -0.015f), V(0.03f, 0.035f, 0.01f), Black, eyes);
        m.Ball("Pupil 2", V(0.06f, -0.01f, -0.015f), V(0.03f, 0.035f, 0.01f), Black, eyes);
        // Starts hidden; the caller's Use state must show the eyes and hide them again before it
        // ends.
        eyes.SceneObject.SetActive(false);
        return eyes;
    }
}
