using System.Numerics;

namespace Roadwreck.Engine;

public static class EngineObjectExtensions
{
    /// <summary>True for a non-null object or component that has not been destroyed.</summary>
    public static bool IsAlive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this EngineObject? o)
        => o is not null && !o.destroyed;
}
