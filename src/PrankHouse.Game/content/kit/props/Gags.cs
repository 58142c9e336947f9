using System.Numerics;
using PrankHouse.Platform.Engine;
using static PrankHouse.Game.Content.Kit.Props.PropColors;

namespace PrankHouse.Game.Content.Kit.Props;

/// <summary>
/// The stock pieces of a prank: the usual waiting, set-up and armed states of an objective, and the effects its
/// trap goes off with (bursts of bits, clouds, sparks, jets, dizzy stars). All placement is fixed by the arguments.
/// </summary>
public static class Gags
{
    public const float TrapLength = 2.6f;

    /// <summary>
    /// The objective's quiet states: <c>Wait</c> rocks <paramref name="waitPart"/> a little as if something is
    /// up; <c>Setup</c> pops the trap parts in one by one while the player works; <c>Ready</c> shows them armed,
    /// the first one twitching.
    /// </summary>
    public static void Standard(PropModel m, Transform waitPart, params Transform[] trap)
    {
        // A little hop and a rock, as if something is up.
        var wait = m.State(PropStates.Wait, 1.6f, loop: true);
        wait.Move(waitPart, (0f, Vector3.Zero), (0.2f, new Vector3(0, 0.04f, 0)), (0.4f, Vector3.Zero), (0.6f, new Vector3(0, 0.025f, 0)), (0.8f, Vector3.Zero), (1.6f, Vector3.Zero));
        wait.Wobble(waitPart, 0f, 0.8f, new Vector3(0, 0, 6f), 4);

        var setup = m.State(PropStates.Setup, 2f);
        for (int i = 0; i < trap.Length; i++)
            setup.Pop(trap[i], 0.2f + 1.3f * i / Math.Max(1, trap.Length), 0.35f);

        var ready = m.State(PropStates.Ready, 1.5f, loop: true);
        foreach (var t in trap) ready.Show(t);
        if (trap.Length > 0) ready.Pulse(trap[0], 0f, 1.5f, 0.08f, 1);
    }

    /// <summary>Bits that fly out from <paramref name="center"/> in a ring at <paramref name="at"/> and land around it.</summary>
    public static Transform[] Burst(PropModel m, PropClip clip, string name, Vector3 center, int count, float radius, Material material,
        float at, float size = 0.12f, float lift = 0.6f, float dropTo = float.NaN, Transform? parent = null)
    {
        var bits = new Transform[count];
        for (int i = 0; i < count; i++)
        {
            float a = MathF.PI * 2f * (i + 0.35f) / count;
            float r = radius * (0.7f + 0.3f * ((i * 7) % 5) / 4f);
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            float s = size * (0.8f + 0.4f * ((i * 3) % 4) / 3f);
            bits[i] = m.Loose(m.Lump($"{name} {i + 1}", center, new Vector3(s, s * 0.8f, s), material, parent, new Vector3(0, i * 37f, 0), hidden: true));
            float y = float.IsNaN(dropTo) ? 0f : dropTo - center.Y;
            clip.Show(bits[i], at);
            clip.Launch(bits[i], at, 0.7f, dir * r + new Vector3(0, y, 0), lift + 0.2f * (i % 3), new Vector3(0, 0, 200 + i * 40));
        }
        return bits;
    }

    /// <summary>A puff of see-through lumps that swells and rises from <paramref name="center"/>.</summary>
    public static Transform[] Cloud(PropModel m, PropClip clip, string name, Vector3 center, float size, Material material, float at, float rise = 0.5f, int count = 5)
    {
        var puffs = new Transform[count];
        for (int i = 0; i < count; i++)
        {
            float a = MathF.PI * 2f * i / count;
            var off = new Vector3(MathF.Cos(a), 0.3f * (i % 2), MathF.Sin(a)) * size * 0.35f;
            puffs[i] = m.Loose(m.Lump($"{name} {i + 1}", center + off, new Vector3(size * 0.7f), material, null, new Vector3(0, i * 50f, 0), hidden: true));
            float start = at + 0.06f * i;
            clip.Show(puffs[i], start);
            clip.Grow(puffs[i], (0f, 0.05f), (start, 0.05f), (start + 0.35f, 1.2f), (start + 1.4f, 1.5f), (clip.Length, 1.6f));
            clip.Move(puffs[i], (0f, Vector3.Zero), (start, Vector3.Zero), (clip.Length, new Vector3(off.X, rise, off.Z)));
        }
        return puffs;
    }

    /// <summary>Zig-zag lightning bolts round <paramref name="center"/> that flash on and off.</summary>
    public static Transform[] Sparks(PropModel m, PropClip clip, string name, Vector3 center, float reach, float from, float to, int count = 6, Transform? parent = null)
    {
        var bolts = new Transform[count];
        var mat = m.Palette.Bright(Spark);
        for (int i = 0; i < count; i++)
        {
            float a = 360f * i / count + 15f;
            var bolt = m.Loose(m.Pivot($"{name} {i + 1}", center, parent, new Vector3(0, 0, a)));
            // Two kinked segments read as a cartoon bolt.
            m.Box("Segment A", new Vector3(0, reach * 0.3f, 0), new Vector3(0.035f, reach * 0.6f, 0.035f), mat, bolt, new Vector3(0, 0, 25));
            m.Box("Segment B", new Vector3(-0.08f * reach, reach * 0.75f, 0), new Vector3(0.035f, reach * 0.5f, 0.035f), mat, bolt, new Vector3(0, 0, -25));
            bolt.SceneObject.SetActive(false);
            clip.Blink(bolt, from + 0.03f * i, to, 5);
            clip.Grow(bolt, (0f, 0.3f), (from, 0.3f), (from + 0.15f, 1.2f), (to, 1f));
            bolts[i] = bolt;
        }
        return bolts;
    }

