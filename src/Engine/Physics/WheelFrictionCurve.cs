using System.Numerics;

namespace Roadwreck.Engine;

/// <summary>
/// A tyre's grip by slip: rising from (0, 0) to (extremum slip, extremum value), falling to (asymptote
/// slip, asymptote value), flat beyond; the force is curve × stiffness × suspension force.
/// </summary>
public struct WheelFrictionCurve
{
    public float ExtremumSlip;
    public float ExtremumValue;
    public float AsymptoteSlip;
    public float AsymptoteValue;
    public float Stiffness;

    public WheelFrictionCurve(float extremumSlip, float extremumValue, float asymptoteSlip, float asymptoteValue, float stiffness)
    {
        ExtremumSlip = extremumSlip;
        ExtremumValue = extremumValue;
        AsymptoteSlip = asymptoteSlip;
        AsymptoteValue = asymptoteValue;
        Stiffness = stiffness;
    }

    /// <summary>The curve's value at |<paramref name="slip"/>| (before stiffness).</summary>
    public readonly float Evaluate(float slip)
    {
        float es = MathF.Max(ExtremumSlip, 1e-5f);
        return Evaluate(MathF.Abs(slip), es, MathF.Max(AsymptoteSlip, es + 1e-5f), ExtremumValue, AsymptoteValue);
    }

    /// <summary>
    /// The curve at slip <paramref name="s"/> (≥ 0) from its knees as <see cref="Evaluate(float)"/> clamps them
    /// (<paramref name="es"/> &gt; 0, <paramref name="asl"/> &gt; <paramref name="es"/>), for callers that evaluate
    /// one curve many times.
    /// </summary>
    internal static float Evaluate(float s, float es, float asl, float ev, float av)
    {
        if (s <= es)
        {
            // Smooth rise with zero slope at the extremum.
            float t = s / es;
            return ev * t * (2f - t);
        }
        if (s >= asl) return av;
        float u = (s - es) / (asl - es);
        u = u * u * (3f - 2f * u);
        return ev + (av - ev) * u;
    }
}
