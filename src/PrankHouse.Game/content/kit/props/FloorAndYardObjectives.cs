/*
 * Builds ten prank objectives, giving each resting parts, a two-second use animation and a sprung
 * trap. Entries pairs an ItemID with a builder, and nothing is built until that builder is called
 * with a PropModel. A builder adds its parts first, then hands the main piece and its tell-tale
 * extras to Gags.Standard, and then fills the Use and DinhTrap states with timed keys. Those keys
 * hold references to the parts, so a part must exist before a state mentions it. DogHouseBody is
 * the one piece of geometry shared with another class, FurnitureProps.
 */
using System.Numerics;
using PrankHouse.Platform.Engine;
using Brio.Core;
using static PrankHouse.Game.Content.Kit.Props.PropColors;

namespace PrankHouse.Game.Content.Kit.Props;

/// <summary>The prank objectives on the floor, in the gym and in the yard, each with its trap.</summary>
internal static class FloorAndYardObjectives
{
    private static Vector3 V(float x, float y, float z) => new(x, y, z);
    /// <summary>
    /// Length of the trap state in seconds. The glue trap uses it as the time of its last keys,
    /// after keys at 1.8, so a TrapLength of 1.8 or less would put those keys out of order.
    /// </summary>
    private const float L = Gags.TrapLength;

    public static IEnumerable<PropEntry> Entries()
    {
        // The entry name comes from nameof, so renaming an ItemID member also renames the prop for
        // whatever looks it up by that name.
        yield return new PropEntry(nameof(ItemID.KeoDinhObjective), "Glue on the floor", PropKind.Objective, ItemID.KeoDinhObjective, KeoDinhObjective);
        yield return new PropEntry(nameof(ItemID.VoChuoiObjective), "Banana peel", PropKind.Objective, ItemID.VoChuoiObjective, VoChuoiObjective);
        yield return new PropEntry(nameof(ItemID.DogHouse), "Dog house", PropKind.Objective, ItemID.DogHouse, DogHouse);
        // Mind the near-identical identifiers: BanChongObjective is the garden rake, while
        // BanChong, two entries down, is the doormat trap.
        yield return new PropEntry(nameof(ItemID.BanChongObjective), "Garden rake", PropKind.Objective, ItemID.BanChongObjective, BanChongObjective);
        yield return new PropEntry(nameof(ItemID.DinhNhon), "Drawing pins", PropKind.Objective, ItemID.DinhNhon, DinhNhon);
        yield return new PropEntry(nameof(ItemID.BanChong), "Doormat trap", PropKind.Objective, ItemID.BanChong, BanChong);
        yield return new PropEntry(nameof(ItemID.CucTa), "Dumbbell", PropKind.Objective, ItemID.CucTa, CucTa);
        yield return new PropEntry(nameof(ItemID.DayTa), "Weight bench", PropKind.Objective, ItemID.DayTa, DayTa);
        yield return new PropEntry(nameof(ItemID.SungPhunLua), "Flame blaster", PropKind.Objective, ItemID.SungPhunLua, SungPhunLua);
        yield return new PropEntry(nameof(ItemID.ThuocNo), "Dynamite crate", PropKind.Objective, ItemID.ThuocNo, ThuocNo);
    }

