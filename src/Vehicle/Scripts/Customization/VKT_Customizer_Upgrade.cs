using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

/// <summary>
/// One upgrade of five steps: the car field goes linearly from the car's own value (captured once it is
/// known) to that value scaled by <see cref="efficiency"/> at level 5. Always from the captured value, so
/// repeated applications never compound.
/// </summary>
public abstract class VKT_Customizer_Upgrade : VKT_Core
{
    int level;
    VKT_Customizer? modApplier;

    public float efficiency = 1.2f;

    public VKT_Customizer? ModApplier
    {
        get
        {
            if (!modApplier.IsAlive()) modApplier = IsAttached ? GetComponentInParent<VKT_Customizer>(true) : null;
            return modApplier;
        }
    }

    /// <summary>The level; a value above 5 is refused (there is no lower bound).</summary>
    protected int Level
    {
        get => level;
        set { if (value <= 5) level = value; }
    }

    /// <summary>The captured car value (0 or less: not yet captured).</summary>
    protected abstract ref float DefaultValue { get; }
    protected abstract float CarValue(VKT_Motrane car);
    protected abstract void SetCarValue(VKT_Motrane car, float value);
    protected virtual float Target(float defaultValue) => defaultValue * efficiency;

    bool Capture(out VKT_Motrane car)
    {
        car = CarController!;
        if (car is null) return false;
        if (DefaultValue <= 0f) DefaultValue = CarValue(car);
        return true;
    }

    public void Initialize()
    {
        if (!Capture(out var car)) return;
        float d = DefaultValue;
        float t = Math.Clamp(level / 5f, 0f, 1f);
        SetCarValue(car, d + (Target(d) - d) * t);
    }

    public void UpdateStats() => Initialize();

    public void Restore()
    {
        level = 0;
        if (!Capture(out var car)) return;
        SetCarValue(car, DefaultValue);
    }
}
