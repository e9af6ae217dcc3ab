/*
 * Builds on-screen controls as scene objects and checks what they report: buttons merged into
 * VKT_MobileButtons.mobileInputs, the rise and fall of a press control, a joystick's vector and a
 * steering wheel's turn. Each test makes its own host, adds a SettingsScope before loading if it
 * depends on settings, and creates the controls inside the Load callback. It then sets a control's
 * state directly, steps if needed and reads the result.
 */
using System.Numerics;
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;
using Roadwreck.Vehicle;
using Roadwreck.Vehicle.Tests.Controller;
using Roadwreck.Vehicle.Tests.Core;
using MobileController = Roadwreck.Vehicle.VKT_Settings.MobileController;

namespace Roadwreck.Vehicle.Tests.Inputs;

public class OnScreenControlTests : IDisposable
{
    // The controls' result is shared by the whole process; leave it clean for the next test.
    public void Dispose() => VKT_MobileButtons.mobileInputs = new VKT_Inputs();

    static VKT_UI_Controller Control(string name) => new SceneObject(name).AddComponent<VKT_UI_Controller>();

    /// <summary>
    /// Throttle is gas plus NOS, capped at 1: 0.3 and 0.5 give 0.8, while 1 and 0.5 stay at 1.
    /// Boost is the NOS value alone.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 1f, 0.5f)]
    [InlineData(0.3f, 0.5f, 0.8f, 0.5f)]
    public void Nos_adds_to_the_gas(float gas, float nos, float throttle, float boost)
    {
        using var host = new SimulationHost();
        using var scope = new SettingsScope(new VKT_Settings { mobileControllerEnabled = true, mobileController = MobileController.TouchScreen });
        VKT_MobileButtons? buttons = null;
        VKT_Motrane? car = null;
        host.Load("Controls", _ =>
        {
            car = TestCar.Build(new Vector3(0f, 0.9f, 0f), m => { m.externalController = true; m.useNOS = true; });
            buttons = new SceneObject("Buttons").AddComponent<VKT_MobileButtons>(b =>
            {
                b.gasButton = Control("Gas");
                b.NOSButton = Control("NOS");
                b.leftButton = Control("Left");
                b.rightButton = Control("Right");
                b.brakeButton = Control("Brake");
            });
        });
        // The player has to be registered before the frames run, because the NOS button is hidden
        // while there is no player car.
        VKT_SceneManager.Instance.RegisterPlayer(car!);
        host.Frames(3);
        Assert.True(buttons!.NOSButton!.SceneObject.ActiveSelf);

        // Set just before the frame: the controls' own decay runs after the buttons read them.
        buttons.gasButton!.input = gas;
        buttons.NOSButton.input = nos;
        host.Step();

        var m = VKT_MobileButtons.mobileInputs;
        Assert.Equal(throttle, m.throttleInput, 5);
        Assert.Equal(boost, m.boostInput, 5);
    }

    [Fact]
    public void Without_a_player_car_nos_is_hidden_and_missing_controls_are_skipped()
    {
        using var host = new SimulationHost();
        using var scope = new SettingsScope(new VKT_Settings { mobileControllerEnabled = true });
        VKT_MobileButtons? buttons = null;
        // Only the NOS button is assigned. Gas, brake, left and right stay unset, so each layout
        // in the loop has to cope with their absence.
        host.Load("Controls", _ => buttons = new SceneObject("Buttons").AddComponent<VKT_MobileButtons>(b => b.NOSButton = Control("NOS")));

        foreach (var layout in new[] { MobileController.TouchScreen, MobileController.Gyro, MobileController.SteeringWheel, MobileController.Joystick })
        {
            scope.Settings.mobileController = layout;
            host.Frames(2);
            Assert.False(buttons!.NOSButton!.SceneObject.ActiveSelf);
        }
        // Searches the log as well, so an exception that was logged instead of reaching the test
        // is noticed.
        Assert.False(Log.Contains("Exception", LogLevel.Error));
    }

