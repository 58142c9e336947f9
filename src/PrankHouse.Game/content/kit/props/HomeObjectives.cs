/*
 * Builds seven bathroom and bedroom props from primitive shapes and gives each its timed
 * animations. Entries pairs every item with its builder as a delegate, so no model is made until a
 * caller runs that delegate. A builder creates the parts with the prank dressing hidden, hands a
 * main part and the dressing to Gags.Standard, then fills a Use and a DinhTrap state. That order
 * is needed because the later calls take the transforms returned by the earlier ones. Parts
 * without a parent share one space, with the floor at y = 0 and the front towards negative z.
 */
using System.Numerics;
using PrankHouse.Platform.Engine;
using Brio.Core;
using static PrankHouse.Game.Content.Kit.Props.PropColors;

namespace PrankHouse.Game.Content.Kit.Props;

/// <summary>The prank objectives of the bathroom and the bedroom, each with its trap.</summary>
internal static class HomeObjectives
{
    private static Vector3 V(float x, float y, float z) => new(x, y, z);
    /// <summary>
    /// Trap timelines close on this shared length, so the fixed key times placed before it, such as
    /// 1.6 for the duck, have to stay below it to keep the keys in ascending order.
    /// </summary>
    private const float L = Gags.TrapLength;

    /// <summary>
    /// Runs lazily, one entry per step of the enumeration. The key comes from nameof, so renaming
    /// an ItemID member changes the key string too, while the label is independent text.
    /// </summary>
    public static IEnumerable<PropEntry> Entries()
    {
        yield return new PropEntry(nameof(ItemID.Toillet), "Toilet", PropKind.Objective, ItemID.Toillet, Toillet);
        yield return new PropEntry(nameof(ItemID.BonRuaMat), "Washbasin", PropKind.Objective, ItemID.BonRuaMat, BonRuaMat);
        yield return new PropEntry(nameof(ItemID.BonTam), "Bathtub", PropKind.Objective, ItemID.BonTam, BonTam);
        yield return new PropEntry(nameof(ItemID.Giuong), "Bed", PropKind.Objective, ItemID.Giuong, Giuong);
        yield return new PropEntry(nameof(ItemID.BanLa), "Ironing board", PropKind.Objective, ItemID.BanLa, BanLa);
        yield return new PropEntry(nameof(ItemID.MaySayToc), "Hair dryer", PropKind.Objective, ItemID.MaySayToc, MaySayToc);
        yield return new PropEntry(nameof(ItemID.TuDo), "Cupboard", PropKind.Objective, ItemID.TuDo, TuDo);
    }

    /// <summary>The toilet body, shared with the plain furniture toilet.</summary>
    internal static Transform ToiletBody(PropModel m)
    {
        m.Tube("Bowl", V(0, 0.2f, -0.08f), V(0.42f, 0.4f, 0.56f), Porcelain);
        m.Tube("Foot", V(0, 0.05f, 0), V(0.3f, 0.1f, 0.4f), Porcelain);
        // The bowl is solid and its top is at 0.2 + 0.4 / 2 = 0.4, so the water is a thin disc
        // from 0.40 to 0.41: just proud of the bowl, yet below the seat, whose underside is at
        // 0.42.
        m.Tube("Water", V(0, 0.405f, -0.1f), V(0.3f, 0.01f, 0.4f), Water);
        m.Box("Tank", V(0, 0.6f, 0.26f), V(0.5f, 0.5f, 0.2f), Porcelain);
        m.Box("Tank lid", V(0, 0.86f, 0.26f), V(0.53f, 0.04f, 0.23f), Porcelain);
        var flush = m.Box("Flush", V(0.18f, 0.78f, 0.155f), V(0.08f, 0.03f, 0.02f), Chrome);
        // This is the hinge at the back of the bowl. The seat's centre lies 0.24 in front of it,
        // so turning the pivot swings the seat up instead of spinning it about its middle.
        var lid = m.Pivot("Lid", V(0, 0.42f, 0.15f));
        m.Tube("Seat", V(0, 0.015f, -0.24f), V(0.44f, 0.03f, 0.54f), Fabric, lid);
        return flush;
    }

