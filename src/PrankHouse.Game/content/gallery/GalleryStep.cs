namespace PrankHouse.Game.Gallery;

/// <summary>One step of a gallery slot's cycle: the action shown (or a walking speed), for how long, and the caption.</summary>
public readonly record struct GalleryStep(string Caption, string? Action, float Movement, float Seconds);
