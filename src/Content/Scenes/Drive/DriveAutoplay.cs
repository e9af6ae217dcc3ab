using System.Collections;
using System.Numerics;
using Roadwreck.Engine;
using Roadwreck.Vehicle;

namespace Roadwreck.Content.Scenes;

/// <summary>
/// Unattended runs on the test track ("--scene Drive --autoplay NAME"). "drive" launches, shifts up, steers
/// and brakes through an overriding input record and reports what the car did; "drive-watch" drives nothing
/// and reports the car and the chase camera every two seconds for twenty seconds, for a driver at the
/// keyboard or gamepad.
/// </summary>
public static class DriveAutoplay
{
    [Autoplay("drive")]
    static IEnumerator Drive(AutoplayRun run)
    {
        foreach (var _ in Settle()) yield return null;
        var car = TrackCar(run);
        if (car is null) yield break;
        var pedals = new VKT_Inputs();
        car.OverrideInputs(pedals);
        var start = car.Transform.Position;

        pedals.throttleInput = 1f;
        foreach (var _ in Seconds(9f)) yield return null;
        run.Say($"drive: after 9 s of throttle {car.speed:F0} km/h in gear {car.currentGear + 1}");

        pedals.throttleInput = 0.4f;
        pedals.steerInput = 1f;
        foreach (var _ in Seconds(2f)) yield return null;
        pedals.steerInput = 0f;
        pedals.throttleInput = 0f;
        pedals.brakeInput = 1f;
        foreach (var _ in Seconds(8f))
        {
            if (car.speed < 1f) break;
            yield return null;
        }
        pedals.brakeInput = 0f;
        car.DisableOverrideInputs();

        float covered = Vector3.Distance(start, car.Transform.Position);
        run.Say($"drive: stopped at {car.speed:F1} km/h after {covered:F0} m; camera {CameraDistance(car):F1} m from the car");
        if (covered < 50f) run.Fail("the car did not drive");
        else run.Finish(0);
    }

    [Autoplay("drive-watch")]
    static IEnumerator Watch(AutoplayRun run)
    {
        foreach (var _ in Settle()) yield return null;
        var car = TrackCar(run);
        if (car is null) yield break;
        var start = car.Transform.Position;
        for (int i = 1; i <= 10; i++)
        {
            foreach (var _ in Seconds(2f)) yield return null;
            run.Say($"watch: {i * 2} s: {car.speed:F0} km/h, gear {car.currentGear + 1}, steer {car.steerInput:F2}, " +
                    $"{Vector3.Distance(start, car.Transform.Position):F0} m from the start, camera {CameraDistance(car):F1} m behind");
        }
        run.Finish(0);
    }

    /// <summary>The car on the track; fails the run and gives null when there is none.</summary>
    static VKT_Motrane? TrackCar(AutoplayRun run)
    {
        var car = Scene.FindObjectOfType<VKT_Motrane>();
        if (car.IsAlive()) return car;
        run.Fail("no car on the track");
        return null;
    }

    static IEnumerable<int> Settle()
    {
        if (SceneLoader.ActiveSceneName != DriveScene.Name) SceneLoader.Load(DriveScene.Name);
        for (int i = 0; i < 30; i++) yield return 0;
    }

    static float CameraDistance(VKT_Motrane car)
    {
        var camera = Scene.FindObjectOfType<VKT_Camera>();
        return camera.IsAlive() ? Vector3.Distance(camera.Transform.Position, car.Transform.Position) : float.NaN;
    }

    static IEnumerable<int> Seconds(float seconds)
    {
        float end = GameTime.Time + seconds;
        while (GameTime.Time < end) yield return 0;
    }
}
