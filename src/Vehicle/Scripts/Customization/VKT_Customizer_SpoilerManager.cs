using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

/// <summary>The car's spoilers. A least form: it keeps and reports its state through the loadout but does not yet change the car.</summary>
public sealed class VKT_Customizer_SpoilerManager : VKT_Customizer_Manager
{
    public int spoilerIndex = -1;

    public override void Initialize()
    {
        var l = ModApplier?.GetLoadout();
        if (l is null) return;
        spoilerIndex = l.spoiler;
    }

    public override void Restore()
    {
        spoilerIndex = -1;
        Changed();
    }

    public void DisableAll() { }

    public void EnableAll() { }
}
