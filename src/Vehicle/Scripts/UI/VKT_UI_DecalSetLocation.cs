namespace Roadwreck.Vehicle;

/// <summary>A place button of the decal panel: every decal button of the scene then puts its decal there.</summary>
public sealed class VKT_UI_DecalSetLocation : VKT_Core
{
    public int location;

    public void Upgrade()
    {
        foreach (var d in Roadwreck.Engine.Scene.FindObjectsOfType<VKT_UI_Decal>(true)) d.location = location;
    }

    public void SetLocation(int location) => this.location = location;
}
