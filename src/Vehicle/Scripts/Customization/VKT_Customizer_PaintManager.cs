using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

/// <summary>The car's paint. A least form: it keeps and reports its state through the loadout but does not yet change the car.</summary>
public sealed class VKT_Customizer_PaintManager : VKT_Customizer_Manager
{
    public Color color = new(1f, 1f, 1f, 0f);

    public override void Initialize()
    {
        var l = ModApplier?.GetLoadout();
        if (l is null) return;
        color = l.paint;
    }

    public override void Restore()
    {
        color = new Color(1f, 1f, 1f, 0f);
        Changed();
    }
}
