/*
 * Runs the camera and the text overlay of both viewer scenes. Start builds the title and, when
 * labelling is on, one label per item; Update then turns keys and scroll into Focus and Zoom, and
 * LateUpdate places the camera before projecting the items through it. Camera and Canvas must be
 * set before Start, and so must Level and Labelled, because labels are made only there.
 * HouseViewer fills these fields right after adding the component.
 */
using System.Numerics;
using Pell;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Level.Viewer;

/// <summary>Moves the viewer's camera (free look, or following the player within the level's bounds) and keeps the item labels over their items.</summary>
public sealed class HouseViewDirector : Behaviour
{
    public const float PanSpeed = 8f;
    public const float MinZoom = 0.35f, MaxZoom = 3f;

    public Camera Camera = null!;
    public RectTransform Canvas = null!;
    public LevelPrefab? Level;
    /// <summary>
    /// Ground point the free-look camera aims at; Zoom scales the camera's distance from it.
    /// </summary>
    public Vector3 Focus;
    public float Zoom = 1f;
    public bool FollowPlayer;
    public bool Labelled;
    public string Message = "";

    private readonly List<(Item item, Text label)> labels = new();
    private Text? title;
    /// <summary>
    /// Set after the first labelled LateUpdate, so the item count is logged once.
    /// </summary>
    private bool reported;

    /// <summary>The labels shown, by item (the window test and the checks read them).</summary>
    public IReadOnlyList<(Item item, Text label)> Labels => labels;

    protected override void Start()
    {
        base.Start();
        title = MakeText("Title", 22, new Color(0.2f, 0.15f, 0.12f));
        var rt = (RectTransform)title.Transform;
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(1, 1);
        rt.Pivot = new Vector2(0.5f, 1);
        rt.AnchoredPosition = new Vector2(0, -8);
        // The anchors stretch the title across the canvas, so -30 leaves it 30 narrower than the
        // canvas, 15 on each side.
        rt.SizeDelta = new Vector2(-30, 32);
        title.Alignment = TextAnchor.MiddleLeft;
        title.text = Message;
        if (Labelled && Level != null)
            foreach (var item in Level.allItems)
            {
                var t = MakeText(item.itemID.ToString(), 13, new Color(0.15f, 0.1f, 0.1f));
                ((RectTransform)t.Transform).SizeDelta = new Vector2(150, 34);
                t.Alignment = TextAnchor.LowerCenter;
                labels.Add((item, t));
            }
        Place();
    }

    protected override void Update()
    {
        var input = World.Input;
        if (input.GetKeyDown(Key.Escape)) World.App.Quit();
        // Pan and zoom apply only to free look; Escape above works in both modes.
        if (FollowPlayer) return;
        var move = Vector3.Zero;
        if (input.GetKey(Key.W) || input.GetKey(Key.Up)) move.Z += 1;
        if (input.GetKey(Key.S) || input.GetKey(Key.Down)) move.Z -= 1;
        if (input.GetKey(Key.D) || input.GetKey(Key.Right)) move.X += 1;
        if (input.GetKey(Key.A) || input.GetKey(Key.Left)) move.X -= 1;
        // Panning scales with Zoom so it feels alike at each distance: 8 units a second at zoom 1,
        // 16 at zoom 2.
        Focus += move * PanSpeed * Zoom * Time.UnscaledDeltaTime;
        float zoomIn = input.Scroll + (input.GetKey(Key.E) ? 2f * Time.UnscaledDeltaTime : 0) - (input.GetKey(Key.Q) ? 2f * Time.UnscaledDeltaTime : 0);
        // Each step multiplies the distance: a scroll of 1 takes zoom 1 to 0.85, a scroll of -1 to
        // about 1.18.
        Zoom = Math.Clamp(Zoom * MathF.Pow(0.85f, zoomIn), MinZoom, MaxZoom);
    }

    protected override void LateUpdate()
    {
        // Must come first, since the labels below are projected with this frame's camera.
        Place();
        if (title != null) title.text = Message;
        int inView = 0;
        foreach (var (item, label) in labels)
        {
            // Labels of inactive items are hidden and left out of inView, yet still count in the
            // logged total.
            bool shown = item.SceneObject.ActiveInHierarchy;
            label.Enabled = shown;
            if (!shown) continue;
            var at = (item.highLightTf ?? item.GetT()).Position;
            var p = Camera.WorldToScreenPoint(at);
            ((RectTransform)label.Transform).AnchoredPosition = new Vector2(p.X, -p.Y);
            // Set only on a change: a new text is laid out again.
            string text = $"{item.itemID}\n{StateOf(item)}";
            if (label.text != text) label.text = text;
            // A point behind the camera can still project inside the screen, hence the test on Z.
            if (p.Z > 0 && p.X >= 0 && p.X <= World.Screen.Width && p.Y >= 0 && p.Y <= World.Screen.Height) inView++;
        }
        // Once, so a check of the window can tell that every item of the house can be pointed at.
        if (!reported && Labelled)
        {
            reported = true;
            Log.Info($"House view: {inView} of {labels.Count} items in view.");
        }
    }

    /// <summary>What a label says under an item's id: an objective's state, a bundle's tools, or the item's role.</summary>
    public static string StateOf(Item item) => item switch
    {
        PrankObjective o => o.State.ToString(),
        PrankToolBundle b => b.isPicked ? "picked" : $"{b.Tools.Sum(t => t.count)} tools",
        CoverObject => "hiding place",
        _ => "routine",
    };

    private void Place()
    {
        var target = Focus;
        // A live CameraManager moves the camera itself, so it is left alone here.
        if (FollowPlayer && CameraManager.Instance != null) return;
        if (FollowPlayer && Level?.playerController != null)
        {
            var p = Level.playerController.Transform.Position + GameCameraOffset;
            var lo = Level.BoundBottomLeftLandscape;
            var hi = Level.BoundUpperRightLandscape;
            // An axis whose bounds are empty or reversed stays unclamped; Math.Clamp would throw
            // on reversed ones. The limits apply to the camera's position, offset included, not to
            // the player's.
            if (hi.X > lo.X) p.X = Math.Clamp(p.X, lo.X, hi.X);
            if (hi.Z > lo.Z) p.Z = Math.Clamp(p.Z, lo.Z, hi.Z);
            Camera.Transform.Position = p;
            Camera.Transform.Rotation = Rotations.LookRotation(-GameCameraOffset, Vector3.UnitY);
            return;
        }
        // Reached in free look, or when following without a player. Scaling the offset keeps the
        // view direction, so Focus stays centred at any zoom.
        Camera.Transform.Position = target + GameCameraOffset * Zoom;
        Camera.Transform.Rotation = Rotations.LookRotation(-GameCameraOffset, Vector3.UnitY);
    }

    private static readonly Vector3 GameCameraOffset = HouseViewer.GameCameraOffset;

    private Text MakeText(string name, int size, Color colour)
    {
        var o = new SceneObject(name, rectTransform: true);
        o.Transform.SetParent(Canvas, false);
        var rt = (RectTransform)o.Transform;
        // Anchored at the canvas's top left with the pivot at the bottom centre, so a label stands
        // above its projected point; Start overrides this for the title.
        rt.AnchorMin = rt.AnchorMax = new Vector2(0, 1);
        rt.Pivot = new Vector2(0.5f, 0);
        var t = o.AddComponent<Text>();
        t.FontSize = size;
        t.Color = colour;
        t.RaycastTarget = false;
        return t;
    }
}
