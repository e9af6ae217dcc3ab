using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

/// <summary>A trailer that couples to a car; this form releases it on the driver's detach command.</summary>
public sealed class VKT_TruckTrailer : Behaviour
{
    VKT_Motrane? carController;

    /// <summary>Couples the trailer to <paramref name="vehicle"/>.</summary>
    public void AttachTrailer(VKT_Motrane vehicle)
    {
        carController = vehicle;
        vehicle.attachedTrailer = this;
    }

    /// <summary>Releases the trailer from its car.</summary>
    public void DetachTrailer()
    {
        if (carController.IsAlive() && ReferenceEquals(carController.attachedTrailer, this)) carController.attachedTrailer = null;
        carController = null;
    }
}
