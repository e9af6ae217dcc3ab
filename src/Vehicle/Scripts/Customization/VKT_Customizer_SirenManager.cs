using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

/// <summary>The car's sirens. A least form: it keeps and reports its state through the loadout but does not yet change the car.</summary>
public sealed class VKT_Customizer_SirenManager : VKT_Customizer_Manager
{
    public int sirenIndex = -1;

    public override void Initialize()
    {
        var l = ModApplier?.GetLoadout();
        if (l is null) return;
        sirenIndex = l.siren;
    }

    public override void Restore()
    {
        sirenIndex = -1;
        Changed();
    }

    public void DisableAll() { }

    public void EnableAll() { }
}
