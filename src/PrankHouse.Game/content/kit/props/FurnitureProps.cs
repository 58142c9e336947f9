/*
 * Builds the still furniture and decorations of a home from simple coloured shapes. Entries names
 * the catalogue through the helpers F and D, and a builder runs when its entry is given a
 * PropModel, from which it reads the length and colour variant. The beds, toilet and kennel reuse
 * bodies owned by the objective classes, so a change there shows up here too. Heights count from
 * the floor at Y 0; pieces with a front turn it towards -Z and keep their back at +Z. Wall pieces
 * take Z 0 as the wall and build out from it towards -Z.
 */
using System.Numerics;
using PrankHouse.Platform.Engine;
using static PrankHouse.Game.Content.Kit.Props.PropColors;

namespace PrankHouse.Game.Content.Kit.Props;

/// <summary>
/// The furniture and decoration a home needs, indoors and out. None of it moves, so all of it merges with the
/// house per colour. <see cref="PropParams.Variant"/> picks a colour scheme; entries that come in lengths
/// (counters, fences, rugs, shelves, hedges) take <see cref="PropParams.Length"/> in metres along X.
/// </summary>
internal static class FurnitureProps
{
    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// Furniture and decorations carry ItemID.None, unlike the objectives, whose entries name a
    /// real item. F and D differ in the kind they set and in the wall flag, which D passes on for
    /// pieces that hang.
    /// </summary>
    private static PropEntry F(string name, string title, Action<PropModel> build) => new(name, title, PropKind.Furniture, Brio.Core.ItemID.None, build);
    private static PropEntry D(string name, string title, Action<PropModel> build, bool wall = false) => new(name, title, PropKind.Decoration, Brio.Core.ItemID.None, build, wall);

    public static IEnumerable<PropEntry> Entries()
    {
        // The bed's shape lives in HomeObjectives; this lambda adds just the choice of blanket or
        // body colour from the variant.
        yield return F("Bed", "Double bed", m => HomeObjectives.BedBody(m, m.Params.Pick(Fabric, Pink, Sage, Mustard)));
        yield return F("SingleBed", "Single bed", SingleBed);
        yield return F("Sofa", "Sofa", Sofa);
        yield return F("Armchair", "Armchair", Armchair);
        yield return F("CoffeeTable", "Coffee table", CoffeeTable);
        yield return F("DiningTable", "Dining table", DiningTable);
        yield return F("Chair", "Chair", Chair);
        yield return F("KitchenCounter", "Kitchen counter", KitchenCounter);
        yield return F("Fridge", "Fridge", Fridge);
        yield return F("Stove", "Cooker", Stove);
        yield return F("WashingMachine", "Washing machine", WashingMachine);
        yield return F("Bath", "Bath", Bath);
        yield return F("Washbasin", "Washbasin", Washbasin);
        yield return F("BathroomSink", "Vanity unit", BathroomSink);
        yield return F("Toilet", "Toilet", m => HomeObjectives.ToiletBody(m));
        yield return F("Shower", "Shower", Shower);
        yield return F("Bookcase", "Bookcase", Bookcase);
        yield return F("Shelf", "Shelf unit", Shelf);
        yield return F("Wardrobe", "Wardrobe", Wardrobe);
        yield return F("Dresser", "Chest of drawers", Dresser);
        yield return F("Nightstand", "Bedside table", Nightstand);
        yield return F("Desk", "Desk", Desk);
        yield return F("OfficeChair", "Desk chair", OfficeChair);
        yield return F("TVStand", "Television", TVStand);
        yield return F("Piano", "Piano", Piano);
        yield return F("Plant", "Pot plant", Plant);
        yield return F("FloorLamp", "Floor lamp", FloorLamp);
        yield return F("GardenFence", "Garden fence", GardenFence);
        yield return F("Hedge", "Hedge", Hedge);
        yield return F("Tree", "Tree", Tree);
        yield return F("PineTree", "Pine tree", PineTree);
        // DogHouseBody returns its roof for the objective to animate. The kennel stays still, so
        // the lambda drops the result.
        yield return F("DogKennel", "Dog house", m => FloorAndYardObjectives.DogHouseBody(m, m.Params.Pick(Mustard, Sage, Sky)));
        yield return F("GardenBench", "Garden bench", GardenBench);
        yield return F("Barbecue", "Barbecue", Barbecue);
        yield return D("Rug", "Rug", Rug);
        yield return D("Flowerbed", "Flower bed", Flowerbed);
        yield return D("TableLamp", "Table lamp", TableLamp);
        yield return D("WallShelf", "Wall shelf", WallShelf, wall: true);
        yield return D("Picture", "Picture", Picture, wall: true);
        yield return D("WallClock", "Wall clock", WallClock, wall: true);
        yield return D("Window", "Window", Window, wall: true);
    }

    /// <summary>
    /// Frame and headboard pick from the same list in the same order, so they match for a given
    /// variant. The blanket stops at Z 0.35 and the pillow begins at 0.54, leaving a strip of
    /// mattress in view.
    /// </summary>
    private static void SingleBed(PropModel m)
    {
        m.Box("Frame", V(0, 0.17f, 0), V(0.95f, 0.34f, 2.0f), m.Params.Pick(LightWood, White));
        m.Box("Headboard", V(0, 0.45f, 0.97f), V(0.95f, 0.9f, 0.06f), m.Params.Pick(LightWood, White));
        m.Box("Mattress", V(0, 0.42f, 0), V(0.88f, 0.16f, 1.9f), White);
        m.Box("Blanket", V(0, 0.52f, -0.3f), V(0.92f, 0.06f, 1.3f), m.Params.Pick(Red, Green, Blue));
        m.Box("Pillow", V(0, 0.55f, 0.7f), V(0.6f, 0.12f, 0.32f), White);
    }

