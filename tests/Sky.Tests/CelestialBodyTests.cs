/*
 * Checks where the clock puts the sun, moon, stars, light and planets for a given hour, date and
 * place. Most tests get their scene from At, which freezes the time and takes one step, and then
 * read transforms and elevations. Forward is the direction in which a body shines, so a sun
 * overhead has forward (0, -1, 0) and elevation 1. Simple mode is checked against plain
 * trigonometry, realistic mode against known astronomical positions.
 */
using System.Numerics;
using Roadwreck.Engine;

namespace Roadwreck.Sky.Tests;

public class CelestialBodyTests
{
    /// <summary>
    /// Bounds the length of the difference vector, so the tolerance covers all three axes together.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tolerance)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    /// <summary>A frozen clock (day length 0) at <paramref name="hours"/>, placed once by the start step.</summary>
    static SkyHost At(float hours, Action<NimbraTimeSystem>? configure = null)
    {
        var sky = new SkyHost(c =>
        {
            c.timeSystem.dayLength = 0f;
            c.timeSystem.startTime = hours;
            // Runs after the two assignments above, so a test can override them, and before the
            // step that places the bodies.
            configure?.Invoke(c.timeSystem);
        });
        sky.Step(0.02f);
        return sky;
    }

    /// <summary>
    /// At noon on latitude 30 the forward vector is (-sin 30°, -cos 30°, 0) = (-0.5, -0.866, 0).
    /// The elevation is its Y negated, 0.866.
    /// </summary>
    [Theory]
    [InlineData(6f, 0f, 0f, 0f, -1f, 0f)]
    [InlineData(12f, 0f, 0f, -1f, 0f, 1f)]
    [InlineData(18f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, 0f, 1f, 0f, -1f)]
    [InlineData(12f, 30f, -0.5f, -0.866f, 0f, 0.866f)]
    public void The_simple_sun_turns_once_a_day_tilted_by_latitude(float hours, float latitude, float fx, float fy, float fz, float elevation)
    {
        using var sky = At(hours, c => c.latitude = latitude);
        Near(new Vector3(fx, fy, fz), sky.Sun.Forward, 2e-3f);
        Assert.Equal(elevation, sky.Clock.sunElevation, 3);
        Near(-sky.Sun.Forward, sky.Moon.Forward, 1e-4f);
        // The stars must carry exactly the sun's rotation, without tolerance, while the moon
        // shines the opposite way.
        Assert.Equal(sky.Sun.Rotation, sky.Stars.Rotation);
    }

    [Fact]
    public void At_midnight_the_moon_is_up_and_the_light_follows_it()
    {
        using var sky = At(0f);
        Assert.Equal(1f, sky.Clock.moonElevation, 3);
        Near(sky.Moon.Forward, sky.Light.Forward, 1e-3f);
        Near(new Vector3(0f, -1f, 0f), sky.Light.Forward, 1e-3f);
    }

    /// <summary>
    /// The sun climbs 15° an hour from 06:00. After 5/15 hour it stands at 5°, which the floor
    /// lifts to 10°; after 20/15 hours it stands at 20°, above the floor, and passes unchanged.
    /// </summary>
    [Theory]
    [InlineData(6f + 5f / 15f, 10f)]
    [InlineData(6f + 20f / 15f, 20f)]
    public void The_light_never_pitches_below_its_floor(float hours, float expectedPitch)
    {
        using var sky = At(hours, c => c.minLightAltitude = 10f);
        Assert.Equal(expectedPitch, sky.Light.LocalEulerAngles.X, 1);
        Assert.Equal(expectedPitch, sky.Clock.directionalLightDirection.X, 1);
    }

    [Fact]
    public void The_day_number_counts_from_the_start_of_2000()
    {
        // Midnight of January 1, 2000 is day 1, so noon gives 1.5. The year 2000 has 366 days,
        // which makes the next January 1 day 367.
        Assert.Equal(1.5f, NimbraTimeSystem.DayNumber(2000, 1, 1, 12f));
        Assert.Equal(367f, NimbraTimeSystem.DayNumber(2001, 1, 1, 0f));
    }

