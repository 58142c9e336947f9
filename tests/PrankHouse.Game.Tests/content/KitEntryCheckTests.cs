/*
 * Runs the content loader over a private copy of the shipped content in which some JSON entry or
 * kit template has been changed so that a reference may fail to resolve. The order matters: a test
 * edits the copy, registers templates or sets a kit hook first, and loads afterwards, because
 * content is loaded once per world and a later change would go unseen. Outcomes are checked on two
 * sides, the finding that names the entry and the loaded catalogue from which that entry must be
 * missing. The static GameAssetsManager lookups are read only after the load.
 */
using System.Text.Json.Nodes;
using Brio.Core;
using Pell;
using PrankHouse.Game.Content.Data;
using PrankHouse.Game.Services;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Content;

/// <summary>Content that names kit entries: skins, pets, the dog's tasks, prop names and pictures are looked up and reported when absent.</summary>
public class KitEntryCheckTests
{
    /// <summary>
    /// Replaces the whole "skins" array, so skins not listed here are gone from the copy. The
    /// fixture must have been made with copyContent: true, since Edit writes to whatever folder the
    /// fixture reads.
    /// </summary>
    private static void ListSkins(ContentFixture fx, params (string id, string template)[] skins) =>
        fx.Edit("assets.json", n => n["skins"] = new JsonArray(skins.Select(s => (JsonNode)new JsonObject { ["id"] = s.id, ["template"] = s.template }).ToArray()));

    /// <summary>
    /// The template yields a bare object with no component added, and its name is independent of
    /// the path. Tests use that to make the path resolve while the object itself is wrong.
    /// </summary>
    private static void Register(ContentFixture fx, string path, string name) =>
        fx.World.Templates.RegisterTemplate(path, () => new SceneObject(name));

    /// <summary>
    /// The number of tasks picks the component: none gives a PlayerSkinPrefab, one or more give a
    /// PetSkinPrefab carrying them. The factory captures the array, so objects made from one
    /// registration share the same PetTask instances.
    /// </summary>
    private static void RegisterSkin(ContentFixture fx, string path, string name, params PetTask[] tasks) =>
        fx.World.Templates.RegisterTemplate(path, () =>
        {
            var skin = new SceneObject(name);
            if (tasks.Length == 0) skin.AddComponent<PlayerSkinPrefab>();
            else skin.AddComponent<PetSkinPrefab>().tasks.AddRange(tasks);
            return skin;
        });

    /// <summary>
    /// Four skins, four outcomes: Timmy_0 has the right name and a skin component and is found;
    /// Timmy_1 resolves to an object named "Timmy"; Timmy_2 has the right name but no skin
    /// component; Boss_0 points to a path that has no template.
    /// </summary>
    [Fact]
    public void A_skin_is_found_by_its_template_and_one_without_a_kit_entry_is_reported()
    {
        using var fx = new ContentFixture(copyContent: true);
        RegisterSkin(fx, "Skins/Skin_Timmy_0", "Skin_Timmy_0");
        RegisterSkin(fx, "Skins/Skin_Timmy_1", "Timmy");
        Register(fx, "Skins/Skin_Timmy_2", "Skin_Timmy_2");
        ListSkins(fx, ("Skin_Timmy_0", "Skins/Skin_Timmy_0"), ("Skin_Timmy_1", "Skins/Skin_Timmy_1"), ("Skin_Timmy_2", "Skins/Skin_Timmy_2"), ("Skin_Boss_0", "Skins/Unmade_Boss"));

        var content = fx.Load();

        Assert.NotNull(GameAssetsManager.GetSkin(ItemID.Skin_Timmy_0));
        // Both lookups must hand out the same object, not two instances built from one template.
        Assert.Same(GameAssetsManager.GetSkin(ItemID.Skin_Timmy_0), CharacterAssets.Of(fx.World).FindSkin(ItemID.Skin_Timmy_0));
        Assert.Null(GameAssetsManager.GetSkin(ItemID.Skin_Timmy_1));
        Assert.Null(GameAssetsManager.GetSkin(ItemID.Skin_Timmy_2));
        Assert.Contains(content.Findings.All, f => f.Item == "skin Skin_Timmy_2" && f.Message.Contains("carries no skin component"));
        Assert.Null(GameAssetsManager.GetSkin(ItemID.Skin_Boss_0));
        Assert.Contains(content.Findings.All, f => f.Item == "skin Skin_Boss_0" && f.Message == "no kit entry 'Skins/Unmade_Boss'");
        Assert.Contains(content.Findings.All, f => f.Item == "skin Skin_Timmy_1" && f.Message.Contains("named 'Timmy'"));
    }