    /// <summary>A toilet; firecrackers go down the bowl, and it erupts, lid flying, in a geyser of water.</summary>
    private static void Toillet(PropModel m)
    {
        var flush = ToiletBody(m);
        // ToiletBody returns only the flush, so the lid is looked up by name. The ! merely
        // silences the compiler: renaming the part there would leave null here.
        var lid = m.T.Find("Lid")!;
        var fuse = m.Pivot("Fuse", V(0.12f, 0.42f, -0.2f));
        m.Tube("Cord", V(0, 0.06f, 0), V(0.012f, 0.12f, 0.012f), Black, fuse, V(20, 0, 0));
        m.Ball("Spark", V(0, 0.12f, -0.02f), V(0.05f, 0.05f, 0.05f), m.Palette.Bright(Spark), fuse);
        // The whole group is switched off once its children are attached, so the trap has to Show
        // it before the cord and spark can be seen.
        fuse.SceneObject.SetActive(false);
        Gags.Standard(m, lid, fuse);

        var use = m.State(PropStates.Use, 2f);
        // Two equal neighbouring keys make a hold: the lid is open by 0.3 s, stays at 95 degrees
        // until 1.6 s and is shut at 2 s. The flush dips at 1.8 s, while the lid is on its way
        // down.
        use.Turn(lid, (0f, Vector3.Zero), (0.3f, V(95, 0, 0)), (1.6f, V(95, 0, 0)), (2f, Vector3.Zero));
        use.Move(flush, (0f, Vector3.Zero), (1.7f, Vector3.Zero), (1.8f, V(0, -0.02f, 0)), (2f, Vector3.Zero));

        var trap = m.State(PropStates.DinhTrap, L);
        // The fuse vanishes at 0.25 s, the moment the lid's hold ends, so the eruption takes over
        // from it. The lid then overshoots to 120 degrees, drops to 95 and settles at 105.
        trap.Show(fuse).Hide(fuse, 0.25f);
        trap.Turn(lid, (0f, Vector3.Zero), (0.25f, Vector3.Zero), (0.4f, V(120, 0, 0)), (0.55f, V(95, 0, 0)), (0.7f, V(105, 0, 0)));
        Gags.Jet(m, trap, "Geyser", V(0, 0.4f, -0.1f), 0.26f, 1.9f, m.Palette.Clear(Water, 0.75f), m.Palette.Solid(White), 0.25f, 1.8f);
        Gags.Burst(m, trap, "Splash", V(0, 2.2f, -0.1f), 8, 1.1f, m.Palette.Clear(Water, 0.7f), 0.6f, 0.14f, 0.2f, 0.02f);
        Gags.Burst(m, trap, "Paper", V(0, 1.6f, -0.1f), 4, 0.8f, m.Palette.Solid(White), 0.5f, 0.1f, 0.5f, 0.02f);
        Gags.SwingCamera(m, V(1.4f, 1.5f, -1.8f), V(0, 1.0f, 0), V(0.6f, 2.2f, -2.2f));
    }

