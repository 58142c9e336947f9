/*
 * Proves that content loading survives damaged files: a fault becomes a finding, and only what
 * depends on the broken part stops resolving. Each test copies the content, damages the copy on
 * disk, and only then calls Load, since loading reads the files. Level faults come from the Cases
 * table, keyed by name, which pairs an edit with the expected finding and with level numbers that
 * must be lost or kept. Booster faults are made by text replacement, and the last test removes the
 * whole folder.
 */
using System.Text.Json.Nodes;
using Brio.Core;
using PrankHouse.Game.Content.Data;

namespace PrankHouse.Game.Tests.Content;

/// <summary>
/// Broken content is reported by file and place, the broken part is left out whole, and the rest still loads.
/// Each case breaks one thing in a copy of the shipped content.
/// </summary>
public class BrokenContentTests
{
    /// <summary>
    /// The house used by the lower levels: when this file is malformed, levels 0 to 11 are lost
    /// while 12 and 100, served by another house, still load.
    /// </summary>
    private const string Flat = "houses/flat.json";

    /// <summary>
    /// Returns the live node, so changing it changes the tree being edited. First throws when the
    /// id is absent, so a renamed item makes the case fail loudly instead of breaking nothing.
    /// </summary>
    private static JsonNode Item(JsonNode house, string id) => house["items"]!.AsArray().First(i => (string?)i!["id"] == id)!;

    /// <summary>
    /// Matches an entry's own fromLevel exactly, unlike the game's lookup, which falls back to an
    /// earlier entry. Asking for 4 when entries start at 3 and 5 would throw.
    /// </summary>
    private static JsonNode Level(JsonNode levels, int from) => levels["levels"]!.AsArray().First(l => (int?)l!["fromLevel"] == from)!;

