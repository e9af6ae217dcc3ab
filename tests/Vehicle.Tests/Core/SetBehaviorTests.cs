/*
 * Tests how a behaviour preset from the settings is copied onto a car by SetBehavior. Switches are
 * taken over as they are, numbers of the car's own are pulled into the preset's range, and
 * anti-roll values are raised to a minimum. A test installs its preset through SettingsScope,
 * makes a bare car, sets the car's values and then calls SetBehavior itself. The values must be
 * set after NewCar and before that call, since the call is what adjusts them.
 */
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;
using Roadwreck.Vehicle;

namespace Roadwreck.Vehicle.Tests.Core;

public class SetBehaviorTests
{
    /// <summary>
    /// Makes a car without wheels, marker or Rigidbody, so SetBehavior has to cope with their
    /// absence; the test that checks the body's damping adds a Rigidbody itself.
    /// </summary>
    static VKT_Motrane NewCar(SimulationHost host)
    {
        VKT_Motrane? car = null;
        host.Load("Car", _ => car = new SceneObject("Car").AddComponent<VKT_Motrane>());
        return car!;
    }

    /// <summary>
    /// A single preset is selected without setting an index, as long as overrideBehavior keeps its
    /// default of on.
    /// </summary>
    static VKT_Settings WithPreset(VKT_Settings.BehaviorType preset) => new() { behaviorTypes = [preset] };

    /// <summary>
    /// The default range is 0.1 to 1: 5 drops to 1, 0.05 rises to 0.1 and 0.4 stays. NaN must end
    /// at the minimum, which Math.Clamp alone would not do, as it returns NaN.
    /// </summary>
    [Theory]
    [InlineData(5f, 1f)]
    [InlineData(0.05f, 0.1f)]
    [InlineData(0.4f, 0.4f)]
    [InlineData(float.NaN, 0.1f)]
    public void Counter_steering_factor_is_kept_inside_the_preset_range(float own, float expected)
    {
        using var host = new SimulationHost();
        using var scope = new SettingsScope(WithPreset(new VKT_Settings.BehaviorType()));
        var car = NewCar(host);
        car.counterSteeringFactor = own;

        car.SetBehavior(car);

        Assert.Equal(expected, car.counterSteeringFactor);
    }

    [Fact]
    public void Preset_switches_and_ranges_reach_the_car()
    {
        using var host = new SimulationHost();
        var preset = new VKT_Settings.BehaviorType
        {
            steeringHelper = false, tractionHelper = false, angularDragHelper = true, limitSteering = false, steeringSensitivity = false,
            counterSteering = false, ABS = true, TCS = true, ESP = true, comAssister = VKT_Motrane.COMAssisterTypes.Medium,
            antiRollFrontHorizontalMinimum = 3000f, antiRollRearHorizontalMinimum = 500f, angularDrag = 0.3f,
        };
        using var scope = new SettingsScope(WithPreset(preset));
        var car = NewCar(host);
        var body = car.SceneObject.AddComponent<Rigidbody>();
        body.AngularDrag = 0.05f;
        // Left over from steering. Turning counter steering off must also clear it, or the last
        // correction would stay in the car.
        car.counterSteerInput = 0.7f;
        car.highspeedsteerAngle = 5f;           // below 20..40
        car.highspeedsteerAngleAtspeed = 120f;  // inside 100..200
        car.gearShiftingDelay = 0.35f;          // above 0.15
        car.steeringSensitivityFactor = 1f;

        car.SetBehavior(car);

        Assert.False(car.steeringHelper);
        Assert.False(car.tractionHelper);
        Assert.True(car.angularDragHelper);
        Assert.False(car.useSteeringLimiter);
        Assert.False(car.useSteeringSensitivity);
        Assert.False(car.useCounterSteering);
        Assert.True(car.ABS && car.TCS && car.ESP);
        Assert.Equal(VKT_Motrane.COMAssisterTypes.Medium, car.COMAssister);
        Assert.Equal(0f, car.counterSteerInput);
        Assert.Equal(20f, car.highspeedsteerAngle);
        Assert.Equal(120f, car.highspeedsteerAngleAtspeed);
        Assert.Equal(0.15f, car.gearShiftingDelay);
        Assert.Equal(3000f, car.antiRollFrontHorizontal);
        // The preset's minimum of 500 is a floor and not a value to assign: the rear keeps its
        // larger 1000, while the front is raised to 3000.
        Assert.Equal(1000f, car.antiRollRearHorizontal);
        // The curve is shared by reference, so a later change to the preset's curve also changes
        // the car's.
        Assert.Same(preset.steeringCurve, car.steerAngleCurve);
        Assert.Equal(0.3f, body.AngularDrag);
    }

    [Fact]
    public void Simple_steering_preset_leaves_the_car_curve_alone()
    {
        using var host = new SimulationHost();
        using var scope = new SettingsScope(WithPreset(new VKT_Settings.BehaviorType { steeringType = VKT_Motrane.SteeringType.Simple }));
        var car = NewCar(host);
        // Compared by reference afterwards, so even an equal copy of the preset's curve would
        // fail.
        var own = car.steerAngleCurve;

        car.SetBehavior(car);

        Assert.Same(own, car.steerAngleCurve);
        Assert.Equal(VKT_Motrane.SteeringType.Simple, car.steeringType);
    }

    [Fact]
    public void Without_a_selected_preset_nothing_changes()
    {
        using var host = new SimulationHost();
        using var scope = new SettingsScope(WithPreset(new VKT_Settings.BehaviorType { ABS = false }));
        // Works after the scope is made because the scope installed this same settings object.
        scope.Settings.overrideBehavior = false;
        var car = NewCar(host);
        car.counterSteeringFactor = 5f;

        car.SetBehavior(car);

        // The preset says ABS off and its range would pull 5 down to 1, so both checks fail if any
        // part of the preset is applied.
        Assert.True(car.ABS);
        Assert.Equal(5f, car.counterSteeringFactor);
    }
}
