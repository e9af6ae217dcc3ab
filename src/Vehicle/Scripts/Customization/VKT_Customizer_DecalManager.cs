using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

/// <summary>The car's decals. A least form: it keeps and reports its state through the loadout but does not yet change the car.</summary>
public sealed class VKT_Customizer_DecalManager : VKT_Customizer_Manager
{
    public int index_decalFront = -1, index_decalBack = -1, index_decalLeft = -1, index_decalRight = -1;

    public override void Initialize()
    {
        var l = ModApplier?.GetLoadout();
        if (l is null) return;
        index_decalFront = l.decalIndexFront;
        index_decalBack = l.decalIndexBack;
        index_decalLeft = l.decalIndexLeft;
        index_decalRight = l.decalIndexRight;
    }

    public override void Restore()
    {
        index_decalFront = index_decalBack = index_decalLeft = index_decalRight = -1;
        Changed();
    }

    public void DisableAll() { }

    public void EnableAll() { }
}
