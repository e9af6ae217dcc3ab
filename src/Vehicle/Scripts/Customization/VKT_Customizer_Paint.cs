/*
 * Collects the car's material copies that belong to paintMaterial and gives them a colour.
 * UpdatePaint reaches the car through the paint manager and its customizer, adds copies from
 * matching renderer slots to instances, then colours the whole list.
 */
using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

/// <summary>Recolours every renderer slot of the car that uses <see cref="paintMaterial"/>, through the renderers' own copies.</summary>
public sealed class VKT_Customizer_Paint : VKT_Core
{
    public Material? paintMaterial;
    public string id = "_Color";
    List<Material>? instances;
    VKT_Customizer_PaintManager? paintManager;

    public VKT_Customizer_PaintManager? PaintManager
    {
        get
        {
            if (!paintManager.IsAlive()) paintManager = IsAttached ? GetComponentInParent<VKT_Customizer_PaintManager>(true) : null;
            return paintManager;
        }
    }

    public void UpdatePaint(Color color)
    {
        if (paintMaterial is null)
        {
            Log.Error("Body material is not selected for this painter, disabling this painter!");
            Enabled = false;
            return;
        }
        instances ??= new List<Material>();
        var car = PaintManager?.ModApplier?.GetComponent<VKT_Motrane>();
        if (car is not null)
            foreach (var r in car.GetComponentsInChildren<MeshRenderer>(true))
            {
                var shared = r.SharedMaterials;
                for (int i = 0; i < shared.Length; i++)
                {
                    // Both arrays share slot numbers: the shared one tells which slot matches, and
                    // the same slot in Materials gives the copy to colour.
                    if (shared[i] != paintMaterial) continue;
                    var own = r.Materials;
                    if (own[i] is { } copy) instances.Add(copy);
                }
            }
        // The list also holds copies from earlier calls, so they are recoloured even if their
        // slots no longer match paintMaterial.
        foreach (var m in instances) m.SetColor(id, color);
    }
}
