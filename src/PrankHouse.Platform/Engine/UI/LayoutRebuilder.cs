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

    // The layout version the controllers last ran at: they run again only once something they read has changed.
    // A run that changes something moves the version itself, so the next pass runs them once more, as every pass
    // did before, until a run changes nothing.
    private long ranAt = -1;

    internal void Add(Behaviour controller)
    {
        if (controllers.Contains(controller)) return;
        controllers.Add(controller);
        UIChanges.LayoutChanged();
    }

    internal void Remove(Behaviour controller)
    {
        if (controllers.Remove(controller)) UIChanges.LayoutChanged();
    }

    /// <summary>Runs every controller when something they read changed since they last ran; true when they ran.</summary>
    internal bool RunAll()
    {
        long version = UIChanges.LayoutVersion;
        if (version == ranAt) return false;
        Run(null);
        ranAt = version;
        return true;
    }

    /// <summary>Runs every controller whatever changed (for the check of the tracking); true when one changed something.</summary>
    internal bool RunAllChanging()
    {
        int before = UIChanges.LayoutChangesOnThisThread;
        Run(null);
        return UIChanges.LayoutChangesOnThisThread != before;
    }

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
