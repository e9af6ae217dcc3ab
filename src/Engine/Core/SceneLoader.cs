namespace Roadwreck.Engine;

/// <summary>
/// Scenes by name: builders registered once, loads carried out at the end of the frame in which they
/// were asked for (a second request in the same frame wins).
/// </summary>
public static class SceneLoader
{
    static SceneLoader() => StaticState.Register(Reset, order: -1);

    static readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    static string? requested;

    /// <summary>Raised after a scene has been built and woken, with its name.</summary>
    public static event Action<Scene>? Loaded;

    /// <summary>Runs after the old scene is torn down, before the new one is built (the host saves the stores).</summary>
    internal static Action? BetweenScenes;

    /// <summary>Raised before the old scene is torn down.</summary>
    public static event Action<Scene>? Unloading;

    public static void Register(string name, Action<Scene> builder) => builders[name] = builder;

    public static bool IsRegistered(string name) => builders.ContainsKey(name);

    public static IEnumerable<string> Registered => builders.Keys;

    /// <summary>The active scene's name ("" before the first load).</summary>
    public static string ActiveSceneName => Scene.Active?.Name ?? "";

    /// <summary>Asks for <paramref name="name"/> to be loaded at the end of this frame.</summary>
    public static void Load(string name)
    {
        if (!builders.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' is not registered.");
            return;
        }
        requested = name;
    }

    /// <summary>Reloads the active scene at the end of the frame.</summary>
    public static void Reload() => Load(ActiveSceneName);

    public static string? PendingLoad => requested;

    /// <summary>Carries out a requested load now (the frame loop's last step).</summary>
    internal static bool ProcessPending()
    {
        if (requested is null) return false;
        var name = requested;
        requested = null;
        LoadNow(name);
        return true;
    }

    /// <summary>Tears the active scene down and builds <paramref name="name"/> at once.</summary>
    public static Scene LoadNow(string name)
    {
        if (!builders.TryGetValue(name, out var builder)) throw new ArgumentException($"Scene '{name}' is not registered.", nameof(name));
        var old = Scene.Active;
        if (old is not null)
        {
            Unloading?.Invoke(old);
            old.Unload();
        }
        BetweenScenes?.Invoke();
        var scene = new Scene(name);
        Scene.Active = scene;
        GameTime.SceneLoadTime = GameTime.TimeDouble;
        Log.Info($"scene: {name}");
        scene.BeginDeferral();
        try { builder(scene); }
        catch (Exception ex) { Log.Error($"Building scene '{name}' failed: {ex}"); }
        finally { scene.EndDeferral(); }
        Loaded?.Invoke(scene);
        return scene;
    }

    /// <summary>Unloads the active scene at once and drops a pending load (a host shutting down).</summary>
    public static void UnloadActive()
    {
        requested = null;
        Scene.Active?.Unload();
        Scene.Active = null;
    }

    internal static void Reset()
    {
        UnloadActive();
        Loaded = null;
        Unloading = null;
    }

    /// <summary>Forgets every registered builder (a new host).</summary>
    internal static void ClearRegistry() => builders.Clear();
}
