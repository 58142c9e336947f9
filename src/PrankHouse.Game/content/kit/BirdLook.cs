namespace PrankHouse.Game.Content.Kit;

/// <summary>How a bird looks: size and colours ("#RRGGBB") of body, wings, wing tips, face patch, beak and tail.</summary>
public sealed record BirdLook
{
    public float Scale { get; init; } = 0.7f;
    public string Body { get; init; } = "#E0332E";
    public string Wing { get; init; } = "#2F7FE0";
    public string WingTip { get; init; } = "#FFD23F";
    public string FacePatch { get; init; } = "#FFF4E0";
    public string Beak { get; init; } = "#3A3A40";
    public string Tail { get; init; } = "#2F7FE0";
    public string Feet { get; init; } = "#8A8A90";
}
