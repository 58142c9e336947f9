using System.Numerics;

namespace PrankHouse.Game.Content.Kit;

/// <summary>
/// The joints of a four-legged figure (the dog, the cat, the pig) by path below the skin's root, facing +Z.
/// A leg turned by a negative X angle swings forward; the body pitches nose-down with a positive X angle and
/// rolls onto its right side with a positive Z angle; the neck lifts the head with a negative X angle; the jaw
/// opens with a positive X angle; the tail wags with Y.
/// </summary>
public static class BeastRig
{
    /// <summary>Height of the body's centre in rig units (before the figure's scale).</summary>
    public const float BodyHeight = 0.5f;
    /// <summary>Length of a leg from its hip to the ground, in rig units.</summary>
    public const float LegLength = 0.38f;

    public const string Rig = "Rig";
    public const string Body = "Rig/Body";
    public const string Neck = "Rig/Body/Neck";
    public const string Head = "Rig/Body/Neck/Head";
    public const string Jaw = "Rig/Body/Neck/Head/Jaw";
    public const string EarL = "Rig/Body/Neck/Head/EarL";
    public const string EarR = "Rig/Body/Neck/Head/EarR";
    public const string Tail = "Rig/Body/Tail";
    public const string TailTip = "Rig/Body/Tail/TailTip";
    public const string LegFL = "Rig/Body/LegFL";
    public const string LegFR = "Rig/Body/LegFR";
    public const string LegBL = "Rig/Body/LegBL";
    public const string LegBR = "Rig/Body/LegBR";

    public const string Stars = "Rig/Body/Neck/Head/Stars";
    public const string Tears = "Rig/Body/Neck/Head/Tears";
    /// <summary>Bold lines flying from the mouth (a bark).</summary>
    public const string Bark = "Rig/Body/Neck/Head/Bark";
    /// <summary>Little puffs at the nose (sniffing).</summary>
    public const string Sniff = "Rig/Body/Neck/Head/Sniff";
    /// <summary>Swipe marks in front of the claws (an attack).</summary>
    public const string Claws = "Rig/Body/Claws";

    public static readonly RigLayout Layout = new(
        "Four-legged", Body, new Vector3(0, BodyHeight, 0),
        new[] { Body, Neck, Head, Jaw, EarL, EarR, Tail, TailTip, LegFL, LegFR, LegBL, LegBR },
        Head,
        new[] { Stars, Tears, Bark, Sniff, Claws },
        new Dictionary<string, Vector3>
        {
            [Neck] = new(-20, 0, 0),
            [Head] = new(20, 0, 0),
            [Tail] = new(-40, 0, 0),
            [TailTip] = new(-20, 0, 0),
        });
}
