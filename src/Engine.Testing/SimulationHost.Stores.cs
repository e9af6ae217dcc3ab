namespace Roadwreck.Engine.Testing;

public sealed partial class SimulationHost
{
    /// <summary>The host's private data folder (stores, analytics log, remote settings file); deleted on dispose.</summary>
    public string DataDirectory { get; private set; } = "";

    /// <summary>The in-memory preferences backend; counts writes.</summary>
    public MemoryPreferencesBackend Preferences { get; private set; } = null!;

    partial void SetUpStores()
    {
        DataDirectory = Path.Combine(Path.GetTempPath(), "roadwreck-sim-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDirectory);
        PlatformServices.DataDirectory = DataDirectory;
        Preferences = EnginePreferences.UseMemoryBackend();
        PlatformServices.AttachToEngine();
    }

    /// <summary>
    /// Simulates a restart of the game: the stores are saved and read back from the same memory backend,
    /// as the next run would find them.
    /// </summary>
    public void RestartStores()
    {
        PlayerDataStore.Save();
        EnginePreferences.Save();
        PlayerDataStore.Reset();
        EnginePreferences.Reload();
    }

    partial void DisposeStores()
    {
        try { Directory.Delete(DataDirectory, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
