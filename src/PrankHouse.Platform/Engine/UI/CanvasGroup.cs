namespace PrankHouse.Platform.Engine;

/// <summary>
/// Controls a whole branch of the interface at once: its alpha multiplies the alpha of everything below it,
/// <see cref="Interactable"/> false makes the controls below ignore clicks, <see cref="BlocksRaycasts"/> false
/// lets the pointer pass through the branch. <see cref="IgnoreParentGroups"/> starts afresh from this group.
/// </summary>
public class CanvasGroup : Behaviour, IUIComponent
{
    public CanvasGroup() => uiRole = UIRole.Group;

    private float alpha = 1f;

    private bool blocksRaycasts = true;
    private bool ignoreParentGroups;

    public float Alpha
    {
        get => alpha;
        set
        {
            float a = float.IsFinite(value) ? Mathf.Clamp01(value) : alpha;
            if (BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(alpha)) return;
            alpha = a;
            NoteUIChange(layout: false);
        }
    }

    public bool Interactable = true;

    public bool BlocksRaycasts
    {
        get => blocksRaycasts;
        set { if (blocksRaycasts != value) { blocksRaycasts = value; NoteUIChange(layout: false); } }
    }

    public bool IgnoreParentGroups
    {
        get => ignoreParentGroups;
        set { if (ignoreParentGroups != value) { ignoreParentGroups = value; NoteUIChange(layout: false); } }
    }

    /// <summary>Whether the groups at and above <paramref name="t"/> let controls there be used.</summary>
    internal static bool AllowsInteraction(Transform? t)
    {
        for (; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is CanvasGroup g && g.IsActiveAndEnabled)
                {
                    if (!g.Interactable) return false;
                    if (g.IgnoreParentGroups) return true;
                }
            }
        }
        return true;
    }
}
