namespace Roadwreck.Vehicle;

/// <summary>A spoiler button: shows spoiler <see cref="index"/> (-1 none) through the customization screen.</summary>
public sealed class VKT_UI_Spoiler : VKT_Core
{
    public int index;

    public void Upgrade() => VKT_CustomizationManager.Instance.Spoiler(index);
}
