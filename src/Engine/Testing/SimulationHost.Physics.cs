/*
 * Resets static physics state, then terrain state, through a partial method.
 */
namespace Roadwreck.Engine.Testing;

public sealed partial class SimulationHost
{
    partial void ResetPhysics()
    {
        Physics.Reset();
        Terrain.ResetAll();
    }
}