    private static void Sofa(PropModel m)
    {
        // The arms are 0.18 m wide and sit inside the ends, and the cushions take w - 0.4, so 2 cm
        // stays free beside each arm. At the default 2.0 the cushions are 1.6 m wide. A length
        // must be well above 0.4 or the cushions have no width left.
        float w = m.Params.LengthOr(2.0f);
        string c = m.Params.Pick(Teal, Terracotta, Purple, Sage);
        m.Box("Base", V(0, 0.2f, 0), V(w, 0.4f, 0.85f), c);
        m.Box("Back", V(0, 0.62f, 0.33f), V(w, 0.55f, 0.2f), c);
        m.Box("Arm", V(-w / 2 + 0.09f, 0.5f, 0), V(0.18f, 0.3f, 0.85f), c);
        m.Box("Arm 2", V(w / 2 - 0.09f, 0.5f, 0), V(0.18f, 0.3f, 0.85f), c);
        m.Box("Cushions", V(0, 0.46f, -0.05f), V(w - 0.4f, 0.12f, 0.66f), Cream);
        m.Box("Pillow", V(-w / 2 + 0.4f, 0.68f, 0.18f), V(0.35f, 0.3f, 0.12f), Mustard, euler: V(-10, 0, 8));
    }

    private static void Armchair(PropModel m)
    {
        string c = m.Params.Pick(Mustard, Teal, Terracotta);
        m.Box("Base", V(0, 0.2f, 0), V(0.85f, 0.4f, 0.8f), c);
        m.Box("Back", V(0, 0.65f, 0.32f), V(0.85f, 0.6f, 0.18f), c);
        m.Box("Arm", V(-0.38f, 0.5f, -0.02f), V(0.14f, 0.22f, 0.76f), c);
        m.Box("Arm 2", V(0.38f, 0.5f, -0.02f), V(0.14f, 0.22f, 0.76f), c);
        m.Box("Cushion", V(0, 0.45f, -0.05f), V(0.6f, 0.1f, 0.6f), Cream);
    }

    private static void CoffeeTable(PropModel m)
    {
        m.Box("Top", V(0, 0.4f, 0), V(1.1f, 0.05f, 0.6f), m.Params.Pick(Wood, White));
        m.Box("Shelf", V(0, 0.12f, 0), V(1.0f, 0.03f, 0.5f), DarkWood);
        foreach (var (x, z) in new[] { (-0.5f, -0.25f), (0.5f, -0.25f), (-0.5f, 0.25f), (0.5f, 0.25f) })
            m.Box("Leg", V(x, 0.2f, z), V(0.05f, 0.38f, 0.05f), DarkWood);
        // The magazine and the mug rest on the top's upper face, at 0.4 + 0.025 = 0.425. Raise or
        // thicken the top and both need the same change.
        m.Box("Magazine", V(0.2f, 0.43f, 0), V(0.25f, 0.01f, 0.32f), Red, euler: V(0, 15, 0));
        m.Tube("Mug", V(-0.3f, 0.47f, 0.05f), V(0.08f, 0.09f, 0.08f), Blue);
    }

    private static void DiningTable(PropModel m)
    {
        float w = m.Params.LengthOr(1.6f);
        m.Box("Top", V(0, 0.73f, 0), V(w, 0.06f, 0.9f), Wood);
        // These pairs are signs, not positions. X is scaled by half the width less 8 cm, so the
        // legs follow the table's length, while Z stays at 0.37. At 1.6 m the legs stand at X
        // -0.72 and 0.72.
        foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
            m.Box("Leg", V(x * (w / 2 - 0.08f), 0.35f, z * 0.37f), V(0.08f, 0.7f, 0.08f), DarkWood);
        m.Tube("Vase", V(0, 0.84f, 0), V(0.1f, 0.18f, 0.1f), Teal);
        m.Ball("Flowers", V(0, 0.98f, 0), V(0.18f, 0.14f, 0.18f), Pink);
    }

    private static void Chair(PropModel m)
    {
        string c = m.Params.Pick(Wood, White, Red, Teal);
        m.Box("Seat", V(0, 0.45f, 0), V(0.45f, 0.05f, 0.45f), c);
        m.Box("Back", V(0, 0.75f, 0.2f), V(0.45f, 0.55f, 0.05f), c);
        // Here the pairs are real positions, since the chair has one fixed size. The legs end at
        // 0.44, inside the seat, so no gap shows beneath it.
        foreach (var (x, z) in new[] { (-0.19f, -0.19f), (0.19f, -0.19f), (-0.19f, 0.19f), (0.19f, 0.19f) })
            m.Box("Leg", V(x, 0.22f, z), V(0.04f, 0.44f, 0.04f), DarkWood);
        m.Box("Pad", V(0, 0.48f, 0), V(0.38f, 0.03f, 0.38f), Cream);
    }

