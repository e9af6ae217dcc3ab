/*
 * Checks that the handling setters of the customization manager change the car, its data record
 * and the stored loadout together, and that a restore undoes them. Manager builds a car with
 * smoke, a head light and a customizer, then steps the host once so that start-up and the capture
 * of the car's own values can run. The last two tests build their own scenes with automatic
 * initialisation turned off, to reach the states before a capture and without wheels. Spring
 * settings are read through Spring, from the wheel collider itself and not from the record.
 */
using System.Text.Json;
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;
using Roadwreck.Vehicle;
using Roadwreck.Vehicle.Tests.Controller;

namespace Roadwreck.Vehicle.Tests.Customization;

public class HandlingSetupTests
{
    static VKT_Customizer_CustomizationManager Manager(SimulationHost host, Action<VKT_Motrane>? configure = null)
    {
        VKT_Customizer_CustomizationManager? m = null;
        host.Load("Setup", _ =>
        {
            var car = TestCar.Build(new System.Numerics.Vector3(0f, 0.9f, 0f), configure);
            // The smoke is built opaque, so the alpha of 0.2 seen after SetSmokeColor cannot come
            // from this setup.
            foreach (var w in car.GetComponentsInChildren<VKT_WheelCollider>())
                new SceneObject("Smoke", w.Transform).AddComponent<ParticleSystem>(p => p.StartColor = new Color(0.5f, 0.5f, 0.5f, 1f));
            var head = new SceneObject("Head", car.Transform);
            head.AddComponent<Light>(l => l.Color = new Color(1f, 0.9f, 0.8f, 1f));
            head.AddComponent<VKT_Light>();
            m = new SceneObject("Mods", car.Transform).AddComponent<VKT_Customizer_CustomizationManager>();
            car.SceneObject.AddComponent<VKT_Customizer>(c => c.saveFileName = "Car");
        });
        host.Step();
        return m!;
    }

    static JointSpring Spring(VKT_WheelCollider? w) => w!.WheelCollider!.SuspensionSpring;

    [Fact]
    public void Setters_write_car_and_record_and_store_the_loadout()
    {
        using var host = new SimulationHost();
        var m = Manager(host);
        var car = m.CarController!;

        // A distance of 0.01 is raised to 0.05 in the collider and in the record, yet 0.011 below
        // passes unchanged: 0.05 is a replacement for very small values, not a general lower
        // limit.
        m.SetFrontSuspensionsDistances(0.01f);
        Assert.Equal(0.05f, car.FrontRightWheelCollider!.WheelCollider!.SuspensionDistance);
        Assert.Equal(0.05f, m.customizationData.suspensionDistanceFront);
        m.SetFrontSuspensionsDistances(0.011f);
        Assert.Equal(0.011f, m.customizationData.suspensionDistanceFront);

        // The record keeps the value clamped to 0 to 1, while the spring gets one minus it: 1.4
        // becomes 1 in the record and 0 on the wheel, and -0.2 becomes 0 and 1.
        m.SetFrontSuspensionsTargetPos(1.4f);
        Assert.Equal((1f, 0f), (m.customizationData.suspensionTargetFront, Spring(car.FrontLeftWheelCollider).TargetPosition));
        m.SetFrontSuspensionsTargetPos(-0.2f);
        Assert.Equal((0f, 1f), (m.customizationData.suspensionTargetFront, Spring(car.FrontRightWheelCollider).TargetPosition));

        // The two front wheels get different dampers, so the check below shows where the right
        // wheel's spring comes from: it ends with the left wheel's 4000 in place of its own 3000.
        car.FrontLeftWheelCollider.WheelCollider.SuspensionSpring = new JointSpring(45000f, 4000f, 0.5f);
        car.FrontRightWheelCollider.WheelCollider.SuspensionSpring = new JointSpring(45000f, 3000f, 0.5f);
        m.SetFrontSuspensionsSpringForce(60000f);
        Assert.Equal((60000f, 4000f), (Spring(car.FrontRightWheelCollider).Spring, Spring(car.FrontRightWheelCollider).Damper));

        // Red goes in with its own alpha, but the record and the particles both take 0.2, which
        // keeps the smoke see-through.
        m.SetSmokeColor(Color.red);
        Assert.Equal(new Color(1f, 0f, 0f, 0.2f), m.customizationData.wheelSmokeColor);
        Assert.Equal(new Color(1f, 0f, 0f, 0.2f), car.RearRightWheelCollider!.GetComponentInChildren<ParticleSystem>()!.StartColor);

        m.SetFrontCambers(3f);
        Assert.Equal(3f, car.FrontRightWheelCollider.camber);
        // No save is called here; finding the camber in the stored JSON shows that the setter
        // stored the loadout itself.
        using var doc = JsonDocument.Parse(EnginePreferences.GetString("Car"));
        Assert.Equal(3f, doc.RootElement.GetProperty("customizationData").GetProperty("cambersFront").GetSingle());
    }

