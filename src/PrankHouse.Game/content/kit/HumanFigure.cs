/*
 * Assembles a jointed upright figure from primitives, with proportions, colours and optional
 * clothing taken from a HumanLook. Build works outwards from the hips: torso and clothing, then
 * the head through BuildHead, then arms, legs and tail, and it ends by gathering the joints and
 * renderers that callers need into a KitFigure. Both methods draw through one FigureBuilder, which
 * holds the shared material, the colour set and the renderers by name. Joint names and nesting
 * form the paths that clips address, so joints that clips turn or switch on are made whatever the
 * look, and only the parts on them vary.
 */
using System.Numerics;
using PrankHouse.Platform.Engine;
using H = PrankHouse.Game.Content.Kit.HumanRig;

namespace PrankHouse.Game.Content.Kit;

/// <summary>Builds an upright jointed figure (see <see cref="HumanRig"/>) from a <see cref="HumanLook"/>.</summary>
public static class HumanFigure
{
    public static KitFigure Build(SceneObject root, HumanLook look)
    {
        var b = new FigureBuilder(root);
        var rig = b.Joint(root.Transform, "Rig", Vector3.Zero);
        // The figure's scale sits on this one joint, so the offsets and sizes below are written
        // for a figure of scale 1 and the root's own scale stays untouched.
        rig.LocalScale = new Vector3(look.Scale);
        // Leg lengths are fixed numbers, not taken from the look: a shoe's sole ends 0.06 + 0.4 +
        // 0.41 + 0.0125 = 0.8825 below this joint. Changing a leg offset moves the feet against
        // the ground unless HipHeight follows.
        var hips = b.Joint(rig, "Hips", new Vector3(0, H.HipHeight, 0));
        float tw = look.TorsoWidth, th = look.TorsoHeight, td = look.TorsoDepth, limb = look.Limb;

        var pelvis = b.Part(hips, "Pelvis", KitShape.Box, new Vector3(0, 0.01f, 0), new Vector3(tw * 0.9f, 0.2f, td * 0.95f), look.Trousers);
        if (look.Belt != null)
            b.Part(hips, "Belt", KitShape.Box, new Vector3(0, 0.09f, 0), new Vector3(tw * 0.93f, 0.05f, td * 1.0f), look.Belt);

        var spine = b.Joint(hips, "Spine", new Vector3(0, 0.08f, 0));
        var torso = b.Part(spine, "Torso", KitShape.Box, new Vector3(0, th * 0.5f, 0), new Vector3(tw, th, td), look.Shirt);
        b.Part(spine, "Shoulders", KitShape.Tube, new Vector3(0, th * 0.93f, 0), new Vector3(tw * 1.02f, 0.1f, td * 0.96f), look.Shirt, new Vector3(0, 0, 90));
        // Belly is a size in figure units, used for height and, times 0.9, for depth; zero or less
        // leaves the ball out.
        if (look.Belly > 0)
            b.Part(spine, "Belly", KitShape.Ball, new Vector3(0, th * 0.36f, td * 0.42f), new Vector3(tw * 1.08f, look.Belly, look.Belly * 0.9f), look.Shirt);
        // Slightly wider and deeper than the torso (1.02 and 1.04 times), so the stripe shows as a
        // band all round instead of sharing the torso's faces and flickering.
        if (look.Stripe != null)
            b.Part(spine, "Chest stripe", KitShape.Box, new Vector3(0, th * 0.6f, 0), new Vector3(tw * 1.02f, th * 0.16f, td * 1.04f), look.Stripe);
        if (look.Tie != null)
            b.Part(spine, "Tie", KitShape.Box, new Vector3(0, th * 0.62f, td * 0.52f), new Vector3(0.06f, th * 0.6f, 0.02f), look.Tie);
        // Muzzle is more than a snout colour: it also paints the belly, hands, feet and inner
        // ears, and it shifts the face layout in BuildHead.
        if (look.Muzzle != null)
            b.Part(spine, "Belly fur", KitShape.Ball, new Vector3(0, th * 0.45f, td * 0.38f), new Vector3(tw * 0.7f, th * 0.75f, td * 0.4f), look.Muzzle);
        if (look.Hood != null)
        {
            b.Part(spine, "Hood", KitShape.Ball, new Vector3(0, th * 0.98f, -td * 0.45f), new Vector3(tw * 0.72f, 0.2f, 0.2f), look.Hood);
            b.Part(spine, "Pocket", KitShape.Box, new Vector3(0, th * 0.25f, td * 0.51f), new Vector3(tw * 0.55f, th * 0.22f, 0.02f), look.Hood);
        }
        if (look.Backpack != null)
        {
            // The pack's front face lies 0.005 inside the torso's back (0.17 / 2 - 0.08), so no
            // gap shows between them. The flap in turn sinks 0.01 into the pack and stands 0.02
            // proud of it.
            b.Part(spine, "Backpack", KitShape.Box, new Vector3(0, th * 0.52f, -td * 0.5f - 0.08f), new Vector3(tw * 0.8f, th * 0.8f, 0.17f), look.Backpack);
            b.Part(spine, "Backpack flap", KitShape.Box, new Vector3(0, th * 0.8f, -td * 0.5f - 0.17f), new Vector3(tw * 0.7f, th * 0.26f, 0.03f), "#FFD23F");
        }
        if (look.Cape != null)
            b.Part(spine, "Cape", KitShape.Box, new Vector3(0, th * 0.35f, -td * 0.55f - 0.02f), new Vector3(tw * 1.15f, th * 1.3f, 0.03f), look.Cape, new Vector3(-10, 0, 0));
        if (look.Scarf != null)
        {
            b.Part(spine, "Scarf", KitShape.Tube, new Vector3(0, th * 1.0f, 0), new Vector3(tw * 0.62f, 0.1f, td * 0.95f), look.Scarf);
            b.Part(spine, "Scarf end", KitShape.Box, new Vector3(tw * 0.2f, th * 0.72f, td * 0.5f), new Vector3(0.09f, th * 0.5f, 0.03f), look.Scarf, new Vector3(0, 0, -8));
            // Shares the tilt of the scarf end and is 0.005 larger in width and depth, so it wraps
            // the cloth as a visible band.
            b.Part(spine, "Scarf band", KitShape.Box, new Vector3(tw * 0.21f, th * 0.6f, td * 0.52f), new Vector3(0.095f, 0.04f, 0.035f), "#FFFFFF", new Vector3(0, 0, -8));
        }

        var (head, skull) = BuildHead(b, spine, look, th);

        string sleeve = look.Shirt;
        // Left is negative x and right is positive x; multiplying by x mirrors an offset.
        foreach (var (side, x) in new[] { ("L", -1f), ("R", 1f) })
        {
            // Reach stretches the arm's lengths and joint offsets only, while limb changes
            // thickness only, so the two can be set independently.
            float reach = look.Reach;
            // At limb 1 the arm is 0.12 thick, so 0.06 beyond the torso's half width makes its
            // inner face just touch the torso; thicker limbs sink into it.
            var arm = b.Joint(spine, "Arm" + side, new Vector3((tw * 0.5f + 0.06f) * x, th * 0.9f, 0));
            b.Part(arm, "Upper arm " + side, KitShape.Box, new Vector3(0, -0.12f * reach, 0), new Vector3(0.12f * limb, 0.27f * reach, 0.12f * limb), sleeve);
            // The upper arm runs down to 0.255 and the forearm starts at 0.24 (both times reach),
            // so the boxes overlap around the elbow and a bend opens no gap.
            var elbow = b.Joint(arm, "Elbow" + side, new Vector3(0, -0.25f * reach, 0));
            b.Part(elbow, "Forearm " + side, KitShape.Box, new Vector3(0, -0.11f * reach, 0), new Vector3(0.1f * limb, 0.24f * reach, 0.1f * limb),
                look.LongSleeves ? sleeve : (look.Fur ?? look.Skin));
            var hand = b.Joint(elbow, "Hand" + side, new Vector3(0, -0.25f * reach, 0));
            b.Part(hand, "Hand " + side, KitShape.Ball, Vector3.Zero, new Vector3(0.12f * limb), look.Muzzle ?? look.Skin);
            if (side == "R")
            {
                // The tool lies along the hand's forward axis. Its joint is switched off, not its
                // parts, so a clip shows handle and head with one switch.
                var tool = b.Joint(hand, "Tool", new Vector3(0, -0.02f, 0.02f));
                b.Part(tool, "Tool handle", KitShape.Box, new Vector3(0, 0, 0.1f), new Vector3(0.035f, 0.035f, 0.26f), "#A86F43");
                b.Part(tool, "Tool head", KitShape.Box, new Vector3(0, 0, 0.24f), new Vector3(0.16f, 0.07f, 0.07f), "#8A9099");
                tool.SceneObject.SetActive(false);
            }

            var leg = b.Joint(hips, "Leg" + side, new Vector3(tw * 0.24f * x, -0.06f, 0));
            b.Part(leg, "Thigh " + side, KitShape.Box, new Vector3(0, -0.2f, 0), new Vector3(0.15f * limb, 0.42f, 0.16f * limb), look.Trousers);
            var shin = b.Joint(leg, "Shin" + side, new Vector3(0, -0.4f, 0));
            string calf = look.Shorts ? look.Skin : look.Trousers;
            // Fur wins over both shorts and trousers for the calf's colour. The sock below depends
            // on Shorts alone.
            if (look.Fur != null) calf = look.Fur;
            b.Part(shin, "Calf " + side, KitShape.Box, new Vector3(0, -0.16f, 0), new Vector3(0.125f * limb, 0.34f, 0.135f * limb), calf);
            if (look.Shorts)
                b.Part(shin, "Sock " + side, KitShape.Box, new Vector3(0, -0.29f, 0), new Vector3(0.135f * limb, 0.1f, 0.145f * limb), look.Socks);
            // One kind of footwear is made per foot: slippers first, then shoes for a figure
            // without fur, else bare feet. The Foot lookup near the end of Build relies on one of
            // those three names being there.
            if (look.Slippers != null)
            {
                b.Part(shin, "Slipper " + side, KitShape.Box, new Vector3(0, -0.39f, 0.05f), new Vector3(0.17f, 0.06f, 0.3f), look.Slippers);
                b.Part(shin, "Pompom " + side, KitShape.Ball, new Vector3(0, -0.34f, 0.15f), new Vector3(0.12f), "#FFFFFF");
            }
            else if (look.Fur == null)
            {
                b.Part(shin, "Shoe " + side, KitShape.Box, new Vector3(0, -0.37f, 0.05f), new Vector3(0.16f, 0.09f, 0.27f), look.Shoes);
                b.Part(shin, "Sole " + side, KitShape.Box, new Vector3(0, -0.41f, 0.05f), new Vector3(0.165f, 0.025f, 0.275f), look.ShoeTrim);
            }
            else
                b.Part(shin, "Foot " + side, KitShape.Box, new Vector3(0, -0.37f, 0.05f), new Vector3(0.14f, 0.07f, 0.22f), look.Muzzle ?? look.Fur);
        }

        if (look.Fur != null)
        {
            // The rest rotations come from the same layout the clips are written against, so the
            // tail as built agrees with the pose that clips start from.
            var tail = b.Joint(hips, "Tail", new Vector3(0, 0.02f, -td * 0.45f), H.Layout.RestOf(H.Tail));
            b.Part(tail, "Tail", KitShape.Box, new Vector3(0, 0.17f, 0), new Vector3(0.06f, 0.36f, 0.06f), look.Fur);
            var tip = b.Joint(tail, "TailTip", new Vector3(0, 0.34f, 0), H.Layout.RestOf(H.TailTip));
            b.Part(tip, "Tail tip", KitShape.Box, new Vector3(0, 0.14f, 0), new Vector3(0.055f, 0.3f, 0.055f), look.Fur);
        }
        else
        {
            // Without fur the tail joints stay as empty pivots, because the walking and running
            // clips key the tail on any upright figure.
            var tail = b.Joint(hips, "Tail", Vector3.Zero);
            b.Joint(tail, "TailTip", Vector3.Zero);
        }

        // Tries the names in turn; the last uses the indexer, which would throw on a missing key,
        // but a figure with neither shoes nor slippers has had a foot made.
        var shoe = b.Renderers.TryGetValue("Shoe L", out var s) ? s : b.Renderers.TryGetValue("Slipper L", out var sl) ? sl : b.Renderers["Foot L"];
        // The hands are found again by rig path from the root, so a joint renamed here but not in
        // HumanRig would leave them null despite the null-forgiving mark. ColorCount is read after
        // the last part is made and includes the colours of hidden effects.
        return new KitFigure
        {
            Root = root,
            Hips = hips,
            LeftHand = root.Transform.Find(H.HandL)!,
            RightHand = root.Transform.Find(H.HandR)!,
            Head = head,
            Face = skull,
            UpperBody = torso,
            LowerBody = pelvis,
            Foot = shoe,
            ColorCount = b.ColorCount,
        };
    }