    /// <summary>A washbasin with a mirror; the tap is taped, and water sprays straight into the face.</summary>
    private static void BonRuaMat(PropModel m)
    {
        m.Tube("Pedestal", V(0, 0.38f, 0.05f), V(0.16f, 0.76f, 0.16f), Porcelain);
        m.Box("Basin", V(0, 0.82f, 0), V(0.56f, 0.12f, 0.42f), Porcelain);
        m.Box("Bowl", V(0, 0.885f, -0.02f), V(0.42f, 0.01f, 0.3f), Sky);
        m.Tube("Tap", V(0, 0.96f, 0.16f), V(0.04f, 0.16f, 0.04f), Chrome);
        // The tip is at z = 0.1 - 0.12 / 2 = 0.04, the same z as the tape, the stream and both
        // jets. Move the spout and those four have to follow.
        var spout = m.Box("Spout", V(0, 1.03f, 0.1f), V(0.03f, 0.03f, 0.12f), Chrome);
        m.Box("Mirror frame", V(0, 1.45f, 0.2f), V(0.5f, 0.6f, 0.03f), Teal);
        m.Box("Mirror", V(0, 1.45f, 0.18f), V(0.42f, 0.52f, 0.01f), Glass);
        m.Box("Soap", V(0.2f, 0.9f, 0.1f), V(0.08f, 0.03f, 0.05f), Pink);
        var tape = m.Box("Tape", V(0, 1.03f, 0.04f), V(0.05f, 0.05f, 0.02f), Yellow, hidden: true);
        var stream = m.Tube("Stream", V(0, 0.95f, 0.04f), V(0.02f, 0.14f, 0.02f), m.Palette.Clear(Water, 0.7f), hidden: true);
        Gags.Standard(m, spout, tape);

        var use = m.State(PropStates.Use, 2f, loop: true);
        use.Show(stream);

        var trap = m.State(PropStates.DinhTrap, L);
        trap.Show(tape);
        // The turn of -70 degrees tips the jet forward until it is nearly level. With a length of
        // 1.2 it reaches about y = 1.03 + 0.41 = 1.44 and z = 0.04 - 1.13 = -1.09, close to the
        // point where the drops burst.
        Gags.Jet(m, trap, "Spray", V(0, 1.03f, 0.04f), 0.1f, 1.2f, m.Palette.Clear(Water, 0.75f), m.Palette.Solid(Sky), 0.1f, 1.9f, V(-70, 0, 0));
        Gags.Jet(m, trap, "Spray up", V(0, 1.03f, 0.04f), 0.07f, 0.9f, m.Palette.Clear(Water, 0.75f), m.Palette.Solid(Sky), 0.15f, 1.8f, V(-40, 0, 0));
        Gags.Burst(m, trap, "Drops", V(0, 1.4f, -1.0f), 7, 0.6f, m.Palette.Clear(Water, 0.7f), 0.3f, 0.08f, 0.3f, 0.02f);
    }

