using PrankHouse.Platform.Engine;

/// <summary>Switches a panel's canvas and its listed parts' per-frame work on and off together.</summary>
public class UIOptimize : Behaviour
{
    /// <summary>Parts that each offer setUpdate; listing anything else is an authoring mistake.</summary>
    public List<Component> components = new();
    public Canvas? canvas;

    public void SetActive(bool isActive)
    {
        if (canvas != null) canvas.Enabled = isActive;
        foreach (var c in components)
        {
            // A part that does not offer setUpdate fails loudly, so the mistake is found when authored.
            ((I_UIOptimize)c).setUpdate(isActive);
        }
    }
}
