using Roadwreck.Engine;
using Roadwreck.Engine.Testing;
using Roadwreck.Vehicle.Tests.Core;

namespace Roadwreck.Vehicle.Tests.Controller;

public class BoostAndCounterSteerTests
{
    // Mean rear sideways slip (positive: the tail slides to the left of a car heading +z) -> steering with no driver input
    [Theory]
    [InlineData(0.4f, 0.2f)]
    [InlineData(-0.4f, -0.2f)]
    [InlineData(0f, 0f)]
    public void Counter_steer_steers_into_the_slide_by_half_the_drift_angle(float driftAngle, float expected)
    {
        using var host = new SimulationHost();
        var car = TestCar.Load(host, m =>
        {
            m.overrideBehavior = true;
            m.useSteeringLimiter = false;
            m.useSteeringSensitivity = false;
        });
        host.Step();
        car.OverrideInputs(new VKT_Inputs());

        car.driftAngle = driftAngle;
        car.Inputs();
        // The counter-steer found in one frame steers in the next.
        car.Inputs();
        Assert.Equal(expected, car.steerInput, 4);

        car.useCounterSteering = false;
        car.counterSteerInput = 0f;
        car.Inputs();
        car.Inputs();
        Assert.Equal(0f, car.steerInput);
    }

    // (throttle, engine rpm as a share of the rev limit) -> turbo boost it settles at: 30 × throttle¹⁰ + 30 × share¹⁰, at most 30
    [Theory]
    [InlineData(1f, 0f, 30f)]
    [InlineData(0f, 0.9f, 10.46f)]
    [InlineData(0.5f, 0.5f, 0.06f)]
    [InlineData(1f, 1f, 30f)]
    public void Turbo_boost_builds_with_full_throttle_and_high_revs(float throttle, float rpmShare, float expected)
    {
        using var host = new SimulationHost();
        var car = TestCar.Load(host, m => m.useTurbo = true);
        host.Step();
        car.throttleInput = throttle;
        car.engineRPM = rpmShare * car.maxEngineRPM;
        for (int i = 0; i < 100; i++) car.Turbo(0.02f);
        Assert.Equal(expected, car.turboBoost, 1);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_blow_off_clips_the_NOS_and_turbo_releases_are_silent(bool nullList)
    {
        using var host = new SimulationHost();
        var hiss = AudioClip.Synthesize("hiss", 1f, t => MathF.Sin(t * 2000f) * 0.1f);
        using var scope = new SettingsScope(new VKT_Settings { NOSClip = hiss, turboClip = hiss, blowoutClip = nullList ? null! : [] });
        var car = TestCar.Load(host, m => { m.useNOS = true; m.useTurbo = true; });
        host.Step();

        // Boost, then let go: the NOS sound stops and the release finds no clip to play.
        car.boostInput = 1f;
        car.throttleInput = 1f;
        car.NOS(0.02f);
        Assert.Equal(100f - 25f * 0.02f, car.NoS, 3);
        car.boostInput = 0f;
        car.NOS(0.02f);

        // Build the turbo up, then lift: boost above 25 but below the sound's level asks for a blow-off.
        car.engineRPM = car.maxEngineRPM;
        for (int i = 0; i < 100; i++) car.Turbo(0.02f);
        car.throttleInput = 0f;
        car.engineRPM = 0f;
        car.Turbo(0.005f);
        Assert.InRange(car.turboBoost, 25f, 29.5f);
        Assert.Equal(0, Log.ErrorCount);
    }

    // Revving in neutral, full throttle for 5 s: the limiter cuts the gas from 0.985 × 7000 = 6895 rpm, and a fitted turbo spools up
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Revving_in_neutral_meets_the_rev_limiter_and_spools_a_fitted_turbo(bool limiter, bool turbo)
    {
        using var host = new SimulationHost();
        var car = TestCar.Load(host, m =>
        {
            m.overrideBehavior = true;
            m.useRevLimiter = limiter;
            m.useTurbo = turbo;
        }, ground: true);
        host.Step();
        car.OverrideInputs(new VKT_Inputs { throttleInput = 1f });
        car.NGear = true;
        float highest = 0f;
        bool cut = false;
        for (int i = 0; i < 300; i++)
        {
            host.Step();
            highest = MathF.Max(highest, car.engineRPM);
            cut |= car.cutGas;
        }

        Assert.Equal(limiter, cut);
        if (limiter) Assert.InRange(highest, 6895f, 6960f);
        else Assert.True(highest > 6990f, $"{highest:F0} rpm");
        // Full throttle and the rev limit make a boost of 30; without a turbo there is none.
        if (turbo) Assert.InRange(car.turboBoost, 25f, 30f);
        else Assert.Equal(0f, car.turboBoost);
    }
}
