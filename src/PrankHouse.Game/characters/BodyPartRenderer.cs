namespace Pell;

/// <summary>The body parts a material effect can name.</summary>
public enum BodyPartRenderer
{
    None = 0,
    Face = 1,
    UpperBody = 2,
    LowerBody = 3,
    Foot = 4,
}
