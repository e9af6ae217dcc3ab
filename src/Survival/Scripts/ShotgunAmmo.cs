using Roadwreck.Engine;

namespace Roadwreck.Survival;

/// <summary>A shotgun ammunition record; nothing reads it (boxes use <see cref="AmmoGun"/>).</summary>
public sealed class ShotgunAmmo : Behaviour
{
    public GunSystems? gun;
    public int addAmmo = 10;
}
