using System.Text;

namespace Roadwreck.Engine;

/// <summary>
/// Where <see cref="EnginePreferences"/> keep their text between runs. <see cref="Write"/> runs on the
/// preferences' background writer, one call at a time; the other members run on the main thread while no
/// write is under way.
/// </summary>
public interface IPreferencesBackend
{
    /// <summary>The stored text, or null when nothing has been stored yet. Throws when it cannot be read.</summary>
    string? Read();

    /// <summary>Replaces the stored text (UTF-8) as a whole, so that a crash leaves either the old or the new text.</summary>
    void Write(ReadOnlySpan<byte> utf8);

    /// <summary>Keeps a copy of the stored (unreadable) text out of the way; returns where it went.</summary>
    string KeepAside();

    /// <summary>Clears what an interrupted write left behind; called once before the first read. Returns lines for the log.</summary>
    IReadOnlyList<string> Recover() => Array.Empty<string>();

    /// <summary>A line for the log about the last write (null when there is nothing to say).</summary>
    string? TakeNotice() => null;
}
