/*
 * Pairs each item ID with a builder method that makes the item's model from primitive shapes and
 * scripts its animations. Entries hands out the pairs, and a builder does its work only when it is
 * invoked with a PropModel. The builders follow one order: add the parts, hide the prank piece,
 * pass a visible part and that piece to Gags.Standard, then fill a Use state of length 2 and a
 * DinhTrap state of length L, which reveals the piece. Track positions are offsets from the pose
 * the parts were built in, with Y up and negative Z towards the front. The builders share no
 * mutable state, so one can be changed without touching the others.
 */
using System.Numerics;
using PrankHouse.Platform.Engine;
using Brio.Core;
using static PrankHouse.Game.Content.Kit.Props.PropColors;

namespace PrankHouse.Game.Content.Kit.Props;

/// <summary>The prank objectives of the living room and the study, each with its trap.</summary>
internal static class LivingObjectives
{
    private static Vector3 V(float x, float y, float z) => new(x, y, z);
    /// <summary>
    /// Length of each DinhTrap state, and also the end time of the wobbles and blinks that run
    /// until the state is over. The other trap times are plain numbers that do not scale with it,
    /// so changing Gags.TrapLength means checking them by hand.
    /// </summary>
    private const float L = Gags.TrapLength;

    /// <summary>
    /// A lazy iterator: entries are created as the caller enumerates, and a second enumeration
    /// creates new ones. The last positional argument is the builder as a method group, so nothing
    /// is modelled here. A new objective needs both a builder and a line in this list.
    /// </summary>
    public static IEnumerable<PropEntry> Entries()
    {
        yield return new PropEntry(nameof(ItemID.GheTua), "Armchair", PropKind.Objective, ItemID.GheTua, GheTua);
        yield return new PropEntry(nameof(ItemID.GheSofa), "Sofa", PropKind.Objective, ItemID.GheSofa, GheSofa);
        yield return new PropEntry(nameof(ItemID.CayThong), "Christmas tree", PropKind.Objective, ItemID.CayThong, CayThong);
        yield return new PropEntry(nameof(ItemID.ChauHoa), "Flower pot", PropKind.Objective, ItemID.ChauHoa, ChauHoa);
        yield return new PropEntry(nameof(ItemID.BinhCuuHoa), "Fire extinguisher", PropKind.Objective, ItemID.BinhCuuHoa, BinhCuuHoa);
        yield return new PropEntry(nameof(ItemID.Den), "Floor lamp", PropKind.Objective, ItemID.Den, Den);
        // Only the portrait and the wall socket set WallMounted. Their parts are modelled around z
        // = 0 as the wall plane and reach out towards negative Z, at real heights above the floor.
        yield return new PropEntry(nameof(ItemID.TranhTuong), "Portrait", PropKind.Objective, ItemID.TranhTuong, TranhTuong, WallMounted: true);
        yield return new PropEntry(nameof(ItemID.GiaSach), "Book rack", PropKind.Objective, ItemID.GiaSach, GiaSach);
        yield return new PropEntry(nameof(ItemID.Tivi), "Television", PropKind.Objective, ItemID.Tivi, Tivi);
        yield return new PropEntry(nameof(ItemID.ODien), "Wall socket", PropKind.Objective, ItemID.ODien, ODien, WallMounted: true);
        yield return new PropEntry(nameof(ItemID.TuSach), "Bookcase", PropKind.Objective, ItemID.TuSach, TuSach);
        yield return new PropEntry(nameof(ItemID.MayTinh), "Computer desk", PropKind.Objective, ItemID.MayTinh, MayTinh);
    }

    /// <summary>An armchair; a whoopee cushion goes under the seat cushion and lets rip in a green cloud.</summary>
    private static void GheTua(PropModel m)
    {
        m.Box("Base", V(0, 0.2f, 0), V(0.85f, 0.4f, 0.8f), Terracotta);
        m.Box("Back", V(0, 0.65f, 0.32f), V(0.85f, 0.6f, 0.18f), Terracotta);
        m.Box("Arm", V(-0.38f, 0.5f, -0.02f), V(0.14f, 0.22f, 0.76f), Terracotta);
        m.Box("Arm 2", V(0.38f, 0.5f, -0.02f), V(0.14f, 0.22f, 0.76f), Terracotta);
        var cushion = m.Box("Cushion", V(0, 0.45f, -0.05f), V(0.6f, 0.1f, 0.6f), Cream);
        // The cushion is centred at 0.45 and 0.1 thick, so its top is at 0.5. The bag is 0.04
        // thick, and a pivot at 0.52 therefore rests it exactly on that surface. Moving or
        // thickening the cushion means moving this pivot too.
        var whoopee = m.Pivot("Whoopee cushion", V(0, 0.52f, -0.1f));
        m.Tube("Bag", Vector3.Zero, V(0.3f, 0.04f, 0.3f), Pink, whoopee);
        m.Tube("Nozzle", V(0, 0, -0.17f), V(0.06f, 0.04f, 0.08f), Pink, whoopee);
        whoopee.SceneObject.SetActive(false);
        Gags.Standard(m, cushion, whoopee);

        var use = m.State(PropStates.Use, 2f, loop: true);
        use.Stretch(cushion, (0f, Vector3.One), (0.5f, V(1.05f, 0.6f, 1.05f)), (2f, V(1.05f, 0.6f, 1.05f)));

        var trap = m.State(PropStates.DinhTrap, L);
        trap.Show(whoopee);
        // Squashes and widens the bag at 0.2, then lets it recover only halfway, so it reads as
        // sat upon. Scaling the pivot rather than the bag keeps the nozzle attached.
        trap.Stretch(whoopee, (0f, Vector3.One), (0.2f, V(1.4f, 0.3f, 1.4f)), (0.6f, V(1.2f, 0.5f, 1.2f)));
        trap.Shake(cushion, 0.1f, 0.7f, V(0, 0.04f, 0), 8);
        Gags.Cloud(m, trap, "Fart", V(0, 0.6f, -0.45f), 0.7f, m.Palette.Clear(Stink, 0.6f), 0.2f, 0.7f, 6);
        Gags.Stars(m, trap, V(0, 1.4f, -0.1f), 0.6f);
    }

