namespace Roadwreck.Vehicle;

/// <summary>One wheel of a car: drives its physics wheel collider from the car's state.</summary>
public partial class VKT_WheelCollider : VKT_Core
{
}
