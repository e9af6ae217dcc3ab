using System.Collections;
using System.Reflection;
using Roadwreck.Engine;

namespace Roadwreck.Content;

/// <summary>The game's scenes and scripted runs, found by their attributes in this assembly.</summary>
public static class SceneCatalog
{
    /// <summary>The scene the game opens with.</summary>
    public const string FirstScene = "Start";

    static readonly Dictionary<string, MethodInfo> autoplays = new(StringComparer.Ordinal);
    static bool registered;

    /// <summary>Registers every scene builder with the <see cref="SceneLoader"/> (again after a host reset).</summary>
    public static void RegisterAll()
    {
        GameLayers.NameAll();
        foreach (var (name, method) in Scan<SceneBuilderAttribute>(a => a.Name))
        {
            var build = method.CreateDelegate<Action<Scene>>();
            SceneLoader.Register(name, build);
        }
        if (registered) return;
        registered = true;
        foreach (var (name, method) in Scan<AutoplayAttribute>(a => a.Name)) autoplays[name] = method;
    }

    public static IEnumerable<string> AutoplayNames { get { RegisterAll(); return autoplays.Keys; } }

    /// <summary>Starts the named scripted run, or null when there is none by that name.</summary>
    public static AutoplayRun? StartAutoplay(string name)
    {
        RegisterAll();
        if (!autoplays.TryGetValue(name, out var method)) return null;
        var run = new AutoplayRun();
        run.Script = (IEnumerator?)method.Invoke(null, new object[] { run });
        return run;
    }

    static IEnumerable<(string, MethodInfo)> Scan<TAttr>(Func<TAttr, string> name) where TAttr : Attribute
    {
        foreach (var type in typeof(SceneCatalog).Assembly.GetTypes())
            foreach (var m in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                if (m.GetCustomAttribute<TAttr>() is { } a) yield return (name(a), m);
    }
}
