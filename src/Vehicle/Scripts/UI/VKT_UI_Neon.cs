using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

/// <summary>A neon button: gives the player car the underglow with its material.</summary>
public sealed class VKT_UI_Neon : VKT_Core
{
    public Material? material;

    public void Upgrade() => VKT_UI_CustomizationSlider.PlayerCustomizer()?.NeonManager?.Upgrade(material);
}
