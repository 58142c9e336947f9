using System.Numerics;
using PrankHouse.Platform.Engine;

namespace Pell;

/// <summary>
/// Places the HUD's objective and tool cells in the room the window leaves them: in a landscape window between the
/// enemy's panel and the buttons at the top right (or, when that gap is too narrow for them, across the width under
/// those panels), in a portrait one across the width under the top panels. Cells shrink, down to a readable size, and wrap onto
/// more lines when a level has many; the layout is redone whenever the canvas changes size or cells come and go.
/// Across the width the rows sit right under the top panels, and the player's portrait and bubble under the rows, so
/// the rows cover as little of the rooms ahead of the player as they can.
/// </summary>
public sealed class HudLayout : Behaviour
{
    /// <summary>Canvas units kept free at the left for the enemy's and the player's panels, and at the right for the buttons.</summary>
    public float leftPanels = 470, rightButtons = 410, portraitTop = 175, margin = 20;
    /// <summary>In portrait, canvas units kept free at the right of the rows for the cooldown ring under the buttons.</summary>
    public float portraitRight = 140;
    /// <summary>Canvas units from the top down to the bottom of the owner's panel.</summary>
    public float panelsBottom = 160;
    public RectTransform? root;
    /// <summary>The player's portrait and bubble: under the rows in portrait, left where it is in landscape.</summary>
    public RectTransform? playerState;
    /// <summary>Where the player's portrait stands in landscape (its anchored position).</summary>
    public Vector2 playerStateLandscape = new(20, -165);
    public readonly List<RectTransform> objectives = new();
    public readonly List<RectTransform> tools = new();
    public float objectiveSize = 88, objectiveMin = 36, objectiveGap = 10;
    public float toolSize = 64, toolMin = 30, toolGap = 8;
    /// <summary>The least width the gap between the top panels must have to hold the rows.</summary>
    public float minMiddle = 260;
    /// <summary>The gap between the top panels a narrower landscape window keeps by shrinking them, down to <see cref="leastPanelScale"/>.</summary>
    public float wideMiddle = 400, leastPanelScale = 0.6f;
    /// <summary>
    /// The panels along the top (the owner's state, the buttons at the right), each anchored at a top corner by that
    /// corner: shrunk with the gap, towards their corner. The player's portrait is shrunk and placed here too.
    /// </summary>
    public readonly List<RectTransform> topPanels = new();
    private readonly List<Vector2> topPanelsAt = new();

    /// <summary>
    /// Canvas units from the top down to where the top block (the owner's panel, the rows and, in portrait, the
    /// player's portrait under them) ends: what a widget moved up out of the player's way must stay under.
    /// </summary>
    public float TopBlockBottom { get; private set; }
    /// <summary>Canvas units from the left kept by the owner's and the player's panels beside the rows (none in portrait).</summary>
    public float LeftColumnRight { get; private set; }
    /// <summary>Canvas units from the top down to where those panels end (none in portrait).</summary>
    public float LeftColumnBottom { get; private set; }

    private Vector2 laidOutFor;
    private int laidOutCells = -1;


    protected override void LateUpdate()
    {
        if (root == null) return;
        var size = root.Rect.Size;
        int cells = Active(objectives) * 100 + Active(tools);
        if (size == laidOutFor && cells == laidOutCells) return;
        laidOutFor = size;
        laidOutCells = cells;
        Apply(size);
    }