    /// <summary>
    /// The cat's object is named "Cat" but is accepted through the skinID of its BaseAnimation. The
    /// pig's object has no such component, and its name, Skin_Player_Monkey, is what the finding
    /// reports as worn.
    /// </summary>
    [Fact]
    public void A_pet_whose_template_wears_another_skin_is_reported()
    {
        using var fx = new ContentFixture(copyContent: true);
        fx.World.Templates.RegisterTemplate("Pets/Cat", () => { var o = new SceneObject("Cat"); o.AddComponent<BaseAnimation>().skinID = ItemID.Skin_Player_Cat; return o; });
        Register(fx, "Pets/Pig", "Skin_Player_Monkey");
        fx.Edit("assets.json", n => n["pets"] = JsonNode.Parse("""[{"id":"Skin_Player_Cat","template":"Pets/Cat"},{"id":"Skin_Player_Pig","template":"Pets/Pig"}]"""));

        var content = fx.Load();

        Assert.NotNull(GameAssetsManager.GetPetController(ItemID.Skin_Player_Cat));
        Assert.Null(GameAssetsManager.GetPetController(ItemID.Skin_Player_Pig));
        Assert.Contains(content.Findings.All, f => f.Item == "pet Skin_Player_Pig" && f.Message.Contains("wears Skin_Player_Monkey"));
    }

    /// <summary>
    /// Each row gives the skin's tasks, the states the level asks for and the expected finding. In
    /// row three "DanhHoi!" becomes a DanhHoi task with ForceDoneOther priority, so only Sua counts
    /// as a state and DanhHoi is reported. In row four the empty string splits into no tasks at
    /// all, so even Sua is missing.
    /// </summary>
    [Theory]
    [InlineData("Sua,DanhHoi", new[] { "Sua", "DanhHoi" }, null)]
    [InlineData("Sua", new[] { "Sua", "DanhHoi" }, "dog state DanhHoi")]
    [InlineData("Sua,DanhHoi!", new[] { "Sua", "DanhHoi" }, "dog state DanhHoi")]
    [InlineData("", new[] { "Sua" }, "dog state Sua")]
    public void A_dog_state_the_dogs_skin_has_no_task_for_is_reported(string skinTasks, string[] levelStates, string? finding)
    {
        using var fx = new ContentFixture(copyContent: true);
        // "Name!" is a task of a priority above normal: not one of the dog's states.
        var tasks = skinTasks.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(n => new PetTask
        {
            animationName = Enum.Parse<AnimationClipName>(n.TrimEnd('!')),
            priority = n.EndsWith('!') ? Pell.Task.TaskPriority.ForceDoneOther : Pell.Task.TaskPriority.Normal,
        }).ToArray();
        // A dog skin without pet tasks is a plain skin: it has no task for any state.
        RegisterSkin(fx, "Skins/Skin_BullDog_0", "Skin_BullDog_0", tasks);
        // Gives the flat a dog with a start and paths; the levels edited next are played in that
        // house.
        fx.Edit("houses/flat.json", n => n["dog"] = JsonNode.Parse("""{"start":{"position":[5.5,3.5]},"walkPath":[[5.5,3.5],[9.5,4.0]],"runPath":[[3.5,3.4]]}"""));
        // Element 3 of the levels array is the entry that findings call "levels 3-4", which is why
        // level 3 is queried below.
        fx.Edit("levels.json", n => n["levels"]![3]!["dogStates"] = new JsonArray(levelStates.Select(s => (JsonNode)s).ToArray()));

        var content = fx.Load();

        if (finding == null)
        {
            Assert.DoesNotContain(content.Findings.All, f => f.Place.StartsWith("levels 3-4"));
            // The sequence comparison also requires the states to keep the order in which the JSON
            // lists them.
            Assert.Equal(levelStates, content.LevelManager.GetLevelInfo(3)!.dogStates.Select(s => s.ToString()));
        }
        else
        {
            Assert.Contains(content.Findings.All, f => f.Item == finding && f.Place.StartsWith("levels 3-4") && f.Message.Contains("no task"));
            // An unknown state removes its whole level entry instead of just the state, while
            // level 5, from another entry, still resolves.
            Assert.Null(content.LevelManager.GetLevelInfo(3));
            Assert.NotNull(content.LevelManager.GetLevelInfo(5));
        }
    }

