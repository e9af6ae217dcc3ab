/*
 * Checks how the engine sound is split into three layers by revs, and how a car lying on its side
 * is set upright. The layer tests call EngineLayers directly, while the reset test needs a host
 * because ResetTime builds up over simulated time.
 */
using System.Numerics;
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;
using Roadwreck.Vehicle;

namespace Roadwreck.Vehicle.Tests.Controller;

public class CarSoundAndResetTests
{
    [Theory]
    [InlineData(0.25f, 0.5f, 0.25f, 0f)] // a quarter of the revs: low layer at half, high silent
    [InlineData(0.5f, 0.625f, 0.75f, 0f)]
    [InlineData(1f, 0.25f, 0.5f, 1f)]
    [InlineData(0f, 0f, 0f, 0f)]
    public void Engine_layers_hand_over_from_low_to_high(float share, float low, float med, float high)
    {
        var (l, m, h) = VKT_Motrane.EngineLayers(share * 7000f, 7000f);
        // Rounding to four decimals lets whole tuples of floats be compared for equality.
        Assert.Equal((low, med, high), (MathF.Round(l, 4), MathF.Round(m, 4), MathF.Round(h, 4)));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-100f)]
    [InlineData(float.NaN)]
    public void An_unusable_rev_limit_silences_the_layers(float maxRpm) =>
        Assert.Equal((0f, 0f, 0f), VKT_Motrane.EngineLayers(3000f, maxRpm));

    [Theory]
    [InlineData(90f, true)]
    [InlineData(50f, false)]
    public void A_car_on_its_side_at_rest_is_set_upright_after_3_s_keeping_its_heading(float roll, bool reset)
    {
        using var host = new SimulationHost();
        var car = TestCar.Load(host, m => m.externalController = true);
        var body = car.Rigid!;
        body.IsKinematic = false;
        // Without gravity the car hangs at its start height, so a rise of 3 can only come from the
        // reset.
        body.UseGravity = false;
        var start = new Vector3(10f, 5f, 10f);
        var tilted = Rotations.Euler(0f, 30f, roll);
        body.Position = start;
        body.Rotation = tilted;
        car.Transform.SetPositionAndRotation(start, tilted);
        host.Advance(2.5f);
        // Reads as (ResetTime > 0) == reset. After 2.5 s the timer runs but has not expired; the
        // next second takes it past 3 s.
        Assert.True(car.ResetTime > 0f == reset);
        host.Advance(1f);

        if (reset)
        {
            Assert.Equal(start.Y + 3f, car.Transform.Position.Y, 1);
            Assert.Equal(30f, car.Transform.EulerAngles.Y, 1);
            // A roll just below zero reads as nearly 360 degrees, so both ends of the range count
            // as upright.
            Assert.True(MathF.Abs(car.Transform.EulerAngles.Z) < 1f || MathF.Abs(car.Transform.EulerAngles.Z - 360f) < 1f);
        }
        else Assert.Equal(start.Y, car.Transform.Position.Y, 1);
    }
}
