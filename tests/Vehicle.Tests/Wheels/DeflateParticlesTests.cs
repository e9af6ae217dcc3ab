/*
 * Checks that the static WheelDeflateParticles accessor follows the template in the current
 * settings and hands back one inactive object until the scene or the template changes.
 */
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;
using Roadwreck.Vehicle;
using Roadwreck.Vehicle.Tests.Core;

namespace Roadwreck.Vehicle.Tests.Wheels;

public class DeflateParticlesTests
{
    [Fact]
    public void The_deflate_accessor_reads_the_template_particles_without_a_live_copy()
    {
        using var settings = new SettingsScope();
        using var host = new SimulationHost();
        host.Load("Deflate", _ => { });
        Assert.Null(VKT_WheelCollider.WheelDeflateParticles);

        settings.Settings.wheelDeflateParticles = new ObjectTemplate("Puff", parent =>
        {
            var o = new SceneObject("Puff", parent);
            o.AddComponent<ParticleSystem>(p => p.RateOverTime = 40f);
            return o;
        });
        var ps = VKT_WheelCollider.WheelDeflateParticles;
        Assert.NotNull(ps);
        Assert.Equal(40f, ps!.RateOverTime);
        Assert.False(ps.SceneObject.ActiveInHierarchy);
        // Repeated reads must share one object instead of building a new one per call.
        Assert.Same(ps, VKT_WheelCollider.WheelDeflateParticles);

        // A scene load must lead to a fresh object that is alive in the new scene.
        host.Load("Another", _ => { });
        var again = VKT_WheelCollider.WheelDeflateParticles;
        Assert.NotSame(ps, again);
        Assert.True(again!.SceneObject.IsAlive());

        // Swapping the template takes effect without a scene load, and a template with no particle
        // system yields null.
        settings.Settings.wheelDeflateParticles = new ObjectTemplate("Empty", parent => new SceneObject("Empty", parent));
        Assert.Null(VKT_WheelCollider.WheelDeflateParticles);
    }
}
