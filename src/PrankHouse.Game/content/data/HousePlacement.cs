namespace PrankHouse.Game.Content.Data;

/// <summary>The house played from a level number on.</summary>
public sealed record HousePlacement(int FromLevel, string House);