    /// <summary>A bathtub; bubble bath by the bottle goes in, and pink foam swells up over the rim, duck and all.</summary>
    private static void BonTam(PropModel m)
    {
        m.Box("Tub", V(0, 0.27f, 0), V(1.7f, 0.54f, 0.8f), Porcelain);
        m.Box("Rim", V(0, 0.55f, 0), V(1.74f, 0.04f, 0.84f), White);
        var water = m.Box("Water", V(0, 0.5f, 0), V(1.5f, 0.04f, 0.62f), m.Palette.Clear(Water, 0.8f));
        m.Tube("Tap", V(0.75f, 0.68f, 0), V(0.05f, 0.22f, 0.05f), Chrome);
        var duck = m.Pivot("Duck", V(-0.3f, 0.54f, 0));
        m.Ball("Body", V(0, 0.04f, 0), V(0.14f, 0.1f, 0.18f), Yellow, duck);
        m.Ball("Head", V(0, 0.12f, -0.06f), V(0.08f, 0.08f, 0.08f), Yellow, duck);
        m.Cone("Beak", V(0, 0.12f, -0.1f), V(0.03f, 0.05f, 0.03f), Orange, duck, V(-90, 0, 0));
        // Stands on the rim, whose top is 0.55 + 0.02 = 0.57, with the pivot at the bottle's foot.
        // The trap's 110 degree turn therefore tips it over its base, towards the middle of the
        // tub.
        var bottle = m.Pivot("Bubble bath", V(0.55f, 0.57f, -0.25f));
        m.Tube("Bottle", V(0, 0.09f, 0), V(0.08f, 0.18f, 0.08f), Purple, bottle);
        m.Tube("Cap", V(0, 0.2f, 0), V(0.04f, 0.04f, 0.04f), White, bottle);
        bottle.SceneObject.SetActive(false);
        Gags.Standard(m, duck, bottle);

        var use = m.State(PropStates.Use, 2f, loop: true);
        // Water and duck both rise 0.02 at 1 s, so the duck seems to float, and both are back at
        // zero at 2 s, so the loop restarts without a jump.
        use.Move(water, (0f, Vector3.Zero), (1f, V(0, 0.02f, 0)), (2f, Vector3.Zero));
        use.Move(duck, (0f, Vector3.Zero), (1f, V(0.15f, 0.02f, 0.05f)), (2f, Vector3.Zero));

        var trap = m.State(PropStates.DinhTrap, L);
        trap.Show(bottle).Turn(bottle, (0f, V(0, 0, 0)), (0.2f, V(0, 0, 110)));
        var foam = m.Palette.Solid("#FFC7DD");
        // Nine puffs stand 0.16 apart from x = -0.65 to 0.63, alternating between the two sides of
        // the centre line. The remainders only vary size and height: i = 5 appears at 0.55 s,
        // reaches scale 1.54 at 1.25 s and rises 0.45 in all.
        for (int i = 0; i < 9; i++)
        {
            var puff = m.Loose(m.Lump("Foam", V(-0.65f + 0.16f * i, 0.55f, (i % 2 == 0 ? -0.12f : 0.14f)), V(0.42f, 0.3f, 0.42f), foam, hidden: true));
            float at = 0.2f + 0.07f * i;
            trap.Show(puff, at);
            // The scale is pinned at 0.05 up to this moment, so a puff appears as a speck and
            // swells. The last one starts at 0.76 s and has its third key at 1.46 s, which must
            // stay before L.
            trap.Grow(puff, (0f, 0.05f), (at, 0.05f), (at + 0.7f, 1.3f + 0.12f * (i % 3)), (L, 1.6f));
            trap.Move(puff, (0f, Vector3.Zero), (at, Vector3.Zero), (L, V(0, 0.35f + 0.1f * (i % 4), 0)));
        }
        // The duck waits until 0.4 s, when three puffs are already out (0.2, 0.27 and 0.34 s), so
        // the foam seems to lift it.
        trap.Move(duck, (0f, Vector3.Zero), (0.4f, Vector3.Zero), (1.6f, V(0, 0.95f, 0)), (L, V(0, 1.0f, 0)));
        trap.Wobble(duck, 0.4f, L, V(0, 0, 15), 6);
        Gags.Burst(m, trap, "Bubble", V(0, 1.2f, 0), 6, 1.1f, m.Palette.Clear("#FFC7DD", 0.6f), 0.9f, 0.12f, 0.4f);
    }

    /// <summary>The bed body, shared with the plain furniture bed.</summary>
    internal static Transform BedBody(PropModel m, string blanket)
    {
        m.Box("Frame", V(0, 0.17f, 0), V(1.5f, 0.34f, 2.1f), Wood);
        m.Box("Headboard", V(0, 0.5f, 1.02f), V(1.5f, 1.0f, 0.08f), DarkWood);
        m.Box("Footboard", V(0, 0.3f, -1.02f), V(1.5f, 0.6f, 0.06f), DarkWood);
        // The pivot lies on top of the frame, at 0.17 + 0.34 / 2 = 0.34, and carries pad, blanket
        // and pillow. Squashing it in y, as Use does, lowers the bedding but keeps its underside
        // on the frame.
        var mattress = m.Pivot("Mattress", V(0, 0.34f, 0));
        m.Box("Pad", V(0, 0.08f, 0), V(1.4f, 0.16f, 1.95f), White, mattress);
        m.Box("Blanket", V(0, 0.18f, -0.3f), V(1.44f, 0.06f, 1.35f), blanket, mattress);
        var pillow = m.Box("Pillow", V(0, 0.22f, 0.72f), V(0.9f, 0.12f, 0.35f), White, mattress);
        // The pillow is handed back directly, while Giuong finds the mattress by its name, so that
        // name must not change alone.
        return pillow;
    }