    [Fact]
    public void A_press_control_rises_and_falls_by_sensitivity_and_gravity()
    {
        using var host = new SimulationHost();
        using var scope = new SettingsScope(new VKT_Settings { UIButtonSensitivity = 10f, UIButtonGravity = 10f });
        VKT_UI_Controller? c = null;
        host.Load("Press", _ => c = Control("Gas"));
        // With a sensitivity of 10, one frame of 0.05 seconds raises the input by 10 * 0.05 = 0.5.
        host.FrameTime = 0.05f;

        c!.pressing = true;
        host.Step();
        Assert.Equal(0.5f, c.input, 4);
        c.pressing = false;
        // Gravity would take off 10 * 0.1 = 1, more than the 0.5 that is left, so the input has to
        // stop at exactly 0 and not turn negative.
        host.Step(0.1f);
        Assert.Equal(0f, c.input);
    }

    [Fact]
    public void A_joystick_dragged_past_its_rim_gives_a_unit_vector_with_the_handle_on_the_rim()
    {
        using var host = new SimulationHost();
        VKT_UI_Joystick? stick = null;
        host.Load("Stick", _ =>
        {
            // A background 200 wide has its rim 100 from the centre, and the expected values below
            // follow from that radius.
            var bg = new SceneObject("Background").AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(200f, 200f));
            var handle = new SceneObject("Handle", bg.Transform).AddComponent<RectTransform>();
            stick = bg.SceneObject.AddComponent<VKT_UI_Joystick>(j => { j.backgroundSprite = bg; j.handleSprite = handle; });
        });
        host.Step();
        var centre = stick!.backgroundSprite!.Position;

        // The pointer is 200 to the right, twice the radius, so the vector is cut to length 1 and
        // the handle stops at 100.
        stick.Drag(new Vector2(centre.X + 200f, centre.Y));
        Assert.Equal((1f, 0f), (stick.InputHorizontal, stick.InputVertical));
        Assert.Equal(new Vector2(100f, 0f), stick.handleSprite!.AnchoredPosition);

        // Inside the rim the value is proportional: 50 below the centre is -50 / 100 = -0.5, with
        // up counted as positive.
        stick.Drag(new Vector2(centre.X, centre.Y - 50f));
        Assert.Equal(-0.5f, stick.InputVertical, 5);
    }

    /// <summary>
    /// The rows fit a maximum angle of 270: 135 / 270 = 0.5. The middle row is the tie, 33.75 / 270
    /// = 0.125, which goes to the even hundredth 0.12, where rounding away from zero would give
    /// 0.13.
    /// </summary>
    [Theory]
    [InlineData(135f, 0.5f)]
    [InlineData(33.75f, 0.12f)]
    [InlineData(-270f, -1f)]
    public void The_wheel_reports_its_turn_in_hundredths_halves_to_even(float angle, float expected)
    {
        using var host = new SimulationHost();
        VKT_UI_SteeringWheelController? wheel = null;
        host.Load("Wheel", _ => wheel = new SceneObject("Wheel").AddComponent<VKT_UI_SteeringWheelController>());
        wheel!.Angle = angle;
        Assert.Equal(expected, wheel.GetSteeringWheelInput(), 5);

        // A maximum of zero must give 0 instead of the infinity that dividing the angle by it
        // would produce.
        wheel.steeringWheelMaximumsteerAngle = 0f;
        Assert.Equal(0f, wheel.GetSteeringWheelInput());
    }

    /// <summary>
    /// Both angles must be back at the centre after the same single step, so the smaller one also
    /// checks that the wheel does not swing past it.
    /// </summary>
    [Theory]
    [InlineData(100f)]
    [InlineData(15f)]
    public void A_released_wheel_turns_back_to_the_centre(float angle)
    {
        using var host = new SimulationHost();
        using var scope = new SettingsScope(new VKT_Settings { mobileController = MobileController.SteeringWheel });
        VKT_UI_SteeringWheelController? wheel = null;
        host.Load("Wheel", _ =>
        {
            var o = new SceneObject("Wheel");
            o.AddComponent<Image>();
            o.AddComponent<CanvasGroup>();
            wheel = o.AddComponent<VKT_UI_SteeringWheelController>();
        });
        host.Step();
        wheel!.Press(new Vector2(0f, 100f));
        wheel.Release();
        Assert.False(wheel.IsPressed());
        // Set after the release, so that the press cannot change the angle the wheel returns from.
        wheel.Angle = angle;

        host.Step(0.05f);
        Assert.Equal(0f, wheel.Angle);
    }
}
