using System.Numerics;

namespace Roadwreck.Engine;

/// <summary>A wheel's contact with the ground in the last physics step.</summary>
public struct WheelHit
{
    /// <summary>World contact point.</summary>
    public Vector3 Point;
    /// <summary>Ground normal at the contact.</summary>
    public Vector3 Normal;
    /// <summary>The ground's collider.</summary>
    public Collider? Collider;
    /// <summary>Longitudinal slip, dimensionless: (v − ωr) / max(|v|, |ωr|, 1 m/s); positive while skidding forward (braking).</summary>
    public float ForwardSlip;
    /// <summary>Lateral slip in radians: atan2 of lateral over longitudinal contact speed (at least 1 m/s, so it stays calm near standstill), positive towards the wheel's +x.</summary>
    public float SidewaysSlip;
    /// <summary>Suspension force in newtons.</summary>
    public float Force;
    /// <summary>Rolling direction at the contact (world).</summary>
    public Vector3 ForwardDir;
    /// <summary>Sideways direction at the contact (world, the wheel's +x on the ground).</summary>
    public Vector3 SidewaysDir;
}
