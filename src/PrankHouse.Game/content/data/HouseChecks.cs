/*
 * Validates one parsed house file and, in the same pass, fills the HouseRecord that the level
 * checks query later. Check goes through plot, rooms, walls, doors, furniture and items in turn,
 * and hands its local Find to the helper checks so that their messages carry the same file and
 * house. A problem seldom ends the pass, so one run reports as much as it can. Checks between
 * items come after the item loop, because they need the complete item table, and the walk check
 * comes last. The mark taken at the start decides whether the record or null is returned.
 */
using System.Numerics;
using Brio.Core;
using Pell;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Content.Data;

/// <summary>
/// Checks one house file. Every finding names the file, the house and the item; a house with any finding is not
/// used (its levels then resolve to nothing), so a house is never half-built.
/// </summary>
public static class HouseChecks
{
    /// <summary>
    /// Compared with the keys of an item's points by exact case, and listed in the message when a
    /// key is unknown.
    /// </summary>
    public static readonly string[] PointNames = { "Tf", "highLightTf", "enemyAnimTf", "playerAnimTf" };

    /// <summary>The largest side of a plot, in metres: it bounds the walk grid (a cell every 10 cm).</summary>
    public const float MaxPlot = 100f;

    // The enemy task types, task loops, priorities, speeds and set-up styles content may name.
    private static readonly HashSet<string> TaskTypes = new() { "EnemyGoTo", "EnemySeekPlayer", "EnemyRunToPosition", "EnemyStay", "EnemyTriggerPrank", "EnemyUsePrank", "EnemyCatchedPlayer" };
    /// <summary>
    /// These sets compare ordinally, so case counts: "loop" is refused where "Loop" passes.
    /// </summary>
    private static readonly HashSet<string> TaskLoops = new() { "Loop", "Once" };
    private static readonly HashSet<string> TaskPriorities = new() { "Normal", "ForceDoneOther", "ForceStopOther" };
    private static readonly HashSet<string> Speeds = new() { "Walk", "Run", "None", "FastRun" };
    private static readonly HashSet<string> SetupStyles = new() { "Custom", "High", "Low" };
    private static readonly HashSet<string> TriggerTypes = new() { "Seen", "Touch" };

