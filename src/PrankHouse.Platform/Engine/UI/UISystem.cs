using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace PrankHouse.Platform.Engine;

/// <summary>
/// The interface toolkit of one world: it knows the live canvases, lays them out, routes the pointer to the
/// topmost element that takes it (in the input phase, before any update runs) and describes what to draw.
/// Keys: <see cref="BackPressed"/> is Escape (the device's back key), <see cref="RecordingKeyPressed"/> is Space.
/// </summary>
public sealed class UISystem
{
    private readonly World world;
    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> sortedCanvases = new();
    private List<UIPlaced> placed = new();
    // The list of the pass before, from which unchanged branches are copied.
    private List<UIPlaced> previous = new();
    private readonly List<UIPlaced> fullPlacement = new();
    private readonly List<Transform> chainA = new();
    private readonly List<Transform> chainB = new();
    private readonly PointerRouter router;
    internal readonly LayoutRebuilder layout;
    private int placedFrame = -1;
    private static int passIds;
    private int pass, lastPass;
    private long passStamp;
    // Off while walking everything afresh (the check, and callers that ask for a full placement).
    private bool reuse = true;
    private int screenWidth = -1, screenHeight = -1;
    private Scene? passScene;

    /// <summary>
    /// No change anywhere since the last placement (no rectangle, canvas, group, mask or graphic, no layout setting,
    /// window size or active scene), so that placement is still the one a new pass would make.
    /// </summary>
    private bool Unchanged() => pass != 0 && UIChanges.Stamp == passStamp && world.Scenes.ActiveScene == passScene;

    public static UISystem Of(World world) => world.GetService(static w => new UISystem(w));

    private UISystem(World world)
    {
        this.world = world;
        layout = new LayoutRebuilder(this);
        router = new PointerRouter(this, world);
        // Two steps of the phase, in this order, so that the bench's probe times placement and routing apart.
        world.OnPhase(FramePhase.Input, Place);
        world.OnPhase(FramePhase.Input, router.Process);
        world.OnPhase(FramePhase.PreRender, Settle);
    }

    internal World World => world;

    /// <summary>Text size in pixels for a text and a font size in pixels; the host sets its font's measure here.</summary>
    public Func<string, float, Vector2> TextMeasurer
    {
        get => textMeasurer;
        set
        {
            if (ReferenceEquals(textMeasurer, value)) return;
            textMeasurer = value;
            UIChanges.LayoutChanged();
        }
    }

    private Func<string, float, Vector2> textMeasurer = TextLayout.Estimate;

    /// <summary>
    /// Whether each placement is checked against one made afresh (and the layout controllers run even when
    /// nothing they read changed, to see that they change nothing); a difference is logged as an error and
    /// the fresh result is kept. On in debug builds.
    /// </summary>
    internal bool CheckTracking { get; set; }
#if DEBUG
        = true;
#endif

    /// <summary>Rectangles the last placement walked, and branches it copied from the pass before (for the bench's probe).</summary>
    internal int WalkedLastPass { get; private set; }
    internal int CopiedLastPass { get; private set; }
    /// <summary>Placement passes made (each walking at least the canvases), for the bench's probe.</summary>
    internal int PassesMade { get; private set; }

    /// <summary>Placements (or layout runs) found different from a fresh one since this system was made.</summary>
    internal int TrackingMisses { get; private set; }

    /// <summary>The headless estimate of text size: Latin about 0.55 em, CJK 1 em per character, lines 1.2 em.</summary>
    public static Vector2 EstimateTextSize(string text, float fontSizePixels) => TextLayout.Estimate(text, fontSizePixels);

    /// <summary>Line advance of text, in font sizes, before a label's own line spacing.</summary>
    public const float LineHeightEm = TextLayout.LineHeightEm;

    /// <summary>Whether the pointer is over an interface element that takes it (this frame, after routing).</summary>
    public bool PointerOverUI => router.OverUI;

    /// <summary>The object that took this frame's pointer press, or null (no press, or it hit no interface).</summary>
    public SceneObject? PressedObject => router.PressTarget;

    /// <summary>Pointer movement in window pixels (beyond which a press becomes a drag).</summary>
    public float DragThreshold { get; set; } = 5f;

    public static bool IsPointerOverUI => World.Current is { } w && Of(w).PointerOverUI;

    /// <summary>The back key (Escape) went down this frame.</summary>
    public static bool BackPressed => Input.GetKeyDown(Key.Escape);

