/*
 * Checks that the sandbox scene runs for two seconds without logging an error and that its static
 * pieces merge into at most 32 batches.
 */
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Sandbox;

public class SandboxSceneTests
{
    [Fact]
    public void The_scene_builds_and_runs_without_errors_and_its_static_house_merges_into_few_draws()
    {
        using var run = new SandboxRun();
        run.Host.StepSeconds(2f);

        Assert.Empty(run.Host.Errors);
        var render = RenderSystem.Of(run.Host.World);
        render.StaticBatches.Update(render);
        // Dozens of static pieces share about two dozen materials.
        Assert.True(run.Director.House.StaticPieces > 60, $"{run.Director.House.StaticPieces} static pieces");
        // The lower bound of 1 keeps an empty merge from passing.
        Assert.InRange(render.StaticBatches.Batches.Count, 1, 32);
    }
}