    /// <summary>A slipper by a glue tube; glue is poured on the floor, and the foot sticks in stretching yellow strings.</summary>
    private static void KeoDinhObjective(PropModel m)
    {
        m.Box("Mat", V(0, 0.005f, 0), V(0.8f, 0.01f, 0.5f), Sage);
        // The sole and strap hang off this pivot, so animating the pivot moves the whole slipper.
        // The strings below use the same position, which keeps them under the foot.
        var slipper = m.Pivot("Slipper", V(-0.1f, 0.01f, 0));
        m.Box("Sole", V(0, 0.015f, 0), V(0.12f, 0.03f, 0.28f), Pink, slipper);
        m.Box("Strap", V(0, 0.05f, -0.04f), V(0.13f, 0.04f, 0.08f), White, slipper);
        var tube = m.Pivot("Glue tube", V(0.22f, 0.02f, -0.05f), euler: V(0, 30, 90));
        m.Tube("Body", Vector3.Zero, V(0.06f, 0.16f, 0.06f), White, tube);
        // 0.08 is half of the body's 0.16 length, so the nozzle sits at the tube's end. The
        // pivot's 90 degree roll then lays both parts on their side together.
        m.Cone("Nozzle", V(0, 0.08f, 0), V(0.04f, 0.05f, 0.04f), Orange, tube);
        // Built hidden and revealed by the trap's Show. Passing it to Gags.Standard as well makes
        // it one of the extras that belong to this prank.
        var puddle = m.Loose(m.Tube("Puddle", V(0, 0.012f, 0), V(0.55f, 0.005f, 0.4f), m.Palette.Clear(Yellow, 0.75f), hidden: true));
        Gags.Standard(m, slipper, puddle);

        var use = m.State(PropStates.Use, 2f);
        // Keys are pairs of seconds and offset from the resting place. Starting and ending on zero
        // returns the slipper to where it was built.
        use.Move(slipper, (0f, Vector3.Zero), (0.5f, V(0.1f, 0.05f, -0.1f)), (1f, V(0.1f, 0, -0.1f)), (2f, Vector3.Zero));

        var trap = m.State(PropStates.DinhTrap, L);
        trap.Show(puddle);
        var strings = m.Loose(m.Pivot("Strings", V(-0.1f, 0.01f, 0)));
        // A string is 1 m long and centred at 0.5, so its foot is at the pivot's floor level.
        // Scaling the pivot in Y therefore stretches it upwards only, and a scale of 0.35 puts the
        // top 0.35 m up. The odd and even strings stand 3 cm apart in Z.
        for (int i = 0; i < 4; i++)
            m.Tube("String", V(-0.04f + 0.03f * i, 0.5f, -0.05f + 0.03f * (i % 2)), V(0.02f, 1f, 0.02f), Yellow, strings);
        // Pivots are built visible here, so the group is switched off by hand once its children
        // are in; the trap shows it at 0.2.
        strings.SceneObject.SetActive(false);
        // The Y scales follow the slipper's heights in the Move below at the same times: 0.35 at
        // 0.8, 0.25 at 1.3, 0.4 at 1.8 and 0.3 at the end. Change one list without the other and
        // the strings come away from the sole or poke through it.
        trap.Show(strings, 0.2f).Stretch(strings, (0f, V(1, 0.02f, 1)), (0.2f, V(1, 0.02f, 1)), (0.8f, V(1, 0.35f, 1)), (1.3f, V(1, 0.25f, 1)), (1.8f, V(1, 0.4f, 1)), (L, V(1, 0.3f, 1)));
        trap.Move(slipper, (0f, Vector3.Zero), (0.2f, Vector3.Zero), (0.8f, V(0, 0.35f, 0)), (1.3f, V(0, 0.25f, 0)), (1.8f, V(0, 0.4f, 0)), (L, V(0, 0.3f, 0)));
        // Starts at 0.2, the moment the slipper leaves the floor, so it does not rock while still
        // stuck flat.
        trap.Wobble(slipper, 0.2f, L, V(15, 0, 10), 8);
        Gags.Burst(m, trap, "Blob", V(-0.1f, 0.02f, 0), 5, 0.3f, m.Palette.Clear(Yellow, 0.8f), 0.3f, 0.1f, 0.15f, 0.015f);
    }

    /// <summary>A banana peel on the floor; it is polished, and the foot shoots it away, a skid streak and stars.</summary>
    private static void VoChuoiObjective(PropModel m)
    {
        var peel = m.Pivot("Peel", V(0, 0.01f, 0));
        m.Ball("Middle", V(0, 0.01f, 0), V(0.1f, 0.03f, 0.12f), Yellow, peel);
        // Three flaps, 2.1 radians (about 120 degrees) apart on a circle of 0.08 m. The yaw of 90
        // - i * 120 turns the flap's long Z side along its own radius: flap 0 lies at +X with yaw
        // 90, and flap 1 at 120 degrees with yaw -30. Position and yaw must change together.
        for (int i = 0; i < 3; i++)
            m.Box("Flap", V(MathF.Cos(i * 2.1f) * 0.08f, 0.01f, MathF.Sin(i * 2.1f) * 0.08f), V(0.05f, 0.015f, 0.16f), Yellow, peel, V(0, 90 - i * 120f, 0));
        m.Ball("Tip", V(0, 0.03f, 0), V(0.03f, 0.04f, 0.03f), Brown, peel);
        var polish = m.Loose(m.Tube("Shine", V(0, 0.004f, 0), V(0.5f, 0.004f, 0.5f), m.Palette.Clear(White, 0.6f), hidden: true));
        var sparkle = m.Loose(m.Cone("Sparkle", V(0.12f, 0.08f, -0.05f), V(0.04f, 0.08f, 0.04f), m.Palette.Bright(White), hidden: true));
        Gags.Standard(m, peel, polish, sparkle);
        // The blink covers the full 1.5 s of the loop, so the sparkle has no dead stretch before
        // the state repeats.
        m.State(PropStates.Ready, 1.5f, loop: true).Blink(sparkle, 0f, 1.5f, 3);

        var use = m.State(PropStates.Use, 2f);
        use.Move(peel, (0f, Vector3.Zero), (0.6f, V(0, 0.4f, -0.1f)), (1.4f, V(0, 0.4f, -0.1f)), (2f, Vector3.Zero));

        var trap = m.State(PropStates.DinhTrap, L);
        trap.Show(polish);
        trap.Launch(peel, 0.1f, 0.9f, V(0.2f, 0, 1.6f), 0.9f, V(0, 720, 180));
        // Centred at Z 0.5 and 1 m long, so the streak runs from where the peel lay to 1 m along
        // +Z, the way the peel is launched.
        var skid = m.Loose(m.Box("Skid", V(0, 0.006f, 0.5f), V(0.12f, 0.004f, 1f), m.Palette.Clear(Brown, 0.6f), hidden: true));
        // The first two keys hold the streak at a twentieth of its length until it is shown at
        // 0.15, so it never flashes up at full size.
        trap.Show(skid, 0.15f).Stretch(skid, (0f, V(1, 1, 0.05f)), (0.15f, V(1, 1, 0.05f)), (0.6f, Vector3.One));
        Gags.Stars(m, trap, V(0, 1.2f, -0.3f), 0.5f, 0.35f);
        Gags.Burst(m, trap, "Dust", V(0, 0.05f, 0), 5, 0.5f, m.Palette.Clear(Cream, 0.6f), 0.15f, 0.12f, 0.2f, 0.05f);
    }

