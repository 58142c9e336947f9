/*
 * Drives a joystick through simulated pointer, keyboard and gamepad input and checks the direction
 * it reports, where its handle and pad end up, and its start and release events. The constructor
 * builds one joystick and records both events in a list; the tests then set input and step the
 * host, since the input is taken up when a frame runs. Pointer positions are window pixels with Y
 * down, while the direction has Y up.
 */
using System.Numerics;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Platform.Tests.UI;

public class JoystickTests : IDisposable
{
    private readonly HeadlessHost host = new(width: 1000, height: 500);
    private readonly Joystick stick;
    private readonly List<string> events = new();

    // A 200-unit pad in the middle of the window: radius 100 pixels at scale 1, centre (500, 250).
    public JoystickTests()
    {
        var canvas = UiScene.Canvas();
        stick = Joystick.Create(canvas.RectTransform, new Vector2(400, 400), 200);
        stick.DeadZone = 0.2f;
        stick.OnDragStart.AddListener(() => events.Add("start"));
        stick.OnRelease.AddListener(() => events.Add("release"));
        // One frame runs before the tests touch the input, so a press comes as a change in a scene
        // already running.
        host.Step();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Holds the pointer down at a point for one frame. The first call is therefore the press and
    /// later calls are moves, which is why the tests call it twice.
    /// </summary>
    private void Drag(Vector2 to)
    {
        host.World.Input.SetPointer(to, true);
        host.Step();
    }

    [Theory]
    [InlineData(550, 250, 0.5f, 0f)]     // half way right
    [InlineData(500, 200, 0f, 0.5f)]     // up on screen is +Y
    [InlineData(800, 250, 1f, 0f)]       // beyond the rim: clamped to length 1
    [InlineData(700, 50, 0.7071f, 0.7071f)]
    [InlineData(510, 250, 0f, 0f)]       // inside the dead zone
    public void Direction_follows_the_finger_within_the_pad(float x, float y, float dx, float dy)
    {
        // The press must land on the pad to take hold; after that the finger may leave it, as the
        // row at x = 800 does.
        Drag(new Vector2(500, 250));
        Drag(new Vector2(x, y));
        var d = stick.Direction;
        // The offset is divided by the radius of 100, so 50 pixels give 0.5. The dead zone of 0.2
        // cuts off small values (10 / 100 = 0.1 gives 0) but does not rescale the larger ones.
        Assert.Equal(dx, d.X, 3);
        Assert.Equal(dy, d.Y, 3);
        Assert.True(d.Length() <= 1.0001f);
        Assert.True(stick.Handle!.AnchoredPosition.Length() <= 100.01f);
    }

    [Fact]
    public void Release_recentres_and_reports_once()
    {
        Drag(new Vector2(500, 250));
        Drag(new Vector2(560, 250));
        host.World.Input.SetPointer(new Vector2(560, 250), false);
        host.Step();
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.Equal(Vector2.Zero, stick.Handle!.AnchoredPosition);
        // Two frames of holding still give a single start.
        Assert.Equal(new[] { "start", "release" }, events);
    }

    [Fact]
    public void A_press_outside_a_fixed_pad_does_nothing()
    {
        Drag(new Vector2(680, 250)); // inside the area, outside the pad
        Drag(new Vector2(690, 250));
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.Empty(events);
    }

    [Fact]
    public void Floating_pad_jumps_to_the_press()
    {
        stick.Mode = JoystickMode.Floating;
        // The press lies 100 right of and 50 below the centre, about 112 away and so off the
        // resting pad; the joystick's own image has to catch it.
        stick.SceneObject.GetComponent<Image>()!.RaycastTarget = true;
        Drag(new Vector2(600, 300));
        Drag(new Vector2(650, 300));
        // Measured from the press, 50 / 100 = 0.5. From the old centre the finger would be 150
        // away across and the value clamped.
        Assert.Equal(0.5f, stick.Direction.X, 3);
        host.World.Input.SetPointer(new Vector2(650, 300), false);
        host.Step();
        // After the release the pad is back at its resting place.
        Assert.Equal(Vector2.Zero, stick.Background!.AnchoredPosition);
    }

    [Theory]
    [InlineData(new[] { Key.D }, 0f, 0f, 1f, 0f)]
    [InlineData(new[] { Key.Up }, 0f, 0f, 0f, 1f)]
    [InlineData(new[] { Key.W, Key.A }, 0f, 0f, -0.7071f, 0.7071f)]
    [InlineData(new Key[0], 0.6f, -0.8f, 0.6f, -0.8f)]   // gamepad stick
    [InlineData(new Key[0], 0.1f, 0.1f, 0f, 0f)]          // stick inside the dead zone
    [InlineData(new[] { Key.D }, 1f, 0f, 1f, 0f)]         // keys and stick together stay within 1
    public void Keys_and_the_gamepad_stick_feed_the_same_direction(Key[] keys, float sx, float sy, float dx, float dy)
    {
        foreach (var k in keys) host.World.Input.SetKey(k, true);
        host.World.Input.GamepadStick = new Vector2(sx, sy);
        host.Step();
        // Two keys at right angles are brought to length 1, hence 0.7071 each. A stick at (0.1,
        // 0.1) has length 0.14, below the dead zone.
        Assert.Equal(dx, stick.Direction.X, 3);
        Assert.Equal(dy, stick.Direction.Y, 3);
        foreach (var k in keys) host.World.Input.SetKey(k, false);
        host.World.Input.GamepadStick = Vector2.Zero;
        host.Step();
        Assert.Equal(Vector2.Zero, stick.Direction);
        // Input that stays in the dead zone raises neither event; otherwise there is one pair.
        Assert.Equal(dx == 0 && dy == 0 ? Array.Empty<string>() : new[] { "start", "release" }, events);
    }

    [Fact]
    public void A_hidden_joystick_reads_zero_and_a_finger_beats_the_keys()
    {
        host.World.Input.SetKey(Key.D, true);
        Drag(new Vector2(500, 250));
        Drag(new Vector2(500, 200));
        // The held D key would add to X, but X is 0, so the finger alone counts.
        Assert.Equal(new Vector2(0, 0.5f), stick.Direction);
        stick.SceneObject.SetActive(false);
        // No frame runs after hiding, so the property itself must answer zero at once.
        Assert.Equal(Vector2.Zero, stick.Direction);
    }
}
