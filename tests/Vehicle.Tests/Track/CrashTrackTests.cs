/*
 * Runs the scripted car at full throttle into a box wall built ahead of it, then undoes the damage
 * with the repair key. A watcher called after each physics step latches the camera shake and the
 * crash sound, since either may be over by the time the assertions run. The dent is measured
 * vertex by vertex against a copy of the body mesh taken before the drive, and that copy judges
 * the repair as well, so it has to be made before the car moves.
 */
using System.Numerics;
using Roadwreck.Engine;
using Roadwreck.Vehicle;

namespace Roadwreck.Vehicle.Tests.Track;

public class CrashTrackTests
{
    [Fact]
    public void Driving_into_a_wall_dents_the_body_sounds_sparks_and_shakes_the_camera_and_the_repair_key_undoes_the_dent()
    {
        using var track = new DriveTrack();
        var car = track.Car;
        // The box is 1 m thick and centred 60 m along Z, so its near face is 59.5 m from the car's
        // position.
        var wallAt = car.Transform.Position + new Vector3(0f, 1f, 60f);
        var wall = new SceneObject("Test Wall");
        wall.Transform.Position = wallAt;
        wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(20f, 2f, 1f));
        var camera = track.Host.Find<VKT_Camera>()!;
        var body = car.Transform.Find("Car/Body")!.SceneObject.GetComponent<MeshFilter>()!;
        // Cloned so that later writes to the mesh's own array cannot alter the baseline.
        var before = (Vector3[])body.SharedMesh!.Vertices.Clone();

        track.Set(1f, 0f, 0f, 0f);
        bool shook = false, sounded = false;
        void Watch()
        {
            shook |= camera.Shaking;
            sounded |= car.Transform.FindDeep("Crash Sound AudioSource") is not null;
        }
        float hitSpeed = 0f;
        // Drive calls the watcher after each step and tests the condition next, so hitSpeed ends
        // as the speed read after the step that initialised the damage.
        Assert.True(track.Drive(() => car.damage.Initialized, 15f, () => { hitSpeed = car.speed; Watch(); }), $"the car never hit the wall: at {car.Transform.Position}, {car.speed:F0} km/h, wall at {wallAt}");
        track.Set(0f, 1f, 0f, 0f);
        // The condition never holds, so this runs for the full second and its false result is
        // ignored.
        track.Drive(() => false, 1f, Watch);

        Assert.True(hitSpeed > 40f, $"hit at only {hitSpeed:F0} km/h");
        Assert.True(shook, "the camera did not shake");
        Assert.True(sounded, "the crash made no sound");
        Assert.True(car.Transform.Find("All Contact Particles")!.ChildCount > 0, "no spark pool");
        var dented = body.Mesh!.Vertices;
        float largest = before.Zip(dented, Vector3.Distance).Max();
        Assert.InRange(largest, 0.01f, 0.5001f);
        // One NaN or infinite coordinate makes the sum non-finite, so a single check covers all
        // three axes.
        Assert.All(dented, v => Assert.True(float.IsFinite(v.X + v.Y + v.Z)));

        // The track's repair key.
        track.Host.PressKey(Roadwreck.Content.Scenes.TrackRepairKey.RepairKey);
        track.Host.Step();
        track.Host.ReleaseKey(Roadwreck.Content.Scenes.TrackRepairKey.RepairKey);
        // Either flag counts, because the repair may already have finished within the single step.
        Assert.True(car.damage.repairNow || car.damage.repaired, "the key asked for no repair");
        Assert.True(track.Host.RunUntil(() => !car.damage.repairNow, 5f), "the repair never ended");
        Assert.True(before.Zip(body.Mesh!.Vertices, Vector3.Distance).Max() < 0.002f);
    }
}
