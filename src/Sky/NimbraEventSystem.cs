/*
 * Passes the clock's change notifications on to scene event lists and fires custom events whose
 * date and time match. RegisterEvents subscribes one handler per unit of time to
 * NimbraNotificationCenter; each handler invokes its own list, and the minute or hour handler,
 * depending on the scan mode, then walks the custom events. The scan keeps its memory in the
 * custom events themselves, so that a minute-bound one fires once in a matching hour.
 */
using Roadwreck.Engine;

namespace Roadwreck.Sky;

/// <summary>
/// Turns the clock's minute, hour, day, month and year events into scene event lists, and fires the dated
/// custom events. Owned by the sky core, which registers it while it is enabled.
/// </summary>
public sealed class NimbraEventSystem
{
    /// <summary>
    /// Null until SupplySceneEvents provides a list; the handlers then simply invoke nothing.
    /// </summary>
    SceneEvent? m_onMinuteChangeEvent;
    SceneEvent? m_onHourChangeEvent;
    SceneEvent? m_onDayChangeEvent;
    SceneEvent? m_onMonthChangeEvent;
    SceneEvent? m_onYearChangeEvent;
    NimbraCustomEventUpdateMode m_customEventScanMode = NimbraCustomEventUpdateMode.ByMinute;
    readonly List<NimbraCustomEvent> m_customEventList = new();

    // Made once, so subscribing and unsubscribing allocate nothing and always name the same handler.
    readonly NimbraNotificationCenter.TimeSystemDelegate onMinuteChange, onHourChange, onDayChange, onMonthChange, onYearChange;

    public NimbraEventSystem()
    {
        onMinuteChange = OnMinuteChange;
        onHourChange = OnHourChange;
        onDayChange = OnDayChange;
        onMonthChange = OnMonthChange;
        onYearChange = OnYearChange;
    }

    public SceneEvent? onMinuteChangeEvent => m_onMinuteChangeEvent;
    public SceneEvent? onHourChangeEvent => m_onHourChangeEvent;
    public SceneEvent? onDayChangeEvent => m_onDayChangeEvent;
    public SceneEvent? onMonthChangeEvent => m_onMonthChangeEvent;
    public SceneEvent? onYearChangeEvent => m_onYearChangeEvent;

    public NimbraCustomEventUpdateMode customEventScanMode { get => m_customEventScanMode; set => m_customEventScanMode = value; }

    /// <summary>The dated custom events, scanned in order.</summary>
    public List<NimbraCustomEvent> customEventList => m_customEventList;

    /// <summary>
    /// The scene's stored lists (what the scene supplies when it is built); a null leaves that list unset.
    /// </summary>
    public void SupplySceneEvents(SceneEvent? minute = null, SceneEvent? hour = null, SceneEvent? day = null, SceneEvent? month = null, SceneEvent? year = null)
    {
        // A null argument keeps the list already held, so separate calls can supply different
        // lists, but none can be cleared this way.
        m_onMinuteChangeEvent = minute ?? m_onMinuteChangeEvent;
        m_onHourChangeEvent = hour ?? m_onHourChangeEvent;
        m_onDayChangeEvent = day ?? m_onDayChangeEvent;
        m_onMonthChangeEvent = month ?? m_onMonthChangeEvent;
        m_onYearChangeEvent = year ?? m_onYearChangeEvent;
    }

    /// <summary>
    /// Needs one UnregisterEvents per call: registering twice would run every handler twice per
    /// change. While subscribed, the notification center also keeps this object reachable.
    /// </summary>
    public void RegisterEvents()
    {
        NimbraNotificationCenter.OnMinuteChanged += onMinuteChange;
        NimbraNotificationCenter.OnHourChanged += onHourChange;
        NimbraNotificationCenter.OnDayChanged += onDayChange;
        NimbraNotificationCenter.OnMonthChanged += onMonthChange;
        NimbraNotificationCenter.OnYearChanged += onYearChange;
    }

    public void UnregisterEvents()
    {
        NimbraNotificationCenter.OnMinuteChanged -= onMinuteChange;
        NimbraNotificationCenter.OnHourChanged -= onHourChange;
        NimbraNotificationCenter.OnDayChanged -= onDayChange;
        NimbraNotificationCenter.OnMonthChanged -= onMonthChange;
        NimbraNotificationCenter.OnYearChanged -= onYearChange;
    }

    void OnMinuteChange(NimbraTimeSystem timeSystem)
    {
        // Invoked before the scan, so changes its listeners make to the custom events already
        // count in this scan.
        m_onMinuteChangeEvent?.Invoke();
        if (m_customEventScanMode == NimbraCustomEventUpdateMode.ByMinute) ScanCustomEventList(timeSystem);
    }

    void OnHourChange(NimbraTimeSystem timeSystem)
    {
        m_onHourChangeEvent?.Invoke();
        if (m_customEventScanMode == NimbraCustomEventUpdateMode.ByHour) ScanCustomEventList(timeSystem);
    }

    void OnDayChange(NimbraTimeSystem timeSystem) => m_onDayChangeEvent?.Invoke();

    void OnMonthChange(NimbraTimeSystem timeSystem) => m_onMonthChangeEvent?.Invoke();

    void OnYearChange(NimbraTimeSystem timeSystem) => m_onYearChangeEvent?.Invoke();

    void ScanCustomEventList(NimbraTimeSystem timeSystem)
    {
        var list = m_customEventList;
        // Indexing with a fresh Count lets a listener add events during the scan, where a foreach
        // would throw.
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            // Listeners added by code do not count here, so an event having only those is skipped.
            if (e is null || e.eventListenersCount < 1) continue;
            if (e.year != timeSystem.year && e.year != -1) continue;
            if (e.month != timeSystem.month && e.month != -1) continue;
            if (e.day != timeSystem.day && e.day != -1) continue;
            // Must come before the hour test. An event for 8:30 fires with executedHour 8, and a
            // scan at 9:00 clears the mark, so it can fire the next day. Behind the hour test,
            // only scans in hour 8 would get here and the mark would stay set.
            if (timeSystem.hour != e.executedHour) e.isAlreadyExecutedOnThisHour = false;
            if (e.hour != timeSystem.hour && e.hour != -1) continue;
            // With minute −1 no mark is kept, and the event fires at each scan that matches the
            // other fields.
            if (e.minute != -1)
            {
                // Tests for "reached", not "equal", so a skipped minute is not lost: with minute
                // 30 and scans at 28 and 33, it fires at 33, and the mark then blocks 34.
                if (e.isAlreadyExecutedOnThisHour || timeSystem.minute < e.minute) continue;
                // Marked before Invoke, so a scan set off by a listener does not fire the same
                // event again.
                e.executedHour = timeSystem.hour;
                e.isAlreadyExecutedOnThisHour = true;
            }
            e.Invoke();
        }
    }
}
