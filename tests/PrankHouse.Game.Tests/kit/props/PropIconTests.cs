/*
 * Checks the pictures made for item icons, from the placeholder shown at once to the rendered
 * model that replaces it. PropIcons.Render returns a set of icons, and each host.Step lets the
 * studio put forward a limited number of cameras, which the tests then collect with
 * TakeRenderRequests. With no real renderer present, the last test paints into each camera's
 * picture and calls NotifyRendered itself. Only after that does the set count an icon as rendered,
 * and one more step takes the studio away.
 */
using System.Numerics;
using Brio.Core;
using PrankHouse.Game.Content.Kit.Props;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Kit.Props;

public class PropIconTests
{
    /// <summary>
    /// Only declared enum values are visited, so unused numbers between 1000 and 1029 add no rows.
    /// </summary>
    public static TheoryData<ItemID> Tools()
    {
        var data = new TheoryData<ItemID>();
        foreach (var id in Enum.GetValues<ItemID>())
            if ((int)id is >= 1000 and <= 1029) data.Add(id);
        return data;
    }

    [Theory]
    [MemberData(nameof(Tools))]
    public void Every_tool_has_an_icon_under_its_icon_path_with_a_picture_from_the_start(ItemID tool)
    {
        using var host = new HeadlessHost();
        PropKitSetup.Register(host.World);
        var sprite = host.World.Templates.Load<Sprite>(PropKitSetup.IconPath(tool));
        Assert.NotNull(sprite);
        Assert.Equal(PropIcons.Size, sprite.Texture.Width);
        // Until the window renders the model, a placeholder disc fills the middle.
        Assert.True(sprite.Texture.GetPixel(PropIcons.Size / 2, PropIcons.Size / 2).a > 0.9f);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void The_studio_shoots_a_few_models_a_frame_until_every_icon_is_asked_for()
    {
        using var host = new HeadlessHost();
        var set = PropIcons.Render(host.World);
        var render = RenderSystem.Of(host.World);
        var perFrame = new List<int>();
        // 30 frames must be enough for the whole set. An item never shot or shot twice would make
        // the sum below differ from the item count.
        for (int frame = 0; frame < 30; frame++)
        {
            host.Step();
            perFrame.Add(render.TakeRenderRequests().Count);
        }
        Assert.Equal(set.Items.Count, perFrame.Sum());
        Assert.All(perFrame, n => Assert.InRange(n, 0, PropIconStudio.PerFrame));
        Assert.Equal(PropIcons.IconItems().Count(), set.Items.Count);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Each_icon_camera_frames_only_its_own_model_and_the_rendered_picture_replaces_the_placeholder()
    {
        using var host = new HeadlessHost();
        var items = new[] { ItemID.BongBowling, ItemID.Toillet, ItemID.Bundle_TuSach };
        var set = PropIcons.Render(host.World, items);
        var render = RenderSystem.Of(host.World);
        // The studio shoots a few models a frame; two frames are plenty for three.
        var cameras = new List<Camera>();
        for (int frame = 0; frame < 2; frame++)
        {
            host.Step();
            cameras.AddRange(render.TakeRenderRequests());
        }
        Assert.Equal(items.Length, cameras.Count);
        foreach (var cam in cameras)
        {
            Assert.False(cam.Enabled); // drawn once on request, not every frame
            // The mask has a single bit set, so the camera sees the studio layer and nothing else.
            // Layer 3, for example, would give 8.
            Assert.Equal(1 << PropIcons.StudioLayer, cam.CullingMask);
            Assert.NotNull(cam.TargetTexture);
            // Every drawn part of the model it shoots is inside its view; the other models are not.
            var model = cam.Transform.Parent!.SceneObject;
            foreach (var r in model.GetComponentsInChildren<MeshRenderer>(false))
            {
                Assert.Equal(PropIcons.StudioLayer, r.Layer);
                // The centre of each renderer's bounds is the point projected; X and Y within 0 to
                // 1 put it in the picture.
                var v = cam.WorldToViewportPoint(r.Bounds.Center);
                Assert.InRange(v.X, 0f, 1f);
                Assert.InRange(v.Y, 0f, 1f);
            }
            foreach (var other in cameras.Where(c => c != cam))
            {
                var v = cam.WorldToViewportPoint(other.Transform.Parent!.Position);
                // Another model may lie in the camera's direction as long as it is behind it or
                // beyond the far plane, so all three axes must match before it counts as in view.
                Assert.False(v.X is >= 0f and <= 1f && v.Y is >= 0f and <= 1f && v.Z > 0f && v.Z < cam.FarClipPlane, "another model is in view");
            }
            // Nothing of the studio can be hit by a game query.
            Assert.All(model.GetComponentsInChildren<Collider>(true), c => Assert.False(c.Enabled));
        }

        // The host renders: a red square in the middle of the picture comes out red in the middle of the icon.
        var studio = cameras[0].Transform.Root.SceneObject;
        // The models are reached through their cameras, so they are gathered now, while the studio
        // still stands, to be checked for destruction at the end.
        var models = cameras.Select(c => c.Transform.Parent!.SceneObject).ToList();
        foreach (var cam in cameras)
        {
            var pic = cam.TargetTexture!.Picture;
            // Pixels 96 to 159 make a 64 by 64 square around pixel 128. Everything outside stays
            // unpainted, which the corner check below relies on.
            for (int y = 96; y < 160; y++)
                for (int x = 96; x < 160; x++) pic.SetPixel(x, y, new Color(1f, 0f, 0f, 1f));
            // Must follow the painting, since the icon is read straight afterwards with no step in
            // between.
            cam.TargetTexture.NotifyRendered();
        }
        foreach (var item in items)
        {
            Assert.True(set.IsRendered(item));
            var icon = set.Get(item)!.Texture;
            var middle = icon.GetPixel(PropIcons.Size / 2, PropIcons.Size / 2);
            Assert.True(middle.r > 0.95f && middle.g < 0.05f && middle.a > 0.95f, $"{item}: {middle}");
            Assert.Equal(0f, icon.GetPixel(4, 4).a); // cleared background stays see-through
        }
        Assert.True(set.AllRendered);
        // The studio is cleared away during a step, not inside NotifyRendered, so one more frame
        // is needed before looking.
        host.Step();
        Assert.True(studio.IsDestroyed, "the studio stays after the last icon");
        Assert.All(models, m => Assert.True(m.IsDestroyed));
    }
}
