/*
 * Wraps a SimulationHost for tests that play the game's registered scenes, adding lookups that
 * throw when nothing is found, so a missing object fails at the lookup with its name.
 */
using Roadwreck.Content;
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;

namespace Roadwreck.Survival.Tests;

/// <summary>A headless host (fresh stores, platform stand-ins) with the game's scenes registered.</summary>
public sealed class GameHost : IDisposable
{
    public GameHost(bool mobile = false)
    {
        Host = new SimulationHost();
        PlatformServices.IsMobile = mobile;
        SceneCatalog.RegisterAll();
    }

    public SimulationHost Host { get; }

    public Scene Load(string scene) => Host.Load(scene);

    public void Frames(int n) => Host.Frames(n);

    public void Advance(float seconds) => Host.Advance(seconds);

    public T Get<T>() where T : class => Host.Find<T>(true) ?? throw new InvalidOperationException($"No {typeof(T).Name} in the scene.");

    /// <summary>The object named <paramref name="name"/>, active or not.</summary>
    public SceneObject Object(string name)
    {
        // Roots are compared here and their descendants through FindDeep. When a name occurs more
        // than once, the first root in scene order that matches or contains it wins.
        foreach (var root in Host.Scene.RootObjects)
        {
            if (root.Name == name) return root;
            var t = root.Transform.FindDeep(name);
            if (t is not null) return t.SceneObject;
        }
        throw new InvalidOperationException($"No object '{name}'.");
    }

    public void Dispose()
    {
        Host.Dispose();
    }
}
