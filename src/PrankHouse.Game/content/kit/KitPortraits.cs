using System.Numerics;
using Pell;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Content.Kit;

/// <summary>
/// The characters' portraits: for a skin and an emotion, its figure posed with that face in a little studio
/// far below the world, seen from the front by an off-screen camera into a square render texture. Each
/// portrait is rendered once, a few frames after it is asked for (studios are set up a few a frame, see
/// <see cref="PortraitQueue"/>); its sprite shows the texture's picture from then on, and the studio goes away. Portraits are named by the action whose face they
/// show (<see cref="Emotions"/>), as the interface asks for them.
/// </summary>
public sealed class KitPortraits
{
    public const int Size = 160;
    /// <summary>Where the studios stand: far below any house, each 12 m from the next.</summary>
    public static readonly Vector3 StudioOrigin = new(0, -400, 0);

    /// <summary>The portrait names (actions) and the face each shows.</summary>
    public static readonly IReadOnlyList<(AnimationClipName clip, Emotion emotion)> Emotions = new[]
    {
        (AnimationClipName.Idle, Emotion.Calm),
        (AnimationClipName.Angry, Emotion.Angry),
        (AnimationClipName.DinhTrap, Emotion.Surprised),
        (AnimationClipName.Happy, Emotion.Happy),
        (AnimationClipName.Fear, Emotion.Frightened),
        (AnimationClipName.Beaten, Emotion.Sad),
    };

    private readonly Dictionary<(string, Emotion), Sprite> sprites = new();
    private int studios;
    private PortraitQueue? queue;

    /// <summary>The face shown for an action name, or null when no portrait is named after it.</summary>
    public static Emotion? EmotionOf(AnimationClipName clip)
    {
        foreach (var (c, e) in Emotions) if (c == clip) return e;
        return null;
    }

    /// <summary>The background behind each face: a colour per emotion, so a glance at the interface tells the mood.</summary>
    public static Color Backdrop(Emotion e) => Color.FromHex(e switch
    {
        Emotion.Angry => "#F27A6B",
        Emotion.Surprised => "#FFD86B",
        Emotion.Happy => "#9BE08A",
        Emotion.Frightened => "#B9A7F0",
        Emotion.Sad => "#9DB8D6",
        _ => "#A9D8F0",
    });

    /// <summary>The portrait of a skin for an action name, or null when the skin or the name has none.</summary>
    public Sprite? Get(string skinName, AnimationClipName clip) => EmotionOf(clip) is { } e ? Get(skinName, e) : null;

    /// <summary>The portrait of a skin with an emotion (made and its rendering asked for on first use), or null for an unknown skin.</summary>
    public Sprite? Get(string skinName, Emotion emotion)
    {
        if (sprites.TryGetValue((skinName, emotion), out var s)) return s;
        var c = CharacterKit.Find(skinName);
        if (c == null || World.Current == null) return null;
        var texture = new RenderTexture(Size, Size, $"Portrait {c.SkinName} {emotion}");
        Queue().Pending.Enqueue(() => Shoot(c, emotion, texture));
        s = new Sprite(texture.Picture, $"Portrait {skinName} {emotion}");
        sprites[(skinName, emotion)] = s;
        return s;
    }

    private PortraitQueue Queue()
    {
        if (queue != null && !queue.IsDestroyed) return queue;
        var o = new SceneObject("Portrait queue");
        SceneObject.DontDestroyOnLoad(o);
        return queue = o.AddComponent<PortraitQueue>();
    }

    private void Shoot(KitCharacter c, Emotion emotion, RenderTexture rt)
    {
        var studio = new SceneObject($"Portrait studio {c.SkinName} {emotion}");
        studio.Transform.Position = StudioOrigin + new Vector3(12f * studios++, 0, 0);
        var model = new SceneObject(c.SkinName);
        model.Transform.SetParent(studio.Transform, false);
        // Turned to face -Z, the way faces look towards the game camera and catch the scene's light.
        model.Transform.LocalRotation = Rotations.Euler(0, 180, 0);
        var figure = c.BuildFigure(model);
        model.AddComponent<RigidPartsBatch>();
        Face.ApplyOn(figure.Head, FacePose.Of(emotion));
        Posture(figure, c.Kind, emotion);

        var camObject = new SceneObject("Portrait camera");
        camObject.Transform.SetParent(studio.Transform, false);
        var cam = camObject.AddComponent<Camera>();
        cam.TargetTexture = rt;
        cam.FieldOfView = 30f;
        cam.NearClipPlane = 0.05f;
        cam.FarClipPlane = 10f;
        cam.BackgroundColor = Backdrop(emotion);
        // Frame the head from the front, a little from the side and above; the head's size sets the distance.
        var skull = figure.Face.Transform;
        float size = MathF.Max(skull.LossyScale.X, skull.LossyScale.Y);
        var centre = skull.Position - new Vector3(0, size * 0.08f, 0);
        var look = Vector3.Normalize(model.Transform.TransformDirection(new Vector3(0.3f, 0.25f, 1f)));
        // Animals' eyes sit wider on their heads: they stand a little further off.
        var from = centre + look * (size * (c.Kind is CharacterKind.Player or CharacterKind.Enemy ? 2.9f : 3.8f));
        camObject.Transform.Position = from;
        camObject.Transform.Rotation = Rotations.LookRotation(centre - from);
        cam.Enabled = false;
        cam.Render();
        SceneObject.DontDestroyOnLoad(studio);
        rt.Rendered += _ =>
        {
            if (!studio.IsDestroyed) SceneObject.Destroy(studio);
            // The picture keeps the pixels; the host may free the drawing target.
            rt.Release();
        };
    }

    /// <summary>A touch of body language to go with the face.</summary>
    private static void Posture(KitFigure f, CharacterKind kind, Emotion e)
    {
        if (kind is not (CharacterKind.Player or CharacterKind.Enemy)) return;
        f.Head.LocalRotation = Rotations.Euler(e switch { Emotion.Sad => 14, Emotion.Angry => 6, Emotion.Surprised => -8, _ => 0 }, 0,
            e switch { Emotion.Happy => 8, Emotion.Frightened => -6, _ => 0 });
    }
}
