namespace PrankHouse.Game.Content.Data;

/// <summary>Checks a text against the shipped font, reporting it at file / place / item; true when it is drawable.</summary>
public delegate bool TextCheck(string file, string place, string item, string? text);
