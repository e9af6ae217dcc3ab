using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

/// <summary>A decal object of a car. It shows the material its content gave it; <see cref="SetDecal"/> takes a material and changes nothing.</summary>
public sealed class VKT_Customizer_Decal : VKT_Core
{
    public void SetDecal(Material? material) => _ = material;
}
