using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Roadwreck.Engine;

/// <summary>
/// The engine's own typed key-value preferences (ints, floats, strings). Values live in memory and save
/// themselves: <see cref="Tick"/> (every frame) saves about a second after a change, and the frame loop
/// saves at once at every scene change, on focus loss and on quit (<see cref="Flush"/>). A save only takes
/// a snapshot on the calling thread; the one background writer puts the newest snapshot into the backend.
/// By default the backend is the file <c>prefs.json</c> in <see cref="PlatformServices.DataDirectory"/>,
/// created on first use. Unreadable stored text is kept aside (and logged) before anything is written, and
/// every readable entry is kept. Main thread only.
/// </summary>
public static class EnginePreferences
{
    static EnginePreferences() => StaticState.Register(Reset);

    public const string FileName = "prefs.json";
    const int FormatVersion = 1;

    /// <summary>Seconds from a change to its save (frame time or wall time, whichever passes first).</summary>
    public const float AutosaveDelay = 1f;

    /// <summary>How long a quit waits for the last write.</summary>
    static readonly TimeSpan QuitWait = TimeSpan.FromSeconds(10);

    static readonly Dictionary<string, StoredValue> entries = new();
    static readonly PreferencesWriter writer = new();
    static readonly JsonWriterOptions jsonOptions = new() { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    static Utf8JsonWriter? json;
    static IPreferencesBackend? backend;
    static bool loaded, dirty, writeBlocked, blockedLogged, failing;
    static float sinceChange;
    static long changedAt, generation;

    static PreferencesWriter Writer
    {
        get
        {
            if (!exitHooked)
            {
                exitHooked = true;
                // A process ending without a quit (a signal) still lets the write under way finish.
                AppDomain.CurrentDomain.ProcessExit += static (_, _) => writer.WaitIdle(TimeSpan.FromSeconds(2));
            }
            return writer;
        }
    }
    static bool exitHooked;

    /// <summary>The backend in use (the file backend in the data folder unless one was set).</summary>
    public static IPreferencesBackend Backend =>
        backend ??= new FilePreferencesBackend(Path.Combine(PlatformServices.DataDirectory, FileName));

    /// <summary>True when there are changes not yet handed to the writer, or the last write failed.</summary>
    public static bool HasUnsavedChanges => dirty || failing;

    /// <summary>Number of snapshots handed to the writer since the start.</summary>
    public static long SaveCount => generation;

    /// <summary>Switches to <paramref name="newBackend"/> and loads from it; unsaved values are dropped.</summary>
    public static void SetBackend(IPreferencesBackend newBackend)
    {
        ArgumentNullException.ThrowIfNull(newBackend);
        Settle();
        backend = newBackend;
        Clear();
        EnsureLoaded();
    }

    /// <summary>Switches to a fresh in-memory backend (tests, headless hosts).</summary>
    public static MemoryPreferencesBackend UseMemoryBackend()
    {
        var m = new MemoryPreferencesBackend();
        SetBackend(m);
        return m;
    }

    /// <summary>Forgets the backend and every value; the next use opens the default backend again.</summary>
    public static void Reset()
    {
        Settle();
        backend = null;
        Clear();
    }

    /// <summary>Drops the values in memory and reads the backend again (after the writes under way).</summary>
    public static void Reload()
    {
        Settle();
        Clear();
        EnsureLoaded();
    }

    public static int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, StoredKind.Int, out var v) ? v.Int : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, StoredKind.Float, out var v) ? v.Float : defaultValue;

    /// <summary>
    /// The float under <paramref name="key"/> for a value the engine puts into a transform, body, light or
    /// volume: a stored value that is not finite (NaN, an infinity, a number beyond the float range) gives
    /// <paramref name="defaultValue"/> with one warning, and the default is stored in its place.
    /// </summary>
    public static float GetFiniteFloat(string key, float defaultValue)
    {
        if (!TryGet(key, StoredKind.Float, out var v)) return defaultValue;
        if (float.IsFinite(v.Float)) return v.Float;
        Log.Warning($"preferences: stored \"{key}\" is not a finite number ({v.Float.ToString(CultureInfo.InvariantCulture)}); " +
                    $"using {defaultValue.ToString(CultureInfo.InvariantCulture)} and storing it");
        SetFloat(key, defaultValue);
        return defaultValue;
    }

    public static string GetString(string key, string defaultValue = "")
    {
        if (!TryGet(key, StoredKind.String, out var v)) return defaultValue;
        if (v.Deferred is { } d)
        {
            v = StoredValue.OfString(d.Materialize());
            entries[key] = v;
        }
        return v.Text!;
    }

    public static void SetInt(string key, int value)
    {
        EnsureLoaded();
        ArgumentNullException.ThrowIfNull(key);
        if (entries.TryGetValue(key, out var old) && old.Kind == StoredKind.Int && old.Int == value) return;
        entries[key] = StoredValue.OfInt(value);
        MarkChanged();
    }

    public static void SetFloat(string key, float value)
    {
        EnsureLoaded();
        ArgumentNullException.ThrowIfNull(key);
        if (entries.TryGetValue(key, out var old) && old.Kind == StoredKind.Float &&
            BitConverter.SingleToInt32Bits(old.Float) == BitConverter.SingleToInt32Bits(value)) return;
        entries[key] = StoredValue.OfFloat(value);
        MarkChanged();
    }

    public static void SetString(string key, string value)
    {
        EnsureLoaded();
        ArgumentNullException.ThrowIfNull(key);
        value ??= "";
        if (entries.TryGetValue(key, out var old) && old.Kind == StoredKind.String && old.Deferred is null &&
            string.Equals(old.Text, value, StringComparison.Ordinal)) return;
        entries[key] = StoredValue.OfString(value);
        MarkChanged();
    }

    /// <summary>Sets a string entry whose text is produced only when read or saved (the player store).</summary>
    internal static void SetDeferredString(string key, IDeferredText source)
    {
        EnsureLoaded();
        entries[key] = StoredValue.OfDeferred(source);
        MarkChanged();
    }

    /// <summary>The string entry under <paramref name="key"/>; false when absent or of another type.</summary>
    internal static bool TryGetString(string key, out string text, out bool otherType)
    {
        otherType = false;
        text = "";
        EnsureLoaded();
        if (!entries.TryGetValue(key, out var v)) return false;
        if (v.Kind != StoredKind.String) { otherType = true; return false; }
        text = GetString(key);
        return true;
    }

    public static bool HasKey(string key)
    {
        EnsureLoaded();
        return entries.ContainsKey(key);
    }

    public static void DeleteKey(string key)
    {
        EnsureLoaded();
        if (entries.Remove(key)) MarkChanged();
    }

    public static void DeleteAll()
    {
        EnsureLoaded();
        if (entries.Count == 0) return;
        entries.Clear();
        MarkChanged();
    }

    /// <summary>
    /// Takes a snapshot of every value when something changed since the last one and hands it to the
    /// background writer (which may still be writing the one before). A failed write is logged on a later
    /// call and the values stay in memory for the next save.
    /// </summary>
    public static void Save()
    {
        EnsureLoaded();
        TakeOutcome();
        if (!dirty) return;
        if (writeBlocked)
        {
            if (!blockedLogged) Log.Error($"preferences: not saving over {Backend}, which could not be read or kept aside");
            blockedLogged = true;
            return;
        }
        var buffer = Writer.Rent();
        if (json is null) json = new Utf8JsonWriter(buffer, jsonOptions);
        else json.Reset(buffer);
        json.WriteStartObject();
        json.WriteNumber("version", FormatVersion);
        TypedEntries.WriteSections(json, entries, withBools: false);
        json.WriteEndObject();
        json.Flush();
        dirty = false;
        Writer.Submit(buffer, Backend, ++generation);
    }

    /// <summary>Saves and waits until the write is on the disk (quit, tests); false when it did not finish in time.</summary>
    public static bool Flush()
    {
        Save();
        bool done = Writer.WaitIdle(QuitWait);
        TakeOutcome();
        if (!done) Log.Error($"preferences: the save to {Backend} did not finish within {QuitWait.TotalSeconds:0} s");
        return done;
    }

    /// <summary>
    /// The frame loop's per-frame step (<paramref name="realDeltaSeconds"/> of unscaled time): logs what the
    /// writer reported and saves once a change is <see cref="AutosaveDelay"/> old, counted in frame time or
    /// in wall time, whichever passes first.
    /// </summary>
    public static void Tick(float realDeltaSeconds)
    {
        if (!loaded) return;
        TakeOutcome();
        if (!dirty) return;
        if (float.IsFinite(realDeltaSeconds) && realDeltaSeconds > 0f) sinceChange += realDeltaSeconds;
#pragma warning disable RS0030 // the autosave is due a real second after the change, however long the frames take
        if (sinceChange >= AutosaveDelay || Stopwatch.GetElapsedTime(changedAt).TotalSeconds >= AutosaveDelay) Save();
#pragma warning restore RS0030
    }

    static void MarkChanged()
    {
        if (dirty) return;
        dirty = true;
        sinceChange = 0f;
#pragma warning disable RS0030
        changedAt = Stopwatch.GetTimestamp();
#pragma warning restore RS0030
    }

    /// <summary>Logs what the writer reported; after a failure the values count as changed again, so the next tick retries.</summary>
    static void TakeOutcome()
    {
        if (!writer.TryTakeOutcome(out var o)) return;
        if (o.Notice is not null) Log.Warning(o.Notice);
        if (o.Failure is not null)
        {
            if (!failing) Log.Error($"preferences: could not save to {Backend}: {o.Failure}; retrying every {AutosaveDelay:0} s");
            failing = true;
            MarkChanged();
        }
        else if (failing && o.Generation == generation)
        {
            failing = false;
            Log.Info($"preferences: saved to {Backend} again");
        }
    }

    /// <summary>Waits for the writes under way and logs their outcome, so a switch or reload starts from a settled backend.</summary>
    static void Settle()
    {
        writer.WaitIdle(QuitWait);
        TakeOutcome();
    }

    static void Clear()
    {
        entries.Clear();
        loaded = dirty = writeBlocked = blockedLogged = failing = false;
        PlayerDataStore.Invalidate();
    }

    static bool TryGet(string key, StoredKind kind, out StoredValue v)
    {
        EnsureLoaded();
        return entries.TryGetValue(key, out v) && v.Kind == kind;
    }

    static void EnsureLoaded()
    {
        if (loaded) return;
        loaded = true;
        var b = Backend;
        string? text;
        try
        {
            foreach (var line in b.Recover()) Log.Warning(line);
            text = b.Read();
        }
        catch (Exception ex)
        {
            // Unreadable as bytes (permissions, not UTF-8...): keep it aside; if even that fails, never write over it.
            KeepAside(b, $"{b} is unreadable ({TypedEntries.Describe(ex)})", "started empty");
            return;
        }
        if (text is null) return;
        if (!TypedEntries.TryParse(text, entries, withBools: false, out var error, out var bad))
            KeepAside(b, $"{b} is unreadable ({error})", "started empty");
        else if (bad.Length > 0)
            KeepAside(b, $"{b} has unreadable entries: {bad}", $"loaded the other {entries.Count}");
    }

    /// <summary>Copies the stored text aside and logs it once; the readable entries (if any) are written back soon.</summary>
    static void KeepAside(IPreferencesBackend b, string problem, string outcome)
    {
        try
        {
            var where = b.KeepAside();
            Log.Error($"preferences: {problem}; kept a copy as {where} and {outcome}");
            MarkChanged();
        }
        catch (Exception ex)
        {
            writeBlocked = true;
            Log.Error($"preferences: {problem}, and it could not be kept aside ({ex.Message}); " +
                      "running on what was readable and not saving over it");
        }
    }
}
