namespace PrankHouse.Desktop.Interface;

/// <summary>
/// Where a picture's pixels are on the GPU: the texture (an atlas page or a texture of its own) and how a pixel of
/// the picture maps to texture coordinates there.
/// </summary>
internal readonly record struct UiPicture(uint TextureId, float OriginX, float OriginY, float InverseWidth, float InverseHeight)
{
    /// <summary>The horizontal texture coordinate of the picture's pixel column <paramref name="x"/> (its left edge).</summary>
    public float U(float x) => (OriginX + x) * InverseWidth;

    /// <summary>The vertical texture coordinate of the picture's pixel row <paramref name="y"/> (its top edge; rows run down).</summary>
    public float V(float y) => (OriginY + y) * InverseHeight;
}
