/*
 * Checks the panel that swaps a car's input record for one filled from UI sliders. Each test
 * builds its own Rig, which loads a scene with two cars and the panel, then names a player car
 * through the scene manager and steps the host so that the panel can react. The panel and the
 * overridden car share one record, so the identity checks (Same, NotSame) tell whether the
 * override is in force. A car must be registered, or a slider moved, before the step whose result
 * is asserted.
 */
using System.Numerics;
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;
using Roadwreck.Vehicle;
using Roadwreck.Vehicle.Tests.Controller;
using Roadwreck.Vehicle.Tests.Core;

namespace Roadwreck.Vehicle.Tests.Inputs;

public class OverrideInputsTests
{
    static Slider Slider(string name, float min, float value) =>
        new SceneObject(name).AddComponent<Slider>(s => { s.Min = min; s.Max = 1f; s.Value = value; });

    /// <summary>
    /// The null! fields are filled by the load callback in the constructor, so a test may use them
    /// as soon as the Rig exists. No car is the player until a test registers one.
    /// </summary>
    sealed class Rig : IDisposable
    {
        public readonly SimulationHost Host = new();
        public readonly SettingsScope Scope = new();
        public VKT_Motrane CarA = null!, CarB = null!;
        public VKT_OverrideInputsExample Panel = null!;
        public Text Status = null!;

        public Rig(bool sliders = true, bool label = true)
        {
            Host.Load("Override", _ =>
            {
                TestCar.Ground();
                // The test picks the player car itself.
                new SceneObject("VKT_SceneManager").AddComponent<VKT_SceneManager>(m => m.registerLastSpawnedVehicleAsPlayerVehicle = false);
                CarA = TestCar.Build(new Vector3(-5f, 0.9f, 0f));
                CarB = TestCar.Build(new Vector3(5f, 0.9f, 0f));
                new SceneObject("VKT_InputManager").AddComponent<VKT_InputManager>();
                Status = new SceneObject("Status").AddComponent<Text>(t => t.Value = "-");
                Panel = new SceneObject("Override Panel").AddComponent<VKT_OverrideInputsExample>(o =>
                {
                    if (sliders)
                    {
                        // Five different values, so a slider wired to the wrong input shows up in
                        // the comparison. Steering is the one whose range starts at -1.
                        o.throttle = Slider("Throttle", 0f, 0.7f);
                        o.brake = Slider("Brake", 0f, 0.2f);
                        o.steering = Slider("Steering", -1f, -0.4f);
                        o.handbrake = Slider("Handbrake", 0f, 0.1f);
                        o.nos = Slider("NOS", 0f, 0.9f);
                    }
                    if (label) o.statusText = Status;
                });
            });
        }

        public void Dispose()
        {
            // The host goes first, so the scene is torn down while the settings scope it ran under
            // is still open.
            Host.Dispose();
            Scope.Dispose();
        }
    }

    [Fact]
    public void The_sliders_drive_the_player_car_only_while_the_override_is_on()
    {
        using var rig = new Rig();
        VKT_SceneManager.Instance.RegisterPlayer(rig.CarA);
        rig.Host.Frames(2);

        var r = rig.Panel.newInputs;
        // The record is filled from the sliders even while the override is off; what waits for
        // EnableOverride is handing it to the car.
        Assert.Equal((0.7f, 0.2f, -0.4f, 0.1f, 0.9f), (r.throttleInput, r.brakeInput, r.steerInput, r.handbrakeInput, r.boostInput));
        Assert.Same(rig.CarA, rig.Panel.targetVehicle);
        Assert.False(rig.CarA.overrideInputs);
        Assert.NotSame(r, rig.CarA.inputs);
        Assert.Equal("Status: Disabled", rig.Status.Value);

        rig.Panel.EnableOverride();
        rig.Host.Frames(3);
        Assert.True(rig.CarA.overrideInputs);
        Assert.Same(r, rig.CarA.inputs);
        Assert.Equal("Status: Enabled", rig.Status.Value);

        // A slider moved later reaches the car through the same record.
        rig.Panel.throttle!.Value = 0.3f;
        rig.Host.Step();
        Assert.Equal(0.3f, rig.CarA.inputs.throttleInput);

        rig.Panel.DisableOverride();
        rig.Host.Step();
        Assert.False(rig.CarA.overrideInputs);
        Assert.NotSame(r, rig.CarA.inputs);
        Assert.Equal("Status: Disabled", rig.Status.Value);
    }

    [Fact]
    public void The_target_follows_the_active_player_car_unless_told_not_to()
    {
        using var rig = new Rig();
        var manager = VKT_SceneManager.Instance;
        manager.RegisterPlayer(rig.CarA);
        rig.Host.Step();
        rig.Panel.EnableOverride();

        // The override is already on here, so it has to move to the new player car along with the
        // target, without a second EnableOverride.
        manager.RegisterPlayer(rig.CarB);
        rig.Host.Step();
        Assert.Same(rig.CarB, rig.Panel.targetVehicle);
        Assert.True(rig.CarB.overrideInputs);
        Assert.Same(rig.Panel.newInputs, rig.CarB.inputs);

        // With following switched off the panel keeps the car it had: CarA becomes the player
        // again, yet CarB stays the target.
        rig.Panel.takePlayerVehicle = false;
        manager.RegisterPlayer(rig.CarA);
        rig.Host.Step();
        Assert.Same(rig.CarB, rig.Panel.targetVehicle);
    }

    [Fact]
    public void Without_a_car_label_or_sliders_nothing_is_overridden_and_nothing_breaks()
    {
        using var rig = new Rig(sliders: false, label: true);
        rig.Host.Frames(2);
        Assert.True(Log.Contains("slider", LogLevel.Warning));

        // No player car: the buttons do nothing and the label is left alone.
        rig.Panel.EnableOverride();
        rig.Host.Frames(2);
        Assert.Null(rig.Panel.targetVehicle);
        // The label was created with "-", so a status written by the panel would have replaced it.
        Assert.Equal("-", rig.Status.Value);
        Assert.False(rig.CarA.overrideInputs || rig.CarB.overrideInputs);
        rig.Panel.DisableOverride();

        // A car but no label: the override still works; missing sliders leave their inputs at 0.
        rig.Panel.statusText = null;
        VKT_SceneManager.Instance.RegisterPlayer(rig.CarA);
        rig.Host.Step();
        rig.Panel.EnableOverride();
        rig.Host.Step();
        Assert.True(rig.CarA.overrideInputs);
        Assert.Equal(0f, rig.CarA.inputs.throttleInput);
        Assert.False(Log.Contains("Exception", LogLevel.Error));
    }
}
