using System.Numerics;

namespace PrankHouse.Platform.Engine;

/// <summary>
/// A text label. Lines break at "\n" and, with <see cref="HorizontalWrapMode.Wrap"/>, where they would run
/// past the rectangle. Best fit picks the largest font size from the min to the max that fits.
/// The property is <c>text</c> in lower case because a member cannot share its class's name.
/// </summary>
public class Text : Graphic
{
    private string value = "";

    // Last layout, reused while nothing it depends on changes, so steady frames build no strings.
    private string? cacheText;
    private float cacheWidth = -1, cacheHeight = -1, cacheSpacing;
    private int cacheFont, cacheMin, cacheMax;
    private bool cacheBest;
    private HorizontalWrapMode cacheH;
    private VerticalWrapMode cacheV;
    private Func<string, float, Vector2>? cacheMeasurer;
    private TextLayout.Result cacheResult;

    private int fontSize = 14;
    private float lineSpacing = 1f;

    public string text
    {
        get => value;
        set
        {
            var v = value ?? "";
            if (string.Equals(this.value, v, StringComparison.Ordinal)) return;
            this.value = v;
            UIChanges.LayoutChanged();
        }
    }

    public int FontSize
    {
        get => fontSize;
        set { if (fontSize != value) { fontSize = value; UIChanges.LayoutChanged(); } }
    }

    public TextAnchor Alignment = TextAnchor.UpperLeft;
    public bool Bold;
    /// <summary>Multiplies the line advance (1.2 font sizes).</summary>
    public float LineSpacing
    {
        get => lineSpacing;
        set { if (BitConverter.SingleToInt32Bits(lineSpacing) != BitConverter.SingleToInt32Bits(value)) { lineSpacing = value; UIChanges.LayoutChanged(); } }
    }
    public HorizontalWrapMode HorizontalOverflow = HorizontalWrapMode.Wrap;
    public VerticalWrapMode VerticalOverflow = VerticalWrapMode.Overflow;
    public bool ResizeTextForBestFit;
    public int ResizeTextMinSize = 10;
    public int ResizeTextMaxSize = 40;

    /// <summary>The size the text needs without wrapping, in canvas units.</summary>
    public override Vector2 PreferredSize
    {
        get
        {
            var measure = UISystem.Of(World).TextMeasurer;
            return TextLayout.Unwrapped(value, FontSize, LineSpacing, measure);
        }
    }

    /// <summary>The lines and font size (canvas units) for a rectangle of the given size.</summary>
    internal TextLayout.Result GetLayout(float width, float height, Func<string, float, Vector2> measurer)
    {
        if (ReferenceEquals(cacheText, value) && cacheWidth == width && cacheHeight == height && cacheFont == FontSize
            && cacheSpacing == LineSpacing && cacheH == HorizontalOverflow && cacheV == VerticalOverflow
            && cacheBest == ResizeTextForBestFit && cacheMin == ResizeTextMinSize && cacheMax == ResizeTextMaxSize
            && ReferenceEquals(cacheMeasurer, measurer))
            return cacheResult;
        cacheResult = TextLayout.Build(value, width, height, FontSize, LineSpacing, HorizontalOverflow, VerticalOverflow,
            ResizeTextForBestFit, ResizeTextMinSize, ResizeTextMaxSize, measurer);
        cacheText = value; cacheWidth = width; cacheHeight = height; cacheFont = FontSize; cacheSpacing = LineSpacing;
        cacheH = HorizontalOverflow; cacheV = VerticalOverflow; cacheBest = ResizeTextForBestFit;
        cacheMin = ResizeTextMinSize; cacheMax = ResizeTextMaxSize; cacheMeasurer = measurer;
        return cacheResult;
    }

    protected internal override void OnCloned(Component original)
    {
        base.OnCloned(original);
        cacheText = null;
    }
}