    /// <summary>The dog house body, shared with the plain yard dog house.</summary>
    internal static Transform DogHouseBody(PropModel m, string walls)
    {
        m.Box("Floor", V(0, 0.05f, 0), V(1.0f, 0.1f, 1.1f), DarkWood);
        m.Box("Back", V(0, 0.45f, 0.5f), V(1.0f, 0.8f, 0.08f), walls);
        m.Box("Side", V(-0.46f, 0.45f, 0), V(0.08f, 0.8f, 1.0f), walls);
        m.Box("Side 2", V(0.46f, 0.45f, 0), V(0.08f, 0.8f, 1.0f), walls);
        // The two front panels end at X -0.14 and 0.14, leaving a doorway 0.28 m wide. The lintel
        // is 0.3 m wide, so it overlaps both panels by 1 cm and closes the gap from 0.71 m up.
        m.Box("Front left", V(-0.32f, 0.45f, -0.5f), V(0.36f, 0.8f, 0.08f), walls);
        m.Box("Front right", V(0.32f, 0.45f, -0.5f), V(0.36f, 0.8f, 0.08f), walls);
        m.Box("Lintel", V(0, 0.78f, -0.5f), V(0.3f, 0.14f, 0.08f), walls);
        m.Box("Sign", V(0, 0.95f, -0.56f), V(0.34f, 0.12f, 0.02f), Cream);
        // The pivot sits at 0.85, the top of the walls. The slabs tilt 38 degrees either way,
        // which puts the eaves at about pivot height and the ridge roughly 0.44 m above it.
        // Changing the tilt or the slab width opens or crosses the ridge.
        var roof = m.Pivot("Roof", V(0, 0.85f, 0));
        m.Box("Roof left", V(-0.3f, 0.22f, 0), V(0.72f, 0.06f, 1.25f), Red, roof, V(0, 0, 38));
        m.Box("Roof right", V(0.3f, 0.22f, 0), V(0.72f, 0.06f, 1.25f), Red, roof, V(0, 0, -38));
        m.Tube("Bowl", V(0.4f, 0.04f, -0.85f), V(0.24f, 0.08f, 0.24f), Blue);
        // Returned so that DogHouse can blow the roof off; the plain kennel in FurnitureProps
        // ignores it.
        return roof;
    }

