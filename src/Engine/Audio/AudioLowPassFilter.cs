/*
 * Supplies the cutoff and resonance AudioRenderer gives each voice's low-pass stage, which runs
 * before any high-pass.
 */
using System.Numerics;

namespace Roadwreck.Engine;

/// <summary>Low-pass filter on the sources of its object.</summary>
public sealed class AudioLowPassFilter : Behaviour
{
    float cutoff = 5000f, q = 1f;
    public float CutoffFrequency { get => cutoff; set => cutoff = float.IsFinite(value) ? Math.Clamp(value, 10f, 22000f) : 5000f; }
    /// <summary>
    /// Infinity falls back to 1, not the upper limit 10; a finite 0 is raised to 0.1.
    /// </summary>
    public float LowpassResonanceQ { get => q; set => q = float.IsFinite(value) ? Math.Clamp(value, 0.1f, 10f) : 1f; }
}
