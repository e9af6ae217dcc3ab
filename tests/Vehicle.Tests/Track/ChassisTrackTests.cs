using System.Numerics;
using Roadwreck.Engine;
using Xunit.Abstractions;

namespace Roadwreck.Vehicle.Tests.Track;

/// <summary>
/// The body forces, the ground materials and the drive cuts of the test track's car, against figures
/// worked out by hand: a 1500 kg car (14 715 N of weight) on wheels 2.6 m apart along and 1.56 m across,
/// wheels of 0.34 m, a 7000 rpm engine, final drive 3.23 and the six-speed box (first 4.35, top 0.85):
/// top speed 0.34 × 2π × 7000 / (0.85 × 3.23) × 0.06 = 326.8 km/h, first gear 326.8 × 0.85 / 4.35 = 63.9 km/h.
/// </summary>
public class ChassisTrackTests(ITestOutputHelper output)
{
    const float Weight = 1500f * 9.81f;

    [Theory]
    [InlineData(25f)]
    [InlineData(0f)]
    public void Downforce_adds_its_newtons_per_kmh_to_the_wheel_loads(float downForce)
    {
        using var track = new DriveTrack();
        var car = track.Car;
        car.downForce = downForce;
        track.SpeedUpTo(120f);

        // Coasting, so that no drive or brake pitches the body; the mean over a second smooths the springs.
        track.Set(0f, 0f, 0f, 0f);
        float load = 0f, kmh = 0f;
        int steps = 0;
        track.Drive(() => false, 1f, () => { load += track.TotalLoad(); kmh += car.speed; steps++; });
        load /= steps;
        kmh /= steps;

        float expected = Weight + downForce * kmh;
        output.WriteLine($"wheel loads {load:F0} N at {kmh:F1} km/h, expected {expected:F0} N");
        Assert.InRange(load, expected - 0.01f * Weight, expected + 0.01f * Weight);
    }

    [Fact]
    public void Downforce_presses_at_the_centre_of_mass_marker_and_loads_the_axles_as_the_weight_does()
    {
        // With the marker 0.6 m ahead of the middle the front axle takes 1.9 / 2.6 of the weight, and of the downforce.
        (float front, float all) LoadsAt120(float downForce)
        {
            using var track = new DriveTrack();
            var car = track.Car;
            car.downForce = downForce;
            car.COM!.LocalPosition = new Vector3(0f, 0.45f, 0.6f);
            track.SpeedUpTo(120f);
            track.Set(0f, 0f, 0f, 0f);
            float front = 0f, all = 0f;
            track.Drive(() => false, 1f, () =>
            {
                front += DriveTrack.Load(car.FrontLeftWheelCollider) + DriveTrack.Load(car.FrontRightWheelCollider);
                all += track.TotalLoad();
            });
            return (front, all);
        }

        var pressed = LoadsAt120(25f);
        var free = LoadsAt120(0f);
        float share = (pressed.front - free.front) / (pressed.all - free.all);
        output.WriteLine($"front axle's share of the downforce {share:F3}, expected {1.9f / 2.6f:F3}");
        Assert.InRange(share, 1.9f / 2.6f - 0.03f, 1.9f / 2.6f + 0.03f);
    }

    [Fact]
    public void The_speed_limit_cuts_the_drive_at_its_speed()
    {
        using var track = new DriveTrack();
        var car = track.Car;
        car.limitMaxSpeed = true;
        car.limitMaxSpeedAt = 80f;
        float top = 0f;
        track.Set(1f, 0f, 0f, 0f);
        track.Drive(() => false, 15f, () => top = MathF.Max(top, car.speed));
        output.WriteLine($"top speed {top:F1} km/h against a limit of 80");
        Assert.InRange(top, 78f, 82f);
    }

    // Marker (x, z) -> share of the weight on the front axle and on the right side, by the lever rule
    [Theory]
    [InlineData(0.3f, 0.6f, 1.9f / 2.6f, 1.08f / 1.56f)]
    [InlineData(-0.3f, -0.6f, 0.7f / 2.6f, 0.48f / 1.56f)]
    public void The_wheels_carry_the_weight_where_the_centre_of_mass_marker_puts_it(float x, float z, float frontShare, float rightShare)
    {
        using var track = new DriveTrack();
        var car = track.Car;
        car.COM!.LocalPosition = new Vector3(x, 0.45f, z);
        // The car has gone to sleep on its springs while the track settled: wake it to take the new balance.
        track.Body.WakeUp();
        track.Settle(1f);

        float front = DriveTrack.Load(car.FrontLeftWheelCollider) + DriveTrack.Load(car.FrontRightWheelCollider);
        float right = DriveTrack.Load(car.FrontRightWheelCollider) + DriveTrack.Load(car.RearRightWheelCollider);
        float all = track.TotalLoad();
        output.WriteLine($"front {front / all:F3} (expected {frontShare:F3}), right {right / all:F3} (expected {rightShare:F3})");
        Assert.InRange(front / all, frontShare - 0.01f, frontShare + 0.01f);
        Assert.InRange(right / all, rightShare - 0.01f, rightShare + 0.01f);
    }

