/*
 * Drives CoverObject with walking characters and checks whether the player's hiding flags and skin
 * renderers follow. Wardrobe builds the hiding place with its trigger on the cover's own object or
 * on a child, where a TriggerRelay passes the contacts on. FrontOf gives start points on the open
 * side, and a Walker then carries the character in and out while the host steps physics. The
 * remaining tests take away one condition at a time: the right kind of character, the match or the
 * player layer.
 */
using System.Numerics;
using Brio.Core;
using Pell;
using PrankHouse.Game.Content.Kit.Props;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Level;

/// <summary>A hiding place from the prop kit with a trigger volume reaching 1.5 m out in front of it.</summary>
public class HidingTests
{
    /// <summary>The volume sits on the hiding place itself, or (as a house may build it) on a child on the hiding layer.</summary>
    private static CoverObject Wardrobe(ItemWorld w, bool volumeOnChild = false)
    {
        var model = PropKit.Build(ItemID.Cover_TuQuanAo)!;
        // Activation is held back until the volume, item ID and marker point are in place, because
        // the cover shows its marker as soon as it starts.
        model.SetActive(false);
        var info = model.GetComponent<PropInfo>()!;
        var holder = volumeOnChild ? ItemWorld.Child(model, "Volume", Vector3.Zero) : model;
        holder.Layer = GameLayers.Hide;
        var volume = holder.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        // Moving the centre by half of the added depth keeps the back face where it was and pushes
        // only the front out by 1.5 m. A depth of 0.6 centred on 0, for example, goes from
        // -0.3..0.3 to -1.8..0.3.
        volume.Center = info.RestBounds.Center - new Vector3(0, 0, 0.75f);
        volume.Size = info.RestBounds.Size + new Vector3(0, 0, 1.5f);
        var cover = model.AddComponent<CoverObject>();
        cover.itemID = ItemID.Cover_TuQuanAo;
        cover.highLightTf = ItemWorld.Child(model, "Marker point", info.MarkerPoint).Transform;
        model.Transform.Position = new Vector3(0, 0, 3);
        // The 30° turn gives the marker test its meaning: a marker that took over the cover's
        // rotation would fail the check against identity.
        model.Transform.Rotation = Rotations.Euler(0, 30, 0);
        model.SetActive(true);
        return cover;
    }

    /// <summary>
    /// The volume was extended towards local -Z, so the front is against Forward, and walking in
    /// means moving along Forward.
    /// </summary>
    private static Vector3 FrontOf(CoverObject c, float metres) => c.Transform.Position - metres * c.Transform.Forward;

    [Fact]
    public void A_hiding_place_shows_its_marker_from_the_start_at_its_marker_point_unrotated()
    {
        using var w = new ItemWorld();
        var cover = Wardrobe(w);
        Assert.True(cover.HasOwnMarker);
        // An instantiated object's name gets a clone suffix, which is removed before comparing
        // with the prefab's name.
        Assert.Equal(w.Assets.highLightBush!.Name, cover.highLight!.Name.Replace("(Clone)", "").Trim());
        Assert.True(Vector3.Distance(cover.highLightTf!.Position, cover.highLight.Transform.Position) < 1e-4f);
        Assert.True(Rotations.Angle(Quaternion.Identity, cover.highLight.Transform.Rotation) < 0.01f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_player_walking_in_is_hidden_and_walking_out_is_shown_again(bool volumeOnChild)
    {
        using var w = new ItemWorld();
        var cover = Wardrobe(w, volumeOnChild);
        // Three metres out is clear of the volume, so the player starts visible and has to cross
        // its edge to be hidden.
        var player = w.Player(FrontOf(cover, 3f));
        player.Transform.Rotation = cover.Transform.Rotation;
        var walker = player.SceneObject.AddComponent<Walker>();
        walker.Velocity = cover.Transform.Forward * 2f;

        Assert.True(w.Host.StepUntil(() => player.IsHideCover, 200));
        Assert.True(player.IsHiding);
        Assert.All(ItemWorld.SkinRenderers(player), r => Assert.False(r.Enabled));

        // Reversing the velocity takes the player out through the same side, which exercises the
        // exit contact after the enter contact.
        walker.Velocity = -walker.Velocity;
        Assert.True(w.Host.StepUntil(() => !player.IsHideCover, 200));
        Assert.False(player.IsHiding);
        Assert.All(ItemWorld.SkinRenderers(player), r => Assert.True(r.Enabled));
        Assert.True(cover.HasOwnMarker);
    }

    /// <summary>
    /// The source already has its relay when it is copied, so the copy inherits one. Finding
    /// exactly one shows that the copy's start-up did not add a second, which would report contacts
    /// twice.
    /// </summary>
    [Fact]
    public void A_copy_of_a_hiding_place_with_its_volume_on_a_child_hides_the_player_on_its_own()
    {
        using var w = new ItemWorld();
        var original = Wardrobe(w, volumeOnChild: true);
        var copy = SceneObject.Instantiate(original.SceneObject).GetComponent<CoverObject>()!;
        copy.Transform.Position = new Vector3(6, 0, 3);
        // The source is destroyed and a step is run to let the removal take effect, so only the
        // copy is left to hide the player.
        SceneObject.Destroy(original.SceneObject);
        w.Host.Step();
        var player = w.Player(FrontOf(copy, 3f));
        player.SceneObject.AddComponent<Walker>().Velocity = copy.Transform.Forward * 2f;

        Assert.True(w.Host.StepUntil(() => player.IsHideCover, 200));
        Assert.True(copy.HasOwnMarker);
        Assert.Single(copy.GetComponentsInChildren<TriggerRelay>(true));
    }

    [Fact]
    public void An_enemy_walking_in_changes_nothing()
    {
        using var w = new ItemWorld();
        var cover = Wardrobe(w);
        var enemy = w.Enemy(FrontOf(cover, 3f));
        enemy.SceneObject.AddComponent<Walker>().Velocity = cover.Transform.Forward * 2f;
        // Two seconds at 2 m/s is 4 m of travel, enough to cover the 3 m to the hiding place and
        // enter its volume.
        w.Host.StepSeconds(2f);
        Assert.All(ItemWorld.SkinRenderers(enemy), r => Assert.True(r.Enabled));
    }

    /// <summary>
    /// Each case drops one condition and keeps the other: first no match with the right layer, then
    /// a match with the pet layer. The player stands within the volume's reach, so distance is not
    /// what keeps it visible.
    /// </summary>
    [Theory]
    [InlineData(false, GameLayers.Player)]
    [InlineData(true, GameLayers.Pet)]
    public void Without_a_match_or_off_the_player_layers_the_player_is_not_hidden(bool withMatch, int layer)
    {
        using var w = new ItemWorld(withMatch);
        var cover = Wardrobe(w);
        var player = w.Player(FrontOf(cover, 1f));
        player.SceneObject.Layer = layer;
        w.Host.StepSeconds(0.5f);
        Assert.False(player.IsHideCover);
        Assert.All(ItemWorld.SkinRenderers(player), r => Assert.True(r.Enabled));
    }
}
