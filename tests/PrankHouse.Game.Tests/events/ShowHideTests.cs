/*
 * Checks two scale animations on a headless host: a timed shrink that must end at zero scale, and
 * a reveal that must take effect without a frame passing.
 */
using System.Numerics;
using Pell;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Events;

public class ShowHideTests
{
    [Fact]
    public void AnimDisappear_leaves_the_element_active_at_scale_0()
    {
        using var host = new HeadlessHost { FrameTime = 0.05f };
        var rt = (RectTransform)new SceneObject("badge", rectTransform: true).Transform;
        rt.LocalScale = new Vector3(2, 2, 2);
        // The call itself sets the scale to one, so the starting 2 is gone before any frame runs.
        rt.AnimDisappear(0.5f);
        Assert.Equal(Vector3.One, rt.LocalScale);
        host.StepSeconds(0.45f); // the in-back ease swells a little first, then shrinks fast
        Assert.InRange(rt.LocalScale.X, 0.01f, 0.99f);
        host.StepSeconds(0.1f);
        Assert.Equal(Vector3.Zero, rt.LocalScale);
        Assert.True(rt.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AnimReveal_shows_the_element_at_full_size_at_once()
    {
        using var host = new HeadlessHost();
        var rt = (RectTransform)new SceneObject("badge", rectTransform: true).Transform;
        rt.SceneObject.SetActive(false);
        rt.LocalScale = Vector3.Zero;
        // No frame is stepped after this call, so both asserts see only what it did synchronously.
        rt.AnimReveal(3f);
        Assert.True(rt.SceneObject.ActiveSelf);
        Assert.Equal(Vector3.One, rt.LocalScale);
    }
}
