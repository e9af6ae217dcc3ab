/*
 * Checks the static customization API: the limits of its setters, the preference keys it writes
 * and reads, and the swapping of wheel models. Car builds a test car with just the lights, smoke
 * or wheel models a test asks for and steps the host before handing it over. Tests of loading
 * change the car after saving, or write keys by hand, and then look at what LoadStats brings back.
 * The keys start with the car object's name, so that name has to stay the same between saving and
 * loading.
 */
using System.Numerics;
using Roadwreck.Content.Models;
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;
using Roadwreck.Vehicle;
using Roadwreck.Vehicle.Tests.Controller;
using Api = Roadwreck.Vehicle.VKT_Customization_API;

namespace Roadwreck.Vehicle.Tests.Customization;

public class CustomizationApiTests
{
    static VKT_Motrane Car(SimulationHost host, string name = "Car1", bool lights = false, bool particles = false, bool models = false)
    {
        var car = TestCar.Load(host, c =>
        {
            c.SceneObject.Name = name;
            if (lights)
            {
                // Head and high beam lights should follow the headlight colour. The brake light is
                // there as a control that must keep its own.
                Light(c, "Head", VKT_Light.LightType.HeadLight);
                Light(c, "High", VKT_Light.LightType.HighBeamHeadLight);
                Light(c, "Brake", VKT_Light.LightType.BrakeLight);
            }
            foreach (var w in new[] { c.FrontLeftWheelCollider!, c.FrontRightWheelCollider!, c.RearLeftWheelCollider!, c.RearRightWheelCollider! })
            {
                // The alpha of 0.4 differs from the alphas used in the tests, so it shows whether
                // a colour change leaves a system's own alpha alone.
                if (particles)
                    w.allWheelParticles.Add(new SceneObject("Smoke", w.Transform).AddComponent<ParticleSystem>(p => p.StartColor = new Color(1f, 1f, 1f, 0.4f)));
                if (models)
                {
                    var m = new SceneObject(w.SceneObject.Name + " model", c.Transform);
                    m.Transform.LocalPosition = w.Transform.LocalPosition;
                    m.AddComponent<MeshFilter>(f => f.SharedMesh = Primitives.Box(0.7f, 0.7f, 0.3f));
                    m.AddComponent<MeshRenderer>();
                    new SceneObject("Rim", m.Transform);
                    // The four fields are separate, so the model is assigned by comparing the
                    // wheel; the last branch takes the rear right one. A fifth wheel in the loop
                    // would wrongly overwrite that field.
                    if (w == c.FrontLeftWheelCollider) c.FrontLeftWheelTransform = m.Transform;
                    else if (w == c.FrontRightWheelCollider) c.FrontRightWheelTransform = m.Transform;
                    else if (w == c.RearLeftWheelCollider) c.RearLeftWheelTransform = m.Transform;
                    else c.RearRightWheelTransform = m.Transform;
                }
            }
        });
        host.Step();
        return car;
    }

    /// <summary>
    /// Adds the engine light before the VKT_Light, so the light source is already on the object
    /// when the second component arrives.
    /// </summary>
    static void Light(VKT_Motrane car, string name, VKT_Light.LightType type)
    {
        var o = new SceneObject(name, car.Transform);
        o.AddComponent<Light>();
        o.AddComponent<VKT_Light>(l => l.lightType = type);
    }

    /// <summary>
    /// Reads the engine collider behind the wheel component and throws if either is missing, which
    /// fails the test at once.
    /// </summary>
    static float Target(VKT_WheelCollider? w) => w!.WheelCollider!.SuspensionSpring.TargetPosition;

