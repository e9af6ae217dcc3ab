namespace Roadwreck.Engine;

/// <summary>
/// The one list of resets of the engine's process-wide (static) state. A class that keeps static state
/// registers its reset from its static constructor, so the reset is known before the state can change;
/// <see cref="ResetAll"/> then puts every such class back to its start-up values (a fresh test, a fresh
/// benchmark run). The tests check that every engine class with mutable static fields has registered.
/// </summary>
public static class StaticState
{
    static readonly object gate = new();
    static readonly List<(int Order, Action Reset)> resets = new();

    /// <summary>
    /// Adds <paramref name="reset"/>. Lower <paramref name="order"/> runs first; the scene's unload runs before
    /// anything else is cleared, the rest need no order.
    /// </summary>
    public static void Register(Action reset, int order = 0)
    {
        ArgumentNullException.ThrowIfNull(reset);
        lock (gate)
        {
            int i = resets.Count;
            while (i > 0 && resets[i - 1].Order > order) i--;
            resets.Insert(i, (order, reset));
        }
    }

    /// <summary>Runs every registered reset, lowest order first, then in the order they registered.</summary>
    public static void ResetAll()
    {
        (int, Action)[] list;
        lock (gate) list = resets.ToArray();
        foreach (var (_, reset) in list) reset();
    }

    /// <summary>The registered resets (for the check that none is missing).</summary>
    public static IReadOnlyList<Action> Registered
    {
        get
        {
            lock (gate)
            {
                var list = new Action[resets.Count];
                for (int i = 0; i < list.Length; i++) list[i] = resets[i].Reset;
                return list;
            }
        }
    }
}