    /// <summary>Lays the cells out for a canvas of <paramref name="size"/> units (y up, origin at the bottom left).</summary>
    public void Apply(Vector2 size)
    {
        bool landscape = size.X >= size.Y;
        // A landscape window narrower than a wide one (4:3, say) shrinks the top panels so that the rows keep the gap
        // between them they have in a wide one: stacked in a narrow gap they would reach half way down the window.
        float f = landscape ? Math.Clamp((size.X - wideMiddle) / (leftPanels + rightButtons), leastPanelScale, 1f) : 1f;
        PanelScale = f;
        ScaleTopPanels(f);
        float left = Shrunk(leftPanels, f), right = Shrunk(rightButtons, f), panels = Shrunk(panelsBottom, f);
        var playerAt = new Vector2(playerStateLandscape.X, -Shrunk(-playerStateLandscape.Y, f));
        // Where even that gap is too narrow for them on one line each, they go across the width under the top panels,
        // as in portrait.
        float x0 = left, x1 = size.X - right, top = margin;
        bool band = !landscape
            || (x1 - x0 < minMiddle && !(FitsOnOneLine(objectives, x1 - x0, objectiveMin, objectiveGap) && FitsOnOneLine(tools, x1 - x0, toolMin, toolGap)));
        // A landscape window is short: there the band keeps closer to the panels, and its rows and the portrait closer together.
        float spacing = band && landscape ? 10 : 14, under = band && landscape ? 8 : 12;
        if (band)
        {
            x0 = margin;
            x1 = size.X - portraitRight;
            top = landscape ? panels + 10 : portraitTop;
        }
        float bottom = Place(objectives, x0, x1, top, objectiveSize, objectiveMin, objectiveGap, size.Y);
        float rowsBottom = Place(tools, x0, x1, bottom + spacing, toolSize, toolMin, toolGap, size.Y);
        float underRows = MathF.Max(rowsBottom, panels);
        RowsBottom = underRows;
        Banded = band;
        float playerHeight = playerState == null ? 0 : playerState.SizeDelta.Y * f;
        if (playerState != null)
        {
            playerState.LocalScale = new Vector3(f, f, 1);
            playerState.AnchoredPosition = band ? new Vector2(playerStateLandscape.X, -(underRows + under)) : playerAt;
        }
        TopBlockBottom = !band || playerState == null ? underRows : underRows + under + playerHeight;
        LeftColumnRight = band ? 0 : left;
        LeftColumnBottom = band ? 0 : playerState == null ? panels : MathF.Max(panels, -playerAt.Y + playerHeight);
    }

    /// <summary>How much the top panels are shrunk (1 in wide and portrait windows).</summary>
    public float PanelScale { get; private set; } = 1f;

    // A distance from the window's edge of a panel shrunk by f about the margin: the margin itself stays.
    private float Shrunk(float fromEdge, float f) => margin + (fromEdge - margin) * f;

    private void ScaleTopPanels(float f)
    {
        while (topPanelsAt.Count < topPanels.Count) topPanelsAt.Add(topPanels[topPanelsAt.Count].AnchoredPosition);
        for (int i = 0; i < topPanels.Count; i++)
        {
            var at = topPanelsAt[i];
            topPanels[i].LocalScale = new Vector3(f, f, 1);
            topPanels[i].AnchoredPosition = new Vector2(MathF.CopySign(Shrunk(MathF.Abs(at.X), f), at.X), MathF.CopySign(Shrunk(MathF.Abs(at.Y), f), at.Y));
        }
    }

    /// <summary>Canvas units from the top down to where the top panels and the rows end (the player's portrait, shown only while he talks, not counted).</summary>
    public float RowsBottom { get; private set; }

    /// <summary>The rows stand across the width under the top panels (portrait, or a narrow landscape), not between them.</summary>
    public bool Banded { get; private set; }

    private static bool FitsOnOneLine(List<RectTransform> cells, float width, float min, float gap)
    {
        int n = Active(cells);
        return n == 0 || n * min + (n - 1) * gap <= width;
    }

    private static int Active(List<RectTransform> cells)
    {
        int n = 0;
        foreach (var c in cells) if (c.SceneObject.ActiveSelf) n++;
        return n;
    }

    // Returns the distance from the top where the block ends.
    private static float Place(List<RectTransform> cells, float x0, float x1, float top, float pref, float min, float gap, float height)
    {
        int n = Active(cells);
        if (n == 0) return top - 14;
        float width = MathF.Max(min, x1 - x0);
        float size = MathF.Min(pref, (width - (n - 1) * gap) / n);
        size = MathF.Max(size, min);
        int columns = Math.Max(1, (int)MathF.Floor((width + gap) / (size + gap)));
        int lines = (n + columns - 1) / columns;
        int i = 0;
        foreach (var c in cells)
        {
            if (!c.SceneObject.ActiveSelf) continue;
            int line = i / columns, col = i % columns;
            int inLine = Math.Min(columns, n - line * columns);
            float lineWidth = inLine * size + (inLine - 1) * gap;
            float left = x0 + (x1 - x0 - lineWidth) / 2;
            c.AnchorMin = c.AnchorMax = Vector2.Zero;
            c.Pivot = new Vector2(0.5f, 0.5f);
            c.LocalScale = new Vector3(size / c.SizeDelta.X, size / c.SizeDelta.Y, 1);
            c.AnchoredPosition = new Vector2(left + col * (size + gap) + size / 2, height - (top + line * (size + gap) + size / 2));
            i++;
        }
        return top + lines * (size + gap) - gap;
    }
}