    /// <summary>The dog's house; an alarm clock is hidden inside, and it rings the roof clean off in a shower of bones.</summary>
    private static void DogHouse(PropModel m)
    {
        var roof = DogHouseBody(m, Mustard);
        // Shares its X and Z with the bowl that DogHouseBody builds, and lies just above the
        // bowl's 0.08 m rim. Move the bowl there and the bone has to follow here.
        var bone = m.Pivot("Bone", V(0.4f, 0.12f, -0.85f));
        m.Tube("Shaft", Vector3.Zero, V(0.04f, 0.18f, 0.04f), White, bone, V(0, 0, 90));
        m.Ball("End", V(-0.1f, 0, 0), V(0.06f, 0.06f, 0.06f), White, bone);
        m.Ball("End 2", V(0.1f, 0, 0), V(0.06f, 0.06f, 0.06f), White, bone);
        var clock = m.Pivot("Alarm clock", V(-0.15f, 0.1f, -0.2f));
        m.Tube("Face", V(0, 0.1f, 0), V(0.16f, 0.05f, 0.16f), Red, clock, V(90, 0, 0));
        m.Ball("Bell", V(-0.06f, 0.2f, 0), V(0.07f, 0.05f, 0.07f), Chrome, clock);
        m.Ball("Bell 2", V(0.06f, 0.2f, 0), V(0.07f, 0.05f, 0.07f), Chrome, clock);
        clock.SceneObject.SetActive(false);
        Gags.Standard(m, roof, clock);

        var use = m.State(PropStates.Use, 2f);
        // Two short hops that end at 1.2; the bone then lies still for the rest of the two
        // seconds.
        use.Move(bone, (0f, Vector3.Zero), (0.3f, V(0, 0.1f, 0)), (0.6f, Vector3.Zero), (0.9f, V(0, 0.1f, 0)), (1.2f, Vector3.Zero));

        var trap = m.State(PropStates.DinhTrap, L);
        trap.Show(clock).Shake(clock, 0f, 0.8f, V(0.03f, 0.02f, 0), 12);
        // The roof holds still for half a second while the clock shakes, then lifts, peaks 1.2 m
        // up at 1.3 and comes down beside the house. The last offset of -0.7 brings its pivot from
        // 0.85 to 0.15 m above the ground at X 1.2, clear of the walls.
        trap.Move(roof, (0f, Vector3.Zero), (0.5f, Vector3.Zero), (0.7f, V(0, 0.9f, 0)), (1.3f, V(0.5f, 1.2f, 0.3f)), (1.9f, V(1.2f, -0.7f, 0.6f)));
        // Uses the same 0.5 to 1.9 window as the roof's flight, so the roof tumbles only while it
        // is in the air.
        trap.Spin(roof, 0.5f, 1.9f, V(0, 200, 60));
        trap.Launch(bone, 0.5f, 0.9f, V(-0.6f, 0.3f, -0.4f), 1.0f, V(0, 0, 500));
        Gags.Burst(m, trap, "Bone", V(0, 0.9f, 0), 5, 0.9f, m.Palette.Solid(White), 0.6f, 0.1f, 0.9f, 0.04f);
        Gags.Cloud(m, trap, "Dust", V(0, 0.9f, 0), 0.6f, m.Palette.Clear(Cream, 0.55f), 0.5f);
        Gags.Sparks(m, trap, "Ring", V(-0.15f, 0.3f, -0.5f), 0.25f, 0f, 1.0f, 6);
    }

    /// <summary>A garden rake lying in the grass; it is turned tines up, and a step slaps the handle up into the face.</summary>
    private static void BanChongObjective(PropModel m)
    {
        m.Loose(m.Box("Grass", V(0, 0.005f, 0), V(0.6f, 0.01f, 1.5f), Green));
        // The pivot is at the head, not the middle. The handle is 1.4 m long and centred 0.7 m
        // away, so it begins at the head, and turning the pivot swings the handle round it as a
        // real rake would.
        var rake = m.Pivot("Rake", V(0, 0.03f, -0.55f));
        m.Box("Head", V(0, 0, 0), V(0.45f, 0.04f, 0.05f), DarkMetal, rake);
        // Seven tines 0.066 m apart run from -0.2 to 0.196, inside the 0.45 m head. Count and
        // spacing have to be changed together to stay under it.
        for (int i = 0; i < 7; i++) m.Box("Tine", V(-0.2f + 0.066f * i, -0.015f, -0.04f), V(0.015f, 0.015f, 0.08f), DarkMetal, rake);
        m.Tube("Handle", V(0, 0, 0.7f), V(0.035f, 1.4f, 0.035f), LightWood, rake, V(90, 0, 0));
        var mark = m.Loose(m.Cone("Leaves", V(0, 0.02f, -0.6f), V(0.4f, 0.05f, 0.2f), DarkGreen, hidden: true));
        Gags.Standard(m, rake, mark);

        var use = m.State(PropStates.Use, 2f);
        use.Move(rake, (0f, Vector3.Zero), (0.5f, V(0, 0.05f, 0)), (1f, V(0.1f, 0.05f, 0)), (1.5f, V(-0.1f, 0.05f, 0)), (2f, Vector3.Zero));

        var trap = m.State(PropStates.DinhTrap, L);
        trap.Show(mark);
        // A negative turn about X lifts the +Z end, which is the handle. It waits 0.1 s for the
        // step, overshoots to 85 degrees, falls back to 70 and settles at 78.
        trap.Turn(rake, (0f, Vector3.Zero), (0.1f, Vector3.Zero), (0.3f, V(-85, 0, 0)), (0.45f, V(-70, 0, 0)), (0.6f, V(-78, 0, 0)));
        Gags.Stars(m, trap, V(0, 1.6f, -0.4f), 0.4f);
        Gags.SwingCamera(m, V(1.3f, 1.2f, -1.4f), V(0, 0.6f, 0), V(0.8f, 1.4f, -1.9f));
    }

