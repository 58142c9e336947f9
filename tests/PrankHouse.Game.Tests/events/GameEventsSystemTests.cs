/*
 * Checks the static event hub: that it holds the full set of events, that destroying it drops all
 * their listeners, and that it announces changes of screen orientation. Events and current
 * orientation are static and outlive a test, so both are reset before and after each one. The
 * tests find the events by reflection, which brings a newly added event into the clearing test
 * without further work. Orientation tests need a HeadlessHost before the hub is created, then
 * resize its screen and step frames.
 */
using System.Reflection;
using Pell;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Events;

public class GameEventsSystemTests : IDisposable
{
    /// <summary>
    /// xUnit runs this before each case. Portrait is the value that the orientation tests count
    /// from.
    /// </summary>
    public GameEventsSystemTests()
    {
        GameEventsSystem.ClearAllListeners();
        GameEventsSystem.currentOrient = Orient.Portrait;
    }

    public void Dispose()
    {
        GameEventsSystem.ClearAllListeners();
        GameEventsSystem.currentOrient = Orient.Portrait;
    }

    /// <summary>
    /// Picks the events by their type being nested in the hub, which leaves out other public static
    /// fields such as the current orientation.
    /// </summary>
    private static IEnumerable<FieldInfo> EventFields() =>
        typeof(GameEventsSystem).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.FieldType.IsNested && f.FieldType.DeclaringType == typeof(GameEventsSystem));

    /// <summary>
    /// Returns null when an event has no listeners. GetField with only a name finds public fields,
    /// so the delegate field has to stay public and keep its name.
    /// </summary>
    private static Delegate? ListenersOf(FieldInfo f)
    {
        var handler = f.GetValue(null)!;
        return (Delegate?)handler.GetType().GetField("act")!.GetValue(handler);
    }

    [Fact]
    public void The_hub_holds_all_39_events_each_of_its_own_named_type()
    {
        var fields = EventFields().ToList();
        // The number has to be raised when an event is added. The distinct count then catches two
        // events that share one type.
        Assert.Equal(39, fields.Count);
        Assert.Equal(39, fields.Select(f => f.FieldType).Distinct().Count());
        Assert.Contains(fields, f => f.Name == "OnToggleAdsAndUI" && f.FieldType.Name == "OnToggleAdsHandler");
        Assert.Contains(fields, f => f.Name == "OnPlayerEnterUseTool" && f.FieldType.BaseType == typeof(TaviEvent<PrankObjective, List<ToolInfo>, bool>));
    }

    [Fact]
    public void Destroying_the_hub_leaves_every_event_without_listeners()
    {
        using var host = new HeadlessHost();
        var hub = new SceneObject("Events").AddComponent<GameEventsSystem>();
        int skips = 0;
        GameEventsSystem.OnSkipAnim.AddListener(() => skips++);
        GameEventsSystem.OnGameOver.AddListener(_ => { });
        GameEventsSystem.OnPlayerHasBeenCaught.AddListener((_, _) => { });
        GameEventsSystem.OnPlayerEnterUseTool.AddListener((_, _, _) => { });
        // Every event gets a listener through reflection, so no event can be missed by the clearing.
        foreach (var f in EventFields())
        {
            var handler = f.GetValue(null)!;
            var act = handler.GetType().GetField("act")!;
            var delegateType = act.FieldType;
            // Events take different numbers and types of arguments, so an empty listener is
            // compiled to match each delegate's own signature.
            var args = delegateType.GetMethod("Invoke")!.GetParameters().Select(p => System.Linq.Expressions.Expression.Parameter(p.ParameterType)).ToArray();
            var noop = System.Linq.Expressions.Expression.Lambda(delegateType, System.Linq.Expressions.Expression.Empty(), args).Compile();
            handler.GetType().GetMethod("AddListener")!.Invoke(handler, new object[] { noop });
        }
        // Without this check, an event that never received a listener would pass the null check
        // after the clearing.
        Assert.All(EventFields(), f => Assert.NotNull(ListenersOf(f)));

        SceneObject.Destroy(hub.SceneObject);
        // The frame lets the destruction take effect before the listeners are examined.
        host.Step();

        Assert.All(EventFields(), f => Assert.Null(ListenersOf(f)));
        // Raising an event that has no listeners must not throw, and the old one must not be
        // called.
        GameEventsSystem.OnSkipAnim.Invoke();
        Assert.Equal(0, skips);
    }

    [Fact]
    public void Turning_from_portrait_to_landscape_raises_the_change_once()
    {
        using var host = new HeadlessHost(width: 720, height: 1280);
        new SceneObject("Events").AddComponent<GameEventsSystem>();
        var seen = new List<Orient>();
        GameEventsSystem.OnDeviceOrientChange.AddListener(seen.Add);
        // The screen matches the static portrait value, so three frames bring no event.
        host.Step(3);
        Assert.Empty(seen);

        host.World.Screen.SetSize(1280, 720);
        // Five frames run after the turn, but only the change itself may be announced, not the
        // state on each frame.
        host.Step(5);
        Assert.Equal(new[] { Orient.Landscape }, seen);
        Assert.Equal(Orient.Landscape, GameEventsSystem.currentOrient);

        host.World.Screen.SetSize(200, 900);
        host.Step(2);
        Assert.Equal(new[] { Orient.Landscape, Orient.Portrait }, seen);
    }

    /// <summary>
    /// The hub compares the screen with its static value, which is portrait at this point. A
    /// portrait screen is therefore no change and stays silent, while 800 by 800 already counts as
    /// a turn.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, true)]
    [InlineData(800, 800, true)] // a square screen counts as landscape
    [InlineData(720, 1280, false)]
    public void The_first_frame_announces_a_landscape_screen(int width, int height, bool raised)
    {
        using var host = new HeadlessHost(width: width, height: height);
        new SceneObject("Events").AddComponent<GameEventsSystem>();
        var seen = new List<Orient>();
        GameEventsSystem.OnDeviceOrientChange.AddListener(seen.Add);
        host.Step();
        Assert.Equal(raised ? new[] { Orient.Landscape } : Array.Empty<Orient>(), seen);
    }

    [Fact]
    public void An_inactive_hub_does_not_watch_the_screen()
    {
        using var host = new HeadlessHost(width: 1280, height: 720);
        var hub = new SceneObject("Events").AddComponent<GameEventsSystem>();
        // The hub is switched off before its first frame. On this landscape screen an active hub
        // would have changed the orientation, so portrait proves that it did not look.
        hub.SceneObject.SetActive(false);
        host.Step(2);
        Assert.Equal(Orient.Portrait, GameEventsSystem.currentOrient);
    }
}
