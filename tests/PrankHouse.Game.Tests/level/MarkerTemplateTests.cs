using Pell;
using PrankHouse.Game.Content.Kit;
using PrankHouse.Game.Tests.Flow.Scene;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Level;

/// <summary>In a level in play, what the player can use is marked: a pin over each waiting prank and each bundle of tools, its badge turned to the camera.</summary>
public class MarkerTemplateTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(12)]
    public void Every_waiting_prank_and_every_bundle_carries_its_pin_over_it_and_the_pin_moves(int level)
    {
        using var fx = new GameSceneFixture();
        fx.Enter(level);
        fx.Scene.OnClick_SkipAnim();
        fx.Host.StepSeconds(1.1f);
        var house = fx.Level!;
        var items = house.allPrankObjectivesCopy.Select(o => ((Item)o, MarkerTemplates.ObjectiveColor))
            .Concat(house.allPrankToolBundleCopy.Select(b => ((Item)b, MarkerTemplates.ToolColor))).ToList();
        Assert.NotEmpty(items);
        foreach (var (item, colour) in items)
        {
            var pin = item.highLight;
            Assert.True(pin != null && pin.ActiveInHierarchy, $"{item.Name} has no pin");
            var renderers = pin!.GetComponentsInChildren<MeshRenderer>();
            Assert.NotEmpty(renderers);
            Assert.True(renderers.Min(r => r.Transform.Position.Y) > (item.highLightTf ?? item.Transform).Position.Y, $"{item.Name}'s pin is not over it");
            // Its kind's colour on the pointer and the badge's face, inside a white rim.
            Assert.Contains(renderers, r => r.SharedMaterial!.Color == colour);
            var badge = pin.GetComponentsInChildren<MarkerBob>(true).Single().badge!;
            var colours = badge.SceneObject.GetComponent<MeshFilter>()!.Mesh!.Colors;
            Assert.Contains(colour, colours);
            Assert.Contains(MarkerTemplates.Rim, colours);
            // Turned to the camera, so its sign reads as a sign and not as a splat seen from above.
            var camera = Camera.Main!.Transform.Forward;
            Assert.True(System.Numerics.Vector3.Dot(badge.Forward, camera) > 0.999f, $"{item.Name}'s badge faces {badge.Forward}, the camera looks along {camera}");
        }

        // It bobs: a pin a moment later stands elsewhere.
        var body = items[0].Item1.highLight!.GetComponentsInChildren<MeshRenderer>()[0].Transform;
        var before = body.Position;
        fx.Host.StepSeconds(0.2f);
        Assert.NotEqual(before, body.Position);
    }
}
