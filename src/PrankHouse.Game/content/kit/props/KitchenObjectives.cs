/*
 * Builds the models and animations of twelve kitchen and dining-table props. Entries only lists
 * them, giving each PropEntry a builder that runs when its delegate is invoked. A builder adds
 * parts to the PropModel it receives, keeps the prank dressing hidden, passes a main part and the
 * dressing to Gags.Standard, and then animates the same transforms in a Use and a DinhTrap state.
 * LoViSong and BanhSinhNhat also add to the Ready state. No mutable state is shared, but builders
 * depend on part names for lookups and on matching key times to make separate effects look like
 * one event.
 */
using System.Numerics;
using PrankHouse.Platform.Engine;
using Brio.Core;
using static PrankHouse.Game.Content.Kit.Props.PropColors;

namespace PrankHouse.Game.Content.Kit.Props;

/// <summary>The prank objectives of the kitchen and the dining table, each with its trap.</summary>
internal static class KitchenObjectives
{
    private static Vector3 V(float x, float y, float z) => new(x, y, z);
    /// <summary>
    /// The foam in BonRuaBat computes keys that come before this one, the latest at 1.38 s, and
    /// other traps have fixed keys up to 1.6 s ahead of it, so a shorter trap length would put keys
    /// out of order.
    /// </summary>
    private const float L = Gags.TrapLength;

    /// <summary>
    /// The last argument is a method group, so enumerating creates entries but no models. Name,
    /// value and builder are written separately on each line and the compiler accepts a mismatch,
    /// so keep the three in step.
    /// </summary>
    public static IEnumerable<PropEntry> Entries()
    {
        yield return new PropEntry(nameof(ItemID.BanAn), "Dining table", PropKind.Objective, ItemID.BanAn, BanAn);
        yield return new PropEntry(nameof(ItemID.TuLanh), "Fridge", PropKind.Objective, ItemID.TuLanh, TuLanh);
        yield return new PropEntry(nameof(ItemID.LoViSong), "Microwave", PropKind.Objective, ItemID.LoViSong, LoViSong);
        yield return new PropEntry(nameof(ItemID.LoNuongBanh), "Toaster", PropKind.Objective, ItemID.LoNuongBanh, LoNuongBanh);
        yield return new PropEntry(nameof(ItemID.ThungRac), "Kitchen bin", PropKind.Objective, ItemID.ThungRac, ThungRac);
        yield return new PropEntry(nameof(ItemID.BonRuaBat), "Kitchen sink", PropKind.Objective, ItemID.BonRuaBat, BonRuaBat);
        yield return new PropEntry(nameof(ItemID.BepGa), "Gas stove", PropKind.Objective, ItemID.BepGa, BepGa);
        yield return new PropEntry(nameof(ItemID.CayNuoc), "Water cooler", PropKind.Objective, ItemID.CayNuoc, CayNuoc);
        yield return new PropEntry(nameof(ItemID.BanhSinhNhat), "Birthday cake", PropKind.Objective, ItemID.BanhSinhNhat, BanhSinhNhat);
        yield return new PropEntry(nameof(ItemID.DiaHoaQua), "Fruit bowl", PropKind.Objective, ItemID.DiaHoaQua, DiaHoaQua);
        yield return new PropEntry(nameof(ItemID.LoTuongOt), "Chilli sauce", PropKind.Objective, ItemID.LoTuongOt, LoTuongOt);
        yield return new PropEntry(nameof(ItemID.CocNuocNgot), "Fizzy drink", PropKind.Objective, ItemID.CocNuocNgot, CocNuocNgot);
    }

    /// <summary>A dining table with a plate of spaghetti; a saw sits in one leg, the leg gives way and dinner flies.</summary>
    private static void BanAn(PropModel m)
    {
        // Everything on or under the table is a child of this pivot at floor level, so a single
        // Turn in the trap tilts top, cloth, glass and legs together.
        var table = m.Pivot("Table", Vector3.Zero);
        m.Box("Top", V(0, 0.73f, 0), V(1.6f, 0.06f, 0.9f), Wood, table);
        var leg = m.Box("Leg front left", V(-0.72f, 0.35f, -0.37f), V(0.08f, 0.7f, 0.08f), DarkWood, table);
        m.Box("Leg front right", V(0.72f, 0.35f, -0.37f), V(0.08f, 0.7f, 0.08f), DarkWood, table);
        m.Box("Leg back left", V(-0.72f, 0.35f, 0.37f), V(0.08f, 0.7f, 0.08f), DarkWood, table);
        m.Box("Leg back right", V(0.72f, 0.35f, 0.37f), V(0.08f, 0.7f, 0.08f), DarkWood, table);
        m.Box("Cloth", V(0, 0.765f, 0), V(0.5f, 0.01f, 0.9f), Red, table);
        var plate = m.Tube("Plate", V(-0.4f, 0.775f, -0.15f), V(0.34f, 0.02f, 0.34f), Porcelain, table);
        var pasta = m.Lump("Spaghetti", V(-0.4f, 0.81f, -0.15f), V(0.24f, 0.08f, 0.24f), Mustard, table);
        var ball = m.Ball("Meatball", V(-0.38f, 0.85f, -0.15f), V(0.07f, 0.07f, 0.07f), Brown, table);
        m.Tube("Glass", V(0.35f, 0.84f, -0.1f), V(0.09f, 0.16f, 0.09f), m.Palette.Clear(Glass, 0.6f), table);
        m.Tube("Juice", V(0.35f, 0.82f, -0.1f), V(0.075f, 0.1f, 0.075f), Orange, table);
        // The blade lies at z = -0.42, just ahead of the leg, whose front face is at -0.37 - 0.04
        // = -0.41, so it can be seen crossing the wood. As a child of the table, the saw tilts
        // with it.
        var saw = m.Pivot("Saw", V(-0.72f, 0.22f, -0.42f), table, V(0, 0, 0));
        m.Box("Blade", V(0.12f, 0, 0), V(0.28f, 0.08f, 0.01f), Chrome, saw);
        m.Box("Handle", V(-0.06f, 0, 0), V(0.1f, 0.1f, 0.04f), Red, saw);
        saw.SceneObject.SetActive(false);
        Gags.Standard(m, plate, saw);

        var use = m.State(PropStates.Use, 2f, loop: true);
        // The amount is negative, unlike the other pulses in this class, so the pasta dips instead
        // of swelling. Its two beats in 2 s go with the meatball's two trips, at 0.5 and 1.5 s.
        use.Pulse(pasta, 0f, 2f, -0.25f, 2);
        use.Move(ball, (0f, Vector3.Zero), (0.5f, V(0, 0.15f, -0.1f)), (1f, Vector3.Zero), (1.5f, V(0, 0.15f, -0.1f)), (2f, Vector3.Zero));

        var trap = m.State(PropStates.DinhTrap, L);
        trap.Show(saw);
        // The leg goes at 0.1 s while the table stays level until 0.2 s, so the cause is seen
        // before the effect. The roll then runs through 16, 12 and 14 degrees, a swing that
        // settles.
        trap.Launch(leg, 0.1f, 0.6f, V(-0.5f, -0.33f, -0.4f), 0.2f, V(0, 0, 90));
        trap.Turn(table, (0f, Vector3.Zero), (0.2f, Vector3.Zero), (0.45f, V(-6f, 0, 16f)), (0.6f, V(-4f, 0, 12f)), (0.75f, V(-5f, 0, 14f)));
        // Plate, pasta and meatball leave together at 0.3 s, midway through the table's first
        // tilt, but each has its own vector, so the meal scatters instead of flying as one stack.
        trap.Launch(plate, 0.3f, 0.7f, V(-0.5f, -0.6f, -0.6f), 0.5f, V(0, 0, 180));
        trap.Launch(pasta, 0.3f, 0.8f, V(-0.7f, 0.5f, -0.9f), 0.9f, V(80, 0, 0));
        trap.Launch(ball, 0.3f, 0.8f, V(-0.2f, -0.75f, -0.9f), 0.7f);
        Gags.Burst(m, trap, "Sauce", V(-0.4f, 0.8f, -0.15f), 6, 0.8f, m.Palette.Solid(Red), 0.4f, 0.1f, 0.5f, 0.03f);
    }

