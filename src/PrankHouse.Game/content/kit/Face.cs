/*
 * Builds a face out of joints and primitive parts on a head and poses it, either in a clip or
 * directly. Build hangs the joints under the head and, where there is a mouth, leaves the face
 * calm. Key writes a FacePose into a clip as scale and rotation keys, while ApplyOn sets the same
 * values on live joints. The three meet only through the path constants, which are relative to the
 * head, so a joint renamed in Build must be renamed there too.
 */
using System.Numerics;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Content.Kit;

/// <summary>
/// A face of small primitives on a head: eyes with pupils, brows, and a mouth of a line, two corners and a dark
/// opening. Every expression turns or scales joints only (never moves them), so one clip keys the face of any
/// figure of its kind whatever the size of its head.
/// </summary>
public static class Face
{
    public const string Root = "Face";
    public const string EyeL = "Face/EyeL";
    public const string EyeR = "Face/EyeR";
    public const string LookL = "Face/EyeL/Look";
    public const string LookR = "Face/EyeR/Look";
    public const string BrowL = "Face/BrowL";
    public const string BrowR = "Face/BrowR";
    public const string Mouth = "Face/Mouth";
    public const string CornerL = "Face/Mouth/CornerL";
    public const string CornerR = "Face/Mouth/CornerR";
    public const string Hole = "Face/Mouth/Hole";

    /// <summary>
    /// The mouth, corner and hole joints are made before the HasMouth return, so a beaked head
    /// still has the paths that clips key. It misses only the calm pose, whose non-neutral values
    /// turn the mouth corners and shrink the opening, and those joints are empty there.
    /// </summary>
    public static void Build(FigureBuilder b, Transform head, FaceLayout f)
    {
        float r = f.Radius;
        var face = b.Joint(head, "Face", f.Center);
        // The floor under the root keeps a point outside the radius from giving NaN. It is an
        // absolute amount, so it also sets the depth wherever the difference falls below 0.05.
        float SurfaceZ(float x, float y) => MathF.Sqrt(MathF.Max(0.05f, r * r - x * x - y * y)) * f.Depth;

        float eyeD = f.EyeSize * r;
        foreach (var (side, sx) in new[] { ("L", -1f), ("R", 1f) })
        {
            float x = sx * f.EyeSpread * r, y = f.EyeHeight * r;
            var eye = b.Joint(face, "Eye" + side, new Vector3(x, y, SurfaceZ(x, y)));
            b.Part(eye, "Eye white " + side, KitShape.Ball, Vector3.Zero, new Vector3(eyeD, eyeD * 1.15f, eyeD * 0.5f), f.White);
            var look = b.Joint(eye, "Look", new Vector3(0, -eyeD * 0.05f, eyeD * 0.2f));
            b.Part(look, "Pupil " + side, KitShape.Ball, Vector3.Zero, new Vector3(eyeD * 0.55f, eyeD * 0.6f, eyeD * 0.25f), f.Pupil);

            // The brow pivots at the eye's centre with its box 0.95 eye sizes above, so scaling Y
            // lifts it: a BrowLift of 1.45 puts it at about 1.38, and thickens it as much.
            var brow = b.Joint(face, "Brow" + side, new Vector3(x, y, SurfaceZ(x, y)));
            if (f.HasBrows)
                b.Part(brow, "Brow " + side, KitShape.Box, new Vector3(0, eyeD * 0.95f, eyeD * 0.12f), new Vector3(eyeD * 1.2f, eyeD * 0.26f, eyeD * 0.2f), f.Brow);
        }

        float my = f.MouthHeight * r, w = f.MouthWidth * r, t = 0.09f * r;
        var mouth = b.Joint(face, "Mouth", new Vector3(0, my, SurfaceZ(0, my)));
        var cornerL = b.Joint(mouth, "CornerL", new Vector3(-w * 0.25f, 0, 0));
        var cornerR = b.Joint(mouth, "CornerR", new Vector3(w * 0.25f, 0, 0));
        var hole = b.Joint(mouth, "Hole", new Vector3(0, -w * 0.12f, -t * 0.4f));
        if (!f.HasMouth) return;
        b.Part(mouth, "Mouth line", KitShape.Box, Vector3.Zero, new Vector3(w * 0.54f, t, t), f.Mouth);
        // Each corner box reaches from 0.23w to 0.53w off centre, while the line ends at 0.27w;
        // the overlap hides the seam when the corner turns.
        b.Part(cornerL, "Mouth corner L", KitShape.Box, new Vector3(-w * 0.13f, 0, 0), new Vector3(w * 0.3f, t, t), f.Mouth);
        b.Part(cornerR, "Mouth corner R", KitShape.Box, new Vector3(w * 0.13f, 0, 0), new Vector3(w * 0.3f, t, t), f.Mouth);
        b.Part(hole, "Mouth opening", KitShape.Ball, Vector3.Zero, new Vector3(w * 0.9f, w * 0.75f, t * 1.6f), f.Mouth);
        hole.LocalScale = new Vector3(0.01f);
        ApplyOn(face.Parent!, FacePose.Of(Emotion.Calm));
    }

