/*
 * Checks that UIOptimize.SetActive switches its canvas and passes the same flag to its listed
 * parts, using components that record what they receive. The second test shows that the parts are
 * handled one after another, with no undoing when one fails.
 */
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Events;

public class UIOptimizeTests
{
    private sealed class Part : Behaviour, I_UIOptimize
    {
        public readonly List<bool> Calls = new();
        public void setUpdate(bool isUpdate) => Calls.Add(isUpdate);
    }

    /// <summary>
    /// Lacks I_UIOptimize but can still be listed, since the list takes Component; the mismatch
    /// surfaces only as a cast error in SetActive.
    /// </summary>
    private sealed class NotAPart : Behaviour { }

    [Fact]
    public void Switches_the_canvas_and_every_part_in_order()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("panel", typeof(Canvas));
        var opt = obj.AddComponent<UIOptimize>();
        var a = obj.AddComponent<Part>();
        var b = obj.AddComponent<Part>();
        opt.canvas = obj.GetComponent<Canvas>();
        opt.components.AddRange(new Component[] { a, b });

        opt.SetActive(false);
        Assert.False(opt.canvas!.Enabled);
        opt.SetActive(true);
        Assert.True(opt.canvas.Enabled);
        Assert.Equal(new[] { false, true }, a.Calls);
        Assert.Equal(new[] { false, true }, b.Calls);
    }

    [Fact]
    public void A_listed_part_without_setUpdate_is_an_invalid_cast_after_the_earlier_ones_ran()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("panel");
        // No canvas is assigned here, and the parts are still reached.
        var opt = obj.AddComponent<UIOptimize>();
        var a = obj.AddComponent<Part>();
        opt.components.Add(a);
        opt.components.Add(obj.AddComponent<NotAPart>());
        Assert.Throws<InvalidCastException>(() => opt.SetActive(true));
        Assert.Equal(new[] { true }, a.Calls);
    }
}
