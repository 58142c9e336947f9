/*
 * Turns the level file into ordered house placements and level settings, then decides for each
 * level number whether the two that apply to it work together. An entry holds from its fromLevel
 * until the next entry starts. Read builds both lists, picks the pair for each level, has Fits
 * judge each distinct pair once, records the broken levels and publishes the usable entries. The
 * houses and the skins in the shared content must be loaded before Read runs, because placements
 * resolve against the first and dog states against the second.
 */
using Brio.Core;
using Pell;

namespace PrankHouse.Game.Content.Data;

/// <summary>
/// Reads levels.json and checks every level number from 0 to the last one against the house it plays. A level
/// whose house or settings are missing or broken, or whose settings do not fit its house, is marked broken and
/// resolves to nothing.
/// </summary>
public sealed class LevelChecks
{
    private readonly string file;
    private readonly LoadedContent content;
    /// <summary>
    /// Null skips the check of dog states against the skin's tasks; the other checks need only the
    /// data.
    /// </summary>
    private readonly ContentKits? kits;
    private readonly TextCheck checkText;
    private ContentFindings Findings => content.Findings;

    public LevelChecks(string file, LoadedContent content, ContentKits? kits, TextCheck checkText)
    {
        this.file = file;
        this.content = content;
        this.kits = kits;
        this.checkText = checkText;
    }

    public void Read(LevelsFile levels)
    {
        var placements = ReadPlacements(levels.houses ?? new List<HousePlacementData>());
        var infos = ReadInfos(levels.levels ?? new List<LevelInfoData>());
        var broken = content.LevelManager.brokenLevels;
        // Remembers the verdict for each pair of settings and house, so a misfit is reported once
        // and not again for every level that shares the pair.
        var checkedPairs = new Dictionary<(int info, int house), bool>();
        for (int level = 0; level <= LoadedContent.MaxLevel; level++)
        {
            // The last entry in list order that starts at or below the level wins. With houses
            // from 0 and 5, level 4 gets index 0 and level 5 gets index 1; -1 means the level
            // comes before every entry.
            int h = placements.FindLastIndex(p => p.from <= level);
            int i = infos.FindLastIndex(x => x.from <= level);
            if (h < 0) { Findings.Add(file, $"level {level}", "", "level number with no house"); broken.Add(level); }
            if (i < 0) { Findings.Add(file, $"level {level}", "", "level number with no settings"); broken.Add(level); }
            if (h < 0 || i < 0) continue;
            var (_, houseName, house) = placements[h];
            var (_, info, infoOk) = infos[i];
            // Adds no finding, because the faulty entry was reported when it was read.
            if (house == null || info == null || !infoOk) { broken.Add(level); continue; }
            if (!checkedPairs.TryGetValue((i, h), out bool fits))
                checkedPairs[(i, h)] = fits = Fits(info, house, Range(infos.Select(x => x.from).ToList(), i, placements.Select(p => p.from).ToList(), h), houseName);
            if (!fits) broken.Add(level);
        }
        // Refused entries are left out here, which leaves no trace of the levels they covered;
        // brokenLevels has to carry that.
        content.LevelManager.levelInfos.AddRange(infos.Where(x => x.info != null && x.ok).Select(x => x.info!));
        // Entries that found their house have strictly rising fromLevels, and the template builder
        // relies on that order when it works out where each placement ends.
        content.HousePlacements.AddRange(placements.Where(p => p.house != null).Select(p => new HousePlacement(p.from, p.name)));
    }

    /// <summary>
    /// Gives one tuple for each entry with a usable fromLevel, with a null house when it cannot be
    /// played. An entry with a missing or negative fromLevel is dropped, so it covers no levels.
    /// </summary>
    private List<(int from, string name, HouseRecord? house)> ReadPlacements(List<HousePlacementData> list)
    {
        var result = new List<(int, string, HouseRecord?)>();
        // Starts below any valid level, so a first entry at 0 counts as in order.
        int last = int.MinValue;
        foreach (var p in list)
        {
            string place = $"house placement fromLevel {p.fromLevel}";
            if (p.fromLevel is not int from || from < 0) { Findings.Add(file, "houses", place, "needs a fromLevel of 0 or more"); continue; }
            if (from <= last)
            {
                Findings.Add(file, "houses", place, $"fromLevel list out of order: {from} comes after {last}");
                // The empty entry shadows those before it. With starts 0, 10, 5, 20 the third
                // entry holds no house, and as the last one at or below levels 5 to 19 it breaks
                // them all; 'last' stays 10, so 20 is in order again.
                result.Add((Math.Min(from, last), "", null));
                continue;
            }
            last = from;
            HouseRecord? house = null;
            if (string.IsNullOrEmpty(p.house)) Findings.Add(file, "houses", place, "needs a house name");
            else if (!content.Houses.TryGetValue(p.house, out house))
                Findings.Add(file, "houses", place, $"house '{p.house}' is missing or broken (houses/{p.house}.json)");
            // Kept even with a null house, so its levels become broken instead of falling back to
            // the house placed before it.
            result.Add((from, p.house ?? "", house));
        }
        return result;
    }

