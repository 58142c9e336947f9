namespace PrankHouse.Platform.Engine;

/// <summary>
/// Runs the layout controllers of one world before each layout pass: size fitters first (deepest first),
/// then layout groups from the outside in, so every group arranges inside its final rectangle.
/// <see cref="ForceRebuildLayoutImmediate"/> does it at once for one branch, for code that reads sizes right
/// after changing content.
/// </summary>
public sealed class LayoutRebuilder
{
    private readonly UISystem ui;
    private readonly List<Behaviour> controllers = new();
    private readonly List<(int depth, Behaviour controller)> order = new();

    internal LayoutRebuilder(UISystem ui) => this.ui = ui;

    internal void Add(Behaviour controller)
    {
        if (!controllers.Contains(controller)) controllers.Add(controller);
    }

    internal void Remove(Behaviour controller) => controllers.Remove(controller);

    internal void RunAll() => Run(null);

    private void Run(Transform? within)
    {
        if (controllers.Count == 0) return;
        order.Clear();
        for (int i = 0; i < controllers.Count; i++)
        {
            var c = controllers[i];
            if (c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            if (within != null && !c.Transform.IsChildOf(within)) continue;
            int depth = 0;
            for (var t = c.Transform.Parent; t != null; t = t.Parent) depth++;
            // Insertion by depth keeps the order stable and allocates nothing.
            int j = order.Count;
            order.Add((depth, c));
            while (j > 0 && order[j - 1].depth > depth) { order[j] = order[j - 1]; j--; }
            order[j] = (depth, c);
        }
        for (int i = order.Count - 1; i >= 0; i--)
            if (order[i].controller is ContentSizeFitter f) Guard(f, static x => ((ContentSizeFitter)x).Apply());
        for (int i = 0; i < order.Count; i++)
            if (order[i].controller is LayoutGroup g) Guard(g, static x => ((LayoutGroup)x).Arrange());
    }

    private void Guard(Behaviour b, Action<Behaviour> run)
    {
        try { run(b); }
        catch (Exception e) { ui.World.ReportHookFailure(e, $"Layout of {b}"); }
    }

    /// <summary>Runs the size fitters and layout groups at and below <paramref name="rect"/> now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect) => UISystem.Of(rect.World).layout.Run(rect);
}
