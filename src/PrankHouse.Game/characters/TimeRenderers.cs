using PrankHouse.Platform.Engine;

namespace Pell;

/// <summary>
/// A material effect of a timeline on one body part: after <see cref="delayNormalize"/> of the play duration it
/// sets a texture or a colour once, or runs a float along <see cref="AttributeCurve"/> (over 0..1) for the rest
/// of the duration.
/// </summary>
[Serializable]
public class TimeRenderers
{
    public ModifyType ModType;
    public BodyPartRenderer renderer;
    public int MaterialIndex;
    public string AttributeName = "";
    public float delayNormalize;
    public FloatCurve? AttributeCurve;
    public Color ColorSet = Color.White;
    public Texture2D? TextureSet;
}