    /// <summary>A sofa; a spring goes under the cushions, and they all shoot off with the spring boinging out.</summary>
    private static void GheSofa(PropModel m)
    {
        m.Box("Base", V(0, 0.2f, 0), V(2.0f, 0.4f, 0.85f), Teal);
        m.Box("Back", V(0, 0.62f, 0.33f), V(2.0f, 0.55f, 0.2f), Teal);
        m.Box("Arm", V(-0.92f, 0.5f, 0), V(0.18f, 0.3f, 0.85f), Teal);
        m.Box("Arm 2", V(0.92f, 0.5f, 0), V(0.18f, 0.3f, 0.85f), Teal);
        var c1 = m.Box("Cushion", V(-0.42f, 0.46f, -0.05f), V(0.8f, 0.12f, 0.66f), "#5CC2BA");
        var c2 = m.Box("Cushion 2", V(0.42f, 0.46f, -0.05f), V(0.8f, 0.12f, 0.66f), "#5CC2BA");
        var p1 = m.Box("Pillow", V(-0.55f, 0.68f, 0.18f), V(0.35f, 0.3f, 0.12f), Mustard, euler: V(-10, 0, 8));
        // Shares its X and Z with the second cushion, so the spring comes up under that one. The
        // coils are stacked upwards from the pivot, which makes the pivot the foot of the spring:
        // stretching Y lifts the top and leaves the bottom in place.
        var spring = m.Pivot("Spring", V(0.42f, 0.4f, -0.05f));
        for (int i = 0; i < 5; i++) m.Tube("Coil", V(0, 0.03f + 0.05f * i, 0), V(0.16f, 0.02f, 0.16f), Chrome, spring);
        spring.SceneObject.SetActive(false);
        Gags.Standard(m, p1, spring);

        var use = m.State(PropStates.Use, 2f, loop: true);
        use.Stretch(c1, (0f, Vector3.One), (0.5f, V(1.04f, 0.6f, 1.04f)), (2f, V(1.04f, 0.6f, 1.04f)));

        var trap = m.State(PropStates.DinhTrap, L);
        // The Y scale overshoots to 3.5, drops to 2.5 and settles at 3, which gives the boing. The
        // top coil sits 0.23 above the pivot, so at scale 3 it ends 0.69 above it.
        trap.Show(spring).Stretch(spring, (0f, V(1, 0.3f, 1)), (0.2f, V(1, 3.5f, 1)), (0.4f, V(1, 2.5f, 1)), (0.6f, V(1, 3f, 1)));
        trap.Wobble(spring, 0.2f, L, V(15, 0, 15), 8);
        // The launches are staggered outwards from the spring: the cushion above it leaves at
        // 0.15, the pillow at 0.2 and the far cushion at 0.25.
        trap.Launch(c2, 0.15f, 0.9f, V(0.5f, 0.3f, -1.2f), 1.2f, V(200, 0, 60));
        trap.Launch(c1, 0.25f, 0.9f, V(-0.6f, -0.2f, -1.1f), 0.9f, V(-120, 0, 40));
        trap.Launch(p1, 0.2f, 0.8f, V(-0.9f, 0.5f, -0.6f), 1.0f, V(0, 0, 300));
    }

