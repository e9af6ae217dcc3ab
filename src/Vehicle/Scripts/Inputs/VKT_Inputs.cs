using System.Numerics;

namespace Roadwreck.Vehicle;

/// <summary>
/// A car's driver inputs, written by the input manager, the on-screen car controls or a script that overrides
/// a car's inputs, and read by the car controller. A new record is all zeros.
/// </summary>
public class VKT_Inputs
{
    /// <summary>0..1.</summary>
    public float throttleInput;
    /// <summary>0..1.</summary>
    public float brakeInput;
    /// <summary>−1..1, negative to the left.</summary>
    public float steerInput;
    /// <summary>0..1.</summary>
    public float clutchInput;
    /// <summary>0..1.</summary>
    public float handbrakeInput;
    /// <summary>0..1 (NOS).</summary>
    public float boostInput;
    /// <summary>Gear selection; the input manager never writes it.</summary>
    public int gearInput;
    /// <summary>Camera orbit deltas.</summary>
    public float orbitX, orbitY;
    /// <summary>Camera zoom delta.</summary>
    public Vector2 scroll;
}