    /// <summary>
    /// Follows the same order rules as ReadPlacements. The ok flag is false when reading the entry
    /// added any finding, so settings are used whole or not at all.
    /// </summary>
    private List<(int from, LevelInfo? info, bool ok)> ReadInfos(List<LevelInfoData> list)
    {
        var result = new List<(int, LevelInfo?, bool)>();
        int last = int.MinValue;
        foreach (var d in list)
        {
            string place = $"levels from {d.fromLevel}";
            if (d.fromLevel is not int from || from < 0) { Findings.Add(file, place, "", "needs a fromLevel of 0 or more"); continue; }
            if (from <= last)
            {
                // Which levels the entry was meant for is unclear: from the lower of the two up to the next entry, nothing plays.
                Findings.Add(file, place, "", $"fromLevel list out of order: {from} comes after {last}");
                result.Add((Math.Min(from, last), null, false));
                continue;
            }
            last = from;
            // Taken after the order check, so it covers only faults in this entry's own contents.
            int mark = Findings.Mark;
            var info = new LevelInfo { fromLevel = from };
            // Adds the ids that parse to the given list and reports the others, which is enough to
            // make the entry not ok.
            void Ids(List<string>? names, List<ItemID> into, string field)
            {
                foreach (var n in names ?? new List<string>())
                    if (Names.TryEnum<ItemID>(n, out var id)) into.Add(id);
                    else Findings.Add(file, place, $"{field} {n}", "is not an ItemID");
            }
            Ids(d.routineItems, info.routineItems, "routineItems");
            Ids(d.decorItems, info.decorItems, "decorItems");
            Ids(d.tutItems, info.tutItems, "tutItems");
            foreach (var o in d.prankObjectives ?? new List<ObjectiveScoreData>())
            {
                if (!Names.TryEnum<ItemID>(o.id, out var id)) { Findings.Add(file, place, $"prankObjectives {o.id}", "is not an ItemID"); continue; }
                if (info.prankObjectives.Contains(id)) { Findings.Add(file, place, $"objective {id}", "listed twice"); continue; }
                if (o.score is not int score) { Findings.Add(file, place, $"objective {id}", "an objective listed in a level without a score"); continue; }
                if (score < 0) { Findings.Add(file, place, $"objective {id}", "the score must be 0 or more"); continue; }
                // The two lists run in parallel: the score at an index belongs to the objective at
                // that index. Both are added to only after every test has passed, so they stay the
                // same length.
                info.prankObjectives.Add(id);
                info.PrankScores.Add(score);
            }
            // Reported only when nothing else is wrong, so an entry whose objectives were all
            // refused does not get a second finding for the same cause.
            if (info.prankObjectives.Count == 0 && !Findings.AnySince(mark)) Findings.Add(file, place, "", "a level needs at least one objective to be won");
            // The text check reports characters the font lacks by itself, so a message it refuses
            // needs no finding here, yet still makes the entry not ok.
            foreach (var m in d.tutMessages ?? new List<string>())
                if (string.IsNullOrWhiteSpace(m)) Findings.Add(file, place, "tutMessages", "an empty message");
                else if (checkText(file, place, "tutMessages", m)) info.tutMessages.Add(m);
            foreach (var s in d.dogStates ?? new List<string>())
                if (Names.TryEnum<AnimationClipName>(s, out var a)) info.dogStates.Add(a);
                else Findings.Add(file, place, $"dogStates {s}", "is not an animation name");
            result.Add((from, info, !Findings.AnySince(mark)));
        }
        return result;
    }

