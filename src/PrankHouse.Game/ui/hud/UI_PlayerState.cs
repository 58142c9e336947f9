using Brio.Core;
using PrankHouse.Platform.Engine;

namespace Pell;

/// <summary>The player's portrait with a speech bubble; hidden until something is said.</summary>
public class UI_PlayerState : Singleton<UI_PlayerState>
{
    public CanvasGroup? can_root;
    public Image? iconPlayer;
    public RectTransform? talkBubble;
    public Text? txtTalk;
    public ItemID skinID = ItemID.Skin_Timmy_0;
    public Sequence? seqTalk;
    public Sequence? seqHideTalk;

    /// <summary>How long a bubble stays up once fully shown.</summary>
    public const float HoldSeconds = 3f;

    protected override void Start()
    {
        if (can_root != null) can_root.Alpha = 0f;
        var player = GameManager.Instance?.pController;
        if (player != null && player.skinID != ItemID.None) skinID = player.skinID;
        if (iconPlayer != null)
            iconPlayer.Sprite = HudZoom.Portrait(skinID, AnimationClipName.Happy)
                ?? HudZoom.Portrait(ItemID.Skin_Timmy_0, AnimationClipName.Happy)
                ?? iconPlayer.Sprite;
    }

    /// <summary>Shows <paramref name="text"/> in the bubble ("&lt;b&gt;" breaks the line), then hides it a while later.</summary>
    public void Talk(string text)
    {
        if (txtTalk != null) txtTalk.text = text.Replace("<b>", "\n");
        if (talkBubble != null)
        {
            LayoutRebuilder.ForceRebuildLayoutImmediate(talkBubble);
            talkBubble.LocalScale = System.Numerics.Vector3.Zero;
        }
        seqHideTalk?.Kill();
        seqHideTalk = null;
        seqTalk?.Kill();
        // Real time: the bubble animates while the match is paused.
        var seq = Tweens.Sequence().SetUpdate(true);
        if (can_root != null && can_root.Alpha < 1f) seq.Append(can_root.TweenFade(1f, 0.25f));
        if (talkBubble != null) seq.Append(talkBubble.TweenScale(1f, 0.35f).SetEase(Ease.OutBack));
        seq.OnComplete(HideTalk);
        seqTalk = seq;
    }

    public void HideTalk()
    {
        seqHideTalk?.Kill();
        var seq = Tweens.Sequence().SetUpdate(true).AppendInterval(HoldSeconds);
        if (talkBubble != null) seq.Append(talkBubble.TweenScale(0f, 0.35f).SetEase(Ease.InBack));
        if (can_root != null) seq.Append(can_root.TweenFade(0f, 0.25f));
        seqHideTalk = seq;
    }
}
