/*
 * Crosses six start states with nine happenings, giving 54 theory cases. Table holds the expected
 * outcomes, Cases flattens them into rows, and the test brings a new objective into the start
 * state, applies the happening and compares state, marker and animator. Starts, StartMarker and
 * the arrays in Table are matched by index, so adding or moving a start state means changing all
 * of them together.
 */
using Pell;
using PrankHouse.Platform.Engine;
using static Pell.PrankObjectiveState;

namespace PrankHouse.Game.Tests.Level;

/// <summary>
/// Every objective state against every thing that happens to an objective: where it ends, whether it shows its
/// marker, and that its own animators play the state it is in.
/// </summary>
public class ObjectiveTransitionTests
{
    /// <summary>
    /// A new member needs a row in Table, or no case is made for it, and a branch in the test's
    /// switch, or nothing happens to the objective.
    /// </summary>
    public enum Happening
    {
        LevelBuilt,
        PlayableInLevel,
        PlayerStartsSetup,
        SetupTimePasses,
        EnemyUsesIt,
        EnemyTouchesIt,
        EnemySeesIt,
        PlayerCaught,
        /// <summary>
        /// Raises the same event as PlayerCaught, but on a rig without an enemy animator, where a
        /// catch must leave the state unchanged.
        /// </summary>
        PlayerCaughtNoEnemySide,
    }

    private static readonly PrankObjectiveState[] Starts = { None, Wait, Ready, DinhTrap, Setup, Use };
    // Whether each start shows a marker: reached through Wait except None (never playable) and Ready (marker given back).
    private static readonly bool[] StartMarker = { false, true, false, true, true, true };

    // For each happening, the state reached from each start, in the order of Starts; null marker = as it started.
    private static readonly Dictionary<Happening, (PrankObjectiveState[] to, bool? marker)> Table = new()
    {
        [Happening.LevelBuilt] = (new[] { None, None, None, None, None, None }, false),
        [Happening.PlayableInLevel] = (new[] { Wait, Wait, Wait, Wait, Wait, Wait }, true),
        [Happening.PlayerStartsSetup] = (new[] { Setup, Setup, Setup, Setup, Setup, Setup }, null),
        [Happening.SetupTimePasses] = (new[] { Ready, Ready, Ready, Ready, Ready, Ready }, false),
        [Happening.EnemyUsesIt] = (new[] { Use, Use, Use, Use, Use, Use }, null),
        [Happening.EnemyTouchesIt] = (new[] { DinhTrap, DinhTrap, DinhTrap, DinhTrap, DinhTrap, DinhTrap }, null),
        [Happening.EnemySeesIt] = (new[] { DinhTrap, DinhTrap, DinhTrap, DinhTrap, DinhTrap, DinhTrap }, null),
        [Happening.PlayerCaught] = (new[] { None, Wait, Ready, None, None, None }, null),
        [Happening.PlayerCaughtNoEnemySide] = (new[] { None, Wait, Ready, DinhTrap, Setup, Use }, null),
    };

    public static TheoryData<PrankObjectiveState, Happening, PrankObjectiveState, bool> Cases()
    {
        var data = new TheoryData<PrankObjectiveState, Happening, PrankObjectiveState, bool>();
        foreach (var (happening, (to, marker)) in Table)
            for (int i = 0; i < Starts.Length; i++)
                data.Add(Starts[i], happening, to[i], marker ?? StartMarker[i]);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_state_meets_each_happening(PrankObjectiveState start, Happening happening, PrankObjectiveState expected, bool showsMarker)
    {
        using var w = new ItemWorld();
        var rig = new ObjectiveRig(enemySide: happening != Happening.PlayerCaughtNoEnemySide);
        var o = rig.Objective;
        var player = w.Player();
        var enemy = w.Enemy(new System.Numerics.Vector3(0, 0, -3));
        w.Host.Step();
        // Reset gives None without a marker. Other starts go through Setup first so that a marker
        // is taken, and assigning Ready then gives it back.
        o.Reset();
        if (start != None)
        {
            o.Setup();
            if (start != Wait) o.State = start;
        }
        // Checks the arrangement itself, so a wrong start is not mistaken for a wrong reaction to
        // the happening.
        Assert.Equal(StartMarker[Array.IndexOf(Starts, start)], rig.ShowsMarker);

        switch (happening)
        {
            case Happening.LevelBuilt: o.Reset(); break;
            case Happening.PlayableInLevel: o.Setup(); break;
            case Happening.PlayerStartsSetup:
                player.StartCoroutine(o.RoutinePlayerSetup(player));
                // One step is enough for the routine to enter its state, and the set-up is still
                // running when the checks are made.
                w.Host.Step();
                break;
            case Happening.SetupTimePasses:
                var setup = player.StartCoroutine(o.RoutinePlayerSetup(player));
                // The rig has no Setup timeline, so the routine runs for the shared clip's length;
                // the cap stops a routine that never ends.
                Assert.True(w.Host.StepUntil(() => setup.IsDone, 1000));
                break;
            case Happening.EnemyUsesIt:
                enemy.StartCoroutine(o.PlayEnemyUseAnim(enemy));
                w.Host.Step();
                break;
            case Happening.EnemyTouchesIt:
                enemy.StartCoroutine(o.PlayEnemyTriggerAnim(enemy));
                w.Host.Step();
                break;
            case Happening.EnemySeesIt:
                enemy.StartCoroutine(o.PlayEnemySeeTriggerAnim(enemy));
                w.Host.Step();
                break;
            case Happening.PlayerCaught:
            case Happening.PlayerCaughtNoEnemySide:
                // Handled within the call, so no step is needed before the checks.
                GameEventsSystem.OnPlayerHasBeenCaught.Invoke(enemy, player);
                break;
        }

        Assert.Equal(expected, o.State);
        Assert.Equal(showsMarker, rig.ShowsMarker);
        // The rig names its animator states after the enum's members, so the names can be compared
        // directly. It is skipped when there is no enemy side.
        if (rig.EnemySide != null) Assert.Equal(expected.ToString(), ItemWorld.StateOf(rig.EnemySide));
        Assert.Equal(expected == Wait, o.CanSetup);
        Assert.Equal(expected == Ready, o.IsReady());
    }
}