    /// <summary>A Christmas tree; fireworks go in among the baubles and it lights up, blasting its star and baubles off.</summary>
    private static void CayThong(PropModel m)
    {
        m.Box("Pot", V(0, 0.15f, 0), V(0.4f, 0.3f, 0.4f), Red);
        m.Tube("Trunk", V(0, 0.4f, 0), V(0.1f, 0.3f, 0.1f), Brown);
        m.Cone("Tier", V(0, 0.45f, 0), V(1.0f, 0.7f, 1.0f), DarkGreen);
        m.Cone("Tier 2", V(0, 0.85f, 0), V(0.8f, 0.6f, 0.8f), DarkGreen);
        m.Cone("Tier 3", V(0, 1.2f, 0), V(0.55f, 0.55f, 0.55f), DarkGreen);
        var star = m.Pivot("Star", V(0, 1.78f, 0));
        m.Cone("Point", V(0, 0, 0), V(0.12f, 0.14f, 0.04f), Yellow, star);
        m.Cone("Point 2", V(0, 0, 0), V(0.12f, 0.14f, 0.04f), Yellow, star, V(0, 0, 180));
        string[] bauble = { Red, Yellow, Blue, Pink, Orange, Purple };
        var baubles = new Transform[6];
        // Six steps of 1.05 radians make 6.3, almost a full turn, so the ring closes evenly.
        // Height and radius depend on i % 3 and follow the taper of the tree: 0.6 with 0.42, 0.75
        // with 0.32, 0.9 with 0.22. Baubles i and i + 3 share a height and sit on opposite sides,
        // since 3.15 is about half a turn.
        for (int i = 0; i < 6; i++)
        {
            float a = i * 1.05f, h = 0.6f + 0.15f * (i % 3);
            float r = 0.42f - 0.1f * (i % 3);
            baubles[i] = m.Ball("Bauble", V(MathF.Cos(a) * r, h, MathF.Sin(a) * r - 0.02f), V(0.08f, 0.08f, 0.08f), bauble[i]);
        }
        var lights = m.Pivot("Lights", V(0, 0, 0));
        // Winds the bulbs up the tree in a spiral: each step turns 0.8 radians, rises 0.11 and
        // moves in 0.045. The last bulb is at height 1.32 and radius 0.135. The radius would reach
        // zero at i = 10, so adding bulbs means reducing that step. They share one pivot so that a
        // single Blink drives them together.
        for (int i = 0; i < 8; i++)
        {
            float a = i * 0.8f, h = 0.55f + 0.11f * i;
            float r = 0.45f - 0.045f * i;
            m.Ball("Bulb", V(MathF.Cos(a) * r, h, MathF.Sin(a) * r), V(0.05f, 0.05f, 0.05f), m.Palette.Bright(i % 2 == 0 ? FireCore : "#FF5DA2"), lights);
        }
        lights.SceneObject.SetActive(false);
        var rocket = m.Pivot("Rocket", V(0.15f, 0.9f, -0.3f));
        m.Tube("Tube", V(0, 0.08f, 0), V(0.05f, 0.16f, 0.05f), Red, rocket);
        m.Cone("Tip", V(0, 0.16f, 0), V(0.06f, 0.06f, 0.06f), Yellow, rocket);
        rocket.SceneObject.SetActive(false);
        Gags.Standard(m, star, rocket);

        var use = m.State(PropStates.Use, 2f, loop: true);
        use.Blink(lights, 0f, 2f, 4);

        var trap = m.State(PropStates.DinhTrap, L);
        trap.Blink(lights, 0f, L, 10);
        // The two equal keys at 0 and 0.2 hold the rocket still before lift-off. It is hidden at
        // 0.8, the time of its last key, and the Sparkle below is given the same 0.8, so these
        // three values have to change together.
        trap.Show(rocket).Move(rocket, (0f, Vector3.Zero), (0.2f, Vector3.Zero), (0.8f, V(0.3f, 1.6f, -0.5f))).Hide(rocket, 0.8f);
        trap.Launch(star, 0.2f, 1.0f, V(0.6f, -1.0f, -1.0f), 1.2f, V(0, 0, 720));
        for (int i = 0; i < baubles.Length; i++)
        {
            // Gives the horizontal direction from the trunk to the bauble, at length 1. It needs a
            // bauble that is off the trunk axis, because normalising a zero vector yields NaN; the
            // smallest ring radius, 0.22, keeps clear of that.
            var out_ = Vector3.Normalize(baubles[i].LocalPosition with { Y = 0 }) * 1.0f;
            // The Y part cancels the bauble's own height, so they all come down to 0.04, half
            // their 0.08 size. A bauble at 0.75 gets an offset of -0.71. LocalPosition is read
            // while building, in the rest pose, and equals the height above the floor only because
            // baubles have no parent pivot.
            trap.Launch(baubles[i], 0.3f + 0.05f * i, 0.8f, out_ + V(0, 0.04f - baubles[i].LocalPosition.Y, 0), 0.6f);
        }
        Gags.Sparks(m, trap, "Sparkle", V(0.3f, 2.3f, -0.5f), 0.4f, 0.8f, 1.8f, 8);
        Gags.Cloud(m, trap, "Smoke", V(0, 1.0f, -0.2f), 0.6f, m.Palette.Clear(Grey, 0.45f), 0.3f, 0.7f);
    }

    /// <summary>A flower pot; a spring goes into the soil and the flower boings up like a jack-in-the-box, soil flying.</summary>
    private static void ChauHoa(PropModel m)
    {
        m.Tube("Pot", V(0, 0.2f, 0), V(0.38f, 0.4f, 0.38f), Terracotta);
        m.Tube("Saucer", V(0, 0.015f, 0), V(0.46f, 0.03f, 0.46f), "#B8644E");
        m.Tube("Pot rim", V(0, 0.42f, 0), V(0.48f, 0.06f, 0.48f), Terracotta);
        m.Tube("Soil", V(0, 0.45f, 0), V(0.42f, 0.02f, 0.42f), Brown);
        var flower = m.Pivot("Flower", V(0, 0.45f, 0));
        m.Tube("Stem", V(0, 0.25f, 0), V(0.03f, 0.5f, 0.03f), Green, flower);
        m.Ball("Leaf", V(0.06f, 0.2f, 0), V(0.12f, 0.03f, 0.06f), Green, flower, V(0, 0, 20));
        m.Ball("Leaf 2", V(-0.06f, 0.3f, 0), V(0.12f, 0.03f, 0.06f), Green, flower, V(0, 0, -20));
        // The step 1.2566 is a fifth of a full turn in radians, so a different petal count needs a
        // different step.
        for (int i = 0; i < 5; i++)
        {
            float a = i * 1.2566f;
            m.Ball("Petal", V(MathF.Cos(a) * 0.07f, 0.52f, MathF.Sin(a) * 0.07f - 0.01f), V(0.09f, 0.09f, 0.04f), Pink, flower);
        }
        m.Ball("Centre", V(0, 0.52f, -0.02f), V(0.07f, 0.07f, 0.05f), Yellow, flower);
        var spring = m.Pivot("Spring", V(0, 0.45f, 0));
        for (int i = 0; i < 4; i++) m.Tube("Coil", V(0, 0.02f + 0.04f * i, 0), V(0.12f, 0.015f, 0.12f), Chrome, spring);
        spring.SceneObject.SetActive(false);
        var can = m.Pivot("Watering can", V(0.35f, 0.6f, -0.1f));
        m.Tube("Can", V(0, 0, 0), V(0.16f, 0.16f, 0.16f), Green, can);
        m.Tube("Spout", V(-0.12f, 0.05f, 0), V(0.03f, 0.18f, 0.03f), Green, can, V(0, 0, 60));
        can.SceneObject.SetActive(false);
        Gags.Standard(m, flower, spring);

        var use = m.State(PropStates.Use, 2f);
        // The can tips to 35 degrees, holds from 0.5 to 1.5 and is upright again at 2, the end of
        // the state. This state does not loop, so it finishes in the pose it began with.
        use.Show(can).Turn(can, (0f, Vector3.Zero), (0.5f, V(0, 0, 35)), (1.5f, V(0, 0, 35)), (2f, Vector3.Zero));
        use.Pulse(flower, 0.5f, 2f, 0.1f, 1);

        var trap = m.State(PropStates.DinhTrap, L);
        trap.Show(spring).Stretch(spring, (0f, V(1, 0.3f, 1)), (0.15f, V(1, 6f, 1)), (0.4f, V(1, 4.5f, 1)), (0.6f, V(1, 5f, 1)));
        // The flower is not a child of the spring, so its keys imitate the spring's at the same
        // times of 0.15, 0.4 and 0.6. The top coil is 0.14 above the shared pivot height: at scale
        // 5 that is 0.70, against a flower offset of 0.62, so the stem stays sunk into the coils
        // with no gap. Change both tracks together.
        trap.Move(flower, (0f, Vector3.Zero), (0.15f, V(0, 0.75f, 0)), (0.4f, V(0, 0.55f, 0)), (0.6f, V(0, 0.62f, 0)));
        trap.Wobble(flower, 0.3f, L, V(0, 0, 25), 8);
        // Looks the part up by its path of names, so renaming the Flower pivot or the Centre ball
        // breaks it. The exclamation mark only silences the null warning and checks nothing at run
        // time.
        trap.Grow(m.T.Find("Flower/Centre")!, (0.15f, 1f), (0.3f, 2.2f), (0.5f, 1.6f));
        Gags.Burst(m, trap, "Soil", V(0, 0.5f, 0), 7, 0.7f, m.Palette.Solid(Brown), 0.15f, 0.09f, 0.6f, 0.03f);
    }