    /// <summary>A fridge; rotten eggs and cheese are stacked behind the door, which bursts open into a green stink cloud.</summary>
    private static void TuLanh(PropModel m)
    {
        m.Box("Body", V(0, 0.95f, 0.02f), V(0.8f, 1.9f, 0.72f), White);
        // The inner block is solid. Its front, at -0.05 - 0.31 = -0.36, is 0.02 ahead of the
        // body's, so the cream colour shows when the door is open. The door's hinge is set at the
        // same -0.36.
        m.Box("Inside", V(0, 0.95f, -0.05f), V(0.7f, 1.8f, 0.62f), Cream);
        m.Box("Shelf", V(0, 0.7f, -0.05f), V(0.7f, 0.03f, 0.6f), Glass);
        m.Box("Shelf 2", V(0, 1.2f, -0.05f), V(0.7f, 0.03f, 0.6f), Glass);
        m.Ball("Melon", V(-0.15f, 0.85f, -0.1f), V(0.22f, 0.2f, 0.22f), Green);
        m.Tube("Milk", V(0.18f, 0.85f, -0.1f), V(0.1f, 0.26f, 0.1f), White);
        // Hinged at the right edge with the panel reaching to the left, so the angle must be
        // negative to swing the door to the front. Handle, magnet and freezer line are children
        // and go with it.
        var door = m.Pivot("Door", V(0.4f, 0, -0.36f));
        m.Box("Panel", V(-0.4f, 0.95f, -0.04f), V(0.8f, 1.9f, 0.08f), White, door);
        m.Box("Handle", V(-0.72f, 1.15f, -0.11f), V(0.04f, 0.5f, 0.05f), Chrome, door);
        m.Box("Magnet", V(-0.3f, 1.45f, -0.09f), V(0.12f, 0.12f, 0.02f), Red, door);
        m.Box("Freezer line", V(-0.4f, 1.35f, -0.085f), V(0.76f, 0.015f, 0.01f), Grey, door);
        var eggs = m.Pivot("Eggs", V(0, 1.26f, -0.15f));
        // The eggs stand at x = -0.22, -0.07, 0.08 and 0.23. Sharing one pivot lets the four be
        // hidden, shown and launched with one call each.
        for (int i = 0; i < 4; i++) m.Ball("Egg", V(-0.22f + 0.15f * i, 0.06f, 0), V(0.09f, 0.12f, 0.09f), "#C9D98A", eggs);
        var cheese = m.Box("Cheese", V(0.1f, 0.76f, -0.2f), V(0.25f, 0.1f, 0.18f), Yellow);
        eggs.SceneObject.SetActive(false);
        cheese.SceneObject.SetActive(false);
        Gags.Standard(m, door, eggs, cheese);

        var use = m.State(PropStates.Use, 2f);
        use.Turn(door, (0f, Vector3.Zero), (0.4f, V(0, -100f, 0)), (1.6f, V(0, -100f, 0)), (2f, Vector3.Zero));

        var trap = m.State(PropStates.DinhTrap, L);
        trap.Show(eggs).Show(cheese);
        // The door is widest at 0.15 s, rebounds to 105 degrees and settles at 115. Eggs and
        // cheese leave at 0.2 and 0.25 s, after that widest point, so they fly out through an open
        // doorway.
        trap.Turn(door, (0f, Vector3.Zero), (0.15f, V(0, -125f, 0)), (0.3f, V(0, -105f, 0)), (0.4f, V(0, -115f, 0)));
        trap.Launch(eggs, 0.2f, 0.6f, V(0, -0.6f, -0.9f), 0.3f, V(60, 0, 0));
        trap.Launch(cheese, 0.25f, 0.6f, V(0.3f, -0.7f, -0.8f), 0.3f, V(0, 120, 0));
        Gags.Burst(m, trap, "Yolk", V(0, 1.0f, -0.5f), 5, 0.6f, m.Palette.Solid(Yellow), 0.55f, 0.12f, 0.3f, 0.03f);
        Gags.Cloud(m, trap, "Stink", V(0, 1.1f, -0.6f), 0.8f, m.Palette.Clear(Stink, 0.55f), 0.4f, 0.6f);
    }

