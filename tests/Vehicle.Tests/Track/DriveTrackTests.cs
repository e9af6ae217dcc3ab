/*
 * Measures how the car drives: acceleration and shifting, braking, holding on a slope, coasting,
 * cornering and the chase camera. Each test builds its own DriveTrack, whose constructor has
 * already let the car settle, then sets the pedals and steps the simulation until a condition or a
 * time limit is met. Reference positions and headings are captured just before the manoeuvre being
 * measured, so the order of those lines matters. Measured figures go to the test output before
 * most range checks, which leaves them readable when a check fails.
 */
using System.Numerics;
using Roadwreck.Content.Scenes;
using Roadwreck.Engine;
using Xunit.Abstractions;

namespace Roadwreck.Vehicle.Tests.Track;

/// <summary>
/// The default car on the test track. Figures are checked against what a 1500 kg road car with 300 Nm
/// and this six-speed box shows: 0-100 km/h in 5 to 12 s, 100-0 km/h in 30 to 55 m. The top speed is the
/// gearbox's: the body has only its linear damping against it, so the car runs up to the rev limit in top gear.
/// </summary>
public class DriveTrackTests(ITestOutputHelper output)
{
    [Fact]
    public void Full_throttle_shifts_up_in_order_reaches_100_and_nears_the_gearbox_top_speed()
    {
        using var track = new DriveTrack();
        var car = track.Car;
        // Seeded with the starting gear and extended only on a change, so the list must come out
        // as 0, 1, 2 and so on. A downshift would leave a sequence such as 0, 1, 2, 1, 2 and fail
        // the comparison.
        var gears = new List<int> { car.currentGear };
        float start = track.Seconds;
        float? zeroTo100 = null;
        float top = 0f, nextReport = 10f;

        // Stops the run 100 m short of the far end of the straight, as a Z coordinate: half the
        // pad plus the straight, less 100.
        float end = DriveScene.PadSize / 2f + DriveScene.StraightLength - 100f;
        track.Set(1f, 0f, 0f, 0f);
        // The result is ignored: running out of the 200 s is no failure in itself, and the gear
        // and top speed checks below decide.
        track.Drive(() => car.Transform.Position.Z > end, 200f, () =>
        {
            if (car.currentGear != gears[^1]) gears.Add(car.currentGear);
            if (zeroTo100 is null && car.speed >= 100f) zeroTo100 = track.Seconds - start;
            // Speeds read while the car is off the ground do not count towards the top speed.
            if (car.isGrounded) top = MathF.Max(top, car.speed);
            if (track.Seconds - start >= nextReport)
            {
                output.WriteLine($"{nextReport:F0} s: {car.speed:F1} km/h, gear {car.currentGear + 1}, {car.engineRPM:F0} rpm");
                nextReport += 10f;
            }
            Assert.True(float.IsFinite(car.engineRPM) && float.IsFinite(car.speed));
        });

        output.WriteLine($"0-100 km/h: {zeroTo100:F2} s; top speed {top:F1} km/h of {car.maxspeed:F1} the gearbox allows; gears {string.Join(",", gears)}");
        Assert.Equal(Enumerable.Range(0, car.gears!.Length), gears);
        Assert.NotNull(zeroTo100);
        Assert.InRange(zeroTo100!.Value, 5f, 12f);
        // The band scales with the gearbox: a maxspeed of 200 km/h would accept 170 to 202.
        Assert.InRange(top, 0.85f * car.maxspeed, 1.01f * car.maxspeed);
    }

    [Fact]
    public void Full_braking_from_100_stops_straight_with_the_anti_lock_acting()
    {
        using var track = new DriveTrack();
        var car = track.Car;
        track.Set(1f, 0f, 0f, 0f);
        Assert.True(track.Drive(() => car.speed >= 100f, 30f));

        // Taken only once 100 km/h is reached, so the run-up is not part of the braking distance.
        var from = car.Transform.Position;
        var heading = car.Transform.Forward;
        bool abs = false;
        track.Set(0f, 1f, 0f, 0f);
        // The anti-lock flag is latched over the whole stop, since it need not be set in the last
        // step.
        Assert.True(track.Drive(() => car.speed < 0.5f, 20f, () => abs |= car.ABSAct));

        var travel = car.Transform.Position - from;
        float distance = Vector3.Dot(travel, heading);
        // The cross product of up and heading is the horizontal axis across the car. It is shorter
        // than 1 when the car is pitched, hence the normalising before the projection.
        float sideways = MathF.Abs(Vector3.Dot(travel, Vector3.Normalize(Vector3.Cross(Vector3.UnitY, heading))));
        float turn = Vectors.Angle(heading, car.Transform.Forward);
        output.WriteLine($"100-0 km/h: {distance:F1} m, {sideways:F2} m off line, heading changed {turn:F1} deg");
        Assert.True(abs);
        Assert.InRange(distance, 30f, 55f);
        Assert.True(sideways < 1f);
        Assert.True(turn < 5f);
    }

