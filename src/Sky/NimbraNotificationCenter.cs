/*
 * Passes time, weather and volumetric-light notices from whoever raises them to whoever
 * subscribed, without either side knowing the other. Each event's add and remove accessors hand
 * one private static field to Swap, and the matching method in Invoke reads that same field and
 * calls what it finds. Delegate lists are immutable, so a raise works on a snapshot: a handler
 * added or removed during it takes effect from the next raise. The fields are static and hold
 * strong references, so a subscriber stays reachable until it unsubscribes.
 */
namespace Roadwreck.Sky;

/// <summary>
/// The sky's process-wide events. Every time system, weather system and volumetric-light renderer raises into
/// the same handler lists, and every listener hears all of them. Subscribing and unsubscribing replace a list
/// whole by a compare-and-swap loop, so they are safe from any thread; raising reads the list once and runs on
/// the main thread.
/// </summary>
public static class NimbraNotificationCenter
{
    /// <summary>
    /// The argument is the system that raised the event. As the lists are shared by all systems, a
    /// handler that follows a single one has to compare this argument with it.
    /// </summary>
    public delegate void TimeSystemDelegate(NimbraTimeSystem timeSystem);

    public delegate void WeatherSystemDelegate(NimbraWeatherSystem nimbraWeatherSystem);

    public delegate void VolumetriLightPreRenderDelegate(NimbraVolumetricLightRenderer renderer);

    /// <summary>
    /// Null means no subscribers, both at the start and again once the last handler is removed.
    /// Each field is named in its add accessor, its remove accessor and its raiser; the six time
    /// fields share a type, so a mismatch between those places would still compile.
    /// </summary>
    static TimeSystemDelegate? s_onTimelineChanged;
    static TimeSystemDelegate? s_onMinuteChanged;
    static TimeSystemDelegate? s_onHourChanged;
    static TimeSystemDelegate? s_onDayChanged;
    static TimeSystemDelegate? s_onMonthChanged;
    static TimeSystemDelegate? s_onYearChanged;
    static WeatherSystemDelegate? s_onBeforeOverrideUpdate;
    static WeatherSystemDelegate? s_onAfterOverrideUpdate;
    static WeatherSystemDelegate? s_onBeforeWeatherSystemUpdate;
    static WeatherSystemDelegate? s_onAfterWeatherSystemUpdate;
    static WeatherSystemDelegate? s_onWeatherTransitionEnd;
    static VolumetriLightPreRenderDelegate? s_onVolumetricLightPreRender;

    /// <summary>
    /// With explicit accessors the event has no backing field of its own and can't be invoked by
    /// name, even inside this class, which is why the raisers go to the static field.
    /// </summary>
    public static event TimeSystemDelegate? OnTimelineChanged
    {
        add => Swap(ref s_onTimelineChanged, value, true);
        remove => Swap(ref s_onTimelineChanged, value, false);
    }

    public static event TimeSystemDelegate? OnMinuteChanged
    {
        add => Swap(ref s_onMinuteChanged, value, true);
        remove => Swap(ref s_onMinuteChanged, value, false);
    }

    public static event TimeSystemDelegate? OnHourChanged
    {
        add => Swap(ref s_onHourChanged, value, true);
        remove => Swap(ref s_onHourChanged, value, false);
    }

    public static event TimeSystemDelegate? OnDayChanged
    {
        add => Swap(ref s_onDayChanged, value, true);
        remove => Swap(ref s_onDayChanged, value, false);
    }

    public static event TimeSystemDelegate? OnMonthChanged
    {
        add => Swap(ref s_onMonthChanged, value, true);
        remove => Swap(ref s_onMonthChanged, value, false);
    }

    public static event TimeSystemDelegate? OnYearChanged
    {
        add => Swap(ref s_onYearChanged, value, true);
        remove => Swap(ref s_onYearChanged, value, false);
    }

    public static event WeatherSystemDelegate? OnBeforeOverrideUpdate
    {
        add => Swap(ref s_onBeforeOverrideUpdate, value, true);
        remove => Swap(ref s_onBeforeOverrideUpdate, value, false);
    }

    public static event WeatherSystemDelegate? OnAfterOverrideUpdate
    {
        add => Swap(ref s_onAfterOverrideUpdate, value, true);
        remove => Swap(ref s_onAfterOverrideUpdate, value, false);
    }

    public static event WeatherSystemDelegate? OnBeforeWeatherSystemUpdate
    {
        add => Swap(ref s_onBeforeWeatherSystemUpdate, value, true);
        remove => Swap(ref s_onBeforeWeatherSystemUpdate, value, false);
    }