    private static void KitchenCounter(PropModel m)
    {
        float w = m.Params.LengthOr(2.4f);
        // Colours are plain strings, so a hex value can stand among the named ones.
        string body = m.Params.Pick(Sage, White, "#E8C07A", Sky);
        m.Box("Body", V(0, 0.44f, 0), V(w, 0.88f, 0.62f), body);
        m.Box("Top", V(0, 0.9f, 0), V(w + 0.04f, 0.05f, 0.66f), Porcelain);
        m.Box("Kick", V(0, 0.05f, -0.3f), V(w, 0.1f, 0.02f), DarkMetal);
        // About one door per 0.6 m, rounded to the nearest, which gives four at 2.4 m. The lower
        // bound of 1 matters for very short counters: 0.2 m would round to zero doors, and the
        // width is divided by this number below.
        int doors = Math.Max(1, (int)MathF.Round(w / 0.6f));
        for (int i = 0; i < doors; i++)
        {
            // Centre of door i. With four doors over 2.4 m the first is at -0.9; its line falls at
            // -0.605 and its handle at -0.68, both by the door's right edge. Half a centimetre is
            // taken off so that the last line stays on the body.
            float x = -w / 2 + w * (i + 0.5f) / doors;
            m.Box("Door line", V(x + w / doors / 2 - 0.005f, 0.48f, -0.312f), V(0.01f, 0.74f, 0.005f), DarkWood);
            m.Box("Handle", V(x + w / doors / 2 - 0.08f, 0.75f, -0.32f), V(0.02f, 0.1f, 0.02f), Chrome);
        }
        m.Box("Splash", V(0, 1.1f, 0.32f), V(w, 0.35f, 0.02f), "#CFE7F2");
        // The jars are measured from the left end, so they keep their distance from it whatever
        // the length.
        m.Tube("Jar", V(-w / 2 + 0.25f, 1.0f, 0.15f), V(0.1f, 0.16f, 0.1f), Red);
        m.Tube("Jar 2", V(-w / 2 + 0.38f, 0.99f, 0.15f), V(0.09f, 0.13f, 0.09f), Yellow);
    }

    private static void Fridge(PropModel m)
    {
        string c = m.Params.Pick(White, Sky, Red);
        m.Box("Body", V(0, 0.95f, 0), V(0.8f, 1.9f, 0.72f), c);
        // The body's front face is at -0.36 and this strip is centred 1 mm beyond it. Thin details
        // throughout this class stand out by a few millimetres in this way; flush with the face,
        // the two surfaces would flicker.
        m.Box("Line", V(0, 1.35f, -0.361f), V(0.78f, 0.015f, 0.005f), Grey);
        m.Box("Handle", V(-0.32f, 1.6f, -0.38f), V(0.04f, 0.35f, 0.04f), Chrome);
        m.Box("Handle 2", V(-0.32f, 0.95f, -0.38f), V(0.04f, 0.45f, 0.04f), Chrome);
        m.Box("Note", V(0.15f, 1.1f, -0.362f), V(0.14f, 0.16f, 0.005f), Yellow);
    }

    private static void Stove(PropModel m)
    {
        m.Box("Cabinet", V(0, 0.44f, 0), V(0.7f, 0.88f, 0.62f), White);
        m.Box("Oven door", V(0, 0.42f, -0.315f), V(0.56f, 0.5f, 0.01f), Black);
        m.Box("Handle", V(0, 0.72f, -0.33f), V(0.5f, 0.03f, 0.03f), Chrome);
        m.Box("Top", V(0, 0.9f, 0), V(0.72f, 0.04f, 0.64f), DarkMetal);
        foreach (var (x, z) in new[] { (-0.17f, -0.14f), (0.17f, -0.14f), (-0.17f, 0.14f), (0.17f, 0.14f) })
            m.Tube("Ring", V(x, 0.925f, z), V(0.16f, 0.01f, 0.16f), Black);
        // Uses the X and Z of the last ring in the list above, so the pot stands on that ring.
        m.Tube("Pot", V(0.17f, 1.0f, 0.14f), V(0.2f, 0.16f, 0.2f), Red);
        m.Box("Hood", V(0, 1.75f, 0.1f), V(0.7f, 0.2f, 0.45f), Chrome);
    }

    private static void WashingMachine(PropModel m)
    {
        m.Box("Body", V(0, 0.43f, 0), V(0.6f, 0.86f, 0.6f), White);
        // Tubes stand upright by default, with the middle size as their height. Turning them 90
        // degrees about X makes them discs facing front, and that size becomes the thickness. The
        // glass ends 5 mm further out than the chrome, so the chrome shows as a ring round it.
        m.Tube("Door", V(0, 0.42f, -0.305f), V(0.38f, 0.02f, 0.38f), Chrome, euler: V(90, 0, 0));
        m.Tube("Glass", V(0, 0.42f, -0.315f), V(0.3f, 0.01f, 0.3f), Sky, euler: V(90, 0, 0));
        m.Box("Panel", V(0, 0.78f, -0.302f), V(0.56f, 0.1f, 0.005f), Grey);
        m.Tube("Dial", V(0.18f, 0.78f, -0.31f), V(0.06f, 0.02f, 0.06f), Blue, euler: V(90, 0, 0));
    }

    private static void Bath(PropModel m)
    {
        m.Box("Tub", V(0, 0.27f, 0), V(1.7f, 0.54f, 0.8f), Porcelain);
        m.Box("Rim", V(0, 0.55f, 0), V(1.74f, 0.04f, 0.84f), White);
        m.Box("Water", V(0, 0.5f, 0), V(1.5f, 0.04f, 0.62f), Water);
        m.Tube("Tap", V(0.75f, 0.68f, 0), V(0.05f, 0.22f, 0.05f), Chrome);
        m.Box("Mat", V(0, 0.01f, -0.65f), V(0.7f, 0.02f, 0.45f), Pink);
    }