    /// <summary>A microwave on a little cabinet; a rotten egg goes in, and the door blows open in a yellow splat.</summary>
    private static void LoViSong(PropModel m)
    {
        m.Box("Cabinet", V(0, 0.4f, 0), V(0.7f, 0.8f, 0.5f), Sage);
        m.Box("Body", V(0, 0.98f, 0.02f), V(0.62f, 0.36f, 0.42f), White);
        m.Box("Window frame", V(-0.08f, 0.98f, -0.2f), V(0.42f, 0.3f, 0.02f), Black);
        m.Box("Panel", V(0.22f, 0.98f, -0.2f), V(0.12f, 0.3f, 0.02f), Grey);
        var light = m.Box("Light", V(-0.08f, 0.98f, -0.19f), V(0.36f, 0.24f, 0.02f), m.Palette.Bright(Yellow), hidden: true);
        // Hinged at the left edge, so the glass reaches towards positive x and the opening angle
        // is positive, the reverse of the fridge door.
        var door = m.Pivot("Door", V(-0.31f, 0.98f, -0.22f));
        m.Box("Glass", V(0.23f, 0, 0), V(0.44f, 0.3f, 0.02f), m.Palette.Clear(Grey, 0.55f), door);
        var egg = m.Ball("Egg", V(-0.08f, 0.9f, 0), V(0.09f, 0.12f, 0.09f), "#C9D98A", hidden: true);
        var button = m.Box("Button", V(0.22f, 1.06f, -0.215f), V(0.06f, 0.04f, 0.01f), Green);
        Gags.Standard(m, button, egg);
        // The light is hidden by default, so Ready, Use and the trap each have to show it. Leaving
        // the call out of one state would turn the window dark there.
        m.State(PropStates.Ready, 1.5f, loop: true).Show(light);

        var use = m.State(PropStates.Use, 2f, loop: true);
        use.Show(light).Blink(button, 0f, 2f, 2);

        var trap = m.State(PropStates.DinhTrap, L);
        trap.Show(light);
        // The egg swells for 0.3 s and disappears at 0.35 s. The door's hold ends at that same
        // time, and the yolk and smoke calls take the same figure, so the splat replaces the egg;
        // shift all of them together.
        trap.Pulse(egg, 0f, 0.3f, 0.6f, 2).Show(egg).Hide(egg, 0.35f);
        trap.Turn(door, (0f, Vector3.Zero), (0.35f, Vector3.Zero), (0.5f, V(0, 150f, 0)), (0.7f, V(0, 120f, 0)), (0.85f, V(0, 135f, 0)));
        Gags.Burst(m, trap, "Yolk", V(-0.08f, 0.98f, -0.2f), 7, 0.7f, m.Palette.Solid(Yellow), 0.35f, 0.14f, 0.4f, 0.03f);
        Gags.Cloud(m, trap, "Smoke", V(-0.08f, 1.05f, -0.3f), 0.5f, m.Palette.Clear(Grey, 0.55f), 0.35f);
    }

    /// <summary>A toaster on a stand; firework rockets go into the slots and the toast shoots to the ceiling, burnt black.</summary>
    private static void LoNuongBanh(PropModel m)
    {
        m.Box("Stand", V(0, 0.45f, 0), V(0.55f, 0.9f, 0.45f), Wood);
        m.Box("Body", V(0, 1.02f, 0), V(0.36f, 0.24f, 0.22f), Red);
        m.Box("Slots", V(0, 1.145f, 0), V(0.3f, 0.01f, 0.14f), Black);
        var lever = m.Box("Lever", V(0.2f, 1.08f, 0), V(0.04f, 0.03f, 0.06f), Black);
        var toast1 = m.Box("Toast", V(-0.06f, 1.12f, 0), V(0.02f, 0.14f, 0.13f), LightWood);
        var toast2 = m.Box("Toast 2", V(0.06f, 1.12f, 0), V(0.02f, 0.14f, 0.13f), LightWood);
        var rocket = m.Pivot("Rocket", V(0, 1.15f, 0.05f));
        m.Tube("Tube", V(0, 0.08f, 0), V(0.04f, 0.16f, 0.04f), Red, rocket);
        m.Cone("Tip", V(0, 0.16f, 0), V(0.05f, 0.06f, 0.05f), Yellow, rocket);
        // A burnt slice shares its toast's centre but is 0.002 thicker and deeper, so once shown
        // at 0.3 s it covers the pale slice, which is never hidden. Each pair must keep identical
        // Move and Spin keys, or the pale bread would come out from under the black.
        var burnt1 = m.Box("Burnt", V(-0.06f, 1.12f, 0), V(0.022f, 0.14f, 0.132f), Black, hidden: true);
        var burnt2 = m.Box("Burnt 2", V(0.06f, 1.12f, 0), V(0.022f, 0.14f, 0.132f), Black, hidden: true);
        rocket.SceneObject.SetActive(false);
        Gags.Standard(m, lever, rocket);

        var use = m.State(PropStates.Use, 2f, loop: true);
        // Lever and bread go down together by 0.2 s and stay down until 1.4 s. The lever is back
        // at 1.5 s, while the bread first hops 0.08 above its resting height at 1.55 s and then
        // sinks back, so all are at zero when the loop restarts.
        use.Move(lever, (0f, Vector3.Zero), (0.2f, V(0, -0.06f, 0)), (1.4f, V(0, -0.06f, 0)), (1.5f, Vector3.Zero));
        use.Move(toast1, (0f, Vector3.Zero), (0.2f, V(0, -0.07f, 0)), (1.4f, V(0, -0.07f, 0)), (1.55f, V(0, 0.08f, 0)), (2f, Vector3.Zero));
        use.Move(toast2, (0f, Vector3.Zero), (0.2f, V(0, -0.07f, 0)), (1.4f, V(0, -0.07f, 0)), (1.55f, V(0, 0.08f, 0)), (2f, Vector3.Zero));

        var trap = m.State(PropStates.DinhTrap, L);
        trap.Show(rocket).Show(burnt1, 0.3f).Show(burnt2, 0.3f);
        // The body's transform was not kept, so it is found by name. Slots, lever and bread are
        // not its children, so this shake does not carry them.
        trap.Shake(m.T.Find("Body")!, 0f, 0.3f, V(0.02f, 0, 0), 6);
        // The rocket and the slices hold still until 0.3 s, when the shake ends. The rocket climbs
        // from 1.15 to 2.55 by 0.9 s and is hidden there, so it needs no way back down.
        trap.Move(rocket, (0f, Vector3.Zero), (0.3f, Vector3.Zero), (0.9f, V(0, 1.4f, 0)));
        trap.Hide(rocket, 0.9f);
        // The slice goes from 1.12 up to 2.22 and comes down to 1.12 - 1.1 = 0.02, almost at floor
        // level, in front of the stand. The burnt twin below repeats these keys exactly.
        trap.Move(toast1, (0f, Vector3.Zero), (0.3f, Vector3.Zero), (0.8f, V(-0.3f, 1.1f, -0.2f)), (1.6f, V(-0.5f, -1.1f, -0.6f)));
        trap.Move(toast2, (0f, Vector3.Zero), (0.3f, Vector3.Zero), (0.8f, V(0.3f, 1.2f, -0.1f)), (1.6f, V(0.5f, -1.1f, -0.5f)));
        trap.Move(burnt1, (0f, Vector3.Zero), (0.3f, Vector3.Zero), (0.8f, V(-0.3f, 1.1f, -0.2f)), (1.6f, V(-0.5f, -1.1f, -0.6f)));
        trap.Move(burnt2, (0f, Vector3.Zero), (0.3f, Vector3.Zero), (0.8f, V(0.3f, 1.2f, -0.1f)), (1.6f, V(0.5f, -1.1f, -0.5f)));
        trap.Spin(toast1, 0.3f, 1.6f, V(360, 0, 0)).Spin(burnt1, 0.3f, 1.6f, V(360, 0, 0));
        Gags.Cloud(m, trap, "Smoke", V(0, 1.25f, 0), 0.45f, m.Palette.Clear(Black, 0.5f), 0.3f, 0.9f);
        Gags.Sparks(m, trap, "Sparks", V(0, 1.2f, 0), 0.25f, 0.3f, 1.2f, 5);
    }

