using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

/// <summary>
/// The on-screen car controls: they write the driver's inputs into <see cref="mobileInputs"/>, which the input
/// manager reads while the settings' on-screen controls are on. A least form: the touch-screen layout's gas,
/// brake, left, right and handbrake press controls; no steering wheel, joystick, tilt or NOS.
/// </summary>
public class VKT_MobileButtons : VKT_Core
{
    /// <summary>The controls' shared result, read by the input manager while the on-screen controls are enabled.</summary>
    public static VKT_Inputs mobileInputs = new();

    public VKT_UI_Controller? gasButton, brakeButton, leftButton, rightButton, handbrakeButton;

    float throttleInput, brakeInput, leftInput, rightInput, handbrakeInput;

    protected override void OnEnable() => VKT_SceneManager.OnVehicleChanged += CheckMobileButtons;

    protected override void OnDisable() => VKT_SceneManager.OnVehicleChanged -= CheckMobileButtons;

    protected override void Start() => CheckMobileButtons();

    /// <summary>Shows the controls while the on-screen controls are on, else hides them.</summary>
    public void CheckMobileButtons()
    {
        var s = Settings;
        if (s is not null && s.mobileControllerEnabled) EnableButtons();
        else DisableButtons();
    }

    public void EnableButtons() => SetAll(true);

    public void DisableButtons() => SetAll(false);

    protected override void Update()
    {
        var s = Settings;
        if (s is null || !s.mobileControllerEnabled) return;
        throttleInput = GetInput(gasButton);
        brakeInput = GetInput(brakeButton);
        leftInput = GetInput(leftButton);
        rightInput = GetInput(rightButton);
        handbrakeInput = GetInput(handbrakeButton);
        SetMobileInputs();
    }

    /// <summary>0 for a missing or hidden control, else its input.</summary>
    public static float GetInput(VKT_UI_Controller? button) =>
        button.IsAlive() && button.SceneObject.ActiveInHierarchy ? button.input : 0f;

    void SetMobileInputs()
    {
        var m = mobileInputs;
        m.throttleInput = throttleInput;
        m.brakeInput = brakeInput;
        m.handbrakeInput = handbrakeInput;
        m.boostInput = 0f;
        m.steerInput = rightInput - leftInput;
    }

    void SetAll(bool shown)
    {
        Show(gasButton, shown);
        Show(brakeButton, shown);
        Show(leftButton, shown);
        Show(rightButton, shown);
        Show(handbrakeButton, shown);
    }

    static void Show(VKT_UI_Controller? c, bool shown)
    {
        if (c.IsAlive() && c.SceneObject.ActiveSelf != shown) c.SceneObject.SetActive(shown);
    }
}
