using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

/// <summary>The car's wheel set. A least form: it keeps and reports its state through the loadout but does not yet change the car.</summary>
public sealed class VKT_Customizer_WheelManager : VKT_Customizer_Manager
{
    public int wheelIndex = -1;

    public override void Initialize()
    {
        var l = ModApplier?.GetLoadout();
        if (l is null) return;
        wheelIndex = l.wheel;
    }

    public override void Restore()
    {
        wheelIndex = 0;
        Changed();
    }
}