    /// <summary>A bed; springs go under the mattress, and it catapults the sleeper (and the pillow) up and away.</summary>
    private static void Giuong(PropModel m)
    {
        var pillow = BedBody(m, Fabric);
        var mattress = m.T.Find("Mattress")!;
        var springs = m.Pivot("Springs", V(0, 0.34f, 0));
        // Each spring is 0.04 tall with its centre 0.02 above the pivot, so its foot is exactly at
        // pivot height. The trap's stretch then grows it upwards only: 8 times gives 0.32, then 6
        // times gives 0.24. The three stand at x = -0.45, 0 and 0.45.
        for (int i = 0; i < 3; i++)
            m.Tube("Spring", V(-0.45f + 0.45f * i, 0.02f, -0.98f), V(0.1f, 0.04f, 0.1f), Chrome, springs);
        springs.SceneObject.SetActive(false);
        Gags.Standard(m, pillow, springs);

        var use = m.State(PropStates.Use, 2f, loop: true);
        use.Stretch(mattress, (0f, Vector3.One), (1f, V(1, 0.8f, 1)), (2f, Vector3.One));

        var trap = m.State(PropStates.DinhTrap, L);
        trap.Show(springs).Stretch(springs, (0f, V(1, 1, 1)), (0.15f, V(1, 8f, 1)), (0.5f, V(1, 6f, 1)));
        trap.Turn(mattress, (0f, Vector3.Zero), (0.15f, V(-35, 0, 0)), (0.35f, V(-25, 0, 0)), (0.5f, V(-30, 0, 0)), (L, V(-30, 0, 0)));
        trap.Move(mattress, (0f, Vector3.Zero), (0.15f, V(0, 0.25f, 0)));
        // Starts at 0.15 s, the key at which the mattress kick peaks. The pillow is a child of the
        // mattress, so the tilt carries it on top of its own flight.
        trap.Launch(pillow, 0.15f, 0.9f, V(0.2f, 0.8f, -1.6f), 1.6f, V(300, 0, 40));
        Gags.Burst(m, trap, "Feather", V(0, 1.2f, -0.4f), 8, 1.0f, m.Palette.Solid(White), 0.5f, 0.06f, 0.6f, 0.05f);
        Gags.Stars(m, trap, V(0, 1.7f, -0.6f), 0.8f, 0.4f);
    }

    /// <summary>An ironing board with a shirt and iron; the iron is turned right up, and it scorches the shirt in a blast of steam.</summary>
    private static void BanLa(PropModel m)
    {
        m.Box("Board", V(0, 0.85f, 0), V(1.2f, 0.04f, 0.36f), Sky);
        m.Cone("Nose", V(-0.6f, 0.85f, 0), V(0.36f, 0.3f, 0.04f), Sky, euler: V(0, 0, 90));
        m.Box("Leg", V(0, 0.42f, 0), V(0.04f, 0.9f, 0.3f), Chrome, euler: V(0, 0, 30));
        m.Box("Leg 2", V(0, 0.42f, 0), V(0.04f, 0.9f, 0.3f), Chrome, euler: V(0, 0, -30));
        m.Box("Shirt", V(-0.1f, 0.875f, 0), V(0.5f, 0.01f, 0.3f), White);
        // Spans y from 0.8795 to 0.8845, while the shirt's top is at 0.88, so the mark shows above
        // the cloth once revealed.
        var mark = m.Box("Scorch", V(-0.1f, 0.882f, 0), V(0.2f, 0.005f, 0.12f), Black, hidden: true);
        var iron = m.Pivot("Iron", V(0.35f, 0.87f, 0));
        m.Box("Plate", V(0, 0.02f, 0), V(0.24f, 0.04f, 0.12f), Chrome, iron);
        m.Box("Shell", V(0.02f, 0.06f, 0), V(0.2f, 0.05f, 0.1f), Teal, iron);
        m.Box("Grip", V(0.04f, 0.12f, 0), V(0.14f, 0.03f, 0.03f), Teal, iron);
        var dial = m.Box("Dial", V(0.37f, 0.93f, -0.055f), V(0.04f, 0.04f, 0.01f), m.Palette.Bright(Red), hidden: true);
        Gags.Standard(m, iron, dial);

        var use = m.State(PropStates.Use, 2f, loop: true);
        use.Move(iron, (0f, Vector3.Zero), (0.5f, V(-0.35f, 0, 0)), (1f, Vector3.Zero), (1.5f, V(-0.35f, 0, 0)), (2f, Vector3.Zero));

        var trap = m.State(PropStates.DinhTrap, L);
        trap.Show(dial).Show(mark, 0.4f);
        // The offset of -0.45 takes the iron from x = 0.35 to -0.1, the centre of both shirt and
        // scorch. It arrives at 0.3 s and starts to lift, and the mark appears at 0.4 s as it
        // leaves.
        trap.Move(iron, (0f, Vector3.Zero), (0.3f, V(-0.45f, 0, 0)), (0.6f, V(-0.45f, 0.5f, -0.2f)), (1.0f, V(-0.2f, 0.1f, -0.3f)), (L, V(-0.2f, 0.1f, -0.3f)));
        trap.Spin(iron, 0.6f, 1.6f, V(0, 540, 0));
        Gags.Cloud(m, trap, "Steam", V(-0.1f, 1.1f, 0), 0.7f, m.Palette.Clear(White, 0.6f), 0.35f, 0.8f, 6);
        Gags.Cloud(m, trap, "Smoke", V(-0.1f, 0.95f, 0), 0.3f, m.Palette.Clear(Black, 0.55f), 0.5f, 0.6f, 3);
    }

