namespace Roadwreck.Engine.Testing;

/// <summary>
/// A headless host for tests and benchmarks: registers scene builders, loads a scene, steps frames with a
/// chosen frame time and exposes the log, the stores (in memory) and the objects. Making one resets the
/// engine's static state (every reset in <see cref="StaticState"/>).
/// </summary>
public sealed partial class SimulationHost : IDisposable
{
    public SimulationHost(IFrameBackend? backend = null)
    {
        StaticState.ResetAll();
        Log.ToConsole = false;
        SetUpStores();
        Engine = new EngineHost(backend);
    }

    partial void SetUpStores();
    partial void DisposeStores();

    public EngineHost Engine { get; }

    /// <summary>The active scene.</summary>
    public Scene Scene => Scene.Active ?? throw new InvalidOperationException("No scene is loaded.");

    /// <summary>Seconds of real time per frame that <see cref="Step()"/> uses.</summary>
    public float FrameTime { get; set; } = 1f / 60f;

    public SimulationHost Register(string name, Action<Scene> builder)
    {
        SceneLoader.Register(name, builder);
        return this;
    }

    /// <summary>Builds and wakes the scene at once (its start steps run in the first frame).</summary>
    public Scene Load(string name) => SceneLoader.LoadNow(name);

    /// <summary>Registers and loads a one-off scene.</summary>
    public Scene Load(string name, Action<Scene> builder)
    {
        Register(name, builder);
        return Load(name);
    }

    public void Step() => Engine.Frame(FrameTime);

    public void Step(float frameSeconds) => Engine.Frame(frameSeconds);

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Engine.Frame(FrameTime);
    }

    /// <summary>Steps frames of <see cref="FrameTime"/> until <paramref name="seconds"/> of real time have passed.</summary>
    public void Advance(float seconds)
    {
        int n = (int)MathF.Ceiling(seconds / FrameTime - 1e-4f);
        Frames(Math.Max(n, 0));
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds; false when <paramref name="maxSeconds"/> run out.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        double end = GameTime.RealtimeDouble + maxSeconds;
        while (!condition())
        {
            if (GameTime.RealtimeDouble >= end) return false;
            Step();
        }
        return true;
    }

    public T? Find<T>(bool includeInactive = false) where T : class => Scene.FindFirst<T>(includeInactive);

    public SceneObject? FindObject(string name) => Scene.FindByName(name);

    public IReadOnlyList<LogEntry> LogEntries => Log.Entries;

    public void Dispose()
    {
        SceneLoader.UnloadActive();
        DisposeStores();
        Log.ToConsole = true;
    }
}
