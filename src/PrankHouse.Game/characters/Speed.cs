namespace Pell;

/// <summary>How fast a bot moves. <see cref="None"/> is standing still; note it is 2, not the first value.</summary>
public enum Speed
{
    Walk = 0,
    Run = 1,
    None = 2,
    FastRun = 3,
}
