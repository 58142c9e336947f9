/*
 * Turns each prank tool into a PropEntry the kit can list and build. Entries pairs an item with a
 * title and one of the private part methods, and Tool wraps that method in a callback that runs
 * only when the entry's model is built. The callback makes the pivot, lets the part method hang
 * its shapes under it, then animates the pivot alone. Part methods keep no state: each places
 * simple shapes by name, position, size, colour, parent and an optional turn in degrees, with the
 * front of a tool towards negative z.
 */
using System.Numerics;
using Brio.Core;
using PrankHouse.Platform.Engine;
using static PrankHouse.Game.Content.Kit.Props.PropColors;

namespace PrankHouse.Game.Content.Kit.Props;

/// <summary>
/// The prank tools: small models standing on y = 0, a little larger than life so they read in a bundle and as an
/// icon. Every tool's parts hang under a "Tool" pivot that hops and spins in "Pick".
/// </summary>
internal static class ToolProps
{
    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// An iterator, so nothing is made until a caller enumerates it, and enumerating again makes
    /// new entries. Callers get the tools in the order of these lines. A new tool needs its own
    /// part method and a line here.
    /// </summary>
    public static IEnumerable<PropEntry> Entries()
    {
        yield return Tool(ItemID.Hand, "Bare hand", Hand);
        yield return Tool(ItemID.TuiXiHoi, "Whoopee cushion", TuiXiHoi);
        yield return Tool(ItemID.KeoDinh, "Superglue", KeoDinh);
        yield return Tool(ItemID.TrungThoi, "Rotten egg", TrungThoi);
        yield return Tool(ItemID.Cua, "Saw", Cua);
        yield return Tool(ItemID.GiayVeSinh, "Toilet roll", GiayVeSinh);
        yield return Tool(ItemID.XaBong, "Soap", XaBong);
        yield return Tool(ItemID.PhaoHoa, "Firework", PhaoHoa);
        yield return Tool(ItemID.But, "Marker pen", But);
        yield return Tool(ItemID.BayChuot, "Mousetrap", BayChuot);
        yield return Tool(ItemID.ThuocMocToc, "Hair tonic", ThuocMocToc);
        yield return Tool(ItemID.BotCaoRau, "Shaving foam", BotCaoRau);
        yield return Tool(ItemID.BongBowling, "Bowling ball", BongBowling);
        yield return Tool(ItemID.XiDanhGiay, "Shoe polish", XiDanhGiay);
        yield return Tool(ItemID.VoChuoi, "Banana peel", VoChuoi);
        yield return Tool(ItemID.Loxo, "Spring", Loxo);
        yield return Tool(ItemID.DongHoBaoThuc, "Alarm clock", DongHoBaoThuc);
        yield return Tool(ItemID.DienThoaiBan, "Desk phone", DienThoaiBan);
        yield return Tool(ItemID.DienThoaiDiDong, "Mobile phone", DienThoaiDiDong);
        yield return Tool(ItemID.BiaChai, "Bottle of beer", BiaChai);
        yield return Tool(ItemID.HomThu, "Letter box", HomThu);
        yield return Tool(ItemID.LoMuc, "Ink pot", LoMuc);
        yield return Tool(ItemID.ThuocXo, "Laxative", ThuocXo);
        yield return Tool(ItemID.VanTruot, "Skateboard", VanTruot);
        yield return Tool(ItemID.PhoMat, "Cheese", PhoMat);
        yield return Tool(ItemID.BongDa, "Football", BongDa);
        yield return Tool(ItemID.CoLe, "Spanner", CoLe);
        yield return Tool(ItemID.ToVit, "Screwdriver", ToVit);
        yield return Tool(ItemID.AmNuocSoi, "Boiling kettle", AmNuocSoi);
        yield return Tool(ItemID.ConGian, "Cockroach", ConGian);
    }

