/*
 * Supplies the clock tests with a ready scene and a recorder of its events. SkyHost builds the
 * core and its bodies while the scene loads, then forwards steps to the simulation. ClockEvents
 * subscribes to static events, so it has to be disposed or its handlers would go on listening
 * during later tests.
 */
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;

namespace Roadwreck.Sky.Tests;

/// <summary>A headless scene holding one sky core with sun, moon, star field and light anchors.</summary>
public sealed class SkyHost : IDisposable
{
    /// <summary>
    /// The configure callback runs last in the load, after the bodies are wired to the clock, so it
    /// can override any of these settings before the first step. With bodies false, Sun, Moon,
    /// Stars and Light stay null although their types say otherwise.
    /// </summary>
    public SkyHost(Action<NimbraCoreSystem>? configure = null, bool bodies = true)
    {
        Host = new SimulationHost();
        Host.Load("Sky", _ =>
        {
            var o = new SceneObject("Sky");
            // Core has to be set before the assignments below, because Clock reads through it.
            Core = o.AddComponent<NimbraCoreSystem>();
            if (bodies)
            {
                Sun = new SceneObject("Sun", o.Transform).Transform;
                Moon = new SceneObject("Moon", o.Transform).Transform;
                Stars = new SceneObject("Stars", o.Transform).Transform;
                // The light is created without a parent, unlike the other three, so it does not
                // inherit the transform of the sky object.
                Light = new SceneObject("Light").Transform;
                Clock.sunTransform = Sun;
                Clock.moonTransform = Moon;
                Clock.starfieldTransform = Stars;
                Clock.directionalLight = Light;
            }
            configure?.Invoke(Core);
        });
    }

    public SimulationHost Host { get; }

    public NimbraCoreSystem Core { get; private set; } = null!;

    public NimbraTimeSystem Clock => Core.timeSystem;

    public Transform Sun { get; private set; } = null!;
    public Transform Moon { get; private set; } = null!;
    public Transform Stars { get; private set; } = null!;
    public Transform Light { get; private set; } = null!;

    public void Step(float seconds) => Host.Step(seconds);

    public void Dispose() => Host.Dispose();
}

/// <summary>Records the clock and date events of the notification centre by name, in the order heard.</summary>
public sealed class ClockEvents : IDisposable
{
    /// <summary>
    /// The handlers are kept in fields because unsubscribing needs the same delegates that were
    /// added; a lambda written again in Dispose would be a different one and remove nothing.
    /// </summary>
    readonly NimbraNotificationCenter.TimeSystemDelegate minute, hour, timeline, day, month, year;

    public ClockEvents()
    {
        minute = _ => Heard.Add("minute");
        hour = _ => Heard.Add("hour");
        timeline = _ => Heard.Add("timeline");
        day = _ => Heard.Add("day");
        month = _ => Heard.Add("month");
        year = _ => Heard.Add("year");
        NimbraNotificationCenter.OnMinuteChanged += minute;
        NimbraNotificationCenter.OnHourChanged += hour;
        NimbraNotificationCenter.OnTimelineChanged += timeline;
        NimbraNotificationCenter.OnDayChanged += day;
        NimbraNotificationCenter.OnMonthChanged += month;
        NimbraNotificationCenter.OnYearChanged += year;
    }

    /// <summary>
    /// Names are appended as the events arrive, so the list order is the order of raising. After
    /// "day, minute, hour, timeline", Names(false) gives "day,minute,hour".
    /// </summary>
    public List<string> Heard { get; } = new();

    /// <summary>The events heard, comma-separated, without the timeline events when <paramref name="timeline"/> is false.</summary>
    public string Names(bool timeline = true) => string.Join(",", timeline ? Heard : Heard.Where(h => h != "timeline"));

    public void Dispose()
    {
        NimbraNotificationCenter.OnMinuteChanged -= minute;
        NimbraNotificationCenter.OnHourChanged -= hour;
        NimbraNotificationCenter.OnTimelineChanged -= timeline;
        NimbraNotificationCenter.OnDayChanged -= day;
        NimbraNotificationCenter.OnMonthChanged -= month;
        NimbraNotificationCenter.OnYearChanged -= year;
    }
}