    [Fact]
    public void Grass_gives_less_grip_than_asphalt_to_speed_up_stop_and_turn_and_drags_at_the_wheels()
    {
        (float toFifty, float stop, float coast, float yawRate, int ground) Run(Vector3? place)
        {
            using var track = new DriveTrack();
            var car = track.Car;
            if (place is { } p)
            {
                track.PlaceAt(p, Quaternion.Identity);
                track.Settle(1f);
            }
            float start = track.Seconds;
            track.SpeedUpTo(50f);
            float toFifty = track.Seconds - start;
            var from = car.Transform.Position;
            track.Set(0f, 1f, 0f, 0f);
            Assert.True(track.Drive(() => car.speed < 0.5f, 20f));
            float stop = Vector3.Distance(from, car.Transform.Position);

            // Rolling with no input: what slows the car is the ground's drag on the wheels.
            track.SpeedUpTo(50f);
            track.Set(0f, 0f, 0f, 0f);
            float before = car.speed;
            track.Host.Advance(2f);
            float coast = (before - car.speed) / 2f;

            // Full lock at 40 km/h: the less sideways grip, the slower the car turns.
            track.SpeedUpTo(40f);
            track.Set(0.3f, 0f, 1f, 0f);
            float yaw = 0f;
            int steps = 0;
            track.Drive(() => false, 1.5f, () => { yaw += track.Body.AngularVelocity.Y; steps++; });
            return (toFifty, stop, coast, yaw / steps, car.RearLeftWheelCollider!.groundIndex);
        }

        var asphalt = Run(null);
        // The grass strip lies beside the pad, from x = 150 to 250 and z = -150 to 150.
        var grass = Run(new Vector3(200f, 0.2f, -140f));
        output.WriteLine($"asphalt: 0-50 km/h {asphalt.toFifty:F2} s, 50-0 {asphalt.stop:F1} m, coasting {asphalt.coast:F2} km/h per s, turning {asphalt.yawRate:F3} rad/s");
        output.WriteLine($"grass:   0-50 km/h {grass.toFifty:F2} s, 50-0 {grass.stop:F1} m, coasting {grass.coast:F2} km/h per s, turning {grass.yawRate:F3} rad/s");
        Assert.Equal(0, asphalt.ground);
        Assert.Equal(1, grass.ground);
        Assert.True(grass.toFifty > 1.3f * asphalt.toFifty);
        Assert.True(grass.stop > 1.3f * asphalt.stop);
        Assert.True(grass.coast > 2f * asphalt.coast);
        Assert.True(grass.yawRate < 0.8f * asphalt.yawRate);
    }

    [Fact]
    public void Sharp_ground_flattens_the_tyres_that_touch_it()
    {
        using var track = new DriveTrack();
        var car = track.Car;
        // The grass entry of the record the wheels read, made sharp for this test.
        var grass = VKT_Core.GroundMaterials!.frictions[1];
        grass.deflate = true;
        try
        {
            track.Settle(0.5f);
            Assert.All(car.AllWheelColliders, w => Assert.False(w.Deflated));

            // Onto the grass strip: every tyre goes flat, to 0.8 of its 0.34 m.
            track.PlaceAt(new Vector3(200f, 0.2f, -140f), Quaternion.Identity);
            track.Settle(1f);
            Assert.All(car.AllWheelColliders, w =>
            {
                Assert.True(w.Deflated);
                Assert.Equal(0.8f * 0.34f, w.WheelCollider!.Radius, 3);
            });
        }
        finally
        {
            grass.deflate = false;
        }
    }

    // Ground -> drive torque left of 400 N·m at a forward slip of 0.4: asphalt allows 0.25 of slip, so traction control
    // cuts by (1 - 0.4 × 0.5)² = 0.64; grass allows 0.5 and leaves it whole
    [Theory]
    [InlineData(false, 256f)]
    [InlineData(true, 400f)]
    public void Traction_control_allows_the_slip_of_the_ground_under_the_wheel(bool grass, float expected)
    {
        using var track = new DriveTrack();
        var car = track.Car;
        if (grass)
        {
            track.PlaceAt(new Vector3(200f, 0.2f, -140f), Quaternion.Identity);
            track.Settle(1f);
        }
        track.SpeedUpTo(20f);
        var wheel = car.RearLeftWheelCollider!;
        Assert.Equal(grass ? 1 : 0, wheel.groundIndex);

        wheel.wheelSlipAmountForward = 0.4f;
        wheel.ApplyMotorTorque(400f);
        Assert.Equal(expected, wheel.WheelCollider!.MotorTorque, 1);
        Assert.Equal(!grass, car.TCSAct);
    }