    /// <summary>A fire extinguisher on its stand; the pin is pulled and it goes off, hopping about in a foam cloud.</summary>
    private static void BinhCuuHoa(PropModel m)
    {
        m.Box("Stand", V(0, 0.02f, 0), V(0.35f, 0.04f, 0.35f), DarkMetal);
        var ext = m.Pivot("Extinguisher", V(0, 0.04f, 0));
        m.Tube("Cylinder", V(0, 0.3f, 0), V(0.18f, 0.6f, 0.18f), Red, ext);
        m.Ball("Dome", V(0, 0.6f, 0), V(0.18f, 0.1f, 0.18f), Red, ext);
        m.Box("Valve", V(0, 0.68f, 0), V(0.06f, 0.08f, 0.06f), Black, ext);
        m.Box("Lever", V(0, 0.73f, 0.04f), V(0.04f, 0.02f, 0.14f), Black, ext, V(-15, 0, 0));
        m.Tube("Hose", V(0.1f, 0.45f, -0.03f), V(0.03f, 0.45f, 0.03f), Black, ext, V(0, 0, 15));
        m.Box("Label", V(0, 0.3f, -0.091f), V(0.12f, 0.16f, 0.005f), White, ext);
        // Built outside the Extinguisher pivot, so the pin flies off on its own track and does not
        // inherit the hopping and spinning of the cylinder.
        var pin = m.Pivot("Pin", V(0.06f, 0.7f, 0.04f));
        m.Tube("Ring", Vector3.Zero, V(0.06f, 0.01f, 0.06f), Yellow, pin, V(0, 0, 90));
        pin.SceneObject.SetActive(false);
        Gags.Standard(m, ext, pin);

        var use = m.State(PropStates.Use, 2f);
        use.Move(ext, (0f, Vector3.Zero), (0.5f, V(0, 0.3f, -0.1f)), (1.5f, V(0, 0.3f, -0.1f)), (2f, Vector3.Zero));

        var trap = m.State(PropStates.DinhTrap, L);
        trap.Show(pin).Launch(pin, 0f, 0.5f, V(0.4f, 0.3f, -0.3f), 0.4f, V(0, 0, 400));
        // Each hop is a pair of keys, one high and one at 0.02, just above the stand. X swings
        // from side to side while Z goes steadily forward to -0.4. Spin runs over the same stretch
        // and turns the body about its own axis, because the cylinder is centred on its pivot.
        trap.Move(ext, (0f, Vector3.Zero), (0.3f, V(0, 0.25f, 0)), (0.5f, V(0.1f, 0.02f, -0.1f)), (0.8f, V(-0.1f, 0.3f, -0.2f)), (1.0f, V(-0.15f, 0.02f, -0.25f)),
            (1.3f, V(0.05f, 0.25f, -0.35f)), (1.5f, V(0.1f, 0.02f, -0.4f)));
        trap.Spin(ext, 0.2f, 1.8f, V(0, 400, 0));
        Gags.Jet(m, trap, "Spray", V(0.2f, 0.7f, -0.05f), 0.1f, 0.9f, m.Palette.Solid(White), m.Palette.Solid(White), 0.2f, 1.8f, V(-70, 0, -40));
        Gags.Cloud(m, trap, "Foam", V(0, 0.6f, -0.6f), 0.6f, m.Palette.Clear(White, 0.8f), 0.3f, 0.3f, 7);
    }

