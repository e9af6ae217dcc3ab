/*
 * Checks how changes of the clock reach their listeners: through the static
 * NimbraNotificationCenter, through the custom events of NimbraEventSystem, and through the scene
 * event lists of a whole sky. Setting a clock's timeline raises notifications, and a registered
 * event system responds by scanning its custom events and invoking its lists. Registrations live
 * in static state, so each test has to undo its own or dispose the object that holds them.
 */
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;

namespace Roadwreck.Sky.Tests;

public class EventTests
{
    [Fact]
    public void Raising_calls_handlers_in_order_and_removing_an_unknown_handler_changes_nothing()
    {
        var clock = new NimbraTimeSystem();
        NimbraNotificationCenter.Invoke.OnTimelineChangedCallback(clock);   // nobody listens: nothing happens
        var order = new List<int>();
        NimbraNotificationCenter.TimeSystemDelegate a = _ => order.Add(1), b = _ => order.Add(2), stranger = _ => order.Add(3);
        NimbraNotificationCenter.OnTimelineChanged += a;
        NimbraNotificationCenter.OnTimelineChanged += b;
        NimbraNotificationCenter.OnTimelineChanged -= stranger;
        try { NimbraNotificationCenter.Invoke.OnTimelineChangedCallback(clock); }
        finally
        {
            NimbraNotificationCenter.OnTimelineChanged -= a;
            NimbraNotificationCenter.OnTimelineChanged -= b;
        }
        // The third raise finds both handlers gone. The list holding exactly 1, 2 thus proves the
        // calling order, the harmless removal of the stranger and the later removal of both.
        NimbraNotificationCenter.Invoke.OnTimelineChangedCallback(clock);
        Assert.Equal(new[] { 1, 2 }, order);
    }

    [Fact]
    public void Subscribing_and_unsubscribing_from_many_threads_loses_no_handler()
    {
        const int threads = 8, each = 500;
        int calls = 0;
        var handlers = new NimbraNotificationCenter.WeatherSystemDelegate[threads * each];
        for (int i = 0; i < handlers.Length; i++) handlers[i] = _ => Interlocked.Increment(ref calls);
        // Each thread works on its own 500 slots, t * each + i, so the threads share nothing but
        // the event. An update lost between reading and writing the handler list would leave fewer
        // than 4000 calls.
        Parallel.For(0, threads, t => { for (int i = 0; i < each; i++) NimbraNotificationCenter.OnWeatherTransitionEnd += handlers[t * each + i]; });
        var weather = new NimbraWeatherSystem();
        NimbraNotificationCenter.Invoke.OnWeatherTransitionEndCallback(weather);
        Assert.Equal(threads * each, calls);
        Parallel.For(0, threads, t => { for (int i = 0; i < each; i++) NimbraNotificationCenter.OnWeatherTransitionEnd -= handlers[t * each + i]; });
        NimbraNotificationCenter.Invoke.OnWeatherTransitionEndCallback(weather);
        // The total stays at 4000 because no handler is left to add to it; one missed removal
        // would raise it.
        Assert.Equal(threads * each, calls);
    }

    /// <summary>An event system listening to a clock of its own, with one custom event that counts its firings.</summary>
    sealed class Custom : IDisposable
    {
        public readonly NimbraTimeSystem Clock = new();
        public readonly NimbraEventSystem Events = new();
        /// <summary>
        /// A field of -1 matches any value, so by default the event is bound by hour and minute
        /// alone.
        /// </summary>
        public readonly NimbraCustomEvent Event = new() { year = -1, month = -1, day = -1 };
        public int Fired;

        public Custom(int hour, int minute, NimbraCustomEventUpdateMode mode = NimbraCustomEventUpdateMode.ByMinute)
        {
            Event.hour = hour;
            Event.minute = minute;
            Event.sceneEvent = new SceneEvent();
            // Must be AddStored: an event whose listeners were added with AddListener is skipped
            // by the scan, as a test below shows.
            Event.sceneEvent.AddStored(() => Fired++);
            Events.customEventList.Add(Event);
            Events.customEventScanMode = mode;
            Events.RegisterEvents();
        }

        /// <summary>Sets the clock to the middle of the given minute.</summary>
        public void At(int hour, int minute) => Clock.timeline = hour + (minute + 0.5f) / 60f;

        /// <summary>
        /// Takes the event system off the static notifications, which would otherwise keep reaching
        /// it during later tests.
        /// </summary>
        public void Dispose() => Events.UnregisterEvents();
    }