    [Fact]
    public void The_handbrake_holds_the_car_on_the_ten_percent_slope()
    {
        using var track = new DriveTrack();
        // The grade is rise over run, so the angle is its arctangent; a grade of 0.1 gives about
        // 5.7 degrees.
        float angle = MathF.Atan(DriveScene.SlopeGrade) * Mathx.Rad2Deg;
        // Halfway along the run the surface has risen by half the run times the grade. The further
        // 0.8 m starts the car above it, and the 1.5 s advance lets it drop and settle before the
        // held position is read.
        var onSlope = DriveScene.SlopeFoot + new Vector3(0f, DriveScene.SlopeRun / 2f * DriveScene.SlopeGrade + 0.8f, DriveScene.SlopeRun / 2f);
        track.PlaceAt(onSlope, Rotations.Euler(-angle, 0f, 0f));
        track.Set(0f, 0f, 0f, 1f);
        track.Host.Advance(1.5f);

        var held = track.Car.Transform.Position;
        track.Host.Advance(5f);
        float slid = Vector3.Distance(held, track.Car.Transform.Position);
        output.WriteLine($"slid {slid:F3} m in 5 s on the slope");
        Assert.True(slid < 0.1f);

        // Released, the car rolls back down.
        track.Set(0f, 0f, 0f, 0f);
        track.Host.Advance(3f);
        // Rolling off after release shows that the handbrake was what held the car.
        Assert.True(Vector3.Distance(held, track.Car.Transform.Position) > 0.5f);
    }

    [Fact]
    public void A_car_rolling_with_no_input_slows_down()
    {
        using var track = new DriveTrack();
        var car = track.Car;
        track.Set(1f, 0f, 0f, 0f);
        Assert.True(track.Drive(() => car.speed >= 60f, 20f));

        track.Set(0f, 0f, 0f, 0f);
        track.Host.Advance(1f);
        // Read one second after the throttle is released, so the change from pulling to coasting
        // is left out of the comparison.
        float before = car.speed;
        track.Host.Advance(5f);
        output.WriteLine($"coasting: {before:F1} -> {car.speed:F1} km/h in 5 s");
        Assert.True(car.speed < before - 2f);
    }

    [Fact]
    public void Steering_at_speed_turns_without_spinning()
    {
        using var track = new DriveTrack();
        var car = track.Car;
        track.Set(1f, 0f, 0f, 0f);
        Assert.True(track.Drive(() => car.speed >= 70f, 20f));

        var heading = car.Transform.Forward;
        float worstSlip = 0f;
        track.Set(0.3f, 0f, 1f, 0f);
        track.Drive(() => false, 3f, () =>
        {
            var v = track.Body.Velocity;
            v.Y = 0f;
            // Below 1 m/s the direction of travel says little, so such steps are left out of the
            // slip angle.
            if (v.LengthSquared() > 1f) worstSlip = MathF.Max(worstSlip, Vectors.Angle(car.Transform.Forward, v));
        });
        // This compares only the start and end headings and cannot exceed 180 degrees: a turn of
        // 200 would read as 160.
        float turned = Vectors.Angle(heading, car.Transform.Forward);
        output.WriteLine($"turned {turned:F1} deg in 3 s at {car.speed:F1} km/h; worst slip angle {worstSlip:F1} deg");
        Assert.True(turned > 30f);
        Assert.True(worstSlip < 25f);
        Assert.True(MathF.Abs(track.Body.AngularVelocity.Y) < 2f);
    }

    [Fact]
    public void The_chase_camera_follows_behind_the_moving_car()
    {
        using var track = new DriveTrack();
        var car = track.Car;
        var camera = track.Host.Find<VKT_Camera>()!;
        track.Set(1f, 0f, 0.3f, 0f);
        track.Host.Advance(6f);

        var toCar = car.Transform.Position - camera.Transform.Position;
        // Projection on the car's heading, positive when the camera is behind. On level ground a
        // camera 6 m back and 2 m up gives 6 here and about 6.3 for the full distance.
        float behind = Vector3.Dot(toCar, car.Transform.Forward);
        float looking = Vectors.Angle(camera.Transform.Forward, toCar);
        output.WriteLine($"camera {toCar.Length():F1} m from the car, {behind:F1} m behind it, {looking:F1} deg off its view");
        Assert.InRange(toCar.Length(), 4f, 15f);
        Assert.True(behind > 2f);
        Assert.True(looking < 15f);
    }
}