    /// <summary>A floor lamp; the wiring is fiddled with, and it flickers, sparks and shoots its shade off spinning.</summary>
    private static void Den(PropModel m)
    {
        m.Tube("Base", V(0, 0.02f, 0), V(0.35f, 0.04f, 0.35f), DarkMetal);
        m.Tube("Pole", V(0, 0.8f, 0), V(0.04f, 1.55f, 0.04f), DarkMetal);
        var bulb = m.Ball("Bulb", V(0, 1.58f, 0), V(0.12f, 0.14f, 0.12f), White);
        // Shares the bulb's centre but is slightly larger, 0.14 against 0.12 wide, so when shown
        // it covers the white bulb completely. At equal sizes the two surfaces would coincide and
        // flicker.
        var glow = m.Ball("Glow", V(0, 1.58f, 0), V(0.14f, 0.16f, 0.14f), m.Palette.Bright(FireCore), hidden: true);
        var shade = m.Pivot("Shade", V(0, 1.5f, 0));
        m.Cone("Cone", V(0, 0, 0), V(0.5f, 0.35f, 0.5f), Cream, shade);
        m.Tube("Rim", V(0, 0.01f, 0), V(0.51f, 0.02f, 0.51f), Mustard, shade);
        var wire = m.Pivot("Loose wire", V(0.03f, 0.2f, -0.03f));
        m.Box("Red", V(0.04f, 0, 0), V(0.08f, 0.015f, 0.015f), Red, wire, V(0, 0, 20));
        m.Box("Blue", V(0.04f, 0, 0), V(0.08f, 0.015f, 0.015f), Blue, wire, V(0, 0, -20));
        wire.SceneObject.SetActive(false);
        Gags.Standard(m, shade, wire);

        var use = m.State(PropStates.Use, 2f, loop: true);
        use.Show(glow);

        var trap = m.State(PropStates.DinhTrap, L);
        trap.Show(wire).Blink(glow, 0f, 0.6f, 6).Hide(glow, 0.7f);
        // The shade starts at height 1.5, so an offset of -1.45 brings it down to 0.05, near the
        // floor. It leaves at 0.6, just as the blinking stops, and the bulb stays on the pole
        // because it is not part of the Shade pivot.
        trap.Launch(shade, 0.6f, 1.2f, V(0.8f, -1.45f, -0.6f), 0.9f, V(0, 900, 60));
        Gags.Sparks(m, trap, "Spark", V(0, 1.58f, 0), 0.35f, 0.5f, 1.6f, 7);
        Gags.Sparks(m, trap, "Floor spark", V(0.05f, 0.2f, -0.05f), 0.2f, 0.1f, 1.2f, 4);
        Gags.Cloud(m, trap, "Smoke", V(0, 1.7f, 0), 0.4f, m.Palette.Clear(Black, 0.5f), 0.7f);
        trap.Grow(bulb, (0.6f, 1f), (0.7f, 1.3f), (0.8f, 1f));
    }

    /// <summary>A portrait on the wall; a pen draws a moustache on it, and it swings off its nail and crashes down.</summary>
    private static void TranhTuong(PropModel m)
    {
        m.Loose(m.Ball("Nail", V(0, 1.92f, -0.01f), V(0.03f, 0.03f, 0.03f), DarkMetal));
        // The pivot sits at the nail and the picture hangs 0.4 below it, so turning the frame
        // about Z swings it from the nail instead of spinning it around its middle. The face and
        // moustache are children and follow along; the nail is separate and stays put.
        var frame = m.Pivot("Frame", V(0, 1.9f, -0.03f));
        m.Box("Border", V(0, -0.4f, 0), V(0.7f, 0.8f, 0.04f), Mustard, frame);
        m.Box("Canvas", V(0, -0.4f, -0.021f), V(0.6f, 0.7f, 0.005f), "#BFD9C9", frame);
        m.Ball("Face", V(0, -0.33f, -0.025f), V(0.26f, 0.32f, 0.01f), Skin, frame);
        m.Box("Body", V(0, -0.66f, -0.025f), V(0.42f, 0.22f, 0.01f), Navy, frame);
        m.Ball("Eye", V(-0.05f, -0.3f, -0.032f), V(0.03f, 0.03f, 0.01f), Black, frame);
        m.Ball("Eye 2", V(0.05f, -0.3f, -0.032f), V(0.03f, 0.03f, 0.01f), Black, frame);
        m.Box("Hair", V(0, -0.19f, -0.03f), V(0.26f, 0.06f, 0.01f), Brown, frame);
        var tache = m.Pivot("Moustache", V(0, -0.4f, -0.035f), frame);
        m.Ball("Left", V(-0.045f, 0, 0), V(0.09f, 0.03f, 0.01f), Black, tache, V(0, 0, 15));
        m.Ball("Right", V(0.045f, 0, 0), V(0.09f, 0.03f, 0.01f), Black, tache, V(0, 0, -15));
        m.Box("Glasses", V(0, -0.3f, -0.036f), V(0.16f, 0.01f, 0.005f), Black, tache);
        tache.SceneObject.SetActive(false);
        Gags.Standard(m, frame, tache);

        var use = m.State(PropStates.Use, 2f);
        use.Wobble(frame, 0.3f, 1.8f, V(0, 0, 6), 4);

        var trap = m.State(PropStates.DinhTrap, L);
        trap.Show(tache);
        trap.Turn(frame, (0f, Vector3.Zero), (0.2f, V(0, 0, 40)), (0.4f, V(0, 0, -30)), (0.6f, V(0, 0, 160)), (0.8f, V(0, 0, 180)));
        // Holds position until 0.6 so that the swing in the Turn track plays on the nail first.
        // The fall reaches -1.05 at 1.0, bounces up by 0.1 and settles, while Z moves forward
        // throughout to bring the frame away from the wall.
        trap.Move(frame, (0f, Vector3.Zero), (0.6f, Vector3.Zero), (1.0f, V(0, -1.05f, -0.35f)), (1.1f, V(0, -0.95f, -0.37f)), (1.25f, V(0, -1.05f, -0.4f)));
        Gags.Stars(m, trap, V(0, 1.6f, -0.6f), 1.0f);
        Gags.Cloud(m, trap, "Dust", V(0, 0.4f, -0.4f), 0.5f, m.Palette.Clear(Cream, 0.6f), 1.0f, 0.4f);
    }

