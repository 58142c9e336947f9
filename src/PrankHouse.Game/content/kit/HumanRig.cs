using System.Numerics;

namespace PrankHouse.Game.Content.Kit;

/// <summary>
/// The joints of an upright figure (the boy, the owner, the monkey) by path below the skin's root. The figure
/// faces +Z. A leg or arm turned by a negative X angle swings forward; a shin or elbow turned by a positive X
/// angle bends back, a negative one forward; the spine leans forward with a positive X angle; an arm lifts
/// sideways with a negative Z angle on the left and a positive one on the right.
/// </summary>
public static class HumanRig
{
    /// <summary>Hip height in rig units (before the figure's scale).</summary>
    public const float HipHeight = 0.86f;

    public const string Rig = "Rig";
    public const string Hips = "Rig/Hips";
    public const string Spine = "Rig/Hips/Spine";
    public const string Head = "Rig/Hips/Spine/Head";
    public const string ArmL = "Rig/Hips/Spine/ArmL";
    public const string ArmR = "Rig/Hips/Spine/ArmR";
    public const string ElbowL = "Rig/Hips/Spine/ArmL/ElbowL";
    public const string ElbowR = "Rig/Hips/Spine/ArmR/ElbowR";
    public const string HandL = "Rig/Hips/Spine/ArmL/ElbowL/HandL";
    public const string HandR = "Rig/Hips/Spine/ArmR/ElbowR/HandR";
    public const string LegL = "Rig/Hips/LegL";
    public const string LegR = "Rig/Hips/LegR";
    public const string ShinL = "Rig/Hips/LegL/ShinL";
    public const string ShinR = "Rig/Hips/LegR/ShinR";
    public const string Tail = "Rig/Hips/Tail";
    public const string TailTip = "Rig/Hips/Tail/TailTip";

    /// <summary>Puffs of steam over the head (anger).</summary>
    public const string Steam = "Rig/Hips/Spine/Head/Steam";
    /// <summary>Drops flying off the head (fright, surprise).</summary>
    public const string Sweat = "Rig/Hips/Spine/Head/Sweat";
    /// <summary>Stars circling the head (beaten, dizzy).</summary>
    public const string Stars = "Rig/Hips/Spine/Head/Stars";
    /// <summary>Tears running from the eyes.</summary>
    public const string Tears = "Rig/Hips/Spine/Head/Tears";
    /// <summary>The hair standing on end (a fright).</summary>
    public const string Shock = "Rig/Hips/Spine/Head/Shock";
    /// <summary>A tool in the right hand: a hammer for repairs, a gadget for pranks.</summary>
    public const string Tool = "Rig/Hips/Spine/ArmR/ElbowR/HandR/Tool";

    public static readonly RigLayout Layout = new(
        "Upright", Hips, new Vector3(0, HipHeight, 0),
        new[] { Hips, Spine, Head, ArmL, ArmR, ElbowL, ElbowR, LegL, LegR, ShinL, ShinR, Tail, TailTip },
        Head,
        new[] { Steam, Sweat, Stars, Tears, Shock, Tool },
        new Dictionary<string, Vector3>
        {
            [ArmL] = new(0, 0, -5), [ArmR] = new(0, 0, 5),
            [ElbowL] = new(-8, 0, 0), [ElbowR] = new(-8, 0, 0),
            [Tail] = new(-60, 0, 0), [TailTip] = new(-50, 0, 0),
        });
}