    /// <summary>A rug by the door; drawing pins go under it, and they jump up points first when stepped on.</summary>
    private static void DinhNhon(PropModel m)
    {
        var rug = m.Box("Rug", V(0, 0.01f, 0), V(0.9f, 0.02f, 0.6f), Purple);
        m.Box("Stripe", V(0, 0.021f, 0), V(0.9f, 0.002f, 0.1f), Yellow);
        var pins = m.Pivot("Pins", V(0, 0.02f, 0));
        for (int i = 0; i < 9; i++)
        {
            // Scatters the pins without randomness, so the pattern is the same on every build. X
            // goes evenly from -0.3 to 0.3, while i * 5 % 7 jumps about between 0 and 6: pins 0, 1
            // and 2 give 0, 5 and 3, hence Z -0.18, 0.12 and 0. The result stays within the rug's
            // 0.3 m half depth.
            var at = V(-0.3f + 0.075f * i, 0, ((i * 5) % 7 - 3) * 0.06f);
            m.Tube("Head", at + V(0, 0.01f, 0), V(0.05f, 0.012f, 0.05f), i % 2 == 0 ? Red : Blue, pins);
            m.Cone("Point", at + V(0, 0.015f, 0), V(0.012f, 0.04f, 0.012f), Chrome, pins);
        }
        pins.SceneObject.SetActive(false);
        Gags.Standard(m, rug, pins);

        var use = m.State(PropStates.Use, 2f);
        use.Wobble(rug, 0f, 2f, V(2, 0, 0), 3);

        var trap = m.State(PropStates.DinhTrap, L);
        trap.Show(pins);
        trap.Move(pins, (0f, Vector3.Zero), (0.1f, V(0, 0.3f, 0)), (0.35f, V(0, 0.15f, 0)), (0.5f, V(0, 0.25f, 0)), (0.8f, Vector3.Zero));
        // Scaling the pivot spreads the pins as well as enlarging them. At 1.8 the outer ones
        // reach X 0.54, past the rug's 0.45 edge; at the final 1.3 they are back on it at 0.39.
        trap.Grow(pins, (0f, 1f), (0.1f, 1.8f), (0.8f, 1.3f));
        trap.Wobble(rug, 0f, 0.8f, V(6, 0, 4), 5);
        Gags.Stars(m, trap, V(0, 1.2f, 0), 0.4f);
        Gags.Sparks(m, trap, "Ouch", V(0, 0.3f, 0), 0.3f, 0.1f, 0.9f, 6);
    }

    /// <summary>A doormat over a hidden board; the board is rigged, and it flips the mat up into a cartoon pit of foam spikes.</summary>
    private static void BanChong(PropModel m)
    {
        // The pivot lies on the mat's left edge and the body is shifted 0.4 m, half its width, so
        // the mat flips about that edge like a hatch instead of spinning on its middle.
        var mat = m.Pivot("Mat", V(-0.4f, 0.02f, 0));
        m.Box("Mat body", V(0.4f, 0, 0), V(0.8f, 0.03f, 0.55f), Brown, mat);
        m.Box("Welcome", V(0.4f, 0.016f, 0), V(0.5f, 0.003f, 0.15f), Cream, mat);
        var spikes = m.Pivot("Spikes", V(0, 0, 0));
        m.Box("Board", V(0, 0.02f, 0), V(0.75f, 0.03f, 0.5f), LightWood, spikes);
        // Two rows of six: i % 6 gives the column and i < 6 the row. Spike 7, for example, stands
        // in column 1 of the back row, at X -0.18 and Z 0.12.
        for (int i = 0; i < 12; i++)
            m.Cone("Spike", V(-0.3f + 0.12f * (i % 6), 0.03f, i < 6 ? -0.12f : 0.12f), V(0.06f, 0.18f, 0.06f), Orange, spikes);
        spikes.SceneObject.SetActive(false);
        var peek = m.Box("Peek", V(0.38f, 0.04f, -0.26f), V(0.06f, 0.02f, 0.03f), Orange, hidden: true);
        // The small peek at the mat's corner is the extra given to Standard. The full spikes are
        // left out and are shown by the trap itself.
        Gags.Standard(m, mat, peek);

        var use = m.State(PropStates.Use, 2f);
        use.Wobble(mat, 0f, 2f, V(0, 0, -3), 3);

        var trap = m.State(PropStates.DinhTrap, L);
        trap.Show(spikes).Show(peek);
        // Goes past upright to 120 degrees, swings back to 95 and rests at 105, leaving the pit
        // uncovered.
        trap.Turn(mat, (0f, Vector3.Zero), (0.15f, V(0, 0, 120)), (0.3f, V(0, 0, 95)), (0.45f, V(0, 0, 105)));
        // The spikes pivot is at floor level, so scaling Y from 0.1 to 1.4 and back to 1 makes
        // them shoot up out of the ground.
        trap.Stretch(spikes, (0f, V(1, 0.1f, 1)), (0.15f, V(1, 1.4f, 1)), (0.35f, V(1, 1f, 1)));
        Gags.Stars(m, trap, V(0, 1.3f, 0), 0.5f);
    }

