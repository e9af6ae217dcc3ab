using Roadwreck.Engine;

namespace Roadwreck.Survival;

/// <summary>One log line for a scene reference that was left unset; the step that needs it is skipped.</summary>
internal static class MissingReference
{
    /// <summary>Logs when <paramref name="reference"/> is not set (or destroyed); true when it is there.</summary>
    public static bool Check(Component owner, EngineObject? reference, string field)
    {
        if (reference.IsAlive()) return true;
        Log.Warning($"{owner.GetType().Name} on '{owner.Name}': {field} is not set; skipping what needs it.");
        return false;
    }
}
