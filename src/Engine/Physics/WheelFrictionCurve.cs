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
    public readonly float Evaluate(float slip) => new Shape(this).At(MathF.Abs(slip));

    /// <summary>The curve's knees as <see cref="Evaluate"/> clamps them, with their reciprocals, for callers that evaluate one curve many times.</summary>
    internal readonly struct Shape
    {
        public readonly float ExtremumSlip, AsymptoteSlip, ExtremumValue, AsymptoteValue;
        readonly float invExtremum, invSpan;

        public Shape(in WheelFrictionCurve c)
        {
            ExtremumSlip = MathF.Max(c.ExtremumSlip, 1e-5f);
            AsymptoteSlip = MathF.Max(c.AsymptoteSlip, ExtremumSlip + 1e-5f);
            ExtremumValue = c.ExtremumValue;
            AsymptoteValue = c.AsymptoteValue;
            invExtremum = 1f / ExtremumSlip;
            invSpan = 1f / (AsymptoteSlip - ExtremumSlip);
        }

        /// <summary>The curve at slip <paramref name="s"/> (≥ 0).</summary>
        public float At(float s)
        {
            if (s <= ExtremumSlip)
            {
                // Smooth rise with zero slope at the extremum.
                float t = s * invExtremum;
                return ExtremumValue * t * (2f - t);
            }
            if (s >= AsymptoteSlip) return AsymptoteValue;
            float u = (s - ExtremumSlip) * invSpan;
            u = u * u * (3f - 2f * u);
            return ExtremumValue + (AsymptoteValue - ExtremumValue) * u;
        }
    }
}