    private static void Washbasin(PropModel m)
    {
        m.Tube("Pedestal", V(0, 0.38f, 0.05f), V(0.16f, 0.76f, 0.16f), Porcelain);
        m.Box("Basin", V(0, 0.82f, 0), V(0.56f, 0.12f, 0.42f), Porcelain);
        // A thin sheet laid on the basin's top at 0.88. The basin is a solid box, so the colour
        // alone suggests a bowl.
        m.Box("Bowl", V(0, 0.885f, -0.02f), V(0.42f, 0.01f, 0.3f), Sky);
        m.Tube("Tap", V(0, 0.96f, 0.16f), V(0.04f, 0.16f, 0.04f), Chrome);
        m.Box("Mirror", V(0, 1.45f, 0.19f), V(0.45f, 0.55f, 0.02f), Glass);
    }

    private static void BathroomSink(PropModel m)
    {
        m.Box("Cabinet", V(0, 0.4f, 0), V(0.8f, 0.8f, 0.48f), m.Params.Pick(White, Sky, Sage));
        m.Box("Door line", V(0, 0.4f, -0.241f), V(0.01f, 0.7f, 0.005f), Grey);
        m.Box("Top", V(0, 0.82f, 0), V(0.84f, 0.04f, 0.5f), Porcelain);
        // The same trick as the washbasin's bowl: a flat disc resting on the worktop, whose upper
        // face is at 0.84.
        m.Tube("Basin", V(0, 0.845f, -0.02f), V(0.4f, 0.01f, 0.3f), Sky);
        m.Tube("Tap", V(0, 0.92f, 0.17f), V(0.04f, 0.16f, 0.04f), Chrome);
        m.Box("Mirror", V(0, 1.45f, 0.23f), V(0.6f, 0.6f, 0.02f), Glass);
        m.Tube("Cup", V(0.3f, 0.9f, 0.1f), V(0.06f, 0.1f, 0.06f), Pink);
    }

    /// <summary>
    /// Tiled walls stand at the back and on the +X side and glass on the -X side. The front,
    /// towards -Z, is left open as the way in, so a corner placement must suit that layout.
    /// </summary>
    private static void Shower(PropModel m)
    {
        m.Box("Tray", V(0, 0.04f, 0), V(0.9f, 0.08f, 0.9f), Porcelain);
        m.Box("Wall", V(0, 1.05f, 0.44f), V(0.9f, 2.0f, 0.02f), "#CFE7F2");
        m.Box("Wall 2", V(0.44f, 1.05f, 0), V(0.02f, 2.0f, 0.9f), "#CFE7F2");
        // Clear supplies a see-through material where other parts are given a plain colour, with
        // 0.35 as its opacity argument.
        m.Box("Glass", V(-0.44f, 1.05f, 0), V(0.02f, 2.0f, 0.9f), m.Palette.Clear(Glass, 0.35f));
        m.Tube("Pipe", V(0.3f, 1.5f, 0.42f), V(0.03f, 1.0f, 0.03f), Chrome);
        m.Tube("Head", V(0.3f, 2.0f, 0.3f), V(0.18f, 0.03f, 0.18f), Chrome);
    }

    private static void Bookcase(PropModel m)
    {
        float w = m.Params.LengthOr(1.0f);
        // The body is a solid box with its front at -0.16. Shelves and books reach to -0.17, so
        // what shows of them is the last centimetre. Deepening the body without moving them
        // forward would swallow them.
        m.Box("Body", V(0, 0.95f, 0.02f), V(w, 1.9f, 0.36f), m.Params.Pick(Wood, White, DarkWood));
        m.Box("Back", V(0, 0.95f, 0.0f), V(w - 0.08f, 1.82f, 0.3f), "#E9DCC6");
        string[] cover = { Red, Navy, Green, Mustard, Purple, Teal };
        // One book place per 0.13 m of inner width, cut down to a whole number: at 1.0 m, 0.9 /
        // 0.13 gives 6. At least three keep a narrow case from looking bare and the spacing below
        // well defined.
        int per = Math.Max(3, (int)((w - 0.1f) / 0.13f));
        for (int s = 0; s < 4; s++)
        {
            m.Box("Shelf", V(0, 0.06f + 0.46f * s, -0.02f), V(w - 0.06f, 0.03f, 0.3f), m.Params.Pick(Wood, White, DarkWood));
            // Places run evenly from 0.1 m inside one end to 0.1 m inside the other, at 1.0 m from
            // -0.4 to 0.4. A place where (i + s) % 5 is 3 stays empty: place 3 on the lowest
            // shelf, 2 on the next, then 1. The same sum picks the height, from 0.28 to 0.36, and
            // the cover, so the rows look mixed yet come out the same on each build.
            for (int i = 0; i < per; i++)
                if ((i + s) % 5 != 3) m.Box("Book", V(-w / 2 + 0.1f + (w - 0.2f) * i / Math.Max(1, per - 1), 0.22f + 0.46f * s, -0.05f), V(0.1f, 0.28f + 0.04f * ((i + s) % 3), 0.24f), cover[(i + s) % 6]);
        }
    }

    private static void Shelf(PropModel m)
    {
        float w = m.Params.LengthOr(0.9f);
        string wood = m.Params.Pick(LightWood, White, Wood);
        m.Box("Side", V(-w / 2 + 0.02f, 0.6f, 0), V(0.04f, 1.2f, 0.35f), wood);
        m.Box("Side 2", V(w / 2 - 0.02f, 0.6f, 0), V(0.04f, 1.2f, 0.35f), wood);
        // Boards at 0.05, 0.6 and 1.15 m. The basket, jar, books and plant below have fixed
        // heights chosen for these boards, so a new spacing means moving them too.
        for (int s = 0; s < 3; s++) m.Box("Board", V(0, 0.05f + 0.55f * s, 0), V(w, 0.03f, 0.35f), wood);
        // Centre and width both scale with the length, so the basket reaches -0.45 of w. At the
        // default 0.9 that is -0.405, just inside the side panel's inner face at -0.41; on a
        // shorter shelf the two meet.
        m.Box("Basket", V(-w / 4, 0.17f, -0.02f), V(w * 0.4f, 0.2f, 0.28f), Terracotta);
        m.Tube("Jar", V(w / 4, 0.72f, 0), V(0.12f, 0.18f, 0.12f), Teal);
        m.Box("Books", V(-w / 5, 0.74f, 0), V(0.25f, 0.24f, 0.22f), Red);
        m.Ball("Plant", V(0, 1.25f, 0), V(0.22f, 0.18f, 0.22f), Green);
    }

