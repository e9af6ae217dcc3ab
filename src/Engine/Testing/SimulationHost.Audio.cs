/*
 * Resets static audio state, mixer then listener, through a partial method.
 */
namespace Roadwreck.Engine.Testing;

public sealed partial class SimulationHost
{
    partial void ResetAudio()
    {
        AudioMixer.Reset();
        AudioListener.Reset();
    }
}
