using System.Numerics;
using Brio.Core;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Content.Kit.Props;

/// <summary>
/// Renders item icons from the kit's models at start-up: each model is posed (objectives with their trap set,
/// as in "Ready"), stood far below the world on a layer of its own, and shot once by an off-screen orthographic
/// camera into a render texture, which is shrunk into the icon's picture. The studio removes itself when the
/// last icon is in.
/// </summary>
public static class PropIcons
{
    /// <summary>Side of an icon picture, in pixels.</summary>
    public const int Size = 128;
    /// <summary>The layer the studio's models are on, so no game camera or query meets them.</summary>
    public const int StudioLayer = 30;
    private const int RenderSize = Size * 2;
    private const float Spacing = 40f;
    private static readonly Vector3 StudioOrigin = new(0, -2000f, 0);

    /// <summary>The items that have icons: the prank tools, the bundles, the hiding places and the prank objectives.</summary>
    public static IEnumerable<ItemID> IconItems()
    {
        foreach (var id in Enum.GetValues<ItemID>())
            if ((int)id is >= 1000 and <= 1029 or >= 1250 and <= 1251 or >= 1500 and <= 1504 or >= 2000 and <= 2040) yield return id;
    }

    /// <summary>
    /// Sets up the icons of <paramref name="items"/> (all icon items when null). The sprites are there at once with
    /// placeholder pictures; the studio poses a few models a frame and asks for their shots, so the start-up
    /// frames stay short, and the pictures fill in as the host renders them.
    /// </summary>
    public static PropIconSet Render(World world, IEnumerable<ItemID>? items = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.MakeCurrent();
        var set = new PropIconSet();
        var studio = new SceneObject("Prop icon studio") { Layer = StudioLayer };
        SceneObject.DontDestroyOnLoad(studio);
        studio.Transform.Position = StudioOrigin;
        var sun = new SceneObject("Studio light");
        sun.Transform.SetParent(studio.Transform, false);
        sun.Transform.Rotation = Rotations.Euler(50f, -30f, 0f);
        var light = sun.AddComponent<Light>();
        light.Intensity = 0.7f;

        var queue = new Queue<(ItemID item, PropEntry entry, Texture2D picture)>();
        foreach (var item in items ?? IconItems())
        {
            var entry = PropKit.For(item);
            if (entry == null)
            {
                Log.Error($"No icon for {item}: the prop kit has no model of it.");
                continue;
            }
            var picture = Placeholder(item, entry.Kind);
            set.Add(item, new Sprite(picture, "Icon " + item));
            queue.Enqueue((item, entry, picture));
        }
        if (queue.Count == 0)
        {
            SceneObject.Destroy(studio);
            return set;
        }
        int pending = queue.Count, index = 0;
        var shooter = studio.AddComponent<PropIconStudio>();
        shooter.Next = () =>
        {
            if (queue.Count == 0) return false;
            var (item, entry, picture) = queue.Dequeue();
            var model = Pose(entry, studio.Transform, new Vector3(index++ * Spacing, 0, 0));
            var target = new RenderTexture(RenderSize, RenderSize, "Icon " + item);
            var cam = Shoot(model, VisibleBounds(model), target);
            target.Rendered += rt =>
            {
                Shrink(rt.Picture, picture);
                picture.Apply();
                rt.Release();
                // The model has served its purpose; the studio stays light for the ones still to come.
                SceneObject.Destroy(model);
                set.MarkRendered(item);
                if (--pending == 0) SceneObject.Destroy(studio);
            };
            cam.Render();
            return true;
        };
        return set;
    }

