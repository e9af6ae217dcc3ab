namespace Roadwreck.Vehicle;

/// <summary>A light of a car; it finds its car through the common base and follows the car's light state.</summary>
public sealed partial class VKT_Light : VKT_Core
{
}
