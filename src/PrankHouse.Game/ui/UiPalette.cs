/*
 * Shared read-only colours that the interface's builders use for panels, labels and sprites, so
 * changing one value recolours the controls built with it.
 */
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.UI;

/// <summary>The interface's colours: warm and bright, dark plum text on cream.</summary>
public static class UiPalette
{
    public static readonly Color Cream = Color.FromHex("#FFF4D6");
    public static readonly Color Ink = Color.FromHex("#3B2A4A");
    public static readonly Color Tomato = Color.FromHex("#FF6B4A");
    public static readonly Color Grass = Color.FromHex("#4DB860");
    public static readonly Color Sunny = Color.FromHex("#FFD23F");
    public static readonly Color Plum = Color.FromHex("#6B3FA0");
    public static readonly Color Sky = Color.FromHex("#7FD3FF");
    /// <summary>
    /// Alpha 0.6 leaves the scene partly visible behind a popup's dimmer.
    /// </summary>
    public static readonly Color Dim = new(0.08f, 0.05f, 0.12f, 0.6f);
}
