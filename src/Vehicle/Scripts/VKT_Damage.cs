using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

/// <summary>
/// The damage record a car controller owns. This form holds the state the controller drives (initialisation,
/// the repair request, the per-frame steps); dents, wheel pushes and part damage build on it.
/// </summary>
[Serializable]
public sealed class VKT_Damage
{
    public VKT_Motrane? carController;
    public bool automaticInstallation = true;
    bool initialized;
    /// <summary>Layers whose collisions damage the car (all by default).</summary>
    public int damageFilter = ~0;
    public bool repairNow;
    public bool repaired = true;

    /// <summary>Attaches the record to its car.</summary>
    public void Initialize(VKT_Motrane _carController)
    {
        carController = _carController;
        initialized = true;
    }

    /// <summary>Damage from a physics collision.</summary>
    public void OnCollision(Collision collision)
    {
        _ = collision;
        if (!carController.IsAlive() || !initialized || !carController.useDamage) return;
    }

    /// <summary>The per-frame repair step.</summary>
    public void UpdateRepair()
    {
        if (!carController.IsAlive() || !initialized || repaired || !repairNow) return;
        repaired = true;
        repairNow = false;
    }

    /// <summary>The per-frame dent animation step.</summary>
    public void UpdateDamage()
    {
        if (!carController.IsAlive() || !initialized) return;
    }
}
