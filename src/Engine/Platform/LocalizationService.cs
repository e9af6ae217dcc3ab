using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Roadwreck.Engine;

/// <summary>
/// Localization from the shipped tables <c>Content/Resources/Localization/&lt;Language&gt;.json</c>, each a flat
/// object of term to text; the enabled languages are the tables found, English first, then the game's offered
/// languages in their order, then any others by name. Tables load on first use (or <see cref="LoadTables"/>).
/// A term without a translation reads as itself. Main thread only.
/// </summary>
public static class LocalizationService
{
    static LocalizationService() => StaticState.Register(Reset);

    public const string Folder = "Localization";

    static readonly string[] preferredOrder =
        { "English", "Russian", "French", "Turkish", "Spanish", "German", "Hindi", "Indonesian" };
    static readonly string[] rightToLeft = { "Arabic", "Hebrew", "Persian", "Urdu" };

    static readonly Dictionary<string, Dictionary<string, string>> tables = new(StringComparer.Ordinal);
    static readonly List<string> languages = new();
    static Dictionary<string, string>? current;
    static string currentLanguage = "";
    static bool loaded;

    /// <summary>Raised after the current language changed, with the new language's name.</summary>
    public static event Action<string>? LanguageChanged;

    /// <summary>The enabled languages in their fixed order.</summary>
    public static IReadOnlyList<string> EnabledLanguages
    {
        get { EnsureLoaded(); return languages; }
    }

    /// <summary>The current language's name ("" when no table exists).</summary>
    public static string CurrentLanguage
    {
        get { EnsureLoaded(); return currentLanguage; }
    }

    /// <summary>(Re)reads every table; the current language stays when it still exists, else the first one is chosen.</summary>
    public static void LoadTables()
    {
        loaded = true;
        tables.Clear();
        languages.Clear();
        foreach (var path in Resources.List(Folder, ".json"))
        {
            var name = path[(Folder.Length + 1)..];
            var text = Resources.LoadText(path, ".json");
            if (text is null) continue;
            var table = ParseTable(name, text);
            if (table is null) continue;
            tables[name] = table;
            languages.Add(name);
        }
        languages.Sort(CompareLanguages);
        if (languages.Count == 0) Log.Warning($"localization: no tables in {Path.Combine(Resources.Root, Folder)}");

        var keep = tables.TryGetValue(currentLanguage, out var t) ? t : null;
        if (keep is not null) current = keep;
        else if (languages.Count > 0) { currentLanguage = languages[0]; current = tables[currentLanguage]; }
        else { currentLanguage = ""; current = null; }
    }

    /// <summary>Whether <paramref name="name"/> is enabled, also as the name without its region
    /// ("English (United States)" counts as "English").</summary>
    public static bool HasLanguage(string name) => Resolve(name) is not null;

    /// <summary>Makes <paramref name="name"/> (or its name without region) the current language; false when not enabled.</summary>
    public static bool SetCurrentLanguage(string name)
    {
        var resolved = Resolve(name);
        if (resolved is null)
        {
            Log.Warning($"localization: no language \"{name}\"");
            return false;
        }
        if (resolved == currentLanguage) return true;
        currentLanguage = resolved;
        current = tables[resolved];
        LanguageChanged?.Invoke(resolved);
        return true;
    }

    /// <summary>The translation of <paramref name="term"/> in the current language, or the term itself when
    /// there is none. With <paramref name="fixRightToLeft"/>, text of a right-to-left language is put in display
    /// order for a left-to-right renderer; left-to-right text is unchanged.</summary>
    public static string Translate(string term, bool fixRightToLeft = false)
    {
        EnsureLoaded();
        if (term is null) return "";
        if (current is null || !current.TryGetValue(term, out var text)) return term;
        if (fixRightToLeft && Array.IndexOf(rightToLeft, currentLanguage) >= 0) return ReverseLines(text);
        return text;
    }

    /// <summary>The term whose text in the current language is <paramref name="text"/> (a term without a
    /// translation is its own text); false when no term shows that text.</summary>
    public static bool TryFindTerm(string text, out string term)
    {
        EnsureLoaded();
        term = "";
        if (string.IsNullOrEmpty(text) || current is null) return false;
        foreach (var (key, value) in current)
            if (string.Equals(value, text, StringComparison.Ordinal)) { term = key; return true; }
        foreach (var table in tables.Values)
            if (table.ContainsKey(text) && !current.ContainsKey(text)) { term = text; return true; }
        return false;
    }

    /// <summary>Whether the current language has its own text for <paramref name="term"/>.</summary>
    public static bool HasTerm(string term)
    {
        EnsureLoaded();
        return current is not null && current.ContainsKey(term);
    }

    /// <summary>Forgets the tables and the current language; the next use loads them again.</summary>
    public static void Reset()
    {
        loaded = false;
        tables.Clear();
        languages.Clear();
        current = null;
        currentLanguage = "";
        LanguageChanged = null;
    }

    static void EnsureLoaded()
    {
        if (!loaded) LoadTables();
    }

    static string? Resolve(string? name)
    {
        EnsureLoaded();
        if (string.IsNullOrWhiteSpace(name)) return null;
        name = name.Trim();
        if (tables.ContainsKey(name)) return name;
        var paren = name.IndexOf('(');
        if (paren > 0)
        {
            var bare = name[..paren].TrimEnd();
            if (tables.ContainsKey(bare)) return bare;
        }
        return null;
    }

    static int CompareLanguages(string a, string b)
    {
        int ia = Array.IndexOf(preferredOrder, a), ib = Array.IndexOf(preferredOrder, b);
        if (ia < 0) ia = int.MaxValue;
        if (ib < 0) ib = int.MaxValue;
        return ia != ib ? ia.CompareTo(ib) : string.CompareOrdinal(a, b);
    }

    static Dictionary<string, string>? ParseTable(string language, string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the top level is not an object");
            var table = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.String) table[p.Name] = p.Value.GetString()!;
                else Log.Warning($"localization: {language} term \"{p.Name}\" is not a text; skipped");
            }
            return table;
        }
        catch (JsonException ex)
        {
            Log.Error($"localization: table {language} cannot be read ({ex.Message}); language left out");
            return null;
        }
    }

    static string ReverseLines(string text)
    {
        var sb = new StringBuilder(text.Length);
        foreach (var line in text.Split('\n'))
        {
            if (sb.Length > 0) sb.Append('\n');
            var elements = new List<string>();
            var e = StringInfo.GetTextElementEnumerator(line);
            while (e.MoveNext()) elements.Add(e.GetTextElement());
            for (int i = elements.Count - 1; i >= 0; i--) sb.Append(elements[i]);
        }
        return sb.ToString();
    }
}