    private static void Wardrobe(PropModel m)
    {
        string c = m.Params.Pick(DarkWood, White, LightWood);
        m.Box("Body", V(0, 1.0f, 0), V(1.2f, 2.0f, 0.6f), c);
        // One dark strip down a single box makes it read as two doors, with the knobs 6 cm to
        // either side of it.
        m.Box("Split", V(0, 1.0f, -0.301f), V(0.015f, 1.9f, 0.005f), Black);
        m.Box("Knob", V(-0.06f, 1.05f, -0.31f), V(0.03f, 0.1f, 0.02f), Mustard);
        m.Box("Knob 2", V(0.06f, 1.05f, -0.31f), V(0.03f, 0.1f, 0.02f), Mustard);
        // Its underside is at 2.12 - 0.12 = 2.0, the top of the wardrobe.
        m.Box("Suitcase", V(0, 2.12f, 0), V(0.6f, 0.24f, 0.4f), Red);
    }

    private static void Dresser(PropModel m)
    {
        m.Box("Body", V(0, 0.45f, 0), V(0.9f, 0.9f, 0.45f), m.Params.Pick(LightWood, White, Sage));
        for (int i = 0; i < 3; i++)
        {
            // Drawers are 0.24 high at steps of 0.28, which leaves 4 cm of body between them and
            // ends the top one at 0.84. The drawer colours pair up with the body's list by
            // position, so keep the two lists in step.
            m.Box("Drawer", V(0, 0.16f + 0.28f * i, -0.226f), V(0.82f, 0.24f, 0.005f), m.Params.Pick(Wood, Sky, White));
            m.Box("Knob", V(0, 0.16f + 0.28f * i, -0.235f), V(0.12f, 0.03f, 0.02f), Mustard);
        }
        m.Tube("Vase", V(0.25f, 1.0f, 0), V(0.1f, 0.2f, 0.1f), Purple);
    }

    private static void Nightstand(PropModel m)
    {
        m.Box("Body", V(0, 0.27f, 0), V(0.45f, 0.54f, 0.4f), m.Params.Pick(DarkWood, White));
        m.Box("Drawer", V(0, 0.4f, -0.201f), V(0.38f, 0.16f, 0.005f), LightWood);
        m.Tube("Lamp base", V(0.08f, 0.6f, 0), V(0.1f, 0.1f, 0.1f), Mustard);
        m.Cone("Shade", V(0.08f, 0.66f, 0), V(0.22f, 0.18f, 0.22f), Cream);
    }

    private static void Desk(PropModel m)
    {
        // The drawers and the side leg follow the ends as the length changes, but the laptop and
        // papers keep fixed places. Below roughly 0.87 m the papers would hang over the edge.
        float w = m.Params.LengthOr(1.3f);
        m.Box("Top", V(0, 0.73f, 0), V(w, 0.05f, 0.65f), LightWood);
        m.Box("Drawers", V(w / 2 - 0.25f, 0.36f, 0), V(0.42f, 0.7f, 0.6f), LightWood);
        m.Box("Leg", V(-w / 2 + 0.03f, 0.36f, 0), V(0.05f, 0.72f, 0.6f), LightWood);
        m.Box("Laptop", V(-0.15f, 0.77f, 0), V(0.35f, 0.02f, 0.24f), Grey);
        m.Box("Lid", V(-0.15f, 0.88f, 0.12f), V(0.35f, 0.22f, 0.02f), Grey, euler: V(-10, 0, 0));
        m.Box("Papers", V(0.3f, 0.76f, -0.05f), V(0.22f, 0.02f, 0.3f), White, euler: V(0, 10, 0));
    }

    private static void OfficeChair(PropModel m)
    {
        m.Box("Seat", V(0, 0.48f, 0), V(0.5f, 0.08f, 0.5f), m.Params.Pick(Black, Blue, Red));
        m.Box("Back", V(0, 0.85f, 0.23f), V(0.46f, 0.55f, 0.06f), m.Params.Pick(Black, Blue, Red));
        m.Tube("Column", V(0, 0.25f, 0), V(0.05f, 0.4f, 0.05f), Chrome);
        // Two crossed bars make the foot. The column starts at 0.05, their middle, and ends at
        // 0.45, just inside the seat.
        m.Box("Star", V(0, 0.05f, 0), V(0.55f, 0.04f, 0.06f), DarkMetal);
        m.Box("Star 2", V(0, 0.05f, 0), V(0.06f, 0.04f, 0.55f), DarkMetal);
    }