    /// <summary>A column (water, foam, flame) that shoots up from <paramref name="basePoint"/> to <paramref name="height"/>, with a cap.</summary>
    public static Transform Jet(PropModel m, PropClip clip, string name, Vector3 basePoint, float width, float height, Material body, Material cap,
        float at, float hold, Vector3 euler = default, Transform? parent = null)
    {
        var jet = m.Loose(m.Pivot(name, basePoint, parent, euler));
        m.Tube("Column", new Vector3(0, 0.5f, 0), new Vector3(width, 1f, width), body, jet);
        m.Lump("Cap", new Vector3(0, 1f, 0), new Vector3(width * 2.2f, width * 1.6f / height, width * 2.2f), cap, jet);
        jet.LocalScale = new Vector3(1f, height, 1f);
        jet.SceneObject.SetActive(false);
        clip.Show(jet, at);
        clip.Stretch(jet, (0f, new Vector3(0.3f, 0.02f, 0.3f)), (at, new Vector3(0.3f, 0.02f, 0.3f)), (at + 0.25f, new Vector3(1.2f, 1.1f, 1.2f)),
            (at + 0.4f, Vector3.One), (at + hold, new Vector3(1.1f, 0.95f, 1.1f)), (at + hold + 0.35f, new Vector3(0.6f, 0.05f, 0.6f)));
        return jet;
    }

    /// <summary>A cartoon flame: an orange cone round a yellow one, shooting out along the part's +Y and flickering.</summary>
    public static Transform Flame(PropModel m, PropClip clip, string name, Vector3 basePoint, float width, float height, float at, float hold,
        Vector3 euler = default, Transform? parent = null)
    {
        var flame = m.Loose(m.Pivot(name, basePoint, parent, euler));
        m.Cone("Outer", Vector3.Zero, new Vector3(width, height, width), m.Palette.Bright(Fire), flame);
        m.Cone("Inner", new Vector3(0, 0.02f, 0), new Vector3(width * 0.55f, height * 0.7f, width * 0.55f), m.Palette.Bright(FireCore), flame);
        m.Lump("Puff", new Vector3(0, height * 0.15f, 0), new Vector3(width * 1.1f, width * 0.8f, width * 1.1f), m.Palette.Bright("#FF5A1F"), flame);
        flame.SceneObject.SetActive(false);
        clip.Show(flame, at);
        var keys = new List<(float, Vector3)> { (0f, new Vector3(0.2f, 0.02f, 0.2f)), (at, new Vector3(0.2f, 0.02f, 0.2f)), (at + 0.2f, new Vector3(1.1f, 1.15f, 1.1f)) };
        for (int i = 1; at + 0.2f + 0.12f * i < at + hold; i++)
            keys.Add((at + 0.2f + 0.12f * i, i % 2 == 0 ? new Vector3(1.05f, 1.1f, 1.05f) : new Vector3(0.9f, 0.88f, 0.9f)));
        keys.Add((at + hold + 0.3f, new Vector3(0.3f, 0.05f, 0.3f)));
        clip.Stretch(flame, keys.ToArray());
        return flame;
    }

    /// <summary>Yellow stars that circle above <paramref name="center"/> (the owner sees stars).</summary>
    public static Transform Stars(PropModel m, PropClip clip, Vector3 center, float at, float radius = 0.3f)
    {
        var ring = m.Loose(m.Pivot("Stars", center));
        var mat = m.Palette.Bright(Yellow);
        for (int i = 0; i < 4; i++)
        {
            float a = MathF.PI * 0.5f * i;
            m.Cone("Star", new Vector3(MathF.Cos(a) * radius, 0, MathF.Sin(a) * radius), new Vector3(0.09f, 0.16f, 0.09f), mat, ring, new Vector3(0, 0, 10));
        }
        ring.SceneObject.SetActive(false);
        clip.Show(ring, at);
        clip.Spin(ring, at, clip.Length, new Vector3(0, 300f, 0));
        return ring;
    }

    /// <summary>A camera push that swings round the trap while it goes off.</summary>
    public static void SwingCamera(PropModel m, Vector3 at, Vector3 lookAt, Vector3 swingTo)
    {
        var rig = m.CameraRig(at, lookAt);
        var c = m.RigState(PropStates.TriggerCamera, TrapLength);
        c.Move(rig, (0f, Vector3.Zero), (TrapLength, swingTo - at));
        c.Turn(rig, (0f, Vector3.Zero), (TrapLength, new Vector3(0, -20f, 0)));
    }
}