    /// <summary>A pedal bin; a cockroach nest inside, and the lid pops to a fountain of rubbish and a smell.</summary>
    private static void ThungRac(PropModel m)
    {
        m.Tube("Bin", V(0, 0.3f, 0), V(0.4f, 0.6f, 0.4f), Teal);
        m.Tube("Rim", V(0, 0.6f, 0), V(0.42f, 0.03f, 0.42f), DarkMetal);
        m.Box("Pedal", V(0, 0.04f, -0.23f), V(0.14f, 0.03f, 0.08f), DarkMetal);
        // The hinge is at the back, z = 0.2, and the cover's centre lies 0.2 in front of it, which
        // puts the closed lid over the middle of the bin. A positive turn about x raises the front
        // edge.
        var lid = m.Pivot("Lid", V(0, 0.62f, 0.2f));
        m.Tube("Cover", V(0, 0.015f, -0.2f), V(0.42f, 0.03f, 0.42f), Teal, lid);
        var roach = m.Pivot("Cockroach", V(0.05f, 0.6f, -0.05f));
        m.Ball("Body", Vector3.Zero, V(0.05f, 0.03f, 0.09f), Brown, roach);
        m.Box("Feelers", V(0, 0.01f, -0.06f), V(0.06f, 0.005f, 0.05f), Black, roach, V(0, 0, 0));
        roach.SceneObject.SetActive(false);
        Gags.Standard(m, lid, roach);

        var use = m.State(PropStates.Use, 2f);
        use.Turn(lid, (0f, Vector3.Zero), (0.3f, V(80, 0, 0)), (1.6f, V(80, 0, 0)), (2f, Vector3.Zero));

        var trap = m.State(PropStates.DinhTrap, L);
        // Use opens the lid to 80 degrees; here it is thrown far past upright to 170 and drops
        // back to 140, which leaves the bin open. The cockroach follows at 0.2 s, when the lid is
        // already out of its way.
        trap.Turn(lid, (0f, Vector3.Zero), (0.15f, V(170, 0, 0)), (0.3f, V(140, 0, 0)));
        trap.Show(roach).Launch(roach, 0.2f, 0.8f, V(-0.3f, 0.4f, -0.6f), 0.9f, V(0, 720, 0));
        // A burst takes one material, so grey rubbish and yellow peel need a call each from the
        // same point, with 7 and 3 pieces.
        Gags.Burst(m, trap, "Rubbish", V(0, 0.6f, 0), 7, 0.7f, m.Palette.Solid(Grey), 0.15f, 0.1f, 1.0f, 0.03f);
        Gags.Burst(m, trap, "Peel", V(0, 0.6f, 0), 3, 0.5f, m.Palette.Solid(Yellow), 0.2f, 0.12f, 1.2f, 0.03f);
        Gags.Cloud(m, trap, "Stink", V(0, 0.8f, 0), 0.5f, m.Palette.Clear(Stink, 0.55f), 0.3f, 0.6f);
    }

