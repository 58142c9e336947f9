namespace Pell;

/// <summary>What a timed material effect changes on a body part.</summary>
public enum ModifyType
{
    Float = 0,
    Color = 1,
    Texture = 2,
}
