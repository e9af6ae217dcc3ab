/*
 * Checks particle emission, lifetimes, looping and simulation space, and the points a trail keeps.
 * The Emitter helper builds one configured system in a scene, after which each test moves time
 * with host.Advance or a single host.Step. Step runs one frame of a sixtieth of a second, so
 * expected counts come from rate, lifetime and elapsed time. Where the frame in which a particle
 * is born or dies may shift a count, a range is checked instead of an exact number.
 */
using System.Numerics;
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;

namespace Roadwreck.Engine.Tests.Rendering;

public class ParticleTests
{
    /// <summary>
    /// The configure callback goes to AddComponent so that settings such as PlayOnAwake are in
    /// place before the system starts.
    /// </summary>
    static ParticleSystem Emitter(SimulationHost host, Action<ParticleSystem> configure)
    {
        ParticleSystem ps = null!;
        host.Load("Sparks", _ => ps = new SceneObject("Emitter").AddComponent(configure));
        return ps;
    }

    [Theory]
    [InlineData(10f, 1f, 1f, 10)]
    [InlineData(10f, 2.5f, 2f, 50)]
    [InlineData(30f, 0f, 1f, 0)]
    public void Particles_are_emitted_at_rate_times_multiplier(float rate, float multiplier, float seconds, int expected)
    {
        using var host = new SimulationHost();
        // A lifetime of 100 s means that nothing dies during the run, so the live count equals the
        // number emitted: 10 a second times 2.5 over 2 s is 50.
        var ps = Emitter(host, p => { p.RateOverTime = rate; p.RateMultiplier = multiplier; p.StartLifetime = 100f; });
        host.Advance(seconds);
        Assert.InRange(ps.ParticleCount, expected - 1, expected);
    }

    [Fact]
    public void Stop_ends_emission_and_the_particles_die_out()
    {
        using var host = new SimulationHost();
        var ps = Emitter(host, p => { p.RateOverTime = 20f; p.StartLifetime = 0.5f; });
        host.Advance(1f);
        Assert.True(ps.IsPlaying);
        int alive = ps.ParticleCount;
        // At 20 a second with half a second to live, about 10 are alive at once.
        Assert.InRange(alive, 8, 11);
        ps.Stop();
        Assert.False(ps.IsPlaying);
        // Half of a lifetime after the stop some particles remain; the further 0.5 s takes even
        // the youngest past its end.
        host.Advance(0.25f);
        Assert.InRange(ps.ParticleCount, 1, alive);
        host.Advance(0.5f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsStopped);
        ps.Play();
        host.Advance(0.5f);
        Assert.True(ps.ParticleCount > 0);
    }

    [Fact]
    public void Emission_off_keeps_playing_but_emits_nothing_and_emit_still_works()
    {
        using var host = new SimulationHost();
        var ps = Emitter(host, p => { p.EmissionEnabled = false; p.PlayOnAwake = false; });
        host.Advance(1f);
        Assert.False(ps.IsPlaying);
        ps.Play();
        host.Advance(1f);
        Assert.True(ps.IsPlaying);
        Assert.Equal(0, ps.ParticleCount);
        // Emit bypasses the emission switch and takes effect at once, with no step in between.
        ps.Emit(7);
        Assert.Equal(7, ps.ParticleCount);
    }

    [Fact]
    public void A_single_cycle_stops_playing_once_its_particles_are_gone()
    {
        using var host = new SimulationHost();
        // Emission ends at 0.5 s after at most 20 particles. At 0.6 s the youngest are only about
        // 0.1 s old, so the system still counts as playing; by 1.1 s all have outlived their 0.3
        // s.
        var ps = Emitter(host, p => { p.Looping = false; p.Duration = 0.5f; p.RateOverTime = 40f; p.StartLifetime = 0.3f; });
        host.Advance(0.6f);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying);
        Assert.InRange(ps.ParticleCount, 1, 20);
        host.Advance(0.5f);
        Assert.False(ps.IsPlaying);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void World_space_particles_stay_behind_when_the_emitter_moves()
    {
        using var host = new SimulationHost();
        // Zero speed and a point shape leave the emitter's own movement as the only thing that
        // could shift the particle.
        var world = Emitter(host, p => { p.SimulationSpace = ParticleSystemSimulationSpace.World; p.StartSpeed = 0f; p.Shape = ParticleSystemShape.Point; p.PlayOnAwake = false; });
        world.Emit(1);
        world.Transform.Position = new Vector3(50f, 0f, 0f);
        host.Step();
        Assert.Equal(Vector3.Zero, world.Particles[0].Position);
    }

