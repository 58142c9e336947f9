/*
 * Measures the time and allocations of one interface frame without a window: tweens advance, the
 * canvas is laid out and its draw items are gathered. Setup builds the canvas and the endless
 * animations under one headless host, then steps it ahead so that start-up work falls outside the
 * measurement. FrameAndCollect steps that same host again on every call, so the animation state
 * carries over from one call to the next.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Bench;

/// <summary>
/// Interface and tween cost of one frame: a HUD-sized canvas (a layout group of 40 cells, each an icon and a
/// counter label, with a joystick) laid out and collected for drawing, while 100 endless tweens and 20
/// endless sequences animate it. The goal is no allocation per frame in steady state.
/// </summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private HeadlessHost host = null!;
    /// <summary>
    /// Reused by every frame: Clear keeps the capacity, so the list itself allocates only if a
    /// frame collects more than 512 items.
    /// </summary>
    private readonly List<UIDrawItem> items = new(512);

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(width: 1280, height: 720);
        var canvasObj = new SceneObject("Canvas", typeof(Canvas), typeof(CanvasScaler));
        var scaler = canvasObj.GetComponent<CanvasScaler>()!;
        scaler.UiScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(2400, 720);
        var canvas = (RectTransform)canvasObj.Transform;
        var grid = new SceneObject("Grid", typeof(GridLayoutGroup));
        grid.Transform.SetParent(canvas, false);
        ((RectTransform)grid.Transform).SizeDelta = new Vector2(1200, 600);
        for (int i = 0; i < 40; i++)
        {
            var cell = new SceneObject("Cell" + i, typeof(Image));
            cell.Transform.SetParent(grid.Transform, false);
            var label = new SceneObject("Label", typeof(Text));
            label.Transform.SetParent(cell.Transform, false);
            var text = label.GetComponent<Text>()!;
            text.text = "加载进度: " + i + "%";
            text.FontSize = 24;
            var image = cell.GetComponent<Image>()!;
            // Cells 0 to 24 punch their scale and cells 25 to 39 fade, so both transform and
            // graphic changes feed the frame.
            if (i < 25) cell.Transform.TweenPunchScale(new Vector3(0.2f, 0.2f, 0), 1f).SetLoops(-1);
            else image.TweenFade(0.3f, 0.8f).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
        }
        Joystick.Create(canvas, new Vector2(600, 600), 300);
        for (int i = 0; i < 75; i++)
        {
            // Declared inside the loop so that each pair of lambdas captures its own variable.
            // Durations run from 0.5 to 1.24 s, which keeps the restarts from all landing on one
            // frame.
            float v = 0;
            Tweens.To(() => v, x => v = x, 1f, 0.5f + i * 0.01f).SetEase(Ease.OutBounce).SetLoops(-1, LoopType.Restart);
        }
        for (int i = 0; i < 20; i++)
        {
            var t = new SceneObject("seq" + i).Transform;
            Tweens.Sequence()
                .Append(t.TweenScale(2f, 0.3f))
                .Join(t.TweenMove(new Vector3(1, 2, 3), 0.3f))
                .AppendInterval(0.2f)
                .AppendCallback(() => { })
                .Append(t.TweenScale(1f, 0.3f).SetEase(Ease.InBack))
                .SetLoops(-1);
        }
        host.Step(120);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Description = "one frame with 120 tweens and a laid-out canvas, collected for drawing")]
    public int FrameAndCollect()
    {
        host.Step();
        items.Clear();
        UISystem.Of(host.World).CollectDrawItems(items);
        // Returned so that the benchmark runner consumes the result and the work cannot be
        // optimised away.
        return items.Count;
    }
}
