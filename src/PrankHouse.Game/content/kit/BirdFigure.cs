/*
 * Assembles a bird as a tree of joints with coloured primitive parts hung on them, all under the
 * skin's root. Joint names, nested from "Rig" down, must spell the paths in BirdRig, because the
 * bird's clips find their joints by those paths. Rest angles of the legs and tail come from the
 * same layout, so the built figure and the clips agree on the neutral pose.
 */
using System.Numerics;
using PrankHouse.Platform.Engine;
using B = PrankHouse.Game.Content.Kit.BirdRig;

namespace PrankHouse.Game.Content.Kit;

/// <summary>Builds a bird (see <see cref="BirdRig"/>) from a <see cref="BirdLook"/>.</summary>
public static class BirdFigure
{
    public static KitFigure Build(SceneObject root, BirdLook look)
    {
        var b = new FigureBuilder(root);
        var rig = b.Joint(root.Transform, "Rig", Vector3.Zero);
        // Scaling the rig joint keeps all measures below it in rig units: at a scale of 0.7 the
        // fly height of 1.5 becomes 1.05.
        rig.LocalScale = new Vector3(look.Scale);
        // Must equal the layout's root rest, since clips write the body's position as that rest
        // plus an offset.
        var body = b.Joint(rig, "Body", new Vector3(0, B.FlyHeight, 0));
        var trunk = b.Part(body, "Trunk", KitShape.Ball, Vector3.Zero, new Vector3(0.3f, 0.32f, 0.46f), look.Body);
        var chest = b.Part(body, "Chest", KitShape.Ball, new Vector3(0, -0.04f, 0.08f), new Vector3(0.26f, 0.26f, 0.3f), look.Body);

        var head = b.Joint(body, "Head", new Vector3(0, 0.13f, 0.2f));
        float r = 0.13f;
        var c = new Vector3(0, 0.04f, 0.02f);
        var skull = b.Part(head, "Skull", KitShape.Ball, c, new Vector3(r * 2f, r * 2.1f, r * 2.1f), look.Body);
        b.Part(head, "Cheeks", KitShape.Ball, c + new Vector3(0, -0.005f, r * 0.45f), new Vector3(r * 1.8f, r * 1.4f, r * 1.3f), look.FacePatch);
        b.Part(head, "Beak", KitShape.Cone, c + new Vector3(0, -r * 0.05f, r * 0.9f), new Vector3(r * 0.75f, r * 1.1f, r * 0.7f), look.Beak, new Vector3(115, 0, 0));
        // The hinge of the beak: the part is pushed forward by half its length (0.3r of 0.6r), so
        // it swings from its back end.
        var low = b.Joint(head, "BeakLow", c + new Vector3(0, -r * 0.35f, r * 0.75f));
        b.Part(low, "Lower beak", KitShape.Box, new Vector3(0, 0, r * 0.3f), new Vector3(r * 0.5f, r * 0.2f, r * 0.6f), look.Beak);
        b.Part(head, "Crest", KitShape.Cone, c + new Vector3(0, r * 0.8f, -r * 0.3f), new Vector3(r * 0.5f, r * 0.9f, r * 0.8f), look.WingTip, new Vector3(-30, 0, 0));
        Face.Build(b, head, new FaceLayout(c, r) { EyeSpread = 0.5f, EyeHeight = 0.3f, EyeSize = 0.4f, HasMouth = false, Depth = 0.9f, Brow = "#2B2B30" });

        // The sign of x mirrors each offset, and the letter completes the joint's name.
        foreach (var (side, x) in new[] { ("L", -1f), ("R", 1f) })
        {
            var wing = b.Joint(body, "Wing" + side, new Vector3(x * 0.13f, 0.06f, 0.02f));
            b.Part(wing, "Wing " + side, KitShape.Box, new Vector3(x * 0.17f, 0, 0), new Vector3(0.34f, 0.04f, 0.26f), look.Wing);
            // The wing's box spans 0 to 0.34 from its joint, so a tip hinged at 0.33 overlaps it
            // slightly.
            var tip = b.Joint(wing, "WingTip" + side, new Vector3(x * 0.33f, 0, 0));
            b.Part(tip, "Wing tip " + side, KitShape.Box, new Vector3(x * 0.14f, 0, -0.03f), new Vector3(0.28f, 0.03f, 0.2f), look.WingTip);
            // Both legs read the left leg's rest, which holds while the layout gives both the same
            // 30 degrees.
            var leg = b.Joint(body, "Leg" + side, new Vector3(x * 0.06f, -0.14f, 0.02f), B.Layout.RestOf(B.LegL));
            b.Part(leg, "Leg " + side, KitShape.Box, new Vector3(0, -0.06f, 0), new Vector3(0.03f, 0.12f, 0.03f), look.Feet);
            b.Part(leg, "Toes " + side, KitShape.Box, new Vector3(0, -0.12f, 0.03f), new Vector3(0.06f, 0.02f, 0.08f), look.Feet);
        }
        var tail = b.Joint(body, "Tail", new Vector3(0, 0.02f, -0.2f), B.Layout.RestOf(B.Tail));
        var feathers = b.Part(tail, "Tail feathers", KitShape.Box, new Vector3(0, 0, -0.22f), new Vector3(0.12f, 0.03f, 0.46f), look.Tail);
        // Slightly thicker than the feathers and raised, so it shows above them (0.0225 against
        // 0.015) but not below.
        b.Part(tail, "Tail stripe", KitShape.Box, new Vector3(0, 0.005f, -0.3f), new Vector3(0.06f, 0.035f, 0.34f), look.Body);

        var loose = b.Joint(body, "Feathers", new Vector3(0, 0.1f, 0.35f));
        for (int i = 0; i < 4; i++)
            b.Part(loose, "Loose feather " + i, KitShape.Box, new Vector3((i - 1.5f) * 0.12f, (i % 2) * 0.1f, (i % 3) * 0.05f), new Vector3(0.05f, 0.015f, 0.12f),
                i % 2 == 0 ? look.Wing : look.Body, new Vector3(i * 40, i * 25, 0));
        // Hidden until a clip shows it, as the pecking attack does.
        loose.SceneObject.SetActive(false);

        // A bird has no hands, so its legs fill those slots, and the tail feathers fill the
        // foot's. The leg lookups need the joints built above under their exact paths.
        return new KitFigure
        {
            Root = root,
            Hips = body,
            LeftHand = root.Transform.Find(B.LegL)!,
            RightHand = root.Transform.Find(B.LegR)!,
            Head = head,
            Face = skull,
            UpperBody = trunk,
            LowerBody = chest,
            Foot = feathers,
            ColorCount = b.ColorCount,
        };
    }
}
