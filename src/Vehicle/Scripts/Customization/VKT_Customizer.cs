namespace Roadwreck.Vehicle;

/// <summary>The per-car customizer; the car controller looks it up on its root.</summary>
public sealed class VKT_Customizer : VKT_Core
{
}
