using Roadwreck.Engine;

namespace Roadwreck.Survival;

/// <summary>An ammunition box: the gun that receives its rounds and how many (read by the interaction hub).</summary>
public sealed class AmmoGun : Behaviour
{
    public GunSystems? gun;
    public int addAmmo = 10;
}
