/*
 * Shows the spoiler at spoilerIndex and passes the body colour on to the spoilers. Initialize
 * applies the loadout's choice and paint, while Choose serves the two upgrade methods and reports
 * only when saving. The paint manager also calls Paint when the body colour changes, so Paint has
 * to cope with a car that has no spoiler chosen.
 */
using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

/// <summary>Shows one of the car's spoilers (-1: none) and paints it with the body colour.</summary>
public sealed class VKT_Customizer_SpoilerManager : VKT_Customizer_Manager
{
    public VKT_Customizer_Spoiler?[]? spoilers;
    public bool paintSpoilers = true;
    public int spoilerIndex = -1;

    static bool IsUnpainted(Color c) => VKT_Customizer_PaintManager.IsUnpainted(c);

    bool HasSpoilers => spoilers is { Length: > 0 };

    void ShowAt(int i)
    {
        if (spoilers is not null && i >= 0 && i < spoilers.Length && spoilers[i].IsAlive()) spoilers[i]!.SceneObject.SetActive(true);
    }

    void SetAll(bool on)
    {
        if (spoilers is null) return;
        foreach (var s in spoilers) if (s.IsAlive()) s.SceneObject.SetActive(on);
    }

    public override void Initialize()
    {
        if (!HasSpoilers) return;
        SetAll(false);
        var l = ModApplier?.GetLoadout();
        if (l is null) return;
        // The index must be set before Paint is called, because Paint returns early while it is
        // -1.
        spoilerIndex = l.spoiler;
        if (spoilerIndex == -1) return;
        ShowAt(spoilerIndex);
        // An unpainted loadout, (1, 1, 1, 0), is skipped so that the spoiler does not receive that
        // marker as a colour.
        if (!IsUnpainted(l.paint)) Paint(l.paint);
    }

    public void Upgrade(int index) => Choose(index, save: true);

    public void UpgradeWithoutSave(int index) => Choose(index, save: false);

    void Choose(int index, bool save)
    {
        if (!HasSpoilers) return;
        spoilerIndex = index;
        SetAll(false);
        // -1 hides them all and is neither refreshed into the loadout nor saved.
        if (index == -1) return;
        ShowAt(index);
        var paint = ModApplier?.GetLoadout().paint;
        // Without a customizer paint is null and painting is skipped. The length check comes
        // before the array access, so an index past the end shows and paints nothing.
        if (paint is { } p && !IsUnpainted(p) && index < spoilers!.Length && spoilers[index] is { bodyRenderer: not null }) Paint(p);
        if (save) Changed();
    }

    public void Paint(Color color)
    {
        if (!HasSpoilers || spoilerIndex == -1) return;
        // Hidden spoilers get the colour too, not just the chosen one; those whose own index is -1
        // ignore it.
        foreach (var s in spoilers!) if (s.IsAlive()) s.UpdatePaint(color);
    }

    public override void Restore()
    {
        // The loadout is not told, so its spoiler choice survives and a later Initialize can bring
        // it back.
        spoilerIndex = -1;
        SetAll(false);
    }

    public void DisableAll() => SetAll(false);

    public void EnableAll() => SetAll(true);

    public void GetAllSpoilers() => spoilers = GetComponentsInChildren<VKT_Customizer_Spoiler>(true);
}
