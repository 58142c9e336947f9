namespace PrankHouse.Platform.Engine;

/// <summary>Sends the pointer's press, release, click, drag, enter and exit to interface handlers.</summary>
internal sealed class PointerRouter
{
    private readonly UISystem ui;
    private readonly World world;

    public PointerRouter(UISystem ui, World world)
    {
        this.ui = ui;
        this.world = world;
    }

    public bool OverUI { get; private set; }
    public SceneObject? PressTarget { get; private set; }

    public void Process()
    {
        var hit = ui.Raycast(world.Input.PointerPosition);
        OverUI = hit != null;
        PressTarget = world.Input.PointerPressed ? hit?.SceneObject : null;
    }
}