    /// <summary>Case name → (break it, the file named, text the finding holds, levels that must no longer resolve, levels that still must).</summary>
    private static readonly Dictionary<string, (Action<ContentFixture> breakIt, string file, string says, int[] gone, int[] kept)> Cases = new()
    {
        ["levels file missing"] = (fx => File.Delete(fx.PathOf("levels.json")), "levels.json", "the file is missing", new[] { 0, 50, 100 }, Array.Empty<int>()),
        ["levels file cut short"] = (fx => File.WriteAllText(fx.PathOf("levels.json"), File.ReadAllText(fx.PathOf("levels.json"))[..200]), "levels.json", "malformed JSON at line", new[] { 0, 100 }, Array.Empty<int>()),
        ["misspelt field"] = (fx => fx.Edit("levels.json", n => Level(n, 2)["routineItem"] = new JsonArray()), "levels.json", "routineItem", new[] { 0, 3 }, Array.Empty<int>()),
        ["unknown ItemID in a level"] = (fx => fx.Edit("levels.json", n => Level(n, 2)["routineItems"]!.AsArray().Add("Bathtubb")), "levels from 2", "routineItems Bathtubb", new[] { 2 }, new[] { 1, 3 }),
        ["ItemID given as a number"] = (fx => fx.Edit("levels.json", n => Level(n, 3)["decorItems"] = new JsonArray("2003")), "levels from 3", "is not an ItemID", new[] { 3, 4 }, new[] { 2, 5 }),
        ["objective without a score"] = (fx => fx.Edit("levels.json", n => Level(n, 1)["prankObjectives"]![1]!.AsObject().Remove("score")), "objective Tivi", "without a score", new[] { 1 }, new[] { 0, 2 }),
        ["fromLevel out of order"] = (fx => fx.Edit("levels.json", n => Level(n, 5)["fromLevel"] = 2), "levels from 2", "out of order", new[] { 2, 5, 7 }, new[] { 1, 8 }),
        ["level number with no house"] = (fx => fx.Edit("levels.json", n => n["houses"]![0]!["fromLevel"] = 3), "level 0", "level number with no house", new[] { 0, 1, 2 }, new[] { 3, 100 }),
        ["placement of a missing house"] = (fx => fx.Edit("levels.json", n => n["houses"]!.AsArray().Add(new JsonObject { ["fromLevel"] = 50, ["house"] = "castle" })), "house 'castle'", "missing or broken", new[] { 50, 100 }, new[] { 0, 49 }),
        ["decoration the house lacks"] = (fx => fx.Edit("levels.json", n => Level(n, 8)["decorItems"] = new JsonArray("BonTam")), "decoration BonTam", "the house lacks", new[] { 8, 9 }, new[] { 7, 10, 12 }),
        ["routine item the house lacks"] = (fx => fx.Edit("levels.json", n => Level(n, 0)["routineItems"]!.AsArray().Add("ChauHoa")), "routine item ChauHoa", "the house lacks", new[] { 0 }, new[] { 1 }),
        ["tool no bundle offers"] = (fx => fx.Edit(Flat, n => Item(n, "Bundle_ThungRac_Toilet")["tools"]!.AsArray().RemoveAt(2)), "objective Tivi", "needs ToVit, which no bundle", new[] { 1, 5, 11 }, new[] { 0, 2, 3, 12 }),
        ["fewer tools in the bundles than the objectives use"] = (fx => fx.Edit(Flat, n => Item(n, "Toillet")["toolsRequired"]![0]!["tool"] = "TuiXiHoi"), "tool TuiXiHoi", "use up 2 but the bundles of the house hold 1", new[] { 3, 4, 10 }, new[] { 0, 1, 2, 5 }),
        ["dog states without a dog"] = (fx => fx.Edit("levels.json", n => Level(n, 3)["dogStates"] = new JsonArray("Sua")), "dogStates", "no dog", new[] { 3, 4 }, new[] { 2, 5 }),
        ["unknown dog state"] = (fx => fx.Edit("levels.json", n => Level(n, 3)["dogStates"] = new JsonArray("Bark")), "dogStates Bark", "not an animation name", new[] { 3 }, new[] { 2, 5 }),
        ["house file malformed"] = (fx => File.AppendAllText(fx.PathOf(Flat), "}"), Flat, "malformed JSON", new[] { 0, 11 }, new[] { 12, 100 }),
        ["duplicate item"] = (fx => fx.Edit(Flat, n => n["items"]!.AsArray().Add(Item(n, "Tivi").DeepClone())), "item Tivi", "two items of the house have this id", new[] { 0, 11 }, new[] { 12, 100 }),
        ["unknown ItemID in a house"] = (fx => fx.Edit(Flat, n => Item(n, "Tivi")["id"] = "Telly"), "item Telly", "is not an ItemID", new[] { 0 }, Array.Empty<int>()),
        ["kind that does not fit the id"] = (fx => fx.Edit(Flat, n => Item(n, "Cover_GamGiuong")["kind"] = "bundle"), "item Cover_GamGiuong", "cannot be a bundle", new[] { 0 }, Array.Empty<int>()),
        ["unknown task type"] = (fx => fx.Edit(Flat, n => Item(n, "Tivi")["enemyTasks"]![0]!["type"] = "EnemyWatch"), "item Tivi", "not an enemy task type", new[] { 0 }, Array.Empty<int>()),
        ["task target outside the house"] = (fx => fx.Edit(Flat, n => Item(n, "BanhSinhNhat")["afterTriggerTasks"]![0]!["target"] = "BonTam"), "item BanhSinhNhat", "not an item of the house", new[] { 0 }, Array.Empty<int>()),
        ["enemy point inside the furniture"] = (fx => fx.Edit(Flat, n => Item(n, "GheSofa")["points"]!["enemyAnimTf"]!["position"] = new JsonArray(0f, 0f)), "item GheSofa", "enemy point (2.2, 1) is off the walkable surface", new[] { 0 }, Array.Empty<int>()),
        ["a room no path reaches"] = (fx => fx.Edit(Flat, n => n["walls"]![5]!.AsObject().Remove("doorways")), "item Giuong", "no path reaches the enemy point from the enemy's starting place", new[] { 0 }, Array.Empty<int>()),
        ["a doorway blocked by furniture"] = (fx => fx.Edit(Flat, n => n["furniture"]!.AsArray().Add(JsonNode.Parse("""{"kit":"Bookcase","position":[4.5,5.0],"footprint":[1.4,0.6]}"""))), "item Giuong", "no path reaches", new[] { 0 }, Array.Empty<int>()),
        ["a room outside the plot"] = (fx => fx.Edit(Flat, n => n["rooms"]![0]!["rect"] = new JsonArray(0f, 0f, 7f, 5000000f)), "room living room", "lies outside the plot", new[] { 0 }, Array.Empty<int>()),
        ["a null where an item should be"] = (fx => fx.Edit(Flat, n => n["items"]!.AsArray().Add(null)), Flat, "null or missing", new[] { 0 }, Array.Empty<int>()),
        ["start off the floor"] = (fx => fx.Edit(Flat, n => n["playerStart"]!["position"] = new JsonArray(-3f, 3f)), "playerStart", "off the walkable surface", new[] { 0 }, Array.Empty<int>()),
        ["a trap sound the kit lacks"] = (fx => fx.Edit(Flat, n => Item(n, "Tivi")["timelines"]![1]!["sounds"]![0]!["name"] = "Kazoo"), "item Tivi", "'Kazoo' is not a sound of the prop kit", new[] { 0 }, Array.Empty<int>()),
        ["a trap burst the kit lacks"] = (fx => fx.Edit(Flat, n => Item(n, "Tivi")["timelines"]![1]!["particles"]![0]!["name"] = "Glitter"), "item Tivi", "'Glitter' is not a burst of the prop kit", new[] { 0 }, Array.Empty<int>()),
        ["a timeline clip the kits lack"] = (fx => fx.Edit(Flat, n => Item(n, "Tivi")["timelines"]![1]!["clip"] = "Clips/TvShock"), "item Tivi", "no kit clip 'Clips/TvShock'", new[] { 0 }, Array.Empty<int>()),
        ["camera bounds upside down"] = (fx => fx.Edit(Flat, n => n["camera"]!["preview"]!["upperRight"] = new JsonArray(0f, 0f, -20f)), "camera", "preview: bottomLeft must not lie beyond upperRight", new[] { 0 }, Array.Empty<int>()),
    };