    [Fact]
    public void Setters_keep_their_limits()
    {
        using var host = new SimulationHost();
        var car = Car(host);
        car.ExtraRearWheelsCollider = [car.RearLeftWheelCollider]; // stands for an extra axle

        // Each value lies outside its range: torque 10 is raised to 50, speed 1000 is cut to 400
        // and brake -5 becomes 0.
        Api.SetMaximumTorque(car, 10f);
        Api.SetMaximumSpeed(car, 1000f);
        Api.SetMaximumBrake(car, -5f);
        Assert.Equal((50f, 400f, 0f), (car.maxEngineTorque, car.limitMaxSpeedAt, car.brakeTorque));

        // The stored target is one minus the given value after limiting it to 0..1: 0.25 gives
        // 0.75, -1 counts as 0 and gives 1, and 2 counts as 1 and gives 0.
        foreach (var (given, stored) in new[] { (0.25f, 0.75f), (-1f, 1f), (2f, 0f) })
        {
            Api.SetFrontSuspensionsTargetPos(car, given);
            Assert.Equal(stored, Target(car.FrontLeftWheelCollider));
            Assert.Equal(stored, Target(car.FrontRightWheelCollider));
        }
        // The rear wheels keep their 0.5, which shows that the front setter stays on its own axle.
        Assert.Equal(0.5f, Target(car.RearLeftWheelCollider));

        // Suspension distance has a floor of 0.05 on both axles, so 0.005 and 0.01 are raised to
        // it while 0.3 passes unchanged.
        Api.SetRearSuspensionsDistances(car, 0.005f);
        Assert.Equal(0.05f, car.RearRightWheelCollider!.WheelCollider!.SuspensionDistance);
        Assert.Equal(0.05f, car.RearLeftWheelCollider!.WheelCollider!.SuspensionDistance);
        Api.SetFrontSuspensionsDistances(car, 0.01f);
        Assert.Equal(0.05f, car.FrontRightWheelCollider!.WheelCollider!.SuspensionDistance);
        Api.SetFrontSuspensionsDistances(car, 0.3f);
        Assert.Equal(0.3f, car.FrontLeftWheelCollider!.WheelCollider!.SuspensionDistance);

        Api.SetFrontSuspensionsSpringForce(car, 60000f);
        var fr = car.FrontRightWheelCollider!.WheelCollider!.SuspensionSpring;
        // The target of 0 is what the last pass of the loop above, with 2 given, left on the left
        // wheel. Only the spring force comes from the argument.
        Assert.Equal((60000f, 2500f, 0f), (fr.Spring, fr.Damper, fr.TargetPosition)); // damper and target from the left wheel

        Api.SetFrontCambers(car, 3f);
        Api.SetRearCambers(car, -1f);
        Assert.Equal((3f, 3f, -1f, -1f), (car.FrontLeftWheelCollider.camber, car.FrontRightWheelCollider.camber,
            car.RearLeftWheelCollider.camber, car.RearRightWheelCollider.camber));
    }

    [Fact]
    public void Missing_car_logs_and_changes_nothing()
    {
        using var host = new SimulationHost();
        Api.SetMaximumTorque(null, 100f);
        Api.SaveStats(null);
        Assert.True(Log.Contains("Vehicle is missing!", LogLevel.Error));
        // The customization mode call reports a missing car with a message of its own, so both
        // texts are checked.
        Api.SetCustomizationMode(null, true);
        Assert.True(Log.Contains("Player vehicle is not selected for customization!", LogLevel.Error));
    }

    [Fact]
    public void SaveStats_writes_the_keys_under_the_car_name()
    {
        // A ground record without particle templates (a track scene loaded earlier may have linked its own).
        VKT_GroundMaterials.Use(new VKT_GroundMaterials());
        // Makes the core drop the records it holds, so that the empty ground record put in use
        // above is the one it picks up.
        VKT_Core.ForgetRecords();
        try { SaveStatsWithoutWheelParticles(); }
        finally
        {
            // Runs even when an assertion fails, since the ground record is global and would
            // otherwise reach later tests.
            VKT_GroundMaterials.Use(null);
            VKT_Core.ForgetRecords();
        }
    }

    static void SaveStatsWithoutWheelParticles()
    {
        using var host = new SimulationHost();
        var car = Car(host, lights: true);
        car.useNOS = true;
        car.ABS = false;
        car.wheelTypeChoise = VKT_Motrane.WheelType.AWD;

        Api.SaveStats(car);

        // The NOS key has no underscore after the car name, unlike the others. Existing saves
        // depend on that spelling, and the last assertion guards against the regular form.
        Assert.Equal(1, EnginePreferences.GetInt("Car1NOS"));
        // The fallback of 5 is neither of the stored values, so reading 0 proves that the key was
        // written and not just absent.
        Assert.Equal(0, EnginePreferences.GetInt("Car1_ABS", 5));
        Assert.Equal("AWD", EnginePreferences.GetString("Car1_DrivetrainMode"));
        Assert.Equal(car.maxEngineTorque, EnginePreferences.GetFloat("Car1_MaximumTorque"));
        Assert.Equal(Color.white, VKT_PrefsX.GetColor("Car1_HeadlightsColor"));
        // No wheel particle systems: no smoke colour to store.
        Assert.False(EnginePreferences.HasKey("Car1_WheelsSmokeColor"));
        Assert.False(EnginePreferences.HasKey("Car1_NOS"));
    }

