using ETexture = PrankHouse.Platform.Engine.Texture2D;
using RlTexture = Raylib_cs.Texture2D;

namespace PrankHouse.Desktop.Rendering;

/// <summary>
/// The pictures of render textures drawn every frame without a copy back (<c>CopyToPicture</c> off, as a model
/// view in the interface does), with the GPU texture the world renderer draws them into. The interface draws such a
/// picture straight from that texture. One per process, as raylib has one window and one GL context per process.
/// </summary>
internal static class LivePictures
{
    private static readonly Dictionary<ETexture, RlTexture> live = new(ReferenceEqualityComparer.Instance);

    public static int Count => live.Count;

    public static void Set(ETexture picture, RlTexture texture) => live[picture] = texture;

    public static void Forget(ETexture picture) => live.Remove(picture);

    /// <summary>The GPU texture a picture is drawn into, whose rows run bottom to top (OpenGL's order).</summary>
    public static bool TryGet(ETexture picture, out RlTexture texture) => live.TryGetValue(picture, out texture);
}
