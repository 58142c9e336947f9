/*
 * Assembles a four-legged animal from simple coloured shapes under a given scene object. Build
 * works outwards from the body: each joint is made under its parent, then parts are hung on it,
 * with sizes and colours taken from the BeastLook. BeastClips poses these joints through the
 * BeastRig keys, so joint names and nesting must stay in step with that rig. Effects such as stars
 * and tears are built along with the body but start hidden. The returned KitFigure holds
 * references to the joints and renderers picked out along the way.
 */
using System.Numerics;
using PrankHouse.Platform.Engine;
using B = PrankHouse.Game.Content.Kit.BeastRig;

namespace PrankHouse.Game.Content.Kit;

/// <summary>Builds a four-legged jointed figure (see <see cref="BeastRig"/>) from a <see cref="BeastLook"/>.</summary>
public static class BeastFigure
{
    /// <summary>
    /// In the body's space, negative x is the left side and positive z the front, as the leg table
    /// shows. A null Spot, Stripes or Collar leaves that decoration out.
    /// </summary>
    public static KitFigure Build(SceneObject root, BeastLook look)
    {
        var b = new FigureBuilder(root);
        var rig = b.Joint(root.Transform, "Rig", Vector3.Zero);
        // Scaling this joint rather than the root sizes the whole animal at once, so every
        // measurement below, and every clip offset applied under it, is in unscaled rig units.
        rig.LocalScale = new Vector3(look.Scale);
        var body = b.Joint(rig, "Body", new Vector3(0, B.BodyHeight, 0));
        float w = look.BodyWidth, t = look.BodyThickness, l = look.BodyLength;

        // Either trunk becomes the figure's UpperBody. The box is slimmer than the balls added
        // next, which cover its ends.
        var trunk = look.Round
            ? b.Part(body, "Trunk", KitShape.Ball, Vector3.Zero, new Vector3(w * 1.15f, t * 1.2f, l * 1.15f), look.Fur)
            : b.Part(body, "Trunk", KitShape.Box, new Vector3(0, 0, -l * 0.05f), new Vector3(w * 0.92f, t * 0.92f, l * 0.62f), look.Fur);
        if (!look.Round)
        {
            // Chest and rump overlap around the middle so no gap shows: along the body the chest
            // spans about -0.06 to 0.56 of l, and the rump about -0.58 to -0.03.
            b.Part(body, "Chest", KitShape.Ball, new Vector3(0, 0.01f, l * 0.25f), new Vector3(w * 1.08f, t * 1.12f, l * 0.62f), look.Fur);
            b.Part(body, "Rump", KitShape.Ball, new Vector3(0, 0, -l * 0.3f), new Vector3(w * 0.98f, t * 1.0f, l * 0.55f), look.Fur);
        }
        var belly = b.Part(body, "Belly", KitShape.Ball, new Vector3(0, -t * 0.32f, l * 0.12f), new Vector3(w * 0.8f, t * 0.5f, l * 0.75f), look.Belly);
        if (look.Spot != null)
            b.Part(body, "Spot", KitShape.Ball, new Vector3(w * 0.2f, t * 0.18f, -l * 0.12f), new Vector3(w * 0.75f, t * 0.85f, l * 0.5f), look.Spot);
        if (look.Stripes != null)
            for (int i = 0; i < 3; i++)
                b.Part(body, "Stripe " + i, KitShape.Box, new Vector3(0, t * 0.5f, -l * 0.3f + i * l * 0.22f), new Vector3(w * 1.04f, 0.02f, l * 0.08f), look.Stripes);
        // The claw marks hang in front of the body, not on a paw, so they follow the body's leap
        // while the legs swipe. The pounce clip shows them.
        var claws = b.Joint(body, "Claws", new Vector3(0, t * 0.6f, l * 0.8f));
        for (int i = 0; i < 3; i++)
            b.Part(claws, "Claw mark " + i, KitShape.Box, new Vector3(-0.08f + i * 0.08f, 0, 0), new Vector3(0.025f, 0.3f, 0.025f), "#FFFFFF", new Vector3(0, 0, 30));
        claws.SceneObject.SetActive(false);

        // The leg joints sit 0.3 t below the body's centre, which is BodyHeight up, so this length
        // reaches exactly down to the rig's zero height. Changing the joint's y below means
        // changing this too.
        float legLen = B.BodyHeight - t * 0.3f;
        MeshRenderer? paw = null;
        foreach (var (name, x, z) in new[] { ("LegFL", -1f, 1f), ("LegFR", 1f, 1f), ("LegBL", -1f, -1f), ("LegBR", 1f, -1f) })
        {
            var leg = b.Joint(body, name, new Vector3(x * w * 0.3f, -t * 0.3f, z * l * 0.36f));
            b.Part(leg, name + " leg", KitShape.Box, new Vector3(0, -legLen * 0.45f, 0), new Vector3(look.LegWidth, legLen * 0.95f, look.LegWidth * 1.05f), look.Fur);
            var p = b.Part(leg, name + " paw", KitShape.Ball, new Vector3(0, -legLen + 0.03f, 0.02f), new Vector3(look.LegWidth * 1.2f, 0.07f, look.LegWidth * 1.45f), look.Paws);
            // Keeps only the first paw, the front left one, to return as Foot.
            paw ??= p;
        }

        // The rest angles come from the same layout the clips are written with, so a bend typed in
        // here instead would put figure and clips out of step.
        var neck = b.Joint(body, "Neck", new Vector3(0, t * 0.3f, l * 0.5f), B.Layout.RestOf(B.Neck));
        b.Part(neck, "Neck", KitShape.Box, new Vector3(0, 0.05f, 0.02f), new Vector3(w * 0.55f, 0.16f, 0.16f), look.Fur);
        if (look.Collar != null)
        {
            b.Part(neck, "Collar", KitShape.Tube, new Vector3(0, 0.03f, 0.02f), new Vector3(w * 0.62f, 0.06f, 0.2f), look.Collar);
            b.Part(neck, "Tag", KitShape.Ball, new Vector3(0, -0.02f, 0.13f), new Vector3(0.06f), "#FFD23F");
        }
        var head = b.Joint(neck, "Head", new Vector3(0, 0.12f, 0.06f), B.Layout.RestOf(B.Head));
        float r = 0.17f * look.HeadSize;
        // Centre of the skull in the head's space. The face, ears and effects are placed from it
        // in multiples of r, so HeadSize scales them together; at HeadSize 1, r is 0.17 and the
        // centre lies 0.102 forward.
        var c = new Vector3(0, 0.02f, r * 0.6f);
        var skull = b.Part(head, "Skull", KitShape.Ball, c, new Vector3(r * 2.1f, r * 1.9f, r * 1.9f), look.Fur);
        float sn = look.Snout;
        if (look.SnoutDisc)
        {
            // A quarter turn about x points the tube's axis forward. Its front face is then at
            // 0.95 r + 0.25 r = 1.2 r, where the nostrils sit.
            b.Part(head, "Snout", KitShape.Tube, c + new Vector3(0, -r * 0.25f, r * 0.95f), new Vector3(r * 0.9f, r * 0.5f, r * 0.75f), look.InnerEar, new Vector3(90, 0, 0));
            foreach (float x in new[] { -1f, 1f })
                b.Part(head, x < 0 ? "Nostril L" : "Nostril R", KitShape.Ball, c + new Vector3(x * r * 0.18f, -r * 0.25f, r * 1.2f), new Vector3(r * 0.15f, r * 0.22f, r * 0.1f), look.Nose);
        }
        else
        {
            // The snout length both shifts and stretches the muzzle, so it grows forward only
            // slightly faster than the nose moves: the tip is at 0.85 r and the nose at 0.75 r for
            // sn = 0, and at 2.05 r and 1.9 r for sn = 1.
            b.Part(head, "Muzzle", KitShape.Ball, c + new Vector3(0, -r * 0.3f, r * (0.55f + sn * 0.6f)), new Vector3(r * 1.2f, r * 0.85f, r * (0.6f + sn * 1.2f)), look.Belly);
            b.Part(head, "Nose", KitShape.Ball, c + new Vector3(0, -r * 0.05f, r * (0.75f + sn * 1.15f)), new Vector3(r * 0.4f, r * 0.28f, r * 0.25f), look.Nose);
        }
        if (look.Jowls)
            foreach (float x in new[] { -1f, 1f })
                b.Part(head, x < 0 ? "Jowl L" : "Jowl R", KitShape.Ball, c + new Vector3(x * r * 0.5f, -r * 0.6f, r * (0.5f + sn * 0.6f)), new Vector3(r * 0.7f, r * 0.7f, r * 0.8f), look.Belly);
        // This joint is the hinge. The lower jaw's back end stays 0.05 r behind it whatever the
        // snout length, so the jaw swings open from the same place on every animal.
        var jaw = b.Joint(head, "Jaw", c + new Vector3(0, -r * 0.55f, r * 0.4f));
        b.Part(jaw, "Lower jaw", KitShape.Box, new Vector3(0, -r * 0.05f, r * (0.2f + sn * 0.5f)), new Vector3(r * 0.9f, r * 0.22f, r * (0.5f + sn)), look.Belly);
        b.Part(jaw, "Tongue", KitShape.Box, new Vector3(0, r * 0.07f, r * (0.25f + sn * 0.5f)), new Vector3(r * 0.5f, r * 0.06f, r * (0.4f + sn * 0.6f)), "#E05A6A");

        foreach (var (side, x) in new[] { ("L", -1f), ("R", 1f) })
        {
            // Multiplying by x mirrors both the position and the roll of the right ear to make the
            // left one.
            var ear = b.Joint(head, "Ear" + side, c + new Vector3(x * r * 0.62f, r * 0.72f, -r * 0.05f));
            switch (look.Ears)
            {
                case EarStyle.Pointed:
                    b.Part(ear, "Ear " + side, KitShape.Cone, Vector3.Zero, new Vector3(r * 0.75f, r * 0.85f, r * 0.35f), look.Fur, new Vector3(0, 0, -x * 12));
                    b.Part(ear, "Inner ear " + side, KitShape.Cone, new Vector3(0, 0.005f, r * 0.1f), new Vector3(r * 0.45f, r * 0.6f, r * 0.2f), look.InnerEar, new Vector3(0, 0, -x * 12));
                    break;
                case EarStyle.Floppy:
                    b.Part(ear, "Ear " + side, KitShape.Box, new Vector3(x * r * 0.2f, r * 0.05f, r * 0.3f), new Vector3(r * 0.75f, r * 0.1f, r * 0.8f), look.Fur, new Vector3(35, 0, x * 30));
                    break;
                default:
                    // Any other ear style folds sideways, and it is the one that uses the Patch
                    // colour, falling back to the fur.
                    b.Part(ear, "Ear " + side, KitShape.Box, new Vector3(x * r * 0.2f, 0, r * 0.1f), new Vector3(r * 0.6f, r * 0.12f, r * 0.5f), look.Patch ?? look.Fur, new Vector3(10, 0, x * 40));
                    break;
            }
        }

        // No mouth is asked for here, because the muzzle and the hinged jaw already make one.
        Face.Build(b, head, new FaceLayout(c, r)
        {
            EyeSpread = 0.4f, EyeHeight = 0.28f, EyeSize = 0.3f, HasMouth = false, Depth = 0.95f, Brow = "#2B2220", Pupil = "#2B2220",
        });

        var tail = b.Joint(body, "Tail", new Vector3(0, t * 0.3f, -l * 0.5f), B.Layout.RestOf(B.Tail));
        // The tip joint is made for every tail style, even the default one that hangs no part on
        // it, so the rig's TailTip key has a joint on each animal.
        var tip = b.Joint(tail, "TailTip", new Vector3(0, look.Tail == TailStyle.Long ? 0.22f : 0.08f, 0), B.Layout.RestOf(B.TailTip));
        switch (look.Tail)
        {
            case TailStyle.Long:
                b.Part(tail, "Tail", KitShape.Box, new Vector3(0, 0.11f, 0), new Vector3(0.06f, 0.24f, 0.06f), look.Fur);
                b.Part(tip, "Tail tip", KitShape.Box, new Vector3(0, 0.1f, 0), new Vector3(0.055f, 0.22f, 0.055f), look.Stripes ?? look.Fur);
                break;
            case TailStyle.Curly:
                b.Part(tail, "Tail", KitShape.Ball, new Vector3(0, 0.04f, 0), new Vector3(0.05f, 0.1f, 0.05f), look.Fur);
                for (int i = 0; i < 3; i++)
                {
                    // Steps of 120 degrees around a circle, each 0.025 higher than the last, wind
                    // the three balls into a corkscrew.
                    float a = i * 120 * Mathf.Deg2Rad;
                    b.Part(tip, "Curl " + i, KitShape.Ball, new Vector3(MathF.Sin(a) * 0.035f, i * 0.025f, MathF.Cos(a) * 0.035f), new Vector3(0.045f), look.Fur);
                }
                break;
            default:
                b.Part(tail, "Tail", KitShape.Ball, new Vector3(0, 0.05f, 0), new Vector3(0.08f, 0.13f, 0.08f), look.Fur);
                break;
        }

        var stars = b.Joint(head, "Stars", c + new Vector3(0, r * 1.5f, 0));
        for (int i = 0; i < 3; i++)
        {
            // Spaces the stars evenly in a ring above the skull: the first straight ahead, the
            // other two behind it to the right and left.
            float a = i * 120 * Mathf.Deg2Rad;
            b.Part(stars, "Star " + i, KitShape.Box, new Vector3(MathF.Sin(a) * r * 1.2f, 0, MathF.Cos(a) * r * 1.2f), new Vector3(r * 0.4f), "#FFE14D", new Vector3(45, 45, 0));
        }
        stars.SceneObject.SetActive(false);
        var tears = b.Joint(head, "Tears", c);
        foreach (float x in new[] { -1f, 1f })
            b.Part(tears, x < 0 ? "Tear L" : "Tear R", KitShape.Ball, new Vector3(x * r * 0.75f, r * 0.05f, r * 0.7f), new Vector3(r * 0.22f, r * 0.35f, r * 0.22f), "#5CC2FF");
        tears.SceneObject.SetActive(false);
        // The 1.2 sn term matches the muzzle's growth, which keeps the lines starting joint 0.45 r
        // ahead of its tip for any snout length.
        var bark = b.Joint(head, "Bark", c + new Vector3(0, -r * 0.2f, r * (1.3f + sn * 1.2f)));
        for (int i = -1; i <= 1; i++)
            b.Part(bark, "Bark line " + (i + 1), KitShape.Box, new Vector3(i * r * 0.55f, r * 0.1f * (1 - MathF.Abs(i)), r * 0.4f), new Vector3(r * 0.12f, r * 0.12f, r * 0.7f), "#FFE14D", new Vector3(0, i * 35, 0));
        bark.SceneObject.SetActive(false);
        var sniff = b.Joint(head, "Sniff", c + new Vector3(0, -r * 0.1f, r * (1.1f + sn * 1.2f)));
        for (int i = 0; i < 3; i++)
            b.Part(sniff, "Sniff puff " + i, KitShape.Ball, new Vector3((i - 1) * r * 0.35f, -r * 0.2f, r * 0.2f + i % 2 * r * 0.2f), new Vector3(r * 0.25f), "#FFFFFF");
        sniff.SceneObject.SetActive(false);

        return new KitFigure
        {
            Root = root,
            Hips = body,
            LeftHand = root.Transform.Find(B.LegFL)!,
            RightHand = root.Transform.Find(B.LegFR)!,
            Head = head,
            Face = skull,
            UpperBody = trunk,
            LowerBody = belly,
            Foot = paw!,
            ColorCount = b.ColorCount,
        };
    }
}
