/*
 * Checks when an exhaust pops: on a full lift of the throttle, with the engine above a set share
 * of its maximum rpm. Each test builds a Rig, revs the car, changes the throttle for some frames
 * and then reads the pop count, the one-shot sounds, the flame particles and the flame light. The
 * engine speed comes from the simulated car and is not set by hand, so Rev has to run before a
 * lift can mean anything. The preview flame is tested as a separate path that makes neither pops
 * nor sound.
 */
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;
using Roadwreck.Vehicle;
using Roadwreck.Vehicle.Tests.Controller;
using Roadwreck.Vehicle.Tests.Core;

namespace Roadwreck.Vehicle.Tests.Others;

public class ExhaustTests
{
    static readonly AudioClip Pop = AudioClip.Create("Pop", new float[800], 8000);

    /// <summary>A car on the ground whose throttle the test sets, with one exhaust at its back.</summary>
    sealed class Rig : IDisposable
    {
        public readonly SimulationHost Host = new();
        public readonly SettingsScope Scope;
        public readonly VKT_Motrane Car;
        public readonly VKT_Exhaust Exhaust;

        public Rig(Action<VKT_Settings>? settings = null, Action<VKT_Motrane>? car = null)
        {
            // The settings are complete before the car and exhaust are made, because the exhaust
            // decides on creation whether it gets a flame particle system at all.
            Scope = new SettingsScope(new VKT_Settings { exhaustFlameClips = [Pop] });
            settings?.Invoke(Scope.Settings);
            Car = TestCar.Load(Host, m => { m.externalController = true; car?.Invoke(m); }, ground: true);
            Exhaust = new SceneObject("Exhaust", Car.Transform).AddComponent<VKT_Exhaust>();
        }

        /// <summary>Full throttle for 1.5 s: the test car's engine reaches about 2,400 of its 7,000 rpm in first gear.</summary>
        public void Rev()
        {
            for (int i = 0; i < 90; i++)
            {
                // The throttle is written again before each step, so every frame of the run sees
                // full throttle.
                Car.throttleInput = 1f;
                Host.Step();
            }
        }

        public void Hold(float throttle, int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                Car.throttleInput = throttle;
                Host.Step();
            }
        }

        public int OneShots => Exhaust.popSource!.OneShots.Count;

        public void Dispose()
        {
            // The host is closed before the settings scope that its components were created under.
            Host.Dispose();
            Scope.Dispose();
        }
    }

    /// <summary>
    /// Of 7,000 rpm, a ratio of 0.25 puts the threshold at 1,750, below the roughly 2,400 reached,
    /// and 0.6 puts it at 4,200, above it. Easing off to 0.3 is not a lift, whatever the rpm.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0f, 1)]    // lifted above the threshold: one pop
    [InlineData(0.6f, 0f, 0)]    // lifted below it: none
    [InlineData(0.25f, 0.3f, 0)]  // eased off, not lifted: none
    public void A_throttle_lift_pops_only_above_the_rpm_threshold(float popRatio, float liftTo, int pops)
    {
        using var rig = new Rig();
        rig.Exhaust.popRPMRatio = popRatio;
        rig.Rev();
        // This guards the test's own assumption: if the engine left the range between the two
        // thresholds, the cases above would no longer test what they say.
        Assert.InRange(rig.Car.engineRPM, 0.25f * rig.Car.maxEngineRPM, 0.6f * rig.Car.maxEngineRPM);
        Assert.Equal(0, rig.Exhaust.Pops);

        // Only one frame passes, because the flame and its light are checked while the flash is
        // still showing.
        rig.Hold(liftTo, 1);
        Assert.Equal(pops, rig.Exhaust.Pops);
        Assert.Equal(pops, rig.OneShots);
        Assert.Equal(pops > 0, rig.Exhaust.flame!.ParticleCount > 0);
        Assert.Equal(pops > 0, rig.Exhaust.flameLight!.Enabled);

        // The flash is short; holding the throttle off pops no more.
        rig.Hold(liftTo, 30);
        Assert.Equal(pops, rig.Exhaust.Pops);
        Assert.False(rig.Exhaust.flameLight.Enabled);
        Assert.Equal(0, rig.Exhaust.flame.ParticleCount);
    }

    [Fact]
    public void Without_the_cars_exhaust_flame_a_lift_pops_nothing()
    {
        using var rig = new Rig(car: m => m.useExhaustFlame = false);
        rig.Exhaust.popRPMRatio = 0.25f;
        rig.Rev();
        rig.Hold(0f, 10);
        Assert.Equal(0, rig.Exhaust.Pops);
        Assert.Equal(0, rig.OneShots);
        Assert.Equal(0, rig.Exhaust.flame!.ParticleCount);
    }

    [Fact]
    public void The_preview_flame_burns_steadily_and_silently_until_switched_off()
    {
        using var rig = new Rig();
        rig.Exhaust.popRPMRatio = 0.25f;
        rig.Exhaust.previewFlames = true;
        rig.Hold(1f, 10);
        // The throttle is lifted at frame 60 with the preview still on, so the last 20 frames show
        // that a lift neither interrupts the flame nor adds a pop.
        for (int i = 0; i < 80; i++)
        {
            rig.Car.throttleInput = i < 60 ? 1f : 0f;
            rig.Host.Step();
            Assert.True(rig.Exhaust.flame!.ParticleCount > 0, $"frame {i}: no flame");
            Assert.True(rig.Exhaust.flameLight!.Enabled);
        }
        Assert.Equal(0, rig.Exhaust.Pops);
        Assert.Equal(0, rig.OneShots);

        rig.Exhaust.previewFlames = false;
        rig.Hold(0f, 30);
        Assert.Equal(0, rig.Exhaust.flame!.ParticleCount);
        Assert.False(rig.Exhaust.flameLight!.Enabled);
    }

    [Fact]
    public void Without_particle_effects_a_pop_only_flashes_and_sounds()
    {
        using var rig = new Rig(s => s.dontUseAnyParticleEffects = true);
        rig.Exhaust.popRPMRatio = 0.25f;
        Assert.Null(rig.Exhaust.flame);
        // Passing true includes inactive children, so a particle system that was created but
        // merely switched off would fail here.
        Assert.Empty(rig.Exhaust.GetComponentsInChildren<ParticleSystem>(true));

        rig.Rev();
        rig.Hold(0f, 1);
        Assert.Equal(1, rig.Exhaust.Pops);
        Assert.Equal(1, rig.OneShots);
    }
}
