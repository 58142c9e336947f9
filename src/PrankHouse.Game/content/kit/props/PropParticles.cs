using System.Numerics;
using PrankHouse.Platform.Engine;
using static PrankHouse.Game.Content.Kit.Props.PropColors;

namespace PrankHouse.Game.Content.Kit.Props;

/// <summary>
/// The bursts a trap goes off with, by name: confetti, smoke, sparks, water, bubbles, feathers, a stink cloud,
/// flames, dust and goo. Each is one particle system that fires a single burst when played, standing where the
/// item's builder puts it. Item timelines name them; a burst is a function of its name only (fixed seeds).
/// </summary>
public static class PropParticles
{
    private sealed record Look(string Colour, string ColourMax, int Count, float SpeedMin, float SpeedMax, float Life, float SizeMin, float SizeMax,
        float Gravity, ParticleSystemShape Shape, float Radius, float Grow);

    private static readonly Dictionary<string, Look> looks = new(StringComparer.Ordinal)
    {
        ["Confetti"] = new(Pink, Yellow, 40, 2.5f, 4.5f, 1.4f, 0.08f, 0.16f, 0.8f, ParticleSystemShape.Hemisphere, 0.2f, 0.8f),
        ["Smoke"] = new(Grey, Black, 16, 0.3f, 0.8f, 1.6f, 0.3f, 0.5f, -0.15f, ParticleSystemShape.Sphere, 0.25f, 2.2f),
        ["Sparks"] = new(Spark, FireCore, 30, 2f, 4f, 0.5f, 0.04f, 0.09f, 0.4f, ParticleSystemShape.Sphere, 0.1f, 0.5f),
        ["Water"] = new(Water, Sky, 34, 2f, 3.8f, 1.0f, 0.07f, 0.13f, 1.2f, ParticleSystemShape.Hemisphere, 0.2f, 0.7f),
        ["Bubbles"] = new(Sky, White, 24, 0.5f, 1.2f, 1.8f, 0.1f, 0.2f, -0.2f, ParticleSystemShape.Sphere, 0.3f, 1.3f),
        ["Feathers"] = new(White, Cream, 26, 1.0f, 2.2f, 2.0f, 0.08f, 0.14f, 0.15f, ParticleSystemShape.Hemisphere, 0.4f, 1f),
        ["Stink"] = new(Stink, DarkGreen, 18, 0.3f, 0.9f, 1.8f, 0.25f, 0.45f, -0.1f, ParticleSystemShape.Sphere, 0.3f, 2f),
        ["Fire"] = new(Fire, FireCore, 28, 1.0f, 2.2f, 0.8f, 0.12f, 0.22f, -0.5f, ParticleSystemShape.Cone, 0.15f, 0.3f),
        ["Dust"] = new(Cream, Brown, 22, 0.6f, 1.6f, 1.2f, 0.15f, 0.3f, 0.1f, ParticleSystemShape.Hemisphere, 0.4f, 1.8f),
        ["Goo"] = new(Red, Orange, 26, 1.8f, 3.2f, 0.9f, 0.08f, 0.15f, 1.4f, ParticleSystemShape.Hemisphere, 0.15f, 0.8f),
    };

    private static readonly Dictionary<string, Material> materials = new(StringComparer.Ordinal);
    private static readonly object gate = new();

    public static IEnumerable<string> Names => looks.Keys;

    public static bool Has(string name) => name != null && looks.ContainsKey(name);

    /// <summary>
    /// Builds the named burst as a child of <paramref name="parent"/> at <paramref name="localPosition"/>, stopped until
    /// played; null for a name the kit has no burst for.
    /// </summary>
    public static ParticleSystem? Build(string name, Transform parent, Vector3 localPosition)
    {
        if (!looks.TryGetValue(name, out var look)) return null;
        var o = new SceneObject("Burst " + name) { Layer = parent.SceneObject.Layer };
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = localPosition;
        var ps = o.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Looping = false;
        ps.Duration = 0.5f;
        ps.RateOverTime = 0f;
        ps.Bursts.Add(new ParticleBurst(0f, look.Count));
        ps.MaxParticles = look.Count;
        ps.Shape = look.Shape;
        ps.ShapeRadius = look.Radius;
        ps.StartSpeed = new MinMaxValue(look.SpeedMin, look.SpeedMax);
        ps.StartLifetime = new MinMaxValue(look.Life * 0.7f, look.Life);
        ps.StartSize = new MinMaxValue(look.SizeMin, look.SizeMax);
        ps.StartColor = Color.FromHex(look.Colour);
        ps.StartColorMax = Color.FromHex(look.ColourMax);
        ps.GravityModifier = look.Gravity;
        // The bits fly free of the item, which may move in its own trap animation.
        ps.SimulationSpace = ParticleSystemSimulationSpace.World;
        ps.ColorOverLifetime = new Gradient((0f, Color.White), (0.7f, Color.White), (1f, Color.White.WithAlpha(0f)));
        ps.SizeOverLifetime = new Vector2(1f, look.Grow);
        ps.RandomSeed = 5100 + StableHash(name);
        ps.Material = MaterialOf(name);
        return ps;
    }

    private static Material MaterialOf(string name)
    {
        lock (gate)
        {
            if (!materials.TryGetValue(name, out var m)) materials[name] = m = new Material(Shader.Particles, "Burst " + name);
            return m;
        }
    }

    // string.GetHashCode changes between runs; the seed must not.
    private static int StableHash(string s)
    {
        int h = 0;
        foreach (char c in s) h = h * 31 + c;
        return h & 0xFFFF;
    }
}
