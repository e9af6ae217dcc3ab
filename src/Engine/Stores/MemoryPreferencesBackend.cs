using System.Text;

namespace Roadwreck.Engine;

/// <summary>Preferences held in memory (tests, tools): counts writes and keeps set-aside texts.</summary>
public sealed class MemoryPreferencesBackend : IPreferencesBackend
{
    readonly object gate = new();
    string? text;
    int writeCount;

    public MemoryPreferencesBackend(string? text = null) => this.text = text;

    /// <summary>The stored text (null: nothing stored).</summary>
    public string? Text
    {
        get { lock (gate) return text; }
        set { lock (gate) text = value; }
    }

    /// <summary>Number of <see cref="Write"/> calls.</summary>
    public int WriteCount { get { lock (gate) return writeCount; } }

    /// <summary>Texts kept aside as unreadable, oldest first.</summary>
    public List<string> AsideTexts { get; } = new();

    public string? Read() => Text;

    public void Write(ReadOnlySpan<byte> utf8)
    {
        var s = Encoding.UTF8.GetString(utf8);
        lock (gate)
        {
            text = s;
            writeCount++;
        }
    }

    public string KeepAside()
    {
        AsideTexts.Add(Text ?? "");
        return "memory #" + AsideTexts.Count;
    }

    public override string ToString() => "memory";
}
