/*
 * Turns touch controls and device tilt into driver inputs. While on-screen controls are enabled,
 * each Update first applies the layout chosen in the settings, then reads the visible controls,
 * and ends with SetMobileInputs, which writes the static mobileInputs record. The layout must come
 * first because a hidden control reads as 0. CheckMobileButtons shows or hides the whole set at
 * start and whenever the scene manager reports a vehicle change. The layouts share the brake
 * button, which tilt steering moves and the others put back, and the accelerometer flag kept in
 * VKT_InputManager.
 */
using System.Numerics;
using Roadwreck.Engine;
using MobileController = Roadwreck.Vehicle.VKT_Settings.MobileController;

namespace Roadwreck.Vehicle;

/// <summary>
/// The on-screen car controls: press controls, a steering wheel and a joystick, arranged for the settings'
/// layout. They write the driver's inputs into <see cref="mobileInputs"/>, which the input manager reads while
/// the settings' on-screen controls are on.
/// </summary>
public class VKT_MobileButtons : VKT_Core
{
    /// <summary>The controls' shared result, read by the input manager while the on-screen controls are enabled.</summary>
    public static VKT_Inputs mobileInputs = new();

    /// <summary>
    /// Each reference may be left empty: reading, showing and moving check IsAlive first, so a
    /// missing control counts as 0 and is skipped.
    /// </summary>
    public VKT_UI_Controller? gasButton, gradualGasButton, brakeButton, leftButton, rightButton, handbrakeButton, NOSButton, NOSButtonSteeringWheel;
    public bool useGradualThrottle;
    bool lastUseGradualThrottle;
    public VKT_UI_SteeringWheelController? steeringWheel;
    public VKT_UI_Joystick? joystick;

    /// <summary>
    /// These are recomputed on each Update, except gyroInput, which carries over between frames
    /// because the tilt smoothing builds on its last value.
    /// </summary>
    float throttleInput, brakeInput, leftInput, rightInput, steeringWheelInput, handbrakeInput, boostInput, gyroInput, joystickInput;
    /// <summary>
    /// Set at the end of an Update by SetMobileInputs and read by the layouts, so the NOS buttons
    /// follow a change of car one frame later.
    /// </summary>
    bool canUseNos;
    Vector3 orgBrakeButtonPos;

    /// <summary>
    /// Paired with OnDisable; without the removal, the event would keep calling a disabled object.
    /// </summary>
    protected override void OnEnable() => VKT_SceneManager.OnVehicleChanged += CheckMobileButtons;

    protected override void OnDisable() => VKT_SceneManager.OnVehicleChanged -= CheckMobileButtons;

    protected override void Start()
    {
        // Taken before any layout runs, because the tilt layout overwrites the button's position
        // and this is the only record of its home.
        if (brakeButton.IsAlive()) orgBrakeButtonPos = brakeButton.Transform.Position;
        CheckMobileButtons();
    }

    /// <summary>Shows the controls while the on-screen controls are on, else hides them.</summary>
    public void CheckMobileButtons()
    {
        var s = Settings;
        if (s is not null && s.mobileControllerEnabled) EnableButtons();
        else DisableButtons();
    }

    /// <summary>
    /// Shows the controls of all layouts at once, apart from the gas button not in use; the layout
    /// applied by the next Update then narrows the set.
    /// </summary>
    public void EnableButtons()
    {
        Show(gasButton, !useGradualThrottle);
        Show(gradualGasButton, useGradualThrottle);
        Show(leftButton, true);
        Show(rightButton, true);
        Show(brakeButton, true);
        Show(steeringWheel, true);
        Show(handbrakeButton, true);
        Show(NOSButton, true);
        Show(NOSButtonSteeringWheel, true);
        Show(joystick, true);
    }

    /// <summary>
    /// Leaves mobileInputs as it is; the input manager does not read that record while the
    /// on-screen controls are off.
    /// </summary>
    public void DisableButtons()
    {
        Show(gasButton, false);
        Show(gradualGasButton, false);
        Show(leftButton, false);
        Show(rightButton, false);
        Show(brakeButton, false);
        Show(steeringWheel, false);
        Show(handbrakeButton, false);
        Show(NOSButton, false);
        Show(NOSButtonSteeringWheel, false);
        Show(joystick, false);
    }

    protected override void Update()
    {
        var s = Settings;
        if (s is null || !s.mobileControllerEnabled) return;
        switch (s.mobileController)
        {
            case MobileController.Gyro: SetGyroLayout(); break;
            case MobileController.SteeringWheel: SetSteeringWheelLayout(); break;
            case MobileController.Joystick: SetJoystickLayout(); break;
            // Any other setting, the touch-button one included, falls back to left and right
            // buttons.
            default: SetTouchScreenLayout(); break;
        }

        throttleInput = GetInput(useGradualThrottle ? gradualGasButton : gasButton);
        brakeInput = GetInput(brakeButton);
        leftInput = GetInput(leftButton);
        rightInput = GetInput(rightButton);
        handbrakeInput = GetInput(handbrakeButton);
        // Either NOS button gives boost, and both together still give 1.
        boostInput = Mathx.Clamp01(GetInput(NOSButton) + GetInput(NOSButtonSteeringWheel));
        // Boost also presses the throttle: 0.4 throttle with full boost gives 1.4, limited to 1.
        // With no throttle touched, full boost alone gives 1.
        throttleInput = Mathx.Clamp01(throttleInput + boostInput);
        steeringWheelInput = steeringWheel.IsAlive() && steeringWheel.SceneObject.ActiveInHierarchy ? steeringWheel.input : 0f;
        joystickInput = joystick.IsAlive() && joystick.SceneObject.ActiveInHierarchy ? joystick.InputHorizontal : 0f;

        // Swaps the two gas buttons only when the option changes at run time; EnableButtons has
        // already set them for the value it found.
        if (useGradualThrottle != lastUseGradualThrottle)
        {
            Show(gasButton, !useGradualThrottle);
            Show(gradualGasButton, useGradualThrottle);
            lastUseGradualThrottle = useGradualThrottle;
        }
        SetMobileInputs();
    }

