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
        float s = MathF.Abs(slip);
        float es = MathF.Max(ExtremumSlip, 1e-5f);
        if (s <= es)
        {
            // Smooth rise with zero slope at the extremum.
            float t = s / es;
            return ExtremumValue * t * (2f - t);
        }
        float asl = MathF.Max(AsymptoteSlip, es + 1e-5f);
        if (s >= asl) return AsymptoteValue;
        float u = (s - es) / (asl - es);
        u = u * u * (3f - 2f * u);
        return ExtremumValue + (AsymptoteValue - ExtremumValue) * u;
    }
}
