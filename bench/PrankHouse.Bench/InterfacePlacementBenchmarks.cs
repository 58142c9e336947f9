using System.Numerics;
using BenchmarkDotNet.Attributes;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Bench;

/// <summary>
/// One placement of a level's whole interface (HUD, the scene's controls, the ad banner and overlay, the popup
/// layer) as the input phase makes it each frame, in play past the warm-up: with nothing changed since the last
/// one, after the joystick's knob moved (it moves every frame the stick is held), and after a label's text
/// changed (which runs the layout controllers again); and the raycast the pointer's routing makes each frame,
/// through every graphic from the top.
/// </summary>
[MemoryDiagnoser]
public class InterfacePlacementBenchmarks
{
    private LevelInPlay play = null!;
    private UISystem ui = null!;
    private RectTransform knob = null!;
    private Text label = null!;
    private int flip;

    [Params(0, 70)]
    public int Level { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        play = new LevelInPlay(Level);
        play.Start(10f);
        ui = UISystem.Of(play.Host.World);
        var canvas = SceneObject.Find("can_UI") ?? throw new InvalidOperationException("no can_UI canvas");
        knob = canvas.Transform.Find("canG_Controller/Joystick/Background/Handle") as RectTransform
            ?? throw new InvalidOperationException("no joystick knob");
        label = canvas.GetComponentsInChildren<Text>().FirstOrDefault(t => t.IsActiveAndEnabled)
            ?? throw new InvalidOperationException("no label");
        ui.Place();
    }

    [GlobalCleanup]
    public void Cleanup() => play.Dispose();

    [Benchmark(Baseline = true)]
    public void NothingChanged() => ui.Place();

    [Benchmark]
    public void KnobMoved()
    {
        flip ^= 1;
        knob.AnchoredPosition = new Vector2(flip * 3f, 0);
        ui.Place();
    }

    [Benchmark]
    public Graphic? Raycast() => ui.Raycast(new Vector2(3, 3));

    [Benchmark]
    public void TextChanged()
    {
        flip ^= 1;
        label.text = flip == 0 ? "12" : "13";
        ui.Place();
    }
}
