using Roadwreck.Engine;
using Roadwreck.Vehicle;

namespace Roadwreck.Content.Scenes;

/// <summary>
/// Switches a customizable car's controller on once its customizer has started applying the loadout, so the
/// car announces itself — and the scene manager loads its stored handling values — after the loadout's
/// handling setup has been captured and applied at the first frame's end, not before.
/// </summary>
public sealed class LoadoutFirst : Behaviour
{
    public VKT_Motrane? car;

    protected override void Start()
    {
        if (car.IsAlive()) car.Enabled = true;
    }
}