    /// <summary>
    /// Builds the head joint on top of the torso, with th as the torso height, and everything that
    /// hangs on it. Returns the joint and the skull's renderer, which Build hands out as Head and
    /// Face.
    /// </summary>
    private static (Transform head, MeshRenderer skull) BuildHead(FigureBuilder b, Transform spine, HumanLook look, float th)
    {
        var head = b.Joint(spine, "Head", new Vector3(0, th + 0.04f, 0));
        // Nearly all measures on the head are multiples of this radius, so HeadSize scales
        // features, hats and effects together; the neck keeps its size.
        float r = 0.17f * look.HeadSize;
        // The skull's centre lies above the head joint (at 0.19 for a radius of 0.17), so the head
        // nods about the neck and not about its own middle. Offsets added to c are measured from
        // the skull's centre.
        var c = new Vector3(0, r + 0.02f, 0);
        b.Part(head, "Neck", KitShape.Tube, new Vector3(0, 0.02f, 0), new Vector3(0.12f, 0.08f, 0.12f), look.Fur ?? look.Skin);
        var skull = b.Part(head, "Skull", KitShape.Ball, c, new Vector3(r * 2f, r * 2.05f, r * 1.95f), look.Fur ?? look.Skin);
        string faceSkin = look.Muzzle ?? look.Skin;
        if (look.Muzzle != null)
        {
            b.Part(head, "Face patch", KitShape.Ball, c + new Vector3(0, -r * 0.05f, r * 0.42f), new Vector3(r * 1.55f, r * 1.5f, r * 1.1f), look.Muzzle);
            b.Part(head, "Muzzle", KitShape.Ball, c + new Vector3(0, -r * 0.45f, r * 0.8f), new Vector3(r * 0.95f, r * 0.6f, r * 0.6f), look.Muzzle);
        }
        b.Part(head, "Nose", KitShape.Ball, c + new Vector3(0, -r * 0.12f, r * 0.97f), new Vector3(r * 0.32f, r * 0.28f, r * 0.3f), look.Muzzle != null ? "#4A3020" : faceSkin);
        // Furred ears are about twice as large as bare ones, sit further out and get an inner ear.
        float earSize = look.Fur != null ? r * 0.75f : r * 0.36f;
        foreach (float x in new[] { -1f, 1f })
        {
            b.Part(head, x < 0 ? "Ear L" : "Ear R", KitShape.Ball, c + new Vector3(x * r * (look.Fur != null ? 1.05f : 0.98f), -r * 0.05f, 0),
                new Vector3(earSize * 0.45f, earSize, earSize * 0.9f), look.Fur ?? look.Skin);
            if (look.Fur != null)
                b.Part(head, x < 0 ? "Inner ear L" : "Inner ear R", KitShape.Ball, c + new Vector3(x * r * 1.1f, -r * 0.05f, r * 0.05f),
                    new Vector3(earSize * 0.3f, earSize * 0.7f, earSize * 0.6f), look.Muzzle ?? look.Skin);
        }

        // HairStyle.None has no case, so it adds no part.
        switch (look.HairStyle)
        {
            case HairStyle.Short:
                // The ball is a little wider than the skull (2.06r against 2r) and pushed up and
                // back, so its front ends at 0.775r, behind the skull's 0.975r, and the face stays
                // bare.
                b.Part(head, "Hair", KitShape.Ball, c + new Vector3(0, r * 0.4f, -r * 0.2f), new Vector3(r * 2.06f, r * 1.4f, r * 1.95f), look.Hair);
                break;
            case HairStyle.Fringe:
                b.Part(head, "Hair", KitShape.Ball, c + new Vector3(0, r * 0.4f, -r * 0.2f), new Vector3(r * 2.08f, r * 1.42f, r * 1.95f), look.Hair);
                b.Part(head, "Fringe", KitShape.Box, c + new Vector3(-r * 0.2f, r * 0.74f, r * 0.6f), new Vector3(r * 1.3f, r * 0.3f, r * 0.3f), look.Hair, new Vector3(-25, 0, 12));
                break;
            case HairStyle.Spiky:
                b.Part(head, "Hair", KitShape.Ball, c + new Vector3(0, r * 0.42f, -r * 0.2f), new Vector3(r * 2.04f, r * 1.38f, r * 1.95f), look.Hair);
                for (int i = 0; i < 4; i++)
                {
                    // Gives -45, -15, 15 and 45 degrees. The sine spreads the cones to about 0.42r
                    // either side, and each leans outward by 0.8 of its angle, 36 degrees for the
                    // outer ones.
                    float a = -45 + i * 30;
                    b.Part(head, "Spike " + i, KitShape.Cone, c + new Vector3(MathF.Sin(a * Mathf.Deg2Rad) * r * 0.6f, r * 0.72f, -r * 0.15f),
                        new Vector3(r * 0.5f, r * 0.7f, r * 0.5f), look.Hair, new Vector3(-15, 0, -a * 0.8f));
                }
                break;
            case HairStyle.Bald:
                foreach (float x in new[] { -1f, 1f })
                    b.Part(head, x < 0 ? "Tuft L" : "Tuft R", KitShape.Ball, c + new Vector3(x * r * 0.86f, r * 0.3f, -r * 0.25f),
                        new Vector3(r * 0.5f, r * 0.75f, r * 1.2f), look.Hair);
                b.Part(head, "Back hair", KitShape.Ball, c + new Vector3(0, r * 0.05f, -r * 0.62f), new Vector3(r * 1.6f, r * 1.1f, r * 0.8f), look.Hair);
                break;
        }

        // The face shares the skull's centre and radius. A muzzle lowers the mouth and brings the
        // face further out, and figures scaled above 1 get smaller eyes for their head.
        var layout = new FaceLayout(c, r)
        {
            EyeSpread = look.Fur != null ? 0.34f : 0.36f,
            EyeHeight = 0.16f,
            EyeSize = look.Scale > 1f ? 0.24f : 0.3f,
            MouthHeight = look.Muzzle != null ? -0.5f : -0.42f,
            Brow = look.Fur != null ? "#3E2A1C" : look.Brow,
            // Pupils in the brows' colour: one material fewer per figure.
            Pupil = look.Fur != null ? "#3E2A1C" : look.Brow,
            Mouth = look.Lips,
            Depth = look.Muzzle != null ? 1.05f : 0.97f,
        };
        Face.Build(b, head, layout);

        // The 0.16 repeats the layout's EyeHeight, so change both together or mask and glasses
        // slip off the eyes. Unlike offsets from c, this height is measured from the head joint.
        float eyeY = c.Y + r * 0.16f, eyeZ = r * 0.96f;
        if (look.Mask != null)
            b.Part(head, "Mask", KitShape.Tube, new Vector3(0, eyeY + r * 0.02f, 0), new Vector3(r * 2.0f, r * 0.36f, r * 1.96f), look.Mask);
        if (look.Glasses != null)
        {
            // Square frames around the eyes, so the eyes still show through.
            float half = r * 0.27f, bar = r * 0.07f, z = eyeZ + r * 0.1f;
            foreach (float x in new[] { -1f, 1f })
            {
                string s = x < 0 ? " L" : " R";
                float cx = x * r * 0.37f;
                // The horizontal bars are one bar longer than the opening, 0.61r in all, so they
                // fill the frame's corners where they meet the sides.
                b.Part(head, "Frame top" + s, KitShape.Box, new Vector3(cx, eyeY + half, z), new Vector3(half * 2 + bar, bar, bar), look.Glasses);
                b.Part(head, "Frame bottom" + s, KitShape.Box, new Vector3(cx, eyeY - half, z), new Vector3(half * 2 + bar, bar, bar), look.Glasses);
                b.Part(head, "Frame side" + s, KitShape.Box, new Vector3(cx + x * half, eyeY, z), new Vector3(bar, half * 2, bar), look.Glasses);
                b.Part(head, "Temple" + s, KitShape.Box, new Vector3(x * r * 0.8f, eyeY + half * 0.6f, eyeZ * 0.45f), new Vector3(bar, bar, r * 1.0f), look.Glasses);
            }
            // The inner frame sides stand at 0.37r - 0.27r = 0.1r from the middle, so a bridge of
            // 0.22r just spans the 0.2r between them.
            b.Part(head, "Bridge", KitShape.Box, new Vector3(0, eyeY + half * 0.4f, z), new Vector3(r * 0.22f + half * 0, bar, bar), look.Glasses);
        }
        if (look.Moustache != null)
        {
            // Each half is 0.62r wide around 0.26r, so the two overlap in the middle, and the
            // mirrored tilt makes the outer ends droop.
            foreach (float x in new[] { -1f, 1f })
                b.Part(head, x < 0 ? "Moustache L" : "Moustache R", KitShape.Ball, c + new Vector3(x * r * 0.26f, -r * 0.3f, r * 0.9f),
                    new Vector3(r * 0.62f, r * 0.24f, r * 0.3f), look.Moustache, new Vector3(0, 0, x * -16));
        }
        if (look.Cap != null)
        {
            // Wider than the widest hair (2.12r against 2.08r), so hair doesn't poke through at
            // the sides. The beanie below is larger again for the same effect.
            b.Part(head, "Cap", KitShape.Ball, c + new Vector3(0, r * 0.58f, -r * 0.12f), new Vector3(r * 2.12f, r * 1.1f, r * 2.0f), look.Cap);
            b.Part(head, "Cap brim", KitShape.Box, c + new Vector3(0, r * 0.58f, r * 0.95f), new Vector3(r * 1.4f, r * 0.08f, r * 0.9f), look.Cap, new Vector3(-8, 0, 0));
            b.Part(head, "Cap button", KitShape.Ball, c + new Vector3(0, r * 1.1f, 0), new Vector3(r * 0.22f), "#FFFFFF");
        }
        if (look.Beanie != null)
        {
            b.Part(head, "Beanie", KitShape.Ball, c + new Vector3(0, r * 0.62f, -r * 0.1f), new Vector3(r * 2.14f, r * 1.3f, r * 2.05f), look.Beanie);
            b.Part(head, "Beanie band", KitShape.Tube, c + new Vector3(0, r * 0.56f, -r * 0.1f), new Vector3(r * 2.16f, r * 0.26f, r * 2.08f), "#FFFFFF");
            b.Part(head, "Pompom", KitShape.Ball, c + new Vector3(0, r * 1.3f, -r * 0.15f), new Vector3(r * 0.6f), "#FFFFFF");
        }
        if (look.Headphones != null)
        {
            b.Part(head, "Headband", KitShape.Box, c + new Vector3(0, r * 1.0f, 0), new Vector3(r * 2.1f, r * 0.12f, r * 0.25f), look.Headphones);
            // The cups are tubes laid on their side by the 90 degree turn. Size applies before the
            // turn, so the middle value, 0.25r, becomes the thickness across the head.
            foreach (float x in new[] { -1f, 1f })
                b.Part(head, x < 0 ? "Earcup L" : "Earcup R", KitShape.Tube, c + new Vector3(x * r * 1.02f, 0, 0), new Vector3(r * 0.7f, r * 0.25f, r * 0.7f),
                    look.Headphones, new Vector3(0, 0, 90));
        }

        // Effects the clips switch on.
        var steam = b.Joint(head, "Steam", c + new Vector3(0, r * 1.1f, 0));
        foreach (float x in new[] { -1f, 1f })
        {
            b.Part(steam, x < 0 ? "Steam L" : "Steam R", KitShape.Ball, new Vector3(x * r * 0.9f, r * 0.3f, 0), new Vector3(r * 0.7f), "#FFFFFF");
            b.Part(steam, x < 0 ? "Steam puff L" : "Steam puff R", KitShape.Ball, new Vector3(x * r * 1.3f, r * 0.85f, 0), new Vector3(r * 0.5f), "#FFFFFF");
        }
        // The parts stay active and only their joint is switched off; a clip that shows the joint
        // brings up the whole group. The other effects below follow the same pattern.
        steam.SceneObject.SetActive(false);
        var sweat = b.Joint(head, "Sweat", c);
        foreach (float x in new[] { -1f, 1f })
            b.Part(sweat, x < 0 ? "Sweat L" : "Sweat R", KitShape.Ball, new Vector3(x * r * 1.25f, r * 0.7f, r * 0.2f), new Vector3(r * 0.22f, r * 0.36f, r * 0.22f), "#7FD0FF");
        sweat.SceneObject.SetActive(false);
        var stars = b.Joint(head, "Stars", c + new Vector3(0, r * 1.25f, 0));
        for (int i = 0; i < 3; i++)
        {
            // Three stars 120 degrees apart on a ring of 1.1r around the joint: the first is
            // straight ahead, the second at about x 0.95r, z -0.55r.
            float a = i * 120 * Mathf.Deg2Rad;
            b.Part(stars, "Star " + i, KitShape.Box, new Vector3(MathF.Sin(a) * r * 1.1f, 0, MathF.Cos(a) * r * 1.1f), new Vector3(r * 0.35f), "#FFE14D", new Vector3(45, 45, 0));
        }
        stars.SceneObject.SetActive(false);
        var tears = b.Joint(head, "Tears", c);
        foreach (float x in new[] { -1f, 1f })
            b.Part(tears, x < 0 ? "Tear L" : "Tear R", KitShape.Box, new Vector3(x * r * 0.42f, -r * 0.25f, r * 0.93f), new Vector3(r * 0.14f, r * 0.5f, r * 0.08f), "#5CC2FF");
        tears.SceneObject.SetActive(false);
        var shock = b.Joint(head, "Shock", c + new Vector3(0, r * 0.9f, 0));
        for (int i = 0; i < 5; i++)
        {
            // Strands fan from -40 to 40 degrees in steps of 20, each leaning out by its own
            // angle. The middle one starts at 0.85r above the skull's centre, inside the skull, so
            // it seems to grow from it.
            float a = -40 + i * 20;
            // Bald and furred figures have no hair on the crown to match, so their strands take a
            // fixed dark colour.
            b.Part(shock, "Shock " + i, KitShape.Box, new Vector3(MathF.Sin(a * Mathf.Deg2Rad) * r * 0.5f, r * 0.35f, 0), new Vector3(r * 0.12f, r * 0.8f, r * 0.12f),
                look.HairStyle == HairStyle.Bald || look.HairStyle == HairStyle.None ? "#3A2A22" : look.Hair, new Vector3(0, 0, -a));
        }
        shock.SceneObject.SetActive(false);
        return (head, skull);
    }
}
