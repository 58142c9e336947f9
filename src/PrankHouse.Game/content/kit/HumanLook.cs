namespace PrankHouse.Game.Content.Kit;

/// <summary>
/// How one upright figure looks: its size and proportions, its colours ("#RRGGBB") and what it wears. A null
/// accessory colour means the figure does not wear it. Joint heights are the same for every upright figure
/// (so the clips fit all of them); proportions change widths, the head, the torso's height and the arms.
/// </summary>
public sealed record HumanLook
{
    public float Scale { get; init; } = 0.72f;
    public float HeadSize { get; init; } = 1.25f;
    public float TorsoWidth { get; init; } = 0.42f;
    public float TorsoHeight { get; init; } = 0.5f;
    public float TorsoDepth { get; init; } = 0.26f;
    public float Limb { get; init; } = 1f;
    /// <summary>Arm length multiplier (a monkey's reach).</summary>
    public float Reach { get; init; } = 1f;
    /// <summary>Belly ball diameter in rig units; 0 for none.</summary>
    public float Belly { get; init; }

    public string Skin { get; init; } = "#F5C9A0";
    public string Shirt { get; init; } = "#FF7A1A";
    /// <summary>Sleeves end at the elbow unless long.</summary>
    public bool LongSleeves { get; init; }
    public string Trousers { get; init; } = "#2F6FD6";
    public bool Shorts { get; init; }
    public string Socks { get; init; } = "#FFFFFF";
    public string Shoes { get; init; } = "#30343B";
    public string ShoeTrim { get; init; } = "#FFFFFF";
    public string Hair { get; init; } = "#6B4226";
    public HairStyle HairStyle { get; init; } = HairStyle.Short;
    public string Brow { get; init; } = "#4A3020";
    public string Lips { get; init; } = "#7A2630";

    public string? Stripe { get; init; }
    public string? Cap { get; init; }
    public string? Beanie { get; init; }
    public string? Glasses { get; init; }
    public string? Backpack { get; init; }
    public string? Hood { get; init; }
    public string? Scarf { get; init; }
    public string? Cape { get; init; }
    public string? Mask { get; init; }
    public string? Tie { get; init; }
    public string? Belt { get; init; }
    public string? Moustache { get; init; }
    public string? Headphones { get; init; }
    /// <summary>Fluffy slippers instead of shoes, in this colour.</summary>
    public string? Slippers { get; init; }
    /// <summary>Big round ears, a muzzle and a tail (the monkey).</summary>
    public string? Fur { get; init; }
    public string? Muzzle { get; init; }
}