    [Fact]
    public void A_minute_bound_event_fires_once_an_hour_at_or_after_its_minute_and_again_the_next_day()
    {
        using var host = new SimulationHost();
        using var c = new Custom(10, 30);
        c.At(10, 29);
        Assert.Equal(0, c.Fired);
        c.At(10, 45);               // one long frame jumps past 10:30: not lost
        Assert.Equal(1, c.Fired);
        c.At(10, 46);
        Assert.Equal(1, c.Fired);
        // Leaves hour 10 and moves to the next day, so that the return to 10:30 counts as a new
        // occurrence.
        c.At(11, 0);
        c.Clock.IncreaseDay();
        c.At(10, 30);
        Assert.Equal(2, c.Fired);
    }

    [Theory]
    [InlineData(30, 0)]
    [InlineData(0, 1)]
    public void Scanned_by_hour_an_event_fires_only_if_its_minute_is_the_hour_changes(int minute, int expected)
    {
        using var host = new SimulationHost();
        using var c = new Custom(10, minute, NimbraCustomEventUpdateMode.ByHour);
        // Starting from 09:59 makes the step to 10:00 an hour change. That single scan sees minute
        // 0, so an event at minute 30 has not come due, and the later minutes of the hour bring no
        // further scan.
        c.At(9, 59);
        c.At(10, 0);
        for (int m = 1; m < 60; m++) c.At(10, m);
        Assert.Equal(expected, c.Fired);
    }

    [Fact]
    public void An_any_hour_any_minute_event_fires_on_every_minute_change_of_its_date_only()
    {
        using var host = new SimulationHost();
        using var c = new Custom(-1, -1);
        c.Event.day = 1;
        c.Clock.SetDate(1, 1, 2024);
        for (int m = 1; m <= 5; m++) c.At(7, m);
        Assert.Equal(5, c.Fired);
        // The date is now January 2, which day = 1 excludes, so neither the day step nor the
        // minute change after it fires the event.
        c.Clock.IncreaseDay();
        c.At(7, 6);
        Assert.Equal(5, c.Fired);
    }

    [Fact]
    public void An_event_with_listeners_added_only_by_code_is_skipped()
    {
        using var host = new SimulationHost();
        using var c = new Custom(-1, -1);
        int byCode = 0;
        // Replaces the event from the constructor, which has a stored listener, with one that has
        // none.
        c.Event.sceneEvent = new SceneEvent();
        c.Event.sceneEvent.AddListener(() => byCode++);
        c.At(7, 1);
        Assert.Equal(0, byCode);
    }

    [Fact]
    public void A_year_roll_invokes_the_year_month_and_day_lists_before_the_minute_and_hour_lists()
    {
        var heard = new List<string>();
        SceneEvent Named(string n) { var e = new SceneEvent(); e.AddStored(() => heard.Add(n)); return e; }
        using var sky = new SkyHost(c =>
        {
            c.timeSystem.SetDate(31, 12, 2024);
            // Only 0.01 hour, or 36 seconds, of the day remains, so one step crosses midnight and
            // changes all five units together. The date rolls first, from year down to day, and
            // then the new time announces minute and hour.
            c.timeSystem.startTime = 23.99f;
            c.timeSystem.dayLength = 0.8f;
            c.eventSystem.SupplySceneEvents(Named("minute"), Named("hour"), Named("day"), Named("month"), Named("year"));
        });
        sky.Step(0.1f);
        Assert.Equal("year,month,day,minute,hour", string.Join(",", heard));
        Assert.Equal("January 01, 2025", sky.Clock.GetDateString());
    }

    [Fact]
    public void Disabling_and_enabling_the_core_again_leaves_one_registration()
    {
        int minutes = 0;
        var minute = new SceneEvent();
        minute.AddStored(() => minutes++);
        using var sky = new SkyHost(c => c.eventSystem.SupplySceneEvents(minute: minute));
        sky.Step(0.02f);
        sky.Core.Enabled = false;
        sky.Core.Enabled = true;
        sky.Core.Enabled = false;
        sky.Core.Enabled = true;
        // One minute change with one registration gives a count of 1. A registration left over
        // from an earlier enabling would make it more, and a lost one would make it 0.
        sky.Clock.timeline = 7f;
        Assert.Equal(1, minutes);

        // A reloaded scene's core (fed the same list) holds the only registration: the old one left on unload.
        sky.Host.Load("Sky");
        sky.Step(0.02f);
        // Reset after the reloaded core's first step, so that nothing raised while it loads and
        // starts is counted.
        minutes = 0;
        sky.Clock.timeline = 8f;
        Assert.Equal(1, minutes);
    }
}
