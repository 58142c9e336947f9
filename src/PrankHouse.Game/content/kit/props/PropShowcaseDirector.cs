/*
 * Shows one page of the prop showcase at a time and plays the same state on every model of it.
 * ShowPage throws away the previous page's two roots, one for models and one for interface
 * objects, then builds either a model grid or an icon sheet and starts the first state. Update
 * turns key presses and elapsed time into a page or state index, and PlayState passes the state on
 * to the animators. Model labels are interface text tied to floor points, so LateUpdate projects
 * them to the screen each frame. The lists of shown models and labels must always match the live
 * page.
 */
using System.Numerics;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Content.Kit.Props;

/// <summary>Runs the prop showcase: builds the current page, turns pages and cycles or holds the states.</summary>
public sealed class PropShowcaseDirector : Behaviour
{
    /// <summary>
    /// Tilt of the camera in degrees. The scene's camera and the grid layout both use it, as they
    /// do ViewHalfHeight, so models and cells stay aligned.
    /// </summary>
    public const float Pitch = 32f;
    public const float ViewHalfHeight = 5f;
    public const float SecondsPerState = 3f;
    /// <summary>
    /// Screen strips kept free of models. The title ends 10 + 40 = 50 pixels down, inside its 56; a
    /// label box is 34 high.
    /// </summary>
    private const float TitlePixels = 56f, LabelPixels = 34f;

    public Camera Camera = null!;
    public RectTransform Canvas = null!;
    public PropIconSet Icons = null!;
    public List<PropShowcasePage> Pages = new();

    private readonly List<SceneObject> shown = new();
    /// <summary>
    /// Floor point under each model, with the text that follows it.
    /// </summary>
    private readonly List<(Vector3 ground, Text label)> labels = new();
    private SceneObject? pageRoot;
    private SceneObject? uiRoot;
    private Text title = null!;
    private int stateIndex;
    private float stateTime;
    private bool holding;

    public int PageIndex { get; private set; }
    public PropShowcasePage Page => Pages[PageIndex];
    /// <summary>
    /// Empty on icon sheets, which have no states.
    /// </summary>
    public string CurrentState => Page.States.Count == 0 ? "" : Page.States[stateIndex % Page.States.Count];
    /// <summary>The models on the current page.</summary>
    public IReadOnlyList<SceneObject> Shown => shown;

    protected override void Start()
    {
        // The title hangs on the canvas itself, not on a page root, so it outlives page turns. It
        // must exist before ShowPage, which ends by writing to it.
        var t = new SceneObject("Title", rectTransform: true);
        t.Transform.SetParent(Canvas, false);
        var rt = (RectTransform)t.Transform;
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(1, 1);
        rt.Pivot = new Vector2(0.5f, 1);
        rt.AnchoredPosition = new Vector2(0, -10);
        // The width is relative to the stretched anchors: -40 leaves 20 pixels free on each side.
        rt.SizeDelta = new Vector2(-40, 40);
        title = t.AddComponent<Text>();
        title.FontSize = 26;
        title.Color = new Color(0.2f, 0.16f, 0.14f);
        title.Alignment = TextAnchor.MiddleLeft;
        title.RaycastTarget = false;
        ShowPage(0);
    }