    public static event WeatherSystemDelegate? OnAfterWeatherSystemUpdate
    {
        add => Swap(ref s_onAfterWeatherSystemUpdate, value, true);
        remove => Swap(ref s_onAfterWeatherSystemUpdate, value, false);
    }

    public static event WeatherSystemDelegate? OnWeatherTransitionEnd
    {
        add => Swap(ref s_onWeatherTransitionEnd, value, true);
        remove => Swap(ref s_onWeatherTransitionEnd, value, false);
    }

    public static event VolumetriLightPreRenderDelegate? OnVolumetricLightPreRender
    {
        add => Swap(ref s_onVolumetricLightPreRender, value, true);
        remove => Swap(ref s_onVolumetricLightPreRender, value, false);
    }

    /// <summary>Combines or removes <paramref name="handler"/> and swaps the new list in, retrying until no other thread changed it meanwhile.</summary>
    static void Swap<T>(ref T? field, T? handler, bool add) where T : Delegate
    {
        // Combining with or removing null would leave the list as it was, so there is nothing to
        // swap in.
        if (handler is null) return;
        T? seen = Volatile.Read(ref field);
        while (true)
        {
            // Neither call alters the list in seen. Adding A to [A, B] gives [A, B, A], so a
            // handler added twice runs twice; removing A then drops the last match and gives [A,
            // B]. Removing a handler that isn't there gives back the same list, and removing the
            // only one gives null.
            var next = (T?)(add ? Delegate.Combine(seen, handler) : Delegate.Remove(seen, handler));
            // Writes next only if the field still holds seen, and returns what the field held
            // before, whether or not it wrote.
            var found = Interlocked.CompareExchange(ref field, next, seen);
            // Compares by reference as CompareExchange does. Delegate equality would also accept a
            // different list with equal contents, so a failed swap could pass for a success and
            // the change would be lost.
            if (ReferenceEquals(found, seen)) return;
            // Starts over from the list that won. If two threads add A and B to an empty event and
            // A gets in first, the second finds [A] and builds [A, B] instead of overwriting it.
            seen = found;
        }
    }

    /// <summary>The raisers: each calls its event's handlers in subscription order, and does nothing when there are none.</summary>
    public static class Invoke
    {
        /// <summary>
        /// The null test and the call use one read of the field, so removing the last handler in
        /// between can't cause a null call. An exception from a handler reaches the caller, and the
        /// handlers after it are not run.
        /// </summary>
        public static void OnTimelineChangedCallback(NimbraTimeSystem timeSystem) => Volatile.Read(ref s_onTimelineChanged)?.Invoke(timeSystem);

        public static void OnMinuteChangedCallback(NimbraTimeSystem timeSystem) => Volatile.Read(ref s_onMinuteChanged)?.Invoke(timeSystem);

        public static void OnHourChangedCallback(NimbraTimeSystem timeSystem) => Volatile.Read(ref s_onHourChanged)?.Invoke(timeSystem);

        public static void OnDayChangedCallback(NimbraTimeSystem timeSystem) => Volatile.Read(ref s_onDayChanged)?.Invoke(timeSystem);

        public static void OnMonthChangedCallback(NimbraTimeSystem timeSystem) => Volatile.Read(ref s_onMonthChanged)?.Invoke(timeSystem);

        public static void OnYearChangedCallback(NimbraTimeSystem timeSystem) => Volatile.Read(ref s_onYearChanged)?.Invoke(timeSystem);

        public static void OnBeforeOverrideUpdateCallback(NimbraWeatherSystem nimbraWeatherSystem) => Volatile.Read(ref s_onBeforeOverrideUpdate)?.Invoke(nimbraWeatherSystem);

        public static void OnAfterOverrideUpdateCallback(NimbraWeatherSystem nimbraWeatherSystem) => Volatile.Read(ref s_onAfterOverrideUpdate)?.Invoke(nimbraWeatherSystem);

        public static void OnBeforeWeatherSystemUpdateCallback(NimbraWeatherSystem nimbraWeatherSystem) => Volatile.Read(ref s_onBeforeWeatherSystemUpdate)?.Invoke(nimbraWeatherSystem);

        public static void OnAfterWeatherSystemUpdateCallback(NimbraWeatherSystem nimbraWeatherSystem) => Volatile.Read(ref s_onAfterWeatherSystemUpdate)?.Invoke(nimbraWeatherSystem);

        public static void OnWeatherTransitionEndCallback(NimbraWeatherSystem nimbraWeatherSystem) => Volatile.Read(ref s_onWeatherTransitionEnd)?.Invoke(nimbraWeatherSystem);

        public static void OnVolumetricLightPreRenderCallback(NimbraVolumetricLightRenderer renderer) => Volatile.Read(ref s_onVolumetricLightPreRender)?.Invoke(renderer);
    }
}
