namespace Pell;

/// <summary>Which pick or set-up clip an action uses: the one authored with the timeline, or the shared high or low one.</summary>
public enum AnimHighEnum
{
    Custom = 0,
    High = 1,
    Low = 2,
}
