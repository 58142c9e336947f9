using System.Numerics;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.UI;

/// <summary>
/// The popups' open and close animation: the panel pops up from a little smaller while the popup fades in, and
/// shrinks a little while it fades out. Runs on real time, so it plays while the game is paused.
/// </summary>
public class PopupScaleAnimator : Behaviour, IPopupAnimator
{
    public const float OpenSeconds = 0.3f;
    public const float CloseSeconds = 0.25f;

    public RectTransform? panel;
    public CanvasGroup? group;

    private string state = "";
    private float elapsed;

    public bool IsPlayingClip => state.Length > 0 && elapsed < CurrentClipLength;

    public float CurrentClipLength => state switch
    {
        "Open" => OpenSeconds,
        "Close" => CloseSeconds,
        _ => 0f,
    };

    public void Play(string stateName)
    {
        if (stateName != "Open" && stateName != "Close") return;
        state = stateName;
        elapsed = 0;
        Apply();
    }

    protected override void Update()
    {
        if (state.Length == 0 || elapsed >= CurrentClipLength) return;
        elapsed += Time.UnscaledDeltaTime;
        Apply();
    }

    private void Apply()
    {
        float length = CurrentClipLength;
        float t = length <= 0 ? 1 : Mathf.Clamp01(elapsed / length);
        float scale, alpha;
        if (state == "Open")
        {
            scale = Mathf.LerpUnclamped(0.8f, 1f, OutBack(t));
            alpha = t;
        }
        else
        {
            scale = Mathf.Lerp(1f, 0.85f, t);
            alpha = 1 - t;
        }
        if (panel.IsAlive()) panel.LocalScale = new Vector3(scale, scale, 1);
        if (group.IsAlive()) group.Alpha = alpha;
    }

    private static float OutBack(float t)
    {
        const float c1 = 1.70158f, c3 = c1 + 1;
        float u = t - 1;
        return 1 + c3 * u * u * u + c1 * u * u;
    }
}
