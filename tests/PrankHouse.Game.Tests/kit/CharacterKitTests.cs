/*
 * Checks the built figures against what the game asks of them. Played is a list kept by hand,
 * separate from the kit's own, and feeds the theories with skins and skin-action pairs. Most tests
 * put one skin on a KitStage, set the movement value or cross-fade an action on layer 1, step the
 * host, and compare poses by the largest turn of any joint. Others read the parts themselves:
 * names, colours, materials and sizes. Layer 0 carries the walking blend, and the empty state on
 * layer 1 means no action.
 */
using System.Numerics;
using PrankHouse.Game.Content.Kit;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Kit;

/// <summary>The kit's figures: every skin covers the actions its character plays, the clips drive real joints, sizes and looks tell the characters apart.</summary>
public class CharacterKitTests
{
    /// <summary>
    /// The five looks of the boy; they share the "Player" entry of the table below.
    /// </summary>
    private static readonly string[] Boys = { "Skin_Timmy_0", "Skin_Timmy_1", "Skin_Timmy_2", "Skin_Timmy_3", "Skin_Timmy_4" };

    /// <summary>What the game plays on each character (not the kit's own lists): the walking clips and the actions.</summary>
    private static readonly Dictionary<string, string[]> Played = new()
    {
        ["Player"] = new[] { "Pick", "Setup", "Fear", "Beaten", "Win" },
        ["Skin_Boss_0"] = new[] { "Use", "Fix", "DinhTrap", "DinhTrapSee", "Angry", "Punish", "BeatenByParrot" },
        ["Skin_BullDog_0"] = new[] { "Sua", "DanhHoi", "BeatenByCat", "CryRun" },
        ["Skin_Player_Cat"] = new[] { "Punish" },
        ["Skin_Player_Parrot"] = new[] { "Punish" },
        ["Skin_Player_Monkey"] = new[] { "Pick" },
        ["Skin_Player_Pig"] = Array.Empty<string>(),
    };

    /// <summary>
    /// "Player" is a role and not a skin, so its key is replaced by the five looks: 5 and the 6
    /// other keys make 11 skins.
    /// </summary>
    private static readonly string[] AllSkins = Boys.Concat(Played.Keys.Where(k => k != "Player")).ToArray();

    /// <summary>
    /// Any look of the boy maps to the "Player" entry; any other skin must be a key itself, or the
    /// lookup throws.
    /// </summary>
    private static string[] ActionsOf(string skin) => Played[skin.StartsWith("Skin_Timmy", StringComparison.Ordinal) ? "Player" : skin];

    public static TheoryData<string> Skins() => new(AllSkins);

    /// <summary>
    /// One case for each skin and action: 5 looks with 5 actions give 25, the others add 14, so 39.
    /// The pig has no actions and adds none, but it is still covered by the tests that run over
    /// Skins.
    /// </summary>
    public static TheoryData<string, string> SkinActions()
    {
        var d = new TheoryData<string, string>();
        foreach (var s in AllSkins)
            foreach (var a in ActionsOf(s)) d.Add(s, a);
        return d;
    }

    [Fact]
    public void The_kit_has_every_skin_the_game_names_and_no_other()
    {
        // Both sides are sorted, so order is free, but a missing, extra or doubled skin fails.
        Assert.Equal(AllSkins.OrderBy(s => s), CharacterKit.SkinNames.OrderBy(s => s));
    }

    [Theory]
    [MemberData(nameof(SkinActions))]
    public void Each_action_a_character_plays_has_its_state_and_clip_and_visibly_moves_the_body(string skin, string action)
    {
        using var stage = new KitStage(skin);
        Assert.True(stage.Animator.HasState(action, 1), $"{skin} has no action state {action}");
        var clip = stage.Kit.Clips(stage.Character)[action];
        Assert.Equal(action, clip.Name);
        Assert.True(clip.Length >= 0.4f, $"{skin} {action} lasts {clip.Length} s");

        stage.Host.StepSeconds(0.5f);
        // The reference pose is taken after half a second of standing, before the action starts,
        // so that turns are measured from idle.
        var idle = stage.Pose();
        stage.Animator.CrossFadeInFixedTime(action, 0.2f, 1);
        // Sample a few moments of the action: at least one joint must turn well away from standing.
        float most = 0;
        for (int i = 0; i < 6; i++)
        {
            // Six samples spread over the clip, or over its first 2.4 seconds when it is longer: a
            // 1.2 second clip is read every 0.2 seconds, a 5 second one every 0.4.
            stage.Host.StepSeconds(MathF.Min(clip.Length, 2.4f) / 6);
            most = MathF.Max(most, KitStage.LargestTurn(idle, stage.Pose()));
        }
        Assert.True(most > 25f, $"{skin} {action}: the largest joint turn from idle is only {most:0.0} degrees");
    }

