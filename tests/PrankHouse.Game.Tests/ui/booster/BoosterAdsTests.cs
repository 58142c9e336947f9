/*
 * Runs a paid booster offer from the button press through the ads manager and the local ad service
 * to the reward, the used count and the sorry message. The service's mode and the seconds watched
 * decide the outcome, and the test compares all the visible results with the one expected flag.
 */
using System.Numerics;
using Brio.Core;
using Pell;
using PrankHouse.Game.Tests.Services;
using PrankHouse.Game.UI;
using PrankHouse.Platform.Engine;
using PrankHouse.Platform.Services;

namespace PrankHouse.Game.Tests.UI.Booster;

/// <summary>The paid booster offer through the game's own ads manager and the local ad service.</summary>
public sealed class BoosterAdsTests
{
    [Theory]
    // ad service, seconds watched before pressing close (none: no video shows), granted
    [InlineData(LocalAdsMode.Ok, 30f, true)]
    [InlineData(LocalAdsMode.Ok, 2f, false)]
    [InlineData(LocalAdsMode.Fail, -1f, false)]
    public void A_paid_offer_is_granted_only_for_a_video_watched_to_the_end(LocalAdsMode mode, float watched, bool granted)
    {
        using var f = new AdsFixture(mode);
        f.Host.StepSeconds(1f); // the first video loads, or fails to
        var canvasObj = new SceneObject("Canvas", rectTransform: true);
        UiBuild.Canvas(canvasObj, new Vector2(1280, 720), 0);
        var button = BoosterButton.Build(canvasObj.Transform);
        var ends = new List<bool>();
        GameEventsSystem.OnAdsRewardEnd.AddListener(ends.Add);
        var items = UserData.Instance!.itemManager;
        // Read before the offer, since the check below is on the difference: one more when
        // granted, none otherwise.
        int count = items.itemData.boosterUsedCount;

        button.Show(ItemID.FastHand, 20f, false);
        button.btn!.OnClick.Invoke();
        if (watched >= 0)
        {
            Assert.True(f.Sdk.ShowingRewarded);
            f.Host.StepSeconds(watched);
            // Close is pressed three times, yet the list of ends must hold a single entry, so
            // spare presses may not report a second result.
            for (int i = 0; i < 3; i++) f.PressClose();
        }
        f.Host.StepSeconds(1f);

        Assert.Equal(new[] { granted }, ends);
        Assert.Equal(count + (granted ? 1 : 0), items.itemData.boosterUsedCount);
        // A refused offer stays up for another try, together with the message. A granted one
        // disappears and no message shows, in which case the popup may not exist at all, hence the
        // null test below.
        Assert.Equal(!granted, button.IsShown);
        var message = PopupManager.Instance!.GetPopup(PopupID.PopupMessage) as PopupMessage;
        Assert.Equal(!granted, message != null && message.SceneObject.ActiveSelf);
        if (!granted) Assert.Equal(BoosterButton.SorryText, message!.txtMessage!.text);
    }
}
