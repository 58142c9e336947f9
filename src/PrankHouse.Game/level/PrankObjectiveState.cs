namespace Pell;

/// <summary>Where a prank objective stands; the names are also the states its own animation players play.</summary>
public enum PrankObjectiveState
{
    None = 0,
    Wait = 1,
    Ready = 2,
    DinhTrap = 3,
    Setup = 4,
    Use = 5,
}
