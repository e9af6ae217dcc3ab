using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

/// <summary>The car's neon underglow. A least form: it keeps and reports its state through the loadout but does not yet change the car.</summary>
public sealed class VKT_Customizer_NeonManager : VKT_Customizer_Manager
{
    public int index = -1;

    public override void Initialize()
    {
        var l = ModApplier?.GetLoadout();
        if (l is null) return;
        index = l.neonIndex;
    }

    public override void Restore()
    {
        index = -1;
        Changed();
    }

    public void DisableAll() { }

    public void EnableAll() { }
}
