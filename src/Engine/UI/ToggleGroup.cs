/*
 * Tracks a set of toggles and, when one of them turns on, switches the others off through
 * SetOffByGroup.
 */
using System.Numerics;

namespace Roadwreck.Engine;

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup : Behaviour
{
    readonly List<Toggle> toggles = new();
    public bool AllowSwitchOff { get; set; }

    public void Add(Toggle t) { if (!toggles.Contains(t)) toggles.Add(t); t.Group = this; }

    /// <summary>
    /// Checks just the other toggles, not t's own state: if A alone is on, this is true for A and
    /// false for B.
    /// </summary>
    internal bool IsOnlyOn(Toggle t)
    {
        for (int i = 0; i < toggles.Count; i++) if (toggles[i] != t && toggles[i].IsOn) return false;
        return true;
    }

    internal void TurnOthersOff(Toggle on, bool notify)
    {
        for (int i = 0; i < toggles.Count; i++)
        {
            var t = toggles[i];
            if (t != on) t.SetOffByGroup(notify);
        }
    }
}