    /// <summary>The recording-mode key (Space) went down this frame.</summary>
    public static bool RecordingKeyPressed => Input.GetKeyDown(Key.Space);

    // A canvas also goes when its object is destroyed, which reports no other change.
    internal void AddCanvas(Canvas c)
    {
        if (canvases.Contains(c)) return;
        canvases.Add(c);
        UIChanges.NextStamp();
    }

    internal void RemoveCanvas(Canvas c)
    {
        if (canvases.Remove(c)) UIChanges.NextStamp();
    }

    /// <summary>Lays out every canvas now (layout groups, size fitters, rectangles).</summary>
    public void Place()
    {
        if (!RunLayout() && Unchanged())
        {
            // Nothing at all changed since the last placement: it stands as it is.
            if (CheckTracking) CheckPlacement();
            placedFrame = world.Time.FrameCount;
            return;
        }
        SortCanvases();
        var screen = world.Screen;
        for (int i = 0; i < sortedCanvases.Count; i++)
            if (sortedCanvases[i].RectTransform.IsRootCanvas(out _)) FitRootToScreen(sortedCanvases[i], screen, out _);
        (previous, placed) = (placed, previous);
        placed.Clear();
        lastPass = pass;
        pass = Interlocked.Increment(ref passIds);
        passStamp = UIChanges.Stamp;
        passScene = world.Scenes.ActiveScene;
        WalkedLastPass = CopiedLastPass = 0;
        PassesMade++;
        WalkCanvases(placed);
        if (CheckTracking) CheckPlacement();
        placedFrame = world.Time.FrameCount;
    }

    private void WalkCanvases(List<UIPlaced> into)
    {
        var screen = world.Screen;
        for (int i = 0; i < sortedCanvases.Count; i++)
        {
            var c = sortedCanvases[i];
            var rt = c.RectTransform;
            if (rt.IsRootCanvas(out _))
            {
                float f = c.ScaleFactor;
                var size = new Vector2(screen.Width / f, screen.Height / f);
                Walk(into, rt, UIPlacement.ForRootCanvas(new Rect(-size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y), f, screen), 1f, true, null, true);
            }
            else
            {
                if (!InheritedState(rt, out float alpha, out bool blocks, out var clip)) continue;
                rt.ComputeScreen(out var p);
                Walk(into, rt, p, alpha, blocks, clip, true);
            }
        }
    }

    /// <summary>Lays every canvas out afresh into <paramref name="into"/>, using nothing kept from earlier passes.</summary>
    internal void PlaceAfresh(List<UIPlaced> into)
    {
        layout.RunAllChanging();
        SortCanvases();
        var screen = world.Screen;
        for (int i = 0; i < sortedCanvases.Count; i++)
            if (sortedCanvases[i].RectTransform.IsRootCanvas(out _)) FitRootToScreen(sortedCanvases[i], screen, out _);
        into.Clear();
        reuse = false;
        try { WalkCanvases(into); }
        finally { reuse = true; }
    }

    /// <summary>The layout controllers, when something they read changed (a new window size among them); true when they ran.</summary>
    private bool RunLayout()
    {
        var screen = world.Screen;
        if (screen.Width != screenWidth || screen.Height != screenHeight)
        {
            screenWidth = screen.Width;
            screenHeight = screen.Height;
            UIChanges.LayoutChanged();
        }
        if (layout.RunAll()) return true;
        if (CheckTracking && layout.RunAllChanging()) Miss("the layout controllers changed the layout though nothing they read had changed");
        return false;
    }

    private void CheckPlacement()
    {
        SortCanvases();
        fullPlacement.Clear();
        reuse = false;
        try { WalkCanvases(fullPlacement); }
        finally { reuse = true; }
        int n = Math.Max(placed.Count, fullPlacement.Count);
        for (int i = 0; i < n; i++)
        {
            if (i < placed.Count && i < fullPlacement.Count && SamePlaced(placed[i], fullPlacement[i])) continue;
            string kept = i < placed.Count ? placed[i].Graphic.ToString() : "nothing";
            string fresh = i < fullPlacement.Count ? fullPlacement[i].Graphic.ToString() : "nothing";
            Miss($"graphic {i} of {fullPlacement.Count} was {kept} as kept from the last pass, {fresh} placed afresh");
            // Keep the fresh result, and no record of this pass: the next pass walks everything again.
            placed.Clear();
            placed.AddRange(fullPlacement);
            pass = Interlocked.Increment(ref passIds);
            return;
        }
    }

