/*
 * Checks where the booster effects appear and how long they last. The test registers assets
 * holding three named templates, gives the skin its hands, raises the booster event for each item
 * and counts the copies by name. Assets and hands have to be in place before the events, because
 * the effects are created in answer to them.
 */
using System.Numerics;
using Brio.Core;
using Pell;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Characters.Player;

public class PlayerBoosterEffectTests
{
    private static SceneObject Effect(PlayerRig rig, string name) => rig.Host.World.BuildTemplate(() => new SceneObject(name));

    /// <summary>
    /// Counts inactive descendants too and leaves out the parent itself. Names are matched by their
    /// start, since a copy's name may carry a suffix.
    /// </summary>
    private static int Copies(Transform under, string name) =>
        under.GetComponentsInChildren<Transform>(true).Count(t => t != under && t.SceneObject.Name.StartsWith(name));

    [Fact]
    public void The_boosters_put_their_effects_on_the_hips_and_hands_and_the_fade_effect_goes_after_its_seconds()
    {
        using var rig = new PlayerRig();
        var assets = new GameAssetsManager
        {
            EffectFastMove = Effect(rig, "Fast move"),
            EffectFastHand = Effect(rig, "Fast hand"),
            EffectTangHinh = Effect(rig, "Fade"),
        };
        rig.Host.World.Templates.RegisterAsset(GameAssetsManager.ResourcePath, () => assets);
        var skin = rig.Player.skin!;
        skin.LeftHand = new SceneObject("Left hand").Transform;
        skin.LeftHand.SetParent(skin.Transform, false);
        skin.RightHand = new SceneObject("Right hand").Transform;
        skin.RightHand.SetParent(skin.Transform, false);

        GameEventsSystem.OnPlayerActiveBooster.Invoke(rig.Player, ItemID.FastMove);
        GameEventsSystem.OnPlayerActiveBooster.Invoke(rig.Player, ItemID.FastHand);
        GameEventsSystem.OnPlayerActiveBooster.Invoke(rig.Player, ItemID.InvisibleMan);
        Assert.Equal(1, Copies(skin.Hips!, "Fast move"));
        Assert.Equal(1, Copies(skin.LeftHand, "Fast hand"));
        Assert.Equal(1, Copies(skin.RightHand, "Fast hand"));
        // Unlike the other effects, the fade is searched for among the scene's roots: it starts at
        // the hips' position but is not attached to them.
        var fades = rig.Host.World.Scenes.ActiveScene.Roots.Where(r => r.Name.StartsWith("Fade")).ToList();
        var fade = Assert.Single(fades);
        Assert.Equal(skin.Hips!.Position, fade.Transform.Position);

        // Long enough for the fade to expire while the fast-move effect stays on the hips.
        rig.Host.StepSeconds(3.2f);
        Assert.True(fade.IsDestroyed);
        Assert.Equal(1, Copies(skin.Hips!, "Fast move"));
        Assert.Empty(rig.Host.Errors);
    }
}