    /// <summary>Checks the house; returns its record when it has no finding, else null.</summary>
    public static HouseRecord? Check(string file, string expectedName, HouseData house, ContentKits? kits, ContentFindings findings)
    {
        // The findings are shared by the whole load, so the mark limits the verdict to what this
        // house adds; an earlier house's faults do not count against it.
        int mark = findings.Mark;
        string place = $"house {house.name ?? expectedName}";
        void Find(string item, string message) => findings.Add(file, place, item, message);

        // The loader stores the record under the file's name and level placements look it up by
        // that name, so the two names must match exactly, case included.
        if (house.name != expectedName) Find("name", $"the house is named '{house.name}' but its file says '{expectedName}'");
        // Kept as a flag because the room check below reads both sides of the size; with a bad
        // size only the size is reported and rooms are not measured against it.
        bool sized = house.size is { Length: 2 } && house.size.All(s => float.IsFinite(s) && s > 0 && s <= MaxPlot);
        if (!sized) Find("size", $"needs [width, depth], both above 0 and at most {MaxPlot} m");
        if (!Names.TryColour(house.background, out _)) Find("background", $"'{house.background}' is not a colour like #RRGGBB");

        var rooms = house.rooms ?? new List<RoomData>();
        if (rooms.Count == 0) Find("rooms", "the house has no room");
        for (int i = 0; i < rooms.Count; i++)
        {
            var r = rooms[i];
            string what = $"room {r.name ?? i.ToString()}";
            // The length test comes first so the indexes are valid, and the finite test comes
            // before the comparisons because any comparison with NaN is false and would let it
            // through. [0, 0, 4, 3] passes; [4, 0, 4, 3] fails because x0 equals x1.
            if (r.rect is not { Length: 4 } || r.rect.Any(f => !float.IsFinite(f)) || r.rect[0] >= r.rect[2] || r.rect[1] >= r.rect[3])
                Find(what, "needs rect [x0, z0, x1, z1] with x0 < x1 and z0 < z1");
            else if (sized && (r.rect[0] < 0 || r.rect[1] < 0 || r.rect[2] > house.size![0] || r.rect[3] > house.size[1]))
                Find(what, $"lies outside the plot [0, 0] to [{house.size![0]}, {house.size[1]}]");
            if (!Names.TryColour(r.floor, out _)) Find(what, $"floor '{r.floor}' is not a colour like #RRGGBB");
        }

        var walls = house.walls ?? new List<WallData>();
        for (int i = 0; i < walls.Count; i++)
        {
            var w = walls[i];
            string what = $"wall {i}";
            // Equal points would make a wall of no length. The wall is skipped here because its
            // length, and so the fit of its openings, cannot be worked out without both ends.
            if (!Names.TryFloorPoint(w.from, out var a) || !Names.TryFloorPoint(w.to, out var b) || a == b)
            {
                Find(what, "needs two different floor points 'from' and 'to'");
                continue;
            }
            if (w.colour != null && !Names.TryColour(w.colour, out _)) Find(what, $"colour '{w.colour}' is not a colour like #RRGGBB");
            // Written as a negated comparison so that NaN fails too; a plain "height <= 0" would
            // let it pass.
            if (!(w.height > 0) || !float.IsFinite(w.height)) Find(what, "height must be above 0");
            float length = Vector2.Distance(a, b);
            // An opening's 'at' is its centre, measured along the wall, and it may overshoot
            // either end by 1 mm to absorb rounding. In a 4 m wall a 0.9 m doorway at 0.45 starts
            // at 0 and fits, while one at 3.6 ends at 4.05 and is reported.
            foreach (var (kind, list) in new[] { ("doorway", w.doorways), ("window", w.windows) })
                foreach (var o in list ?? new List<OpeningData>())
                    if (!(o.width > 0) || o.at - o.width / 2 < -1e-3f || o.at + o.width / 2 > length + 1e-3f)
                        Find(what, $"a {kind} at {o.at} m, {o.width} m wide, does not fit in the wall's {length:0.##} m");
        }

        var doors = house.doors ?? new List<DoorData>();
        for (int i = 0; i < doors.Count; i++)
        {
            var d = doors[i];
            string what = $"door {i}";
            CheckKit(kits, d.kit, what, Find, required: true);
            if (!Names.TryFloorPoint(d.position, out _)) Find(what, "needs a position [x, z]");
            if (d.hinge is not ("left" or "right")) Find(what, $"hinge '{d.hinge}' must be \"left\" or \"right\"");
            if (!(d.width > 0)) Find(what, "width must be above 0");
        }

        var furniture = house.furniture ?? new List<FurnitureData>();
        for (int i = 0; i < furniture.Count; i++)
        {
            var f = furniture[i];
            string what = $"furniture {i} ({f.kit})";
            CheckKit(kits, f.kit, what, Find, required: true);
            if (!Names.TryFloorPoint(f.position, out _)) Find(what, "needs a position [x, z] or [x, y, z]");
            CheckFootprint(f.footprint, what, Find);
        }

        // Filled while the items are read, even when findings already exist, because the later
        // cross-checks query it. A partly filled record never leaves this method, since any
        // finding turns the result into null.
        var record = new HouseRecord(expectedName, file, house);
        var items = house.items ?? new List<HouseItemData>();
        // Targets are collected with the item that named them and judged after the loop, as a task
        // may point to an item written further down the list.
        var afterTargets = new List<(string item, ItemID target)>();
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            string what = $"item {it.id ?? i.ToString()}";
            // Everything recorded about an item is keyed by its id, so without a valid one the
            // rest of the entry is skipped.
            if (!Names.TryEnum<ItemID>(it.id, out var id)) { Find(what, $"'{it.id}' is not an ItemID"); continue; }
            // Enum.TryParse also accepts numbers, so the text is compared with the parsed name:
            // "1" parses to objective but is refused because it is not the word "objective".
            if (!Enum.TryParse<HouseItemKind>(it.kind, false, out var kind) || !Enum.IsDefined(kind) || it.kind != kind.ToString())
            {
                Find(what, $"kind '{it.kind}' must be one of item, objective, bundle, cover");
                continue;
            }
            // Does not skip the item, so its remaining faults are reported in the same run.
            if (!IdFitsKind(id, kind)) Find(what, $"{id} ({(int)id}) cannot be a {kind}");
            // The first item with an id keeps its place; a repeat is skipped before it can
            // overwrite the kind, tools or targets stored for the first. Items and Kinds are
            // filled together, so an id in one is in the other.
            if (!record.Items.TryAdd(id, it)) { Find(what, "two items of the house have this id"); continue; }
            record.Kinds[id] = kind;
            // An item that names no kit uses its id's name as the kit entry. An empty string is
            // not null, so it gets no such fallback and is reported.
            CheckKit(kits, it.kit ?? id.ToString(), what, Find, required: true);
            if (!Names.TryFloorPoint(it.position, out _)) Find(what, "needs a position [x, z] or [x, y, z]");
            CheckFootprint(it.footprint, what, Find);
            foreach (var (name, p) in it.points ?? new Dictionary<string, PlaceData>())
            {
                if (!PointNames.Contains(name)) Find(what, $"'{name}' is not a reference point ({string.Join(", ", PointNames)})");
                else if (!Names.TryFloorPoint(p.position, out _)) Find(what, $"point {name} needs a position");
            }
            // The size is tested only after both vectors have been read, and a side of exactly 0
            // is refused.
            if (it.trigger != null && (!Names.TryVector3(it.trigger.center, out _) || !Names.TryVector3(it.trigger.size, out var ts) || ts.X <= 0 || ts.Y <= 0 || ts.Z <= 0))
                Find(what, "trigger needs center [x, y, z] and a size [x, y, z] above 0");
            // Passes null for the target list: routine tasks may lead to an item of any kind, so
            // their targets are checked only for being in the house.
            CheckTasks(it.enemyTasks, what, "enemyTasks", Find, null);
            var clips = new HashSet<AnimationClipName>();
            foreach (var t in it.timelines ?? new List<TimelineData>())
            {
                if (!Names.TryEnum<AnimationClipName>(t.clipName, out var clipName)) Find(what, $"timeline '{t.clipName}' is not an animation name");
                else if (!clips.Add(clipName)) Find(what, $"two timelines for {clipName}; only the first would play");
                // Leaving customDuration out is fine; the negated test refuses NaN as well as
                // negative values.
                if (t.customDuration is float cd && !(cd >= 0)) Find(what, $"timeline {t.clipName}: customDuration must be 0 or more");
                // Both ends of the range are allowed, so 0 and 1 pass. Sounds and particles share
                // this test, and the two loops below skip unnamed entries because they are
                // reported here.
                foreach (var s in (t.sounds ?? new()).Concat(t.particles ?? new()))
                    if (!(s.time >= 0 && s.time <= 1) || string.IsNullOrEmpty(s.name)) Find(what, $"timeline {t.clipName}: a timed entry needs a name and a time from 0 to 1");
                // Without kits the lookup yields null, which is not equal to false, so the name
                // goes unchecked instead of being reported.
                foreach (var s in t.sounds ?? new())
                    if (!string.IsNullOrEmpty(s.name) && kits?.HasSound(s.name) == false) Find(what, $"timeline {t.clipName}: '{s.name}' is not a sound of the prop kit");
                foreach (var p in t.particles ?? new())
                    if (!string.IsNullOrEmpty(p.name) && kits?.HasParticle(p.name) == false) Find(what, $"timeline {t.clipName}: '{p.name}' is not a burst of the prop kit");
                if (t.clip != null && kits != null && kits.Asset<AnimationClip>(t.clip) == null) Find(what, $"timeline {t.clipName}: no kit clip '{t.clip}'");
            }

            bool isObjective = kind == HouseItemKind.objective, isBundle = kind == HouseItemKind.bundle;
            // Fields that belong to another kind are reported rather than ignored. Even an empty
            // toolsRequired list counts as present, whereas closeEyesWhenUsing is noticed only
            // when true.
            if (!isObjective && (it.triggerType != null || it.toolsRequired != null || it.afterTriggerTasks != null || it.setupStyle != null || it.closeEyesWhenUsing))
                Find(what, "only objectives have triggerType, toolsRequired, afterTriggerTasks, setupStyle or closeEyesWhenUsing");
            if (!isBundle && it.tools != null) Find(what, "only bundles offer tools");
            if (isObjective)
            {
                // An objective must have a triggerType, while setupStyle may be left out.
                if (it.triggerType == null || !TriggerTypes.Contains(it.triggerType)) Find(what, $"triggerType '{it.triggerType}' must be \"Touch\" or \"Seen\"");
                if (it.setupStyle != null && !SetupStyles.Contains(it.setupStyle)) Find(what, $"setupStyle '{it.setupStyle}' must be Custom, High or Low");
                // Each objective gets an entry even when it needs no tools, which lets the level
                // checks index ToolsRequired without testing for the key.
                record.ToolsRequired[id] = ReadTools(it.toolsRequired, what, "toolsRequired", Find);
                var targets = new List<ItemID>();
                CheckTasks(it.afterTriggerTasks, what, "afterTriggerTasks", Find, targets);
                record.AfterTriggerTargets[id] = targets;
                afterTargets.AddRange(targets.Select(t => (what, t)));
            }
            if (isBundle)
            {
                // Refused entries are left out of the result, so a bundle whose tools are all
                // invalid also gets the finding for offering none.
                var tools = ReadTools(it.tools, what, "tools", Find);
                if (tools.Count == 0) Find(what, "a bundle must offer at least one tool");
                record.BundleTools[id] = tools;
            }
        }
        // Task targets must be items of this house.
        foreach (var it in items)
            foreach (var t in (it.enemyTasks ?? new()).Concat(it.afterTriggerTasks ?? new()))
                if (t.target != null && Names.TryEnum<ItemID>(t.target, out var target) && !record.Items.ContainsKey(target))
                    Find($"item {it.id}", $"a task's target {target} is not an item of the house");
        // A target the house lacks is passed over here because the loop above has already reported
        // it.
        foreach (var (what, target) in afterTargets)
            if (record.Kinds.TryGetValue(target, out var k) && k != HouseItemKind.objective)
                Find(what, $"after-trigger target {target} is a {k}, not an objective");

