using System.Numerics;
using PrankHouse.Game.Tests.Flow.Scene;
using PrankHouse.Platform.Engine;
using Xunit;

namespace PrankHouse.Game.Tests.Level;

/// <summary>
/// Ray casts through the real houses in play give, to the bit, the answer of testing every live collider on its own:
/// the same collider (the first registered of equals), distance, point and normal; line casts the same yes or no; a
/// cast of every hit the same hits. Rays go where the owner's sight looks (level over the floor, at eye height, down
/// from the eye to the floor) and anywhere else through the house.
/// </summary>
public class HouseRaycastTests
{
    private static bool Oracle(PhysicsWorld physics, Vector3 origin, Vector3 direction, float maxDistance, int mask, out RaycastHit best)
    {
        best = default;
        var ray = new Ray(origin, direction);
        bool triggers = physics.QueriesHitTriggers;
        bool any = false;
        // In registration order: of hits at one distance the first registered stays.
        foreach (var c in physics.Colliders)
        {
            if ((mask & (1 << c.SceneObject.Layer)) == 0 || (c.IsTrigger && !triggers)) continue;
            if (!c.Raycast(ray, out var h, any ? best.Distance : maxDistance)) continue;
            if (any && !(h.Distance < best.Distance)) continue;
            best = h;
            any = true;
        }
        return any;
    }

    private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);

    private static void SameBits(Vector3 expected, Vector3 actual, string what)
    {
        if (Bits(expected.X) != Bits(actual.X) || Bits(expected.Y) != Bits(actual.Y) || Bits(expected.Z) != Bits(actual.Z))
            Assert.Fail($"{what}: expected {expected:R}, got {actual:R}");
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(12, 2)]
    [InlineData(40, 3)]
    [InlineData(70, 4)]
    public void Casts_through_a_house_agree_to_the_bit_with_testing_every_collider(int level, int seed)
    {
        using var game = new GameSceneFixture();
        game.Enter(level);
        game.Host.Step(30);
        var physics = PhysicsWorld.Of(game.World);
        var owner = game.Match.eController ?? throw new InvalidOperationException("no owner");
        int coneMask = owner.coneVisual?.m_MaskLayerToIgnore ?? throw new InvalidOperationException("no cone");
        int[] masks = { coneMask, Physics.DefaultRaycastLayers, Physics.AllLayers };

        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        foreach (var c in physics.Colliders)
        {
            var b = c.Bounds;
            if (b.Size.X > 60 || b.Size.Z > 60) continue; // the ground around the house
            min = Vector3.Min(min, b.Min); max = Vector3.Max(max, b.Max);
        }
        var rng = new Random(seed);
        float R(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
        Vector3 Inside(float y0, float y1) => new(R(min.X - 1, max.X + 1), R(y0, y1), R(min.Z - 1, max.Z + 1));
        Vector3 Level() { float a = R(0, MathF.Tau); return new Vector3(MathF.Cos(a), 0, MathF.Sin(a)); }

        int hits = 0, casts = 0;
        for (int q = 0; q < 6000; q++)
        {
            Vector3 origin, dir;
            float reach;
            switch (q % 6)
            {
                case 0: origin = Inside(0.05f, 0.2f); dir = Level(); reach = R(0.5f, 8f); break; // over the floor
                case 1: origin = Inside(1.4f, 1.8f); dir = Level(); reach = R(0.5f, 8f); break; // at eye height
                case 2:
                    // From an eye down to the floor within the reach: a line of sight to the feet.
                    origin = Inside(1.4f, 1.8f);
                    var aim = origin + Level() * R(0.3f, 7f);
                    aim.Y = R(-0.05f, 0.1f);
                    dir = aim - origin; reach = dir.Length();
                    break;
                case 3: origin = Inside(-1f, 4f); dir = new Vector3(R(-1, 1), R(-1, 1), R(-1, 1)); reach = R(0.1f, 40f); break;
                case 4: origin = Inside(0f, 3f); dir = R(0, 1) < 0.5f ? -Vector3.UnitY : Vector3.UnitY; reach = R(0.1f, 5f); break;
                default:
                    // Along the axes and from outside, unbounded.
                    origin = Inside(0f, 2.5f);
                    dir = (q / 6 % 4) switch { 0 => Vector3.UnitX, 1 => -Vector3.UnitX, 2 => Vector3.UnitZ, _ => -Vector3.UnitZ };
                    reach = float.PositiveInfinity;
                    break;
            }
            if (dir.LengthSquared() < 1e-6f) continue;
            int mask = masks[q % masks.Length];
            casts++;
            bool expected = Oracle(physics, origin, dir, reach, mask, out var want);
            bool hit = Physics.Raycast(origin, dir, out var got, reach, mask);
            string at = $"level {level}, ray {q} from {origin:R} along {dir:R} up to {reach:R}, mask {mask:X}";
            Assert.True(expected == hit, $"{at}: hit {hit}, expected {expected} ({want.Collider?.SceneObject.Name})");
            Assert.Equal(expected, Physics.Raycast(origin, dir, reach, mask));
            if (float.IsFinite(reach)) Assert.Equal(expected, Physics.Linecast(origin, origin + Vector3.Normalize(dir) * reach, mask));
            if (!hit) continue;
            hits++;
            Assert.True(ReferenceEquals(want.Collider, got.Collider), $"{at}: hit {got.Collider!.SceneObject.Name}, expected {want.Collider!.SceneObject.Name}");
            Assert.True(Bits(want.Distance) == Bits(got.Distance), $"{at}: distance {got.Distance:R}, expected {want.Distance:R}");
            SameBits(want.Point, got.Point, at + " point");
            SameBits(want.Normal, got.Normal, at + " normal");

            if (q % 10 == 0)
            {
                var all = Physics.RaycastAll(origin, dir, reach, mask);
                var ray = new Ray(origin, dir);
                var every = physics.Colliders.Where(c => (mask & (1 << c.SceneObject.Layer)) != 0 && (!c.IsTrigger || physics.QueriesHitTriggers))
                    .Select(c => c.Raycast(ray, out var h, reach) ? h.Collider : null).Where(c => c != null).ToHashSet();
                Assert.Equal(every.Count, all.Length);
                Assert.All(all, h => Assert.Contains(h.Collider, every));
                Assert.Same(got.Collider, all[0].Collider);
            }
        }
        // The rays were not all misses, nor all hits.
        Assert.InRange(hits, casts / 5, casts - casts / 20);
    }
}