    /// <summary>Keys an expression at time <paramref name="time"/> into a clip, for the face on the head at <paramref name="headPath"/>.</summary>
    public static void Key(AnimationClip clip, string headPath, float time, FacePose p)
    {
        string P(string part) => headPath + "/" + part;
        clip.Scale(P(EyeL)).Add(time, p.Eye);
        clip.Scale(P(EyeR)).Add(time, p.Eye);
        clip.Scale(P(LookL)).Add(time, new Vector3(p.Pupil));
        clip.Scale(P(LookR)).Add(time, new Vector3(p.Pupil));
        // Left and right take opposite signs so that one value mirrors across the face.
        clip.Rotation(P(BrowL)).Add(time, Rotations.Euler(0, 0, -p.BrowTilt));
        clip.Rotation(P(BrowR)).Add(time, Rotations.Euler(0, 0, p.BrowTilt));
        clip.Scale(P(BrowL)).Add(time, new Vector3(1, p.BrowLift, 1));
        clip.Scale(P(BrowR)).Add(time, new Vector3(1, p.BrowLift, 1));
        clip.Scale(P(Mouth)).Add(time, new Vector3(p.Width, 1, 1));
        clip.Rotation(P(CornerL)).Add(time, Rotations.Euler(0, 0, -p.Corner));
        clip.Rotation(P(CornerR)).Add(time, Rotations.Euler(0, 0, p.Corner));
        // The floor of 0.01 shuts the mouth without a zero scale, which would leave the joint's
        // matrix without an inverse.
        clip.Scale(P(Hole)).Add(time, new Vector3(MathF.Max(0.01f, p.Open)));
    }

    /// <summary>Sets an expression on a head at once (portraits, still figures).</summary>
    public static void ApplyOn(Transform head, FacePose p)
    {
        // A path that isn't found is skipped silently.
        void S(string path, Vector3 v) { var t = head.Find(path); if (t != null) t.LocalScale = v; }
        void R(string path, Quaternion q) { var t = head.Find(path); if (t != null) t.LocalRotation = q; }
        S(EyeL, p.Eye);
        S(EyeR, p.Eye);
        S(LookL, new Vector3(p.Pupil));
        S(LookR, new Vector3(p.Pupil));
        R(BrowL, Rotations.Euler(0, 0, -p.BrowTilt));
        R(BrowR, Rotations.Euler(0, 0, p.BrowTilt));
        S(BrowL, new Vector3(1, p.BrowLift, 1));
        S(BrowR, new Vector3(1, p.BrowLift, 1));
        S(Mouth, new Vector3(p.Width, 1, 1));
        R(CornerL, Rotations.Euler(0, 0, -p.Corner));
        R(CornerR, Rotations.Euler(0, 0, p.Corner));
        S(Hole, new Vector3(MathF.Max(0.01f, p.Open)));
    }
}
