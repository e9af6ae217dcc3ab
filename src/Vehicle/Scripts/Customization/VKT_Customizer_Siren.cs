namespace Roadwreck.Vehicle;

/// <summary>Marks a siren object of a car.</summary>
public sealed class VKT_Customizer_Siren : VKT_Core
{
}