    /// <summary>
    /// The item's id serves twice, as text for the entry's name and as the id itself. The parts
    /// must go under the pivot handed to them: a shape given another parent would stay behind while
    /// the rest of the tool hops.
    /// </summary>
    private static PropEntry Tool(ItemID id, string title, Action<PropModel, Transform> parts) =>
        new(id.ToString(), title, PropKind.Tool, id, m =>
        {
            // The pivot sits at the origin, so part positions read as heights above the floor, and
            // growing the pivot scales the tool from the floor up and not from its middle.
            var t = m.Pivot("Tool", Vector3.Zero);
            parts(m, t);
            // The hop and the growth both peak at 0.35 s and are back at their starting values at
            // 0.8 s, the length of the state, so the tool ends where it began. Change the length
            // and the last keys together.
            var pick = m.State(PropStates.Pick, 0.8f);
            pick.Move(t, (0f, Vector3.Zero), (0.35f, V(0, 0.35f, 0)), (0.8f, Vector3.Zero));
            pick.Spin(t, 0f, 0.8f, V(0, 450, 0));
            pick.Grow(t, (0f, 1f), (0.35f, 1.3f), (0.8f, 1f));
        });

    private static void Hand(PropModel m, Transform t)
    {
        m.Ball("Palm", V(0, 0.12f, 0), V(0.16f, 0.18f, 0.08f), White, t);
        // Finger centres fall at x = -0.05, 0 and 0.05. At 0.045 wide they leave gaps of 0.005,
        // enough to read as separate fingers.
        for (int i = 0; i < 3; i++) m.Tube("Finger", V(-0.05f + 0.05f * i, 0.24f, 0), V(0.045f, 0.12f, 0.045f), White, t);
        m.Tube("Thumb", V(0.09f, 0.13f, 0), V(0.045f, 0.1f, 0.045f), White, t, V(0, 0, -50));
        m.Tube("Cuff", V(0, 0.03f, 0), V(0.14f, 0.06f, 0.1f), Blue, t);
    }

    private static void TuiXiHoi(PropModel m, Transform t)
    {
        m.Ball("Bag", V(0, 0.05f, 0), V(0.32f, 0.1f, 0.32f), Pink, t);
        // A tube's length runs along y, so a quarter turn about x lays it along z. The nozzle
        // spans z = -0.14 to -0.22: its inner end is sunk in the bag, whose edge is at -0.16, and
        // the ring sits on its outer end.
        m.Tube("Nozzle", V(0, 0.04f, -0.18f), V(0.07f, 0.08f, 0.07f), "#E0608A", t, V(90, 0, 0));
        m.Tube("Ring", V(0, 0.04f, -0.22f), V(0.08f, 0.02f, 0.08f), "#E0608A", t, V(90, 0, 0));
    }

    private static void KeoDinh(PropModel m, Transform t)
    {
        m.Tube("Bottle", V(0, 0.1f, 0), V(0.1f, 0.2f, 0.1f), White, t);
        // Slightly wider than the bottle, 0.105 against 0.1, so the label's surface lies just
        // outside it. With equal widths the two surfaces would coincide and flicker. Bands and
        // labels on the other tools rely on the same margin.
        m.Tube("Label", V(0, 0.1f, 0), V(0.105f, 0.08f, 0.105f), Yellow, t);
        m.Cone("Cap", V(0, 0.2f, 0), V(0.08f, 0.1f, 0.08f), Orange, t);
        m.Ball("Drip", V(0.04f, 0.2f, -0.03f), V(0.03f, 0.04f, 0.03f), Yellow, t);
    }

    private static void TrungThoi(PropModel m, Transform t)
    {
        m.Ball("Egg", V(0, 0.08f, 0), V(0.12f, 0.16f, 0.12f), "#C9D98A", t);
        m.Ball("Spot", V(0.03f, 0.1f, -0.05f), V(0.04f, 0.04f, 0.02f), "#7E8C3A", t);
        // One clear material is made and used for both whiffs.
        var stink = m.Palette.Clear(Stink, 0.6f);
        m.Lump("Whiff", V(-0.06f, 0.22f, 0), V(0.08f, 0.06f, 0.06f), stink, t);
        m.Lump("Whiff 2", V(0.04f, 0.28f, 0), V(0.1f, 0.07f, 0.07f), stink, t);
    }