    /// <summary>
    /// Hands the theory only the names, which appear in the test's title; the test fetches the edit
    /// and the expectations from Cases by that key. A new row in the table therefore becomes a new
    /// test without further wiring.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void A_broken_file_is_reported_by_place_and_the_rest_still_loads(string name)
    {
        // Despite its name, file may hold a place inside a file, such as 'levels from 2' or 'item
        // Tivi', whichever the finding is expected to print.
        var (breakIt, file, says, gone, kept) = Cases[name];
        using var fx = new ContentFixture(copyContent: true);
        // Must run before Load; an edit made afterwards would not be seen by the content under
        // test.
        breakIt(fx);

        var content = fx.Load();

        // Both texts have to occur in one and the same finding, so the right message reported at
        // the wrong place does not pass. Other findings may be present, because one break can have
        // several consequences.
        Assert.Contains(content.Findings.All, f => f.ToString().Contains(file) && f.ToString().Contains(says));
        // These are level numbers, not entries. With the entry from 3 broken, level 4 is lost too
        // because that entry serves it, while level 5 has its own entry and stays. An earlier
        // entry must not step in: level 3 may not quietly fall back to the entry from 2.
        foreach (var level in gone)
        {
            // The level's data and its house must vanish together; a level with only one of them
            // would be half loaded.
            Assert.Null(content.LevelManager.GetLevelInfo(level));
            Assert.Null(content.HouseForLevel(level));
        }
        // The kept numbers sit close to the damage where possible, for example 1 and 3 around a
        // broken 2, so a loader that drops too much is caught. The list is empty where the case
        // names no survivor.
        foreach (var level in kept)
        {
            Assert.NotNull(content.LevelManager.GetLevelInfo(level));
            Assert.NotNull(content.HouseForLevel(level));
        }
        // The other files are untouched by the break.
        Assert.Equal(3, content.Boosters.Boosters.Count);
        // Sprites come from a file of their own, so a break in the levels or a house must not
        // reach them.
        Assert.NotNull(content.Sprites.GetSprite(ItemID.Toillet, 0));
    }

    /// <summary>
    /// Each row swaps one quoted word in boosters.json and names the booster that must disappear.
    /// In the last row FastHand is renamed to FastMove, so the file lists FastMove twice; the
    /// repeat is dropped and FastHand is the id no longer found.
    /// </summary>
    [Theory]
    [InlineData("unknown booster", "\"FastMove\"", "\"FastFeet\"", "booster FastFeet", ItemID.FastMove)]
    [InlineData("unknown rarity", "\"Epic\"", "\"Legendary\"", "booster InvisibleMan", ItemID.InvisibleMan)]
    [InlineData("booster twice", "\"FastHand\"", "\"FastMove\"", "listed twice", ItemID.FastHand)]
    public void A_broken_booster_is_left_out_and_the_others_stay(string name, string from, string to, string says, ItemID lost)
    {
        using var fx = new ContentFixture(copyContent: true);
        var path = fx.PathOf("boosters.json");
        var text = File.ReadAllText(path);
        // Only the first occurrence is replaced, so a rarity shared by several boosters would
        // change in one place. If the word is absent the index is -1 and the slice below throws,
        // so the case cannot run on an unbroken file.
        int at = text.IndexOf(from, StringComparison.Ordinal);
        File.WriteAllText(path, text[..at] + to + text[(at + from.Length)..]);

        var content = fx.Load();

        // The case name serves as the failure message, because a bare True check would not say
        // which finding was missing.
        Assert.True(content.Findings.All.Any(f => f.File == "boosters.json" && f.ToString().Contains(says)), name);
        // The content has three boosters, so two left means exactly one was dropped.
        Assert.Equal(2, content.Boosters.Boosters.Count);
        Assert.DoesNotContain(content.Boosters.Boosters, b => b.itemId == lost);
        // A booster fault must leave the levels usable.
        Assert.NotNull(content.LevelManager.GetLevelInfo(0));
    }

    [Fact]
    public void A_missing_content_folder_gives_findings_and_empty_catalogues_instead_of_a_crash()
    {
        using var fx = new ContentFixture(copyContent: true);
        // Deletes recursively, so the loader meets a missing directory and not just missing files.
        Directory.Delete(fx.Directory, true);

        var content = fx.Load();

        // Each catalogue file needs its own finding; stopping at the first missing one would fail
        // here.
        foreach (var file in new[] { "levels.json", "assets.json", "sprites.json", "boosters.json", "prefabs.json" })
            Assert.Contains(content.Findings.All, f => f.File == file && f.Message == "the file is missing");
        // Asked through the static entry points that game code uses: an instance must exist even
        // with nothing loaded, and its lookups answer null or an empty list.
        Assert.Null(Pell.LevelManager.Instance!.GetLevelPrefab(0));
        Assert.Null(Pell.LevelManager.Instance!.GetLevelInfo(0));
        Assert.Empty(Pell.BoosterManager.GetActiveBoosters());
        // The faults are reported as findings only; nothing may reach the host's error list.
        Assert.Empty(fx.Host.Errors);
    }
}
