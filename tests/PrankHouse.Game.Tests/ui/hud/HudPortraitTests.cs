/*
 * Checks that the HUD shows the very sprites held by the content's templates, using real content
 * where the other HUD tests use a hand-filled catalogue. Rig loads the content, optionally edited,
 * builds a small scene and the HUD in that world, and finishes with the enemy widget initialised.
 * KitPortrait supplies the expected sprite by template path. The tests compare by reference, so
 * they rely on a path giving the same Sprite instance each time it is loaded.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Brio.Core;
using Pell;
using PrankHouse.Game.Content.Kit;
using PrankHouse.Game.Tests.Content;
using PrankHouse.Game.UI;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Hud;

/// <summary>The HUD's portraits come from the game's content: the faces the character kit renders.</summary>
public sealed class HudPortraitTests
{
    /// <summary>
    /// Owns the content fixture and the scene made in its world; dispose it, or its listeners stay
    /// on the static event hub for the next test.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public ContentFixture Content { get; }
        public GameHud Hud { get; }
        public PlayerController Player { get; }
        public EnemyController Enemy { get; }

        public Rig(ItemID playerSkin, bool copyContent = false, Action<ContentFixture>? edit = null)
        {
            GameEventsSystem.ClearAllListeners();
            Content = new ContentFixture(copyContent);
            // The edit has to come before the world is made current and the HUD is built, so that
            // the portraits are looked up in the changed content.
            edit?.Invoke(Content);
            Content.World.MakeCurrent();
            new SceneObject("Events").AddComponent<GameEventsSystem>();
            var match = new SceneObject("GameManager").AddComponent<GameManager>();
            Player = new SceneObject("Player").AddComponent<PlayerController>();
            // Both skins are set before the HUD is built, because the widgets choose their
            // portraits from them.
            Player.skinID = playerSkin;
            Enemy = new SceneObject("Enemy").AddComponent<EnemyController>();
            Enemy.skinID = ItemID.Skin_Boss_0;
            match.pController = Player;
            match.eController = Enemy;
            var canvasObj = new SceneObject("HudCanvas", rectTransform: true);
            UiBuild.Canvas(canvasObj, new Vector2(1280, 720), 0);
            Hud = GameHud.Build(canvasObj.Transform);
            // The player widget has no Init call here; it picks up its portrait during this first
            // frame.
            Content.Host.Step();
            Hud.EnemyState.Init();
        }

        public Sprite KitPortrait(ItemID skin, AnimationClipName clip) =>
            Content.World.Templates.Load<Sprite>(KitTemplates.PortraitPath(skin.ToString(), clip))!;

        public void Dispose()
        {
            Content.Dispose();
            GameEventsSystem.ClearAllListeners();
        }
    }

    public static TheoryData<ItemID> PlayerSkins() => new() { ItemID.Skin_Timmy_0, ItemID.Skin_Timmy_1, ItemID.Skin_Timmy_2, ItemID.Skin_Timmy_3, ItemID.Skin_Timmy_4 };

    [Theory]
    [MemberData(nameof(PlayerSkins))]
    public void The_player_and_owner_widgets_show_the_kits_rendered_faces(ItemID skin)
    {
        using var rig = new Rig(skin);
        var happy = rig.Hud.PlayerState.iconPlayer!.Sprite;
        Assert.Same(rig.KitPortrait(skin, AnimationClipName.Happy), happy);
        // The kit's picture, not a painted stand-in.
        Assert.Equal(KitPortraits.Size, happy!.Texture.Width);

        Assert.Same(rig.KitPortrait(ItemID.Skin_Boss_0, AnimationClipName.Idle), rig.Hud.EnemyState.iconEnemy!.Sprite);
        // Called directly, without a task event, to test only the swap of faces: idle, angry, then
        // idle again.
        rig.Hud.EnemyState.StartAngry();
        Assert.Same(rig.KitPortrait(ItemID.Skin_Boss_0, AnimationClipName.Angry), rig.Hud.EnemyState.iconEnemy.Sprite);
        rig.Hud.EnemyState.StopAngry();
        Assert.Same(rig.KitPortrait(ItemID.Skin_Boss_0, AnimationClipName.Idle), rig.Hud.EnemyState.iconEnemy.Sprite);
    }

    [Fact]
    public void A_skin_the_sprites_file_leaves_out_still_gets_the_kits_faces_but_animals_get_none()
    {
        // Drops the emotion entries of both skins in the scene, so their faces cannot come from
        // the sprites file.
        using var rig = new Rig(ItemID.Skin_Timmy_3, copyContent: true, edit: c => c.Edit("sprites.json", node =>
        {
            var emotions = node["emotions"]!.AsArray();
            // ToList takes a snapshot, because removing from the array while enumerating it would
            // throw.
            foreach (var e in emotions.ToList())
                if ((string?)e!["skin"] is "Skin_Timmy_3" or "Skin_Boss_0") emotions.Remove(e);
        }));
        Assert.Same(rig.KitPortrait(ItemID.Skin_Timmy_3, AnimationClipName.Happy), rig.Hud.PlayerState.iconPlayer!.Sprite);
        Assert.Same(rig.KitPortrait(ItemID.Skin_Boss_0, AnimationClipName.Idle), rig.Hud.EnemyState.iconEnemy!.Sprite);
        var sprites = SpriteManager.Instance!;
        // Asks the catalogue for a clip the HUD tests above do not show, so the fallback is not
        // limited to the widgets' own faces.
        Assert.Same(rig.KitPortrait(ItemID.Skin_Boss_0, AnimationClipName.DinhTrap), sprites.GetSprite(ItemID.Skin_Boss_0, AnimationClipName.DinhTrap));
        Assert.Null(sprites.GetSprite(ItemID.Skin_BullDog_0, AnimationClipName.Idle));
        Assert.Null(sprites.GetSprite(ItemID.Skin_Player_Cat, AnimationClipName.Happy));
        // Leaving the entries out must also count as valid content: loading the edited copy
        // reports no findings.
        Assert.Empty(rig.Content.Load().Findings.All);
    }
}
