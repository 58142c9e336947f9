/*
 * Prints how a level is laid out and how its enemy moves through it, as a report to read: nothing
 * is asserted, so a case fails only when something throws. The fixed places (objectives, tool
 * bundles, routine items, covers, navigation bounds) are written once from the stage's level, then
 * the enemy is sampled while the host steps.
 */
using Pell;
using PrankHouse.Platform.Engine;
using Xunit.Abstractions;

namespace PrankHouse.Game.Tests.Autoplay;

public sealed class ProbeTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(0)]
    [InlineData(12)]
    [InlineData(40)]
    public void Probe(int level)
    {
        using var stage = new AutoPlayStage(level);
        var l = stage.Level;
        output.WriteLine($"player {l.playerController!.Transform.Position} enemy {l.enemyController!.Transform.Position}");
        foreach (var o in l.allPrankObjectivesCopy) output.WriteLine($"obj {o.itemID} {o.GetPos()} {o.State} trig {o.triggerCollider?.Bounds.Center} {o.triggerCollider?.Bounds.Size} tools {string.Join(",", o.toolsRequired.Select(t => t.itemID + "x" + t.count))}");
        foreach (var b in l.allPrankToolBundleCopy) output.WriteLine($"bundle {b.itemID} {b.GetPos()} trig {b.triggerCollider?.Bounds.Center} tools {string.Join(",", b.Tools.Select(t => t.itemID + "x" + t.count))}");
        foreach (var i in l.activeRoutineItems) output.WriteLine($"routine item {i.itemID} {i.GetPos()}");
        foreach (var c in l.GetComponentsInChildren<CoverObject>()) output.WriteLine($"cover {c.itemID} {c.GetPos()} active {c.SceneObject.ActiveInHierarchy}");
        output.WriteLine($"nav {string.Join(" ", NavigationWorld.Of(stage.World).Loaded.Select(d => d.Bounds.Min + "-" + d.Bounds.Max))}");
        var e = l.enemyController;
        // 240 samples half a second apart follow the enemy through 120 seconds of stepped time.
        for (int i = 0; i < 240; i++)
        {
            stage.Host.StepSeconds(0.5f);
            var f = e.Eye.Forward;
            // With no current EnemyTask the casts give null, which prints as nothing, so the line
            // ends in a blank task.
            output.WriteLine($"{Time.GameTime:0.0} {stage.Match.state} enemy {e.Transform.Position.X:0.0},{e.Transform.Position.Z:0.0} look {f.X:0.0},{f.Z:0.0} {e.State} task {(e.stateMachine?.curTask as EnemyTask)?.TaskType} {(e.stateMachine?.curTask as EnemyTask)?.TargetObjective?.itemID}");
        }
    }
}