    /// <summary>An open book rack; the books are loosened, and they avalanche out, one after the other, onto the reader.</summary>
    private static void GiaSach(PropModel m)
    {
        m.Box("Side", V(-0.5f, 0.8f, 0), V(0.04f, 1.6f, 0.32f), Wood);
        m.Box("Side 2", V(0.5f, 0.8f, 0), V(0.04f, 1.6f, 0.32f), Wood);
        for (int s = 0; s < 4; s++) m.Box("Shelf", V(0, 0.02f + 0.52f * s, 0), V(1.0f, 0.03f, 0.32f), Wood);
        string[] cover = { Red, Blue, Green, Mustard, Purple, Teal, Orange };
        var books = new List<Transform>();
        for (int s = 0; s < 3; s++)
            for (int i = 0; i < 7; i++)
            {
                // Varies the height between 0.28, 0.33 and 0.38. Half of it is added to the
                // shelf's top, 0.035 above the floor for the lowest, so books of each height stand
                // on the board. For s = 1 and i = 0, h is 0.33 and the centre is 0.035 + 0.52 +
                // 0.165 = 0.72.
                float h = 0.28f + 0.05f * ((i + s) % 3);
                books.Add(m.Box("Book", V(-0.42f + 0.13f * i, 0.035f + 0.52f * s + h / 2, -0.02f), V(0.1f, h, 0.24f), cover[(i + 2 * s) % 7]));
            }
        // Books are added shelf by shelf, seven to a shelf, so index 10 is s = 1 and i = 3, the
        // middle book of the middle shelf. Changing the loop bounds silently selects another book.
        var pulled = books[10];
        var glue = m.Box("Loose shelf", V(0, 1.06f, -0.17f), V(0.9f, 0.02f, 0.01f), Red, hidden: true);
        Gags.Standard(m, pulled, glue);

        var use = m.State(PropStates.Use, 2f);
        use.Move(pulled, (0f, Vector3.Zero), (0.5f, V(0, 0, -0.3f)), (1.5f, V(0, 0, -0.3f)), (2f, Vector3.Zero));

        var trap = m.State(PropStates.DinhTrap, L);
        trap.Show(glue);
        // Launch order is build order, so the lowest shelf empties first, with 0.04 between books
        // and the last leaving at 0.9. The Y offset cancels each book's height and adds 0.06, 0.11
        // or 0.16, so they pile up instead of sharing one level. Book 10 leaves at 0.5, moves down
        // 0.61 to 0.11, and goes 0.79 forward. The -90 degrees about X lays it flat.
        for (int i = 0; i < books.Count; i++)
        {
            var b = books[i];
            float at = 0.1f + 0.04f * i;
            float x = (i % 7 - 3) * 0.12f;
            trap.Launch(b, at, 0.6f, V(x, -b.LocalPosition.Y + 0.06f + 0.05f * (i % 3), -0.55f - 0.12f * (i % 4)), 0.35f, V(-90, 10 * (i % 5), 0));
        }
        Gags.Stars(m, trap, V(0, 1.8f, -0.6f), 1.2f);
    }

    /// <summary>A television on a stand; a boxing glove on a spring goes behind the screen and punches out when it is switched on.</summary>
    private static void Tivi(PropModel m)
    {
        m.Box("Stand", V(0, 0.25f, 0), V(1.5f, 0.5f, 0.45f), DarkWood);
        m.Box("Neck", V(0, 0.53f, 0.05f), V(0.2f, 0.06f, 0.14f), Black);
        var tv = m.Pivot("TV", V(0, 0.56f, 0.05f));
        m.Box("Frame", V(0, 0.42f, 0), V(1.3f, 0.8f, 0.08f), Black, tv);
        var screen = m.Box("Screen", V(0, 0.42f, -0.041f), V(1.18f, 0.68f, 0.005f), "#3B3F4A", tv);
        // The picture, sun and hill lie a few thousandths further forward than the dark screen, so
        // each covers what is behind it without z-fighting. Keep that order of depth when moving
        // any of them.
        var on = m.Box("Picture", V(0, 0.42f, -0.044f), V(1.18f, 0.68f, 0.005f), m.Palette.Bright(Sky), tv, hidden: true);
        var sun = m.Ball("Sun", V(0.3f, 0.55f, -0.047f), V(0.18f, 0.18f, 0.005f), m.Palette.Bright(Yellow), tv, hidden: true);
        var hill = m.Ball("Hill", V(-0.15f, 0.12f, -0.047f), V(0.9f, 0.3f, 0.005f), m.Palette.Bright(Green), tv, hidden: true);
        var remote = m.Box("Remote", V(0.5f, 0.51f, -0.1f), V(0.06f, 0.02f, 0.16f), Black);
        // Placed at the centre of the screen, 0.56 + 0.42 = 0.98 high, with the parts reaching
        // forward from it. Stretching Z therefore shoots the glove outwards while the base stays
        // at the screen. The coils are turned 90 degrees about X to line up with that axis.
        var punch = m.Pivot("Punch", V(0, 0.98f, -0.05f));
        for (int i = 0; i < 4; i++) m.Tube("Coil", V(0, 0, -0.06f - 0.08f * i), V(0.12f, 0.02f, 0.12f), Chrome, punch, V(90, 0, 0));
        m.Ball("Glove", V(0, 0, -0.42f), V(0.28f, 0.24f, 0.3f), Red, punch);
        m.Ball("Thumb", V(0.12f, 0.06f, -0.36f), V(0.1f, 0.1f, 0.12f), Red, punch);
        m.Tube("Cuff", V(0, 0, -0.28f), V(0.2f, 0.08f, 0.2f), White, punch, V(90, 0, 0));
        punch.SceneObject.SetActive(false);
        // This small part, and not the glove, is what Gags.Standard receives as the prank piece.
        // The glove stays hidden until the trap state shows it.
        var spring = m.Box("Spring peek", V(0, 1.0f, 0.1f), V(0.14f, 0.08f, 0.14f), Chrome, hidden: true);
        Gags.Standard(m, remote, spring);

        var use = m.State(PropStates.Use, 2f, loop: true);
        use.Show(on).Show(sun).Show(hill).Move(sun, (0f, Vector3.Zero), (1f, V(-0.5f, 0, 0)), (2f, Vector3.Zero));

        var trap = m.State(PropStates.DinhTrap, L);
        trap.Show(on).Show(spring).Blink(on, 0f, 0.3f, 3);
        // The glove appears at 0.3, when its Z scale is still 0.05, so it comes into view
        // flattened against the screen and not at full length. It then overshoots to 1.5 and
        // settles at 1.3.
        trap.Show(punch, 0.3f).Stretch(punch, (0f, V(1, 1, 0.05f)), (0.3f, V(1, 1, 0.05f)), (0.45f, V(1, 1, 1.5f)), (0.6f, V(1, 1, 1.1f)), (0.75f, V(1, 1, 1.3f)));
        trap.Wobble(punch, 0.6f, L, V(8, 8, 0), 8);
        trap.Wobble(tv, 0.3f, 1.0f, V(6, 0, 0), 4);
        trap.Hide(screen, 0f);
        Gags.Stars(m, trap, V(0, 1.5f, -0.9f), 0.6f);
    }

