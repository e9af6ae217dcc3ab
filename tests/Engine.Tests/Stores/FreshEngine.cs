/*
 * Puts the engine's static services into a known state around each test of the derived classes.
 * xUnit creates a new instance for every test, so the constructor runs before it and Dispose after
 * it. The state is shared by the whole process, so two such tests must not run at the same time.
 */
namespace Roadwreck.Engine.Tests;

/// <summary>Starts every test with fresh engine state: memory preferences, an empty log and a private temp folder.</summary>
public abstract class FreshEngine : IDisposable
{
    protected readonly string TempDir;
    protected readonly MemoryPreferencesBackend Prefs;

    protected FreshEngine()
    {
        Log.ToConsole = false;
        Log.Clear();
        MainThread.Reset();
        PlatformServices.Reset();
        TempDir = Path.Combine(Path.GetTempPath(), "roadwreck-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(TempDir);
        PlatformServices.DataDirectory = TempDir;
        Prefs = EnginePreferences.UseMemoryBackend();
        PlayerDataStore.Reset();
        AdNetwork.Reset();
        AnalyticsService.Reset();
        RemoteSettingsService.Reset();
        Resources.Root = Path.Combine(TempDir, "Resources");
        LocalizationService.Reset();
    }

    public void Dispose()
    {
        MainThread.Reset();
        // Takes the preferences off any file backend before its folder is deleted below.
        EnginePreferences.UseMemoryBackend();
        Resources.Reset();
        LocalizationService.Reset();
        PlatformServices.Reset();
        // A folder that is still in use is left behind; that must not fail a test that has passed.
        try { Directory.Delete(TempDir, recursive: true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Creates the folders on the way and returns the full path.
    /// </summary>
    protected string WriteFile(string relative, string text)
    {
        var path = Path.Combine(TempDir, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }
}