    [Fact]
    public void Initialize_captures_the_car_once_and_Restore_brings_it_back()
    {
        using var host = new SimulationHost();
        var m = Manager(host, c => { });
        host.Step(); // the customizer initialised at scene start; the capture ran at the frame's end
        var car = m.CarController!;
        Assert.True(m.customizationDataDefault.initialized);
        // The manager and the loadout must hold the same record object, because the setters write
        // through the manager's reference and the customizer stores the loadout.
        Assert.Same(car.Customizer!.GetLoadout().customizationData, m.customizationData);
        Assert.Equal(new Color(1f, 0.9f, 0.8f, 1f), m.customizationDataDefault.headlightColor);
        // The test car's springs sit at target 0.5, so capture and apply leave them there.
        Assert.Equal(0.5f, Spring(car.RearLeftWheelCollider).TargetPosition);
        Assert.Equal(45000f, m.customizationDataDefault.suspensionSpringForceFront);

        // Three different kinds of setting are changed, so that Delete has to bring back wheel,
        // spring and light values from the captured defaults.
        m.SetFrontCambers(4f);
        m.SetRearSuspensionsSpringDamper(900f);
        m.SetHeadlightsColor(Color.blue);
        car.Customizer.Delete();

        Assert.Equal(0f, car.FrontLeftWheelCollider!.camber);
        Assert.Equal(2500f, Spring(car.RearRightWheelCollider).Damper);
        Assert.Equal(new Color(1f, 0.9f, 0.8f, 1f), car.GetComponentInChildren<Light>()!.Color);
        // The shared reference has to hold after Delete too, or later setter calls would change a
        // record that is not the loadout's.
        Assert.Same(car.Customizer.GetLoadout().customizationData, m.customizationData);
    }

    [Fact]
    public void Restore_before_any_capture_applies_the_record_defaults()
    {
        using var host = new SimulationHost();
        VKT_Customizer_CustomizationManager? m = null;
        host.Load("Setup", _ =>
        {
            var car = TestCar.Build(new System.Numerics.Vector3(0f, 0.9f, 0f));
            m = new SceneObject("Mods", car.Transform).AddComponent<VKT_Customizer_CustomizationManager>();
            // With initialisation off and no host step, nothing has been captured when Restore
            // runs.
            car.SceneObject.AddComponent<VKT_Customizer>(c => c.initializeMethod = VKT_Customizer.InitializeMethod.None);
        });
        var car = m!.CarController!;

        m.Restore();

        // These numbers are the record's own defaults. The target of 0.5 reads the same after the
        // one-minus flip, so it does not test that flip.
        var s = Spring(car.FrontLeftWheelCollider);
        Assert.Equal((55000f, 3500f, 0.5f), (s.Spring, s.Damper, s.TargetPosition));
        Assert.Equal(0.2f, car.RearRightWheelCollider!.WheelCollider!.SuspensionDistance);
    }

    [Fact]
    public void A_car_without_wheels_leaves_smoke_alone_and_still_takes_headlight_colour()
    {
        using var host = new SimulationHost();
        VKT_Customizer_CustomizationManager? m = null;
        host.Load("Bare", _ =>
        {
            var root = new SceneObject("Bare");
            root.AddComponent<VKT_Motrane>();
            m = new SceneObject("Mods", root.Transform).AddComponent<VKT_Customizer_CustomizationManager>();
            // Initialisation is off, so the HasKey checks below answer for the setter calls.
            root.AddComponent<VKT_Customizer>(c => { c.saveFileName = "Bare"; c.initializeMethod = VKT_Customizer.InitializeMethod.None; });
        });

        // Without wheels the smoke setter leaves before it touches the record or the store: the
        // colour stays white and no key appears.
        m!.SetSmokeColor(Color.red);
        Assert.Equal(Color.white, m.customizationData.wheelSmokeColor);
        Assert.False(EnginePreferences.HasKey("Bare"));

        // The car has no light either, but this setter still records the colour and stores the
        // loadout.
        m.SetHeadlightsColor(Color.blue);
        Assert.Equal(Color.blue, m.customizationData.headlightColor);
        Assert.True(EnginePreferences.HasKey("Bare"));
    }
}
