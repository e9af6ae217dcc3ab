namespace Roadwreck.Vehicle;

/// <summary>The top-speed upgrade: a lower final drive ratio, default ÷ efficiency at level 5.</summary>
public sealed class VKT_Customizer_Speed : VKT_Customizer_Upgrade
{
    public VKT_Customizer_Speed() => efficiency = 1.1f;
    public float defSpeed = -1f;
    public int SpeedLevel { get => Level; set => Level = value; }
    protected override ref float DefaultValue => ref defSpeed;
    protected override float CarValue(VKT_Motrane car) => car.finalRatio;
    protected override void SetCarValue(VKT_Motrane car, float value) => car.finalRatio = value;
    protected override float Target(float defaultValue) => defaultValue / efficiency;
}
