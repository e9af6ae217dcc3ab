/*
 * Checks VKT_InputManager and its input record without any simulated device. A fresh VKT_Inputs
 * holds zeros, the on-screen controls' shared result reaches the record, and a record set to null
 * is replaced. The manager tests load a scene, change the manager's fields and then run one step,
 * which is when the manager acts on them.
 */
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;
using Roadwreck.Vehicle;
using Roadwreck.Vehicle.Tests.Core;

namespace Roadwreck.Vehicle.Tests.Inputs;

public class InputManagerTests
{
    [Fact]
    public void New_input_record_is_all_zero()
    {
        var i = new VKT_Inputs();
        Assert.Equal(0f, i.throttleInput + i.brakeInput + i.steerInput + i.clutchInput + i.handbrakeInput + i.boostInput + i.orbitX + i.orbitY);
        Assert.Equal(0, i.gearInput);
        Assert.Equal(System.Numerics.Vector2.Zero, i.scroll);
    }

    [Fact]
    public void On_screen_controls_feed_the_driving_inputs_and_leave_the_rest()
    {
        using var host = new SimulationHost();
        using var scope = new SettingsScope(new VKT_Settings { mobileControllerEnabled = true });
        host.Load("Empty", _ => { });
        var manager = VKT_InputManager.Instance;
        // Clutch, orbit and gear get values other than zero, so both a copy and a reset would
        // show. Clutch is the sharpest case: the on-screen side offers 1 and 0.4 must remain.
        manager.inputs.clutchInput = 0.4f;
        manager.inputs.orbitX = 3f;
        manager.inputs.gearInput = 2;
        var m = VKT_MobileButtons.mobileInputs;
        (m.throttleInput, m.brakeInput, m.steerInput, m.handbrakeInput, m.boostInput, m.clutchInput) = (0.9f, 0.1f, -0.5f, 1f, 0.3f, 1f);
        try
        {
            host.Step();

            var i = manager.inputs;
            Assert.Equal((0.9f, 0.1f, -0.5f, 1f, 0.3f), (i.throttleInput, i.brakeInput, i.steerInput, i.handbrakeInput, i.boostInput));
            Assert.Equal(0.4f, i.clutchInput);
            Assert.Equal(3f, i.orbitX);
            Assert.Equal(2, i.gearInput);
        }
        finally { VKT_MobileButtons.mobileInputs = new VKT_Inputs(); }
    }

    [Fact]
    public void The_manager_is_one_per_scene_and_keeps_a_record()
    {
        using var host = new SimulationHost();
        host.Load("Empty", _ => { });
        var manager = VKT_InputManager.Instance;
        // Takes the record away on purpose; the next step has to supply a new one.
        manager.inputs = null!;

        host.Step();

        Assert.NotNull(manager.inputs);
        Assert.Equal("VKT_InputManager", manager.SceneObject.Name);
        Assert.Same(manager, VKT_InputManager.Instance);
    }
}
