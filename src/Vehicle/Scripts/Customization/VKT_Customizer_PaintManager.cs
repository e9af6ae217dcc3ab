using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

/// <summary>The car's body colour, through its painters; the spoilers follow the stored colour.</summary>
public sealed class VKT_Customizer_PaintManager : VKT_Customizer_Manager
{
    public VKT_Customizer_Paint?[]? paints;
    public Color color = new(1f, 1f, 1f, 1f);
    public List<Color> defaultColors = new();

    /// <summary>The loadout's "no paint chosen", (1, 1, 1, 0): squared differences summing below 1e-10.</summary>
    public static bool IsUnpainted(Color c)
    {
        float dr = c.r - 1f, dg = c.g - 1f, db = c.b - 1f, da = c.a;
        return dr * dr + dg * dg + db * db + da * da < 1e-10f;
    }

    bool HasPaints => paints is { Length: > 0 };

    /// <summary>Takes every painter among the children, making "Paint_1" when there is none (what adding the component does).</summary>
    public void Reset()
    {
        paints = GetComponentsInChildren<VKT_Customizer_Paint>(true);
        if (paints.Length > 0) return;
        var o = new SceneObject("Paint_1", Transform);
        o.Transform.SetLocalPositionAndRotation(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        paints = [o.AddComponent<VKT_Customizer_Paint>()];
    }

    public override void Initialize()
    {
        if (!HasPaints) return;
        var l = ModApplier?.GetLoadout();
        if (l is null) return;
        color = l.paint;
        if (IsUnpainted(color)) Restore();
        else Paint(color);
        defaultColors.Clear();
        foreach (var p in paints!)
            if (p.IsAlive() && p.paintMaterial is { } m) defaultColors.Add(m.GetColor(p.id));
    }

    public void Paint(Color newColor) => Apply(newColor, save: true);

    public void PaintWithoutSave(Color newColor) => Apply(newColor, save: false);

    void Apply(Color newColor, bool save)
    {
        if (!HasPaints) return;
        color = newColor;
        foreach (var p in paints!) if (p.IsAlive()) p.UpdatePaint(newColor);
        // The spoilers take the stored colour from before this change: one change behind.
        var c = ModApplier;
        if (c?.SpoilerManager is { } spoilers && !IsUnpainted(c.GetLoadout().paint)) spoilers.Paint(c.GetLoadout().paint);
        if (save) Changed();
    }

    public override void Restore()
    {
        var l = ModApplier?.GetLoadout();
        if (l is not null) color = l.paint;
        if (defaultColors.Count == 0) return;
        for (int i = 0; i < defaultColors.Count; i++)
            if (paints is not null && i < paints.Length && paints[i].IsAlive()) paints[i]!.UpdatePaint(defaultColors[i]);
    }
}