    [Fact]
    public void Kit_names_are_checked_against_the_prop_kit_once_one_is_installed()
    {
        using var fx = new ContentFixture(copyContent: true);
        // The predicate accepts every name except these two, so one piece of furniture and one
        // item are refused. It has to be set before Load, which does the checking.
        fx.Kits.PropNames = name => name is not ("Rug" or "Toillet");

        var content = fx.Load();

        Assert.Contains(content.Findings.All, f => f.File == "houses/flat.json" && f.Item == "furniture 1 (Rug)" && f.Message.Contains("'Rug' is not an entry of the prop kit"));
        Assert.Contains(content.Findings.All, f => f.Item == "item Toillet" && f.Message.Contains("'Toillet'"));
        // A refused name is not merely skipped: no house is left after the load.
        Assert.Empty(content.Houses);
    }

    [Fact]
    public void A_picture_that_no_kit_registered_leaves_its_entry_out()
    {
        using var fx = new ContentFixture(copyContent: true);
        // Index 1 of the icons is the TuiXiHoi entry, as the finding below confirms.
        fx.Edit("sprites.json", n => n["icons"]![1]!["sprite"] = "Icons/Nothing");
        fx.Edit("assets.json", n => n["loadingPictures"] = new JsonArray("Pictures/loading_night", "Pictures/none"));

        var content = fx.Load();

        Assert.Contains(content.Findings.All, f => f.File == "sprites.json" && f.Item == "icon TuiXiHoi" && f.Message == "no picture 'Icons/Nothing'");
        Assert.Null(content.Sprites.GetSprite(ItemID.TuiXiHoi, 0));
        // Only the unknown picture is dropped; the valid one in the same list stays.
        Assert.Equal(new[] { "loading_night" }, content.GameAssets.LoadingScreenSprite.Select(s => s.Name));
    }

    /// <summary>
    /// Load is not called here: reading LoadingPictures through GameServices has to bring in the
    /// catalogue by itself. Two fixtures are needed because each world loads its content once.
    /// </summary>
    [Fact]
    public void The_loading_screen_shows_the_catalogues_pictures_and_the_painted_ones_when_it_has_none()
    {
        using (var fx = new ContentFixture(copyContent: true))
        {
            fx.Edit("assets.json", n => n["loadingPictures"] = new JsonArray("Pictures/loading_sunset"));
            Assert.Equal(new[] { "loading_sunset" }, GameServices.Of(fx.World).LoadingPictures.LoadingScreenSprite.Select(s => s.Name));
        }
        using (var fx = new ContentFixture(copyContent: true))
        {
            // Without assets.json there are no catalogue pictures, and the three painted ones take
            // their place.
            File.Delete(fx.PathOf("assets.json"));
            Assert.Equal(3, GameServices.Of(fx.World).LoadingPictures.LoadingScreenSprite.Count);
        }
    }

    [Fact]
    public void A_text_the_shipped_font_cannot_draw_is_reported_and_its_entry_left_out()
    {
        using var fx = new ContentFixture(copyContent: true);
        // Runes are whole code points, the unit FontHas is asked about, so a character outside the
        // basic plane would count once and not as two surrogates.
        var drawable = "嘘，别让他看见我！拿到放屁垫了放沙发上去好等坐下吧快手".EnumerateRunes().Select(r => r.Value).ToHashSet();
        // Of gives the catalogues without their content having been used yet, so the font check is
        // in place when Load reads them. ASCII passes through c < 128, the rest only if listed
        // above.
        ContentCatalogues.Of(fx.World).FontHas = c => c < 128 || drawable.Contains(c);

        var content = fx.Load();

        Assert.Equal(new[] { "booster FastMove", "booster InvisibleMan" }, content.Findings.All.Where(f => f.File == "boosters.json").Select(f => f.Item));
        // Findings in other files are allowed, but only for missing glyphs; any other kind would
        // mean that the copy is broken in some other way.
        Assert.All(content.Findings.All, f => Assert.Contains("font lacks", f.Message));
        Assert.Equal(new[] { ItemID.FastHand }, content.Boosters.Boosters.Select(b => b.itemId));
        Assert.NotNull(content.LevelManager.GetLevelInfo(0));
    }
}