    // The model as its icon shows it: trap set for objectives, at rest otherwise; nothing solid, nothing moving.
    private static SceneObject Pose(PropEntry entry, Transform studio, Vector3 at)
    {
        var root = PropKit.Build(entry);
        root.Transform.SetParent(studio, false);
        root.Transform.LocalPosition = at;
        var info = root.GetComponent<PropInfo>()!;
        if (info.Animator != null)
        {
            info.Animator.Play(entry.Kind == PropKind.Objective ? PropStates.Ready : PropStates.Rest(entry.Kind), 0, 0f);
            info.Animator.Evaluate(0f);
            info.Animator.KeepStateOnDisable = true;
            info.Animator.Enabled = false;
        }
        if (info.CameraRigAnimator != null) info.CameraRigAnimator.Enabled = false;
        foreach (var c in root.GetComponentsInChildren<Collider>(true)) c.Enabled = false;
        foreach (var t in root.GetComponentsInChildren<Transform>(true)) t.SceneObject.Layer = StudioLayer;
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(true)) r.IsStatic = false;
        return root;
    }

    private static Bounds VisibleBounds(SceneObject root)
    {
        bool any = false;
        Bounds b = new(root.Transform.Position, Vector3.One * 0.2f);
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(false))
        {
            if (!any) { b = r.Bounds; any = true; }
            else b.Encapsulate(r.Bounds);
        }
        return b;
    }

    // An orthographic camera from the front, a little to the right and above, framing the whole model.
    private static Camera Shoot(SceneObject model, Bounds bounds, RenderTexture target)
    {
        var o = new SceneObject("Icon camera") { Layer = StudioLayer };
        o.Transform.SetParent(model.Transform, true);
        var dir = Vector3.Normalize(new Vector3(-0.55f, -0.55f, 1f));
        float radius = MathF.Max(bounds.Extents.Length(), 0.05f);
        o.Transform.Position = bounds.Center - dir * (radius * 3f);
        o.Transform.Rotation = Rotations.LookRotation(dir);
        var cam = o.AddComponent<Camera>();
        cam.Orthographic = true;
        // The box's outline seen along the view, not its bounding sphere: icons fill their square.
        cam.OrthographicSize = MathF.Max(ProjectedHalfSize(bounds, o.Transform) * 1.08f, 0.03f);
        cam.NearClipPlane = 0.01f;
        cam.FarClipPlane = radius * 6f;
        cam.BackgroundColor = Color.Clear;
        cam.CullingMask = 1 << StudioLayer;
        cam.TargetTexture = target;
        cam.Enabled = false;
        return cam;
    }

    private static float ProjectedHalfSize(Bounds b, Transform view)
    {
        float half = 0f;
        var toView = Quaternion.Inverse(view.Rotation);
        for (int i = 0; i < 8; i++)
        {
            var corner = b.Center + new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1) * b.Extents;
            var p = Vector3.Transform(corner - b.Center, toView);
            half = MathF.Max(half, MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)));
        }
        return half;
    }

    // Halves the rendered picture with a 2 x 2 box filter weighted by alpha, so edges come out smooth.
    private static void Shrink(Texture2D source, Texture2D into)
    {
        var s = source.Pixels;
        var d = into.Pixels;
        int sw = source.Width;
        for (int y = 0; y < into.Height; y++)
            for (int x = 0; x < into.Width; x++)
            {
                float r = 0, g = 0, bl = 0, a = 0;
                for (int k = 0; k < 4; k++)
                {
                    int sx = Math.Min(x * 2 + (k & 1), sw - 1), sy = Math.Min(y * 2 + (k >> 1), source.Height - 1);
                    int i = (sy * sw + sx) * 4;
                    float pa = s[i + 3] / 255f;
                    r += s[i] * pa; g += s[i + 1] * pa; bl += s[i + 2] * pa; a += pa;
                }
                int o = (y * into.Width + x) * 4;
                if (a <= 0f) { d[o] = d[o + 1] = d[o + 2] = d[o + 3] = 0; continue; }
                d[o] = (byte)Math.Clamp(r / a, 0, 255);
                d[o + 1] = (byte)Math.Clamp(g / a, 0, 255);
                d[o + 2] = (byte)Math.Clamp(bl / a, 0, 255);
                d[o + 3] = (byte)Math.Clamp(a / 4f * 255f, 0, 255);
            }
    }

    // Until the model is rendered: a soft disc in the colour of the item's kind.
    private static Texture2D Placeholder(ItemID item, PropKind kind)
    {
        var tex = new Texture2D(Size, Size, "Icon " + item);
        var p = new Painter(tex);
        var tint = kind switch
        {
            PropKind.Tool => Color.FromHex("#FFB020"),
            PropKind.Bundle => Color.FromHex("#E8504A"),
            PropKind.Hide => Color.FromHex("#8E5CC9"),
            _ => Color.FromHex("#3FA7A0"),
        };
        p.Circle(Size / 2f, Size / 2f, Size * 0.42f, tint * 0.8f);
        p.Circle(Size / 2f, Size / 2f, Size * 0.36f, tint);
        tex.Apply();
        return tex;
    }
}