    /// <summary>A wall socket; a fork goes in, and the socket sparks and smokes, the plug shooting out.</summary>
    private static void ODien(PropModel m)
    {
        m.Box("Plate", V(0, 0.35f, -0.01f), V(0.16f, 0.16f, 0.02f), White);
        m.Ball("Hole", V(-0.03f, 0.35f, -0.021f), V(0.02f, 0.03f, 0.005f), Black);
        m.Ball("Hole 2", V(0.03f, 0.35f, -0.021f), V(0.02f, 0.03f, 0.005f), Black);
        var plug = m.Pivot("Plug", V(0, 0.35f, -0.02f));
        m.Box("Body", V(0, 0, -0.04f), V(0.07f, 0.07f, 0.08f), Black, plug);
        m.Tube("Cable", V(0, -0.15f, -0.06f), V(0.02f, 0.3f, 0.02f), Black, plug);
        plug.SceneObject.SetActive(false);
        var fork = m.Pivot("Fork", V(0.0f, 0.35f, -0.02f));
        m.Box("Handle", V(0, -0.09f, -0.04f), V(0.025f, 0.14f, 0.01f), Chrome, fork, V(-30, 0, 0));
        m.Box("Prong", V(-0.03f, 0, -0.015f), V(0.006f, 0.006f, 0.04f), Chrome, fork);
        m.Box("Prong 2", V(0.03f, 0, -0.015f), V(0.006f, 0.006f, 0.04f), Chrome, fork);
        fork.SceneObject.SetActive(false);
        var wait = m.Box("Switch", V(0, 0.41f, -0.022f), V(0.04f, 0.02f, 0.01f), Grey);
        Gags.Standard(m, wait, fork);

        var use = m.State(PropStates.Use, 2f);
        // The rest pose is the plug in the socket, so the first key moves it 0.25 out into the
        // room and the key at 0.8 brings it home. The trap skips this approach: the plug is shown
        // already in place and launched from there at 0.2.
        use.Show(plug).Move(plug, (0f, V(0, 0, -0.25f)), (0.8f, Vector3.Zero), (2f, Vector3.Zero));

        var trap = m.State(PropStates.DinhTrap, L);
        trap.Show(fork).Show(plug);
        trap.Launch(plug, 0.2f, 0.7f, V(0.3f, -0.3f, -0.7f), 0.4f, V(200, 0, 0));
        trap.Shake(fork, 0.2f, 1.8f, V(0.01f, 0.01f, 0), 12);
        Gags.Sparks(m, trap, "Spark", V(0, 0.35f, -0.05f), 0.3f, 0.1f, 2.0f, 8);
        Gags.Cloud(m, trap, "Smoke", V(0, 0.5f, -0.1f), 0.35f, m.Palette.Clear(Black, 0.55f), 0.4f, 0.7f);
        Gags.SwingCamera(m, V(0.5f, 0.9f, -1.2f), V(0, 0.35f, 0), V(0.2f, 0.6f, -0.7f));
    }

    /// <summary>A tall bookcase with doors; a bucket of water is balanced on top and tips onto whoever opens it.</summary>
    private static void TuSach(PropModel m)
    {
        m.Box("Body", V(0, 0.95f, 0.02f), V(1.0f, 1.9f, 0.4f), DarkWood);
        m.Box("Back", V(0, 0.95f, 0.0f), V(0.9f, 1.8f, 0.34f), "#E9DCC6");
        string[] cover = { Red, Navy, Green, Mustard, Purple };
        for (int s = 0; s < 3; s++)
            for (int i = 0; i < 5; i++)
                m.Box("Book", V(-0.34f + 0.17f * i, 0.25f + 0.55f * s, -0.05f), V(0.12f, 0.34f, 0.24f), cover[(i + s) % 5]);
        // Stands at the left edge of the case and its parts extend to the right of it, so it acts
        // as the hinge when the door turns about Y. Centring the pivot would make the door revolve
        // on the spot.
        var door = m.Pivot("Door", V(-0.5f, 0, -0.2f));
        m.Box("Glass", V(0.25f, 0.95f, -0.02f), V(0.48f, 1.8f, 0.02f), m.Palette.Clear(Glass, 0.35f), door);
        m.Box("Rail", V(0.25f, 0.06f, -0.02f), V(0.5f, 0.1f, 0.03f), DarkWood, door);
        m.Ball("Knob", V(0.44f, 1.0f, -0.04f), V(0.04f, 0.04f, 0.04f), Mustard, door);
        var bucket = m.Pivot("Bucket", V(0.1f, 1.9f, -0.12f));
        // The cone is turned over by 180 degrees so that its wide end is up and meets the rim,
        // which uses the same height of 0.22.
        m.Cone("Pail", V(0, 0.22f, 0), V(0.3f, 0.25f, 0.3f), Blue, bucket, V(180, 0, 0));
        m.Tube("Rim", V(0, 0.22f, 0), V(0.3f, 0.02f, 0.3f), Blue, bucket);
        m.Tube("Water", V(0, 0.2f, 0), V(0.26f, 0.02f, 0.26f), Water, bucket);
        bucket.SceneObject.SetActive(false);
        Gags.Standard(m, door, bucket);

        var use = m.State(PropStates.Use, 2f);
        use.Turn(door, (0f, Vector3.Zero), (0.4f, V(0, 100, 0)), (1.6f, V(0, 100, 0)), (2f, Vector3.Zero));

        var trap = m.State(PropStates.DinhTrap, L);
        trap.Show(bucket);
        trap.Turn(door, (0f, Vector3.Zero), (0.3f, V(0, 100, 0)));
        // Both bucket tracks hold still until 0.3, the moment the door reaches 100 degrees, so the
        // opening seems to cause the spill. Retiming the door means retiming these keys and the
        // Move below.
        trap.Turn(bucket, (0f, Vector3.Zero), (0.3f, Vector3.Zero), (0.6f, V(-130, 0, 0)), (0.8f, V(-175, 0, 0)));
        trap.Move(bucket, (0f, Vector3.Zero), (0.3f, Vector3.Zero), (0.6f, V(0, 0.1f, -0.3f)), (1.1f, V(0, -0.25f, -0.75f)), (1.3f, V(0, -0.2f, -0.75f)));
        Gags.Jet(m, trap, "Splash", V(0.1f, 1.9f, -0.6f), 0.25f, 1.6f, m.Palette.Clear(Water, 0.7f), m.Palette.Solid(Sky), 0.65f, 0.8f, V(180, 0, 0));
        Gags.Burst(m, trap, "Puddle", V(0.1f, 0.2f, -0.8f), 7, 0.6f, m.Palette.Clear(Water, 0.7f), 1.0f, 0.14f, 0.1f, 0.02f);
    }

