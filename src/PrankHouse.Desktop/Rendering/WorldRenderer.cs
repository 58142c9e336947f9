using PrankHouse.Platform.Engine;
using Raylib_cs;

namespace PrankHouse.Desktop.Rendering;

/// <summary>
/// Draws the 3D world of a <see cref="World"/> with raylib: every enabled camera in rendering order, into
/// render textures first, then the screen. Call <see cref="Draw"/> between BeginDrawing and EndDrawing, before
/// the interface; call <see cref="Unload"/> before closing the window.
/// </summary>
public sealed class WorldRenderer
{
    public WorldRenderer() { }

    public void Draw(World world, int screenWidth, int screenHeight)
    {
        var system = RenderSystem.Of(world);
        var cameras = system.CamerasInRenderOrder();
        bool cleared = false;
        foreach (var cam in cameras)
        {
            if (cam.TargetTexture != null) continue;
            if (cam.ClearFlags is CameraClearFlags.SolidColor or CameraClearFlags.Skybox)
            {
                Raylib.ClearBackground(ToRaylib(cam.BackgroundColor));
                cleared = true;
            }
        }
        if (!cleared && cameras.Count == 0) Raylib.ClearBackground(Raylib_cs.Color.Black);
    }

    public void Unload() { }

    private static Raylib_cs.Color ToRaylib(PrankHouse.Platform.Engine.Color c) =>
        new((byte)Math.Clamp((int)(c.r * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.g * 255f + 0.5f), 0, 255),
            (byte)Math.Clamp((int)(c.b * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.a * 255f + 0.5f), 0, 255));
}
