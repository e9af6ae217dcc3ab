using System.Reflection;
using System.Runtime.CompilerServices;
using Roadwreck.Engine.Testing;

namespace Roadwreck.Engine.Tests;

public class StaticStateTests
{
    // Static fields that need no reset: caches and fixed tables that are the same in every run, hooks wired
    // once per process, and state another class's reset clears.
    static readonly HashSet<string> Exempt = new(StringComparer.Ordinal)
    {
        "CallbackTable.cache", "CallbackTable.names", "MessageTable.zeroArg", "MessageTable.oneArg", "Reflect.types",
        "JsonRecords.metas", "JsonRecords.converters",
        "InputControlPaths.keyNames",
        "EngineHost.BetweenScenes", "EngineHost.FrameServices", // the platform and render settings hook in once
        "Scene.<Active>k__BackingField",                   // cleared by the scene loader's reset
        "StaticState.resets",
    };

    static bool HoldsState(FieldInfo f)
    {
        if (f.IsLiteral) return false;
        if (!f.IsInitOnly) return true;
        // A read-only array is taken for a fixed table; a read-only list, set or map is state.
        var t = f.FieldType;
        return t.IsGenericType && t.Namespace is "System.Collections.Generic" or "System.Collections.Concurrent";
    }

    static IEnumerable<Type> TypesWithState() =>
        typeof(Scene).Assembly.GetTypes()
            .Where(t => !t.IsGenericTypeDefinition && t.GetCustomAttribute<CompilerGeneratedAttribute>() is null)
            .Where(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Any(f => HoldsState(f) && !Exempt.Contains($"{t.Name}.{f.Name}")));

    [Fact]
    public void Every_engine_class_with_static_state_registers_its_reset()
    {
        var missing = new List<string>();
        foreach (var t in TypesWithState())
        {
            RuntimeHelpers.RunClassConstructor(t.TypeHandle);
            bool registered = StaticState.Registered.Any(r => r.Method.DeclaringType is { } d && (d == t || d.DeclaringType == t));
            if (!registered)
            {
                var fields = t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                    .Where(f => HoldsState(f) && !Exempt.Contains($"{t.Name}.{f.Name}")).Select(f => f.Name);
                missing.Add($"{t.FullName}: {string.Join(", ", fields)}");
            }
        }
        Assert.True(missing.Count == 0, "static state with no registered reset:\n" + string.Join("\n", missing));
    }

    sealed class Destroyed : Behaviour
    {
        public static bool Seen;
        protected override void OnDestroy() => Seen = true;
    }

    [Fact]
    public void A_new_host_unloads_the_old_scene_and_puts_the_engine_back_to_its_start_up_values()
    {
        var first = new SimulationHost();   // left undisposed, as a failed test would leave it
        first.Load("T", s => new SceneObject("probe").AddComponent<Destroyed>());
        first.Step();
        Cursor.LockState = CursorLockMode.Locked;
        UISystem.DragThreshold = 40f;
        GameTime.TimeScale = 0.25f;
        first.SetScreen(320, 200);
        Destroyed.Seen = false;

        using var second = new SimulationHost();
        Assert.True(Destroyed.Seen);
        Assert.Null(Scene.Active);
        Assert.Equal(CursorLockMode.None, Cursor.LockState);
        Assert.Equal(5f, UISystem.DragThreshold);
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.NotEqual(320, Screen.Width);
    }
}