    private static void TVStand(PropModel m)
    {
        m.Box("Stand", V(0, 0.25f, 0), V(1.5f, 0.5f, 0.45f), DarkWood);
        m.Box("Neck", V(0, 0.53f, 0.05f), V(0.2f, 0.06f, 0.14f), Black);
        m.Box("Frame", V(0, 0.98f, 0.05f), V(1.3f, 0.8f, 0.08f), Black);
        // The frame's front face is at 0.05 - 0.04 = 0.01, so the screen, centred at 0.009, stands
        // out by a few millimetres.
        m.Box("Screen", V(0, 0.98f, 0.009f), V(1.18f, 0.68f, 0.005f), "#3B3F4A");
        m.Box("Speaker", V(-0.6f, 0.62f, 0), V(0.15f, 0.22f, 0.15f), Black);
        m.Box("Speaker 2", V(0.6f, 0.62f, 0), V(0.15f, 0.22f, 0.15f), Black);
    }

    private static void Piano(PropModel m)
    {
        m.Box("Body", V(0, 0.65f, 0.1f), V(1.4f, 1.3f, 0.5f), Black);
        m.Box("Keys", V(0, 0.75f, -0.25f), V(1.3f, 0.05f, 0.22f), White);
        // Ten keys at 0.12 m steps, from -0.55 to 0.53. Their underside is at 0.775, the top of
        // the white keys, and they lie towards the body, as on a real keyboard.
        for (int i = 0; i < 10; i++) m.Box("Black key", V(-0.55f + 0.12f * i, 0.785f, -0.19f), V(0.04f, 0.02f, 0.1f), Black);
        m.Box("Music", V(0, 1.0f, -0.1f), V(0.4f, 0.25f, 0.02f), White, euler: V(-15, 0, 0));
        m.Box("Stool", V(0, 0.25f, -0.65f), V(0.6f, 0.5f, 0.35f), Black);
    }

    private static void Plant(PropModel m)
    {
        m.Tube("Pot", V(0, 0.17f, 0), V(0.36f, 0.34f, 0.36f), m.Params.Pick(Terracotta, White, Teal));
        m.Tube("Rim", V(0, 0.33f, 0), V(0.41f, 0.06f, 0.41f), m.Params.Pick(Terracotta, White, Teal));
        // The pot is a solid tube, so the soil has to come out on top: it ends at 0.37, a
        // centimetre above the rim.
        m.Tube("Soil", V(0, 0.36f, 0), V(0.36f, 0.02f, 0.36f), Brown);
        for (int i = 0; i < 6; i++)
        {
            // 1.047 radians is 60 degrees, so six leaves close the circle. Changing the count
            // means changing this step.
            float a = i * 1.047f;
            // The leaves stand 0.15 m from the middle at heights cycling through 0.7, 0.78 and
            // 0.86. The rotation is in degrees, so the 57.3 turns the radians of a into degrees
            // for the yaw, while sine and cosine share out a lean of up to 25 degrees.
            m.Ball("Leaf", V(MathF.Cos(a) * 0.15f, 0.7f + 0.08f * (i % 3), MathF.Sin(a) * 0.15f), V(0.16f, 0.5f, 0.08f), Green, euler: V(MathF.Sin(a) * 25, -a * 57.3f, MathF.Cos(a) * 25));
        }
        m.Ball("Heart", V(0, 0.65f, 0), V(0.25f, 0.35f, 0.25f), DarkGreen);
    }

    private static void FloorLamp(PropModel m)
    {
        m.Tube("Base", V(0, 0.02f, 0), V(0.35f, 0.04f, 0.35f), DarkMetal);
        m.Tube("Pole", V(0, 0.8f, 0), V(0.04f, 1.55f, 0.04f), DarkMetal);
        m.Cone("Shade", V(0, 1.5f, 0), V(0.5f, 0.35f, 0.5f), m.Params.Pick(Cream, Mustard, Pink));
    }

    private static void GardenFence(PropModel m)
    {
        float w = m.Params.LengthOr(3.0f);
        string c = m.Params.Pick(White, Wood);
        // One picket per 0.2 m plus one to close the far end: 3.0 m gives 15 + 1 = 16. The minimum
        // of 2 keeps posts - 1 from being zero in the division below, even for a tiny length.
        int posts = Math.Max(2, (int)MathF.Round(w / 0.2f) + 1);
        for (int i = 0; i < posts; i++)
        {
            // The first and last pickets are centred exactly on the ends, so they stick out 4.5 cm
            // beyond w. Sections set end to end have pickets at the same spot where they join.
            float x = -w / 2 + w * i / (posts - 1);
            m.Box("Picket", V(x, 0.45f, 0), V(0.09f, 0.9f, 0.03f), c);
            m.Cone("Point", V(x, 0.9f, 0), V(0.09f, 0.08f, 0.03f), c);
        }
        m.Box("Rail", V(0, 0.25f, 0.03f), V(w, 0.07f, 0.03f), c);
        m.Box("Rail 2", V(0, 0.7f, 0.03f), V(w, 0.07f, 0.03f), c);
        // One box, given as centre and size, for the whole run: from the ground to 1.0 m, above
        // the pickets' 0.9, and w long. Keep it in step with the pickets if their height changes.
        m.Solid(V(0, 0.5f, 0.01f), V(w, 1.0f, 0.1f));
    }

    private static void Hedge(PropModel m)
    {
        float w = m.Params.LengthOr(2.0f);
        m.Box("Hedge", V(0, 0.45f, 0), V(w, 0.9f, 0.6f), DarkGreen);
        // One bump per full 0.5 m, at least one. At 2.0 m four bumps stand at -0.75, -0.25, 0.25
        // and 0.75; being 0.6 m wide they overlap by 10 cm, which hides the flat top between them.
        int bumps = Math.Max(1, (int)(w / 0.5f));
        for (int i = 0; i < bumps; i++)
            m.Lump("Bump", V(-w / 2 + w * (i + 0.5f) / bumps, 0.9f, 0), V(0.6f, 0.3f, 0.6f), Green);
    }

