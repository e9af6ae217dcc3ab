/*
 * Checks how DashboardNeedles turns a car's speed and rpm into needle angles. Load builds the
 * dashboard over a car that does not update itself, Show writes the two read-outs and runs a
 * frame, and Z reads a needle's angle back as a signed number. Settings are changed between Load
 * and Show, because the needles are read after the frame that applies them.
 */
using Roadwreck.Content.Scenes;
using Roadwreck.Engine;

namespace Roadwreck.Survival.Tests.Car;

public class DashboardNeedlesTests
{
    /// <summary>A dashboard over the test car, whose speed and rpm the test sets before each frame.</summary>
    static (DashboardNeedles dash, Roadwreck.Vehicle.VKT_Motrane car, SceneObject speed, SceneObject rpm) Load(GameHost game)
    {
        DashboardNeedles? dash = null;
        SceneObject? speed = null, rpm = null;
        game.Host.Load("Dash", _ =>
        {
            var car = DriveCar.Build(new System.Numerics.Vector3(0f, 100f, 0f), System.Numerics.Quaternion.Identity);
            // There is no ground in this scene, so a body left to physics would fall from its 100
            // m.
            car.GetComponent<Rigidbody>()!.IsKinematic = true;
            // Held still: the test writes the read-outs the needles take.
            car.Enabled = false;
            speed = new SceneObject("SpeedNeedle");
            rpm = new SceneObject("RpmNeedle");
            dash = new SceneObject("Dash").AddComponent<DashboardNeedles>(d =>
            {
                d.targetVehicle = car;
                d.speedNeedle = speed;
                d.rpmNeedle = rpm;
            });
        });
        game.Frames(1);
        return (dash!, dash!.targetVehicle!, speed!, rpm!);
    }

    /// <summary>Sets the car's read-outs and runs a frame.</summary>
    static void Show(GameHost game, DashboardNeedles dash, float speed, float rpm)
    {
        dash.targetVehicle!.speed = speed;
        dash.targetVehicle.engineRPM = rpm;
        game.Frames(1);
    }

    /// <summary>
    /// Tests compare this count before and after a call, so warnings logged during start-up do not
    /// disturb them.
    /// </summary>
    static int Warnings() => Log.Entries.Count(e => e.Level == LogLevel.Warning);

    /// <summary>+180 and −180 degrees are the same turn; reads both as −180.</summary>
    static float Near180(float z) => MathF.Abs(MathF.Abs(z) - 180f) < 0.01f ? -180f : z;

    static float Z(SceneObject needle)
    {
        // Angles above 180 are read as negative turns: 270 becomes −90. Exactly 180 stays
        // positive, which is the case Near180 evens out.
        float z = needle.Transform.LocalEulerAngles.Z;
        return z > 180f ? z - 360f : z;
    }

    /// <summary>
    /// Speed turns the needle by −speed × 180 / 240 and rpm by −rpm / 50, so 120 and 4500 both give
    /// −90. Input outside the scale is held at its ends: 400 reads as 240, 12000 as 9000 and
    /// negatives as 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(120f, 4500f, -90f, -90f)]
    [InlineData(240f, 9000f, -180f, -180f)]
    [InlineData(400f, 12000f, -180f, -180f)]
    [InlineData(-30f, -500f, 0f, 0f)]
    public void Needles_turn_by_speed_over_240_and_one_degree_per_50_rpm(float speed, float rpm, float speedAngle, float rpmAngle)
    {
        using var game = new GameHost();
        var (dash, _, s, r) = Load(game);
        Show(game, dash, speed, rpm);
        Assert.Equal(speedAngle, dash.SpeedNeedleRotation * dash.NeedleDirectionMultiplier, 3);
        Assert.Equal(speedAngle, Near180(Z(s)), 2);
        Assert.Equal(rpmAngle, Near180(Z(r)), 2);
    }

    [Fact]
    public void The_rev_scale_ignores_maxRPM_and_offsets_and_direction_shift_the_needles()
    {
        using var game = new GameHost();
        var (dash, _, s, r) = Load(game);
        // If the scale followed this maximum, 2000 rpm would turn the needle by 90 degrees; it
        // still turns by 2000 / 50 = 40.
        dash.SetRPMParameters(4000f, 180f);
        dash.SetSpeedNeedleZeroPosition(90f);
        dash.SetRPMNeedleZeroPosition(90f);
        Show(game, dash, 60f, 2000f);
        // 60 × 180 / 240 = 45 degrees, taken off the 90 degree offset while the direction is
        // negative.
        Assert.Equal(90f - 45f, Z(s), 2);
        Assert.Equal(90f - 40f, Z(r), 2);
        dash.SetNeedleDirection(1f);
        Show(game, dash, 60f, 2000f);
        Assert.Equal(90f + 45f, Z(s), 2);
    }

    [Fact]
    public void Always_zero_holds_both_needles_at_their_offsets_keeping_x_and_y()
    {
        using var game = new GameHost();
        var (dash, _, s, r) = Load(game);
        // The tilt in x and y shows that a frame rewrites only the z angle.
        s.Transform.LocalEulerAngles = new System.Numerics.Vector3(10f, 20f, 0f);
        dash.SetSpeedNeedleZeroPosition(30f);
        dash.ToggleAlwaysZero();
        Show(game, dash, 200f, 8000f);
        // Without the hold, a speed of 200 would turn the needle by −150 from its 30 degree
        // offset. The rpm offset was never set, so that needle rests at 0.
        Assert.Equal(30f, Z(s), 2);
        Assert.Equal(0f, Z(r), 2);
        Assert.Equal(10f, s.Transform.LocalEulerAngles.X, 2);
        Assert.Equal(20f, s.Transform.LocalEulerAngles.Y, 2);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-10f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_top_speed_not_above_0_is_refused_with_a_warning(float bad)
    {
        using var game = new GameHost();
        var (dash, _, s, _) = Load(game);
        int warnings = Warnings();
        // The call is refused as a whole: the valid 90 is not taken either, so a speed of 120
        // still reads −90 and not −45.
        dash.SetSpeedParameters(bad, 90f);
        Assert.Equal(240f, dash.MaxSpeed);
        Assert.Equal(180f, dash.SpeedNeedleMaxAngle);
        Assert.Equal(warnings + 1, Warnings());
        Show(game, dash, 120f, 0f);
        Assert.Equal(-90f, Z(s), 2);
    }
}
