namespace PrankHouse.Game.Events;

/// <summary>A key of a <see cref="WeightedCurve"/>: a value at a time, with weighted in and out tangents.</summary>
public readonly record struct CurveKey(float time, float value, float inTangent, float outTangent, float inWeight, float outWeight);