    /// <summary>A kitchen sink in a counter; soap goes in the tap, and a mountain of foam rises out of the sink.</summary>
    private static void BonRuaBat(PropModel m)
    {
        m.Box("Cabinet", V(0, 0.44f, 0), V(1.0f, 0.88f, 0.6f), Sage);
        m.Box("Top", V(0, 0.9f, 0), V(1.04f, 0.05f, 0.64f), Porcelain);
        // The sink has no hollow: this chrome plate spans y from 0.92 to 0.93 over a worktop that
        // ends at 0.925, so it shows as a thin shiny patch.
        m.Box("Basin", V(0, 0.925f, -0.02f), V(0.56f, 0.01f, 0.4f), Chrome);
        m.Tube("Tap", V(0, 1.05f, 0.22f), V(0.04f, 0.26f, 0.04f), Chrome);
        var spout = m.Box("Spout", V(0, 1.17f, 0.14f), V(0.04f, 0.04f, 0.18f), Chrome);
        m.Tube("Plate", V(-0.15f, 0.95f, 0), V(0.22f, 0.02f, 0.22f), White);
        m.Tube("Plate 2", V(-0.15f, 0.97f, 0), V(0.22f, 0.02f, 0.22f), "#CDE7F7");
        var soap = m.Box("Soap", V(0.35f, 0.96f, 0.18f), V(0.1f, 0.05f, 0.07f), Pink, hidden: true);
        // Hangs from the spout: its top, 1.0 + 0.15 = 1.15, meets the spout's underside, 1.17 -
        // 0.02. Here the trap shows it as well as Use, because the foam is meant to come with
        // running water.
        var stream = m.Tube("Stream", V(0, 1.0f, 0.06f), V(0.025f, 0.3f, 0.025f), m.Palette.Clear(Water, 0.7f), hidden: true);
        Gags.Standard(m, spout, soap);

        var use = m.State(PropStates.Use, 2f, loop: true);
        use.Show(stream);
        var trap = m.State(PropStates.DinhTrap, L);
        trap.Show(stream).Show(soap);
        // Fetched once before the loop so that the seven puffs share one material.
        var foam = m.Palette.Solid(White);
        // The angle advances 0.9 radians per puff while the radius cycles through none, half and
        // full with i % 3. Puffs 0, 3 and 6 sit in the centre, puff 1 at about x = 0.08, z = 0.05
        // and puff 2 at about x = -0.06, z = 0.16. Dividing by 2f keeps the half step, which
        // integer division would drop.
        for (int i = 0; i < 7; i++)
        {
            float a = i * 0.9f;
            var puff = m.Loose(m.Lump("Foam", V(MathF.Cos(a) * 0.25f * (i % 3) / 2f, 0.95f, MathF.Sin(a) * 0.18f * (i % 3) / 2f - 0.02f), V(0.4f, 0.32f, 0.4f), foam, hidden: true));
            // Each puff starts 0.08 s after the one before it, from 0.1 s for the first to 0.58 s
            // for the seventh.
            float at = 0.1f + 0.08f * i;
            trap.Show(puff, at);
            // The scale stays at 0.05 until the puff is shown, so it swells from a speck. It
            // reaches 1.4, 1.6 or 1.8 half a second later and ends at 1.7, so the largest puffs
            // shrink a little while the others keep growing.
            trap.Grow(puff, (0f, 0.05f), (at, 0.05f), (at + 0.5f, 1.4f + 0.2f * (i % 3)), (L, 1.7f));
            // Later puffs climb higher, which piles the foam up instead of spreading it flat. The
            // final rise is 0.3 for i = 0 and 1.14 for i = 6, whose centre ends at 0.95 + 1.14 =
            // 2.09.
            trap.Move(puff, (0f, Vector3.Zero), (at, Vector3.Zero), (at + 0.8f, V(0, 0.2f + 0.1f * i, 0)), (L, V(0, 0.3f + 0.14f * i, 0)));
        }
        Gags.Burst(m, trap, "Bubble", V(0, 1.3f, 0), 6, 0.6f, m.Palette.Clear(Sky, 0.5f), 0.6f, 0.1f, 0.6f);
    }

    /// <summary>A gas stove with a pan; the gas is turned right up and a column of fire flips the pancake to the ceiling.</summary>
    private static void BepGa(PropModel m)
    {
        m.Box("Cabinet", V(0, 0.42f, 0), V(0.7f, 0.84f, 0.6f), White);
        m.Box("Oven door", V(0, 0.42f, -0.305f), V(0.56f, 0.5f, 0.01f), Black);
        m.Box("Top", V(0, 0.86f, 0), V(0.72f, 0.04f, 0.62f), DarkMetal);
        m.Tube("Burner", V(-0.17f, 0.885f, -0.05f), V(0.16f, 0.02f, 0.16f), Black);
        m.Tube("Burner 2", V(0.17f, 0.885f, 0.12f), V(0.14f, 0.02f, 0.14f), Black);
        // The quarter turn about x points the disc's short axis to the front, so the knob sits
        // flat against the stove.
        var knob = m.Tube("Knob", V(-0.17f, 0.78f, -0.31f), V(0.06f, 0.03f, 0.06f), Red, euler: V(90, 0, 0));
        m.Tube("Knob 2", V(0.17f, 0.78f, -0.31f), V(0.06f, 0.03f, 0.06f), Red, euler: V(90, 0, 0));
        var pan = m.Pivot("Pan", V(-0.17f, 0.92f, -0.05f));
        m.Tube("Pan body", V(0, 0.02f, 0), V(0.26f, 0.05f, 0.26f), Black, pan);
        m.Box("Pan handle", V(0, 0.03f, -0.22f), V(0.03f, 0.02f, 0.2f), Black, pan);
        // Lies in the pan but is not its child, so the trap can send pan and pancake along
        // separate paths. For the same reason the rocking of the pan in Use does not move it.
        var pancake = m.Tube("Pancake", V(-0.17f, 0.96f, -0.05f), V(0.2f, 0.02f, 0.2f), Mustard);
        // The small blue flame belongs to Use alone. The trap leaves it hidden and has Gags.Flame
        // raise a larger fire from the same point.
        var flame = m.Cone("Flame", V(-0.17f, 0.9f, -0.05f), V(0.16f, 0.06f, 0.16f), m.Palette.Bright(Blue), hidden: true);
        var tape = m.Box("Tape", V(-0.17f, 0.78f, -0.32f), V(0.09f, 0.03f, 0.005f), Yellow, hidden: true);
        Gags.Standard(m, knob, tape);

        var use = m.State(PropStates.Use, 2f, loop: true);
        use.Show(flame).Pulse(flame, 0f, 2f, 0.2f, 4);
        use.Turn(pan, (0f, Vector3.Zero), (0.5f, V(-6, 0, 0)), (1f, Vector3.Zero), (1.5f, V(-6, 0, 0)), (2f, Vector3.Zero));

        var trap = m.State(PropStates.DinhTrap, L);
        trap.Show(tape);
        Gags.Flame(m, trap, "Fire", V(-0.17f, 0.9f, -0.05f), 0.5f, 1.5f, 0.1f, 1.6f);
        // The pancake leaves at 0.15 s, just after the pan at 0.1 s, and peaks at 0.96 + 1.5 =
        // 2.46. It sinks only 0.1 until 1.3 s, then falls to y = 0.06 at z = -0.65, clear of the
        // cabinet's front at -0.3.
        trap.Move(pancake, (0f, Vector3.Zero), (0.15f, Vector3.Zero), (0.6f, V(0, 1.5f, 0)), (1.3f, V(0, 1.4f, -0.2f)), (1.9f, V(0.1f, -0.9f, -0.6f)));
        trap.Spin(pancake, 0.15f, 1.9f, V(540, 0, 0));
        trap.Launch(pan, 0.1f, 0.6f, V(0.1f, -0.05f, -0.15f), 0.25f, V(-30, 0, 10));
        Gags.Cloud(m, trap, "Soot", V(-0.17f, 1.6f, -0.05f), 0.6f, m.Palette.Clear(Black, 0.45f), 0.5f, 0.4f);
    }