    [Theory]
    [MemberData(nameof(Skins))]
    public void Every_clip_of_a_skin_drives_parts_that_exist_in_its_figure(string skin)
    {
        using var stage = new KitStage(skin);
        var clips = stage.Kit.Clips(stage.Character).Values.ToList();
        // The shared clips are used by the boy and the owner only, so their paths are not looked
        // for in the animals.
        if (stage.Character.Kind is CharacterKind.Player or CharacterKind.Enemy) clips.AddRange(stage.Kit.SharedClips.Values);
        // A curve names its part by a path below the skin, and a path that finds nothing would
        // animate nothing. Each miss is listed once, with its clip, so a failure shows all of them
        // together.
        var missing = clips.SelectMany(c => c.Curves.Where(k => stage.Skin.Transform.Find(k.Path) == null).Select(k => $"{c.Name}: {k.Path}")).Distinct().ToList();
        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }

    [Theory]
    [MemberData(nameof(Skins))]
    public void The_body_moves_more_the_faster_the_movement_value(string skin)
    {
        using var stage = new KitStage(skin);
        // Measures how lively the body is at one movement value: half a second lets the blend
        // settle, then the largest joint turn between neighbouring frames is added up over 60
        // frames.
        float Motion(float speed)
        {
            stage.Animator.SetFloat(KitController.Movement, speed);
            stage.Host.StepSeconds(0.5f);
            float sum = 0;
            var last = stage.Pose();
            for (int i = 0; i < 60; i++)
            {
                stage.Host.Step();
                var now = stage.Pose();
                sum += KitStage.LargestTurn(last, now);
                last = now;
            }
            return sum;
        }
        // Speeds are in metres a second, while the animator's value has its own scale for each
        // character; this factor converts one to the other.
        float unit = CharacterKit.MovementPerMetre(stage.Character);
        // The four runs share one stage and go from slow to fast; the settling time at the start
        // of each keeps the previous speed out of its sum.
        float idle = Motion(0), walk = Motion(KitController.WalkSpeed * unit), run = Motion(KitController.RunSpeed * unit), fast = Motion(KitController.FastRunSpeed * unit);
        Assert.True(idle < walk && walk < run && run < fast, $"{skin}: idle {idle:0}, walk {walk:0}, run {run:0}, fast run {fast:0} degrees a second");
    }

    [Theory]
    [InlineData("Skin_Timmy_0", 0.6f, "Run")]
    [InlineData("Skin_Timmy_0", 0.3f, "Walk")]
    [InlineData("Skin_Boss_0", 1.3f, "Walk")]
    [InlineData("Skin_Boss_0", 4f, "FastRun")]
    [InlineData("Skin_BullDog_0", 2f, "Run")]
    public void The_player_blends_by_the_size_of_his_input_and_the_bots_by_their_speed(string skin, float movement, string strongest)
    {
        using var stage = new KitStage(skin);
        stage.Animator.SetFloat(KitController.Movement, movement);
        stage.Host.Step();
        // Several walking clips may play together on layer 0, each with a weight; the heaviest one
        // is the gait that is seen. The same scale does not hold for all: 0.6 already makes the
        // boy run, while the owner still walks at 1.3.
        var clips = stage.Animator.GetCurrentAnimatorClipInfo(0);
        Assert.Equal(strongest, clips.OrderByDescending(c => c.Weight).First().Clip.Name);
    }

    [Fact]
    public void The_owner_is_clearly_bigger_than_every_look_of_the_boy_and_the_pets_smaller()
    {
        // Each height is measured on a stage of its own, disposed of before the next, so no two
        // figures stand together.
        float Height(string s) { using var st = new KitStage(s); return st.Height(); }
        float boss = Height("Skin_Boss_0");
        foreach (var boy in Boys)
        {
            float h = Height(boy);
            Assert.InRange(h, 1.1f, 1.6f);
            // The owner must be over 35 percent taller: against a boy of 1.2 m he has to pass 1.62
            // m.
            Assert.True(boss > 1.35f * h, $"owner {boss:0.00} m against {boy} {h:0.00} m");
        }
        foreach (var pet in new[] { "Skin_Player_Cat", "Skin_Player_Monkey", "Skin_Player_Pig", "Skin_BullDog_0" })
            Assert.True(Height(pet) < 1f, $"{pet} is {Height(pet):0.00} m tall");
    }

    /// <summary>A part's colour: its vertices' times its material's.</summary>
    private static string PaintOf(MeshRenderer r)
    {
        var m = r.SceneObject.GetComponent<MeshFilter>()!.Mesh!;
        // A mesh without vertex colours counts as white, which leaves the material's colour alone.
        // Only the first vertex is read, so a part is taken to be of one colour.
        var c = m.Colors.Length > 0 ? m.Colors[0] : Color.White;
        var tint = r.SharedMaterial!.Color;
        return new Color(c.r * tint.r, c.g * tint.g, c.b * tint.b).ToString();
    }

