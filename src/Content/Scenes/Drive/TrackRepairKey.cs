using Roadwreck.Engine;
using Roadwreck.Vehicle;

namespace Roadwreck.Content.Scenes;

/// <summary>The track's repair key: X repairs the car (dents, wheels, panels, lamps); a line on screen says so while it runs.</summary>
public sealed class TrackRepairKey : Behaviour
{
    public const Key RepairKey = Key.X;
    public VKT_Motrane? car;
    ScreenLabel? label;
    bool shown;

    protected override void Start()
    {
        label = SceneObject.AddComponent<ScreenLabel>(l => { l.Size = 18f; l.Position = new(16f, 44f); l.Text = "X: repair the car"; });
        shown = false;
    }

    protected override void Update()
    {
        if (!car.IsAlive()) return;
        if (Input.GetKeyDown(RepairKey)) car.Repair();
        bool repairing = car.damage.repairNow;
        if (label is null || repairing == shown) return;
        shown = repairing;
        label.Text = repairing ? "Repairing the car..." : "X: repair the car";
    }
}
