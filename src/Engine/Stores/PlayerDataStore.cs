using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Roadwreck.Engine;

/// <summary>
/// The player's progress and settings: ints, floats, bools and strings. The whole store is one JSON object
/// kept as the string entry "json-data" of <see cref="EnginePreferences"/> (which decides when it reaches the
/// disk). A set changes the store only when the value differs (floats within 1e-6) and, with the write-through
/// flag, marks the whole entry rewritten; <see cref="Save"/> marks it unconditionally. The entry is serialised
/// only when the preferences save or someone reads it, so a value written every frame costs a dictionary
/// update. Loaded on first use; a missing or unreadable entry gives an empty store, entries of the wrong type
/// are skipped, and unreadable text is kept under "json-data.bad". Main thread only.
/// </summary>
public static class PlayerDataStore
{
    static PlayerDataStore() => StaticState.Register(Reset);

    public const string PreferencesKey = "json-data";
    public const string SetAsideKey = "json-data.bad";
    public const float FloatTolerance = 1e-6f;

    static readonly Dictionary<string, StoredValue> entries = new();
    static readonly Snapshot snapshot = new(entries);
    static bool loaded;

    /// <summary>How many times a write-through set, delete or save has rewritten the store into the preferences since the last reset.</summary>
    public static int WriteCount { get; private set; }

    /// <summary>Number of keys held.</summary>
    public static int Count { get { EnsureLoaded(); return entries.Count; } }

    public static int GetInt(string key, int defaultValue) =>
        TryGet(key, StoredKind.Int, out var v) ? v.Int : defaultValue;

    public static float GetFloat(string key, float defaultValue) =>
        TryGet(key, StoredKind.Float, out var v) ? v.Float : defaultValue;

    public static bool GetBool(string key, bool defaultValue) =>
        TryGet(key, StoredKind.Bool, out var v) ? v.Int != 0 : defaultValue;

    public static string GetString(string key, string defaultValue) =>
        TryGet(key, StoredKind.String, out var v) ? v.Text! : defaultValue;

    public static void SetInt(string key, int value, bool flush)
    {
        if (TryGet(key, StoredKind.Int, out var old) && old.Int == value) return;
        Put(key, StoredValue.OfInt(value), flush);
    }

    public static void SetFloat(string key, float value, bool flush)
    {
        if (TryGet(key, StoredKind.Float, out var old) && MathF.Abs(old.Float - value) <= FloatTolerance) return;
        Put(key, StoredValue.OfFloat(value), flush);
    }

    public static void SetBool(string key, bool value, bool flush)
    {
        if (TryGet(key, StoredKind.Bool, out var old) && (old.Int != 0) == value) return;
        Put(key, StoredValue.OfBool(value), flush);
    }

    public static void SetString(string key, string value, bool flush)
    {
        value ??= "";
        if (TryGet(key, StoredKind.String, out var old) && string.Equals(old.Text, value, StringComparison.Ordinal)) return;
        Put(key, StoredValue.OfString(value), flush);
    }

    public static bool HasKey(string key)
    {
        EnsureLoaded();
        return entries.ContainsKey(key);
    }

    public static void DeleteKey(string key, bool flush)
    {
        EnsureLoaded();
        if (!entries.ContainsKey(key)) return;
        if (!flush) snapshot.Freeze();
        entries.Remove(key);
        if (flush) Rewrite();
    }

    /// <summary>Empties the store in memory; a <see cref="Save"/> writes the empty store.</summary>
    public static void DeleteAll()
    {
        EnsureLoaded();
        snapshot.Freeze();
        entries.Clear();
    }

    /// <summary>Rewrites the whole store into the preferences, changed or not.</summary>
    public static void Save()
    {
        EnsureLoaded();
        Rewrite();
    }

    /// <summary>Reads the store from the preferences now, dropping what is in memory.</summary>
    public static void Load()
    {
        loaded = false;
        EnsureLoaded();
    }

    /// <summary>Forgets everything in memory and the write count; the next use loads from the preferences.</summary>
    public static void Reset()
    {
        Invalidate();
        WriteCount = 0;
    }

    internal static void Invalidate()
    {
        snapshot.Freeze();
        loaded = false;
        entries.Clear();
    }

    static void Put(string key, StoredValue v, bool flush)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!flush) snapshot.Freeze();
        entries[key] = v;
        if (flush) Rewrite();
    }

    static bool TryGet(string key, StoredKind kind, out StoredValue v)
    {
        EnsureLoaded();
        return entries.TryGetValue(key, out v) && v.Kind == kind;
    }

    // Only marks the entry: the store is serialised when the preferences save or the entry is read.
    static void Rewrite()
    {
        snapshot.Follow();
        EnginePreferences.SetDeferredString(PreferencesKey, snapshot);
        WriteCount++;
    }

    static void EnsureLoaded()
    {
        if (loaded) return;
        loaded = true;
        // The entry may still be this store's own: freeze it as it stands before emptying the store.
        snapshot.Freeze();
        bool found = EnginePreferences.TryGetString(PreferencesKey, out var text, out var otherType);
        entries.Clear();
        if (!found)
        {
            if (otherType) Log.Error($"player data: preferences entry \"{PreferencesKey}\" is not a string; starting empty");
            return;
        }
        bool readable = TypedEntries.TryParse(text, entries, withBools: true, out var error, out var bad);
        if (readable && bad.Length == 0) return;
        var aside = SetAsideKey;
        for (int n = 2; EnginePreferences.HasKey(aside) && EnginePreferences.GetString(aside) != text; n++)
            aside = SetAsideKey + "." + n;
        EnginePreferences.SetString(aside, text);
        if (!readable)
        {
            Log.Error($"player data: stored \"{PreferencesKey}\" is unreadable ({error}); kept it under \"{aside}\" and started empty");
            return;
        }
        Log.Error($"player data: stored \"{PreferencesKey}\" has unreadable entries: {bad}; kept it under \"{aside}\" and loaded the other {entries.Count}");
        Rewrite();
    }

    /// <summary>
    /// The "json-data" text. While it follows the store it is serialised from the live entries when asked;
    /// before a change that must not reach the preferences (a set without write-through) it freezes the last
    /// rewritten state into its buffer. Both paths reuse one buffer, so a save allocates nothing here.
    /// </summary>
    sealed class Snapshot : IDeferredText
    {
        readonly Dictionary<string, StoredValue> values;
        readonly ArrayBufferWriter<byte> buffer = new(4096);
        readonly Utf8JsonWriter writer;
        bool following;

        public Snapshot(Dictionary<string, StoredValue> values)
        {
            this.values = values;
            writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        }

        /// <summary>From now on the text is the store as it stands.</summary>
        public void Follow() => following = true;

        /// <summary>Keeps the text as the store stands now, whatever changes next.</summary>
        public void Freeze()
        {
            if (!following) return;
            Capture();
            following = false;
        }

        public string Materialize()
        {
            if (following) Capture();
            return Encoding.UTF8.GetString(buffer.WrittenSpan);
        }

        public void WriteValue(Utf8JsonWriter w)
        {
            if (following) Capture();
            w.WriteStringValue(buffer.WrittenSpan);
        }

        void Capture()
        {
            buffer.ResetWrittenCount();
            writer.Reset(buffer);
            writer.WriteStartObject();
            TypedEntries.WriteSections(writer, values, withBools: true);
            writer.WriteEndObject();
            writer.Flush();
        }
    }
}
