using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

/// <summary>A decal button: puts its material on the player car at its place (0 front, 1 back, 2 left, 3 right).</summary>
public sealed class VKT_UI_Decal : VKT_Core
{
    public int location;
    public Material? material;

    public void Upgrade() => VKT_UI_CustomizationSlider.PlayerCustomizer()?.DecalManager?.Upgrade(location, material);

    public void SetLocation(int location) => this.location = location;
}