    /// <summary>A dressing table with a hair dryer; flour goes in, and it blasts a white cloud into the face.</summary>
    private static void MaySayToc(PropModel m)
    {
        m.Box("Table", V(0, 0.72f, 0), V(0.9f, 0.05f, 0.45f), LightWood);
        m.Box("Drawers", V(0.28f, 0.45f, 0), V(0.34f, 0.5f, 0.42f), LightWood);
        m.Box("Leg", V(-0.4f, 0.35f, -0.18f), V(0.05f, 0.7f, 0.05f), LightWood);
        m.Box("Leg 2", V(-0.4f, 0.35f, 0.18f), V(0.05f, 0.7f, 0.05f), LightWood);
        m.Tube("Mirror", V(0, 1.2f, 0.18f), V(0.55f, 0.65f, 0.03f), Glass, euler: V(90, 0, 0));
        m.Tube("Mirror rim", V(0, 1.2f, 0.195f), V(0.6f, 0.7f, 0.02f), Pink, euler: V(90, 0, 0));
        var dryer = m.Pivot("Dryer", V(-0.15f, 0.8f, -0.05f));
        m.Tube("Barrel", V(0, 0.02f, -0.05f), V(0.09f, 0.2f, 0.09f), Purple, dryer, V(90, 0, 0));
        m.Tube("Handle", V(0, -0.04f, 0.02f), V(0.05f, 0.12f, 0.05f), Purple, dryer);
        var flour = m.Box("Flour bag", V(0.15f, 0.8f, -0.05f), V(0.14f, 0.16f, 0.08f), Cream, hidden: true);
        Gags.Standard(m, dryer, flour);

        var use = m.State(PropStates.Use, 2f, loop: true);
        use.Move(dryer, (0f, Vector3.Zero), (0.4f, V(0, 0.6f, 0.05f)), (1.6f, V(0, 0.6f, 0.05f)), (2f, Vector3.Zero));
        use.Wobble(dryer, 0.4f, 1.6f, V(0, 15, 0), 4);

        var trap = m.State(PropStates.DinhTrap, L);
        trap.Show(flour);
        // The lift of 0.6 raises the dryer from 0.8 to 1.4, the height also given to the flour
        // cloud and the puff. Change one and the others must match.
        trap.Move(dryer, (0f, Vector3.Zero), (0.3f, V(0, 0.6f, 0.05f)), (L, V(0, 0.6f, 0.05f)));
        trap.Shake(m.T.Find("Flour bag")!, 0.3f, 0.8f, V(0, 0.02f, 0), 4);
        Gags.Cloud(m, trap, "Flour", V(-0.15f, 1.4f, -0.5f), 0.9f, m.Palette.Clear(White, 0.8f), 0.4f, 0.4f, 7);
        Gags.Burst(m, trap, "Puff", V(-0.15f, 1.4f, -0.3f), 6, 0.8f, m.Palette.Solid(Cream), 0.5f, 0.08f, 0.3f, 0.02f);
    }

