using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

// The visible side's fields that the customization writes and reads.
public sealed partial class VKT_WheelCollider
{
    /// <summary>Camber of the model, degrees.</summary>
    public float camber;

    /// <summary>One particle system per ground-material entry.</summary>
    public List<ParticleSystem> allWheelParticles = new();
}