    /// <summary>A desk with a computer; glue goes on the keys, and the screen goes blue, the tower smokes and keys fly.</summary>
    private static void MayTinh(PropModel m)
    {
        m.Box("Top", V(0, 0.73f, 0), V(1.3f, 0.05f, 0.65f), LightWood);
        m.Box("Leg", V(-0.6f, 0.36f, 0), V(0.05f, 0.72f, 0.6f), LightWood);
        m.Box("Leg 2", V(0.6f, 0.36f, 0), V(0.05f, 0.72f, 0.6f), LightWood);
        m.Box("Tower", V(0.45f, 0.25f, 0.05f), V(0.2f, 0.45f, 0.42f), DarkMetal);
        var led = m.Box("Power light", V(0.45f, 0.4f, -0.165f), V(0.03f, 0.03f, 0.005f), m.Palette.Bright(Green));
        var monitor = m.Pivot("Monitor", V(0, 0.76f, 0.15f));
        m.Box("Foot", V(0, 0.01f, 0), V(0.25f, 0.02f, 0.18f), Black, monitor);
        m.Box("Neck", V(0, 0.12f, 0), V(0.05f, 0.22f, 0.05f), Black, monitor);
        m.Box("Frame", V(0, 0.38f, 0), V(0.7f, 0.42f, 0.05f), Black, monitor);
        var screen = m.Box("Screen", V(0, 0.38f, -0.026f), V(0.64f, 0.36f, 0.005f), "#3B3F4A", monitor);
        // The dark screen, desktop and blue screen are stacked 0.002 apart towards the viewer, so
        // whichever is shown covers those behind it. Hiding and showing them is what switches the
        // display.
        var lit = m.Box("Desktop", V(0, 0.38f, -0.028f), V(0.64f, 0.36f, 0.005f), m.Palette.Bright("#7BC8F6"), monitor, hidden: true);
        var blue = m.Box("Blue screen", V(0, 0.38f, -0.03f), V(0.64f, 0.36f, 0.005f), m.Palette.Bright("#2050D8"), monitor, hidden: true);
        m.Ball("Sad face", V(0, 0.42f, -0.033f), V(0.12f, 0.12f, 0.003f), m.Palette.Bright(White), blue);
        var keyboard = m.Pivot("Keyboard", V(0, 0.77f, -0.15f));
        m.Box("Board", Vector3.Zero, V(0.5f, 0.02f, 0.16f), Grey, keyboard);
        var keys = new List<Transform>();
        // Fills the list row by row, eight keys to a row and 24 in total. The loops below rely on
        // that layout when they derive a column from i % 8.
        for (int r = 0; r < 3; r++)
            for (int i = 0; i < 8; i++)
                keys.Add(m.Box("Key", V(-0.21f + 0.06f * i, 0.015f, -0.05f + 0.05f * r), V(0.045f, 0.015f, 0.04f), White, keyboard));
        var glue = m.Box("Glue", V(0, 0.795f, -0.15f), V(0.42f, 0.008f, 0.12f), m.Palette.Clear(Yellow, 0.7f), hidden: true);
        var mouse = m.Ball("Mouse", V(0.35f, 0.77f, -0.15f), V(0.06f, 0.04f, 0.09f), Grey);
        Gags.Standard(m, mouse, glue);

        var use = m.State(PropStates.Use, 2f, loop: true);
        use.Show(lit);
        // Taps keys 0, 5, 10, 15 and 20, which are spread over the rows. The i % 4 term offsets
        // their timing: key 15 is down at 0.5 and up again at 0.7, well within the loop of 2.
        for (int i = 0; i < keys.Count; i += 5) use.Move(keys[i], (0f, Vector3.Zero), (0.2f + 0.1f * (i % 4), V(0, -0.008f, 0)), (0.4f + 0.1f * (i % 4), Vector3.Zero));

        var trap = m.State(PropStates.DinhTrap, L);
        trap.Show(glue).Show(blue, 0.3f).Hide(screen, 0.3f).Hide(led, 0.3f);
        trap.Wobble(monitor, 0.3f, 1.0f, V(0, 0, 8), 6);
        // Throws every second key, 12 of the 24, and leaves the rest on the board. The column sets
        // the sideways drift, and the other remainders vary height and distance so the keys do not
        // fly as a block. Key 10 leaves at 0.5 with an offset of -0.16, 0.3 and -0.4.
        for (int i = 0; i < keys.Count; i += 2)
            trap.Launch(keys[i], 0.2f + 0.03f * i, 0.6f, V((i % 8 - 4) * 0.08f, 0.2f + 0.1f * (i % 3), -0.4f - 0.05f * (i % 5)), 0.5f, V(300, 0, 100));
        Gags.Cloud(m, trap, "Smoke", V(0.45f, 0.55f, 0.05f), 0.4f, m.Palette.Clear(Black, 0.5f), 0.4f, 0.9f);
        Gags.Sparks(m, trap, "Spark", V(0.45f, 0.5f, -0.15f), 0.2f, 0.4f, 1.4f, 5);
    }
}
