using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

/// <summary>The neon underglow object of a car. It shows its scene material; <see cref="SetNeonMaterial"/> takes a material and changes nothing.</summary>
public sealed class VKT_Customizer_Neon : VKT_Core
{
    public void SetNeonMaterial(Material? material) => _ = material;
}
