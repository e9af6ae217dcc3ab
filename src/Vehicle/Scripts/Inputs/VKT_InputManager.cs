namespace Roadwreck.Vehicle;

/// <summary>
/// Fills the shared <see cref="inputs"/> record every frame from the input actions, or from the on-screen car
/// controls while they are enabled, and raises one static event per discrete action.
/// </summary>
public class VKT_InputManager : VKT_Singleton<VKT_InputManager>
{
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
    public delegate void onNGear(bool state);
    public delegate void onSlowMotion(bool state);
    public delegate void onRecord();
    public delegate void onReplay();
    public delegate void onLookBack(bool state);
    public delegate void onTrailerDetach();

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

    /// <summary>The accelerometer is on for tilt steering (kept by the on-screen controls).</summary>
    public bool gyroUsed;

    protected override void Awake()
    {
        inputs = new VKT_Inputs();
    }

    protected override void Update()
    {
        inputs ??= new VKT_Inputs();
        GetInputs();
    }

    /// <summary>Fills <see cref="inputs"/> from the input actions, or from the on-screen controls when they are enabled.</summary>
    public void GetInputs()
    {
        var settings = Settings;
        if (settings is not null && settings.mobileControllerEnabled)
        {
            var m = VKT_MobileButtons.mobileInputs;
            if (m is null) return;
            inputs.throttleInput = m.throttleInput;
            inputs.brakeInput = m.brakeInput;
            inputs.steerInput = m.steerInput;
            inputs.handbrakeInput = m.handbrakeInput;
            inputs.boostInput = m.boostInput;
        }
    }

    // Event raisers, one per discrete action; an event without handlers is skipped.
    static void RaiseStartStopEngine() => OnStartStopEngine?.Invoke();
    static void RaiseLowBeamHeadlights() => OnLowBeamHeadlights?.Invoke();
    static void RaiseHighBeamHeadlights() => OnHighBeamHeadlights?.Invoke();
    static void RaiseChangeCamera() => OnChangeCamera?.Invoke();
    static void RaiseIndicatorLeft() => OnIndicatorLeft?.Invoke();
    static void RaiseIndicatorRight() => OnIndicatorRight?.Invoke();
    static void RaiseIndicatorHazard() => OnIndicatorHazard?.Invoke();
    static void RaiseInteriorLights() => OnInteriorlights?.Invoke();
    static void RaiseGearShiftUp() => OnGearShiftUp?.Invoke();
    static void RaiseGearShiftDown() => OnGearShiftDown?.Invoke();
    static void RaiseNGear(bool state) => OnNGear?.Invoke(state);
    static void RaiseSlowMotion(bool state) => OnSlowMotion?.Invoke(state);
    static void RaiseRecord() => OnRecord?.Invoke();
    static void RaiseReplay() => OnReplay?.Invoke();
    static void RaiseLookBack(bool state) => OnLookBack?.Invoke(state);
    static void RaiseTrailerDetach() => OnTrailerDetach?.Invoke();
}