    [Fact]
    public void Traction_control_tames_wheelspin_and_launches_quicker()
    {
        (float toFifty, float worstSpin, bool acted) Launch(bool tcs)
        {
            using var track = new DriveTrack();
            var car = track.Car;
            car.TCS = tcs;
            float start = track.Seconds, worst = 0f;
            bool acted = false;
            track.Set(1f, 0f, 0f, 0f);
            Assert.True(track.Drive(() => car.speed >= 50f, 20f, () =>
            {
                worst = MathF.Max(worst, MathF.Abs(car.RearLeftWheelCollider!.wheelSlipAmountForward));
                acted |= car.TCSAct;
            }));
            return (track.Seconds - start, worst, acted);
        }

        var on = Launch(true);
        var off = Launch(false);
        output.WriteLine($"0-50 km/h: {on.toFifty:F2} s with traction control (worst spin {on.worstSpin:F2}), {off.toFifty:F2} s without ({off.worstSpin:F2})");
        Assert.True(on.acted);
        Assert.False(off.acted);
        Assert.True(on.toFifty < 0.85f * off.toFifty);
        Assert.True(on.worstSpin < off.worstSpin - 0.1f);
    }

    [Fact]
    public void NOS_shortens_the_run_from_40_to_100_and_empties_its_bottle()
    {
        (float seconds, float left) Run(bool nos)
        {
            using var track = new DriveTrack();
            var car = track.Car;
            car.useNOS = nos;
            track.Pedals.boostInput = 1f;
            track.SpeedUpTo(40f);
            float from = track.Seconds;
            track.SpeedUpTo(100f);
            return (track.Seconds - from, car.NoS);
        }

        var boosted = Run(true);
        var plain = Run(false);
        output.WriteLine($"40-100 km/h: {boosted.seconds:F2} s with NOS (bottle at {boosted.left:F1}), {plain.seconds:F2} s without");
        Assert.True(boosted.seconds < 0.85f * plain.seconds);
        // 25 a second while boosting, down to the cut-off at 5.
        Assert.InRange(boosted.left, 4f, 6f);
        Assert.Equal(100f, plain.left);
    }

    [Fact]
    public void First_gear_tops_out_at_its_own_top_speed_even_without_the_rev_limiter()
    {
        using var track = new DriveTrack();
        var car = track.Car;
        car.automaticGear = false;
        car.useRevLimiter = false;
        float top = 0f;
        track.Set(1f, 0f, 0f, 0f);
        track.Drive(() => false, 8f, () => top = MathF.Max(top, car.speed));
        output.WriteLine($"first gear: top {top:F1} km/h (gear top {car.gears![0].maxSpeed} km/h)");
        Assert.Equal(63, car.gears![0].maxSpeed);
        Assert.InRange(top, 58f, 64.5f);
    }

    [Fact]
    public void Without_automatic_reverse_a_brake_held_from_speed_stops_the_car_and_reverses_only_after_a_release()
    {
        using var track = new DriveTrack();
        var car = track.Car;
        car.autoReverse = false;
        track.SpeedUpTo(30f);
        track.Set(0f, 1f, 0f, 0f);
        track.Host.Advance(4f);
        output.WriteLine($"held brake: {car.speed:F1} km/h, direction {car.direction}");
        Assert.True(car.speed < 1f);
        Assert.Equal(1, car.direction);

        // Let go at a standstill, press again: now it goes into reverse.
        track.Set(0f, 0f, 0f, 0f);
        track.Host.Advance(0.2f);
        track.Set(0f, 1f, 0f, 0f);
        track.Host.Advance(1f);
        Assert.Equal(-1, car.direction);
    }

    [Fact]
    public void Reverse_tops_out_at_two_thirds_of_first_gear()
    {
        using var track = new DriveTrack();
        var car = track.Car;
        // Turned round in front of the straight: reversing runs onto it.
        track.PlaceAt(new Vector3(0f, 0.2f, 100f), Rotations.Euler(0f, 180f, 0f));
        track.Settle(1f);
        float top = 0f;
        track.Set(0f, 1f, 0f, 0f);
        track.Drive(() => false, 10f, () => top = MathF.Max(top, car.speed));
        output.WriteLine($"reverse: top {top:F1} km/h");
        Assert.Equal(-1, car.direction);
        // 0.65 × 63 = 41 km/h.
        Assert.InRange(top, 37f, 43f);
    }
}