    [Fact]
    public void LoadStats_brings_back_what_was_saved_but_not_BIASED()
    {
        using var host = new SimulationHost();
        var car = Car(host, lights: true, particles: true);
        // Smoke that is not showing still keeps and takes its colour.
        foreach (var w in car.GetComponentsInChildren<VKT_WheelCollider>(true))
            foreach (var p in w.allWheelParticles) { p.Stop(); p.Clear(); }
        Api.SetMaximumTorque(car, 360f);
        Api.SetFrontCambers(car, 3f);
        Api.SetTCS(car, false);
        Api.SetHeadlightsColor(car, Color.blue);
        // Red is given with alpha 0. If alpha were taken over, the smoke would vanish; the final
        // check expects 0.4.
        Api.SetSmokeColor(car, 0, new Color(1f, 0f, 0f, 0f));
        car.wheelTypeChoise = VKT_Motrane.WheelType.FWD;
        Api.SaveStats(car);
        // Replaces the saved FWD with a mode that loading does not accept, so the car should keep
        // whatever mode it has at that moment.
        EnginePreferences.SetString("Car1_DrivetrainMode", "BIASED");

        // Every value is moved away from the saved one, so an equality after loading can only come
        // from the load. The drive type becomes RWD, which differs from the saved FWD as well.
        Api.SetMaximumTorque(car, 200f);
        Api.SetFrontCambers(car, 0f);
        Api.SetTCS(car, true);
        Api.SetHeadlightsColor(car, Color.white);
        Api.SetSmokeColor(car, 0, Color.white);
        car.lowBeamHeadLightsOn = false;
        car.wheelTypeChoise = VKT_Motrane.WheelType.RWD;

        Api.LoadStats(car);

        Assert.Equal(360f, car.maxEngineTorque);
        Assert.Equal(3f, car.FrontRightWheelCollider!.camber);
        Assert.False(car.TCS);
        Assert.Equal(VKT_Motrane.WheelType.RWD, car.wheelTypeChoise);
        // Loading a stored headlight colour also switches the low beams on; they were turned off
        // just before.
        Assert.True(car.lowBeamHeadLightsOn);
        foreach (var l in car.GetComponentsInChildren<VKT_Light>())
            Assert.Equal(l.lightType == VKT_Light.LightType.BrakeLight ? Color.white : Color.blue, l.LightSource!.Color);
        // Red smoke, each system keeping its own alpha.
        Assert.Equal(new Color(1f, 0f, 0f, 0.4f), car.RearRightWheelCollider!.allWheelParticles[0].StartColor);
    }

    [Fact]
    public void LoadStats_without_keys_spreads_the_left_wheels_and_brings_values_into_limits()
    {
        using var host = new SimulationHost();
        var car = Car(host);
        // Only left wheels are given a camber. With no keys stored, loading still runs and copies
        // each left wheel's values to the right wheel of the same axle.
        car.FrontLeftWheelCollider!.camber = 2f;
        car.RearLeftWheelCollider!.camber = -1f;
        // A deliberately wrong spring on the right wheel, which has to be overwritten by the 45000
        // that the untouched left wheel carries.
        car.FrontRightWheelCollider!.WheelCollider!.SuspensionSpring = new JointSpring(1f, 1f, 0.5f);
        car.RearLeftWheelCollider.WheelCollider!.SuspensionSpring = new JointSpring(30000f, 1800f, 0.5f);
        // Below the floor, so it is raised to 0.05, and the right wheel must receive the raised
        // value.
        car.RearLeftWheelCollider.WheelCollider!.SuspensionDistance = 0.005f;
        car.maxEngineTorque = 10f;
        car.limitMaxSpeedAt = 500f;

        Api.LoadStats(car);

        Assert.Equal(2f, car.FrontRightWheelCollider.camber);
        Assert.Equal(-1f, car.RearRightWheelCollider!.camber);
        Assert.Equal(45000f, car.FrontRightWheelCollider.WheelCollider.SuspensionSpring.Spring);
        Assert.Equal(1800f, car.RearRightWheelCollider.WheelCollider!.SuspensionSpring.Damper);
        Assert.Equal(0.05f, car.RearRightWheelCollider.WheelCollider.SuspensionDistance);
        // The limits of the setters hold on loading too: 10 becomes 50 and 500 becomes 400.
        Assert.Equal((50f, 400f), (car.maxEngineTorque, car.limitMaxSpeedAt));
    }

