/*
 * Tests the driving aids of a car by setting its inputs, calling one routine such as Steering,
 * ESPCheck, CheckCOMPosition, NOS or Turbo directly, and comparing the fields it writes with
 * numbers worked out by hand. The angular drag test differs: it lets the simulation run and
 * compares the yaw rates that result. A car belongs to the SimulationHost it was loaded in, so the
 * host is made first and disposed with the test. NOS and Turbo take their elapsed seconds as an
 * argument, so their timers move on without host frames in between.
 */
using System.Numerics;
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;

namespace Roadwreck.Vehicle.Tests.Controller;

public class SteeringAndAssistTests
{
    // (type, speed, org angle, high-speed angle, at speed) -> maximum steer angle
    [Theory]
    [InlineData(VKT_Motrane.SteeringType.Curve, 0f, 40f, 5f, 120f, 40f)]
    [InlineData(VKT_Motrane.SteeringType.Curve, 120f, 40f, 5f, 120f, 10f)]
    [InlineData(VKT_Motrane.SteeringType.Curve, 200f, 40f, 5f, 120f, 7f)]
    [InlineData(VKT_Motrane.SteeringType.Simple, 60f, 40f, 5f, 120f, 22.5f)]
    [InlineData(VKT_Motrane.SteeringType.Simple, 300f, 40f, 5f, 120f, 5f)]
    [InlineData(VKT_Motrane.SteeringType.Simple, 60f, 40f, 5f, 0f, 5f)]
    [InlineData(VKT_Motrane.SteeringType.Constant, 150f, 30f, 5f, 120f, 30f)]
    public void The_maximum_steer_angle_follows_speed_by_steering_type(VKT_Motrane.SteeringType type, float speed, float org, float high, float at, float expected)
    {
        using var host = new SimulationHost();
        var car = TestCar.Load(host, m =>
        {
            m.overrideBehavior = true;
            m.steeringType = type;
            m.steerAngle = org;
            m.highspeedsteerAngle = high;
            m.highspeedsteerAngleAtspeed = at;
        });
        // Simple blends from the normal to the high-speed angle by speed / at speed, held at 1: at
        // 60 of 120 that is 40 + (5 - 40) × 0.5 = 22.5, and at 300 it stays at 5. An at speed of 0
        // must give the high-speed angle, not a NaN from the division. Constant ignores speed.
        car.speed = speed;
        car.Steering();
        Assert.Equal(expected, car.steerAngle, 3);
    }

    /// <summary>
    /// Both wheels of an axle get the same slip, so the rows give values per wheel: 0.2 reports
    /// nothing and 0.25 already does. The oversteer rows use negative rear slip, so a check for
    /// large positive values alone would miss them.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 0.1f, true, false)]
    [InlineData(0.1f, -0.7f, false, true)]
    [InlineData(0.2f, 0.2f, false, false)]
    [InlineData(0.25f, 0f, true, false)]      // the threshold itself counts
    [InlineData(0f, -0.25f, false, true)]
    public void ESP_reports_under_and_oversteer_from_the_axle_slips(float frontEach, float rearEach, bool under, bool over)
    {
        using var host = new SimulationHost();
        var car = TestCar.Load(host);
        car.FrontLeftWheelCollider!.wheelSlipAmountSideways = frontEach;
        car.FrontRightWheelCollider!.wheelSlipAmountSideways = frontEach;
        car.RearLeftWheelCollider!.wheelSlipAmountSideways = rearEach;
        car.RearRightWheelCollider!.wheelSlipAmountSideways = rearEach;
        car.ESPCheck();
        Assert.Equal(under, car.underSteering);
        Assert.Equal(over, car.overSteering);
        Assert.Equal(under || over, car.ESPAct);

        // The second call runs on the same car with the slips still set, so ESPCheck has to clear
        // what the first call left behind: in the first row frontSlip must go from a non-zero
        // value back to 0.
        car.ESPBroken = true;
        car.ESPCheck();
        Assert.False(car.ESPAct);
        Assert.Equal(0f, car.frontSlip);
    }

