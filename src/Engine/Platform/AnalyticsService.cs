using System.Globalization;

namespace Roadwreck.Engine;

/// <summary>
/// Analytics on this machine: design events go to the engine log ("analytics: name") and as one line each
/// (UTC time, tab, name) to <c>analytics.log</c> in the data folder. Main thread only.
/// </summary>
public static class AnalyticsService
{
    static AnalyticsService() => StaticState.Register(Reset);

    public const string FileName = "analytics.log";

    static readonly List<string> sent = new();
    static bool fileFailed;

    public static bool IsInitialized { get; private set; }

    /// <summary>Whether events are appended to the log file (on by default).</summary>
    public static bool WriteToFile { get; set; } = true;

    /// <summary>The file events are appended to.</summary>
    public static string LogFilePath => Path.Combine(PlatformServices.DataDirectory, FileName);

    /// <summary>Events sent since the last reset, oldest first.</summary>
    public static IReadOnlyList<string> SentEvents => sent;

    public static void Initialize()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        Log.Info("analytics: initialised");
    }

    public static void SendDesignEvent(string name)
    {
        name ??= "";
        if (!IsInitialized) Log.Warning("analytics: event sent before initialising");
        sent.Add(name);
        Log.Info("analytics: " + name);
        if (!WriteToFile || fileFailed) return;
        try
        {
            Directory.CreateDirectory(PlatformServices.DataDirectory);
#pragma warning disable RS0030 // the event log records when each event was sent; nothing simulated reads it
            var stamp = DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture);
#pragma warning restore RS0030
            File.AppendAllText(LogFilePath, stamp + "\t" + name.ReplaceLineEndings(" ") + "\n");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            fileFailed = true; // one line, then events stay in the engine log only
            Log.Warning($"analytics: cannot write {LogFilePath}: {ex.Message}");
        }
    }

    public static void Reset()
    {
        IsInitialized = false;
        WriteToFile = true;
        fileFailed = false;
        sent.Clear();
    }
}
