using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

/// <summary>The car's handling setup. A least form: it keeps and reports its state through the loadout but does not yet change the car.</summary>
public sealed class VKT_Customizer_CustomizationManager : VKT_Customizer_Manager
{
    public VKT_CustomizationData customizationData = new();

    public override void Initialize()
    {
        var l = ModApplier?.GetLoadout();
        if (l is null) return;
        customizationData = l.customizationData;
    }

    public override void Restore()
    {
        customizationData = new VKT_CustomizationData();
        Changed();
    }
}