    private static void Cua(PropModel m, Transform t)
    {
        m.Box("Blade", V(0.06f, 0.06f, 0), V(0.34f, 0.1f, 0.01f), Chrome, t);
        // The blade's lower edge is at 0.06 - 0.05 = 0.01, where the cones have their bases; the
        // half turn about z points them down. Eight teeth run from x = -0.08 to 0.2, inside the
        // blade's -0.11 to 0.23.
        for (int i = 0; i < 8; i++) m.Cone("Tooth", V(-0.08f + 0.04f * i, 0.01f, 0), V(0.02f, 0.02f, 0.01f), Chrome, t, V(0, 0, 180));
        m.Box("Handle", V(-0.15f, 0.08f, 0), V(0.1f, 0.12f, 0.04f), Red, t);
        // Not a real opening but a darker box, thicker than the handle (0.045 against 0.04) so
        // that it shows on both sides.
        m.Box("Grip hole", V(-0.15f, 0.09f, 0), V(0.05f, 0.05f, 0.045f), "#7E2A25", t);
    }

    private static void GiayVeSinh(PropModel m, Transform t)
    {
        m.Tube("Roll", V(0, 0.07f, 0), V(0.14f, 0.14f, 0.14f), White, t, V(90, 0, 0));
        // Longer than the roll by 0.005, so the core's ends show at both sides instead of being
        // hidden inside the white tube.
        m.Tube("Core", V(0, 0.07f, 0), V(0.05f, 0.145f, 0.05f), LightWood, t, V(90, 0, 0));
        m.Box("Tail", V(0, 0.005f, -0.1f), V(0.13f, 0.005f, 0.14f), White, t);
    }

    private static void XaBong(PropModel m, Transform t)
    {
        m.Box("Bar", V(0, 0.035f, 0), V(0.16f, 0.07f, 0.1f), Pink, t);
        // The bar's top is at 0.07 and this plate reaches 0.073, so a thin raised patch remains
        // visible.
        m.Box("Press", V(0, 0.071f, 0), V(0.1f, 0.004f, 0.05f), "#FFB8CE", t);
        var bubble = m.Palette.Clear(Sky, 0.6f);
        m.Ball("Bubble", V(0.06f, 0.12f, 0), V(0.06f, 0.06f, 0.06f), bubble, t);
        m.Ball("Bubble 2", V(-0.03f, 0.15f, 0.02f), V(0.04f, 0.04f, 0.04f), bubble, t);
    }

    private static void PhaoHoa(PropModel m, Transform t)
    {
        m.Tube("Body", V(0, 0.14f, 0), V(0.07f, 0.22f, 0.07f), Red, t);
        m.Tube("Band", V(0, 0.16f, 0), V(0.075f, 0.04f, 0.075f), Yellow, t);
        // A cone is placed by its base, unlike tubes, boxes and balls, which are placed by their
        // centre. The body ends at 0.14 + 0.11 = 0.25, so the nose starts at exactly that height.
        m.Cone("Nose", V(0, 0.25f, 0), V(0.08f, 0.09f, 0.08f), Yellow, t);
        m.Box("Stick", V(0.05f, 0.08f, 0), V(0.012f, 0.2f, 0.012f), LightWood, t);
        m.Tube("Fuse", V(0, 0.02f, 0), V(0.01f, 0.04f, 0.01f), Black, t);
    }

