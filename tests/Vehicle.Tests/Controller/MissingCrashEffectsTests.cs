/*
 * Rams a car into a wall twice without crash clips or contact particle templates, and checks that
 * the missing effects are warned about without repeats, that the damage is still reached and that
 * no error is logged.
 */
using System.Numerics;
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;
using Roadwreck.Vehicle;
using Roadwreck.Vehicle.Tests.Core;

namespace Roadwreck.Vehicle.Tests.Controller;

public class MissingCrashEffectsTests
{
    [Fact]
    public void Hard_contacts_without_crash_clips_or_spark_templates_say_so_once_and_go_on()
    {
        using var settings = new SettingsScope();
        // The warnings already given are remembered beyond a single car, so an earlier test could
        // otherwise keep them silent here.
        VKT_Motrane.ForgetContactWarnings();
        using var host = new SimulationHost();
        var car = TestCar.Load(host, ground: true);
        host.Frames(1);
        var wall = new SceneObject("Wall");
        wall.Transform.Position = car.Transform.Position + new Vector3(0f, 0.5f, 4f);
        wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(10f, 3f, 1f));

        // The second hit is the one that could repeat a warning.
        for (int hit = 0; hit < 2; hit++)
        {
            // Puts the car back 6 before the wall's centre. Holding a speed of 12 for 15 steps of
            // 1/50 s covers up to 3.6, and the remaining steps let it move freely.
            car.Rigid!.Position = wall.Transform.Position + new Vector3(0f, 0.4f, -6f);
            car.Rigid.Rotation = Quaternion.Identity;
            for (int i = 0; i < 25; i++)
            {
                if (i < 15) car.Rigid.Velocity = new Vector3(0f, 0f, 12f);
                host.Step(1f / 50f);
            }
        }

        var warnings = host.LogEntries.Where(e => e.Level == LogLevel.Warning && e.Message.StartsWith("Car contacts:", StringComparison.Ordinal))
            .Select(e => e.Message).ToList();
        // Equal counts with and without duplicates mean that no message was logged twice.
        Assert.Equal(warnings.Distinct().Count(), warnings.Count);
        Assert.Contains(warnings, w => w.Contains("no crash clips"));
        Assert.Contains(warnings, w => w.Contains("no contact particle template"));
        Assert.True(car.damage.Initialized, "the contacts did not reach the damage");
        Assert.DoesNotContain(host.LogEntries, e => e.Level == LogLevel.Error);
    }
}