    /// <summary>
    /// Names the levels where a settings entry and a placement overlap, for use in messages: the
    /// later start to the earlier end. With settings from 0 and 10 and houses from 0 and 5, the
    /// first of each gives max(0, 0) = 0 to min(9, 4) = 4, so "levels 0-4".
    /// </summary>
    private static string Range(List<int> infoFroms, int i, List<int> houseFroms, int h)
    {
        int from = Math.Max(infoFroms[i], houseFroms[h]);
        int to = Math.Min(i + 1 < infoFroms.Count ? infoFroms[i + 1] - 1 : LoadedContent.MaxLevel, h + 1 < houseFroms.Count ? houseFroms[h + 1] - 1 : LoadedContent.MaxLevel);
        return from == to ? $"level {from}" : $"levels {from}-{to}";
    }

    /// <summary>Whether a level's settings fit the house it plays; each misfit is a finding.</summary>
    private bool Fits(LevelInfo info, HouseRecord house, string levels, string houseName)
    {
        int mark = Findings.Mark;
        string place = $"{levels} (settings from {info.fromLevel}, house {houseName})";
        void Find(string item, string message) => Findings.Add(file, place, item, message);
        foreach (var id in info.routineItems)
        {
            // Reading Kinds by index is sound once the id is found in Items, because a house
            // record fills both together.
            if (!house.Items.TryGetValue(id, out var item)) Find($"routine item {id}", "a routine item that the house lacks");
            else if (house.Kinds[id] is HouseItemKind.bundle or HouseItemKind.cover) Find($"routine item {id}", $"is a {house.Kinds[id]}; the owner uses items and objectives");
            else if (item.enemyTasks is not { Count: > 0 }) Find($"routine item {id}", "adds no enemy task to the routine");
        }
        foreach (var id in info.decorItems)
            if (!house.Items.ContainsKey(id)) Find($"decoration {id}", "a decoration that the house lacks");
        foreach (var id in info.tutItems)
            if (!house.Items.ContainsKey(id)) Find($"tutorial item {id}", "a tutorial target that the house lacks");
        // Totals each tool over all objectives of the level, since they draw on the same bundles.
        var needed = new Dictionary<ItemID, int>();
        foreach (var id in info.prankObjectives)
        {
            if (!house.Kinds.TryGetValue(id, out var kind)) { Find($"objective {id}", "an objective that the house lacks"); continue; }
            if (kind != HouseItemKind.objective) { Find($"objective {id}", $"is a {kind} in the house, not an objective"); continue; }
            foreach (var tool in house.ToolsRequired[id])
            {
                // The tool is still added to the total when no bundle offers it; the count check
                // below then passes over it.
                if (!house.OffersTool(tool.itemID))
                    Find($"objective {id}", $"needs {tool.itemID}, which no bundle of the house offers (the level cannot be won)");
                needed[tool.itemID] = needed.GetValueOrDefault(tool.itemID) + tool.count;
            }
        }
        // A bundle gives its tools once, so the bundles together must hold as many of each tool as the objectives use up.
        foreach (var (tool, count) in needed)
        {
            int offered = house.BundleTools.Values.Sum(list => list.Where(t => t.itemID == tool).Sum(t => t.count));
            // A tool offered nowhere has been reported for each objective that needs it, so only a
            // shortage is reported here. If two objectives need 2 and 1 of a tool and the bundles
            // hold 2, then 3 against 2 is a misfit.
            if (offered > 0 && offered < count)
                Find($"tool {tool}", $"the objectives use up {count} but the bundles of the house hold {offered} (the level cannot be won)");
        }
        if (info.dogStates.Count > 0)
        {
            if (!house.HasDog) Find("dogStates", "the level sets the dog's behaviour but the house has no dog");
            else if (kits != null)
            {
                var skin = content.GameAssets.Skins.FirstOrDefault(s => s.Name == nameof(ItemID.Skin_BullDog_0));
                if (skin == null) Find("dogStates", "the dog's skin Skin_BullDog_0 is not among the skins");
                else
                {
                    // When the skin yields no task names the set is null, and each dog state is
                    // reported.
                    var tasks = kits.DogTaskNamesOrNull(skin)?.ToHashSet();
                    foreach (var state in info.dogStates)
                        if (tasks == null || !tasks.Contains(state)) Find($"dog state {state}", "the dog's skin has no task for it");
                }
            }
        }
        // Findings are shared by the whole load, so only those added since this call began decide
        // the fit.
        return !Findings.AnySince(mark);
    }
}
