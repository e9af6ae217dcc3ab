/*
 * Holds only settings; AudioRenderer reads them while mixing and keeps the filter's running state
 * in each voice.
 */
using System.Numerics;

namespace Roadwreck.Engine;

/// <summary>High-pass filter on the sources of its object.</summary>
public sealed class AudioHighPassFilter : Behaviour
{
    float cutoff = 5000f, q = 1f;
    /// <summary>
    /// Math.Clamp lets NaN through, so non-finite input becomes 5000 first; 30000 becomes 22000.
    /// </summary>
    public float CutoffFrequency { get => cutoff; set => cutoff = float.IsFinite(value) ? Math.Clamp(value, 10f, 22000f) : 5000f; }
    public float HighpassResonanceQ { get => q; set => q = float.IsFinite(value) ? Math.Clamp(value, 0.1f, 10f) : 1f; }
}
