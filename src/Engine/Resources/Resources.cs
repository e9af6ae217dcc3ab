using System.Text.Json;

namespace Roadwreck.Engine;

/// <summary>
/// Shipped content loaded by path: records are JSON files <c>&lt;Root&gt;/&lt;path&gt;.json</c> whose
/// <c>"$type"</c> member names the record's class, e.g. <c>{"$type":"VKT_Settings", ...fields}</c>; fields the file
/// leaves out keep the record's defaults. A loaded record is cached per path and shared. A missing or broken
/// record gives null (logged once per path) and is tried again on the next read. Main thread only.
/// </summary>
public static class Resources
{
    static Resources() => StaticState.Register(Reset);

    public const string TypeMember = "$type";

    static readonly Dictionary<string, object> cache = new(StringComparer.Ordinal);
    static readonly HashSet<string> reported = new(StringComparer.Ordinal);
    static readonly JsonDocumentOptions contentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };
    static string? root;

    /// <summary>The content folder: <c>&lt;app folder&gt;/Content/Resources</c> unless set (tests). Setting it clears the cache.</summary>
    public static string Root
    {
        get => root ??= DefaultRoot;
        set
        {
            root = string.IsNullOrEmpty(value) ? null : Path.GetFullPath(value);
            ClearCache();
        }
    }

    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "Content", "Resources");

    /// <summary>The record at <paramref name="path"/> (no extension, '/' separated), or null.</summary>
    public static T? Load<T>(string path) where T : class, new()
    {
        ArgumentNullException.ThrowIfNull(path);
        if (cache.TryGetValue(path, out var hit))
        {
            if (hit is T t) return t;
            ReportOnce(path, LogLevel.Error, $"resources: \"{path}\" is a {hit.GetType().Name}, not a {typeof(T).Name}");
            return null;
        }
        var file = FilePath(path, ".json");
        if (!File.Exists(file))
        {
            ReportOnce(path, LogLevel.Warning, $"resources: \"{path}\" not found ({file})");
            return null;
        }
        try
        {
            using var doc = JsonRecords.Parse(File.ReadAllText(file), contentOptions);
            var rootElement = doc.RootElement;
            if (rootElement.ValueKind != JsonValueKind.Object)
                throw new JsonRecordException("the top level is not an object");
            var marker = rootElement.TryGetProperty(TypeMember, out var m) && m.ValueKind == JsonValueKind.String ? m.GetString() : null;
            if (marker != typeof(T).Name)
            {
                ReportOnce(path, LogLevel.Error,
                    $"resources: \"{path}\" holds {(marker is null ? "no \"$type\" marker" : "a " + marker)}, not a {typeof(T).Name}");
                return null;
            }
            var record = new T();
            JsonRecords.Populate(rootElement, record);
            cache[path] = record;
            reported.Remove(path);
            return record;
        }
        catch (Exception ex) when (ex is JsonRecordException or IOException or UnauthorizedAccessException)
        {
            ReportOnce(path, LogLevel.Error, $"resources: \"{path}\" cannot be read: {ex.Message}");
            return null;
        }
    }

    /// <summary>The text of <c>&lt;Root&gt;/&lt;path&gt;&lt;extension&gt;</c> (extension with or without its dot), or null
    /// when missing (logged once). Not cached.</summary>
    public static string? LoadText(string path, string extension)
    {
        ArgumentNullException.ThrowIfNull(path);
        var file = FilePath(path, extension);
        try
        {
            if (File.Exists(file)) return File.ReadAllText(file);
            ReportOnce(path + NormalizeExtension(extension), LogLevel.Warning, $"resources: \"{path}\" not found ({file})");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            ReportOnce(path + NormalizeExtension(extension), LogLevel.Error, $"resources: \"{path}\" cannot be read: {ex.Message}");
        }
        return null;
    }

    /// <summary>Paths (for <see cref="Load{T}"/> and <see cref="LoadText"/>) of the files with <paramref name="extension"/>
    /// directly in <paramref name="folder"/>, ordinally sorted; empty when the folder is missing.</summary>
    public static string[] List(string folder, string extension)
    {
        var dir = Path.Combine(Root, folder);
        if (!Directory.Exists(dir)) return Array.Empty<string>();
        var ext = NormalizeExtension(extension);
        var files = Directory.GetFiles(dir, "*" + ext);
        var result = new List<string>(files.Length);
        foreach (var f in files)
        {
            if (!f.EndsWith(ext, StringComparison.Ordinal)) continue;
            var name = Path.GetFileName(f)[..^ext.Length];
            result.Add(folder.Length == 0 ? name : folder.TrimEnd('/') + "/" + name);
        }
        result.Sort(StringComparer.Ordinal);
        return result.ToArray();
    }

    /// <summary>Forgets loaded records and logged failures.</summary>
    public static void ClearCache()
    {
        cache.Clear();
        reported.Clear();
    }

    /// <summary>Back to the default root with an empty cache.</summary>
    public static void Reset() => Root = "";

    static string FilePath(string path, string extension) =>
        Path.Combine(Root, path.Replace('\\', '/') + NormalizeExtension(extension));

    static string NormalizeExtension(string extension) =>
        string.IsNullOrEmpty(extension) || extension[0] == '.' ? extension ?? "" : "." + extension;

    static void ReportOnce(string key, LogLevel level, string message)
    {
        if (reported.Add(key)) Log.Write(level, message);
    }
}
