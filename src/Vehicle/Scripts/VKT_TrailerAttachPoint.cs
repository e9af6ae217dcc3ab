using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

/// <summary>
/// Marks a coupling trigger on a car or a trailer. When a car's attach point enters a trailer's, the trailer
/// (the object of the configurable joint above this point) is told "AttachTrailer" with that car.
/// </summary>
public sealed class VKT_TrailerAttachPoint : VKT_Core
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.IsTrigger || other.GetComponent<VKT_TrailerAttachPoint>() is null) return;
        var car = other.GetComponentInParent<VKT_Motrane>(true);
        if (!car.IsAlive()) return;
        var joint = GetComponentInParent<ConfigurableJoint>(true);
        if (!joint.IsAlive()) return;
        joint.SceneObject.SendMessage("AttachTrailer", car);
    }

    /// <summary>Adds a trigger box when the point has no collider (what the editing tool's reset does).</summary>
    public void ResetAttachPoint()
    {
        if (GetComponent<Collider>() is not null) return;
        SceneObject.AddComponent<BoxCollider>(b => b.IsTrigger = true);
    }
}
