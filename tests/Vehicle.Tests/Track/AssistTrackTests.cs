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
        float intoTurn = 1f, counter = 1f;
        var with = Run(_ => { }, t =>
        {
            var front = t.Car.FrontLeftWheelCollider!.WheelCollider!;
            // The flick steers right into the turn first, then a little left against the slide.
            return t.HandbrakeFlick(() =>
            {
                float grip = front.SidewaysFriction.Stiffness;
                if (t.Pedals.steerInput > 0f) intoTurn = MathF.Min(intoTurn, grip);
                else counter = MathF.Min(counter, grip);
            });
        });
        var without = Run(c => c.tractionHelper = false, t => t.HandbrakeFlick());
        output.WriteLine($"worst slip angle: {with.worstSlip:F1} deg with the traction helper, {without.worstSlip:F1} deg without; lowest front grip {intoTurn:F3} turning in, {counter:F3} counter-steering");
        Assert.InRange(counter, 0.5f, 0.95f);
        Assert.True(intoTurn > counter + 0.05f);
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
        Assert.True(bars < 0.9f * none);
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
        (float slip, float lowestRearGrip, float endRearGrip) Slide(DriveTrack t)
        {
            var rear = t.Car.RearLeftWheelCollider!.WheelCollider!;
            t.SpeedUpTo(70f);
            t.Set(1f, 0f, 1f, 0f);
            float worst = 0f, lowest = float.MaxValue;
            t.Drive(() => false, 2f, () =>
            {
                worst = MathF.Max(worst, t.SlipAngle());
                lowest = MathF.Min(lowest, rear.SidewaysFriction.ExtremumValue);
            });
            // Straight again and rolling: the tyres come back to their own grip.
            t.Set(0f, 0f, 0f, 0f);
            t.Host.Advance(2f);
            return (worst, lowest, rear.SidewaysFriction.ExtremumValue);
        }

        (float slip, float lowestRearGrip, float endRearGrip) drift, plain;
        using (Preset(p => p.applyExternalWheelFrictions = true)) drift = Slide(new DriveTrack());
        using (Preset(p => p.applyExternalWheelFrictions = false)) plain = Slide(new DriveTrack());
        output.WriteLine($"drift frictions: worst slip {drift.slip:F1} deg, rear grip down to {drift.lowestRearGrip:F3}, back to {drift.endRearGrip:F3}; without: {plain.slip:F1} deg, {plain.lowestRearGrip:F3}");

        Assert.Equal(1f, plain.lowestRearGrip, 3);
        Assert.InRange(drift.lowestRearGrip, 0.65f, 0.97f);
        Assert.InRange(drift.endRearGrip, 0.97f, 1.001f);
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
        Assert.InRange(pushed - free, 0.3f, 0.6f);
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
        float medium = OuterShare(VKT_Motrane.COMAssisterTypes.Medium);
        float opposite = OuterShare(VKT_Motrane.COMAssisterTypes.Opposite);
        output.WriteLine($"outer wheels' share of the load: off {off:F3}, medium {medium:F3}, opposite {opposite:F3}");
        Assert.True(medium < off - 0.03f);
        Assert.True(opposite > off + 0.03f);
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