    private static void But(PropModel m, Transform t)
    {
        // Barrel, cap and tip share the same 80-degree turn about z, which keeps their long axes
        // parallel. Turn one and the others must follow.
        m.Hex("Barrel", V(0, 0.03f, 0), V(0.04f, 0.24f, 0.04f), Black, t, V(0, 0, 80));
        m.Hex("Cap", V(0.12f, 0.05f, 0), V(0.045f, 0.06f, 0.045f), Red, t, V(0, 0, 80));
        m.Cone("Tip", V(-0.12f, 0.01f, 0), V(0.03f, 0.04f, 0.03f), Red, t, V(0, 0, 80));
    }

    private static void BayChuot(PropModel m, Transform t)
    {
        m.Box("Base", V(0, 0.01f, 0), V(0.14f, 0.02f, 0.26f), LightWood, t);
        // The crossbar rests on the two side bars: they reach up to 0.035, where its underside
        // begins, and their far ends stop at its z of 0.05.
        m.Box("Bar", V(0, 0.04f, 0.05f), V(0.13f, 0.01f, 0.01f), Chrome, t);
        m.Box("Bar side", V(-0.06f, 0.03f, 0f), V(0.01f, 0.01f, 0.1f), Chrome, t);
        m.Box("Bar side 2", V(0.06f, 0.03f, 0f), V(0.01f, 0.01f, 0.1f), Chrome, t);
        m.Cone("Cheese", V(0, 0.02f, -0.08f), V(0.06f, 0.05f, 0.05f), Yellow, t);
    }

    private static void ThuocMocToc(PropModel m, Transform t)
    {
        m.Tube("Bottle", V(0, 0.09f, 0), V(0.1f, 0.18f, 0.1f), Brown, t);
        m.Tube("Label", V(0, 0.09f, 0), V(0.105f, 0.07f, 0.105f), Green, t);
        m.Tube("Neck", V(0, 0.2f, 0), V(0.04f, 0.04f, 0.04f), Brown, t);
        m.Tube("Cork", V(0, 0.23f, 0), V(0.045f, 0.03f, 0.045f), LightWood, t);
        // Each hair is 0.07 long and centred at 0.28, so it starts at 0.245, the top of the cork.
        // The tilts come out as -15, 0 and 15 degrees.
        for (int i = 0; i < 3; i++) m.Tube("Hair", V(-0.02f + 0.02f * i, 0.28f, 0), V(0.006f, 0.07f, 0.006f), Black, t, V(0, 0, -15 + 15 * i));
    }

    private static void BotCaoRau(PropModel m, Transform t)
    {
        m.Tube("Can", V(0, 0.1f, 0), V(0.09f, 0.2f, 0.09f), Blue, t);
        m.Tube("Stripe", V(0, 0.12f, 0), V(0.095f, 0.03f, 0.095f), White, t);
        m.Box("Nozzle", V(0, 0.22f, -0.02f), V(0.03f, 0.03f, 0.05f), White, t);
        m.Lump("Foam", V(0, 0.25f, -0.07f), V(0.1f, 0.07f, 0.08f), White, t);
    }

    private static void BongBowling(PropModel m, Transform t)
    {
        m.Ball("Ball", V(0, 0.11f, 0), V(0.22f, 0.22f, 0.22f), Navy, t);
        // The holes are black balls sunk into the surface. This one's centre lies about 0.104 from
        // the ball's centre; with its radius of 0.015 it reaches 0.119, just past the ball's 0.11.
        // Moved much deeper, it would vanish.
        m.Ball("Hole", V(-0.03f, 0.17f, -0.08f), V(0.03f, 0.03f, 0.03f), Black, t);
        m.Ball("Hole 2", V(0.03f, 0.17f, -0.08f), V(0.03f, 0.03f, 0.03f), Black, t);
        m.Ball("Hole 3", V(0, 0.12f, -0.1f), V(0.035f, 0.035f, 0.035f), Black, t);
    }

