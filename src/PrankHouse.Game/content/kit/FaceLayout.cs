using System.Numerics;

namespace PrankHouse.Game.Content.Kit;

/// <summary>
/// Where a face sits on a head (head-joint space) and its colours: the skull's centre and radius, how far apart
/// the eyes are and how big, and whether there is a mouth to draw (a beak has none).
/// </summary>
public sealed record FaceLayout(Vector3 Center, float Radius)
{
    public float EyeSpread { get; init; } = 0.36f;
    public float EyeHeight { get; init; } = 0.18f;
    public float EyeSize { get; init; } = 0.26f;
    public float MouthHeight { get; init; } = -0.38f;
    public float MouthWidth { get; init; } = 0.4f;
    public bool HasMouth { get; init; } = true;
    public bool HasBrows { get; init; } = true;
    /// <summary>How far out of the skull the face stands (eyes of a snouted animal sit on a flatter front).</summary>
    public float Depth { get; init; } = 0.9f;
    public string White { get; init; } = "#FFFFFF";
    public string Pupil { get; init; } = "#22252B";
    public string Brow { get; init; } = "#3A2A22";
    public string Mouth { get; init; } = "#7A2630";
}
