using System.Numerics;
using Pell;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Flow;

/// <summary>
/// Moves the tool panels for the window's orientation: in landscape low and a little to the right, clear of the
/// joystick's pad; in a portrait window, which is too narrow for both side by side, above the pad and the hint to move.
/// The big level label goes below the middle, where the camera keeps the player: between him and the banner in
/// landscape, below the hint to move and beside the joystick in portrait.
/// </summary>
public sealed class SceneControlsLayout : Behaviour
{
    public readonly List<RectTransform> panels = new();
    public Vector2 landscape = new(45, 130), portrait = new(0, 440);
    public RectTransform? levelLabel;
    public Vector2 labelLandscape = new(0, -170), labelPortrait = new(0, -560);

    private readonly Action<Orient> onOrient;

    public SceneControlsLayout() => onOrient = Apply;

    protected override void OnEnable()
    {
        GameEventsSystem.OnDeviceOrientChange.AddListener(onOrient);
        Apply(GameEventsSystem.currentOrient);
    }

    // The panels are handed over after the component is added; place them on the first frame too.
    protected override void Start() => Apply(GameEventsSystem.currentOrient);

    protected override void OnDisable() => GameEventsSystem.OnDeviceOrientChange.RemoveListener(onOrient);

    public void Apply(Orient orient)
    {
        foreach (var p in panels) p.AnchoredPosition = orient == Orient.Portrait ? portrait : landscape;
        if (levelLabel != null) levelLabel.AnchoredPosition = orient == Orient.Portrait ? labelPortrait : labelLandscape;
    }
}
