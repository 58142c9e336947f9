using System.Numerics;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Gallery;

/// <summary>The gallery's root: its slots and camera. Space switches the camera between close and the game's distance; Escape quits.</summary>
public sealed class GalleryDirector : Behaviour
{
    public readonly List<GallerySlot> Slots = new();
    public Camera Camera = null!;
    public Vector3 Focus;
    public GalleryRunner? Runner;
    public NavMeshDataInstance? NavInstance;
    public bool Near { get; private set; } = true;
    /// <summary>A place to look at from close by instead of the whole gallery (judging one figure's detail).</summary>
    public Vector3? CloseUp;

    public static GalleryDirector? Of(World world) => world.Find.FirstOfType<GalleryDirector>();

    /// <summary>Puts the camera on the game camera's line through the focus, close or at the game's own distance.</summary>
    public void Place(bool near)
    {
        Near = near;
        var dir = Vector3.Normalize(GallerySetup.GameCameraOffset);
        float distance = CloseUp != null ? 5f : near ? 15.5f : GallerySetup.GameCameraOffset.Length();
        var focus = CloseUp is { } c ? c + new Vector3(0, 1f, 0) : Focus;
        if (CloseUp != null) dir = Vector3.Normalize(new Vector3(0, 0.5f, -1f));
        Camera.Transform.Position = focus + dir * distance;
        Camera.Transform.Rotation = Rotations.LookRotation(-dir);
    }

    protected override void OnDestroy() => NavInstance?.Remove();

    protected override void Update()
    {
        if (World.Input.GetKeyDown(Key.Escape)) World.App.Quit();
        if (World.Input.GetKeyDown(Key.Space)) Place(!Near);
    }
}
