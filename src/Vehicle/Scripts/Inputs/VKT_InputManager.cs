/*
 * Brings keyboard, gamepad, wheel and on-screen input together for the cars. Continuous values are
 * polled: Update calls GetInputs, which copies them into the inputs record from the actions or
 * from VKT_MobileButtons.mobileInputs. Discrete actions are pushed: ConnectHandlers subscribes
 * static handlers, and these raise the static events. The action object is static too, so it is
 * created and connected once, however many managers come and go. Those events do not pass through
 * the on-screen branch, so they still fire while the on-screen controls are enabled.
 */
using System.Numerics;
using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

/// <summary>
/// Fills the shared <see cref="inputs"/> record every frame from the input actions, or from the on-screen car
/// controls while they are enabled, and raises one static event per discrete action.
/// </summary>
public class VKT_InputManager : VKT_Singleton<VKT_InputManager>
{
    /// <summary>
    /// The delegate types start with a lower-case letter and the events below with a capital; only
    /// that first letter tells the two names apart.
    /// </summary>
    public delegate void onStartStopEngine();
    public delegate void onLowBeamHeadlights();
    public delegate void onHighBeamHeadlights();
    public delegate void onChangeCamera();
    public delegate void onIndicatorLeft();
    public delegate void onIndicatorRight();
    public delegate void onIndicatorHazard();
    public delegate void onInteriorlights();
    public delegate void onGearShiftUp();
    public delegate void onGearShiftDown();
    /// <summary>
    /// The bool carries a held state: true when the action is performed, false when it is
    /// cancelled. The same holds for slow motion and look back.
    /// </summary>
    public delegate void onNGear(bool state);
    public delegate void onSlowMotion(bool state);
    public delegate void onRecord();
    public delegate void onReplay();
    public delegate void onLookBack(bool state);
    public delegate void onTrailerDetach();

    /// <summary>
    /// The events are static and so outlive any scene object. A subscriber has to unsubscribe when
    /// it is disabled or destroyed, or it stays referenced and keeps being called.
    /// </summary>
    public static event onStartStopEngine? OnStartStopEngine;
    public static event onLowBeamHeadlights? OnLowBeamHeadlights;
    public static event onHighBeamHeadlights? OnHighBeamHeadlights;
    public static event onChangeCamera? OnChangeCamera;
    public static event onIndicatorLeft? OnIndicatorLeft;
    public static event onIndicatorRight? OnIndicatorRight;
    public static event onIndicatorHazard? OnIndicatorHazard;
    public static event onInteriorlights? OnInteriorlights;
    public static event onGearShiftUp? OnGearShiftUp;
    public static event onGearShiftDown? OnGearShiftDown;
    public static event onNGear? OnNGear;
    public static event onSlowMotion? OnSlowMotion;
    public static event onRecord? OnRecord;
    public static event onReplay? OnReplay;
    public static event onLookBack? OnLookBack;
    public static event onTrailerDetach? OnTrailerDetach;

    /// <summary>The shared record that cars read.</summary>
    public VKT_Inputs inputs = new();

    /// <summary>The action definition, built on the first <see cref="GetInputs"/> and kept for the whole run.</summary>
    static VKT_InputActions? inputActions;

    /// <summary>The accelerometer is on for tilt steering (kept by the on-screen controls).</summary>
    public bool gyroUsed;

    /// <summary>
    /// Replaces the record made by the field initializer, so code should read the inputs field
    /// afresh and not keep a reference taken before this point.
    /// </summary>
    protected override void Awake()
    {
        inputs = new VKT_Inputs();
    }

    protected override void Update()
    {
        // The field is public and can be set to null from outside. GetInputs writes to it without
        // a check, so a caller that invokes GetInputs directly must make sure a record is there.
        inputs ??= new VKT_Inputs();
        GetInputs();
    }

    /// <summary>Fills <see cref="inputs"/> from the input actions, or from the on-screen controls when they are enabled.</summary>
    public void GetInputs()
    {
        // Building the actions here rather than in Awake means that a direct call to GetInputs
        // works before the first Update.
        var actions = inputActions;
        if (actions is null)
        {
            // The static field is set only after the constructor has succeeded; if that throws,
            // the field stays null and the next call tries again. Handlers are connected in this
            // branch alone, since connecting them twice would raise each event twice per press.
            actions = inputActions = new VKT_InputActions();
            actions.asset.Enable();
            ConnectHandlers(actions);
        }
        else if (!actions.asset.Enabled)
        {
            // The definition stays enabled for the whole run; put it back if something switched it off.
            actions.asset.Enable();
        }

        var settings = Settings;
        // Missing settings count as on-screen controls off, so the physical devices remain the
        // default.
        if (settings is null || !settings.mobileControllerEnabled)
        {
            var vehicle = actions.Vehicle;
            // The type argument is the type in which the action's value is read: float for pedals,
            // steering and buttons, Vector2 for orbit and zoom. Values are copied as they come,
            // with no clamping here.
            inputs.throttleInput = vehicle.Throttle.ReadValue<float>();
            inputs.brakeInput = vehicle.Brake.ReadValue<float>();
            inputs.steerInput = vehicle.Steering.ReadValue<float>();
            inputs.handbrakeInput = vehicle.Handbrake.ReadValue<float>();
            inputs.boostInput = vehicle.NOS.ReadValue<float>();
            inputs.clutchInput = vehicle.Clutch.ReadValue<float>();
            var orbit = actions.Camera.Orbit.ReadValue<Vector2>();
            inputs.orbitX = orbit.X;
            inputs.orbitY = orbit.Y;
            inputs.scroll = actions.Camera.Zoom.ReadValue<Vector2>();
        }
        else
        {
            // Without a shared record the method leaves early, and inputs keeps the values of the
            // previous frame.
            var m = VKT_MobileButtons.mobileInputs;
            if (m is null) return;
            // The values are copied field by field and the record is not shared, so a later write
            // to mobileInputs reaches the cars only with the next call.
            inputs.throttleInput = m.throttleInput;
            inputs.brakeInput = m.brakeInput;
            inputs.steerInput = m.steerInput;
            inputs.handbrakeInput = m.handbrakeInput;
            inputs.boostInput = m.boostInput;
        }
    }

