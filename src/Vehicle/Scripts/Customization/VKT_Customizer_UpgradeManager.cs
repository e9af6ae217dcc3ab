using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

/// <summary>The car's four upgrade levels. A least form: it keeps and reports its state through the loadout but does not yet change the car.</summary>
public sealed class VKT_Customizer_UpgradeManager : VKT_Customizer_Manager
{
    public int EngineLevel { get; private set; }
    public int HandlingLevel { get; private set; }
    public int BrakeLevel { get; private set; }
    public int SpeedLevel { get; private set; }

    public override void Initialize()
    {
        var l = ModApplier?.GetLoadout();
        if (l is null) return;
        EngineLevel = l.engineLevel;
        HandlingLevel = l.handlingLevel;
        BrakeLevel = l.brakeLevel;
        SpeedLevel = l.speedLevel;
    }

    public override void Restore()
    {
        EngineLevel = HandlingLevel = BrakeLevel = SpeedLevel = 0;
        Changed();
    }
}
