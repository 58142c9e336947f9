namespace PrankHouse.Platform.Engine;

/// <summary>A motion of a blend tree and the parameter value at which it plays alone.</summary>
public readonly record struct ChildMotion(Motion Motion, float Threshold);
