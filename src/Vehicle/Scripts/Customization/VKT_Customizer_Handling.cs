/*
 * Ties the base class's five-step upgrade to the car's tractionHelperStrength, with the captured
 * starting value kept in defHandling so that Restore can return it.
 */
namespace Roadwreck.Vehicle;

public sealed class VKT_Customizer_Handling : VKT_Customizer_Upgrade
{
    public float defHandling = -1f;
    public int HandlingLevel { get => Level; set => Level = value; }
    protected override ref float DefaultValue => ref defHandling;
    protected override float CarValue(VKT_Motrane car) => car.tractionHelperStrength;
    protected override void SetCarValue(VKT_Motrane car, float value) => car.tractionHelperStrength = value;
}
