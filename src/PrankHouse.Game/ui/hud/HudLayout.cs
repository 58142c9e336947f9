using System.Numerics;
using PrankHouse.Platform.Engine;

namespace Pell;

/// <summary>
/// Places the HUD's objective and tool cells in the room the window leaves them: in a landscape window between the
/// enemy's panel and the buttons at the top right (or, when that gap is too narrow, under those buttons), in a
/// portrait one across the width under the player's portrait. Cells shrink, down to a readable size, and wrap onto
/// more lines when a level has many; the layout is redone whenever the canvas changes size or cells come and go.
/// In portrait the rows sit right under the top panels, and the player's portrait and bubble under the rows, so the
/// rows cover as little of the rooms ahead of the player as they can.
/// </summary>
public sealed class HudLayout : Behaviour
{
    /// <summary>Canvas units kept free at the left for the enemy's and the player's panels, and at the right for the buttons.</summary>
    public float leftPanels = 470, rightButtons = 410, rightColumn = 230, buttonsBottom = 130, portraitTop = 175, margin = 20;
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
        float x0, x1, top;
        if (size.X >= size.Y)
        {
            x0 = leftPanels;
            x1 = size.X - rightButtons;
            top = margin;
            if (x1 - x0 < minMiddle)
            {
                x1 = size.X - rightColumn;
                top = buttonsBottom;
            }
        }
        else
        {
            x0 = margin;
            x1 = size.X - portraitRight;
            top = portraitTop;
        }
        float bottom = Place(objectives, x0, x1, top, objectiveSize, objectiveMin, objectiveGap, size.Y);
        float rowsBottom = Place(tools, x0, x1, bottom + 14, toolSize, toolMin, toolGap, size.Y);
        bool landscape = size.X >= size.Y;
        float underRows = MathF.Max(rowsBottom, panelsBottom);
        if (playerState != null)
            playerState.AnchoredPosition = landscape ? playerStateLandscape : new Vector2(playerStateLandscape.X, -(underRows + 12));
        TopBlockBottom = landscape || playerState == null ? underRows : underRows + 12 + playerState.SizeDelta.Y;
        LeftColumnRight = landscape ? leftPanels : 0;
        LeftColumnBottom = !landscape ? 0 : playerState == null ? panelsBottom : MathF.Max(panelsBottom, -playerStateLandscape.Y + playerState.SizeDelta.Y);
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
