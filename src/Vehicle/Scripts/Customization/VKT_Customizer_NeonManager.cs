/*
 * Manages a single neon object and the index of its material. The Neon property finds or creates
 * the object, and the methods that show or hide it go through that property. Initialize takes the
 * index from the loadout, while Upgrade and UpgradeWithoutSave set it from a material through
 * Choose, and only Upgrade reports the change.
 */
using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

/// <summary>The car's neon underglow: one object, its material an index into <see cref="neons"/> (-1: none).</summary>
public sealed class VKT_Customizer_NeonManager : VKT_Customizer_Manager
{
    VKT_Customizer_Neon? neon;
    public Material?[]? neons;
    public Material? neon_Null;
    public int index = -1;

    public VKT_Customizer_Neon? Neon
    {
        get
        {
            if (neon.IsAlive()) return neon;
            if (!IsAttached) return null;
            // The search includes inactive children, so a neon that was switched off is found
            // again instead of a second one being created.
            neon = GetComponentInChildren<VKT_Customizer_Neon>(true);
            if (neon is null)
            {
                var o = new SceneObject("Neon", Transform);
                o.Transform.SetLocalPositionAndRotation(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
                neon = o.AddComponent<VKT_Customizer_Neon>();
            }
            return neon;
        }
    }

    public override void Initialize()
    {
        var l = ModApplier?.GetLoadout();
        if (l is null) return;
        index = l.neonIndex;
        // -1 neither shows nor hides what the scene left.
        if (index == -1 || Neon is not { } n) return;
        n.SceneObject.SetActive(true);
        // The object is already on at this point; an index outside neons skips only the material
        // call.
        if (neons is not null && index >= 0 && index < neons.Length) n.SetNeonMaterial(neons[index]);
    }

    public void Upgrade(Material? material) => Choose(material, save: true);

    public void UpgradeWithoutSave(Material? material) => Choose(material, save: false);

    void Choose(Material? material, bool save)
    {
        if (Neon is { } n)
        {
            n.SceneObject.SetActive(true);
            n.SetNeonMaterial(material);
        }
        // The index is recorded even when Neon is null. A null or unlisted material gives -1,
        // which Initialize reads as no choice.
        index = FindMaterialIndex(material);
        if (save) Changed();
    }

    /// <summary>The highest index of <paramref name="material"/> in <see cref="neons"/>; -1 when absent.</summary>
    public int FindMaterialIndex(Material? material)
    {
        if (neons is null) return -1;
        for (int i = neons.Length - 1; i >= 0; i--)
            if (neons[i] is { } m && m == material) return i;
        return -1;
    }

    public override void Restore()
    {
        // neon_Null works as a condition only: while it is unassigned, Restore leaves the neon as
        // it is.
        if (neon_Null is null) return;
        if (Neon is { } n) n.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Reading Neon on an attached manager without a neon child creates one, which is then hidden.
    /// </summary>
    public void DisableAll() { if (Neon is { } n) n.SceneObject.SetActive(false); }

    public void EnableAll() { if (Neon is { } n) n.SceneObject.SetActive(true); }
}