    [Fact]
    public void The_realistic_June_sun_stands_high_in_the_north_at_the_equator()
    {
        using var sky = At(12f, c => { c.timeMode = NimbraTimeMode.Realistic; c.SetDate(21, 6, 2024); });
        // At the June solstice the sun is about 23.4° off the zenith seen from the equator: cos
        // 23.4° is about 0.917 and sin 23.4° about 0.40. The light heads towards -Z, so north is
        // +Z.
        Assert.Equal(0.917f, sky.Clock.sunElevation, 2);
        Near(new Vector3(0f, -0.92f, -0.40f), sky.Sun.Forward, 0.03f);
        // In realistic mode a body's position equals its unit forward vector, which lets the
        // planet test below measure angles between positions.
        Near(sky.Sun.Forward, sky.Sun.Position, 1e-4f);
        // Realistic mode reads the weather's time from the sun's height: 12 × (0.917 + 1) / 2.
        sky.Clock.timeline = 12f;
        Assert.Equal(11.5f, sky.Clock.evaluationTime, 1);
    }

    [Fact]
    public void The_realistic_March_sun_rises_in_the_east_at_six()
    {
        using var sky = At(6f, c => { c.timeMode = NimbraTimeMode.Realistic; c.SetDate(21, 3, 2024); });
        Assert.Equal(0.002f, sky.Clock.sunElevation, 1);
        // The light travels towards -X, so the sun itself stands at +X, the east.
        Assert.True(sky.Sun.Forward.X < -0.95f, $"forward {sky.Sun.Forward}");
    }

    [Fact]
    public void Planets_are_placed_by_their_elements_and_Pluto_by_its_series()
    {
        var venus = default(Transform);
        var pluto = default(Transform);
        using var sky = At(12f, c =>
        {
            c.timeMode = NimbraTimeMode.Realistic;
            c.SetDate(1, 1, 2000);
            // These locals are assigned inside the callback, which the compiler cannot follow;
            // hence the null-forgiving marks further down.
            venus = new SceneObject("Venus").Transform;
            pluto = new SceneObject("Pluto").Transform;
            c.celestialBodiesList.Add(new NimbraCelestialBody { type = NimbraCelestialBodyType.Venus, transform = venus });
            c.celestialBodiesList.Add(new NimbraCelestialBody { type = NimbraCelestialBodyType.Mars });   // no object: skipped
            c.celestialBodiesList.Add(new NimbraCelestialBody { type = NimbraCelestialBodyType.Pluto, transform = pluto });
        });
        // The angle between two bodies does not depend on where or when they are watched from. Published
        // places for January 1, 2000: the Sun at RA 281.3°, Dec −23.0°; Venus at RA 240.0°, Dec −18.4°;
        // Pluto at RA 251.5°, Dec −11.4°.
        Assert.Equal(Separation(281.3f, -23.0f, 240.0f, -18.4f), Angle(sky.Sun.Position, venus!.Position), 0);
        // Zero decimals means both angles are rounded to whole degrees. For Venus the formula
        // gives about 38.8°, so 39 is compared.
        Assert.Equal(Separation(281.3f, -23.0f, 251.5f, -11.4f), Angle(sky.Sun.Position, pluto!.Position), 0);
        Assert.Equal(1f, pluto.Position.Length(), 3);
        Near(pluto.Position, pluto.Forward, 1e-3f);
    }

    /// <summary>
    /// Rounding can push the dot product of two unit vectors slightly beyond 1, where Acos returns
    /// NaN; the clamp prevents that.
    /// </summary>
    static float Angle(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * Mathx.Rad2Deg;

    /// <summary>
    /// Angle in degrees between two sky positions by the spherical law of cosines: cos c = sin d1
    /// sin d2 + cos d1 cos d2 cos(ra1 - ra2). Inputs are in degrees, right ascension included, not
    /// in hours.
    /// </summary>
    static float Separation(float ra1, float dec1, float ra2, float dec2)
    {
        float r = Mathx.Deg2Rad;
        float c = MathF.Sin(dec1 * r) * MathF.Sin(dec2 * r) + MathF.Cos(dec1 * r) * MathF.Cos(dec2 * r) * MathF.Cos((ra1 - ra2) * r);
        return MathF.Acos(c) * Mathx.Rad2Deg;
    }

    [Fact]
    public void Without_its_bodies_the_clock_places_nothing_and_says_so_once()
    {
        using var sky = new SkyHost(bodies: false);
        // Thirty frames show that the warning is not repeated per frame, since Assert.Single fails
        // on a second match.
        sky.Host.Frames(30);
        Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("not placed"));
        Assert.Equal(0f, sky.Clock.sunElevation);
    }
}
