using System.Numerics;

namespace Pell;

/// <summary>
/// The player character. For now it wears a skin, takes the joystick's direction and carries the flags and
/// references the house's items and objectives read and write; its movement, tools and reactions come with its
/// own feature.
/// </summary>
public class PlayerController : BaseAnimation
{
    /// <summary>The latest joystick input as (x, 0, y); the input reader writes it every frame.</summary>
    public Vector3 rawInputMovement = Vector3.Zero;
    /// <summary>Hidden by the invisibility booster.</summary>
    public bool IsHideInvis;
    /// <summary>Hidden in a hiding place (set by the hiding place).</summary>
    public bool IsHideCover;
    public bool IsCaught;
    /// <summary>Setting a prank up.</summary>
    public bool IsUsing;
    /// <summary>Picking tools up.</summary>
    public bool IsPicking;
    public bool CanMove = true;
    /// <summary>The set-up timeline in progress (set by the objective being set up).</summary>
    public AnimationInfo? currentAnimInfo;
    private PrankObjective? _currentTriggerObj;
    /// <summary>Factor on the set-up time (lowered by the fast-hand booster).</summary>
    private float setupTrapMultiplier = 1f;

    /// <summary>The objective whose trigger volume the player is in.</summary>
    public PrankObjective? currentTriggerObj
    {
        get => _currentTriggerObj;
        set => _currentTriggerObj = value;
    }

    /// <summary>The enemy and his dog cannot see a hiding player.</summary>
    public bool IsHiding => IsHideInvis || IsHideCover;

    /// <summary>The set-up with its sound; lasts the timeline's length times the booster's factor.</summary>
    public override float AnimStartSetup(AnimationInfo? info)
    {
        if (!IsPreview) ActionSounds.PlayNamed("SetupTrap");
        return base.AnimStartSetup(info) * setupTrapMultiplier;
    }
}