    private static void XiDanhGiay(PropModel m, Transform t)
    {
        m.Tube("Tin", V(0, 0.025f, 0), V(0.16f, 0.05f, 0.16f), Black, t);
        m.Tube("Lid", V(0, 0.055f, 0), V(0.165f, 0.01f, 0.165f), Mustard, t);
        m.Box("Brush", V(0.12f, 0.03f, 0), V(0.06f, 0.04f, 0.14f), Wood, t, V(0, 30, 0));
        // Shares the brush's x, z and 30-degree turn so it stays squarely beneath it, filling the
        // height from 0 to 0.01 where the brush begins.
        m.Box("Bristles", V(0.12f, 0.005f, 0), V(0.05f, 0.01f, 0.13f), Black, t, V(0, 30, 0));
    }

    private static void VoChuoi(PropModel m, Transform t)
    {
        m.Ball("Middle", V(0, 0.03f, 0), V(0.08f, 0.06f, 0.1f), Yellow, t);
        // The flaps spread evenly round the middle. Positions use radians, 2.1 being about 120
        // degrees, while turns use degrees, so both steps must change together. For i = 1 the flap
        // sits near (-0.035, 0.06) in x and z, and its turn of -30 points its long side the same
        // way, outwards.
        for (int i = 0; i < 3; i++)
            m.Box("Flap", V(MathF.Cos(i * 2.1f) * 0.07f, 0.02f, MathF.Sin(i * 2.1f) * 0.07f), V(0.05f, 0.015f, 0.14f), Yellow, t, V(10, 90 - i * 120f, 0));
        m.Tube("Stalk", V(0, 0.08f, 0), V(0.02f, 0.04f, 0.02f), Brown, t);
    }

    private static void Loxo(PropModel m, Transform t)
    {
        // The spring is a stack of six thin discs, not a spiral. They rise 0.035 at a time and are
        // 0.015 thick, leaving gaps of about 0.02, and the alternating tilt of 4 and -4 degrees
        // suggests the winding.
        for (int i = 0; i < 6; i++) m.Tube("Coil", V(0, 0.015f + 0.035f * i, 0), V(0.12f, 0.015f, 0.12f), Chrome, t, V(i % 2 == 0 ? 4 : -4, 0, 0));
    }

    private static void DongHoBaoThuc(PropModel m, Transform t)
    {
        m.Tube("Body", V(0, 0.1f, 0), V(0.16f, 0.06f, 0.16f), Red, t, V(90, 0, 0));
        // The body's front is at z = -0.03. The face reaches -0.0335 and the hands -0.037, so each
        // layer stands in front of the one before.
        m.Tube("Face", V(0, 0.1f, -0.031f), V(0.13f, 0.005f, 0.13f), White, t, V(90, 0, 0));
        m.Box("Hand", V(0, 0.12f, -0.035f), V(0.008f, 0.05f, 0.004f), Black, t);
        m.Box("Hand 2", V(0.015f, 0.1f, -0.035f), V(0.04f, 0.008f, 0.004f), Black, t);
        m.Ball("Bell", V(-0.06f, 0.19f, 0), V(0.07f, 0.05f, 0.07f), Chrome, t, V(0, 0, 20));
        m.Ball("Bell 2", V(0.06f, 0.19f, 0), V(0.07f, 0.05f, 0.07f), Chrome, t, V(0, 0, -20));
        m.Box("Foot", V(-0.05f, 0.02f, 0), V(0.02f, 0.04f, 0.02f), Black, t);
        m.Box("Foot 2", V(0.05f, 0.02f, 0), V(0.02f, 0.04f, 0.02f), Black, t);
    }

    private static void DienThoaiBan(PropModel m, Transform t)
    {
        m.Box("Base", V(0, 0.04f, 0), V(0.18f, 0.08f, 0.16f), Red, t, V(-10, 0, 0));
        m.Tube("Dial", V(0, 0.085f, -0.02f), V(0.09f, 0.01f, 0.09f), White, t, V(-10, 0, 0));
        m.Box("Handset", V(0, 0.12f, 0.02f), V(0.22f, 0.03f, 0.05f), Red, t);
        m.Ball("Ear", V(-0.1f, 0.11f, 0.02f), V(0.06f, 0.05f, 0.06f), Red, t);
        m.Ball("Mouth", V(0.1f, 0.11f, 0.02f), V(0.06f, 0.05f, 0.06f), Red, t);
    }