    /// <summary>A tall cupboard; it is packed with junk, and the doors burst open in an avalanche with a bowling ball.</summary>
    private static void TuDo(PropModel m)
    {
        m.Box("Body", V(0, 0.9f, 0.02f), V(0.9f, 1.8f, 0.5f), Mustard);
        // The cupboard is solid, not hollow. The brown block's front is at -0.24, 0.01 ahead of
        // the body's, so it shows when the doors open. The ball and junk start buried in it and
        // come into view as their moves bring them forward.
        m.Box("Inside", V(0, 0.9f, -0.02f), V(0.8f, 1.7f, 0.44f), Brown);
        // Each door hangs from its outer edge, so panel offsets and angles are mirrored: a
        // positive turn brings the left door to the front, a negative one the right.
        var left = m.Pivot("Door left", V(-0.45f, 0, -0.24f));
        m.Box("Panel", V(0.225f, 0.9f, -0.02f), V(0.44f, 1.74f, 0.04f), Mustard, left);
        m.Ball("Knob", V(0.4f, 0.95f, -0.05f), V(0.04f, 0.04f, 0.04f), DarkWood, left);
        var right = m.Pivot("Door right", V(0.45f, 0, -0.24f));
        m.Box("Panel", V(-0.225f, 0.9f, -0.02f), V(0.44f, 1.74f, 0.04f), Mustard, right);
        m.Ball("Knob", V(-0.4f, 0.95f, -0.05f), V(0.04f, 0.04f, 0.04f), DarkWood, right);
        var ball = m.Ball("Bowling ball", V(0, 1.5f, -0.05f), V(0.22f, 0.22f, 0.22f), Navy, hidden: true);
        var boxes = m.Pivot("Junk", V(0, 0.2f, -0.05f));
        m.Box("Box", V(-0.2f, 0.1f, 0), V(0.3f, 0.2f, 0.3f), LightWood, boxes);
        m.Box("Box 2", V(0.15f, 0.35f, 0), V(0.35f, 0.3f, 0.3f), Terracotta, boxes);
        m.Ball("Ball", V(-0.1f, 0.7f, 0), V(0.2f, 0.2f, 0.2f), Red, boxes);
        boxes.SceneObject.SetActive(false);
        Gags.Standard(m, right, boxes, ball);

        var use = m.State(PropStates.Use, 2f);
        use.Turn(right, (0f, Vector3.Zero), (0.4f, V(0, -100, 0)), (1.6f, V(0, -100, 0)), (2f, Vector3.Zero));

        var trap = m.State(PropStates.DinhTrap, L);
        trap.Show(ball).Show(boxes);
        trap.Turn(left, (0f, Vector3.Zero), (0.15f, V(0, 130, 0)), (0.35f, V(0, 110, 0)));
        trap.Turn(right, (0f, Vector3.Zero), (0.15f, V(0, -130, 0)), (0.35f, V(0, -110, 0)));
        // From y = 1.5 the drop of 1.37 leaves the centre at 0.13, just over the ball's radius of
        // 0.11, so it meets the floor. The key at 0.8 s lifts it to 0.3 for one bounce before it
        // rolls out to z = -1.85.
        trap.Move(ball, (0f, Vector3.Zero), (0.2f, V(0, 0, -0.2f)), (0.6f, V(0, -1.37f, -0.6f)), (0.8f, V(0, -1.2f, -0.8f)), (1.0f, V(0, -1.37f, -1.0f)), (L, V(0.2f, -1.37f, -1.8f)));
        trap.Move(boxes, (0f, Vector3.Zero), (0.2f, V(0, 0.1f, -0.2f)), (0.7f, V(0, -0.2f, -0.8f)));
        trap.Turn(boxes, (0f, Vector3.Zero), (0.7f, V(-40, 0, 10)));
        Gags.Burst(m, trap, "Junk bit", V(0, 1.1f, -0.3f), 6, 0.9f, m.Palette.Solid(Pink), 0.15f, 0.14f, 0.4f, 0.05f);
        Gags.Stars(m, trap, V(0, 1.8f, -0.8f), 0.7f);
    }
}
