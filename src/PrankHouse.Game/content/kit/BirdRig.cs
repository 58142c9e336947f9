using System.Numerics;

namespace PrankHouse.Game.Content.Kit;

/// <summary>
/// The joints of a bird (the parrot) by path below the skin's root, facing +Z. It flies at about the height of
/// a boy's shoulder. Wings lift with a negative Z angle on the left and a positive one on the right; the body
/// pitches nose-down with a positive X angle; the lower beak opens with a positive X angle.
/// </summary>
public static class BirdRig
{
    /// <summary>Height of the body while flying, in rig units (before the figure's scale).</summary>
    public const float FlyHeight = 1.5f;

    public const string Rig = "Rig";
    public const string Body = "Rig/Body";
    public const string Head = "Rig/Body/Head";
    public const string BeakLow = "Rig/Body/Head/BeakLow";
    public const string WingL = "Rig/Body/WingL";
    public const string WingR = "Rig/Body/WingR";
    public const string WingTipL = "Rig/Body/WingL/WingTipL";
    public const string WingTipR = "Rig/Body/WingR/WingTipR";
    public const string Tail = "Rig/Body/Tail";
    public const string LegL = "Rig/Body/LegL";
    public const string LegR = "Rig/Body/LegR";
    /// <summary>Loose feathers flying (a scuffle).</summary>
    public const string Feathers = "Rig/Body/Feathers";

    public static readonly RigLayout Layout = new(
        "Bird", Body, new Vector3(0, FlyHeight, 0),
        new[] { Body, Head, BeakLow, WingL, WingR, WingTipL, WingTipR, Tail, LegL, LegR },
        Head,
        new[] { Feathers },
        new Dictionary<string, Vector3>
        {
            [Tail] = new(20, 0, 0),
            [LegL] = new(30, 0, 0),
            [LegR] = new(30, 0, 0),
        });
}
