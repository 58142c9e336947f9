using Raylib_cs;
using PrankHouse.Desktop.Interface;
using PrankHouse.Desktop.Text;
using PrankHouse.Platform.Engine;
using RlColor = Raylib_cs.Color;

namespace PrankHouse.Desktop.Host;

/// <summary>
/// With PRANKHOUSE_SHADER_CHECK=1, every timed screenshot is followed by the same frame drawn again, with nothing
/// stepped in between, by the world programs that have every feature compiled in, saved beside it as NAME.full.png:
/// the lean program variants the renderer picks per draw must give the same pixels; and once more with the opaque
/// items in the draw list's own order, as NAME.listed.png: drawing them nearest first must show the same things;
/// and once more with the interface's pictures and glyph pages each in a texture of its own instead of the atlas, as
/// NAME.own.png.
/// </summary>
internal static class ShaderCheck
{
    public const string Variable = "PRANKHOUSE_SHADER_CHECK";

    // Made at the first check and kept until the host releases it before the window closes.
    private static UiFont? ownFont;
    private static UiRenderer? ownTextures;

    public static bool Enabled(Func<string, string?>? getEnv = null) =>
        (getEnv ?? Environment.GetEnvironmentVariable)(Variable) is "1" or "true" or "yes";

    /// <summary>The path of the reference picture of a screenshot (<paramref name="kind"/> "full" or "listed").</summary>
    public static string ReferencePath(string shot, string kind = "full")
    {
        string ext = Path.GetExtension(shot);
        return (ext.Length > 0 ? shot[..^ext.Length] : shot) + "." + kind + (ext.Length > 0 ? ext : ".png");
    }

    /// <summary>The shots that are due, in the order the host takes them.</summary>
    public static List<string> Due(Queue<ScreenshotRequest> pending, double elapsed)
    {
        var due = new List<string>();
        foreach (var shot in pending)
        {
            if (shot.Seconds > elapsed) break;
            due.Add(shot.Path);
        }
        return due;
    }

    public static void Redraw(IReadOnlyList<string> shots, World world, IInterfaceSource source, UiRenderer ui, List<UIDrawItem> items)
    {
        if (shots.Count == 0) return;
        if (source.Renderer is { } renderer)
        {
            renderer.FullPrograms = true;
            try { DrawAgain(shots, "full", "with every program feature", world, source, ui, items); }
            finally { renderer.FullPrograms = false; }
            renderer.ListOrder = true;
            try { DrawAgain(shots, "listed", "with the opaque items in the draw list's order", world, source, ui, items); }
            finally { renderer.ListOrder = false; }
        }
        ownFont ??= UiFont.Load(Path.Combine(AppContext.BaseDirectory, UiFont.RelativePath));
        ownTextures ??= new UiRenderer(ownFont, atlas: false);
        DrawAgain(shots, "own", "with every interface picture in a texture of its own", world, source, ownTextures, items);
    }

    /// <summary>Releases what the checks made; the host calls it while the window is still open.</summary>
    public static void Release()
    {
        ownTextures?.Dispose();
        ownFont?.Dispose();
        (ownTextures, ownFont) = (null, null);
    }

    private static void DrawAgain(IReadOnlyList<string> shots, string kind, string how, World world, IInterfaceSource source, UiRenderer ui,
        List<UIDrawItem> items)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(RlColor.Black);
        source.DrawWorld(world.Screen.Width, world.Screen.Height);
        items.Clear();
        source.CollectInterface(items);
        ui.Draw(items);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            foreach (var shot in shots)
            {
                string path = ReferencePath(shot, kind);
                if (Raylib.ExportImage(image, path)) Log.Info($"Reference picture {path} drawn {how}");
                else Log.Error($"The reference picture {path} could not be written.");
            }
        }
        finally { Raylib.UnloadImage(image); }
        Raylib.EndDrawing();
    }
}
