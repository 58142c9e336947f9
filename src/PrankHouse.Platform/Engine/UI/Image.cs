using System.Numerics;

namespace PrankHouse.Platform.Engine;

/// <summary>A picture (or, without a sprite, a plain rectangle of its colour), optionally sliced or filled.</summary>
public class Image : Graphic
{
    private float fillAmount = 1f;

    private Sprite? sprite;

    /// <summary>Its size is the image's preferred size, which layout controllers may read.</summary>
    public Sprite? Sprite
    {
        get => sprite;
        set { if (!ReferenceEquals(sprite, value)) { sprite = value; UIChanges.LayoutChanged(); } }
    }
    public ImageType Type = ImageType.Simple;
    public FillMethod FillMethod = FillMethod.Radial360;
    /// <summary>See <see cref="Engine.FillMethod"/> for what each number means.</summary>
    public int FillOrigin;
    public bool FillClockwise = true;
    /// <summary>Keeps the sprite's proportions inside the rectangle (simple and filled images).</summary>
    public bool PreserveAspect;

    /// <summary>0 to 1: how much of a filled image shows.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsFinite(value) ? Mathf.Clamp01(value) : fillAmount;
    }

    public override Vector2 PreferredSize => Sprite == null ? Vector2.Zero : new Vector2(Sprite.Width, Sprite.Height);

    /// <summary>Sizes the rectangle to the sprite's size in pixels.</summary>
    public void SetNativeSize()
    {
        if (Sprite == null) return;
        var rt = RectTransform;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = new Vector2(Sprite.Width, Sprite.Height);
    }
}
