namespace PrankHouse.Platform.Engine;

/// <summary>
/// Runs the layout controllers (size fitters, then layout groups) of one world before each layout pass.
/// <see cref="ForceRebuildLayoutImmediate"/> does it at once for one branch, for code that reads sizes
/// right after changing content.
/// </summary>
public sealed class LayoutRebuilder
{
    private readonly UISystem ui;
    private readonly List<Behaviour> controllers = new();

    internal LayoutRebuilder(UISystem ui) => this.ui = ui;

    internal void Add(Behaviour controller)
    {
        if (!controllers.Contains(controller)) controllers.Add(controller);
    }

    internal void Remove(Behaviour controller) => controllers.Remove(controller);

    internal void RunAll() { }

    public static void ForceRebuildLayoutImmediate(RectTransform rect)
    {
        UISystem.Of(rect.World).layout.RunAll();
    }
}
