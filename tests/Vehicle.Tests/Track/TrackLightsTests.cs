/*
 * Checks the car's lights by reading the intensity of their light sources after key taps and pedal
 * inputs. The single test is one continuous sequence: all dark, low beam, high beam and interior,
 * braking, reverse, then one indicator side. Each stage builds on the state left by the one
 * before, so the steps cannot be reordered freely. Time is advanced after each input so that the
 * lights can respond.
 */
using Roadwreck.Engine;
using L = Roadwreck.Vehicle.VKT_Light.LightType;

namespace Roadwreck.Vehicle.Tests.Track;

/// <summary>The track car's lights driven by the real keys and pedals.</summary>
public class TrackLightsTests
{
    /// <summary>
    /// Max throws on an empty sequence, so asking for a kind the car lacks fails the test instead
    /// of reading as dark.
    /// </summary>
    static float Brightest(VKT_Motrane car, L kind) =>
        car.AllLights.Where(l => l.lightType == kind).Max(l => l.LightSource!.Intensity);

    /// <summary>
    /// The threshold lies above the 0.25 tail glow, so a brake light glowing with the low beam does
    /// not count as lit.
    /// </summary>
    static bool Lit(VKT_Motrane car, L kind) => Brightest(car, kind) > 0.5f;

    [Fact]
    public void The_track_car_lights_follow_its_keys_brakes_and_reverse()
    {
        using var track = new DriveTrack();
        var car = track.Car;
        var host = track.Host;
        // The first argument is the superset: the car must have all the listed kinds and may have
        // others.
        Assert.Subset(car.AllLights.Select(l => l.lightType).ToHashSet(),
            new HashSet<L> { L.HeadLight, L.HighBeamHeadLight, L.BrakeLight, L.ReverseLight, L.Indicator, L.Interior });
        Assert.Equal(4, car.AllLights.Count(l => l.lightType == L.Indicator));
        Assert.All(car.AllLights, l => Assert.True(l.defaultIntensity > 0.5f, l.Name + " is built dark"));
        Assert.All(car.AllLights, l => Assert.Equal(0f, l.LightSource!.Intensity));

        host.Tap(Key.L);
        host.Advance(0.5f);
        Assert.True(Lit(car, L.HeadLight));
        Assert.False(Lit(car, L.HighBeamHeadLight));
        Assert.Equal(0.25f, Brightest(car, L.BrakeLight), 2); // the tail glow of the low beam

        host.Tap(Key.K);
        host.Tap(Key.M);
        host.Advance(0.5f);
        Assert.True(Lit(car, L.HighBeamHeadLight));
        Assert.True(Lit(car, L.Interior));

        track.SpeedUpTo(20f);
        track.Set(0f, 1f, 0f, 0f);
        // Short enough that the car is still rolling forwards, which the reverse light check below
        // relies on.
        host.Advance(0.3f);
        Assert.True(Lit(car, L.BrakeLight));
        Assert.False(Lit(car, L.ReverseLight));

        // Held on at rest, the brake pedal puts the car into reverse.
        Assert.True(track.Drive(() => car.direction == -1, 5f));
        host.Advance(0.5f);
        Assert.True(Lit(car, L.ReverseLight));

        host.Tap(Key.Q);
        host.Advance(0.1f);
        // Splits the indicators by the sign of X in the car's own space, so true holds the left
        // side whichever way the car faces.
        var left = car.AllLights.Where(l => l.lightType == L.Indicator).ToLookup(l => car.Transform.InverseTransformPoint(l.Transform.Position).X < 0f);
        Assert.All(left[true], l => Assert.True(l.LightSource!.Intensity > 0f));
        Assert.All(left[false], l => Assert.Equal(0f, l.LightSource!.Intensity));
    }
}
