using System.Numerics;
using System.Runtime.CompilerServices;

namespace Roadwreck.Engine;

/// <summary>
/// Updates the enabled actions once per frame, from <see cref="Input.BeginFrame"/>. An action's update depends only
/// on its own state and the frame's input, so once an update changed no action, the following frames with the same
/// input are skipped until the input, the set of enabled actions or a binding changes.
/// </summary>
public static class InputActionSystem
{
    static InputActionSystem() => StaticState.Register(Reset);

    static readonly List<InputAction> enabled = new();
    static InputAction[] snapshot = Array.Empty<InputAction>();
    static bool dirty;
    static bool settled;

    public static int EnabledCount => enabled.Count;

    internal static void Add(InputAction a) { enabled.Add(a); dirty = true; }
    internal static void Remove(InputAction a) { if (enabled.Remove(a)) dirty = true; }

    /// <summary>An action's bindings were compiled again: the next frame updates every action.</summary>
    internal static void Unsettle() => settled = false;

    /// <param name="inputChanged">Whether any control an action can read differs from the previous frame.</param>
    internal static void Update(bool inputChanged)
    {
        if (dirty) { snapshot = enabled.ToArray(); dirty = false; settled = false; }
        if (settled && !inputChanged) return;
        var list = snapshot;
        bool changed = false;
        for (int i = 0; i < list.Length; i++) changed |= list[i].Update();
        settled = !changed;
    }

    /// <summary>Disables every action (without notifications) and forgets them.</summary>
    internal static void Reset()
    {
        var all = enabled.ToArray();
        enabled.Clear();
        snapshot = Array.Empty<InputAction>();
        dirty = false;
        settled = false;
        foreach (var a in all) a.ForceDisabled();
    }
}
