using System.Numerics;
using Roadwreck.Engine;
using Roadwreck.Vehicle.Tests.Core;
using Xunit.Abstractions;

namespace Roadwreck.Vehicle.Tests.Track;

/// <summary>
/// Each assist of the car, seen as a driver sees it: the same manoeuvre on the test track with the assist on
/// and off. An assist that is dropped, or works the wrong way round, makes the two runs agree or swap.
/// </summary>
public class AssistTrackTests(ITestOutputHelper output)
{
    static T Run<T>(Action<VKT_Motrane> configure, Func<DriveTrack, T> manoeuvre)
    {
        using var track = new DriveTrack();
        configure(track.Car);
        return manoeuvre(track);
    }

    /// <summary>A preset of the test's own, selected, with the anti-lock, stability and traction switches of a road car.</summary>
    static SettingsScope Preset(Action<VKT_Settings.BehaviorType> set)
    {
        var preset = new VKT_Settings.BehaviorType { behaviorName = "Test", ABS = true, ESP = true, TCS = true };
        set(preset);
        return new SettingsScope(new VKT_Settings { behaviorTypes = [preset] });
    }

    [Fact]
    public void The_steer_helper_keeps_a_handbrake_slide_from_running_wide()
    {
        var with = Run(_ => { }, t => t.HandbrakeFlick());
        var without = Run(c => c.steeringHelper = false, t => t.HandbrakeFlick());
        output.WriteLine($"worst slip angle: {with.worstSlip:F1} deg with the steer helper, {without.worstSlip:F1} deg without");
        Assert.True(with.worstSlip < 0.8f * without.worstSlip);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void On_tyres_without_grip_the_steer_helper_turns_the_course_by_a_twentieth_of_the_yaw(bool helper)
    {
        using var track = new DriveTrack();
        var car = track.Car;
        car.steeringHelper = helper;
        // No tyre force at all: only the helper can turn the car's course.
        foreach (var w in car.AllWheelColliders) w.forwardGrip = w.sidewaysGrip = 0f;
        track.Body.Velocity = new Vector3(0f, 0f, 20f);
        track.Body.AngularVelocity = new Vector3(0f, 1f, 0f);
        var heading = car.Transform.Forward;
        var course = track.Body.Velocity;
        track.Drive(() => false, 0.5f);

        var now = track.Body.Velocity;
        now.Y = 0f;
        float yawed = Vectors.SignedAngle(heading, car.Transform.Forward, Vector3.UnitY);
        float turned = Vectors.SignedAngle(course, now, Vector3.UnitY);
        output.WriteLine($"helper {helper}: yawed {yawed:F2} deg, course turned {turned:F3} deg");
        Assert.True(MathF.Abs(yawed) > 10f);
        if (helper) Assert.InRange(turned / yawed, 0.04f, 0.06f);
        else Assert.InRange(turned / yawed, -0.005f, 0.005f);
    }

    [Fact]
    public void The_traction_helper_eases_the_front_grip_only_while_counter_steering_and_the_slide_stays_smaller()
    {
        float intoTurn = 1f, counterLeft = 1f, counterRight = 1f;
        var with = Run(_ => { }, t =>
        {
            var left = t.Car.FrontLeftWheelCollider!.WheelCollider!;
            var right = t.Car.FrontRightWheelCollider!.WheelCollider!;
            // The flick steers right into the turn first, then a little left against the slide.
            return t.HandbrakeFlick(() =>
            {
                if (t.Pedals.steerInput > 0f)
                {
                    intoTurn = MathF.Min(intoTurn, MathF.Min(left.SidewaysFriction.Stiffness, right.SidewaysFriction.Stiffness));
                }
                else
                {
                    counterLeft = MathF.Min(counterLeft, left.SidewaysFriction.Stiffness);
                    counterRight = MathF.Min(counterRight, right.SidewaysFriction.Stiffness);
                }
            });
        });
        var without = Run(c => c.tractionHelper = false, t => t.HandbrakeFlick());
        output.WriteLine($"worst slip angle: {with.worstSlip:F1} deg with the traction helper, {without.worstSlip:F1} deg without; lowest front grip {intoTurn:F3} turning in, {counterLeft:F3} and {counterRight:F3} counter-steering");
        Assert.InRange(counterLeft, 0.5f, 0.95f);
        Assert.InRange(counterRight, 0.5f, 0.95f);
        Assert.True(intoTurn > MathF.Max(counterLeft, counterRight) + 0.05f);
        Assert.True(with.worstSlip < without.worstSlip - 2f);
    }

    [Fact]
    public void ESP_brakes_the_car_out_of_a_spin_after_a_handbrake_flick()
    {
        bool acted = false;
        var with = Run(_ => { }, t =>
        {
            return t.HandbrakeFlick(() => acted |= t.Car.overSteering);
        });
        var without = Run(c => c.ESP = false, t => t.HandbrakeFlick());
        output.WriteLine($"after the release: turned {with.turned:F1} deg with ESP, {without.turned:F1} deg without");
        Assert.True(acted);
        Assert.True(with.turned < 0.8f * without.turned);
    }

    // Sliding sideways at 8 m/s (heading +z), with (brake, handbrake) -> brake torque on FL, FR, RL, RR (-1: the ESP's own).
    // Each axle slides at about atan(8 / 1) = 1.45 rad a wheel, 2.9 an axle: ESP brakes with 2000 × 0.25 × 2.9 = 1450 N·m,
    // less as the slide slows, on the side the car slides toward; a driver's pedal or handbrake takes over from it.
    [Theory]
    [InlineData(8f, 0f, 0f, 0f, -1f, 0f, -1f)]
    [InlineData(-8f, 0f, 0f, -1f, 0f, -1f, 0f)]
    [InlineData(8f, 1f, 0f, 2000f, 2000f, 1500f, 1500f)]
    [InlineData(8f, 0f, 1f, 0f, 0f, 2000f, 2000f)]
    public void ESP_brakes_the_wheels_on_the_side_the_car_slides_toward_unless_the_driver_brakes(
        float sideways, float brake, float handbrake, float fl, float fr, float rl, float rr)
    {
        using var track = new DriveTrack();
        var car = track.Car;
        track.Set(0f, brake, 0f, handbrake);
        track.Body.Velocity = new Vector3(sideways, 0f, 0f);
        track.Drive(() => false, 0.06f);

        output.WriteLine($"slips front {car.frontSlip:F2} rear {car.rearSlip:F2}");
        Assert.True(car.underSteering && car.overSteering);
        void Check(VKT_WheelCollider? wheel, float expected)
        {
            float torque = wheel!.WheelCollider!.BrakeTorque;
            output.WriteLine($"{wheel.Name}: {torque:F0} N·m");
            if (expected < 0f) Assert.InRange(torque, 1000f, 1500f);
            else Assert.Equal(expected, torque, 1);
        }
        Check(car.FrontLeftWheelCollider, fl);
        Check(car.FrontRightWheelCollider, fr);
        Check(car.RearLeftWheelCollider, rl);
        Check(car.RearRightWheelCollider, rr);
    }

    [Fact]
    public void A_sliding_car_counter_steers_by_half_the_rear_wheels_sideways_slip()
    {
        using var track = new DriveTrack();
        var car = track.Car;
        car.useSteeringLimiter = false;
        car.useSteeringSensitivity = false;
        track.Body.Velocity = new Vector3(10f, 0f, 0f);
        track.Drive(() => false, 0.1f);

        float rearSlip = (car.RearLeftWheelCollider!.wheelSlipAmountSideways + car.RearRightWheelCollider!.wheelSlipAmountSideways) / 2f;
        output.WriteLine($"rear slip {rearSlip:F3}, steering {car.steerInput:F3}");
        // About atan(10 / 1) = 1.47 rad of slip on the rear tyres: steer right by 0.7 or so, into the slide.
        Assert.InRange(rearSlip, 1.3f, 1.5f);
        Assert.InRange(car.steerInput, 0.45f * rearSlip, 0.55f * rearSlip);
    }

    [Fact]
    public void Anti_roll_bars_keep_the_body_flatter_in_a_steady_turn()
    {
        float WorstRoll(DriveTrack t)
        {
            t.SpeedUpTo(80f);
            t.Set(0.3f, 0f, 1f, 0f);
            float worst = 0f;
            t.Drive(() => false, 2.5f, () => worst = MathF.Max(worst, MathF.Abs(t.Roll())));
            return worst;
        }

        float bars = Run(_ => { }, WorstRoll);
        float none = Run(c => c.antiRollFrontHorizontal = c.antiRollRearHorizontal = 0f, WorstRoll);
        output.WriteLine($"worst roll: {bars:F2} deg with the bars, {none:F2} deg without");
        Assert.True(bars < 0.9f * none);
    }

    [Fact]
    public void Anti_roll_bars_move_load_across_the_car_without_lifting_it()
    {
        // A bar pushes one wheel down as hard as it lifts the other: in a steady turn the wheels still carry the weight.
        using var track = new DriveTrack();
        var car = track.Car;
        car.downForce = 0f;
        car.antiRollFrontHorizontal = car.antiRollRearHorizontal = 5000f;
        track.SpeedUpTo(60f);
        track.Set(0.3f, 0f, 0.6f, 0f);
        track.Host.Advance(1.5f);
        float load = 0f;
        int steps = 0;
        track.Drive(() => false, 1f, () => { load += track.TotalLoad(); steps++; });
        load /= steps;
        output.WriteLine($"wheel loads in the turn {load:F0} N against a weight of {1500f * 9.81f:F0} N");
        Assert.InRange(load, 0.99f * 1500f * 9.81f, 1.01f * 1500f * 9.81f);
    }

    [Fact]
    public void Bars_along_each_side_hold_the_nose_up_under_hard_braking()
    {
        float WorstDive(DriveTrack t)
        {
            t.SpeedUpTo(80f);
            t.Set(0f, 1f, 0f, 0f);
            float worst = 0f;
            // Nose down: the forward axis tips below the horizontal.
            t.Drive(() => false, 1f, () => worst = MathF.Max(worst, -MathF.Asin(Math.Clamp(t.Car.Transform.Forward.Y, -1f, 1f)) * Mathx.Rad2Deg));
            return worst;
        }

        float none = Run(_ => { }, WorstDive);
        float bars = Run(c => c.antiRollVertical = 5000f, WorstDive);
        output.WriteLine($"worst nose dive: {bars:F2} deg with side bars of 5000, {none:F2} deg without");
        Assert.True(bars < 0.65f * none);
    }

    [Fact]
    public void Full_handbrake_lets_the_rear_step_out_where_a_lighter_pull_does_not()
    {
        // Above 0.75 the rear tyres lose a quarter of their sideways grip; 0.7 brakes nearly as hard but keeps it.
        (float slip, float rearGrip) Pull(DriveTrack t, float handbrake)
        {
            t.SpeedUpTo(60f);
            t.Set(0f, 0f, 0.5f, handbrake);
            float worst = 0f;
            t.Drive(() => false, 1f, () => worst = MathF.Max(worst, t.SlipAngle()));
            return (worst, t.Car.RearLeftWheelCollider!.WheelCollider!.SidewaysFriction.Stiffness);
        }

        var full = Run(_ => { }, t => Pull(t, 0.8f));
        var light = Run(_ => { }, t => Pull(t, 0.7f));
        output.WriteLine($"worst slip angle: {full.slip:F1} deg at 0.8 handbrake (rear grip {full.rearGrip}), {light.slip:F1} deg at 0.7 (rear grip {light.rearGrip})");
        Assert.Equal(0.75f, full.rearGrip, 3);
        Assert.Equal(1f, light.rearGrip, 3);
        Assert.True(full.slip > 2f * light.slip);
    }

    [Fact]
    public void Drift_frictions_loosen_the_tyres_of_a_sliding_car()
    {
        // The tyres' sideways grip (rear) and forward grip (front and rear), lowest during the slide and after it.
        (float slip, float rearSide, float endRearSide, float frontForward, float rearForward) Slide(DriveTrack t)
        {
            var front = t.Car.FrontLeftWheelCollider!.WheelCollider!;
            var rear = t.Car.RearLeftWheelCollider!.WheelCollider!;
            t.SpeedUpTo(70f);
            t.Set(1f, 0f, 1f, 0f);
            float worst = 0f, rearSide = float.MaxValue, frontForward = float.MaxValue, rearForward = float.MaxValue;
            t.Drive(() => false, 2f, () =>
            {
                worst = MathF.Max(worst, t.SlipAngle());
                rearSide = MathF.Min(rearSide, rear.SidewaysFriction.ExtremumValue);
                frontForward = MathF.Min(frontForward, front.ForwardFriction.ExtremumValue);
                rearForward = MathF.Min(rearForward, rear.ForwardFriction.ExtremumValue);
            });
            // Straight again and rolling: the tyres come back to their own grip.
            t.Set(0f, 0f, 0f, 0f);
            t.Host.Advance(2f);
            return (worst, rearSide, rear.SidewaysFriction.ExtremumValue, frontForward, rearForward);
        }

        (float slip, float rearSide, float endRearSide, float frontForward, float rearForward) drift, plain;
        using (Preset(p => p.applyExternalWheelFrictions = true)) drift = Slide(new DriveTrack());
        using (Preset(p => p.applyExternalWheelFrictions = false)) plain = Slide(new DriveTrack());
        output.WriteLine($"drift frictions: worst slip {drift.slip:F1} deg, rear sideways grip down to {drift.rearSide:F3} and back to {drift.endRearSide:F3}, forward grip front {drift.frontForward:F3} rear {drift.rearForward:F3}");
        output.WriteLine($"without: worst slip {plain.slip:F1} deg, rear sideways grip {plain.rearSide:F3}, forward grip front {plain.frontForward:F3} rear {plain.rearForward:F3}");

        Assert.Equal(1f, plain.rearSide, 3);
        Assert.Equal(1f, plain.frontForward, 3);
        Assert.InRange(drift.rearSide, 0.65f, 0.97f);
        Assert.InRange(drift.endRearSide, 0.97f, 1.001f);
        // A sliding front tyre loses forward grip to its sideways slide as well; a rear one does not.
        Assert.InRange(drift.rearForward, 0.75f, 0.99f);
        Assert.True(drift.frontForward < drift.rearForward - 0.03f);
        Assert.True(drift.slip > plain.slip + 1f);
    }

    [Fact]
    public void Drift_frictions_push_a_rear_driven_car_along_its_slide_from_four_fifths_throttle()
    {
        // Sliding sideways at 8 m/s, each rear tyre at about 1.44 rad of slip: on 0.8 throttle each rear wheel pushes
        // with 600 × 1.44 N at the centre of mass and a third more at itself; 2 × 600 × 1.44 × 1.35 N on 1500 kg is
        // 1.56 m/s², so 0.47 m/s more sideways speed after 0.3 s than on 0.79 throttle, which pushes nothing.
        float SidewaysAfter(float throttle)
        {
            using var scope = Preset(p => p.applyExternalWheelFrictions = true);
            using var t = new DriveTrack();
            t.Set(throttle, 0f, 0f, 0f);
            t.Body.Velocity = new Vector3(8f, 0f, 0f);
            t.Drive(() => false, 0.3f);
            return t.Body.Velocity.X;
        }

        float pushed = SidewaysAfter(0.8f), free = SidewaysAfter(0.79f);
        output.WriteLine($"sideways speed after 0.3 s: {pushed:F2} m/s on 0.8 throttle, {free:F2} m/s on 0.79");
        Assert.InRange(pushed - free, 0.4f, 0.55f);
    }

    [Fact]
    public void The_presets_tyre_curves_set_the_grip_of_the_wheels()
    {
        // Half the sideways peak and a lower tail: the car turns more slowly at the same speed and lock.
        (float yawRate, float peak) Turn(float peak, float tail)
        {
            using var scope = Preset(p => { p.sidewaysExtremumValue = peak; p.sidewaysAsymptoteValue = tail; });
            using var t = new DriveTrack();
            t.SpeedUpTo(50f);
            t.Set(0.3f, 0f, 1f, 0f);
            float yaw = 0f;
            int steps = 0;
            t.Drive(() => false, 1.5f, () => { yaw += t.Body.AngularVelocity.Y; steps++; });
            return (yaw / steps, t.Car.RearLeftWheelCollider!.WheelCollider!.SidewaysFriction.ExtremumValue);
        }

        var grippy = Turn(1f, 0.75f);
        var slippery = Turn(0.5f, 0.4f);
        output.WriteLine($"turning at {grippy.yawRate:F3} rad/s on a sideways peak of {grippy.peak}, {slippery.yawRate:F3} rad/s on {slippery.peak}");
        Assert.Equal(0.5f, slippery.peak, 3);
        Assert.True(slippery.yawRate < 0.85f * grippy.yawRate);
    }

    [Fact]
    public void The_centre_of_mass_assister_moves_weight_toward_the_inside_of_a_turn_and_the_opposite_kind_outward()
    {
        float OuterShare(VKT_Motrane.COMAssisterTypes kind)
        {
            using var scope = Preset(p => p.comAssister = kind);
            using var t = new DriveTrack();
            var car = t.Car;
            t.SpeedUpTo(60f);
            t.Set(0.3f, 0f, 0.6f, 0f);
            t.Host.Advance(1.5f);
            float outer = 0f, all = 0f;
            // A right-hand turn: the left wheels are on the outside.
            t.Drive(() => false, 1f, () =>
            {
                outer += DriveTrack.Load(car.FrontLeftWheelCollider) + DriveTrack.Load(car.RearLeftWheelCollider);
                all += t.TotalLoad();
            });
            return outer / all;
        }

        float off = OuterShare(VKT_Motrane.COMAssisterTypes.Off);
        float slight = OuterShare(VKT_Motrane.COMAssisterTypes.Slight);
        float medium = OuterShare(VKT_Motrane.COMAssisterTypes.Medium);
        float opposite = OuterShare(VKT_Motrane.COMAssisterTypes.Opposite);
        output.WriteLine($"outer wheels' share of the load: off {off:F3}, slight {slight:F3}, medium {medium:F3}, opposite {opposite:F3}");
        // Turning at about 0.7 rad/s the medium kind moves the centre 0.7 / 5 = 0.14 m inward, which by the lever
        // rule over the 1.56 m track takes 0.09 of the load off the outer wheels; the slight kind half as much.
        Assert.InRange(off - medium, 0.05f, 0.11f);
        Assert.InRange(opposite - off, 0.05f, 0.11f);
        Assert.InRange((off - slight) / (off - medium), 0.35f, 0.65f);
    }

    // (relative torque on, driving backwards) -> yaw after a second of full right steer with the front wheels locked straight
    [Theory]
    [InlineData(false, false, 0)]
    [InlineData(true, false, 1)]
    [InlineData(false, true, 0)]
    [InlineData(true, true, -1)]
    public void The_presets_steering_torque_turns_the_car_and_swaps_its_sign_in_reverse(bool torque, bool backwards, int expectedSign)
    {
        using var scope = Preset(p => p.applyRelativeTorque = torque);
        using var t = new DriveTrack();
        var car = t.Car;
        if (backwards)
        {
            // Turned round in front of the straight, so that reversing runs onto it.
            t.PlaceAt(new Vector3(0f, 0.2f, 100f), Rotations.Euler(0f, 180f, 0f));
            t.Settle(1f);
        }
        // Only the torque can yaw the car: the wheels do not steer.
        foreach (var w in car.AllWheelColliders) w.canSteer = false;
        t.Set(backwards ? 0f : 1f, backwards ? 1f : 0f, 0f, 0f);
        Assert.True(t.Drive(() => car.speed >= 20f, 10f));
        Assert.Equal(backwards ? -1 : 1, car.direction);

        t.Pedals.steerInput = 1f;
        float yaw = 0f;
        t.Drive(() => false, 1f, () => yaw += t.Body.AngularVelocity.Y * GameTime.FixedDeltaTime * Mathx.Rad2Deg);
        output.WriteLine($"torque {torque}, backwards {backwards}: yawed {yaw:F2} deg");
        if (expectedSign == 0) Assert.InRange(yaw, -0.5f, 0.5f);
        else Assert.True(yaw * expectedSign > 3f);
    }
}
