namespace Roadwreck.Engine;

/// <summary>
/// A list of listeners filled by the scene (stored, counted) and at run time (not counted), invoked in
/// that order.
/// </summary>
public sealed class SceneEvent
{
    readonly List<Action> stored = new();
    readonly List<Action> runtime = new();

    /// <summary>Number of listeners stored in the scene.</summary>
    public int StoredCount => stored.Count;

    /// <summary>Adds a listener as the scene's content does (counted).</summary>
    public void AddStored(Action listener) => stored.Add(listener);

    public void AddListener(Action listener) => runtime.Add(listener);

    public void RemoveListener(Action listener) => runtime.Remove(listener);

    public void RemoveAllListeners() => runtime.Clear();

    public void Invoke()
    {
        for (int i = 0; i < stored.Count; i++) Run(stored[i]);
        for (int i = 0; i < runtime.Count; i++) Run(runtime[i]);
    }

    static void Run(Action a)
    {
        try { a(); }
        catch (Exception ex) { Log.Error($"Scene event listener failed: {ex}"); }
    }
}

/// <summary>A <see cref="SceneEvent"/> with one argument.</summary>
public sealed class SceneEvent<T>
{
    readonly List<Action<T>> stored = new();
    readonly List<Action<T>> runtime = new();

    public int StoredCount => stored.Count;
    public void AddStored(Action<T> listener) => stored.Add(listener);
    public void AddListener(Action<T> listener) => runtime.Add(listener);
    public void RemoveListener(Action<T> listener) => runtime.Remove(listener);
    public void RemoveAllListeners() => runtime.Clear();

    public void Invoke(T value)
    {
        for (int i = 0; i < stored.Count; i++) Run(stored[i], value);
        for (int i = 0; i < runtime.Count; i++) Run(runtime[i], value);
    }

    static void Run(Action<T> a, T value)
    {
        try { a(value); }
        catch (Exception ex) { Log.Error($"Scene event listener failed: {ex}"); }
    }
}
