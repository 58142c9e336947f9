using System.Numerics;
using Pell;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Ai;

/// <summary>
/// A cone whose eye stands still keeps its last sweep while nothing its rays could meet has changed: whatever
/// changes, the fan must be the one a fresh cast of every ray gives.
/// </summary>
public class StandingConeTests
{
    private static readonly int Mask = SightWorld.Mask(GameLayers.Wall, GameLayers.Door, GameLayers.Furniture);

    private sealed class Scene
    {
        public required SightWorld World;
        public required AIConeDetection Cone;
        public required SceneObject Near;   // a wall 2 m ahead, across the middle rays
        public required SceneObject Far;    // out of reach, 8 m ahead
        public required SceneObject Aside;  // off the mask, 1.5 m ahead
        public required HingeJoint Door;    // a door 3 m ahead on the left edge of the fan
        public required SceneObject Behind; // on the mask, within reach but behind the eye
    }

    private static AIConeDetection Eye(Vector3 at, Quaternion rotation, float sightDrop)
    {
        var eye = new SceneObject("Eye");
        eye.Transform.SetPositionAndRotation(at, rotation);
        var cone = eye.AddComponent<AIConeDetection>();
        cone.m_iConeVisibilityPrecision = 16;
        cone.m_fAngleOfView = 60f;
        cone.m_fConeLenght = 5f;
        cone.m_vStartDistanceCone = 0;
        cone.m_MaskLayerToIgnore = Mask;
        cone.SightAimDrop = sightDrop;
        return cone;
    }

    private static Scene Start(float sightDrop = 0f)
    {
        var world = new SightWorld();
        var near = world.Box("near", GameLayers.Furniture, new Vector3(0.5f, 1.5f, 2.1f), new Vector3(1.2f, 3, 0.2f));
        var far = world.Box("far", GameLayers.Wall, new Vector3(0, 1.5f, 8.1f), new Vector3(40, 3, 0.2f));
        var aside = world.Box("aside", GameLayers.Trigger, new Vector3(-0.6f, 1.5f, 1.6f), new Vector3(0.8f, 3, 0.2f));
        var door = world.Door(-3.6f, 3f);
        var behind = world.Box("behind", GameLayers.Furniture, new Vector3(-3, 1.5f, -1), new Vector3(0.5f, 3, 0.5f));
        var cone = Eye(new Vector3(0, 1.5f, 0), Quaternion.Identity, sightDrop);
        world.Host.Step(3); // the eye has stood still: the next sweeps may keep the last one
        return new Scene { World = world, Cone = cone, Near = near, Far = far, Aside = aside, Door = door, Behind = behind };
    }

