/*
 * Keeps the decal choice for each of four places and switches the matching decal objects on or
 * off. Initialize goes from loadout to scene: it copies the four indexes, hides all places, then
 * shows the chosen ones through Apply. Upgrade and UpgradeWithoutSave go the other way through
 * Choose, and only Upgrade reports to the loadout with Changed. Restore hides the objects but
 * leaves the indexes as they are.
 */
using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

/// <summary>A decal at each of four places (0 front, 1 back, 2 left, 3 right), each an index into <see cref="decals"/> (-1: none).</summary>
public sealed class VKT_Customizer_DecalManager : VKT_Customizer_Manager
{
    public VKT_Customizer_Decal? decalFront, decalBack, decalLeft, decalRight;
    public Material?[]? decals;
    public Material? decal_Null;
    public int index_decalFront = -1, index_decalBack = -1, index_decalLeft = -1, index_decalRight = -1;

    static void Show(VKT_Customizer_Decal? d, bool on)
    {
        if (d.IsAlive()) d.SceneObject.SetActive(on);
    }

    void SetAll(bool on)
    {
        Show(decalFront, on); Show(decalBack, on); Show(decalLeft, on); Show(decalRight, on);
    }

    void Apply(VKT_Customizer_Decal? d, int index)
    {
        // An index past the end of decals still switches the object on; only the material is
        // skipped. With 3 decals, index 5 shows the place without calling SetDecal.
        if (index == -1 || !d.IsAlive()) return;
        d.SceneObject.SetActive(true);
        if (decals is not null && index >= 0 && index < decals.Length) d.SetDecal(decals[index]);
    }

    public override void Initialize()
    {
        var l = ModApplier?.GetLoadout();
        if (l is null) return;
        index_decalFront = l.decalIndexFront;
        index_decalBack = l.decalIndexBack;
        index_decalLeft = l.decalIndexLeft;
        index_decalRight = l.decalIndexRight;
        SetAll(false);
        // By now the indexes are taken over and all places hidden, so an empty list leaves the car
        // without decals but keeps the choice.
        if (decals is not { Length: > 0 }) return;
        Apply(decalFront, index_decalFront);
        Apply(decalBack, index_decalBack);
        Apply(decalLeft, index_decalLeft);
        Apply(decalRight, index_decalRight);
    }

    public void Upgrade(int location, Material? material) => Choose(location, material, save: true);

    public void UpgradeWithoutSave(int location, Material? material) => Choose(location, material, save: false);

    void Choose(int location, Material? material, bool save)
    {
        // A null or unlisted material gives -1, which Apply later reads as nothing to show.
        int i = FindMaterialIndex(material);
        switch (location)
        {
            case 0: Show(decalFront, true); index_decalFront = i; break;
            case 1: Show(decalBack, true); index_decalBack = i; break;
            case 2: Show(decalLeft, true); index_decalLeft = i; break;
            case 3: Show(decalRight, true); index_decalRight = i; break;
        }
        if (save) Changed();
    }

    /// <summary>The highest index of <paramref name="material"/> in <see cref="decals"/>; -1 when absent.</summary>
    public int FindMaterialIndex(Material? material)
    {
        if (decals is null) return -1;
        // Walking down from the end lets the last duplicate win: in [A, B, A], A gives 2.
        for (int i = decals.Length - 1; i >= 0; i--)
            if (decals[i] is { } m && m == material) return i;
        return -1;
    }

    public override void Restore() => SetAll(false);

    public void DisableAll() => SetAll(false);

    public void EnableAll() => SetAll(true);
}
