using System.Numerics;

namespace PrankHouse.Platform.Engine;

/// <summary>
/// A perspective (or orthographic) camera looking down its transform's +Z with +Y up. Cameras render in order of
/// <see cref="Depth"/>, those with a <see cref="TargetTexture"/> before those drawing to the screen.
/// Viewport points run from (0, 0) at the bottom left to (1, 1) at the top right, with z the distance in
/// front of the camera in world units. Screen points are window pixels with the origin at the top left, as
/// the pointer reports them.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float NearClipPlane = 0.3f;
    public float FarClipPlane = 1000f;
    public bool Orthographic;
    /// <summary>Half the height of the view in world units when orthographic.</summary>
    public float OrthographicSize = 5f;
    public Color BackgroundColor = new(0.19f, 0.3f, 0.47f, 1f);
    public CameraClearFlags ClearFlags = CameraClearFlags.SolidColor;
    public float Depth;
    /// <summary>Layers drawn by this camera, one bit per layer.</summary>
    public int CullingMask = ~0;
    public RenderTexture? TargetTexture;

    private float? aspectOverride;

    /// <summary>The enabled camera tagged "MainCamera"; failing that, the first enabled camera drawing to the screen.</summary>
    public static Camera? Main => World.Current == null ? null : RenderSystem.Of(World.Current).MainCamera;

    /// <summary>The enabled cameras of the running world, in rendering order.</summary>
    public static IReadOnlyList<Camera> AllCameras => World.Current == null ? Array.Empty<Camera>() : RenderSystem.Of(World.Current).CamerasInRenderOrder();

    public int PixelWidth => TargetTexture?.Width ?? World.Screen.Width;
    public int PixelHeight => TargetTexture?.Height ?? World.Screen.Height;

    /// <summary>Width over height: of the target texture, else of the screen, unless set.</summary>
    public float Aspect
    {
        get => aspectOverride ?? (float)PixelWidth / Math.Max(1, PixelHeight);
        set => aspectOverride = value > 0 && float.IsFinite(value) ? value : null;
    }

    public void ResetAspect() => aspectOverride = null;

    /// <summary>
    /// Asks the host to draw this camera once more at the next frame it draws, even when it is disabled or its
    /// object is inactive (item icons and portraits rendered into a <see cref="TargetTexture"/>).
    /// </summary>
    public void Render() => RenderSystem.Of(World).RequestRender(this);

    public bool DrawsLayer(int layer) => (CullingMask & (1 << layer)) != 0;

    protected override void OnEnable() => RenderSystem.Of(World).Register(this);
    protected override void OnDisable() => RenderSystem.Of(World).Unregister(this);

    // ---- Matrices (System.Numerics row vectors: v' = v * M) ----

    /// <summary>World to camera space: +X right, +Y up, +Z forward (scale of the transform ignored).</summary>
    public Matrix4x4 WorldToCameraMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Transform.Rotation));

    public Matrix4x4 CameraToWorldMatrix =>
        Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);

    private (float near, float far) ClipPlanes()
    {
        float n = NearClipPlane > 1e-5f && float.IsFinite(NearClipPlane) ? NearClipPlane : 0.01f;
        float f = FarClipPlane > n * 1.0001f && float.IsFinite(FarClipPlane) ? FarClipPlane : n * 1000f;
        return (n, f);
    }

    private Vector2 Scale()
    {
        float aspect = Aspect;
        if (Orthographic)
        {
            float size = OrthographicSize > 1e-6f ? OrthographicSize : 1e-6f;
            return new Vector2(1f / (size * aspect), 1f / size);
        }
        float fov = Math.Clamp(FieldOfView, 0.01f, 179f) * Mathf.Deg2Rad;
        float ys = 1f / MathF.Tan(fov * 0.5f);
        return new Vector2(ys / aspect, ys);
    }

    /// <summary>
    /// Camera space to clip space with OpenGL's depth range (-1 at the near plane, 1 at the far plane). Camera
    /// space is left-handed like the world, so +X stays on the right of the picture.
    /// </summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            var (n, f) = ClipPlanes();
            var s = Scale();
            if (Orthographic)
                return new Matrix4x4(
                    s.X, 0, 0, 0,
                    0, s.Y, 0, 0,
                    0, 0, 2f / (f - n), 0,
                    0, 0, -(f + n) / (f - n), 1);
            return new Matrix4x4(
                s.X, 0, 0, 0,
                0, s.Y, 0, 0,
                0, 0, (f + n) / (f - n), 1,
                0, 0, -2f * f * n / (f - n), 0);
        }
    }

    public Matrix4x4 ViewProjectionMatrix => WorldToCameraMatrix * ProjectionMatrix;

    // ---- Conversions ----

    /// <summary>Viewport point of a world point; z is its distance in front of the camera (negative behind).</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        if (!Mathf.IsFinite(world)) return new Vector3(float.NaN);
        var c = Vector3.Transform(world, WorldToCameraMatrix);
        var s = Scale();
        float x = c.X * s.X, y = c.Y * s.Y;
        if (!Orthographic)
        {
            // Points on the camera plane have no projection; keep them far off to the side.
            float w = MathF.Abs(c.Z) < 1e-7f ? 1e-7f : c.Z;
            x /= w;
            y /= w;
        }
        return new Vector3(x * 0.5f + 0.5f, y * 0.5f + 0.5f, c.Z);
    }

    /// <summary>The world point at viewport position (x, y) and distance z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var s = Scale();
        float nx = viewport.X * 2f - 1f, ny = viewport.Y * 2f - 1f;
        var c = Orthographic
            ? new Vector3(nx / s.X, ny / s.Y, viewport.Z)
            : new Vector3(nx * viewport.Z / s.X, ny * viewport.Z / s.Y, viewport.Z);
        return Vector3.Transform(c, CameraToWorldMatrix);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport) =>
        new(viewport.X * PixelWidth, (1f - viewport.Y) * PixelHeight, viewport.Z);

    public Vector3 ScreenToViewportPoint(Vector3 screen) =>
        new(screen.X / PixelWidth, 1f - screen.Y / PixelHeight, screen.Z);

    /// <summary>Window pixels (origin top left) of a world point; z is its distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    /// <summary>The ray from the near plane through a viewport point.</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var (n, _) = ClipPlanes();
        var near = ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, n));
        var dir = Orthographic ? Transform.Forward : near - Transform.Position;
        return new Ray(near, dir);
    }

    /// <summary>The ray from the near plane through a window pixel (origin top left), e.g. under the pointer.</summary>
    public Ray ScreenPointToRay(Vector2 screen) => ViewportPointToRay(ScreenToViewportPoint(new Vector3(screen, 0)));

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));
}
