/*
 * Checks how a Camera converts between world, viewport and screen points, which size its aspect
 * comes from, how it copes with unusable settings, and how cameras are ordered, chosen as main and
 * queued for rendering. MakeCamera builds a camera inside the world of the HeadlessHost that the
 * test has already opened. The conversions are compared with the view-projection matrix and with
 * their own inverses, so a change to one side alone fails here. Viewport points run from 0 to 1
 * with Y up, while screen points are pixels with Y down.
 */
using System.Numerics;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Platform.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// The default tag makes the result a candidate for Camera.Main; tests about ordering pass
    /// "Untagged" to keep it out of that choice.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, Vector3 lookAt, bool orthographic = false, string tag = "MainCamera")
    {
        var obj = new SceneObject("camera") { Tag = tag };
        var cam = obj.AddComponent<Camera>();
        cam.Orthographic = orthographic;
        // Position comes before LookAt, because the direction to the target depends on where the
        // camera stands.
        obj.Transform.Position = position;
        obj.Transform.LookAt(lookAt);
        return cam;
    }

    /// <summary>
    /// Columns are camera position, point looked at, orthographic or not, and the world point to
    /// convert. In the last row the 0.01 keeps the view from running exactly along the vertical
    /// axis, where the camera's roll would be undefined.
    /// </summary>
    public static TheoryData<Vector3, Vector3, bool, Vector3> RoundTrips => new()
    {
        { new Vector3(0, 17, -12), new Vector3(0, 0, 0), false, new Vector3(3, 0, 2) },
        { new Vector3(0, 17, -12), new Vector3(0, 0, 0), false, new Vector3(-6, 1.5f, -4) },
        { new Vector3(5, 2, 5), new Vector3(-3, 1, 8), false, new Vector3(-2, 3, 9) },
        { new Vector3(0, 10, 0), new Vector3(0, 0, 0.01f), true, new Vector3(2, 0, -3) },
    };

    [Theory]
    [MemberData(nameof(RoundTrips))]
    public void World_to_viewport_and_back_lands_on_the_same_point(Vector3 position, Vector3 lookAt, bool orthographic, Vector3 point)
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(position, lookAt, orthographic);
        var vp = cam.WorldToViewportPoint(point);
        // The matrices the host draws with put the point at the same place.
        var clip = Vector4.Transform(new Vector4(point, 1), cam.ViewProjectionMatrix);
        // Dividing by W gives -1 to 1 across the picture, and times 0.5 plus 0.5 turns that into
        // the viewport's 0 to 1.
        Assert.Equal(vp.X, clip.X / clip.W * 0.5f + 0.5f, 4);
        Assert.Equal(vp.Y, clip.Y / clip.W * 0.5f + 0.5f, 4);
        Assert.InRange(clip.Z / clip.W, -1f, 1f);
        // The viewport point's Z carries the depth, without which the way back would have only a
        // line of sight and no single point.
        var back = cam.ViewportToWorldPoint(vp);
        Assert.True(Vector3.Distance(point, back) < 1e-3f, $"{point} came back as {back}");
        var screen = cam.WorldToScreenPoint(point);
        Assert.True(Vector3.Distance(point, cam.ScreenToWorldPoint(screen)) < 1e-3f);
    }

    [Fact]
    public void A_point_ahead_maps_to_the_centre_at_its_distance_and_plus_x_is_on_the_right()
    {
        using var host = new HeadlessHost(width: 800, height: 600);
        var cam = MakeCamera(new Vector3(0, 0, -10), Vector3.Zero);
        var centre = cam.WorldToViewportPoint(Vector3.Zero);
        Assert.Equal(0.5f, centre.X, 4);
        Assert.Equal(0.5f, centre.Y, 4);
        Assert.Equal(10f, centre.Z, 4);

        var right = cam.WorldToViewportPoint(new Vector3(1, 0, 0));
        var up = cam.WorldToViewportPoint(new Vector3(0, 1, 0));
        Assert.True(right.X > 0.5f, "+X must be on the right of a camera looking down +Z");
        Assert.True(up.Y > 0.5f);
        // Screen points are window pixels from the top left, like the pointer.
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 1, 0)).Y < 300);
        // The camera stands at z = -10, so this point is 10 m behind it and its depth is negative.
        Assert.True(cam.WorldToViewportPoint(new Vector3(0, 0, -20)).Z < 0);

        // The edge of the vertical field of view is the top of the viewport.
        float halfHeight = 10f * MathF.Tan(30f * Mathf.Deg2Rad);
        // Half of a 60° view is 30°, so at 10 m the top edge is 10 × tan 30° ≈ 5.77 m up. Sideways
        // it is 5.77 × 800 / 600 ≈ 7.70 m.
        Assert.Equal(1f, cam.WorldToViewportPoint(new Vector3(0, halfHeight, 0)).Y, 4);
        Assert.Equal(1f, cam.WorldToViewportPoint(new Vector3(halfHeight * 800f / 600f, 0, 0)).X, 4);
    }

    [Theory]
    [InlineData(640f, 360f)]
    [InlineData(100f, 50f)]
    [InlineData(1200f, 700f)]
    public void Screen_point_ray_passes_through_what_is_under_the_pointer(float px, float py)
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(new Vector3(0, 17, -12), Vector3.Zero);
        // Z is the depth along the view axis, 15 m here. Off centre the distance along the ray is
        // longer, so it is measured by projection below.
        var target = cam.ScreenToWorldPoint(new Vector3(px, py, 15f));
        var ray = cam.ScreenPointToRay(new Vector2(px, py));
        var along = Vector3.Dot(target - ray.Origin, ray.Direction);
        Assert.True(along > 0);
        // GetPoint(along) is the ray's closest point to the target, so this distance is how far
        // the ray misses it by.
        Assert.True(Vector3.Distance(ray.GetPoint(along), target) < 1e-3f);
        var s = cam.WorldToScreenPoint(target);
        Assert.Equal(px, s.X, 2);
        Assert.Equal(py, s.Y, 2);
    }

    [Fact]
    public void Aspect_comes_from_the_target_texture_else_the_screen()
    {
        using var host = new HeadlessHost(width: 1000, height: 500);
        var cam = MakeCamera(Vector3.Zero, Vector3.UnitZ);
        Assert.Equal(2f, cam.Aspect);
        cam.TargetTexture = new RenderTexture(256, 128);
        Assert.Equal(2f, cam.Aspect);
        cam.TargetTexture = new RenderTexture(128, 256);
        // 128 / 256 differs from the screen's ratio of 2, so this value can only come from the
        // texture.
        Assert.Equal(0.5f, cam.Aspect);
        Assert.Equal(128, cam.PixelWidth);
    }

    [Fact]
    public void Broken_input_does_not_throw()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(Vector3.Zero, Vector3.UnitZ);
        cam.NearClipPlane = -1;
        cam.FarClipPlane = float.NaN;
        cam.FieldOfView = 0;
        var vp = cam.WorldToViewportPoint(new Vector3(float.NaN, 0, 1));
        Assert.True(float.IsNaN(vp.X));
        // A finite point still converts with a negative near plane, a NaN far plane and a zero
        // field of view, so those values must not reach the matrices as they are.
        Assert.True(Mathf.IsFinite(cam.WorldToViewportPoint(Vector3.Zero)));
        // Translation reads the matrix row that holds the near and far term of a perspective
        // projection, where a NaN plane would show.
        Assert.True(Mathf.IsFinite(cam.ProjectionMatrix.Translation));
        cam.Transform.Position = new Vector3(float.NaN, 0, 0); // refused by the transform
        Assert.True(Mathf.IsFinite(cam.Transform.Position));
    }

    [Fact]
    public void Main_camera_is_the_tagged_one_and_render_textures_render_first_then_by_depth()
    {
        using var host = new HeadlessHost();
        var a = MakeCamera(Vector3.Zero, Vector3.UnitZ, tag: "Untagged");
        a.Depth = 5;
        var b = MakeCamera(Vector3.Zero, Vector3.UnitZ, tag: "Untagged");
        b.Depth = -1;
        var icon = MakeCamera(Vector3.Zero, Vector3.UnitZ, tag: "Untagged");
        icon.TargetTexture = new RenderTexture(64, 64);
        icon.Depth = 100;
        Assert.Same(b, Camera.Main); // no tag: the first screen camera in order
        // The icon leads despite depth 100 because it draws to a texture; b at -1 then comes
        // before a at 5. Camera.Main skips the icon although it is first.
        Assert.Equal(new[] { icon, b, a }, Camera.AllCameras);
        var main = MakeCamera(Vector3.Zero, Vector3.UnitZ);
        Assert.Same(main, Camera.Main);
        main.Enabled = false;
        Assert.Same(b, Camera.Main);
        a.Depth = -10;
        // A depth changed after creation reorders the list, and the disabled main camera is absent
        // from it.
        Assert.Equal(new[] { icon, a, b }, Camera.AllCameras);
    }

    [Fact]
    public void A_disabled_camera_asked_to_render_is_handed_to_the_host_once()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(Vector3.Zero, Vector3.UnitZ, tag: "Untagged");
        cam.TargetTexture = new RenderTexture(32, 32);
        cam.Enabled = false;
        cam.Render();
        cam.Render();
        var system = RenderSystem.Of(host.World);
        // Two Render calls before the host collects them give one request. Taking the requests
        // also empties the queue, as the next line checks.
        Assert.Equal(new[] { cam }, system.TakeRenderRequests());
        Assert.Empty(system.TakeRenderRequests());
    }
}
