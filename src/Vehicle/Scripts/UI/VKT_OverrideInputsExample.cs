using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

/// <summary>
/// Drives a car from five sliders: every frame the sliders are copied into <see cref="newInputs"/>, and while
/// the override is on (<see cref="EnableOverride"/>, bound to a screen button) the target car takes that record
/// in place of the player's controls. <see cref="DisableOverride"/> gives the controls back.
/// </summary>
public class VKT_OverrideInputsExample : VKT_Core
{
    public const string StatusEnabled = "Status: Enabled", StatusDisabled = "Status: Disabled";

    public VKT_Motrane? targetVehicle;
    /// <summary>Follow the scene manager's active player car.</summary>
    public bool takePlayerVehicle = true;
    public VKT_Inputs newInputs = new();
    bool overrideNow;

    public Slider? throttle, brake, steering, handbrake, nos;
    public Text? statusText;

    protected override void Start()
    {
        if (!throttle.IsAlive() || !brake.IsAlive() || !steering.IsAlive() || !handbrake.IsAlive() || !nos.IsAlive())
            Log.Warning($"{SceneObject.Name}: a slider of the input override is missing; its input stays 0.");
    }

    protected override void Update()
    {
        var r = newInputs;
        if (throttle.IsAlive()) r.throttleInput = throttle.Value;
        if (brake.IsAlive()) r.brakeInput = brake.Value;
        if (steering.IsAlive()) r.steerInput = steering.Value;
        if (handbrake.IsAlive()) r.handbrakeInput = handbrake.Value;
        if (nos.IsAlive()) r.boostInput = nos.Value;

        if (takePlayerVehicle) targetVehicle = VKTSceneManager.activePlayerVehicle;

        if (targetVehicle.IsAlive() && overrideNow) Take(targetVehicle);

        if (statusText.IsAlive() && targetVehicle.IsAlive())
            statusText.Value = overrideNow ? StatusEnabled : StatusDisabled;
    }

    public void EnableOverride()
    {
        if (!targetVehicle.IsAlive()) return;
        overrideNow = true;
        Take(targetVehicle);
    }

    public void DisableOverride()
    {
        if (!targetVehicle.IsAlive()) return;
        overrideNow = false;
        targetVehicle.overrideInputs = false;
    }

    void Take(VKT_Motrane car)
    {
        car.overrideInputs = true;
        car.inputs = newInputs;
    }
}
