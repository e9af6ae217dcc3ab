namespace Roadwreck.Vehicle;

/// <summary>A siren button: shows siren <see cref="index"/> (-1 none) through the customization screen.</summary>
public sealed class VKT_UI_Siren : VKT_Core
{
    public int index;

    public void Upgrade() => VKT_CustomizationManager.Instance.Siren(index);
}
