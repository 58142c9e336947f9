namespace PrankHouse.Platform.Engine;

/// <summary>
/// What the last layout walk that reached a rectangle was given and produced: the placement and the branch's
/// alpha, raycast blocking and clip it came with, and the run of graphics it added to that pass's list. A later
/// pass given the same, with nothing changed in the branch since <see cref="Stamp"/>, copies the run instead.
/// </summary>
internal struct UIWalkRecord
{
    /// <summary>The pass that wrote this record; a record of any other pass than the last one is not used.</summary>
    public int Pass;
    /// <summary>The change stamp the pass started at.</summary>
    public long Stamp;
    public UIPlacement Placement;
    public float Alpha;
    public bool Blocks;
    public Rect? Clip;
    /// <summary>Where this rectangle's graphics (its own, then its branch's) start in the pass's list, and how many.</summary>
    public int Start, Count;
}
