/*
 * Answers the driver's button events for engine, lights, indicators and trailer. Each handler
 * first checks that the driver is in charge, so commands are ignored while control is off or an
 * external controller drives. The public methods below them skip that check and act for whoever
 * calls them.
 */
using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

public sealed partial class VKT_Motrane
{
    bool DriverCommands => canControl && !externalController;

    void VKT_InputManager_OnStartStopEngine()
    {
        if (DriverCommands) KillOrStartEngine();
    }

    void VKT_InputManager_OnLowBeamHeadlights()
    {
        if (DriverCommands) lowBeamHeadLightsOn = !lowBeamHeadLightsOn;
    }

    void VKT_InputManager_OnHighBeamHeadlights()
    {
        if (DriverCommands) highBeamHeadLightsOn = !highBeamHeadLightsOn;
    }

    void VKT_InputManager_OnInteriorLights()
    {
        if (DriverCommands) interiorLightsOn = !interiorLightsOn;
    }

    void VKT_InputManager_OnIndicatorLeft()
    {
        // Pressing the same side again switches it off. Pressing it while the other side or the
        // hazard lights are on changes straight to this side.
        if (DriverCommands) indicatorsOn = indicatorsOn == IndicatorsOn.Left ? IndicatorsOn.Off : IndicatorsOn.Left;
    }

    void VKT_InputManager_OnIndicatorRight()
    {
        if (DriverCommands) indicatorsOn = indicatorsOn == IndicatorsOn.Right ? IndicatorsOn.Off : IndicatorsOn.Right;
    }

    void VKT_InputManager_OnIndicatorHazard()
    {
        if (DriverCommands) indicatorsOn = indicatorsOn == IndicatorsOn.All ? IndicatorsOn.Off : IndicatorsOn.All;
    }

    void VKT_InputManager_OnTrailerDetach()
    {
        if (DriverCommands) DetachTrailer();
    }

    /// <summary>Releases the attached trailer, if any.</summary>
    public void DetachTrailer()
    {
        if (attachedTrailer.IsAlive()) attachedTrailer.DetachTrailer();
    }

    /// <summary>Starts a repair of the damage over the following frames.</summary>
    public void Repair() => damage.repairNow = true;

    /// <summary>The customization's smoke preview: holds the car in place with the throttle pinned.</summary>
    public void PreviewSmokeParticle(bool state)
    {
        // Control is switched along with the throttle because Inputs zeroes the throttle of a car
        // that is not controlled.
        canControl = state;
        permanentGas = state;
        var body = Rigid;
        // A kinematic body ignores forces, so the pinned throttle spins the wheels without moving
        // the car.
        if (body.IsAlive()) body.IsKinematic = state;
    }
}