        if (!Names.TryFloorPoint(house.playerStart?.position, out _)) Find("playerStart", "needs a position");
        if (!Names.TryFloorPoint(house.enemyStart?.position, out _)) Find("enemyStart", "needs a position");
        var seek = house.seekPoints ?? new List<float[]>();
        if (seek.Count == 0) Find("seekPoints", "the owner needs at least one seek point");
        if (seek.Any(p => !Names.TryFloorPoint(p, out _))) Find("seekPoints", "every seek point needs [x, z]");
        // A house may go without a dog, but a dog that is present needs a start and at least one
        // point in each path. The level checks refuse dog states for a house without one.
        if (house.dog != null)
        {
            if (!Names.TryFloorPoint(house.dog.start?.position, out _)) Find("dog", "needs a start position");
            if (house.dog.walkPath is not { Count: > 0 } || house.dog.walkPath.Any(p => !Names.TryFloorPoint(p, out _))) Find("dog", "walkPath needs at least one point [x, z]");
            if (house.dog.runPath is not { Count: > 0 } || house.dog.runPath.Any(p => !Names.TryFloorPoint(p, out _))) Find("dog", "runPath needs at least one point [x, z]");
        }
        CheckCamera(house.camera, Find);

        // Reachability only means something once the plan itself reads.
        if (!findings.AnySince(mark)) WalkChecks.Check(record, Find);
        // Looked up again because the walk check reports through the same Find and can still
        // reject a house that was clean until then.
        return findings.AnySince(mark) ? null : record;
    }

    /// <summary>
    /// Ties an id's number to the kind written in the file. Items and objectives share the range
    /// 2000 to 2040, so only the written kind tells them apart; 1250 written as a cover is refused.
    /// </summary>
    private static bool IdFitsKind(ItemID id, HouseItemKind kind)
    {
        int v = (int)id;
        return kind switch
        {
            HouseItemKind.objective or HouseItemKind.item => v is >= 2000 and <= 2040,
            HouseItemKind.bundle => v is >= 1250 and <= 1251,
            HouseItemKind.cover => v is >= 1500 and <= 1504,
            _ => false,
        };
    }

    /// <summary>
    /// Checks the name against the prop kit only when kits are given, so data can be checked alone.
    /// The early return keeps an empty name out of the kit lookup; with required false it passes
    /// silently.
    /// </summary>
    private static void CheckKit(ContentKits? kits, string? kit, string what, Action<string, string> find, bool required)
    {
        if (string.IsNullOrEmpty(kit))
        {
            if (required) find(what, "needs a kit name");
            return;
        }
        if (kits?.HasProp(kit) == false) find(what, $"'{kit}' is not an entry of the prop kit");
    }

    /// <summary>
    /// A footprint may be left out; one that is given needs exactly two finite sides above 0.
    /// </summary>
    private static void CheckFootprint(float[]? footprint, string what, Action<string, string> find)
    {
        if (footprint != null && (footprint.Length != 2 || footprint.Any(f => !(f > 0) || !float.IsFinite(f))))
            find(what, "footprint needs [width, depth], both above 0");
    }

    /// <summary>
    /// Reads both what objectives need and what bundles offer. Each refused entry is reported and
    /// dropped, and a null list gives an empty result, never null. A tool listed twice stays as two
    /// entries, which the level checks add up.
    /// </summary>
    private static List<ToolInfo> ReadTools(List<ToolCountData>? list, string what, string field, Action<string, string> find)
    {
        var tools = new List<ToolInfo>();
        foreach (var t in list ?? new List<ToolCountData>())
        {
            // Being an ItemID is not enough: the number must lie from 1001 to 1029, both included.
            if (!Names.TryEnum<ItemID>(t.tool, out var tool) || (int)tool is < 1001 or > 1029) find(what, $"{field}: '{t.tool}' is not a prank tool");
            else if (t.count < 1) find(what, $"{field}: {tool} needs a count of 1 or more");
            else tools.Add(new ToolInfo(tool, t.count));
        }
        return tools;
    }

    /// <summary>
    /// Checks each task's words and numbers on their own; optional fields are tested only when
    /// present. Targets that parse are added to the caller's list, if it gave one, so Check can
    /// judge them once every item is known.
    /// </summary>
    private static void CheckTasks(List<EnemyTaskData>? tasks, string what, string field, Action<string, string> find, List<ItemID>? targets)
    {
        foreach (var t in tasks ?? new List<EnemyTaskData>())
        {
            string task = $"{field}: {t.type ?? "task"}";
            if (t.type == null || !TaskTypes.Contains(t.type)) find(what, $"{field}: '{t.type}' is not an enemy task type");
            if (t.loop != null && !TaskLoops.Contains(t.loop)) find(what, $"{task}: loop '{t.loop}' must be Loop or Once");
            if (t.priority != null && !TaskPriorities.Contains(t.priority)) find(what, $"{task}: priority '{t.priority}' must be Normal, ForceDoneOther or ForceStopOther");
            if (t.speed != null && !Speeds.Contains(t.speed)) find(what, $"{task}: speed '{t.speed}' must be Walk, Run, None or FastRun");
            if (t.animationName != null && !Names.TryEnum<AnimationClipName>(t.animationName, out _)) find(what, $"{task}: '{t.animationName}' is not an animation name");
            // The negated comparisons also catch NaN; 0 is allowed for both.
            if (!(t.duration >= 0) || !(t.coolDown >= 0)) find(what, $"{task}: duration and coolDown must be 0 or more");
            if (t.target != null)
            {
                if (!Names.TryEnum<ItemID>(t.target, out var target)) find(what, $"{task}: target '{t.target}' is not an ItemID");
                else targets?.Add(target);
            }
            if (t.destinations != null && t.destinations.Any(p => !Names.TryFloorPoint(p, out _))) find(what, $"{task}: every destination needs [x, z]");
        }
    }

    /// <summary>
    /// A missing camera gives one finding and returns, instead of one for each view.
    /// </summary>
    private static void CheckCamera(CameraData? camera, Action<string, string> find)
    {
        if (camera == null) { find("camera", "the house needs camera bounds"); return; }
        foreach (var (name, b) in new[] { ("portrait", camera.portrait), ("landscape", camera.landscape), ("preview", camera.preview) })
        {
            if (b == null || !Names.TryVector3(b.bottomLeft, out var lo) || !Names.TryVector3(b.upperRight, out var hi))
                find("camera", $"{name} needs bottomLeft and upperRight [x, y, z]");
            else if (lo.X > hi.X || lo.Z > hi.Z)
                find("camera", $"{name}: bottomLeft must not lie beyond upperRight in x or z");
        }
        if (!Names.TryVector3(camera.fullMapView, out _)) find("camera", "fullMapView needs [x, y, z]");
    }
}