    [Fact]
    public void LoadStats_ignores_a_rejected_colour_and_a_non_finite_float()
    {
        using var host = new SimulationHost();
        var car = Car(host, lights: true);
        car.lowBeamHeadLightsOn = false;
        // Three kinds of unusable value: text that does not decode to a colour, NaN and infinity.
        // Each must leave its setting as it was, and the colour is also logged.
        EnginePreferences.SetString("Car1_HeadlightsColor", "not base64");
        EnginePreferences.SetFloat("Car1_MaximumTorque", float.NaN);
        EnginePreferences.SetFloat("Car1_FrontCamber", float.PositiveInfinity);
        float torque = car.maxEngineTorque;

        Api.LoadStats(car);

        Assert.Equal(torque, car.maxEngineTorque);
        Assert.Equal(0f, car.FrontLeftWheelCollider!.camber);
        // A rejected colour does not switch the headlights on, in contrast to a valid one.
        Assert.False(car.lowBeamHeadLightsOn);
        Assert.True(Log.Contains("Corrupt preference file for Car1_HeadlightsColor", LogLevel.Error));
    }

    [Fact]
    public void ChangeWheels_mirrors_right_wheels_and_replaces_earlier_copies()
    {
        using var host = new SimulationHost();
        var car = Car(host, models: true);
        // A wheel without a model must be skipped, so its radius is expected to stay at the test
        // car's value below.
        car.FrontLeftWheelCollider!.wheelModel = null;
        var big = new ObjectTemplate("Big wheel", parent =>
        {
            var o = new SceneObject("Big wheel", parent);
            o.AddComponent<MeshFilter>(f => f.SharedMesh = Primitives.Box(0.9f, 0.9f, 0.3f));
            o.AddComponent<MeshRenderer>();
            return o;
        });
        // This template has no mesh, so the size measured from it is 0.
        var empty = new ObjectTemplate("Empty", parent => new SceneObject("Empty", parent));

        // The second call has to replace the copies made by the first; if it only added new ones,
        // the check for a single copy would find two.
        Api.ChangeWheels(car, big, true);
        Api.ChangeWheels(car, big, true);
        host.Step();

        var fr = car.FrontRightWheelCollider!;
        var copies = fr.wheelModel!.SceneObject.GetComponentsInChildren<Api.FittedWheel>();
        Assert.Single(copies);
        // A scale of -1 on X mirrors the right wheel so that its outer face points away from the
        // car. Left wheels keep 1.
        Assert.Equal(-1f, copies[0].Transform.LocalScale.X);
        Assert.Equal(1f, car.RearLeftWheelCollider!.wheelModel!.SceneObject.GetComponentInChildren<Api.FittedWheel>()!.Transform.LocalScale.X);
        // The wheel made a pivot for its model: the car's own model is the pivot's first child, hidden.
        Assert.StartsWith("Pivot_", fr.wheelModel.Name);
        Assert.False(fr.wheelModel.GetChild(0).SceneObject.ActiveSelf);
        // The new radius is half the model's height: 0.9 / 2 = 0.45.
        Assert.Equal(0.45f, fr.WheelCollider!.Radius, 3);
        Assert.Equal(TestCar.WheelRadius, car.FrontLeftWheelCollider.WheelCollider!.Radius); // no model: skipped

        Api.ChangeWheels(car, empty, true);
        Assert.Equal(0.45f, fr.WheelCollider!.Radius, 3); // a copy measuring 0 keeps the radius
    }
}
