/*
 * Checks how the 3D view sizes its render texture, lights its model and ties its studio to its own
 * life. The constructor builds a headless host, a 1280 by 720 canvas and a view that fills a 400
 * by 300 holder, and each test then changes the holder, the window, the scene's light or the
 * view's state. Changes of size show up only after some frames, so the tests step the host before
 * they look.
 */
using System.Numerics;
using PrankHouse.Game.UI;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.UI;

/// <summary>The interface's small 3D view: its texture follows the element on screen, its studio the element's life.</summary>
public sealed class SkinModelViewTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly RectTransform holder;
    private readonly SkinModelView view;

    public SkinModelViewTests()
    {
        host.World.MakeCurrent();
        var canvas = new SceneObject("Canvas", rectTransform: true);
        UiBuild.Canvas(canvas, new Vector2(1280, 720), 0);
        holder = UiBuild.Centered("Holder", canvas.Transform, new Vector2(400, 300));
        var rt = UiBuild.Fill("View", holder);
        view = rt.SceneObject.AddComponent<SkinModelView>();
        view.image = UiBuild.Image(rt, Color.White);
        // These frames come before any test body, because the tests read view.Target straight away
        // and need it to exist.
        host.Step(3);
    }

    public void Dispose() => host.Dispose();

    private Vector2 OnScreen => view.image!.RectTransform.ScreenRect.Size;

    private void AssertTextureFits()
    {
        var t = view.Target!;
        // Sizes are rounded up, so a part of a pixel still gets a whole texel: 100.3 pixels at a
        // supersample of 1.5 make 150.45, hence 151.
        Assert.Equal((int)MathF.Ceiling(OnScreen.X * view.supersample), t.Width);
        Assert.Equal((int)MathF.Ceiling(OnScreen.Y * view.supersample), t.Height);
        Assert.False(t.CopyToPicture); // drawn in place by the host, never copied back
        Assert.Same(t, view.ViewCamera.TargetTexture);
        Assert.Same(t.Picture, view.image!.Sprite!.Texture);
    }

    [Fact]
    public void The_texture_matches_the_view_on_screen_and_waits_for_a_pop_in_to_settle()
    {
        AssertTextureFits();
        var settled = view.Target!;
        // A pop-in from nothing: every frame another size, and no new texture for any of them.
        for (int i = 1; i <= 10; i++)
        {
            // The scale climbs from 0.16 to 0.7 in steps of 0.06, so the size on screen differs on
            // each of the ten frames.
            holder.LocalScale = new Vector3(i / 10f * 0.6f + 0.1f);
            host.Step();
            Assert.Same(settled, view.Target);
        }
        // Two more frames at an unchanged scale are enough for the new texture. The old one must
        // then be released, or each resize would leave one behind.
        host.Step(2);
        Assert.NotSame(settled, view.Target);
        Assert.True(settled.IsReleased);
        AssertTextureFits();
    }

    [Theory]
    [InlineData(1024, 768)]
    [InlineData(720, 1280)]
    [InlineData(2560, 1080)]
    public void The_texture_follows_the_window(int width, int height)
    {
        var before = view.Target!;
        host.World.Screen.SetSize(width, height);
        host.Step(3);
        AssertTextureFits();
        Assert.True(before.IsReleased);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_studio_lights_the_model_only_where_the_scene_has_no_sun(bool sceneSun, bool lightsItself)
    {
        // The sun is added before the frames below, in which the view settles whether to light
        // itself. In both cases the world must end up with a main light.
        if (sceneSun) SunLight.Add(host.World, new SceneObject("Scene").Transform, Color.Gray, 60f, -30f, Color.White, 0.7f);
        host.Step(2);
        Assert.Equal(lightsItself, view.LightsItself);
        Assert.NotNull(RenderSystem.Of(host.World).MainLight);
    }

    [Fact]
    public void The_studio_is_on_only_while_the_view_is_and_stands_beyond_every_camera_of_a_house()
    {
        var studio = view.Studio!;
        Assert.True(studio.ActiveInHierarchy);
        Assert.True(view.ViewCamera.Enabled);
        // The house cameras see 120 m at most, the interface's own defaults 1000 m.
        Assert.True(studio.Transform.Position.Length() > 1000f + view.ViewCamera.FarClipPlane);
        // Switching the view off or on reaches the studio within the call, with no frame between.
        // Destroying the view is checked after a frame.
        view.SceneObject.SetActive(false);
        Assert.False(studio.ActiveInHierarchy);
        view.SceneObject.SetActive(true);
        Assert.True(studio.ActiveInHierarchy);
        SceneObject.Destroy(view.SceneObject);
        host.Step();
        Assert.True(studio.IsDestroyed);
    }
}