    private void Miss(string what)
    {
        TrackingMisses++;
        Log.Error($"Interface layout: {what}.");
    }

    private static bool SamePlaced(in UIPlaced a, in UIPlaced b) =>
        ReferenceEquals(a.Graphic, b.Graphic) && SamePlacement(a.Placement, b.Placement) && SameBits(a.GroupAlpha, b.GroupAlpha)
        && a.Blocks == b.Blocks && a.Visible == b.Visible && SameClip(a.Clip, b.Clip);

    /// <summary>
    /// The end of a frame's updates: the layout controllers and the root canvases' rectangles are brought up to
    /// date, as a placement would leave them, but the graphics are not walked: whoever needs them next (the
    /// host collecting what to draw, a raycast) places them afresh, so walking them here too would be wasted.
    /// </summary>
    private void Settle()
    {
        placedFrame = -1;
        if (!RunLayout() && Unchanged()) return;
        SortCanvases();
        var screen = world.Screen;
        for (int i = 0; i < sortedCanvases.Count; i++)
            if (sortedCanvases[i].RectTransform.IsRootCanvas(out _)) FitRootToScreen(sortedCanvases[i], screen, out _);
        placedFrame = -1;
    }

    private static Vector2 FitRootToScreen(Canvas c, ScreenState screen, out float scaleFactor)
    {
        var rt = c.RectTransform;
        float f = c.ScaleFactor;
        var size = new Vector2(screen.Width / f, screen.Height / f);
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = size * 0.5f;
        scaleFactor = f;
        return size;
    }

    /// <summary>
    /// Every visible graphic, back to front, laid out for the current window size. See the drawing contract
    /// in UIDrawItem.cs.
    /// </summary>
    public void CollectDrawItems(List<UIDrawItem> into)
    {
        Place();
        int h = world.Screen.Height;
        var measure = TextMeasurer;
        for (int i = 0; i < placed.Count; i++)
        {
            var e = placed[i];
            if (!e.Visible) continue;
            var g = e.Graphic;
            var color = g.Color * g.tint;
            color = color.WithAlpha(color.a * e.GroupAlpha);
            if (color.a <= 0) continue;
            var p = e.Placement;
            var rect = p.UnrotatedScreenRect(h);
            if (rect.Width <= 0 || rect.Height <= 0) continue;
            var item = new UIDrawItem
            {
                ScreenRect = rect,
                Rotation = -p.Rotation,
                PivotPixels = p.PivotPixels(h),
                Color = color,
                Clip = e.Clip,
                Source = g,
            };
            if (g is Image img)
            {
                if (img.Type == ImageType.Filled && img.FillAmount <= 0) continue;
                var border = Vector4.Zero;
                if (img.Sprite != null)
                {
                    if (img.PreserveAspect && img.Type != ImageType.Sliced) rect = FitAspect(rect, img.Sprite);
                    if (img.Type == ImageType.Sliced) border = SliceBorder(img.Sprite.Border, p.Scale, rect);
                }
                into.Add(item with
                {
                    Kind = UIDrawKind.Image,
                    ScreenRect = rect,
                    Sprite = img.Sprite,
                    ImageType = img.Type,
                    FillMethod = img.FillMethod,
                    FillAmount = img.Type == ImageType.Filled ? img.FillAmount : 1f,
                    FillOrigin = img.FillOrigin,
                    FillClockwise = img.FillClockwise,
                    SliceBorderPixels = border,
                });
            }
            else if (g is Text txt)
            {
                var layoutResult = txt.GetLayout(p.Rect.Width, p.Rect.Height, measure);
                if (layoutResult.LineCount == 0) continue;
                float px = p.Scale.Y;
                into.Add(item with
                {
                    Kind = UIDrawKind.Text,
                    Text = layoutResult.Lines,
                    FontSizePixels = layoutResult.FontSize * px,
                    LineHeightPixels = LineHeightEm * layoutResult.FontSize * txt.LineSpacing * px,
                    Alignment = txt.Alignment,
                    Bold = txt.Bold,
                });
            }
        }
    }

