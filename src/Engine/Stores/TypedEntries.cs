using System.Globalization;
using System.Text.Json;

namespace Roadwreck.Engine;

internal enum StoredKind : byte { Int, Float, Bool, String }

/// <summary>A text produced on demand (a store that serialises itself only when it is read or saved).</summary>
internal interface IDeferredText
{
    string Materialize();

    /// <summary>Writes the text as a JSON string value, without building a string.</summary>
    void WriteValue(Utf8JsonWriter w);
}

/// <summary>One typed value of a key-value store.</summary>
internal struct StoredValue
{
    public StoredKind Kind;
    public int Int;
    public float Float;
    public string? Text;
    public IDeferredText? Deferred;

    public static StoredValue OfInt(int v) => new() { Kind = StoredKind.Int, Int = v };
    public static StoredValue OfFloat(float v) => new() { Kind = StoredKind.Float, Float = v };
    public static StoredValue OfBool(bool v) => new() { Kind = StoredKind.Bool, Int = v ? 1 : 0 };
    public static StoredValue OfString(string v) => new() { Kind = StoredKind.String, Text = v };
    public static StoredValue OfDeferred(IDeferredText d) => new() { Kind = StoredKind.String, Deferred = d };
}

/// <summary>
/// The file shape shared by the preferences file and the player store: one object per value type, each a
/// flat map of key to value, e.g. <c>{"int":{"quest_1":1},"float":{"health":87.5},"bool":{"sound":true},"string":{"LastLevel":"Game"}}</c>.
/// Floats are written in their shortest round-trip form (bit-exact on read); NaN and the infinities as the
/// strings "NaN", "Infinity" and "-Infinity".
/// </summary>
internal static class TypedEntries
{
    public const string IntSection = "int", FloatSection = "float", BoolSection = "bool", StringSection = "string";

    /// <summary>Writes <paramref name="entries"/> as the members of the object the writer is in.</summary>
    public static void WriteSections(Utf8JsonWriter w, Dictionary<string, StoredValue> entries, bool withBools)
    {
        WriteSection(w, entries, StoredKind.Int, IntSection);
        WriteSection(w, entries, StoredKind.Float, FloatSection);
        if (withBools) WriteSection(w, entries, StoredKind.Bool, BoolSection);
        WriteSection(w, entries, StoredKind.String, StringSection);
    }

    static void WriteSection(Utf8JsonWriter w, Dictionary<string, StoredValue> entries, StoredKind kind, string name)
    {
        w.WritePropertyName(name);
        w.WriteStartObject();
        foreach (var (key, v) in entries)
        {
            if (v.Kind != kind) continue;
            w.WritePropertyName(key);
            switch (kind)
            {
                case StoredKind.Int: w.WriteNumberValue(v.Int); break;
                case StoredKind.Float: WriteFloat(w, v.Float); break;
                case StoredKind.Bool: w.WriteBooleanValue(v.Int != 0); break;
                default:
                    if (v.Deferred is { } d) d.WriteValue(w);
                    else w.WriteStringValue(v.Text);
                    break;
            }
        }
        w.WriteEndObject();
    }

    public static void WriteFloat(Utf8JsonWriter w, float f)
    {
        if (float.IsFinite(f)) w.WriteNumberValue(f);
        else w.WriteStringValue(float.IsNaN(f) ? "NaN" : f > 0 ? "Infinity" : "-Infinity");
    }

    public static bool TryReadFloat(JsonElement e, out float value)
    {
        value = 0;
        if (e.ValueKind == JsonValueKind.Number) return e.TryGetSingle(out value);
        if (e.ValueKind != JsonValueKind.String) return false;
        switch (e.GetString())
        {
            case "NaN": value = float.NaN; return true;
            case "Infinity": value = float.PositiveInfinity; return true;
            case "-Infinity": value = float.NegativeInfinity; return true;
            default: return false;
        }
    }

    /// <summary>
    /// Parses <paramref name="text"/> and reads its sections into <paramref name="into"/>, as <see cref="TryRead"/>.
    /// False (and <paramref name="into"/> empty) when the text as a whole is unreadable.
    /// </summary>
    public static bool TryParse(string text, Dictionary<string, StoredValue> into, bool withBools, out string error, out string badEntries)
    {
        badEntries = "";
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (TryRead(doc.RootElement, into, withBools, out error, out badEntries)) return true;
        }
        catch (JsonException ex) { error = ex.Message; }
        into.Clear();
        return false;
    }

    /// <summary>
    /// Reads the sections of <paramref name="root"/> into <paramref name="into"/>. Only a top level that is not
    /// an object fails the read; an entry of the wrong type (or a section that is not an object) is skipped
    /// and named in <paramref name="badEntries"/> ("" when every entry was read), so one bad value costs
    /// only itself. Members other than the sections are ignored.
    /// </summary>
    public static bool TryRead(JsonElement root, Dictionary<string, StoredValue> into, bool withBools, out string error, out string badEntries)
    {
        into.Clear();
        badEntries = "";
        if (root.ValueKind != JsonValueKind.Object) { error = "the top level is not an object"; return false; }
        List<string>? bad = null;
        foreach (var section in root.EnumerateObject())
        {
            StoredKind kind;
            switch (section.Name)
            {
                case IntSection: kind = StoredKind.Int; break;
                case FloatSection: kind = StoredKind.Float; break;
                case StringSection: kind = StoredKind.String; break;
                case BoolSection when withBools: kind = StoredKind.Bool; break;
                default: continue;
            }
            if (section.Value.ValueKind != JsonValueKind.Object)
            {
                (bad ??= new()).Add($"section \"{section.Name}\" (not an object)");
                continue;
            }
            foreach (var p in section.Value.EnumerateObject())
            {
                if (TryReadValue(p.Value, kind, out var v)) into[p.Name] = v;
                else (bad ??= new()).Add($"\"{p.Name}\" (not a valid {section.Name})");
            }
        }
        if (bad is not null) badEntries = string.Join(", ", bad);
        error = "";
        return true;
    }

    static bool TryReadValue(JsonElement e, StoredKind kind, out StoredValue v)
    {
        v = default;
        switch (kind)
        {
            case StoredKind.Int:
                if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out var i)) return false;
                v = StoredValue.OfInt(i); return true;
            case StoredKind.Float:
                if (!TryReadFloat(e, out var f)) return false;
                v = StoredValue.OfFloat(f); return true;
            case StoredKind.Bool:
                if (e.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return false;
                v = StoredValue.OfBool(e.GetBoolean()); return true;
            default:
                if (e.ValueKind != JsonValueKind.String) return false;
                v = StoredValue.OfString(e.GetString()!); return true;
        }
    }

    public static string Describe(Exception ex) => ex switch
    {
        JsonException je => je.Message,
        _ => ex.GetType().Name + ": " + ex.Message,
    };

    /// <summary>Date and time for the name of a kept-aside file (wall clock; nothing simulated reads it).</summary>
#pragma warning disable RS0030
    public static string Timestamp() => DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
#pragma warning restore RS0030
}