    private static void DienThoaiDiDong(PropModel m, Transform t)
    {
        m.Box("Body", V(0, 0.12f, 0), V(0.1f, 0.2f, 0.015f), Black, t, V(-10, 0, 0));
        // The offset of -0.009 is half the body's depth plus half the screen's, 0.0075 + 0.0015,
        // which puts the screen on the front. Both carry the same tilt, so a change to one must be
        // made to the other.
        m.Box("Screen", V(0, 0.125f, -0.009f), V(0.085f, 0.16f, 0.003f), m.Palette.Bright("#7BC8F6"), t, V(-10, 0, 0));
        m.Box("Stand", V(0, 0.015f, 0.03f), V(0.08f, 0.03f, 0.06f), Grey, t);
    }

    private static void BiaChai(PropModel m, Transform t)
    {
        m.Tube("Bottle", V(0, 0.1f, 0), V(0.08f, 0.2f, 0.08f), "#7A4A1F", t);
        // The cone starts at the bottle's top, 0.2, and comes to a point at 0.26. The neck begins
        // lower, at 0.23, and so hides the point.
        m.Cone("Shoulder", V(0, 0.2f, 0), V(0.08f, 0.06f, 0.08f), "#7A4A1F", t);
        m.Tube("Neck", V(0, 0.27f, 0), V(0.03f, 0.08f, 0.03f), "#7A4A1F", t);
        m.Tube("Cap", V(0, 0.315f, 0), V(0.035f, 0.015f, 0.035f), Mustard, t);
        m.Tube("Label", V(0, 0.1f, 0), V(0.085f, 0.07f, 0.085f), Cream, t);
    }

    private static void HomThu(PropModel m, Transform t)
    {
        m.Box("Post", V(0, 0.1f, 0), V(0.04f, 0.2f, 0.04f), Wood, t);
        m.Box("Box", V(0, 0.26f, 0), V(0.14f, 0.12f, 0.24f), Blue, t);
        // Sizes apply before the turn, so after it 0.24 is the roof's length along z and 0.1 its
        // height. Its centre is at the top of the box, leaving just the upper half visible as a
        // rounded roof up to 0.37.
        m.Tube("Roof", V(0, 0.32f, 0), V(0.14f, 0.24f, 0.1f), Blue, t, V(90, 0, 0));
        m.Box("Flag", V(0.08f, 0.33f, 0.05f), V(0.01f, 0.1f, 0.02f), Red, t);
        m.Box("Flag tip", V(0.08f, 0.37f, 0.02f), V(0.01f, 0.04f, 0.06f), Red, t);
        m.Box("Letter", V(0, 0.3f, -0.125f), V(0.1f, 0.06f, 0.01f), White, t);
    }

    private static void LoMuc(PropModel m, Transform t)
    {
        m.Tube("Pot", V(0, 0.05f, 0), V(0.12f, 0.1f, 0.12f), m.Palette.Clear(Glass, 0.6f), t);
        // Narrower than the clear pot and wholly within its height, so the ink is seen through the
        // glass with a rim of space around it.
        m.Tube("Ink", V(0, 0.04f, 0), V(0.1f, 0.07f, 0.1f), Ink, t);
        m.Tube("Neck", V(0, 0.11f, 0), V(0.05f, 0.03f, 0.05f), Ink, t);
        m.Tube("Quill", V(0.02f, 0.2f, 0), V(0.01f, 0.2f, 0.01f), White, t, V(0, 0, -15));
        m.Ball("Feather", V(0.05f, 0.27f, 0), V(0.04f, 0.14f, 0.01f), White, t, V(0, 0, -15));
        m.Lump("Splash", V(0.08f, 0.003f, -0.04f), V(0.1f, 0.006f, 0.08f), Ink, t);
    }