    // Each change, made while the eye stands; whether the fan must then differ from what it was.
    private static readonly Dictionary<string, (Action<Scene> change, bool changesFan)> Changes = new()
    {
        ["nothing"] = (_ => { }, false),
        ["near wall moved"] = (s => s.Near.Transform.Position += new Vector3(0, 0, 1), true),
        ["far wall moved into reach"] = (s => s.Far.Transform.Position = new Vector3(0, 1.5f, 4.1f), true),
        ["near wall switched off"] = (s => s.Near.GetComponent<BoxCollider>()!.Enabled = false, true),
        ["near wall hidden"] = (s => s.Near.SetActive(false), true),
        ["near wall widened"] = (s => s.Near.GetComponent<BoxCollider>()!.Size = new Vector3(6, 3, 0.2f), true),
        ["near wall's parent moved"] = (s =>
        {
            var parent = new SceneObject("parent");
            s.Near.Transform.SetParent(parent.Transform);
            s.World.Host.Step(2);
            parent.Transform.Position = new Vector3(1.5f, 0, 0);
        }, true),
        ["a wall put on the mask"] = (s => s.Aside.Layer = GameLayers.Wall, true),
        ["the near wall taken off the mask"] = (s => s.Near.Layer = GameLayers.Trigger, true),
        ["a new wall"] = (s => s.World.Box("new", GameLayers.Wall, new Vector3(-1.2f, 1.5f, 1.1f), new Vector3(1, 3, 0.2f)), true),
        ["door opened"] = (s => SightWorld.Open(s.Door), true),
        ["a box behind moved, still clear of the rays"] = (s => s.Behind.Transform.Position = new Vector3(-2.5f, 1.5f, -1.5f), false),
        ["a box behind moved across the rays"] = (s => s.Behind.Transform.Position = new Vector3(-1.2f, 1.5f, 1.2f), true),
        ["a box behind turned and stretched across the rays"] = (s =>
        {
            s.Behind.Transform.Rotation = Rotations.Euler(0, 45, 0);
            s.Behind.GetComponent<BoxCollider>()!.Size = new Vector3(0.5f, 3, 7f);
        }, true),
        ["triggers ignored, the near wall being one"] = (s =>
        {
            s.Near.GetComponent<BoxCollider>()!.IsTrigger = true;
            s.World.Host.Step(2);
            Physics.QueriesHitTriggers = false;
        }, true),
        ["the trigger flag of a wall"] = (s => s.Near.GetComponent<BoxCollider>()!.IsTrigger = true, false),
        ["reach shortened"] = (s => s.Cone.m_fConeLenght = 1.5f, true),
        ["mask changed"] = (s => s.Cone.m_MaskLayerToIgnore = SightWorld.Mask(GameLayers.Wall, GameLayers.Trigger), true),
        ["eye turned"] = (s => s.Cone.Transform.Rotation = Rotations.Euler(0, 30, 0), true),
        ["eye stepped aside"] = (s => s.Cone.Transform.Position = new Vector3(1, 1.5f, 0), true),
    };

    public static TheoryData<string> ChangeNames => new(Changes.Keys);

    [Theory]
    [MemberData(nameof(ChangeNames))]
    public void After_any_change_the_fan_is_what_casting_every_ray_gives(string name)
    {
        var s = Start();
        using var world = s.World;
        var before = s.Cone.RayLengths.ToArray();
        var (change, changesFan) = Changes[name];
        change(s);
        world.Host.Step();

        var cone = s.Cone;
        var origin = cone.Transform.Position;
        var expectedTouched = new List<SceneObject>();
        for (int k = 0; k < cone.RayCount; k++)
        {
            float expected = cone.m_fConeLenght;
            if (Physics.Raycast(origin, cone.RayDirections[k], out var hit, cone.m_fConeLenght, cone.m_MaskLayerToIgnore) && hit.Distance < cone.m_fConeLenght)
            {
                expected = hit.Distance;
                if (!expectedTouched.Contains(hit.Collider!.SceneObject)) expectedTouched.Add(hit.Collider.SceneObject);
            }
            Assert.Equal(expected, cone.RayLengths[k]);
        }
        Assert.Equal(expectedTouched, cone.GameObjectIntoCone);
        // The scene is built so that each change but the idle ones shows in the fan.
        Assert.Equal(changesFan, !before.SequenceEqual(cone.RayLengths));
    }

    [Theory]
    [MemberData(nameof(ChangeNames))]
    public void The_fan_drawn_on_the_floor_after_a_change_is_the_one_a_new_cone_draws(string name)
    {
        var s = Start(sightDrop: 1.2f);
        using var world = s.World;
        Changes[name].change(s);
        // A cone made now has no sweep to keep: it casts everything.
        var fresh = Eye(s.Cone.Transform.Position, s.Cone.Transform.Rotation, 1.2f);
        fresh.m_fConeLenght = s.Cone.m_fConeLenght;
        fresh.m_MaskLayerToIgnore = s.Cone.m_MaskLayerToIgnore;
        world.Host.Step();

        Assert.Equal(fresh.RayLengths, s.Cone.RayLengths);
        Assert.Equal(fresh.ConeMesh!.Vertices, s.Cone.ConeMesh!.Vertices);
        Assert.Equal(fresh.GameObjectIntoCone, s.Cone.GameObjectIntoCone);
    }
}
