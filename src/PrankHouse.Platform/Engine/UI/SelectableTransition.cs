namespace PrankHouse.Platform.Engine;

/// <summary>How a control shows its state (normal, hovered, pressed, disabled) on its target graphic.</summary>
public enum SelectableTransition
{
    None,
    /// <summary>Multiplies the target graphic's colour by the state's colour.</summary>
    ColorTint,
}
