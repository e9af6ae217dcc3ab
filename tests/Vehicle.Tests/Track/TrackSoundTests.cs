/*
 * Covers sound in two ways: that the clips are linked once the track has loaded, and that the
 * right sources play as the car is driven. The first test finds clip fields by reflection, and the
 * second looks up audio sources by object name under the car. The driving test is one sequence of
 * full throttle, boost and lift-off, with a short run after each pedal change so the sources can
 * follow.
 */
using System.Reflection;
using Roadwreck.Engine;

namespace Roadwreck.Vehicle.Tests.Track;

/// <summary>The track car's sounds: every clip its records and the car name is there, and the note, turbo, NOS and shifts play as it drives.</summary>
public class TrackSoundTests
{
    /// <summary>
    /// Picks up public instance fields typed exactly as a clip or an array of clips, inherited ones
    /// included. A new field of that kind is checked without touching the test, but properties,
    /// private fields and lists are not seen.
    /// </summary>
    static IEnumerable<(string name, object? value)> ClipFields(object o) =>
        o.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => f.FieldType == typeof(AudioClip) || f.FieldType == typeof(AudioClip[]))
            .Select(f => (f.Name, f.GetValue(o)));

    [Fact]
    public void Every_clip_the_records_and_the_car_name_is_linked_at_load()
    {
        using var track = new DriveTrack();
        var missing = new List<string>();
        // A field counts as missing when it is null, an empty array, or an array with at least one
        // null element.
        foreach (var (name, value) in ClipFields(VKT_Settings.Instance!).Concat(ClipFields(track.Car)))
            if (value is null || value is AudioClip?[] { Length: 0 } || value is AudioClip?[] a && a.Any(c => c is null)) missing.Add(name);
        Assert.Empty(missing);

        var grounds = VKT_GroundMaterials.Instance!.frictions;
        Assert.All(grounds, g => Assert.NotNull(g.groundSound));
        Assert.All(grounds, g => Assert.NotNull(g.groundParticles));
        Assert.NotSame(grounds[0].groundSound, grounds[1].groundSound); // asphalt squeals, grass rustles
    }

    /// <summary>
    /// Gives null both when no object has that name and when the object has no audio source.
    /// </summary>
    static AudioSource? Source(VKT_Motrane car, string name) => car.Transform.FindDeep(name)?.SceneObject.GetComponent<AudioSource>();

    [Fact]
    public void The_note_rises_with_the_revs_and_the_turbo_nos_and_shifts_are_heard()
    {
        using var track = new DriveTrack();
        var car = track.Car;
        var high = Source(car, "Engine Sound High AudioSource")!;
        var highOff = Source(car, "Engine Sound High Off AudioSource")!;
        // The constructor let the car stand without input, so this is the pitch at rest.
        float idlePitch = high.Pitch;

        bool shifted = false;
        track.Set(1f, 0f, 0f, 0f);
        // Searched for anew at each step and latched, because the shift sound need not exist when
        // the drive ends.
        track.Drive(() => car.speed > 90f, 20f, () => shifted |= Source(car, "Gear Shifting AudioSource") is not null);
        Assert.True(shifted, "no gear-shift sound on the way to 90 km/h");
        // Waits up to 2 s for the car's own throttle value to come back up; the next 0.1 s lets
        // the sounds follow it.
        track.Drive(() => car.throttleInput > 0.9f, 2f); // not in the middle of a shift
        track.Drive(() => false, 0.1f);
        Assert.True(high.Pitch > idlePitch);
        Assert.True(high.IsPlaying);
        Assert.True(high.Volume >= highOff.Volume, "on throttle the off-throttle layer should not be louder");
        var turbo = Source(car, "Turbo Sound AudioSource");
        Assert.True(turbo is { IsPlaying: true, Volume: > 0.1f }, "no turbo whine at full throttle");

        // Set does not touch the boost, so it is written directly here and has to be cleared by
        // hand below.
        track.Pedals.boostInput = 1f;
        track.Drive(() => false, 0.5f);
        Assert.True(Source(car, "NOS Sound AudioSource") is { IsPlaying: true }, "no NOS hiss with the boost held");

        track.Pedals.boostInput = 0f;
        track.Set(0f, 0f, 0f, 0f);
        track.Drive(() => false, 0.3f);
        Assert.True(highOff.Volume > high.Volume, "off the throttle the off layer takes over");
    }
}