    /// <summary>0 for a missing or hidden control, else its input.</summary>
    public static float GetInput(VKT_UI_Controller? button) =>
        button.IsAlive() && button.SceneObject.ActiveInHierarchy ? button.input : 0f;

    public void SetMobileInputs()
    {
        // Without a living player car, NOS counts as unavailable and the next layout pass hides
        // its button.
        var car = VKTSceneManager.activePlayerVehicle;
        canUseNos = car.IsAlive() && car.useNOS;
        var m = mobileInputs;
        m.throttleInput = throttleInput;
        m.brakeInput = brakeInput;
        m.handbrakeInput = handbrakeInput;
        m.boostInput = boostInput;
        // Not limited: full right on the buttons and the wheel together gives 2.
        m.steerInput = rightInput - leftInput + steeringWheelInput + gyroInput + joystickInput;
    }

    public void SetTouchScreenLayout()
    {
        AccelerometerOff();
        gyroInput = 0f;
        Show(steeringWheel, false);
        Show(NOSButton, canUseNos);
        Show(joystick, false);
        // A hidden left button marks a change from another layout, so the brake goes home once and
        // not every frame. The test must precede the Show calls below, which make the button
        // visible.
        if (leftButton.IsAlive() && !leftButton.SceneObject.ActiveInHierarchy) ReturnBrakeButton();
        Show(leftButton, true);
        Show(rightButton, true);
    }

    public void SetGyroLayout()
    {
        var input = VKT_InputManager.Instance;
        // The flag makes Enable run once on entering this layout; AccelerometerOff clears it when
        // another layout takes over.
        if (!input.gyroUsed)
        {
            input.gyroUsed = true;
            Accelerometer.Enable();
        }
        if (Accelerometer.Present && Accelerometer.Enabled)
        {
            float sensitivity = Settings?.gyroSensitivity ?? 2f;
            float target = Accelerometer.Acceleration.X * sensitivity;
            // Moves a share of the remaining distance each frame. At 0.02 s the share is 0.1, so
            // with a target of 0.6 the value goes 0, 0.06, 0.114. The clamp limits the share to 1
            // from 0.2 s upwards, so a long frame lands on the target and does not overshoot.
            gyroInput += (target - gyroInput) * Mathx.Clamp01(GameTime.DeltaTime * 5f);
            // A NaN or infinity would otherwise persist, since each step starts from the previous
            // value.
            if (!float.IsFinite(gyroInput)) gyroInput = 0f;
        }
        else gyroInput = 0f;
        Show(steeringWheel, false);
        Show(NOSButton, canUseNos);
        Show(joystick, false);
        Show(leftButton, false);
        Show(rightButton, false);
        // The steering buttons are hidden here, so the brake takes the place of the left one.
        if (brakeButton.IsAlive() && leftButton.IsAlive()) brakeButton.Transform.Position = leftButton.Transform.Position;
    }

    public void SetSteeringWheelLayout()
    {
        AccelerometerOff();
        gyroInput = 0f;
        // A hidden wheel marks entry into this layout; the brake is returned then and not on each
        // frame.
        if (steeringWheel.IsAlive() && !steeringWheel.SceneObject.ActiveInHierarchy)
        {
            Show(steeringWheel, true);
            ReturnBrakeButton();
        }
        Show(NOSButton, false);
        Show(NOSButtonSteeringWheel, canUseNos);
        Show(joystick, false);
        Show(leftButton, false);
        Show(rightButton, false);
    }

    public void SetJoystickLayout()
    {
        AccelerometerOff();
        gyroInput = 0f;
        Show(steeringWheel, false);
        Show(NOSButton, canUseNos);
        // Works like the wheel's check: the joystick being hidden triggers the one-time return of
        // the brake.
        if (joystick.IsAlive() && !joystick.SceneObject.ActiveInHierarchy)
        {
            Show(joystick, true);
            ReturnBrakeButton();
        }
        Show(leftButton, false);
        Show(rightButton, false);
    }

    /// <summary>
    /// Called each frame by the layouts without tilt; the flag limits Disable to the first of those
    /// calls.
    /// </summary>
    static void AccelerometerOff()
    {
        var input = VKT_InputManager.Instance;
        if (!input.gyroUsed) return;
        input.gyroUsed = false;
        Accelerometer.Disable();
    }

    void ReturnBrakeButton()
    {
        // A stored position within 0.00001 of the origin counts as never recorded, as when Start
        // found no brake button, and the button then stays where it is.
        if (brakeButton.IsAlive() && orgBrakeButtonPos.LengthSquared() >= 1e-10f) brakeButton.Transform.Position = orgBrakeButtonPos;
    }

    static void Show(Component? c, bool shown)
    {
        // Compares the object's own flag, not its visibility in the hierarchy, so a hidden parent
        // does not cause repeated SetActive calls. Layouts can therefore call this every frame and
        // touch the object only on a change.
        if (c.IsAlive() && c.SceneObject.ActiveSelf != shown) c.SceneObject.SetActive(shown);
    }
}
