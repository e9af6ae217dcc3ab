using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

/// <summary>What every customization manager shares: its customizer and the report of a change.</summary>
public abstract class VKT_Customizer_Manager : VKT_Core
{
    VKT_Customizer? modApplier;

    /// <summary>The customizer found upward from this object, inactive objects included.</summary>
    public VKT_Customizer? ModApplier
    {
        get
        {
            if (!modApplier.IsAlive()) modApplier = IsAttached ? GetComponentInParent<VKT_Customizer>(true) : null;
            return modApplier;
        }
    }

    /// <summary>Applies this manager's part of the loadout.</summary>
    public abstract void Initialize();

    /// <summary>Puts the car back to its state before customization.</summary>
    public abstract void Restore();

    /// <summary>Copies this manager's state into the loadout and, with auto-save on, stores it.</summary>
    protected void Changed()
    {
        var c = ModApplier;
        if (c is null) return;
        c.Refresh(this);
        if (c.autoSave) c.Save();
    }
}