    /// <summary>
    /// Must run once per action object. Most actions need only Performed; the neutral gear, slow
    /// motion and look back also subscribe to Canceled, because their listeners have to learn when
    /// the control is let go.
    /// </summary>
    static void ConnectHandlers(VKT_InputActions actions)
    {
        var v = actions.Vehicle;
        v.StartStopEngine.Performed += StartStopEngine_performed;
        v.LowBeamLights.Performed += LowBeamLights_performed;
        v.HighBeamLights.Performed += HighBeamLights_performed;
        actions.Camera.ChangeCamera.Performed += ChangeCamera_performed;
        v.IndicatorLeft.Performed += IndicatorLeft_performed;
        v.IndicatorRight.Performed += IndicatorRight_performed;
        v.IndicatorHazard.Performed += IndicatorHazard_performed;
        v.InteriorLights.Performed += InteriorLights_performed;
        v.GearShiftUp.Performed += GearShiftUp_performed;
        v.GearShiftDown.Performed += GearShiftDown_performed;
        v.NGear.Performed += NGear_performed;
        v.NGear.Canceled += NGear_canceled;
        actions.Optional.SlowMotion.Performed += SlowMotion_performed;
        actions.Optional.SlowMotion.Canceled += SlowMotion_canceled;
        actions.Optional.Record.Performed += Record_performed;
        actions.Optional.Replay.Performed += Replay_performed;
        actions.Camera.LookBack.Performed += LookBack_performed;
        actions.Camera.LookBack.Canceled += LookBack_canceled;
        v.TrailerDetach.Performed += TrailerDetach_performed;
    }

    // Action handlers, one per discrete action; an event without handlers is skipped.
    static void StartStopEngine_performed(InputAction.CallbackContext _) => OnStartStopEngine?.Invoke();
    /// <summary>
    /// The handlers are static, so the subscriptions hold no manager instance and survive its
    /// destruction.
    /// </summary>
    static void LowBeamLights_performed(InputAction.CallbackContext _) => OnLowBeamHeadlights?.Invoke();
    static void HighBeamLights_performed(InputAction.CallbackContext _) => OnHighBeamHeadlights?.Invoke();
    static void ChangeCamera_performed(InputAction.CallbackContext _) => OnChangeCamera?.Invoke();
    static void IndicatorLeft_performed(InputAction.CallbackContext _) => OnIndicatorLeft?.Invoke();
    static void IndicatorRight_performed(InputAction.CallbackContext _) => OnIndicatorRight?.Invoke();
    static void IndicatorHazard_performed(InputAction.CallbackContext _) => OnIndicatorHazard?.Invoke();
    static void InteriorLights_performed(InputAction.CallbackContext _) => OnInteriorlights?.Invoke();
    static void GearShiftUp_performed(InputAction.CallbackContext _) => OnGearShiftUp?.Invoke();
    static void GearShiftDown_performed(InputAction.CallbackContext _) => OnGearShiftDown?.Invoke();
    /// <summary>
    /// Press and release form a pair: holding the control raises OnNGear(true), and letting go
    /// raises OnNGear(false).
    /// </summary>
    static void NGear_performed(InputAction.CallbackContext _) => OnNGear?.Invoke(true);
    static void NGear_canceled(InputAction.CallbackContext _) => OnNGear?.Invoke(false);
    static void SlowMotion_performed(InputAction.CallbackContext _) => OnSlowMotion?.Invoke(true);
    static void SlowMotion_canceled(InputAction.CallbackContext _) => OnSlowMotion?.Invoke(false);
    static void Record_performed(InputAction.CallbackContext _) => OnRecord?.Invoke();
    static void Replay_performed(InputAction.CallbackContext _) => OnReplay?.Invoke();
    static void LookBack_performed(InputAction.CallbackContext _) => OnLookBack?.Invoke(true);
    static void LookBack_canceled(InputAction.CallbackContext _) => OnLookBack?.Invoke(false);
    static void TrailerDetach_performed(InputAction.CallbackContext _) => OnTrailerDetach?.Invoke();
}
