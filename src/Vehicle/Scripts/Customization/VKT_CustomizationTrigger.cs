using System.Numerics;
using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

/// <summary>
/// A customization zone: a car driving in is taken into the showroom; the zone switches itself off until
/// that car is more than 20 m away again.
/// </summary>
public sealed class VKT_CustomizationTrigger : VKT_Core
{
    public const string NoDemoMessage = "''VKT_CustomizationDemo'' couldn't found in the scene!";
    public const float RearmDistance = 20f;

    /// <summary>The object switched off while the car is near (the zone's marking).</summary>
    public SceneObject? trigger;
    VKT_Motrane? vehicle;

    protected override void OnTriggerEnter(Collider other)
    {
        var car = other.GetComponentInParent<VKT_Motrane>();
        if (!car.IsAlive()) return;
        var demo = VKT_CustomizationDemo.Instance;
        if (demo is null) { Log.Error(NoDemoMessage); return; }
        demo.EnableCustomization(car);
        if (trigger.IsAlive()) trigger.SetActive(false);
        vehicle = car;
    }

    protected override void Update()
    {
        if (!trigger.IsAlive() || trigger.ActiveSelf || !vehicle.IsAlive()) return;
        if (Vector3.Distance(vehicle.Transform.Position, Transform.Position) <= RearmDistance) return;
        trigger.SetActive(true);
        vehicle = null;
    }
}
