namespace PrankHouse.Game.UI;

/// <summary>A popup's animation player as the popups use it: the states "Open" and "Close" on its first layer.</summary>
public interface IPopupAnimator
{
    void Play(string stateName);

    /// <summary>True while the first layer plays a clip.</summary>
    bool IsPlayingClip { get; }

    /// <summary>Length in seconds of the clip the first layer plays (0 when none).</summary>
    float CurrentClipLength { get; }
}