    private static void Tree(PropModel m)
    {
        m.Tube("Trunk", V(0, 0.9f, 0), V(0.3f, 1.8f, 0.3f), Brown);
        m.Lump("Crown", V(0, 2.3f, 0), V(1.8f, 1.6f, 1.8f), m.Params.Pick(Green, "#7CC35A", "#E39A3B"));
        m.Lump("Crown 2", V(0.5f, 2.0f, -0.3f), V(1.0f, 0.9f, 1.0f), m.Params.Pick(DarkGreen, Green, "#D9622B"));
        m.Lump("Crown 3", V(-0.5f, 2.6f, 0.2f), V(1.0f, 0.9f, 1.0f), m.Params.Pick(DarkGreen, Green, "#D9622B"));
        // The solid box covers the trunk with a little to spare and leaves out the crown, which is
        // 1.8 m across and begins higher up.
        m.Solid(V(0, 0.9f, 0), V(0.4f, 1.8f, 0.4f));
    }

    private static void PineTree(PropModel m)
    {
        m.Tube("Trunk", V(0, 0.4f, 0), V(0.25f, 0.8f, 0.25f), Brown);
        m.Cone("Tier", V(0, 0.6f, 0), V(1.5f, 1.1f, 1.5f), DarkGreen);
        m.Cone("Tier 2", V(0, 1.2f, 0), V(1.15f, 1.0f, 1.15f), DarkGreen);
        m.Cone("Tier 3", V(0, 1.8f, 0), V(0.8f, 0.9f, 0.8f), DarkGreen);
        // Much narrower than the lowest tier, 0.5 m against 1.5 m, so the outer branches lie
        // outside the solid box.
        m.Solid(V(0, 0.6f, 0), V(0.5f, 1.2f, 0.5f));
    }

    private static void GardenBench(PropModel m)
    {
        m.Box("Seat", V(0, 0.45f, 0), V(1.4f, 0.05f, 0.45f), Wood);
        m.Box("Back", V(0, 0.8f, 0.2f), V(1.4f, 0.4f, 0.04f), Wood, euler: V(-10, 0, 0));
        m.Box("Side", V(-0.65f, 0.35f, 0), V(0.05f, 0.7f, 0.45f), DarkMetal);
        m.Box("Side 2", V(0.65f, 0.35f, 0), V(0.05f, 0.7f, 0.45f), DarkMetal);
    }

    private static void Barbecue(PropModel m)
    {
        m.Ball("Bowl", V(0, 0.85f, 0), V(0.6f, 0.4f, 0.6f), Black);
        m.Tube("Grill", V(0, 0.9f, 0), V(0.56f, 0.02f, 0.56f), Chrome);
        m.Box("Sausage", V(-0.1f, 0.93f, 0), V(0.2f, 0.05f, 0.05f), "#B5542A");
        m.Box("Sausage 2", V(0.1f, 0.93f, 0.08f), V(0.2f, 0.05f, 0.05f), "#B5542A");
        // The three legs lean so that their feet spread outwards, away from the bowl's middle. The
        // signs go with the leg positions: moving a leg to the other side means flipping its tilt.
        m.Box("Leg", V(0, 0.35f, -0.2f), V(0.04f, 0.7f, 0.04f), DarkMetal, euler: V(15, 0, 0));
        m.Box("Leg 2", V(-0.18f, 0.35f, 0.1f), V(0.04f, 0.7f, 0.04f), DarkMetal, euler: V(-8, 0, -15));
        m.Box("Leg 3", V(0.18f, 0.35f, 0.1f), V(0.04f, 0.7f, 0.04f), DarkMetal, euler: V(-8, 0, 15));
    }

    private static void Rug(PropModel m)
    {
        float w = m.Params.LengthOr(2.4f);
        string c = m.Params.Pick(Terracotta, Purple, Teal, Mustard);
        // The depth is taken from the length, so the rug keeps its proportions: 2.4 m long gives
        // 1.56 m deep.
        m.Box("Rug", V(0, 0.01f, 0), V(w, 0.02f, w * 0.65f), c);
        m.Box("Border", V(0, 0.021f, 0), V(w * 0.85f, 0.002f, w * 0.5f), Cream);
        // Repeats the rug's colour on top of the cream layer, leaving a cream frame. The three
        // layers end at 0.020, 0.022 and 0.024 m, and that order is what keeps the upper ones in
        // view.
        m.Box("Middle", V(0, 0.023f, 0), V(w * 0.75f, 0.002f, w * 0.4f), c);
        m.NoSolid();
    }

    private static void Flowerbed(PropModel m)
    {
        float w = m.Params.LengthOr(1.6f);
        m.Box("Soil", V(0, 0.08f, 0), V(w, 0.16f, 0.6f), Brown);
        m.Box("Edge", V(0, 0.1f, -0.31f), V(w + 0.04f, 0.2f, 0.04f), Cream);
        // One flower per full 0.25 m, at least two. The default 1.6 m gives six, the first at X
        // -0.667, with odd ones set 0.15 m further back.
        int n = Math.Max(2, (int)(w / 0.25f));
        string[] petals = { Red, Yellow, Pink, Purple, Orange };
        for (int i = 0; i < n; i++)
        {
            float x = -w / 2 + w * (i + 0.5f) / n;
            m.Tube("Stem", V(x, 0.25f, (i % 2) * 0.15f - 0.05f), V(0.02f, 0.2f, 0.02f), Green);
            // The variant shifts where the colours begin: variant 1 starts with yellow instead of
            // red. The cast to uint keeps the index from 0 to 4 even for a negative sum, where a
            // plain % would give a negative index and throw. For example, -3 becomes 4294967293,
            // and % 5 gives 3, purple.
            m.Ball("Bloom", V(x, 0.37f, (i % 2) * 0.15f - 0.05f), V(0.12f, 0.1f, 0.12f), petals[(int)((uint)(i + m.Params.Variant) % 5u)]);
        }
        m.NoSolid();
    }

