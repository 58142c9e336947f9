/*
 * Drives a bot's two detection calls by hand and records what they report. A Watcher placed on the
 * rig's bot turns the callbacks for a seen character or prank into names in its Seen list. The
 * tests place bodies, step the host once and then call the detection, so a result comes from that
 * one call and not from a running task. Seen is never cleared, so a second call in the same test
 * adds to what the first one found.
 */
using System.Numerics;
using Pell;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Ai;

/// <summary>How a bot sees characters and set pranks: its field of view, its reach, and what stands in the way.</summary>
public class BotSightTests
{
    /// <summary>
    /// The player's layer belongs in the mask because the sight line has to hit the target's own
    /// body; walls, doors and furniture are there to stop it earlier.
    /// </summary>
    private static readonly LayerMask SightOfPlayer = SightWorld.Mask(GameLayers.Wall, GameLayers.Door, GameLayers.Furniture, GameLayers.Player);

    private sealed class Watcher : BaseBotAnimation
    {
        public readonly List<string> Seen = new();
        public bool Blind;
        /// <summary>
        /// Both permission checks hang on the one Blind flag, so a test can switch off all
        /// detection without moving anything.
        /// </summary>
        public override bool CanDetectCharacter(BaseAnimation target) => !Blind;
        public override bool CanDetectPrank() => !Blind;
        public override void DoDetectedTarget(BaseAnimation target) => Seen.Add(target.Name);
        public override void TriggerSeePrank(PrankObjective objective) => Seen.Add(objective.Name);
    }

    /// <summary>
    /// Adds a second bot component beside the rig's own and lends it the same eye. Its view angle
    /// and range are left at their defaults, and the cases below depend on those: an opening of 120
    /// degrees and a reach of 5 m.
    /// </summary>
    private static Watcher Watch(BotRig rig)
    {
        var w = rig.Bot.SceneObject.AddComponent<Watcher>();
        w.tr_Eye = rig.Bot.tr_Eye;
        return w;
    }

    /// <summary>
    /// A target point at 1.5 m is level with the eye, so only the sideways angle counts. At 5.2 m
    /// the 0.3 m body radius brings the near side to 4.9 m, inside the reach; at 5.5 m it is still
    /// 5.2 m away. With the feet as target the drop counts too: atan(1.5 / 2) is 37 degrees and
    /// passes, atan(1.5 / 0.4) is 75 and exceeds 60.
    /// </summary>
    [Theory]
    // angle off the eye's axis, distance, height of the target's point, body centred on that point, seen
    [InlineData(59f, 3f, 1.5f, true, true)]
    [InlineData(-59f, 3f, 1.5f, true, true)]
    [InlineData(61f, 3f, 1.5f, true, false)]
    [InlineData(-61f, 3f, 1.5f, true, false)]
    [InlineData(0f, 4.6f, 1.5f, true, true)]
    [InlineData(0f, 5.5f, 1.5f, true, false)]
    [InlineData(0f, 5.2f, 1.5f, true, true)]   // the point beyond the reach, the near side of the body within it
    [InlineData(58f, 5.2f, 1.5f, true, true)]
    [InlineData(0f, 2f, 0f, false, true)]      // feet 37 degrees below the axis
    [InlineData(0f, 0.4f, 0f, false, false)]   // right in front but 75 degrees below the axis
    [InlineData(180f, 2f, 1.5f, true, false)]  // behind him
    public void A_character_is_seen_within_half_the_opening_and_within_reach(float degrees, float distance, float height, bool centred, bool seen)
    {
        using var rig = new BotRig();
        var watcher = Watch(rig);
        var player = rig.Character(BotRig.Around(degrees, distance, height), centred);
        rig.Host.Step();
        watcher.DoUpdateCharacterDetection(player, SightOfPlayer);

        Assert.Equal(seen ? new[] { "Player" } : Array.Empty<string>(), watcher.Seen);
    }

    [Theory]
    [InlineData(GameLayers.Wall, false)]
    [InlineData(GameLayers.Furniture, false)]
    [InlineData(GameLayers.Trigger, true)]   // not on the sight mask
    [InlineData(Layers.Default, true)]
    public void Only_what_is_on_the_mask_blocks_the_view(int layer, bool seen)
    {
        using var rig = new BotRig();
        var watcher = Watch(rig);
        var player = rig.Character(new Vector3(0, 0, 4));
        // The line falls from the eye at 1.5 m to the feet at z = 4, so it is 0.75 m up at z = 2
        // and meets this box, which reaches from the floor to 2 m.
        rig.World.Box("in between", layer, new Vector3(0, 1, 2), new Vector3(2, 2, 0.2f));
        rig.Host.Step();
        watcher.DoUpdateCharacterDetection(player, SightOfPlayer);

        Assert.Equal(seen, watcher.Seen.Count == 1);
    }

