/*
 * Drives the car against the objects of the yard: a trailer, a spike strip, speed bumps and cones.
 * Each test places the car a known distance before its target, facing along +Z, and drives until
 * its Z coordinate has passed the target or time runs out. Results are read from the objects
 * themselves, such as the trailer's joint, the wheels' deflated state or how far a cone has moved.
 */
using System.Numerics;
using Roadwreck.Content.Scenes;
using Roadwreck.Engine;

namespace Roadwreck.Vehicle.Tests.Track;

/// <summary>The track car in the yard: the trailer, the spike strip, the speed bumps and the cones.</summary>
public class TrackYardTests
{
    [Fact]
    public void The_car_hitches_the_trailer_tows_it_100_m_and_T_drops_it_on_its_legs()
    {
        using var track = new DriveTrack();
        var car = track.Car;
        var trailer = track.Host.Find<VKT_TruckTrailer>()!;
        Assert.True(trailer.legs!.ActiveSelf);
        Assert.Null(car.attachedTrailer);

        // Back up to the tongue: the hitch meets the trigger at its tip.
        var tip = DriveYard.TrailerPark + new Vector3(0f, 0f, DriveTrailer.TongueTip);
        // Solves for the car position that puts the hitch 0.1 m past the tongue tip. With no
        // rotation the hitch offset simply adds: an offset of -2 would place the car 2.1 m ahead
        // of the tip and the hitch at 0.1 m.
        track.PlaceAt(new Vector3(tip.X, 0.2f, tip.Z - DriveTrailer.HitchOnCar.Z + 0.1f), Quaternion.Identity);
        Assert.True(track.Drive(() => car.attachedTrailer is not null, 2f), "the trailer did not couple");
        Assert.False(trailer.legs.ActiveSelf);

        float startZ = car.Transform.Position.Z;
        track.Set(0.6f, 0f, 0f, 0f);
        Assert.True(track.Drive(() => car.Transform.Position.Z > startZ + 100f, 40f), "the car did not tow the trailer 100 m");
        Assert.InRange(Vector3.Distance(car.Transform.Position, trailer.Transform.Position), 4f, 6.5f);
        // Up.Y is the cosine of the tilt, so 0.95 allows about 18 degrees.
        Assert.True(trailer.Transform.Up.Y > 0.95f, "the trailer tipped over");

        track.Set(0f, 1f, 0f, 0f);
        track.Drive(() => car.speed < 1f, 10f);
        // The brake is released before uncoupling because holding it at rest would put the car
        // into reverse.
        track.Set(0f, 0f, 0f, 0f);
        track.Host.Tap(Key.T);
        track.Host.Advance(0.2f);
        Assert.Null(car.attachedTrailer);
        Assert.True(trailer.legs.ActiveSelf);
        // The joint itself remains on the trailer; only its connection is cleared.
        Assert.Null(trailer.Joint!.ConnectedBody);

        // Driving off leaves the trailer where it stands.
        var left = trailer.Transform.Position;
        track.Set(0.5f, 0f, 0f, 0f);
        track.Drive(() => false, 3f);
        // Measured from where the trailer stood after the drop, so the check fails if the car
        // still drags it.
        Assert.True(Vector3.Distance(left, trailer.Transform.Position) < 0.5f);
        Assert.True(Vector3.Distance(car.Transform.Position, trailer.Transform.Position) > 8f);
    }

    [Fact]
    public void Crossing_the_spike_strip_flattens_the_tyres_and_the_bumps_thump()
    {
        using var track = new DriveTrack();
        var car = track.Car;
        track.PlaceAt(new Vector3(DriveYard.SpikeStrip.X, 0.2f, DriveYard.SpikeStrip.Z - 30f), Quaternion.Identity);
        track.Set(0.5f, 0f, 0f, 0f);
        // Going 6 m beyond the strip gives the rear wheels time to cross it too, as all the tyres
        // are checked.
        Assert.True(track.Drive(() => car.Transform.Position.Z > DriveYard.SpikeStrip.Z + 6f, 20f));
        Assert.All(car.AllWheelColliders, w => Assert.True(w.Deflated, w.Name + " is still whole"));
        // The argument includes inactive children, so particle systems that are switched off are
        // found as well.
        var puffs = car.FrontLeftWheelCollider!.GetComponentsInChildren<ParticleSystem>(true);
        Assert.Contains(puffs, p => p.Name.StartsWith("Deflate Particles"));
        Assert.True(puffs.Any(p => p.Name.StartsWith("Tyre Smoke")), string.Join(", ", puffs.Select(p => p.Name)));

        // A second track supplies a car with whole tyres, since those of the first are now flat.
        using var bumps = new DriveTrack();
        bool thumped = false;
        float worst = 0f;
        bumps.PlaceAt(new Vector3(DriveYard.BumpLaneX, 0.2f, DriveYard.BumpZ[0] - 40f), Quaternion.Identity);
        // The bump watcher starts only once 40 km/h is reached, so the 40 m run-up must be long
        // enough for that. The throttle stays fully open afterwards.
        bumps.SpeedUpTo(40f);
        bumps.Drive(() => bumps.Car.Transform.Position.Z > DriveYard.BumpZ[^1] + 5f, 10f,
            () => { thumped |= bumps.Car.Transform.FindDeep("Bump Sound AudioSource") is not null; worst = MathF.Max(worst, bumps.Car.AllWheelColliders.Max(w => w.bumpForce)); });
        Assert.True(thumped, $"no bump sound over the speed bumps (z {bumps.Car.Transform.Position.Z}, largest rise {worst})");
    }

    [Fact]
    public void Cones_let_the_wheels_through_and_are_knocked_aside_by_the_body()
    {
        using var track = new DriveTrack();
        var car = track.Car;
        var cones = track.Host.Scene.FindAll<VKT_Prop>().ToArray();
        Assert.True(cones.Length >= 10);
        // The cone with the smallest Z is the first one met by a car coming along +Z in its lane.
        var first = cones.OrderBy(c => c.Transform.Position.Z).First();
        var at = first.Transform.Position;
        Assert.Equal(Layers.NameToLayer("VKT_Prop"), first.SceneObject.Layer);

        track.PlaceAt(new Vector3(at.X, 0.2f, at.Z - 15f), Quaternion.Identity);
        track.Set(0.5f, 0f, 0f, 0f);
        track.Drive(() => car.Transform.Position.Z > at.Z + 5f, 10f);
        // Compared with the position saved before the drive; over 1 m counts as a real knock, not
        // a nudge.
        Assert.True(Vector3.Distance(at, first.Transform.Position) > 1f, "the cone was not knocked");
        Assert.True(car.Transform.Up.Y > 0.95f, "the car rode up on the cone");
    }
}