    /// <summary>A water cooler; the bottle is loosened and rockets off the top in a fountain.</summary>
    private static void CayNuoc(PropModel m)
    {
        m.Box("Body", V(0, 0.5f, 0), V(0.36f, 1.0f, 0.36f), White);
        m.Box("Tray", V(0, 0.55f, -0.2f), V(0.2f, 0.04f, 0.06f), Grey);
        var tap = m.Box("Tap", V(-0.06f, 0.72f, -0.2f), V(0.04f, 0.06f, 0.05f), Blue);
        m.Box("Tap hot", V(0.06f, 0.72f, -0.2f), V(0.04f, 0.06f, 0.05f), Red);
        // The pivot is at the top of the body, 0.5 + 0.5 = 1.0, where the neck sits, so jug and
        // neck rock and take off as one piece.
        var bottle = m.Pivot("Bottle", V(0, 1.0f, 0));
        m.Tube("Jug", V(0, 0.25f, 0), V(0.3f, 0.42f, 0.3f), m.Palette.Clear(Water, 0.55f), bottle);
        m.Tube("Neck", V(0, 0.02f, 0), V(0.1f, 0.06f, 0.1f), m.Palette.Clear(Water, 0.7f), bottle);
        var cup = m.Tube("Cup", V(-0.06f, 0.6f, -0.2f), V(0.06f, 0.08f, 0.06f), White, hidden: true);
        var stream = m.Tube("Stream", V(-0.06f, 0.67f, -0.2f), V(0.015f, 0.06f, 0.015f), m.Palette.Clear(Water, 0.8f), hidden: true);
        var tape = m.Box("Loose cap", V(0, 1.03f, -0.06f), V(0.12f, 0.04f, 0.01f), Orange, hidden: true);
        Gags.Standard(m, bottle, tape);

        var use = m.State(PropStates.Use, 2f, loop: true);
        // The jug is found by its path under the pivot, so both names have to match the parts
        // built above. Pulsing the jug alone leaves the neck still.
        use.Show(cup).Show(stream).Pulse(m.T.Find("Bottle/Jug")!, 0f, 2f, 0.03f, 4);

        var trap = m.State(PropStates.DinhTrap, L);
        trap.Show(tape);
        trap.Shake(bottle, 0f, 0.3f, V(0.03f, 0, 0.02f), 6);
        // The first key is at 0.3 s, exactly when the shake ends, so rattling and flight follow
        // each other without overlapping. The bottle rises from 1.0 to 3.0 and comes down beside
        // the cooler at x = 0.6.
        trap.Move(bottle, (0.3f, Vector3.Zero), (1.0f, V(0.2f, 2.0f, -0.3f)), (1.8f, V(0.6f, -0.4f, -0.9f)));
        trap.Spin(bottle, 0.3f, 1.8f, V(0, 0, 300));
        Gags.Jet(m, trap, "Fountain", V(0, 1.0f, 0), 0.12f, 1.3f, m.Palette.Clear(Water, 0.7f), m.Palette.Solid(Sky), 0.35f, 1.5f);
        Gags.Burst(m, trap, "Splash", V(0, 1.6f, 0), 6, 0.9f, m.Palette.Clear(Water, 0.65f), 0.9f, 0.1f, 0.3f, 0.02f);
    }

    /// <summary>A birthday cake on a small table; a firecracker goes inside, and the cake bursts, cream everywhere.</summary>
    private static void BanhSinhNhat(PropModel m)
    {
        m.Tube("Table", V(0, 0.36f, 0), V(0.6f, 0.72f, 0.6f), "#F3D1DC");
        var cake = m.Pivot("Cake", V(0, 0.72f, 0));
        m.Tube("Plate", V(0, 0.01f, 0), V(0.44f, 0.02f, 0.44f), White, cake);
        m.Tube("Sponge", V(0, 0.1f, 0), V(0.34f, 0.16f, 0.34f), Pink, cake);
        m.Tube("Cream", V(0, 0.2f, 0), V(0.3f, 0.06f, 0.3f), White, cake);
        m.Ball("Cherry", V(0, 0.25f, 0), V(0.06f, 0.06f, 0.06f), Red, cake);
        var candles = new Transform[3];
        var flames = new Transform[3];
        for (int i = 0; i < 3; i++)
        {
            // A step of 2.1 radians is close to a third of a turn (2.094), so three candles spread
            // evenly on a circle of radius 0.09: the first at x = 0.09, z = 0, the second near x =
            // -0.05, z = 0.08, the third near x = -0.04, z = -0.08. Another count needs another
            // step.
            float a = i * 2.1f;
            var at = V(MathF.Cos(a) * 0.09f, 0.27f, MathF.Sin(a) * 0.09f);
            candles[i] = m.Tube("Candle", at, V(0.02f, 0.1f, 0.02f), i == 1 ? Blue : Yellow, cake);
            // The flame's centre is 0.07 above the candle's. Half a candle is 0.05 and half a
            // flame 0.025, so they overlap by 0.005 and the flame does not float.
            flames[i] = m.Ball("Flame", at + V(0, 0.07f, 0), V(0.03f, 0.05f, 0.03f), m.Palette.Bright(FireCore), cake, hidden: true);
        }
        var fuse = m.Pivot("Fuse", V(0.12f, 0.95f, -0.1f));
        m.Tube("Cord", V(0, 0.05f, 0), V(0.012f, 0.1f, 0.012f), Black, fuse, V(0, 0, 30));
        m.Ball("Spark", V(-0.03f, 0.1f, 0), V(0.04f, 0.04f, 0.04f), m.Palette.Bright(Spark), fuse);
        fuse.SceneObject.SetActive(false);
        Gags.Standard(m, m.T.Find("Cake/Cherry")!, fuse);
        var ready = m.State(PropStates.Ready, 1.5f, loop: true);
        // The path must match the names of the pivot and the ball made above. The blinking covers
        // the full 1.5 s of the state, so it carries on evenly when the loop restarts.
        ready.Blink(m.T.Find("Fuse/Spark")!, 0f, 1.5f, 3);

        var use = m.State(PropStates.Use, 2f, loop: true);
        foreach (var f in flames) use.Show(f).Pulse(f, 0f, 2f, 0.3f, 4);

        var trap = m.State(PropStates.DinhTrap, L);
        // The moment of the bang is 0.3 s: the fuse goes, the swelling ends, the squash begins and
        // the candles fly, and the cream, splat and sponge calls take the same figure. Retiming
        // the bang means changing every one of them.
        trap.Show(fuse).Hide(fuse, 0.3f);
        trap.Pulse(cake, 0f, 0.3f, 0.15f, 2);
        // The cake's pivot is on the table top, 0.36 + 0.36 = 0.72, so shrinking its height to 0.3
        // flattens it onto the table instead of towards its middle, while the width grows by half.
        trap.Stretch(cake, (0.3f, Vector3.One), (0.4f, V(1.5f, 0.3f, 1.5f)), (L, V(1.6f, 0.25f, 1.6f)));
        // Dropping Y and normalising gives each candle's outward direction, which is scaled to 0.8
        // and raised by 0.2: the first gets (0.8, 0.2, 0), the second about (-0.40, 0.2, 0.69). A
        // candle on the cake's axis would give a zero vector, which Normalize turns into NaN, so
        // the circle's radius must not be zero.
        foreach (var c in candles) trap.Launch(c, 0.3f, 0.9f, V(0, 0.2f, 0) + Vector3.Normalize(c.LocalPosition with { Y = 0 }) * 0.8f, 1.0f, V(0, 0, 400));
        Gags.Burst(m, trap, "Cream", V(0, 0.92f, 0), 9, 0.9f, m.Palette.Solid(White), 0.3f, 0.16f, 0.8f, 0.03f);
        Gags.Cloud(m, trap, "Splat", V(0, 0.95f, 0), 0.7f, m.Palette.Solid(Cream), 0.3f, 0.25f, 6);
        Gags.Burst(m, trap, "Sponge", V(0, 0.85f, 0), 5, 0.6f, m.Palette.Solid(Pink), 0.3f, 0.12f, 0.6f, 0.03f);
    }