    [Fact]
    public void A_closed_door_hides_the_character_behind_it_and_an_open_one_shows_him()
    {
        using var rig = new BotRig();
        var watcher = Watch(rig);
        // The two walls end at x = -0.75 and x = 0.75, which leaves a gap of 1.5 m for the door
        // straight ahead of the bot.
        rig.World.Box("wall west", GameLayers.Wall, new Vector3(-5.75f, 1.5f, 2.1f), new Vector3(10, 3, 0.2f));
        rig.World.Box("wall east", GameLayers.Wall, new Vector3(5.75f, 1.5f, 2.1f), new Vector3(10, 3, 0.2f));
        var door = rig.World.Door(-0.75f, 2.1f);
        var player = rig.Character(new Vector3(0, 0, 3.5f));
        rig.Host.Step();
        watcher.DoUpdateCharacterDetection(player, SightOfPlayer);
        Assert.Empty(watcher.Seen);

        SightWorld.Open(door);
        rig.Host.Step();
        watcher.DoUpdateCharacterDetection(player, SightOfPlayer);
        Assert.Equal(new[] { "Player" }, watcher.Seen);
    }

    [Fact]
    public void A_bot_that_may_not_detect_sees_nothing_in_plain_view()
    {
        using var rig = new BotRig();
        var watcher = Watch(rig);
        watcher.Blind = true;
        var player = rig.Character(new Vector3(0, 0, 2));
        rig.Host.Step();
        watcher.DoUpdateCharacterDetection(player, SightOfPlayer);

        Assert.Empty(watcher.Seen);
    }

    [Fact]
    public void The_line_must_reach_the_characters_own_body_first()
    {
        using var rig = new BotRig();
        var watcher = Watch(rig);
        var player = rig.Character(new Vector3(0, 0, 4));
        // At z = 2 the line is 0.75 m up and strikes this 1.6 m body. It is on the player's layer
        // as well, so only comparing the collider hit with the target's own tells the two apart.
        rig.Character(new Vector3(0, 0, 2), name: "Someone in front");
        rig.Host.Step();
        watcher.DoUpdateCharacterDetection(player, SightOfPlayer);

        Assert.Empty(watcher.Seen);
    }

    /// <summary>
    /// The defaults, Ready and Seen, are the combination that gets reported, so a test names only
    /// what it wants to differ. The volume is a trigger on the objective layer.
    /// </summary>
    private static PrankObjective Prank(string name, Vector3 at, PrankObjectiveState state = PrankObjectiveState.Ready, PrankTriggerType type = PrankTriggerType.Seen)
    {
        var o = new SceneObject(name) { Layer = GameLayers.Objective };
        o.Transform.Position = at;
        var volume = o.AddComponent<BoxCollider>();
        volume.Size = new Vector3(1.2f, 1.5f, 1.2f);
        volume.IsTrigger = true;
        var p = o.AddComponent<PrankObjective>();
        p.State = state;
        p.TriggerType = type;
        return p;
    }

    /// <summary>
    /// The prank detection takes no arguments and finds its candidates through this manager; the
    /// order given here is the order in which they are reported.
    /// </summary>
    private static GameManager Match(params PrankObjective[] pranks)
    {
        var m = new SceneObject("GameManager").AddComponent<GameManager>();
        m.PrankObjects.AddRange(pranks);
        return m;
    }

    [Fact]
    public void Every_set_prank_that_fires_on_sight_and_is_in_view_is_reported_in_list_order()
    {
        using var rig = new BotRig();
        var watcher = Watch(rig);
        // The four pranks that must stay out fail one condition apiece: state, trigger type, angle
        // or distance. The toilet is the tightest one to pass, about 51 degrees off the axis once
        // its drop below the eye is counted.
        Match(
            Prank("cake", BotRig.Around(30, 3, 0.75f)),
            Prank("not set", BotRig.Around(-30, 3, 0.75f), PrankObjectiveState.Wait),
            Prank("fires on touch", BotRig.Around(0, 3, 0.75f), type: PrankTriggerType.Touch),
            Prank("behind him", BotRig.Around(180, 3, 0.75f)),
            Prank("too far", BotRig.Around(10, 7, 0.75f)),
            Prank("toilet", BotRig.Around(-50, 3.5f, 0.75f)));
        rig.Host.Step();
        watcher.DoUpdateSeePrankDetection();

        Assert.Equal(new[] { "cake", "toilet" }, watcher.Seen);
    }

    [Fact]
    public void A_set_prank_behind_a_wall_is_not_seen_and_a_bot_that_may_not_detect_sees_none()
    {
        using var rig = new BotRig();
        var watcher = Watch(rig);
        // The wall covers x from -1 to 1. The line to the chair is already at x = 2.85 when it
        // comes level with the wall's near face, so it passes beside it, at about 57 degrees off
        // the axis.
        Match(Prank("socket", new Vector3(0, 0.75f, 3.5f)), Prank("chair", new Vector3(3, 0.75f, 2)));
        rig.World.Box("wall", GameLayers.Wall, new Vector3(0, 1.5f, 2), new Vector3(2, 3, 0.2f));
        rig.Host.Step();
        watcher.DoUpdateSeePrankDetection();
        Assert.Equal(new[] { "chair" }, watcher.Seen);

        watcher.Blind = true;
        watcher.DoUpdateSeePrankDetection();
        // The single entry is the chair from the first call; the blind call added nothing.
        Assert.Single(watcher.Seen);
    }
}
