using Brio.Core;
using PrankHouse.Game.Services;
using PrankHouse.Game.UI;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.UI;

/// <summary>One log shared by the recorders below, so the order of what they saw can be asserted.</summary>
public sealed class PopupLog
{
    public List<string> Lines { get; } = new();
}

/// <summary>An audio manager stand-in that notes every sound with whether the popup was showing at the time.</summary>
public class RecordingSounds : Behaviour, IGameSounds
{
    public PopupLog? log;
    public Popup? watched;

    public void PlaySound(string name) =>
        log?.Lines.Add("sound " + name + (watched == null ? "" : watched.SceneObject.ActiveSelf ? " shown" : " hidden"));
}

/// <summary>An animation player that notes the states it is told to play and plays no clip.</summary>
public class RecordingAnimator : Behaviour, IPopupAnimator
{
    public PopupLog? log;

    public void Play(string stateName) => log?.Lines.Add("play " + stateName);

    public bool IsPlayingClip => false;

    public float CurrentClipLength => 0f;
}

/// <summary>A popup that notes each call of Close and when it is disabled.</summary>
public class RecordingPopup : Popup
{
    public PopupLog? log;

    public override void Close()
    {
        log?.Lines.Add($"close {popupID} at {Time.RealTime:0.00}");
        base.Close();
    }

    protected override void OnDisable()
    {
        log?.Lines.Add("disable " + popupID);
        base.OnDisable();
    }
}
