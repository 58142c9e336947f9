using PrankHouse.Platform.Engine;

namespace Pell;

/// <summary>The renderer that draws one body part of a skin, authored on the skin.</summary>
[Serializable]
public class BodyPart
{
    public BodyPartRenderer Part;
    public Renderer? Ren;

    public BodyPart() { }

    public BodyPart(BodyPartRenderer part, Renderer? ren)
    {
        Part = part;
        Ren = ren;
    }
}