    /// <summary>The topmost graphic under a window pixel that takes the pointer, or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        if (placedFrame != world.Time.FrameCount) Place();
        int h = world.Screen.Height;
        for (int i = placed.Count - 1; i >= 0; i--)
        {
            var e = placed[i];
            if (!e.Blocks || !e.Graphic.RaycastTarget || !e.Graphic.IsActiveAndEnabled) continue;
            if (e.Clip is { } clip && !clip.Contains(screenPoint)) continue;
            var local = e.ScreenToLocal(screenPoint, h);
            if (e.Placement.Rect.Contains(local)) return e.Graphic;
        }
        return null;
    }

    private static Rect FitAspect(Rect r, Sprite s)
    {
        if (s.Width <= 0 || s.Height <= 0) return r;
        float aspect = s.Width / s.Height;
        if (r.Width / r.Height > aspect)
        {
            float w = r.Height * aspect;
            return new Rect(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
        }
        float hh = r.Width / aspect;
        return new Rect(r.X, r.Y + (r.Height - hh) * 0.5f, r.Width, hh);
    }

    private static Vector4 SliceBorder(Vector4 border, Vector2 scale, Rect r)
    {
        var b = new Vector4(border.X * scale.X, border.Y * scale.Y, border.Z * scale.X, border.W * scale.Y);
        float sx = b.X + b.Z > r.Width && b.X + b.Z > 0 ? r.Width / (b.X + b.Z) : 1f;
        float sy = b.Y + b.W > r.Height && b.Y + b.W > 0 ? r.Height / (b.Y + b.W) : 1f;
        return new Vector4(b.X * sx, b.Y * sy, b.Z * sx, b.W * sy);
    }

    // Walks a branch, adding its graphics in drawing order. A branch given the same placement, alpha, blocking and
    // clip as in the last pass, in which nothing changed since, adds what it added then (copied from that pass's
    // list); a rectangle whose own placement is unchanged passes its children the placements they had.
    private void Walk(List<UIPlaced> into, RectTransform rt, in UIPlacement p, float alpha, bool blocks, Rect? clip, bool batchRoot)
    {
        var obj = rt.SceneObject;
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        ref var record = ref rt.walked;
        bool placedAsBefore = reuse && record.Pass == lastPass && lastPass != 0 && SamePlacement(record.Placement, p);
        bool ownUnchanged = placedAsBefore && rt.changedAt <= record.Stamp;
        if (ownUnchanged && rt.subtreeChangedAt <= record.Stamp && SameBits(record.Alpha, alpha) && record.Blocks == blocks && SameClip(record.Clip, clip))
        {
            int at = into.Count;
            into.AddRange(CollectionsMarshal.AsSpan(previous).Slice(record.Start, record.Count));
            record.Pass = pass;
            record.Stamp = passStamp;
            record.Start = at;
            CopiedLastPass++;
            return;
        }
        if (reuse) WalkedLastPass++;
        float alphaIn = alpha;
        bool blocksIn = blocks;
        var comps = obj.Components;
        Rect? childClip = clip;
        bool showOwn = true;
        for (int i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            switch (comp.uiRole)
            {
                case UIRole.Canvas:
                    var c = Unsafe.As<Canvas>(comp);
                    if (!batchRoot && !c.IsDestroyed && (!c.Enabled || c.OverrideSorting))
                    {
                        // Drawn on its own (or not at all): keep no record, as this element is walked again as a canvas.
                        if (reuse) record.Pass = 0;
                        return;
                    }
                    break;
                case UIRole.Group:
                    var g = Unsafe.As<CanvasGroup>(comp);
                    if (!g.IsActiveAndEnabled) break;
                    alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
                    blocks = g.IgnoreParentGroups ? g.BlocksRaycasts : blocks && g.BlocksRaycasts;
                    break;
                case UIRole.RectMask:
                    if (comp is Behaviour { IsActiveAndEnabled: true }) childClip = Intersect(childClip, p.ScreenBounds(world.Screen.Height));
                    break;
                case UIRole.Mask:
                    var m = Unsafe.As<Mask>(comp);
                    if (!m.IsActiveAndEnabled) break;
                    childClip = Intersect(childClip, p.ScreenBounds(world.Screen.Height));
                    showOwn = m.ShowMaskGraphic;
                    break;
            }
        }
        int start = into.Count;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i].uiRole != UIRole.Graphic) continue;
            var g = Unsafe.As<Graphic>(comps[i]);
            if (g.IsActiveAndEnabled)
                into.Add(UIPlaced.Of(g, p, alpha, blocks, showOwn, clip));
        }
        var t = rt;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child.uiRole != UIRole.RectTransform) continue;
            var childRect = Unsafe.As<RectTransform>(child);
            if (!childRect.SceneObject.ActiveSelf) continue;
            ref var childRecord = ref childRect.walked;
            if (placedAsBefore && childRecord.Pass == lastPass && childRect.changedAt <= childRecord.Stamp)
                Walk(into, childRect, childRecord.Placement, alpha, blocks, childClip, false);
            else
                Walk(into, childRect, p.Child(childRect), alpha, blocks, childClip, false);
        }
        if (!reuse) return;
        record.Pass = pass;
        record.Stamp = passStamp;
        record.Placement = p;
        record.Alpha = alphaIn;
        record.Blocks = blocksIn;
        record.Clip = clip;
        record.Start = start;
        record.Count = into.Count - start;
    }

    private static bool SameBits(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    private static bool SamePlacement(in UIPlacement a, in UIPlacement b) =>
        MemoryMarshal.AsBytes(new ReadOnlySpan<UIPlacement>(in a)).SequenceEqual(MemoryMarshal.AsBytes(new ReadOnlySpan<UIPlacement>(in b)));

    private static bool SameClip(Rect? a, Rect? b)
    {
        if (a is not { } x) return b is null;
        if (b is not { } y) return false;
        return SameBits(x.X, y.X) && SameBits(x.Y, y.Y) && SameBits(x.Width, y.Width) && SameBits(x.Height, y.Height);
    }

    private static Rect? Intersect(Rect? a, Rect b) => a is { } r ? r.Intersect(b) : b;

    /// <summary>What the branch above a canvas that sorts on its own says about it; false when it is hidden.</summary>
    private bool InheritedState(RectTransform rt, out float alpha, out bool blocks, out Rect? clip)
    {
        alpha = 1f; blocks = true; clip = null;
        bool groupsDone = false;
        for (var t = rt.Parent; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                switch (comps[i])
                {
                    case Canvas c when !c.IsDestroyed && !c.Enabled:
                        return false;
                    case CanvasGroup g when g.IsActiveAndEnabled && !groupsDone:
                        alpha *= g.Alpha;
                        blocks &= g.BlocksRaycasts;
                        if (g.IgnoreParentGroups) groupsDone = true;
                        break;
                    case RectMask2D or Mask when ((Behaviour)comps[i]).IsActiveAndEnabled && t is RectTransform mr:
                        clip = Intersect(clip, mr.ScreenRect);
                        break;
                }
            }
        }
        return true;
    }

    // ---- Canvas order ----

    private void SortCanvases()
    {
        sortedCanvases.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            if (!c.IsRootCanvas && !c.OverrideSorting) continue;
            // Insertion sort: few canvases, and no comparer to allocate.
            int j = sortedCanvases.Count;
            sortedCanvases.Add(c);
            while (j > 0 && Compare(sortedCanvases[j - 1], c) > 0)
            {
                sortedCanvases[j] = sortedCanvases[j - 1];
                j--;
            }
            sortedCanvases[j] = c;
        }
    }

    private int Compare(Canvas a, Canvas b)
    {
        if (a.SortingOrder != b.SortingOrder) return a.SortingOrder.CompareTo(b.SortingOrder);
        return CompareHierarchy(a.Transform, b.Transform);
    }

    /// <summary>Orders two transforms as a depth-first walk of the scenes would meet them.</summary>
    private int CompareHierarchy(Transform a, Transform b)
    {
        chainA.Clear(); chainB.Clear();
        for (var t = a; t != null; t = t.Parent) chainA.Add(t);
        for (var t = b; t != null; t = t.Parent) chainB.Add(t);
        var ra = chainA[^1]; var rb = chainB[^1];
        if (ra != rb)
        {
            int sa = SceneIndex(ra.SceneObject.Scene), sb = SceneIndex(rb.SceneObject.Scene);
            if (sa != sb) return sa.CompareTo(sb);
            return ra.GetSiblingIndex().CompareTo(rb.GetSiblingIndex());
        }
        int ia = chainA.Count - 1, ib = chainB.Count - 1;
        while (ia >= 0 && ib >= 0 && chainA[ia] == chainB[ib]) { ia--; ib--; }
        if (ia < 0) return -1; // a is an ancestor of b: drawn first
        if (ib < 0) return 1;
        return chainA[ia].GetSiblingIndex().CompareTo(chainB[ib].GetSiblingIndex());
    }

    private int SceneIndex(Scene? s) => s == world.Scenes.ActiveScene ? 0 : s == world.Scenes.PersistentScene ? 1 : 2;

    // ---- For the pointer router ----

    internal List<UIPlaced> Placed => placed;
}
