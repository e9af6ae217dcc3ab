/*
 * Checks how upgrade levels change a car's engine torque, final ratio and brake torque, and when a
 * level is stored. Manager can plant a loadout before the scene loads, then builds a car with
 * fixed base values so the expected results can be worked out by hand. The tests step levels up
 * one at a time, set them without saving, or let start-up apply stored ones, and compare the car
 * with its base values.
 */
using System.Text.Json;
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;
using Roadwreck.Vehicle;
using Roadwreck.Vehicle.Tests.Controller;

namespace Roadwreck.Vehicle.Tests.Customization;

public class UpgradeTests
{
    static VKT_Customizer_UpgradeManager Manager(SimulationHost host, VKT_Customizer_Loadout? stored = null)
    {
        if (stored is not null) EnginePreferences.SetString("Car", JsonRecords.ToJson(stored));
        VKT_Customizer_UpgradeManager? m = null;
        host.Load("Upgrades", _ =>
        {
            var car = TestCar.Build(new System.Numerics.Vector3(0f, 0.9f, 0f), c => { c.maxEngineTorque = 300f; c.finalRatio = 3.23f; c.brakeTorque = 2000f; });
            m = new SceneObject("Upgrades", car.Transform).AddComponent<VKT_Customizer_UpgradeManager>();
            car.SceneObject.AddComponent<VKT_Customizer>(c => c.saveFileName = "Car");
        });
        host.Step();
        return m!;
    }

    [Fact]
    public void Engine_steps_reach_the_worked_torques_and_stop_at_five()
    {
        using var host = new SimulationHost();
        var m = Manager(host);
        var car = m.CarController!;
        // The manager creates these four children itself, since the scene gives it an empty
        // object.
        Assert.Equal(["Engine", "Brake", "Handling", "Speed"],
            Enumerable.Range(0, m.Transform.ChildCount).Select(i => m.Transform.GetChild(i).SceneObject.Name));

        var torques = new List<float> { car.maxEngineTorque };
        // Five levels add a fifth of the base torque in equal steps: 300 × 0.2 / 5 = 12 per level,
        // ending at 360.
        for (int i = 0; i < 5; i++) { m.UpgradeEngine(); torques.Add(car.maxEngineTorque); }
        Assert.Equal(new[] { 300f, 312f, 324f, 336f, 348f, 360f }, torques.Select(t => MathF.Round(t, 3)));
        var stored = EnginePreferences.GetString("Car");

        // The stored text is kept above for the later checks; the key is then removed so that a
        // save by the sixth step would show.
        EnginePreferences.DeleteKey("Car");
        m.UpgradeEngine();
        Assert.Equal(5, m.EngineLevel);
        Assert.Equal(360f, car.maxEngineTorque, 3);
        Assert.False(EnginePreferences.HasKey("Car")); // a sixth step stores nothing
        using var doc = JsonDocument.Parse(stored);
        Assert.Equal(5, doc.RootElement.GetProperty("engineLevel").GetInt32());
        Assert.Equal(0, doc.RootElement.GetProperty("speedLevel").GetInt32());
    }

    [Fact]
    public void Without_save_refuses_five_takes_negatives_and_stores_nothing()
    {
        using var host = new SimulationHost();
        var m = Manager(host);
        var car = m.CarController!;
        EnginePreferences.DeleteKey("Car");

        // Setting a level directly refuses 5 but accepts 4.
        m.UpgradeSpeedWithoutSave(5);
        Assert.Equal(0, m.SpeedLevel);
        m.UpgradeSpeedWithoutSave(4);
        Assert.Equal(4, m.SpeedLevel);
        // Level 4 covers four fifths of the way from 3.23 to 3.23 / 1.1, which is about 2.936.
        Assert.Equal(3.23f + (3.23f / 1.1f - 3.23f) * 0.8f, car.finalRatio, 4); // about 2.995
        // A negative level is recorded, yet the brake torque stays at its base of 2000.
        m.UpgradeBrakeWithoutSave(-3);
        Assert.Equal(-3, m.BrakeLevel);
        Assert.Equal(2000f, car.brakeTorque);
        Assert.False(EnginePreferences.HasKey("Car"));
    }

    [Fact]
    public void Stored_levels_apply_from_the_captured_value_without_compounding_and_restore_brings_it_back()
    {
        using var host = new SimulationHost();
        var m = Manager(host, new VKT_Customizer_Loadout { engineLevel = 5, speedLevel = 5, brakeLevel = 9 });
        var car = m.CarController!;
        Assert.Equal(360f, car.maxEngineTorque, 3);
        Assert.Equal(3.23f / 1.1f, car.finalRatio, 4);
        Assert.Equal(0, m.BrakeLevel); // above 5: ignored

        // Each pass must start from the captured 300. Starting from the current 360 would give 432
        // after one more pass.
        car.Customizer!.Initialize();
        car.Customizer.Initialize();
        Assert.Equal(360f, car.maxEngineTorque, 3);

        car.Customizer.Delete();
        Assert.Equal((300f, 3.23f, 0), (car.maxEngineTorque, car.finalRatio, m.EngineLevel));
    }
}