    /// <summary>A dumbbell on a mat; it is swapped for a far heavier one, and it slams down, cracking the floor.</summary>
    private static void CucTa(PropModel m)
    {
        m.Loose(m.Box("Mat", V(0, 0.01f, 0), V(0.8f, 0.02f, 0.6f), Navy));
        var bell = m.Pivot("Dumbbell", V(0, 0.1f, 0));
        m.Tube("Bar", Vector3.Zero, V(0.04f, 0.45f, 0.04f), Chrome, bell, V(0, 0, 90));
        m.Tube("Plate", V(-0.18f, 0, 0), V(0.18f, 0.06f, 0.18f), Black, bell, V(0, 0, 90));
        m.Tube("Plate 2", V(0.18f, 0, 0), V(0.18f, 0.06f, 0.18f), Black, bell, V(0, 0, 90));
        // A child of the dumbbell, so it follows the bell's keys and needs nothing but showing.
        var heavy = m.Pivot("Heavy", V(0, 0, 0), bell);
        m.Tube("Big plate", V(-0.14f, 0, 0), V(0.3f, 0.08f, 0.3f), Red, heavy, V(0, 0, 90));
        m.Tube("Big plate 2", V(0.14f, 0, 0), V(0.3f, 0.08f, 0.3f), Red, heavy, V(0, 0, 90));
        m.Box("Label", V(0, 0.08f, -0.02f), V(0.1f, 0.05f, 0.01f), Yellow, heavy);
        heavy.SceneObject.SetActive(false);
        var crack = m.Loose(m.Pivot("Crack", V(0, 0.025f, 0)));
        // Five lines, 72 degrees apart. A line is 0.4 m long and centred 0.2 m out, so it starts
        // at the middle; the yaw of -72 per step matches the 1.25 radians used for the position.
        for (int i = 0; i < 5; i++) m.Box("Line", V(MathF.Cos(i * 1.25f) * 0.2f, 0, MathF.Sin(i * 1.25f) * 0.2f), V(0.4f, 0.005f, 0.02f), Black, crack, V(0, -i * 72f, 0));
        crack.SceneObject.SetActive(false);
        Gags.Standard(m, bell, heavy);

        var use = m.State(PropStates.Use, 2f, loop: true);
        // The first and last keys are equal, which lets this looping state repeat without a jump.
        use.Move(bell, (0f, Vector3.Zero), (0.5f, V(0, 0.9f, -0.1f)), (1f, V(0, 0.5f, -0.1f)), (1.5f, V(0, 0.9f, -0.1f)), (2f, Vector3.Zero));

        var trap = m.State(PropStates.DinhTrap, L);
        trap.Show(heavy);
        // Starts at 0.9 m, the top of the lift in Use, rather than at rest. The bell strikes at
        // 0.45, bounces and settles; the crack and the dust below are timed to that 0.45.
        trap.Move(bell, (0f, V(0, 0.9f, -0.1f)), (0.3f, V(0, 1.0f, -0.1f)), (0.45f, V(0, -0.04f, 0)), (0.55f, V(0, 0.08f, 0)), (0.65f, V(0, -0.04f, 0)));
        trap.Wobble(bell, 0.3f, 0.5f, V(0, 0, 12), 3);
        trap.Show(crack, 0.45f).Grow(crack, (0.45f, 0.3f), (0.6f, 1.1f), (0.8f, 1f));
        Gags.Cloud(m, trap, "Dust", V(0, 0.1f, 0), 0.6f, m.Palette.Clear(Cream, 0.6f), 0.45f, 0.3f);
        Gags.Stars(m, trap, V(0, 1.1f, 0), 0.6f);
    }

