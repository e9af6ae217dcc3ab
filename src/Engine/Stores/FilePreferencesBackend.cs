using System.Text;

namespace Roadwreck.Engine;

/// <summary>
/// Preferences in one file: written whole to a temporary file beside it, flushed to the disk, renamed over
/// the old one and the folder flushed, so a crash or power cut leaves the old or the new file, never half of
/// one. A leftover temporary file is removed at start; a folder standing where the temporary file goes is
/// logged once and another name is used. A file starting with a UTF-8 byte-order mark is read without it.
/// An unreadable file is copied to <c>&lt;name&gt;.bad-&lt;UTC timestamp&gt;</c>.
/// </summary>
public sealed class FilePreferencesBackend : IPreferencesBackend
{
    static readonly UTF8Encoding strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    volatile string? notice;
    bool folderEntryFlushed;

    public FilePreferencesBackend(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        TempPath = Path + ".tmp";
    }

    /// <summary>The preferences file.</summary>
    public string Path { get; }

    /// <summary>Where a write goes before the rename (<c>&lt;name&gt;.tmp</c> unless a folder stands there).</summary>
    public string TempPath { get; private set; }

    public IReadOnlyList<string> Recover()
    {
        var lines = new List<string>();
        var dir = System.IO.Path.GetDirectoryName(Path);
        if (string.IsNullOrEmpty(dir) || !Directory.Exists(dir)) return lines;
        var name = System.IO.Path.GetFileName(Path);
        foreach (var leftover in Directory.EnumerateFiles(dir, name + ".tmp*"))
        {
            if (!IsTempName(System.IO.Path.GetFileName(leftover), name)) continue;
            try
            {
                File.Delete(leftover);
                lines.Add($"preferences: removed {leftover}, left by an interrupted save");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                lines.Add($"preferences: could not remove {leftover}, left by an interrupted save: {ex.Message}");
            }
        }
        return lines;
    }

    public string? Read()
    {
        if (!File.Exists(Path)) return null;
        var bytes = File.ReadAllBytes(Path);
        // Strict decoding: bytes that are not UTF-8 make the file unreadable instead of being silently replaced.
        var body = bytes.AsSpan();
        if (body.StartsWith(Encoding.UTF8.Preamble)) body = body[Encoding.UTF8.Preamble.Length..];
        return strictUtf8.GetString(body);
    }

    public void Write(ReadOnlySpan<byte> utf8)
    {
        var dir = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(dir)) CreateFolder(dir);
        if (AvoidFolderAtTemp() is { } moved) notice = moved;
        using (var fs = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1))
        {
            fs.Write(utf8);
            fs.Flush(flushToDisk: true);
        }
        File.Move(TempPath, Path, overwrite: true);
        if (string.IsNullOrEmpty(dir)) return;
        FolderSync.Flush(dir);
        // The data folder may be new (made here or by another service): its own entry is flushed once too.
        if (!folderEntryFlushed && System.IO.Path.GetDirectoryName(dir) is { Length: > 0 } parent) FolderSync.Flush(parent);
        folderEntryFlushed = true;
    }

    public string? TakeNotice() => Interlocked.Exchange(ref notice, null);

    public string KeepAside()
    {
        var stem = Path + ".bad-" + TypedEntries.Timestamp();
        var target = stem;
        for (int n = 1; File.Exists(target); n++) target = stem + "-" + n;
        File.Copy(Path, target);
        return target;
    }

    public override string ToString() => Path;

    /// <summary>Creates the folder (and missing parents) and flushes each parent that gained an entry.</summary>
    void CreateFolder(string dir)
    {
        if (Directory.Exists(dir)) return;
        var missing = new Stack<string>();
        for (var d = dir; !string.IsNullOrEmpty(d) && !Directory.Exists(d); d = System.IO.Path.GetDirectoryName(d))
            missing.Push(d);
        Directory.CreateDirectory(dir);
        foreach (var created in missing)
            if (System.IO.Path.GetDirectoryName(created) is { Length: > 0 } parent) FolderSync.Flush(parent);
        folderEntryFlushed = true;
    }

    /// <summary>When a folder stands at <see cref="TempPath"/>, moves to the next free temporary name; returns the log line.</summary>
    string? AvoidFolderAtTemp()
    {
        if (!Directory.Exists(TempPath)) return null;
        var blocked = TempPath;
        var next = Path + ".tmp";
        for (int n = 2; Directory.Exists(next) || next == blocked; n++) next = Path + ".tmp" + n;
        TempPath = next;
        return $"preferences: a folder stands at {blocked}; saving through {next} instead";
    }

    /// <summary><c>name.tmp</c> or <c>name.tmpN</c>: the temporary names this backend writes.</summary>
    static bool IsTempName(string file, string name)
    {
        var rest = file.AsSpan(name.Length + ".tmp".Length);
        foreach (var c in rest) if (!char.IsAsciiDigit(c)) return false;
        return true;
    }
}
