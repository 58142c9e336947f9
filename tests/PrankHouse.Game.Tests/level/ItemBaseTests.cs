/*
 * Covers the behaviour that Item gives its subclasses, using small objects built in code instead
 * of kit models. Drawn and Sofa set up renderers with known material counts, and the material
 * tests compare or switch the copies that the item gathers when it starts. The culling tests go
 * through the global repair event, so they also show which item reacts and that a destroyed one
 * stops listening. The lookup tests at the end need no start-up order and set the fields directly.
 */
using System.Numerics;
using Brio.Core;
using Pell;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Level;

/// <summary>What every item shares: its see-through materials, its timelines by name and its reference points.</summary>
public class ItemBaseTests
{
    /// <summary>
    /// Every slot gets its own named material, so no two slots share one and the order of the
    /// item's list can be checked.
    /// </summary>
    private static MeshRenderer Drawn(SceneObject parent, string name, int materials, bool active = true)
    {
        var o = ItemWorld.Child(parent, name, Vector3.Zero);
        var r = o.AddComponent<MeshRenderer>();
        var shared = new Material?[materials];
        for (int i = 0; i < materials; i++) shared[i] = new Material("Standard", $"{name} {i}");
        r.SharedMaterials = shared;
        o.SetActive(active);
        return r;
    }

    /// <summary>
    /// The root is inactive until renderersAlong is filled, since the item collects its materials
    /// on starting. The rug is a separate object outside the sofa's hierarchy, so only that list
    /// can bring it in.
    /// </summary>
    private static (Item item, MeshRenderer inside, MeshRenderer hidden, MeshRenderer along) Sofa(bool withAlong = true)
    {
        var root = new SceneObject("Sofa");
        root.SetActive(false);
        var inside = Drawn(root, "Seat", 2);
        var hidden = Drawn(root, "Cushion", 1, active: false);
        var along = Drawn(new SceneObject("Rug"), "Rug", 1);
        var item = root.AddComponent<Item>();
        if (withAlong) item.renderersAlong.Add(along);
        root.SetActive(true);
        return (item, inside, hidden, along);
    }

    /// <summary>
    /// The seat has 2 materials, the switched-off cushion 1 and the rug 1, which makes 4 with the
    /// rug and 3 without. The order is children first, then those along.
    /// </summary>
    [Theory]
    [InlineData(true, 4)]
    [InlineData(false, 3)]
    public void Its_materials_are_its_renderers_own_copies_inactive_ones_and_those_along_included(bool withAlong, int count)
    {
        using var w = new ItemWorld();
        var (item, inside, hidden, along) = Sofa(withAlong);

        Assert.Equal(count, item.instanceMats.Count);
        Assert.Equal(inside.Materials.Concat(hidden.Materials).Concat(withAlong ? along.Materials : Array.Empty<Material?>()), item.instanceMats);
    }

    /// <summary>
    /// Two identical items are switched on and a repair is raised for one of them, so a handler
    /// that ignored the event's item would also clear the other and fail.
    /// </summary>
    [Fact]
    public void Culling_switches_on_every_material_as_a_float_and_an_integer_and_only_this_items_repair_switches_it_off()
    {
        using var w = new ItemWorld();
        var (item, _, _, _) = Sofa();
        var (other, _, _, _) = Sofa();
        item.SetDisableCulling(true);
        other.SetDisableCulling(true);
        // Both readings are checked because a shader property can be stored as a float or as an
        // integer, and the switch has to be visible through either.
        Assert.All(item.instanceMats, m =>
        {
            Assert.Equal(1f, m.GetFloat(Item.DisableCullingProperty));
            Assert.Equal(1, m.GetInt(Item.DisableCullingProperty));
        });

        GameEventsSystem.OnEnemyStartFix.Invoke(w.Enemy(), item);

        Assert.All(item.instanceMats, m => Assert.Equal(0f, m.GetFloat(Item.DisableCullingProperty)));
        Assert.All(other.instanceMats, m => Assert.Equal(1f, m.GetFloat(Item.DisableCullingProperty)));
    }

    [Fact]
    public void A_destroyed_item_no_longer_hears_repairs()
    {
        using var w = new ItemWorld();
        var (item, _, _, _) = Sofa();
        // The list is kept before the item goes, so its materials can still be read afterwards.
        // They stay at 1 because the repair raised after the destruction finds no handler to set
        // them to 0.
        var mats = item.instanceMats;
        item.SetDisableCulling(true);
        SceneObject.Destroy(item.SceneObject);
        w.Host.Step();
        GameEventsSystem.OnEnemyStartFix.Invoke(w.Enemy(), item);
        Assert.All(mats, m => Assert.Equal(1f, m.GetFloat(Item.DisableCullingProperty)));
    }

    [Fact]
    public void A_timeline_is_found_by_the_first_of_its_name()
    {
        using var w = new ItemWorld();
        var item = new SceneObject("Fridge").AddComponent<Item>();
        var first = new AnimationInfo(AnimationClipName.Use);
        // The wanted timeline sits between one of another name and a later one of the same name,
        // so neither taking the first entry nor taking the last match would pass.
        item.animationInfos.AddRange(new[] { new AnimationInfo(AnimationClipName.Fix), first, new AnimationInfo(AnimationClipName.Use) });
        Assert.Same(first, item.GetAnimationInfo(AnimationClipName.Use));
        Assert.Null(item.GetAnimationInfo(AnimationClipName.Setup));
    }

    /// <summary>
    /// The point wins when both are present, the animator's transform stands in when the point is
    /// missing, and with neither the result is null, which callers have to handle.
    /// </summary>
    [Theory]
    [InlineData(true, true, "Point")]
    [InlineData(false, true, "Animated")]
    [InlineData(true, false, "Point")]
    [InlineData(false, false, null)]
    public void A_pose_comes_from_its_point_else_from_its_animator(bool point, bool animated, string? expected)
    {
        using var w = new ItemWorld();
        var root = new SceneObject("Bed");
        var item = root.AddComponent<Item>();
        if (point)
        {
            item.enemyAnimTf = ItemWorld.Child(root, "Point", Vector3.UnitX).Transform;
            item.playerAnimTf = item.enemyAnimTf;
        }
        if (animated)
        {
            var a = ItemWorld.Animated(ItemWorld.Child(root, "Animated", Vector3.UnitZ), 1f, "Use");
            item.animEnemy = a;
            item.animPlayer = a;
        }
        Assert.Equal(expected, item.GetEnemyAnimTf()?.SceneObject.Name);
        Assert.Equal(expected, item.GetPlayerAnimTf()?.SceneObject.Name);
    }

    [Fact]
    public void Its_position_is_its_reference_points_and_its_own_without_one()
    {
        using var w = new ItemWorld();
        var root = new SceneObject("Desk");
        root.Transform.Position = new Vector3(2, 0, 1);
        var item = root.AddComponent<Item>();
        Assert.Equal(new Vector3(2, 0, 1), item.GetPos());
        // The desk is unrotated at (2, 0, 1), so a child offset of (0, 0, -1) lands at (2, 0, 0).
        // Once Tf is set, GetPos and GetT follow it instead of the item's own transform.
        item.Tf = ItemWorld.Child(root, "Chair side", new Vector3(0, 0, -1)).Transform;
        Assert.Equal(new Vector3(2, 0, 0), item.GetPos());
        Assert.Same(item.Tf, item.GetT());
        Assert.False(item.IsReady());
    }
}