    protected override void Update()
    {
        var input = World.Input;
        if (input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.D)) ShowPage((PageIndex + 1) % Pages.Count);
        // Adding the count first keeps the remainder from going negative: from page 0 of 5, (0 + 5
        // - 1) % 5 = 4, the last page.
        if (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.A)) ShowPage((PageIndex + Pages.Count - 1) % Pages.Count);
        // Cycling resumes from the state now showing, which gets a full interval before the next
        // one.
        if (input.GetKeyDown(Key.Space)) { holding = false; stateTime = 0; }
        // Keys beyond the page's state count do nothing, so a page with two states answers only to
        // 1 and 2. This counts on the digit keys having consecutive values.
        for (int i = 0; i < 6; i++)
            if (input.GetKeyDown(Key.Digit1 + i) && i < Page.States.Count)
            {
                holding = true;
                stateIndex = i;
                PlayState();
            }
        if (!holding && Page.States.Count > 1)
        {
            stateTime += Time.DeltaTime;
            if (stateTime >= SecondsPerState)
            {
                stateTime = 0;
                stateIndex = (stateIndex + 1) % Page.States.Count;
                PlayState();
            }
        }
        UpdateTitle();
    }

    protected override void LateUpdate()
    {
        foreach (var (ground, label) in labels)
        {
            var p = Camera.WorldToScreenPoint(ground);
            var rt = (RectTransform)label.Transform;
            // Labels are anchored to the top left corner, where up is positive, while the screen
            // point counts downwards; hence the minus. The 4 pixels leave a gap under the model.
            rt.AnchoredPosition = new Vector2(p.X, -p.Y - 4f);
        }
    }

    /// <summary>
    /// Clamps the index, so wrapping round is left to the caller. At least one page is needed, as
    /// Math.Clamp throws when its maximum is below its minimum. A hold carries over to the new
    /// page, on that page's first state.
    /// </summary>
    public void ShowPage(int index)
    {
        PageIndex = Math.Clamp(index, 0, Pages.Count - 1);
        stateIndex = 0;
        stateTime = 0;
        if (pageRoot != null) SceneObject.Destroy(pageRoot);
        if (uiRoot != null) SceneObject.Destroy(uiRoot);
        // Destroying the roots takes the models and texts with them, so the lists are emptied
        // before PlayState or LateUpdate can reach a dead object.
        shown.Clear();
        labels.Clear();
        pageRoot = new SceneObject("Page");
        pageRoot.Transform.SetParent(Transform, false);
        uiRoot = new SceneObject("Page labels", rectTransform: true);
        uiRoot.Transform.SetParent(Canvas, false);
        var ur = (RectTransform)uiRoot.Transform;
        ur.AnchorMin = Vector2.Zero;
        ur.AnchorMax = Vector2.One;
        ur.OffsetMin = ur.OffsetMax = Vector2.Zero;
        if (Page.Icons) BuildIconSheet();
        else BuildModels();
        PlayState();
        UpdateTitle();
    }

    private void UpdateTitle()
    {
        string state = Page.States.Count > 1 ? $"   state: {CurrentState}{(holding ? " (held)" : "")}" : "";
        title.text = $"{Page.Heading}{state}      [Left/Right page, 1-6 state, Space cycle]";
    }

    private void PlayState()
    {
        string state = CurrentState;
        foreach (var o in shown)
        {
            var info = o.GetComponent<PropInfo>()!;
            if (info.Animator == null) continue;
            // Kinds mixed on one page do not share all states; a model without this one goes to
            // its kind's rest state. Time 0 restarts the clip even if it is already playing.
            info.Animator.Play(info.States.Contains(state) ? state : PropStates.Rest(info.Kind), 0, 0f);
            // Only objectives have a rig animator. Its camera move belongs to the trap state, and
            // every other state puts it back to rest.
            info.CameraRigAnimator?.Play(state == PropStates.DinhTrap ? PropStates.TriggerCamera : PropStates.Empty, 0, 0f);
        }
    }

    // Lays the page's models out in a grid that fills the view, each scaled to fit its cell.
    private void BuildModels()
    {
        float pitch = Pitch * MathF.PI / 180f;
        float screenH = World.Screen.Height, screenW = World.Screen.Width;
        // The view is ViewHalfHeight * 2 = 10 units high, so at 1080 pixels one pixel is about
        // 0.0093 units.
        float unitsPerPixel = ViewHalfHeight * 2f / screenH;
        float viewW = screenW * unitsPerPixel, top = ViewHalfHeight - TitlePixels * unitsPerPixel;
        float cellW = viewW / Page.Columns, cellH = (top + ViewHalfHeight) / Page.Rows, label = LabelPixels * unitsPerPixel;
        for (int i = 0; i < Page.Entries.Count; i++)
        {
            var entry = Page.Entries[i];
            int col = i % Page.Columns, row = i / Page.Columns;
            float x = -viewW / 2 + cellW * (col + 0.5f);
            // The screen height of a floor point is z sin(pitch) in view units.
            float bottom = top - cellH * (row + 1) + label;
            // Undoes the foreshortening of the floor. At 1920 by 1080 with 4 by 3 cells, the first
            // row has bottom = 4.48 - 3.16 + 0.31 = 1.64, and 1.64 / sin(32°) puts it at z = 3.09.
            var ground = new Vector3(x, 0, bottom / MathF.Sin(pitch));
            var model = PropKit.Build(entry);
            var info = model.GetComponent<PropInfo>()!;
            var b = info.ViewBounds;
            const float yaw = -22f;
            float c = MathF.Cos(yaw * MathF.PI / 180f), s = MathF.Sin(yaw * MathF.PI / 180f);
            // Extent of the box once turned by the yaw: a 1 by 1 footprint becomes about 0.93 +
            // 0.37 = 1.30 wide and deep.
            float width = MathF.Abs(b.Size.X * c) + MathF.Abs(b.Size.Z * s), depth = MathF.Abs(b.Size.X * s) + MathF.Abs(b.Size.Z * c);
            // Traps go off at the owner's height: objectives are framed that tall, so their gags stay in their cell.
            float height = entry.Kind == PropKind.Objective ? MathF.Max(b.Max.Y, 1.5f) - MathF.Min(b.Min.Y, 0f) : b.Size.Y;
            // Height on screen as the tilted camera sees it, the front face plus the visible top:
            // 1.5 high and 1 deep gives 1.27 + 0.53 = 1.80.
            float tall = height * MathF.Cos(pitch) + depth * MathF.Sin(pitch);
            // The tighter of the two fits wins. The 0.05 floors avoid dividing by zero for a model
            // whose bounds are empty.
            float scale = MathF.Min(cellW * 0.78f / MathF.Max(width, 0.05f), (cellH - label) * 0.8f / MathF.Max(tall, 0.05f));
            scale = Math.Clamp(scale, 0.1f, 6f);
            model.Transform.SetParent(pageRoot!.Transform, false);
            model.Transform.LocalRotation = Rotations.Euler(0, yaw, 0);
            model.Transform.LocalScale = new Vector3(scale);
            // The bounds were measured at the origin, before turning and scaling, so their centre
            // has to go through both before it can be subtracted to centre the model in its cell.
            var offset = Vector3.Transform(new Vector3(b.Center.X, 0, b.Center.Z) * scale, model.Transform.LocalRotation);
            // Stand it a little behind its label, so the whole model sits above the name.
            model.Transform.LocalPosition = ground - offset + new Vector3(0, -b.Min.Y * scale, depth * scale * 0.5f);
            if (info.WallMounted) Backdrop(model, b);
            shown.Add(model);
            AddLabel(ground, $"{entry.Title}  ({entry.Name})", 15, cellW / unitsPerPixel);
        }
    }

    // A piece of wall behind things that hang on one.
    private static void Backdrop(SceneObject model, Bounds b)
    {
        // As a child of the model it takes on the same yaw and scale, so its size is given in the
        // model's own units.
        var wall = new SceneObject("Backdrop");
        wall.Transform.SetParent(model.Transform, false);
        wall.Transform.LocalPosition = new Vector3(b.Center.X, b.Center.Y, 0.03f);
        wall.Transform.LocalScale = new Vector3(b.Size.X * 1.3f, b.Size.Y * 1.25f, 0.02f);
        wall.AddComponent<MeshFilter>().Mesh = PropPalette.Shared.Cube;
        wall.AddComponent<MeshRenderer>().SharedMaterial = PropPalette.Shared.Solid("#D8C7E8");
    }

    /// <summary>
    /// Leaves the position unset; LateUpdate places every label in the list from its floor point.
    /// </summary>
    private void AddLabel(Vector3 ground, string text, int size, float widthPixels)
    {
        var o = new SceneObject("Label", rectTransform: true);
        o.Transform.SetParent(uiRoot!.Transform, false);
        var rt = (RectTransform)o.Transform;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0, 1);
        rt.Pivot = new Vector2(0.5f, 1);
        rt.SizeDelta = new Vector2(widthPixels - 6, 34);
        var t = o.AddComponent<Text>();
        t.text = text;
        t.FontSize = size;
        t.Alignment = TextAnchor.UpperCenter;
        t.Color = new Color(0.25f, 0.18f, 0.15f);
        t.RaycastTarget = false;
        labels.Add((ground, t));
    }

    // The icons as the interface shows them, on cards, with their names.
    private void BuildIconSheet()
    {
        float screenW = World.Screen.Width, screenH = World.Screen.Height;
        float cellW = (screenW - 20) / Page.Columns, cellH = (screenH - TitlePixels - 10) / Page.Rows;
        // The square icon must leave room below for its name: at 1920 by 1080 cells are about 158
        // by 203, so the side is min(148, 175) = 148.
        float side = MathF.Min(cellW - 10, cellH - 28);
        for (int i = 0; i < Page.Entries.Count; i++)
        {
            var entry = Page.Entries[i];
            int col = i % Page.Columns, row = i / Page.Columns;
            // Works in pixels down from the top of the screen, so y is negated when it becomes an
            // anchored position. Nothing here follows the camera, which is why no label is
            // recorded.
            float x = 10 + cellW * (col + 0.5f), y = TitlePixels + cellH * row + 4;
            var card = new SceneObject("Card", rectTransform: true);
            card.Transform.SetParent(uiRoot!.Transform, false);
            var cr = (RectTransform)card.Transform;
            cr.AnchorMin = cr.AnchorMax = new Vector2(0, 1);
            cr.Pivot = new Vector2(0.5f, 1);
            cr.AnchoredPosition = new Vector2(x, -y);
            cr.SizeDelta = new Vector2(side, side);
            card.AddComponent<Image>().Color = Color.FromHex("#FFFFFF").WithAlpha(0.75f);
            var icon = new SceneObject("Icon", rectTransform: true);
            icon.Transform.SetParent(card.Transform, false);
            var ir = (RectTransform)icon.Transform;
            ir.AnchorMin = Vector2.Zero;
            ir.AnchorMax = Vector2.One;
            ir.OffsetMin = ir.OffsetMax = Vector2.Zero;
            var image = icon.AddComponent<Image>();
            image.Sprite = Icons.Get(entry.Item);
            image.PreserveAspect = true;
            var o = new SceneObject("Name", rectTransform: true);
            o.Transform.SetParent(uiRoot!.Transform, false);
            var rt = (RectTransform)o.Transform;
            rt.AnchorMin = rt.AnchorMax = new Vector2(0, 1);
            rt.Pivot = new Vector2(0.5f, 1);
            rt.AnchoredPosition = new Vector2(x, -(y + side + 1));
            rt.SizeDelta = new Vector2(cellW - 2, 22);
            var t = o.AddComponent<Text>();
            t.text = entry.Title;
            t.FontSize = 13;
            t.Alignment = TextAnchor.UpperCenter;
            t.Color = new Color(0.25f, 0.18f, 0.15f);
            t.RaycastTarget = false;
        }
    }
}