    /// <summary>A bowl of fruit on a stand; a cockroach hides in it, and the fruit juggles itself off as it runs out.</summary>
    private static void DiaHoaQua(PropModel m)
    {
        m.Tube("Stand", V(0, 0.35f, 0), V(0.14f, 0.7f, 0.14f), Wood);
        m.Tube("Foot", V(0, 0.02f, 0), V(0.4f, 0.04f, 0.4f), Wood);
        // The fruit is placed in the bowl but not parented to it, so the trap can launch each
        // piece and the bowl separately.
        var bowl = m.Tube("Bowl", V(0, 0.75f, 0), V(0.46f, 0.1f, 0.46f), Orange);
        var apple = m.Ball("Apple", V(-0.08f, 0.85f, -0.05f), V(0.12f, 0.12f, 0.12f), Red);
        var pear = m.Ball("Pear", V(0.09f, 0.86f, 0.02f), V(0.11f, 0.14f, 0.11f), "#B5D95A");
        var orange = m.Ball("Orange", V(0f, 0.86f, 0.1f), V(0.11f, 0.11f, 0.11f), Orange);
        var banana = m.Box("Banana", V(0.02f, 0.91f, -0.05f), V(0.22f, 0.04f, 0.05f), Yellow, euler: V(0, 20, 10));
        var roach = m.Pivot("Cockroach", V(0f, 0.9f, 0f));
        m.Ball("Body", Vector3.Zero, V(0.05f, 0.03f, 0.09f), Brown, roach);
        m.Box("Feelers", V(0, 0.01f, -0.06f), V(0.06f, 0.005f, 0.05f), Black, roach);
        roach.SceneObject.SetActive(false);
        Gags.Standard(m, apple, roach);

        var use = m.State(PropStates.Use, 2f);
        use.Move(apple, (0f, Vector3.Zero), (0.6f, V(0, 0.3f, -0.3f)), (1.4f, V(0, 0.3f, -0.3f)), (2f, Vector3.Zero));

        var trap = m.State(PropStates.DinhTrap, L);
        trap.Show(roach);
        // The first offset is not zero: the cockroach begins the trap at y = 0.95, climbs to 1.02
        // by 0.4 s and then runs down to 0.9 - 0.88 = 0.02, at floor level in front of the stand.
        trap.Move(roach, (0f, V(0, 0.05f, 0)), (0.4f, V(0, 0.12f, 0)), (1.2f, V(-0.3f, -0.2f, -0.6f)), (2f, V(-0.6f, -0.88f, -0.9f)));
        // Starts are staggered from 0.1 s for the apple to 0.4 s for the orange, so the fruit
        // leaves piece by piece. The drops fit the heights: the apple's 0.85 - 0.78 = 0.07 just
        // clears its radius of 0.06, so it ends on the floor, not in it.
        trap.Launch(apple, 0.1f, 0.7f, V(-0.4f, -0.78f, -0.4f), 0.6f, V(0, 0, 200));
        trap.Launch(pear, 0.25f, 0.7f, V(0.5f, -0.78f, -0.2f), 0.7f, V(0, 0, -200));
        trap.Launch(orange, 0.4f, 0.7f, V(0.1f, -0.78f, -0.6f), 0.8f, V(200, 0, 0));
        trap.Launch(banana, 0.2f, 0.8f, V(-0.2f, -0.85f, 0.3f), 0.9f, V(0, 300, 0));
        trap.Launch(bowl, 0.15f, 0.6f, V(0.1f, 0.35f, -0.1f), 0.4f, V(0, 0, 180));
        Gags.Burst(m, trap, "Juice", V(0, 0.85f, 0), 8, 0.8f, m.Palette.Solid(Orange), 0.15f, 0.13f, 0.7f, 0.03f);
        Gags.Stars(m, trap, V(0, 1.5f, -0.2f), 0.6f);
    }

