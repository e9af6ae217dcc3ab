namespace Roadwreck.Vehicle;

/// <summary>A wheel button: fits wheel set <see cref="wheelIndex"/> through the customization screen.</summary>
public sealed class VKT_UI_Wheel : VKT_Core
{
    public int wheelIndex;

    public void OnClick() => VKT_CustomizationManager.Instance.ChangeWheels(wheelIndex);
}
