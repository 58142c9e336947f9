/*
 * Pins the order of steps within one frame by having everything write to a shared journal. World
 * phase callbacks add the phase names, while Stepper adds its hooks and the two resume points of
 * its coroutine. After a warm-up frame the journal is cleared and one frame is run by hand.
 */
using System.Collections;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Platform.Tests.Core;

public class FrameOrderTests
{
    private sealed class Stepper : Behaviour
    {
        public List<string> Journal = null!;
        protected override void FixedUpdate() => Journal.Add("FixedUpdate");
        protected override void Update() => Journal.Add("Update");
        protected override void LateUpdate() => Journal.Add("LateUpdate");
        protected override void OnDestroy() => Journal.Add("OnDestroy");

        /// <summary>
        /// Makes one round per frame: the first yield resumes after Update, the second after
        /// drawing.
        /// </summary>
        public IEnumerator Routine()
        {
            while (true)
            {
                yield return null;
                Journal.Add("routine");
                yield return new WaitForEndOfFrame();
                Journal.Add("end-of-frame routine");
            }
        }
    }

    [Fact]
    public void One_frame_runs_its_steps_in_the_documented_order()
    {
        using var host = new HeadlessHost { FrameTime = 0.02f }; // exactly one physics step per frame
        var journal = new List<string>();
        foreach (var phase in Enum.GetValues<FramePhase>())
            host.World.OnPhase(phase, () => journal.Add(phase.ToString()));
        var s = new SceneObject("s").AddComponent<Stepper>();
        s.Journal = journal;
        s.StartCoroutine(s.Routine());
        host.Step(); // the first frame also runs Start; the second is a steady one
        journal.Clear();

        // RunFrame and EndFrame are called separately, not through Step, so that the draw entry
        // can go between them.
        host.World.RunFrame(0.02f);
        // Destruction is requested before drawing, yet OnDestroy must come last, after the
        // EndOfFrame phase.
        SceneObject.Destroy(s.SceneObject);
        journal.Add("draw");
        host.World.EndFrame();

        Assert.Equal(new[]
        {
            "Input", "FixedUpdate", "Physics", "Update", "routine", "Tweens", "Simulation", "LateUpdate", "PreRender",
            "draw", "end-of-frame routine", "EndOfFrame", "OnDestroy",
        }, journal);
    }
}