    /// <summary>A chilli sauce bottle on a small shelf; the cap is swapped and it squirts a fiery red jet with flames.</summary>
    private static void LoTuongOt(PropModel m)
    {
        m.Box("Shelf", V(0, 0.4f, 0), V(0.5f, 0.8f, 0.35f), LightWood);
        // The pivot is the bottle's foot on the shelf top, 0.4 + 0.4 = 0.8. Its scale multiplies
        // the offsets of the children as well as their sizes, so the cap's centre is at 0.8 + 0.31
        // × 1.6 = 1.296.
        var bottle = m.Pivot("Bottle", V(0, 0.8f, 0));
        // A big squeeze bottle, so it reads from across the kitchen.
        bottle.LocalScale = new Vector3(1.6f);
        m.Tube("Glass", V(0, 0.11f, 0), V(0.11f, 0.22f, 0.11f), Red, bottle);
        m.Tube("Label", V(0, 0.1f, 0), V(0.115f, 0.08f, 0.115f), White, bottle);
        m.Cone("Neck", V(0, 0.22f, 0), V(0.09f, 0.08f, 0.09f), Red, bottle);
        m.Tube("Cap", V(0, 0.31f, 0), V(0.04f, 0.04f, 0.04f), DarkGreen, bottle);
        m.Cone("Chilli", V(0.01f, 0.08f, -0.06f), V(0.03f, 0.07f, 0.01f), DarkGreen, bottle, V(0, 0, 180));
        // Built outside the scaled pivot, so its numbers are final. Its height matches the
        // label's, 0.8 + 0.1 × 1.6 = 0.96, and z = -0.1 is just ahead of the label's surface at
        // 0.0575 × 1.6 = 0.092.
        var pepper = m.Box("Extra hot", V(0, 0.96f, -0.1f), V(0.1f, 0.1f, 0.005f), Black, hidden: true);
        Gags.Standard(m, bottle, pepper);

        var use = m.State(PropStates.Use, 2f);
        // The turn and the lift below share their key times, so the bottle rises clear of the
        // shelf while it tips over and lands as it comes upright.
        use.Turn(bottle, (0f, Vector3.Zero), (0.4f, V(0, 0, 120)), (1.4f, V(0, 0, 120)), (2f, Vector3.Zero));
        use.Move(bottle, (0f, Vector3.Zero), (0.4f, V(0, 0.3f, 0)), (1.4f, V(0, 0.3f, 0)), (2f, Vector3.Zero));

        var trap = m.State(PropStates.DinhTrap, L);
        trap.Show(pepper);
        trap.Shake(bottle, 0f, 0.3f, V(0.02f, 0, 0), 6);
        // The height of 1.3 is the scaled cap's height written out by hand, so changing the
        // bottle's scale means moving the jet, the flame and the smoke too. Jet and flame share
        // the -60 degree turn, which points both forward and up along the same line.
        Gags.Jet(m, trap, "Sauce", V(0, 1.3f, 0), 0.08f, 1.1f, m.Palette.Solid(Red), m.Palette.Solid(Red), 0.2f, 1.6f, V(-60, 0, 0));
        Gags.Flame(m, trap, "Flame", V(0, 1.3f, -0.05f), 0.35f, 1.0f, 0.4f, 1.6f, V(-60, 0, 0));
        Gags.Cloud(m, trap, "Smoke", V(0, 1.3f, -0.6f), 0.4f, m.Palette.Clear(Grey, 0.5f), 0.6f);
    }

    /// <summary>A glass of cola on a side table; mints go in and it erupts in a fizzing foam geyser.</summary>
    private static void CocNuocNgot(PropModel m)
    {
        m.Tube("Side table", V(0, 0.3f, 0), V(0.45f, 0.6f, 0.45f), Terracotta);
        // A tall party glass, so it reads from across the room.
        m.Tube("Glass", V(0, 0.76f, 0), V(0.18f, 0.32f, 0.18f), m.Palette.Clear(Glass, 0.45f));
        var cola = m.Tube("Cola", V(0, 0.73f, 0), V(0.16f, 0.25f, 0.16f), Brown);
        m.Tube("Ice", V(0.03f, 0.86f, 0.02f), V(0.06f, 0.04f, 0.06f), White);
        var straw = m.Tube("Straw", V(0.04f, 0.95f, 0), V(0.018f, 0.34f, 0.018f), Pink, euler: V(0, 0, -12));
        // The mints lie just above the table top, 0.3 + 0.3 = 0.6, and beside the glass, whose
        // radius is 0.09.
        var mints = m.Pivot("Mints", V(0.14f, 0.61f, -0.06f));
        m.Tube("Mint", V(0, 0.005f, 0), V(0.04f, 0.01f, 0.04f), White, mints);
        m.Tube("Mint 2", V(0.04f, 0.005f, 0.02f), V(0.04f, 0.01f, 0.04f), White, mints);
        m.Tube("Mint 3", V(0.02f, 0.015f, -0.01f), V(0.04f, 0.01f, 0.04f), White, mints);
        mints.SceneObject.SetActive(false);
        Gags.Standard(m, straw, mints);

        var use = m.State(PropStates.Use, 2f);
        // The cola sinks to 0.4 of its height over 1.8 s and refills in the last 0.2 s, so the
        // prop ends the state as it began.
        use.Stretch(cola, (0f, Vector3.One), (1.8f, V(1, 0.4f, 1)), (2f, Vector3.One));

        var trap = m.State(PropStates.DinhTrap, L);
        // The mints vanish at 0.2 s, the figure also given to the geyser, and the straw is thrown
        // out at 0.25 s, so the eruption seems to follow from the mints dropping in.
        trap.Show(mints).Hide(mints, 0.2f);
        trap.Launch(straw, 0.25f, 0.9f, V(0.2f, 1.2f, -0.2f), 0.6f, V(0, 0, 540));
        // Starts at y = 0.9, just inside the glass, whose rim is at 0.76 + 0.16 = 0.92. With a
        // length of 1.5 it reaches 2.4, so the fizz at 1.9 bursts out of the column's upper part.
        Gags.Jet(m, trap, "Geyser", V(0, 0.9f, 0), 0.17f, 1.5f, m.Palette.Solid("#C89A6A"), m.Palette.Solid(Cream), 0.2f, 1.7f);
        Gags.Cloud(m, trap, "Foam", V(0, 0.85f, 0), 0.5f, m.Palette.Solid(Cream), 0.25f, 0.1f, 5);
        Gags.Burst(m, trap, "Fizz", V(0, 1.9f, 0), 9, 1.0f, m.Palette.Solid(Cream), 0.5f, 0.16f, 0.3f, 0.02f);
    }
}