    /// <summary>A weight bench with a barbell on its rack; the rack is loosened and the bench collapses under the bar.</summary>
    private static void DayTa(PropModel m)
    {
        // Pad and legs belong to the bench pivot, but the uprights and foot do not, so the rack
        // stays standing when the bench collapses.
        var bench = m.Pivot("Bench", V(0, 0, 0));
        m.Box("Pad", V(0, 0.45f, 0.1f), V(0.32f, 0.08f, 1.2f), Red, bench);
        m.Box("Leg", V(0, 0.2f, -0.4f), V(0.28f, 0.4f, 0.06f), DarkMetal, bench);
        m.Box("Leg 2", V(0, 0.2f, 0.6f), V(0.28f, 0.4f, 0.06f), DarkMetal, bench);
        m.Box("Upright", V(-0.4f, 0.55f, 0.55f), V(0.05f, 1.1f, 0.05f), DarkMetal);
        m.Box("Upright 2", V(0.4f, 0.55f, 0.55f), V(0.05f, 1.1f, 0.05f), DarkMetal);
        m.Box("Foot", V(0, 0.02f, 0.55f), V(0.9f, 0.04f, 0.3f), DarkMetal);
        var bar = m.Pivot("Barbell", V(0, 1.05f, 0.55f));
        m.Tube("Bar", Vector3.Zero, V(0.04f, 1.6f, 0.04f), Chrome, bar, V(0, 0, 90));
        m.Tube("Plate", V(-0.62f, 0, 0), V(0.4f, 0.06f, 0.4f), Black, bar, V(0, 0, 90));
        m.Tube("Plate 2", V(0.62f, 0, 0), V(0.4f, 0.06f, 0.4f), Black, bar, V(0, 0, 90));
        var extra = m.Pivot("Extra plates", V(0, 0, 0), bar);
        m.Tube("Plate", V(-0.7f, 0, 0), V(0.45f, 0.08f, 0.45f), Red, extra, V(0, 0, 90));
        m.Tube("Plate 2", V(0.7f, 0, 0), V(0.45f, 0.08f, 0.45f), Red, extra, V(0, 0, 90));
        extra.SceneObject.SetActive(false);
        Gags.Standard(m, bar, extra);

        var use = m.State(PropStates.Use, 2f, loop: true);
        use.Move(bar, (0f, Vector3.Zero), (0.5f, V(0, -0.4f, -0.3f)), (1f, V(0, 0, -0.3f)), (1.5f, V(0, -0.4f, -0.3f)), (2f, Vector3.Zero));

        var trap = m.State(PropStates.DinhTrap, L);
        trap.Show(extra);
        // Begins with the bar already off the rack at Z -0.3, as in Use, and ends with its centre
        // 0.30 m up. The extra plates have a radius of 0.225, so they stop just above the floor.
        trap.Move(bar, (0f, V(0, 0, -0.3f)), (0.3f, V(0, 0.05f, -0.3f)), (0.5f, V(0, -0.45f, -0.35f)), (0.8f, V(0, -0.75f, -0.35f)));
        trap.Wobble(bar, 0.5f, 1.2f, V(0, 0, 10), 4);
        // The bench waits until 0.5 and is down at 0.8, in step with the bar. Its pad top sinks
        // from 0.49 to 0.21, staying beneath the bar.
        trap.Move(bench, (0f, Vector3.Zero), (0.5f, Vector3.Zero), (0.8f, V(0, -0.28f, 0)));
        trap.Turn(bench, (0f, Vector3.Zero), (0.5f, Vector3.Zero), (0.8f, V(8, 0, 10)));
        Gags.Cloud(m, trap, "Dust", V(0, 0.2f, 0.1f), 0.7f, m.Palette.Clear(Cream, 0.6f), 0.75f, 0.3f);
        Gags.Stars(m, trap, V(0, 1.2f, 0), 0.9f);
    }

    /// <summary>A toy blaster on a tripod aimed at the doorway; it is filled with fuel and breathes a long jet of fire.</summary>
    private static void SungPhunLua(PropModel m)
    {
        m.Box("Leg", V(0, 0.35f, 0.1f), V(0.04f, 0.75f, 0.04f), DarkMetal, euler: V(-15, 0, 0));
        m.Box("Leg 2", V(-0.1f, 0.35f, -0.06f), V(0.04f, 0.75f, 0.04f), DarkMetal, euler: V(12, 0, 15));
        m.Box("Leg 3", V(0.1f, 0.35f, -0.06f), V(0.04f, 0.75f, 0.04f), DarkMetal, euler: V(12, 0, -15));
        var gun = m.Pivot("Blaster", V(0, 0.75f, 0));
        m.Box("Body", V(0, 0.05f, 0), V(0.14f, 0.14f, 0.4f), Orange, gun);
        m.Tube("Barrel", V(0, 0.06f, -0.3f), V(0.07f, 0.25f, 0.07f), Green, gun, V(90, 0, 0));
        m.Tube("Tank", V(0, 0.17f, 0.05f), V(0.1f, 0.22f, 0.1f), Yellow, gun, V(90, 0, 0));
        m.Box("Grip", V(0, -0.06f, 0.1f), V(0.05f, 0.14f, 0.06f), Purple, gun, V(-15, 0, 0));
        // Placed at the muzzle: the barrel's axis is at 0.75 + 0.06 = 0.81 and its end at Z
        // -0.425. The flame below starts from the same point, so moving the barrel means moving
        // both. It is not a child of the gun and does not sway with it.
        var pilot = m.Ball("Pilot flame", V(0, 0.81f, -0.45f), V(0.04f, 0.05f, 0.04f), m.Palette.Bright(Blue), hidden: true);
        var fuel = m.Box("Fuel can", V(0.25f, 0.1f, 0.1f), V(0.16f, 0.2f, 0.1f), Red, hidden: true);
        Gags.Standard(m, gun, fuel, pilot);

        var use = m.State(PropStates.Use, 2f);
        use.Wobble(gun, 0f, 2f, V(0, 20, 0), 3);

        var trap = m.State(PropStates.DinhTrap, L);
        trap.Show(pilot).Show(fuel);
        trap.Shake(gun, 0.1f, 2.0f, V(0.01f, 0.01f, 0.02f), 14);
        // The -90 turn about X lays the up axis along -Z, the way the barrel points.
        Gags.Flame(m, trap, "Fire", V(0, 0.81f, -0.45f), 0.5f, 2.0f, 0.1f, 1.9f, V(-90, 0, 0));
        Gags.Cloud(m, trap, "Smoke", V(0, 1.1f, -2.0f), 0.6f, m.Palette.Clear(Black, 0.45f), 0.5f, 0.6f);
        Gags.SwingCamera(m, V(1.6f, 1.3f, -1.0f), V(0, 0.8f, -0.6f), V(1.2f, 1.6f, -2.2f));
    }

