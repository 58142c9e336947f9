/*
 * Pins down how TaviEvent treats its listener list: duplicates, changes made while an invocation
 * is running, nested raises, exceptions and empty lists. Listeners append to a list as they run,
 * and that list is compared in full, so order and number of calls are checked together. The forms
 * with no, one, two and three arguments are spread over the tests.
 */
using Pell;

namespace PrankHouse.Game.Tests.Events;

public class TaviEventTests
{
    private sealed class Recorder
    {
        public readonly List<string> Calls = new();
        public void A() => Calls.Add("A");
        public void B() => Calls.Add("B");
        public void One(int x) => Calls.Add("One" + x);
    }

    [Fact]
    public void A_listener_added_twice_and_removed_once_is_called_once()
    {
        var r = new Recorder();
        var e = new TaviEvent();
        e.AddListener(r.A);
        e.AddListener(r.B);
        e.AddListener(r.A);
        e.RemoveListener(r.A);
        e.Invoke();
        // The last occurrence goes, so the order of what stays is A then B.
        Assert.Equal(new[] { "A", "B" }, r.Calls);
    }

    [Fact]
    public void A_listener_that_removes_itself_runs_in_that_invocation_and_not_the_next()
    {
        var e = new TaviEvent<int>();
        var seen = new List<int>();
        Action<int>? self = null;
        // The lambda has to name itself to be removed, so the variable is declared first and read
        // only when the listener runs.
        self = x => { seen.Add(x); e.RemoveListener(self!); };
        e.AddListener(self);
        e.AddListener(x => seen.Add(x * 10));
        e.Invoke(1);
        e.Invoke(2);
        // Invoke(1) adds 1 and then 10, so the removal does not make the second listener miss its
        // turn. Invoke(2) adds only 20.
        Assert.Equal(new[] { 1, 10, 20 }, seen);
    }

    [Fact]
    public void A_listener_added_during_an_invocation_waits_for_the_next_one()
    {
        var e = new TaviEvent<string, int>();
        var seen = new List<string>();
        e.AddListener((s, n) =>
        {
            seen.Add("first " + s + n);
            // Each run of the outer listener adds one more of these. The second Invoke leaves two
            // in the list, but only the one added during the first has run, hence a single "late
            // b2".
            e.AddListener((s2, n2) => seen.Add("late " + s2 + n2));
        });
        e.Invoke("a", 1);
        Assert.Equal(new[] { "first a1" }, seen);
        e.Invoke("b", 2);
        Assert.Equal(new[] { "first a1", "first b2", "late b2" }, seen);
    }

    [Fact]
    public void A_nested_raise_runs_to_its_end_before_the_outer_one_goes_on()
    {
        var e = new TaviEvent<int, int, int>();
        var seen = new List<string>();
        e.AddListener((a, b, c) =>
        {
            seen.Add($"x{a}");
            // The guard stops the recursion after one level: the inner raise passes 1, so it
            // records x1 and y123 before the outer one reaches y023.
            if (a == 0) e.Invoke(1, b, c);
        });
        e.AddListener((a, b, c) => seen.Add($"y{a}{b}{c}"));
        e.Invoke(0, 2, 3);
        Assert.Equal(new[] { "x0", "x1", "y123", "y023" }, seen);
    }

    [Fact]
    public void A_failing_listener_stops_the_invocation_and_the_error_reaches_the_raiser()
    {
        var r = new Recorder();
        var e = new TaviEvent<int>();
        e.AddListener(r.One);
        e.AddListener(_ => throw new InvalidOperationException("boom"));
        e.AddListener(r.One);
        Assert.Throws<InvalidOperationException>(() => e.Invoke(7));
        Assert.Equal(new[] { "One7" }, r.Calls);
    }

    [Fact]
    public void Empty_lists_accept_every_operation()
    {
        var r = new Recorder();
        var e = new TaviEvent();
        e.RemoveListener(r.A);
        e.Invoke();
        e.RemoveAllListeners();
        e.AddListener(r.B);
        e.RemoveListener(r.A); // not in the list: nothing changes
        e.Invoke();
        Assert.Equal(new[] { "B" }, r.Calls);
    }
}