    [Fact]
    public void The_centre_of_mass_marker_sits_low_and_slightly_forward_in_the_body_bounds()
    {
        using var host = new SimulationHost();
        var car = TestCar.Load(host, position: new Vector3(3f, 1f, -2f));
        var body = new SceneObject("Body Mesh", car.Transform);
        // Three vertices are enough because together they reach both ends of each axis: x from -1
        // to 1, y from 0 to 1.5, z from -2 to 2. The object sits at the car's origin, which adds
        // (3, 1, -2).
        var mesh = new Mesh("Body Mesh")
        {
            Vertices = [new(-1f, 0f, -2f), new(1f, 1.5f, 2f), new(1f, 0f, 2f)],
            Triangles = [0, 1, 2],
        };
        mesh.RecalculateBounds();
        body.AddComponent<MeshFilter>().SharedMesh = mesh;
        body.AddComponent<MeshRenderer>();

        car.CheckCOMPosition();

        // Bounds centre (3, 1.75, -2), height 1.5, length 4.
        var com = car.COM!.Position;
        Assert.Equal(3f, com.X, 4);
        // The drop of 0.3 is a fifth of the 1.5 height, and the forward shift is a thirty-fifth of
        // the length, about 0.114.
        Assert.Equal(1.75f - 0.3f, com.Y, 4);
        Assert.Equal(-2f + 4f / 35f, com.Z, 4);
    }

    [Fact]
    public void NOS_drains_while_boosting_and_refills_three_seconds_later_without_blow_off_clips()
    {
        using var host = new SimulationHost();
        var car = TestCar.Load(host, m => { m.useNOS = true; m.useTurbo = true; });
        host.Advance(0.1f);

        car.boostInput = 1f;
        car.throttleInput = 1f;
        car.NOS(1f);
        Assert.Equal(75f, car.NoS, 3);

        // Four unboosted seconds follow, yet the tank gains just one second's worth, 16.667,
        // ending at 91.667. The first three calls use up the delay, so a refill that started early
        // would already show in the check after two calls.
        car.boostInput = 0f;
        car.NOS(1f);
        car.NOS(1f);
        Assert.Equal(75f, car.NoS, 3);
        car.NOS(1f);
        car.NOS(1f);
        // Three seconds after the last boost it refills at 25 / 1.5 a second.
        Assert.Equal(75f + 25f / 1.5f, car.NoS, 3);

        car.throttleInput = 1f;
        car.engineRPM = car.maxEngineRPM;
        // Fifty steps of 0.02 make one second at full throttle and top engine speed. The error
        // count afterwards covers the whole test, so neither NOS nor Turbo may log an error on a
        // car that was given no sound clips.
        for (int i = 0; i < 50; i++) car.Turbo(0.02f);
        Assert.InRange(car.turboBoost, 25f, 30f);
        Assert.Equal(0, Log.ErrorCount);
    }

    [Fact]
    public void The_angular_drag_helper_calms_a_spin_more_the_faster_the_car_goes()
    {
        // At 200 km/h with strength 1 the helper sets an angular damping of 10 × 200 / 1000 = 2, against the body's own 0.5.
        float YawRateAfterHalfASecond(bool helper, float kmh)
        {
            // A host per run keeps the three measurements independent. The car hangs at 500 with
            // gravity off, so no wheel touches anything and damping is what slows the spin.
            using var host = new SimulationHost();
            var car = TestCar.Load(host, m =>
            {
                m.overrideBehavior = true;
                m.angularDragHelper = helper;
                m.angularDragHelperStrength = 1f;
            }, position: new Vector3(0f, 500f, 0f));
            host.Step();
            var body = car.Rigid!;
            body.UseGravity = false;
            // Velocity is in metres per second, so 200 km/h becomes about 55.6.
            body.Velocity = new Vector3(0f, 0f, kmh / 3.6f);
            body.AngularVelocity = new Vector3(0f, 2f, 0f);
            host.Advance(0.5f);
            return body.AngularVelocity.Y;
        }

        float plain = YawRateAfterHalfASecond(false, 200f);
        float fast = YawRateAfterHalfASecond(true, 200f);
        float slow = YawRateAfterHalfASecond(true, 40f);
        // With plain exponential decay, 2 rad/s falls in half a second to about 0.74 at damping 2
        // and 1.56 at 0.5, a ratio near 0.47. At 40 km/h the damping is 0.4, which leaves about
        // 1.64, so both limits have room to spare.
        Assert.True(fast < 0.7f * plain, $"with the helper {fast:F3} rad/s, without {plain:F3}");
        Assert.True(slow > fast + 0.3f, $"at 40 km/h {slow:F3} rad/s, at 200 km/h {fast:F3}");
    }
}
