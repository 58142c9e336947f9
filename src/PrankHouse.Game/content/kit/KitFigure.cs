using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Content.Kit;

/// <summary>
/// What building a figure gives back: its root, the attachment points the game reads (hips, hands), the
/// renderer of each body part and the number of colours it is painted with.
/// </summary>
public sealed class KitFigure
{
    public required SceneObject Root { get; init; }
    public required Transform Hips { get; init; }
    public required Transform LeftHand { get; init; }
    public required Transform RightHand { get; init; }
    public required Transform Head { get; init; }
    /// <summary>The head's renderer (material effects aimed at the face).</summary>
    public required MeshRenderer Face { get; init; }
    public required MeshRenderer UpperBody { get; init; }
    public required MeshRenderer LowerBody { get; init; }
    public required MeshRenderer Foot { get; init; }
    public required int ColorCount { get; init; }
}
