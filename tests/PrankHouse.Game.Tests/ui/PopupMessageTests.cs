/*
 * Checks the message popup as PopupFixture opens it: the buttons and size that follow from the
 * answers given, the order of closing and answering, the dropping of old answers, a real pointer
 * click and the button sounds. Each test builds its own fixture and usually fills the popup with
 * SetData in the callback handed to Open. It then invokes buttons or steps the host, and reads the
 * result from the popup's fields or from a log.
 */
using Brio.Core;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.UI;

public class PopupMessageTests
{
    [Theory]
    [InlineData(false, false, 400f)]
    [InlineData(true, false, 450f)]
    [InlineData(false, true, 450f)]
    [InlineData(true, true, 450f)]
    public void The_message_shows_the_buttons_of_the_answers_given(bool yes, bool no, float height)
    {
        using var f = new PopupFixture();
        // A null callback means that answer is not offered, so the two flags alone decide which
        // buttons show. Both labels are passed in every case, and the checks below expect their
        // text even on a hidden button.
        var m = f.Open<PopupMessage>(PopupID.PopupMessage, p => p.SetData("Title", "Text", yes ? () => { } : null, no ? () => { } : null, "UPDATE", "否"));
        Assert.Equal("Title", m.txtTitle!.text);
        Assert.Equal("Text", m.txtMessage!.text);
        Assert.True(m.btnClose!.SceneObject.ActiveInHierarchy);
        Assert.Equal(yes || no, m.btnLayout!.ActiveSelf);
        Assert.Equal(yes, m.btnYes!.SceneObject.ActiveInHierarchy);
        Assert.Equal(no, m.btnNo!.SceneObject.ActiveInHierarchy);
        Assert.Equal("UPDATE", m.txtYes!.text);
        Assert.Equal("否", m.txtNo!.text);
        // The button row adds 50 units of height, 450 against 400, whether it holds one button or
        // two.
        Assert.Equal(height, m.BG!.Rect.Height, 3);
        Assert.Equal(900f, m.BG.Rect.Width, 3);
    }

    [Fact]
    public void An_answer_closes_the_message_first_and_then_runs()
    {
        using var f = new PopupFixture();
        var log = new List<string>();
        var m = f.Open<PopupMessage>(PopupID.PopupMessage, p =>
        {
            // isClosing is read inside the callback, so the log tells whether closing had already
            // begun when the answer ran.
            p.SetData("t", "m", () => log.Add("yes, closing=" + p.isClosing), () => log.Add("no"));
            p.onClose.AddListener(() => log.Add("closed"));
        });
        m.btnYes!.OnClick.Invoke();
        // No frame has passed since the click, so the answer ran within it, while onClose still
        // waits for the animation.
        Assert.Equal(new[] { "yes, closing=True" }, log);
        f.Host.StepSeconds(0.8f); // the close animation
        Assert.Equal(new[] { "yes, closing=True", "closed" }, log);
        Assert.False(m.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Filling_the_message_again_forgets_the_old_answers()
    {
        using var f = new PopupFixture();
        var log = new List<string>();
        var m = f.Open<PopupMessage>(PopupID.PopupMessage, p => p.SetData("a", "b", () => log.Add("old yes"), () => log.Add("old no")));
        m.btnClose!.OnClick.Invoke();
        f.Host.StepSeconds(0.8f);
        m = f.Open<PopupMessage>(PopupID.PopupMessage, p => p.SetData("c", "d", () => log.Add("new yes")));
        // The second SetData gave no "no" answer. The call must therefore add nothing to the log,
        // neither "old no" nor an error.
        m.OnNoClick();
        f.Host.StepSeconds(0.8f);
        // Opened without a setup callback, the popup still holds the answers of the last SetData,
        // so yes runs the new one.
        f.Open<PopupMessage>(PopupID.PopupMessage).OnYesClick();
        Assert.Equal(new[] { "new yes" }, log);
    }

    [Fact]
    public void Clicking_through_the_pointer_closes_the_message()
    {
        using var f = new PopupFixture();
        var m = f.Open<PopupMessage>(PopupID.PopupMessage, p => p.SetData("t", "m"));
        f.Host.Step(30); // the open animation settles
        var button = m.btnClose!.RectTransform.ScreenRect;
        var centre = new System.Numerics.Vector2(button.X + button.Width / 2, button.Y + button.Height / 2);
        // A click takes a press and a release over the same point, each followed by a frame so
        // that the input code sees both states.
        f.Host.World.Input.SetPointer(centre, true);
        f.Host.Step();
        f.Host.World.Input.SetPointer(centre, false);
        f.Host.Step();
        Assert.True(m.isClosing);
        f.Host.StepSeconds(0.8f);
        Assert.False(m.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData("close", "BtnClose")]
    [InlineData("yes", "BtnClick")]
    [InlineData("no", "BtnClick")]
    public void Each_button_plays_its_sound(string button, string sound)
    {
        using var f = new PopupFixture();
        var m = f.Open<PopupMessage>(PopupID.PopupMessage, p => p.SetData("t", "m", () => { }, () => { }));
        var log = new PopupLog();
        // Added once the popup is open, so the log can hold only what is played from the press on.
        new SceneObject("Audio").AddComponent<RecordingSounds>().log = log;
        var target = button switch { "close" => m.btnClose!, "yes" => m.btnYes!, _ => m.btnNo! };
        target.OnClick.Invoke();
        Assert.Equal(new[] { "sound " + sound }, log.Lines);
        Assert.True(m.isClosing);
    }
}
