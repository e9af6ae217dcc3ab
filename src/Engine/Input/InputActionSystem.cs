using System.Numerics;
using System.Runtime.CompilerServices;

namespace Roadwreck.Engine;

/// <summary>Updates the enabled actions once per frame, from <see cref="Input.BeginFrame"/>.</summary>
public static class InputActionSystem
{
    static InputActionSystem() => StaticState.Register(Reset);

    static readonly List<InputAction> enabled = new();
    static InputAction[] snapshot = Array.Empty<InputAction>();
    static bool dirty;

    public static int EnabledCount => enabled.Count;

    internal static void Add(InputAction a) { enabled.Add(a); dirty = true; }
    internal static void Remove(InputAction a) { if (enabled.Remove(a)) dirty = true; }

    internal static void Update()
    {
        if (dirty) { snapshot = enabled.ToArray(); dirty = false; }
        var list = snapshot;
        for (int i = 0; i < list.Length; i++) list[i].Update();
    }

    /// <summary>Disables every action (without notifications) and forgets them.</summary>
    internal static void Reset()
    {
        var all = enabled.ToArray();
        enabled.Clear();
        snapshot = Array.Empty<InputAction>();
        dirty = false;
        foreach (var a in all) a.ForceDisabled();
    }
}
