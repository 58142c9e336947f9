/*
 * Plays a stick and a button on a headless window through the finger alone, so what is checked is
 * what the engine's own pointer handling makes of it. The constructor hands finger.Read to the
 * input as its pointer driver; a test then asks for something with Steer or Tap and plays it out
 * with Frame. Listeners gather clicks and stickEvents, which start empty each time because xUnit
 * builds a new instance for every test case.
 */
using System.Numerics;
using Pell;
using PrankHouse.Game.Autoplay;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Autoplay;

/// <summary>
/// The autoplay player's finger goes through the window's pointer as a mouse does: the joystick reads the direction
/// it is pushed in, a tap clicks a button once, and the stick is let go before a tap lands elsewhere.
/// </summary>
public sealed class AutoPlayFingerTests : IDisposable
{
    private readonly HeadlessHost host = new(width: 1280, height: 720);
    private readonly AutoPlayFinger finger = new();
    private readonly Joystick stick;
    private readonly Button button;
    private int clicks;
    private readonly List<string> stickEvents = new();

    public AutoPlayFingerTests()
    {
        var canvas = new SceneObject("Canvas", typeof(Canvas));
        var rt = (RectTransform)canvas.Transform;
        // A scaled canvas, so window pixels and canvas units differ as they do in the game.
        var scaler = canvas.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        // 1280x720 against 1920x1080 gives a scale of 2/3 on both axes, so the 200x100 button
        // below covers about 133x67 window pixels.
        scaler.ReferenceResolution = new Vector2(1920, 1080);
        stick = Joystick.Create(rt, new Vector2(500, 500), 240);
        ((RectTransform)stick.Transform).AnchoredPosition = new Vector2(-500, -200);
        stick.KeyboardAndGamepad = false;
        stick.OnDragStart.AddListener(() => stickEvents.Add("start"));
        stick.OnRelease.AddListener(() => stickEvents.Add("release"));
        var b = new SceneObject("Skip", rectTransform: true);
        b.Transform.SetParent(rt, false);
        var brt = (RectTransform)b.Transform;
        brt.SizeDelta = new Vector2(200, 100);
        brt.AnchoredPosition = new Vector2(600, 300);
        b.AddComponent<Image>();
        button = b.AddComponent<Button>();
        button.OnClick.AddListener(() => clicks++);
        host.World.Input.PointerDriver = finger.Read;
        host.Step();
    }

    public void Dispose() => host.Dispose();

    private static RectTransform Rect(Button b) => (RectTransform)b.Transform;

    /// <summary>
    /// The step comes first, so the input reads the finger as it stands before Advance moves it on.
    /// </summary>
    private void Frame()
    {
        host.Step();
        finger.Advance();
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(-0.6f, -0.8f)]
    [InlineData(0.7071f, 0.7071f)]
    public void The_joystick_reads_the_pushed_direction_at_full_tilt(float x, float y)
    {
        var wanted = new Vector2(x, y);
        for (int i = 0; i < 3; i++)
        {
            finger.Steer(stick, wanted);
            Frame();
        }
        Assert.True(stick.IsDragging);
        // The wanted vectors are all of length one (0.6 and 0.8, for instance), so matching to
        // three decimals also proves full tilt, not just the right angle.
        Assert.Equal(x, stick.Direction.X, 3);
        Assert.Equal(y, stick.Direction.Y, 3);
    }

    [Fact]
    public void Lifting_releases_the_stick_once()
    {
        for (int i = 0; i < 3; i++)
        {
            finger.Steer(stick, Vector2.UnitX);
            Frame();
        }
        finger.Steer(stick, Vector2.Zero);
        Frame();
        // A further frame after the lift would show up a second release.
        Frame();
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.Equal(new[] { "start", "release" }, stickEvents);
    }

    [Fact]
    public void A_tap_clicks_the_button_once()
    {
        Assert.True(finger.Tap(Rect(button)));
        // The first tap is still pending, so this one is refused and must not add a click.
        Assert.False(finger.Tap(Rect(button)));
        for (int i = 0; i < 4; i++) Frame();
        Assert.Equal(1, clicks);
        Assert.False(finger.Down);
    }

    [Fact]
    public void A_tap_while_steering_lets_go_of_the_stick_and_still_clicks()
    {
        for (int i = 0; i < 3; i++)
        {
            finger.Steer(stick, Vector2.UnitY);
            Frame();
        }
        finger.Tap(Rect(button));
        for (int i = 0; i < 5; i++)
        {
            // The player keeps asking to steer; the tap goes first.
            finger.Steer(stick, Vector2.UnitY);
            Frame();
        }
        Assert.Equal(1, clicks);
        // Only the second entry is checked, because steering is still asked for after the tap and
        // may start a new drag.
        Assert.Equal("release", stickEvents[1]);
    }
}
