namespace PrankHouse.Game.Content.Kit;

/// <summary>How one four-legged animal looks: size, build, head and snout, ears and tail, colours ("#RRGGBB").</summary>
public sealed record BeastLook
{
    public float Scale { get; init; } = 1f;
    public float BodyLength { get; init; } = 0.7f;
    public float BodyWidth { get; init; } = 0.4f;
    public float BodyThickness { get; init; } = 0.36f;
    /// <summary>A round body (the pig) instead of a boxy one.</summary>
    public bool Round { get; init; }
    public float HeadSize { get; init; } = 1f;
    public float LegWidth { get; init; } = 0.12f;
    public float Snout { get; init; } = 0.5f;
    /// <summary>A flat round snout disc (the pig) instead of a muzzle.</summary>
    public bool SnoutDisc { get; init; }
    public bool Jowls { get; init; }
    public EarStyle Ears { get; init; } = EarStyle.Folded;
    public TailStyle Tail { get; init; } = TailStyle.Stub;

    public string Fur { get; init; } = "#C98F55";
    public string Belly { get; init; } = "#F2E3CF";
    public string Paws { get; init; } = "#F2E3CF";
    public string Nose { get; init; } = "#2B2220";
    public string InnerEar { get; init; } = "#E8A0A0";
    public string? Collar { get; init; }
    public string? Stripes { get; init; }
    /// <summary>The ears' colour when it differs from the fur.</summary>
    public string? Patch { get; init; }
    /// <summary>A spot on the back, in this colour.</summary>
    public string? Spot { get; init; }
}