    [Fact]
    public void A_figure_paints_its_parts_in_many_colours_with_one_material_so_it_draws_as_few_meshes()
    {
        using var stage = new KitStage("Skin_Boss_0");
        var renderers = stage.Skin.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        // One material for the whole figure means the variety of colours checked next has to come
        // from the vertices.
        Assert.Single(renderers.Select(r => r.SharedMaterial).Distinct());
        Assert.True(renderers.Select(PaintOf).Distinct().Count() >= 8);
        // Colours are given per vertex, so each mesh needs exactly as many colours as vertices.
        Assert.All(renderers, r => Assert.Equal(r.SceneObject.GetComponent<MeshFilter>()!.Mesh!.VertexCount, r.SceneObject.GetComponent<MeshFilter>()!.Mesh!.Colors.Length));
        // Another figure has its own material, so fading one leaves the other alone.
        using var other = new KitStage("Skin_Timmy_0");
        Assert.NotSame(renderers[0].SharedMaterial, other.Skin.GetComponentInChildren<MeshRenderer>()!.SharedMaterial);
    }

    [Fact]
    public void The_boys_looks_differ_in_more_than_a_colour()
    {
        // Describes a look as a set of part names with their paint, so a part that is absent and a
        // part in another colour both make a difference.
        HashSet<string> Parts(string s)
        {
            using var st = new KitStage(s);
            return st.Skin.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Select(r => r.SceneObject.Name + " " + PaintOf(r)).ToHashSet();
        }
        var looks = Boys.ToDictionary(b => b, Parts);
        foreach (var a in Boys)
            foreach (var b in Boys.Where(b => string.CompareOrdinal(a, b) < 0))
            {
                // Differences are counted from both sides, so a recoloured part counts twice and a
                // part that only one look has counts once. Ten is reached by, for example, five
                // recoloured parts.
                int differ = looks[a].Except(looks[b]).Count() + looks[b].Except(looks[a]).Count();
                Assert.True(differ >= 10, $"{a} and {b} differ in only {differ} coloured parts");
            }
    }

    [Fact]
    public void Building_a_skin_twice_gives_the_same_figure()
    {
        // Writes every transform of a fresh figure as a line with its path, position, scale and
        // paint. Hidden parts are included, and any random or order-dependent step in the building
        // would make the two texts differ.
        string Describe()
        {
            using var st = new KitStage("Skin_Timmy_3");
            return string.Join("\n", st.Skin.GetComponentsInChildren<Transform>(includeInactive: true)
                .Select(t => $"{t.PathFrom(st.Skin.Transform)} {t.LocalPosition} {t.LocalScale} {(t.SceneObject.GetComponent<MeshRenderer>() is { } r ? PaintOf(r) : "")}"));
        }
        Assert.Equal(Describe(), Describe());
    }

    [Theory]
    [InlineData("Skin_Boss_0", "Angry", HumanRig.Steam)]
    [InlineData("Skin_Boss_0", "Fix", HumanRig.Tool)]
    [InlineData("Skin_Boss_0", "DinhTrap", HumanRig.Shock)]
    [InlineData("Skin_Timmy_1", "Setup", HumanRig.Tool)]
    [InlineData("Skin_Timmy_2", "Beaten", HumanRig.Tears)]
    [InlineData("Skin_Timmy_4", "Fear", HumanRig.Sweat)]
    [InlineData("Skin_BullDog_0", "Sua", BeastRig.Bark)]
    [InlineData("Skin_BullDog_0", "BeatenByCat", BeastRig.Stars)]
    [InlineData("Skin_BullDog_0", "CryRun", BeastRig.Tears)]
    [InlineData("Skin_Player_Cat", "Punish", BeastRig.Claws)]
    [InlineData("Skin_Player_Parrot", "Punish", BirdRig.Feathers)]
    public void An_action_shows_its_effect_and_standing_hides_it_again(string skin, string action, string effect)
    {
        using var stage = new KitStage(skin);
        // Effect parts are found by their path below the skin even while inactive, and they must
        // start hidden.
        var part = stage.Skin.Transform.Find(effect)!.SceneObject;
        Assert.False(part.ActiveSelf);
        stage.Animator.CrossFadeInFixedTime(action, 0.2f, 1);
        bool seen = false;
        // An effect may show for only part of the action, so every frame is looked at for up to
        // 120 frames, stopping at the first sight of it.
        for (int i = 0; i < 120 && !seen; i++)
        {
            stage.Host.Step();
            seen = part.ActiveSelf;
        }
        Assert.True(seen, $"{skin} {action} never shows {effect}");
        // Going to the empty state ends the action; half a second is well past the 0.1 second
        // fade, so the effect has had time to be switched off.
        stage.Animator.CrossFadeInFixedTime(KitController.EmptyState, 0.1f, 1);
        stage.Host.StepSeconds(0.5f);
        Assert.False(part.ActiveSelf, $"{effect} still shows after {action} ended");
    }
}
