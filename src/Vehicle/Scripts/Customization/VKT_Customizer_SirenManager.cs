/*
 * Switches the car's siren objects so that the one at sirenIndex shows. Initialize takes the index
 * from the loadout and Choose takes it from the caller; both hide all sirens before showing one.
 */
using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

/// <summary>Shows one of the car's sirens (-1: none).</summary>
public sealed class VKT_Customizer_SirenManager : VKT_Customizer_Manager
{
    public VKT_Customizer_Siren?[]? sirens;
    public int sirenIndex = -1;

    bool HasSirens => sirens is { Length: > 0 };

    void ShowAt(int i)
    {
        if (sirens is not null && i >= 0 && i < sirens.Length && sirens[i].IsAlive()) sirens[i]!.SceneObject.SetActive(true);
    }

    void SetAll(bool on)
    {
        if (sirens is null) return;
        foreach (var s in sirens) if (s.IsAlive()) s.SceneObject.SetActive(on);
    }

    public override void Initialize()
    {
        if (!HasSirens) return;
        // Hiding comes before the loadout check, so without a customizer the sirens still go dark
        // and sirenIndex keeps its value.
        SetAll(false);
        var l = ModApplier?.GetLoadout();
        if (l is null) return;
        sirenIndex = l.siren;
        ShowAt(sirenIndex);
    }

    public void Upgrade(int index) => Choose(index, save: true);

    public void UpgradeWithoutSave(int index) => Choose(index, save: false);

    void Choose(int index, bool save)
    {
        if (!HasSirens) return;
        sirenIndex = index;
        SetAll(false);
        ShowAt(index);
        // Index -1 is reported too, so removing the siren reaches the loadout.
        if (save) Changed();
    }

    public override void Restore()
    {
        // Nothing is reported here: the loadout keeps its siren, and a later Initialize can show
        // it again.
        sirenIndex = -1;
        SetAll(false);
    }

    public void DisableAll() => SetAll(false);

    public void EnableAll() => SetAll(true);

    public void GetAllSirens() => sirens = GetComponentsInChildren<VKT_Customizer_Siren>(true);
}
