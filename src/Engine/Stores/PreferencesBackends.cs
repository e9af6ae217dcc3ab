using System.Text;

namespace Roadwreck.Engine;

/// <summary>Where <see cref="EnginePreferences"/> keep their text between runs.</summary>
public interface IPreferencesBackend
{
    /// <summary>The stored text, or null when nothing has been stored yet. Throws when it cannot be read.</summary>
    string? Read();

    /// <summary>Replaces the stored text as a whole, so that a crash leaves either the old or the new text.</summary>
    void Write(string text);

    /// <summary>Moves the stored (unreadable) text out of the way, keeping it; returns where it went.</summary>
    string KeepAside();
}

/// <summary>
/// Preferences in one file: written whole to a temporary file beside it, flushed to the disk and renamed
/// over the old one; an unreadable file is renamed to <c>&lt;name&gt;.bad-&lt;UTC timestamp&gt;</c>.
/// </summary>
public sealed class FilePreferencesBackend : IPreferencesBackend
{
    static readonly UTF8Encoding strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public FilePreferencesBackend(string path) => Path = System.IO.Path.GetFullPath(path);

    /// <summary>The preferences file.</summary>
    public string Path { get; }

    string TempPath => Path + ".tmp";

    public string? Read()
    {
        if (!File.Exists(Path)) return null;
        // Strict decoding: bytes that are not UTF-8 make the file unreadable instead of being silently replaced.
        return strictUtf8.GetString(File.ReadAllBytes(Path));
    }

    public void Write(string text)
    {
        var dir = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var bytes = strictUtf8.GetBytes(text);
        using (var fs = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        File.Move(TempPath, Path, overwrite: true);
    }

    public string KeepAside()
    {
        var stem = Path + ".bad-" + TypedEntries.Timestamp();
        var target = stem;
        for (int n = 1; File.Exists(target); n++) target = stem + "-" + n;
        File.Move(Path, target);
        return target;
    }

    public override string ToString() => Path;
}

/// <summary>Preferences held in memory (tests, tools): counts writes and keeps set-aside texts.</summary>
public sealed class MemoryPreferencesBackend : IPreferencesBackend
{
    public MemoryPreferencesBackend(string? text = null) => Text = text;

    /// <summary>The stored text (null: nothing stored).</summary>
    public string? Text { get; set; }

    /// <summary>Number of <see cref="Write"/> calls.</summary>
    public int WriteCount { get; private set; }

    /// <summary>Texts moved aside as unreadable, oldest first.</summary>
    public List<string> AsideTexts { get; } = new();

    public string? Read() => Text;

    public void Write(string text)
    {
        Text = text;
        WriteCount++;
    }

    public string KeepAside()
    {
        AsideTexts.Add(Text ?? "");
        Text = null;
        return "memory #" + AsideTexts.Count;
    }

    public override string ToString() => "memory";
}