    private static void ThuocXo(PropModel m, Transform t)
    {
        m.Tube("Bottle", V(0, 0.08f, 0), V(0.1f, 0.16f, 0.1f), White, t);
        m.Tube("Cap", V(0, 0.175f, 0), V(0.1f, 0.03f, 0.1f), Green, t);
        m.Tube("Label", V(0, 0.08f, 0), V(0.105f, 0.06f, 0.105f), Purple, t);
        m.Ball("Pill", V(0.09f, 0.015f, -0.04f), V(0.04f, 0.025f, 0.025f), Pink, t);
        m.Ball("Pill 2", V(0.12f, 0.015f, 0.02f), V(0.04f, 0.025f, 0.025f), Pink, t, V(0, 60, 0));
    }

    private static void VanTruot(PropModel m, Transform t)
    {
        m.Box("Deck", V(0, 0.06f, 0), V(0.2f, 0.02f, 0.6f), Orange, t);
        m.Box("Stripe", V(0, 0.071f, 0), V(0.06f, 0.002f, 0.5f), Yellow, t);
        // The same truck and wheels are built at both ends. A wheel's centre height equals its
        // radius, 0.025, so it touches the floor, and the quarter turn about z sets its axle
        // across the board.
        foreach (var z in new[] { -0.2f, 0.2f })
        {
            m.Box("Truck", V(0, 0.04f, z), V(0.16f, 0.02f, 0.03f), Chrome, t);
            m.Tube("Wheel", V(-0.08f, 0.025f, z), V(0.05f, 0.03f, 0.05f), Green, t, V(0, 0, 90));
            m.Tube("Wheel 2", V(0.08f, 0.025f, z), V(0.05f, 0.03f, 0.05f), Green, t, V(0, 0, 90));
        }
    }

    private static void PhoMat(PropModel m, Transform t)
    {
        // Sits at y = 0 because a cone is placed by its base; raising it by half its height, as
        // for a box, would make it float.
        m.Cone("Wedge", V(0, 0, 0), V(0.24f, 0.12f, 0.2f), Yellow, t);
        m.Box("Block", V(0, 0.04f, 0), V(0.18f, 0.08f, 0.12f), Yellow, t, V(0, 20, 0));
        m.Ball("Hole", V(0.05f, 0.05f, -0.065f), V(0.03f, 0.03f, 0.01f), Mustard, t, V(0, 20, 0));
        m.Ball("Hole 2", V(-0.04f, 0.03f, -0.045f), V(0.025f, 0.025f, 0.01f), Mustard, t, V(0, 20, 0));
    }

    private static void BongDa(PropModel m, Transform t)
    {
        m.Ball("Ball", V(0, 0.11f, 0), V(0.22f, 0.22f, 0.22f), White, t);
        // A flat patch on a round ball: its middle is level with the surface at z = -0.11 while
        // its rim stands slightly proud. Pushed much further in, the patch would shrink to its rim
        // or disappear.
        m.Hex("Patch", V(0, 0.11f, -0.105f), V(0.07f, 0.01f, 0.07f), Black, t, V(90, 0, 0));
        m.Hex("Patch 2", V(0, 0.215f, 0), V(0.07f, 0.01f, 0.07f), Black, t);
        m.Hex("Patch 3", V(-0.1f, 0.12f, -0.02f), V(0.07f, 0.01f, 0.07f), Black, t, V(0, 0, 90));
        m.Hex("Patch 4", V(0.09f, 0.16f, -0.05f), V(0.06f, 0.01f, 0.06f), Black, t, V(0, 30, -60));
    }

