using System.Numerics;

namespace Roadwreck.Engine;

/// <summary>A suspension spring: stiffness (N/m), damper (N·s/m) and rest position (0 fully extended, 1 fully compressed).</summary>
public struct JointSpring
{
    public float Spring;
    public float Damper;
    public float TargetPosition;

    public JointSpring(float spring, float damper, float targetPosition)
    {
        Spring = spring;
        Damper = damper;
        TargetPosition = targetPosition;
    }
}
