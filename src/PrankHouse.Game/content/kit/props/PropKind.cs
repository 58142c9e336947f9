namespace PrankHouse.Game.Content.Kit.Props;

/// <summary>What a kit entry is for: it decides the physics layer of the model and the states its animator has.</summary>
public enum PropKind
{
    /// <summary>A household object a prank is set up on: the objective states, and a camera rig.</summary>
    Objective,
    /// <summary>A prank tool: small, shown in bundles and as an icon; "Empty" and "Pick".</summary>
    Tool,
    /// <summary>A bag or box of tools the player walks into: "Empty" and "Pick".</summary>
    Bundle,
    /// <summary>A hiding place: "Empty" and "Use" (the player climbs in).</summary>
    Hide,
    /// <summary>A doorway with a hinged leaf; moved by physics, not by an animator.</summary>
    Door,
    /// <summary>Furniture that stands in the way: static, solid.</summary>
    Furniture,
    /// <summary>Decoration: static, walked over or past (rugs, pictures, lamps on tables).</summary>
    Decoration,
}