    /// <summary>
    /// Built from Y 0 like the floor pieces, so whatever places it has to supply the table's
    /// height. Unlike the other decorations here, it does not call NoSolid.
    /// </summary>
    private static void TableLamp(PropModel m)
    {
        m.Tube("Base", V(0, 0.08f, 0), V(0.14f, 0.16f, 0.14f), m.Params.Pick(Mustard, Teal, White));
        m.Tube("Stem", V(0, 0.2f, 0), V(0.02f, 0.1f, 0.02f), Chrome);
        m.Cone("Shade", V(0, 0.2f, 0), V(0.3f, 0.22f, 0.3f), Cream);
    }

    private static void WallShelf(PropModel m)
    {
        float w = m.Params.LengthOr(1.0f);
        // The height of 1.5 m is part of the model, so the piece is placed at the foot of the
        // wall. With a depth of 0.24 centred at -0.12, its back edge touches the wall at Z 0.
        m.Box("Board", V(0, 1.5f, -0.12f), V(w, 0.03f, 0.24f), Wood);
        m.Box("Bracket", V(-w / 2 + 0.1f, 1.44f, -0.05f), V(0.03f, 0.1f, 0.1f), DarkMetal);
        m.Box("Bracket 2", V(w / 2 - 0.1f, 1.44f, -0.05f), V(0.03f, 0.1f, 0.1f), DarkMetal);
        m.Tube("Jar", V(-w / 4, 1.59f, -0.12f), V(0.1f, 0.15f, 0.1f), Teal);
        m.Box("Book", V(w / 5, 1.62f, -0.12f), V(0.06f, 0.22f, 0.16f), Red);
        // Set 0.07 m beyond the first book, which is 0.06 m thick, so a 1 cm gap remains. Both
        // books stand at 1.51 despite their different heights.
        m.Box("Book 2", V(w / 5 + 0.07f, 1.61f, -0.12f), V(0.06f, 0.2f, 0.16f), Mustard);
        m.NoSolid();
    }

    private static void Picture(PropModel m)
    {
        m.Box("Frame", V(0, 1.6f, -0.02f), V(0.6f, 0.45f, 0.03f), m.Params.Pick(DarkWood, Mustard, White));
        // The layers step towards the viewer: the frame's face is at -0.035, the sky reaches past
        // it, and the hill and sun past the sky. The hill's lower edge meets the sky's at 1.415.
        m.Box("Sky", V(0, 1.6f, -0.036f), V(0.52f, 0.37f, 0.005f), Sky);
        m.Box("Hill", V(0, 1.48f, -0.04f), V(0.52f, 0.13f, 0.005f), Green);
        m.Ball("Sun", V(0.15f, 1.7f, -0.04f), V(0.08f, 0.08f, 0.005f), Yellow);
        m.NoSolid();
    }

    private static void WallClock(PropModel m)
    {
        m.Tube("Rim", V(0, 1.9f, -0.03f), V(0.36f, 0.05f, 0.36f), m.Params.Pick(Red, Black, Teal), euler: V(90, 0, 0));
        m.Tube("Face", V(0, 1.9f, -0.056f), V(0.32f, 0.005f, 0.32f), White, euler: V(90, 0, 0));
        // The hands are fixed shapes. Each is shifted by about half its length, so it starts near
        // the clock's centre at X 0, Y 1.9 rather than crossing it.
        m.Box("Hour", V(0, 1.94f, -0.06f), V(0.02f, 0.09f, 0.005f), Black);
        m.Box("Minute", V(0.05f, 1.9f, -0.06f), V(0.12f, 0.015f, 0.005f), Black);
        m.NoSolid();
    }

    private static void Window(PropModel m)
    {
        float w = m.Params.LengthOr(1.2f);
        // A panel laid against the wall; nothing here cuts an opening. Pane and bars come further
        // out in turn, and the pane is 0.12 smaller both ways, leaving a 6 cm border.
        m.Box("Frame", V(0, 1.4f, -0.03f), V(w, 1.1f, 0.06f), White);
        m.Box("Pane", V(0, 1.4f, -0.065f), V(w - 0.12f, 0.98f, 0.01f), "#BFE3F5");
        m.Box("Bar", V(0, 1.4f, -0.072f), V(0.04f, 0.98f, 0.01f), White);
        m.Box("Bar 2", V(0, 1.4f, -0.072f), V(w - 0.12f, 0.04f, 0.01f), White);
        m.Box("Sill", V(0, 0.83f, -0.08f), V(w + 0.1f, 0.04f, 0.16f), White);
        // The curtains hang mostly outside the frame and reach w / 2 + 0.225, so the piece takes
        // up w + 0.45 of wall: 1.65 m at the default 1.2. Allow for that next to corners and
        // doors.
        m.Box("Curtain", V(-w / 2 - 0.1f, 1.35f, -0.09f), V(0.25f, 1.3f, 0.03f), m.Params.Pick(Pink, Teal, Mustard));
        m.Box("Curtain 2", V(w / 2 + 0.1f, 1.35f, -0.09f), V(0.25f, 1.3f, 0.03f), m.Params.Pick(Pink, Teal, Mustard));
        m.NoSolid();
    }
}