    [Fact]
    public void The_pool_never_exceeds_max_particles()
    {
        using var host = new SimulationHost();
        // About 1000 would be emitted in the second and none would die, so the cap alone sets the
        // count.
        var ps = Emitter(host, p => { p.RateOverTime = 1000f; p.StartLifetime = 10f; p.MaxParticles = 50; });
        host.Advance(1f);
        Assert.Equal(50, ps.ParticleCount);
    }

    // A looping system with emission off and nothing alive, or a stopped one, has no work in a frame; whatever
    // gives it work takes effect in that same frame, and its cycle time runs on as if every frame had run.
    [Theory]
    [InlineData("emission on")]
    [InlineData("emit")]
    [InlineData("stop, then emit")]
    [InlineData("one cycle only")]
    public void An_idle_system_takes_up_its_work_in_the_frame_it_gets_it(string change)
    {
        using var host = new SimulationHost();
        var ps = Emitter(host, p => { p.Duration = 1f; p.RateOverTime = 120f; p.EmissionEnabled = false; p.StartLifetime = 10f; });
        host.Advance(2.5f);
        // After 2.5 s of a 1 s cycle the time has wrapped to 0.5, although the idle system had
        // nothing to emit.
        Assert.Equal(0.5f, ps.Time, 3);
        Assert.Equal(0, ps.ParticleCount);
        const float frame = 1f / 60f;
        switch (change)
        {
            case "emission on":
                ps.EmissionEnabled = true;
                host.Step();
                Assert.Equal(2, ps.ParticleCount); // 120 a second, a sixtieth of a second
                Assert.Equal(0.5f + frame, ps.Time, 3);
                break;
            case "emit":
                ps.Emit(3);
                host.Step();
                Assert.Equal(3, ps.ParticleCount);
                // Particles emitted before the step are aged by that step, so they are one frame
                // old.
                Assert.Equal(frame, ps.Particles[0].Age, 4);
                host.Advance(0.75f);
                // 0.5 plus one frame plus 0.75 passes the end of the cycle and wraps to 0.25 plus
                // one frame.
                Assert.Equal(0.25f + frame, ps.Time, 3);
                break;
            case "stop, then emit":
                host.Advance(0.25f);
                ps.Stop();
                host.Advance(1f);
                // The cycle stood at 0.75 when stopped and holds there, unlike the idle but
                // playing system above.
                Assert.Equal(0.75f, ps.Time, 3);
                ps.Emit(3);
                host.Step();
                Assert.Equal(frame, ps.Particles[0].Age, 4);
                break;
            case "one cycle only":
                ps.Looping = false;
                // 0.5 plus 0.45 is 0.95, still inside the last cycle; the next 0.1 s crosses 1.
                // With no particles left to wait for, playing ends together with the cycle.
                host.Advance(0.45f);
                Assert.True(ps.IsEmitting);
                host.Advance(0.1f);
                Assert.False(ps.IsPlaying);
                break;
        }
    }

    [Fact]
    public void A_trail_lays_points_as_it_moves_and_forgets_them_after_its_time()
    {
        using var host = new SimulationHost();
        TrailRenderer trail = null!;
        host.Load("Trail", _ => trail = new SceneObject("Light").AddComponent<TrailRenderer>(t => { t.Time = 0.5f; t.MinVertexDistance = 0.1f; }));
        for (int i = 0; i < 10; i++)
        {
            // Each move of 0.5 exceeds the 0.1 minimum, so every frame can lay a point. Ten frames
            // last about 0.17 s, too short for any point to reach its 0.5 s limit.
            trail.Transform.Position = new Vector3(i * 0.5f, 0f, 0f);
            host.Step();
        }
        Assert.InRange(trail.PositionCount, 8, 11);
        // Turning emission off only stops new points; those already laid expire by age, and 0.6 s
        // outlasts them all.
        trail.Emitting = false;
        host.Advance(0.6f);
        Assert.Equal(0, trail.PositionCount);
    }
}