    private static void CoLe(PropModel m, Transform t)
    {
        m.Box("Shaft", V(0, 0.015f, 0), V(0.05f, 0.02f, 0.26f), Chrome, t);
        m.Tube("Ring", V(0, 0.015f, 0.15f), V(0.08f, 0.02f, 0.08f), Chrome, t);
        // A dark disc stands in for the opening. Its top is at 0.027 against the ring's 0.025, so
        // it shows from above.
        m.Tube("Ring hole", V(0, 0.016f, 0.15f), V(0.04f, 0.022f, 0.04f), DarkMetal, t);
        m.Box("Jaw", V(-0.03f, 0.015f, -0.15f), V(0.02f, 0.02f, 0.06f), Chrome, t);
        m.Box("Jaw 2", V(0.03f, 0.015f, -0.15f), V(0.02f, 0.02f, 0.06f), Chrome, t);
        m.Box("Grip", V(0, 0.028f, 0.02f), V(0.052f, 0.008f, 0.1f), Red, t);
    }

    private static void ToVit(PropModel m, Transform t)
    {
        m.Tube("Handle", V(0, 0.03f, 0.08f), V(0.05f, 0.12f, 0.05f), Yellow, t, V(90, 0, 0));
        m.Tube("Stripe", V(0, 0.03f, 0.06f), V(0.052f, 0.02f, 0.052f), Black, t, V(90, 0, 0));
        // The shaft runs from z = -0.14 to 0.02, exactly where the handle begins, and the flat tip
        // is centred on its far end.
        m.Tube("Shaft", V(0, 0.03f, -0.06f), V(0.012f, 0.16f, 0.012f), Chrome, t, V(90, 0, 0));
        m.Box("Tip", V(0, 0.03f, -0.14f), V(0.025f, 0.005f, 0.02f), Chrome, t);
    }

    private static void AmNuocSoi(PropModel m, Transform t)
    {
        m.Ball("Body", V(0, 0.1f, 0), V(0.2f, 0.18f, 0.2f), Chrome, t);
        m.Tube("Base", V(0, 0.02f, 0), V(0.16f, 0.04f, 0.16f), Chrome, t);
        m.Tube("Spout", V(0, 0.13f, -0.12f), V(0.03f, 0.12f, 0.03f), Chrome, t, V(-50, 0, 0));
        m.Box("Handle", V(0, 0.22f, 0.04f), V(0.03f, 0.03f, 0.14f), Black, t);
        m.Ball("Knob", V(0, 0.2f, 0), V(0.04f, 0.03f, 0.04f), Red, t);
        var steam = m.Palette.Clear(White, 0.7f);
        m.Lump("Steam", V(0, 0.23f, -0.2f), V(0.07f, 0.06f, 0.06f), steam, t);
        m.Lump("Steam 2", V(0.02f, 0.3f, -0.22f), V(0.09f, 0.07f, 0.07f), steam, t);
    }

    private static void ConGian(PropModel m, Transform t)
    {
        m.Ball("Body", V(0, 0.03f, 0.02f), V(0.1f, 0.05f, 0.16f), Brown, t);
        m.Ball("Head", V(0, 0.03f, -0.08f), V(0.06f, 0.04f, 0.05f), "#5C3A24", t);
        m.Box("Feeler", V(-0.03f, 0.05f, -0.14f), V(0.005f, 0.005f, 0.1f), Black, t, V(-10, -20, 0));
        m.Box("Feeler 2", V(0.03f, 0.05f, -0.14f), V(0.005f, 0.005f, 0.1f), Black, t, V(-10, 20, 0));
        // Three pairs at z = -0.03, 0.02 and 0.07, within the body's -0.06 to 0.1. Left and right
        // legs mirror each other in x and in the sign of their tilt.
        for (int i = 0; i < 3; i++)
        {
            m.Box("Leg", V(-0.06f, 0.01f, -0.03f + 0.05f * i), V(0.06f, 0.005f, 0.008f), Black, t, V(0, 0, 20));
            m.Box("Leg 2", V(0.06f, 0.01f, -0.03f + 0.05f * i), V(0.06f, 0.005f, 0.008f), Black, t, V(0, 0, -20));
        }
    }
}
