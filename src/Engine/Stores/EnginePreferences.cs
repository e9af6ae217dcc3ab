using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Roadwreck.Engine;

/// <summary>
/// The engine's own typed key-value preferences (ints, floats, strings). Values live in memory and reach the
/// backend only on <see cref="Save"/>, which the frame loop also calls at every scene change and on quit.
/// By default the backend is the file <c>prefs.json</c> in <see cref="PlatformServices.DataDirectory"/>,
/// created on first use. An unreadable stored text is kept aside (and logged) before anything is written.
/// Main thread only.
/// </summary>
public static class EnginePreferences
{
    static EnginePreferences() => StaticState.Register(Reset);

    public const string FileName = "prefs.json";
    const int FormatVersion = 1;

    static readonly Dictionary<string, StoredValue> entries = new();
    static IPreferencesBackend? backend;
    static bool loaded, dirty, writeBlocked, blockedLogged;

    /// <summary>The backend in use (the file backend in the data folder unless one was set).</summary>
    public static IPreferencesBackend Backend =>
        backend ??= new FilePreferencesBackend(Path.Combine(PlatformServices.DataDirectory, FileName));

    /// <summary>True when there are changes that <see cref="Save"/> has not written yet.</summary>
    public static bool HasUnsavedChanges => dirty;

    /// <summary>Switches to <paramref name="newBackend"/> and loads from it; unsaved values are dropped.</summary>
    public static void SetBackend(IPreferencesBackend newBackend)
    {
        ArgumentNullException.ThrowIfNull(newBackend);
        backend = newBackend;
        Reload();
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
        backend = null;
        entries.Clear();
        loaded = dirty = writeBlocked = blockedLogged = false;
        PlayerDataStore.Invalidate();
    }

    /// <summary>Drops the values in memory and reads the backend again.</summary>
    public static void Reload()
    {
        entries.Clear();
        loaded = dirty = writeBlocked = blockedLogged = false;
        PlayerDataStore.Invalidate();
        EnsureLoaded();
    }

    public static int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, StoredKind.Int, out var v) ? v.Int : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, StoredKind.Float, out var v) ? v.Float : defaultValue;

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
        dirty = true;
    }

    public static void SetFloat(string key, float value)
    {
        EnsureLoaded();
        ArgumentNullException.ThrowIfNull(key);
        if (entries.TryGetValue(key, out var old) && old.Kind == StoredKind.Float &&
            BitConverter.SingleToInt32Bits(old.Float) == BitConverter.SingleToInt32Bits(value)) return;
        entries[key] = StoredValue.OfFloat(value);
        dirty = true;
    }

    public static void SetString(string key, string value)
    {
        EnsureLoaded();
        ArgumentNullException.ThrowIfNull(key);
        value ??= "";
        if (entries.TryGetValue(key, out var old) && old.Kind == StoredKind.String && old.Deferred is null &&
            string.Equals(old.Text, value, StringComparison.Ordinal)) return;
        entries[key] = StoredValue.OfString(value);
        dirty = true;
    }

    /// <summary>Sets a string entry whose text is produced only when read or saved (the player store).</summary>
    internal static void SetDeferredString(string key, IDeferredText source)
    {
        EnsureLoaded();
        entries[key] = StoredValue.OfDeferred(source);
        dirty = true;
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
        if (entries.Remove(key)) dirty = true;
    }

    public static void DeleteAll()
    {
        EnsureLoaded();
        if (entries.Count == 0) return;
        entries.Clear();
        dirty = true;
    }

    /// <summary>
    /// Writes every value to the backend when something changed since the last write. A failed write is
    /// logged and the values stay in memory for the next save.
    /// </summary>
    public static void Save()
    {
        EnsureLoaded();
        if (!dirty) return;
        if (writeBlocked)
        {
            if (!blockedLogged) Log.Error($"preferences: not saving over {Backend}, which could not be read or kept aside");
            blockedLogged = true;
            return;
        }
        try
        {
            Backend.Write(Serialize());
            dirty = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"preferences: could not save to {Backend}: {ex.Message}");
        }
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
            text = b.Read();
        }
        catch (Exception ex)
        {
            // Unreadable as bytes (permissions, not UTF-8...): keep it aside; if even that fails, never write over it.
            KeepAside(b, TypedEntries.Describe(ex));
            return;
        }
        if (text is null) return;
        if (TypedEntries.TryParse(text, entries, withBools: false, out var error)) return;
        KeepAside(b, error);
    }

    static void KeepAside(IPreferencesBackend b, string reason)
    {
        try
        {
            var where = b.KeepAside();
            Log.Error($"preferences: {b} is unreadable ({reason}); kept it as {where} and started empty");
        }
        catch (Exception ex)
        {
            writeBlocked = true;
            Log.Error($"preferences: {b} is unreadable ({reason}) and could not be kept aside ({ex.Message}); " +
                      "running on defaults and not saving over it");
        }
    }

    static string Serialize()
    {
        var buffer = new ArrayBufferWriter<byte>(1024);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", FormatVersion);
            TypedEntries.WriteSections(w, entries, withBools: false);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }
}
