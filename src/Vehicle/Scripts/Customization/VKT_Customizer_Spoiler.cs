using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

/// <summary>One spoiler of a car; its body-coloured material slot <see cref="index"/> takes the paint (-1: never painted).</summary>
public sealed class VKT_Customizer_Spoiler : VKT_Core
{
    public MeshRenderer? bodyRenderer;
    public int index = -1;
    Color color = new(0.5f, 0.5f, 0.5f, 1f);
    VKT_Customizer? modApplier;

    public VKT_Customizer? ModApplier
    {
        get
        {
            if (!modApplier.IsAlive()) modApplier = IsAttached ? GetComponentInParent<VKT_Customizer>(true) : null;
            return modApplier;
        }
    }

    /// <summary>Takes the renderer on its own object (what adding the component does).</summary>
    public void Reset() => bodyRenderer = GetComponent<MeshRenderer>();

    protected override void OnEnable()
    {
        if (index == -1) return;
        if (ModApplier?.GetLoadout().paint is { } paint && !VKT_Customizer_PaintManager.IsUnpainted(paint)) color = paint;
        SetSlot(color);
    }

    public void UpdatePaint(Color newColor)
    {
        if (index == -1) return;
        SetSlot(newColor);
    }

    void SetSlot(Color c)
    {
        if (!bodyRenderer.IsAlive()) { Log.Error("Body renderer of this spoiler is not selected!"); return; }
        var materials = bodyRenderer.Materials;
        if (index < materials.Length && materials[index] is { } m) m.Color = c;
    }
}
