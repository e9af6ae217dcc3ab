/*
 * Binds the upgrade logic of the base class to the car's brakeTorque, lending it defBrake by
 * reference as storage for the default.
 */
namespace Roadwreck.Vehicle;

public sealed class VKT_Customizer_Brake : VKT_Customizer_Upgrade
{
    public float defBrake = -1f;
    public int BrakeLevel { get => Level; set => Level = value; }
    protected override ref float DefaultValue => ref defBrake;
    protected override float CarValue(VKT_Motrane car) => car.brakeTorque;
    protected override void SetCarValue(VKT_Motrane car, float value) => car.brakeTorque = value;
}
