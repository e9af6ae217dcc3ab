namespace Roadwreck.Engine;

/// <summary>
/// The engine's log: lines go to the console (unless muted) and to an in-memory sink that tests and the
/// desktop smoke run read. Main thread only.
/// </summary>
public static class Log
{
    static Log() => StaticState.Register(Clear);

    const int SinkCapacity = 4096;
    static readonly List<LogEntry> sink = new();

    /// <summary>Whether lines are echoed to the console (off in headless tests).</summary>
    public static bool ToConsole { get; set; } = true;

    /// <summary>Raised for every line, after it is stored.</summary>
    public static event Action<LogEntry>? Written;

    /// <summary>The stored lines, oldest first (the newest <c>4096</c> are kept).</summary>
    public static IReadOnlyList<LogEntry> Entries => sink;

    /// <summary>Number of error lines since the last <see cref="Clear"/>.</summary>
    public static int ErrorCount { get; private set; }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        if (sink.Count == SinkCapacity) sink.RemoveAt(0);
        sink.Add(entry);
        if (level == LogLevel.Error) ErrorCount++;
        if (ToConsole)
        {
#pragma warning disable RS0030 // the log is the one writer to the console
            var w = level == LogLevel.Error ? Console.Error : Console.Out;
#pragma warning restore RS0030
            w.WriteLine(level switch { LogLevel.Warning => "warning: ", LogLevel.Error => "error: ", _ => "" } + message);
        }
        Written?.Invoke(entry);
    }

    /// <summary>True when a stored line contains <paramref name="text"/> (at any level, or the given one).</summary>
    public static bool Contains(string text, LogLevel? level = null)
    {
        foreach (var e in sink)
            if ((level is null || e.Level == level) && e.Message.Contains(text, StringComparison.Ordinal)) return true;
        return false;
    }

    public static void Clear() { sink.Clear(); ErrorCount = 0; }
}