    /// <summary>A crate of dynamite with a plunger; the fuse is lit, and it goes off in a huge cartoon cloud, lid flying.</summary>
    private static void ThuocNo(PropModel m)
    {
        m.Box("Crate", V(0, 0.25f, 0), V(0.7f, 0.5f, 0.5f), LightWood);
        m.Box("Slat", V(0, 0.25f, -0.255f), V(0.72f, 0.08f, 0.02f), Wood);
        m.Box("TNT", V(0, 0.38f, -0.26f), V(0.3f, 0.1f, 0.01f), Red);
        var lid = m.Pivot("Lid", V(0, 0.5f, 0));
        m.Box("Boards", V(0, 0.02f, 0), V(0.72f, 0.04f, 0.52f), Wood, lid);
        var sticks = m.Pivot("Sticks", V(0, 0.5f, 0));
        for (int i = 0; i < 4; i++) m.Tube("Stick", V(-0.18f + 0.12f * i, 0.1f, 0.05f), V(0.08f, 0.24f, 0.08f), Red, sticks);
        var plunger = m.Pivot("Plunger", V(0.6f, 0, -0.1f));
        m.Box("Box", V(0, 0.12f, 0), V(0.24f, 0.24f, 0.2f), Mustard, plunger);
        var handle = m.Pivot("Handle", V(0, 0.24f, 0), plunger);
        m.Tube("Rod", V(0, 0.1f, 0), V(0.03f, 0.2f, 0.03f), Chrome, handle);
        m.Box("T", V(0, 0.2f, 0), V(0.2f, 0.03f, 0.03f), Black, handle);
        // Stands on the first stick: that stick is at X -0.18 and Z 0.05, and its top is at 0.5 +
        // 0.1 + 0.12 = 0.72.
        var fuse = m.Pivot("Fuse", V(-0.18f, 0.72f, 0.05f));
        m.Tube("Cord", V(0, 0.06f, 0), V(0.012f, 0.12f, 0.012f), Black, fuse, V(0, 0, 25));
        m.Ball("Spark", V(-0.03f, 0.12f, 0), V(0.05f, 0.05f, 0.05f), m.Palette.Bright(Spark), fuse);
        fuse.SceneObject.SetActive(false);
        sticks.SceneObject.SetActive(false);
        Gags.Standard(m, lid, sticks, fuse);
        // Finds the spark by name, so the path must match the pivot called Fuse and the ball
        // called Spark. The ! only silences the compiler; it checks nothing at run time.
        m.State(PropStates.Ready, 1.5f, loop: true).Blink(m.T.Find("Fuse/Spark")!, 0f, 1.5f, 4);

        var use = m.State(PropStates.Use, 2f);
        use.Move(handle, (0f, Vector3.Zero), (0.5f, V(0, -0.15f, 0)), (1.5f, V(0, -0.15f, 0)), (2f, Vector3.Zero));

        var trap = m.State(PropStates.DinhTrap, L);
        // The order of the blast: the handle is down at 0.2, the fuse goes at 0.3, and at 0.35 the
        // sticks vanish just as the lid takes off and the fireball appears.
        trap.Show(sticks).Show(fuse).Hide(fuse, 0.3f).Hide(sticks, 0.35f);
        trap.Move(handle, (0f, Vector3.Zero), (0.2f, V(0, -0.15f, 0)));
        trap.Launch(lid, 0.35f, 1.2f, V(-0.6f, 1.2f, -0.8f), 1.4f, V(300, 0, 200));
        var boom = m.Loose(m.Lump("Boom", V(0, 0.6f, 0), V(1.2f, 1.0f, 1.2f), m.Palette.Bright(FireCore), hidden: true));
        // The fireball swells from a tenth of its size to 1.3 times, then shrinks and is hidden at
        // 0.7, by which time the smoke that starts at 0.45 has taken over.
        trap.Show(boom, 0.35f).Hide(boom, 0.7f).Grow(boom, (0.35f, 0.1f), (0.55f, 1.3f), (0.7f, 0.8f));
        Gags.Cloud(m, trap, "Smoke", V(0, 0.8f, 0), 1.6f, m.Palette.Clear(Grey, 0.7f), 0.45f, 0.8f, 7);
        Gags.Burst(m, trap, "Splinter", V(0, 0.5f, 0), 8, 1.2f, m.Palette.Solid(Wood), 0.4f, 0.1f, 0.8f, 0.03f);
        Gags.Sparks(m, trap, "Flash", V(0, 0.7f, 0), 0.6f, 0.35f, 1.2f, 8);
        Gags.SwingCamera(m, V(1.8f, 1.6f, -2.2f), V(0, 0.6f, 0), V(2.4f, 2.3f, -3.0f));
    }
}
