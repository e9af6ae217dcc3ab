/*
 * Ties the base class's five-step upgrade to the car's maxEngineTorque: at the default efficiency
 * of 1.2, 400 becomes 480 at level 5.
 */
namespace Roadwreck.Vehicle;

public sealed class VKT_Customizer_Engine : VKT_Customizer_Upgrade
{
    public float defEngine = -1f;
    public int EngineLevel { get => Level; set => Level = value; }
    protected override ref float DefaultValue => ref defEngine;
    protected override float CarValue(VKT_Motrane car) => car.maxEngineTorque;
    protected override void SetCarValue(VKT_Motrane car, float value) => car.maxEngineTorque = value;
}
