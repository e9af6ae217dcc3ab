using System.Collections;
using Roadwreck.Engine;
using Roadwreck.Vehicle;

namespace Roadwreck.Content.Scenes;

/// <summary>
/// Unattended drive on the test track with the keyboard: launch, shift up, steer, brake. Run with
/// "--scene Drive --autoplay drive"; it reports speed, gear and the distance covered and ends.
/// </summary>
public static class DriveAutoplay
{
    [Autoplay("drive")]
    static IEnumerator Run(AutoplayRun run)
    {
        if (SceneLoader.ActiveSceneName != DriveScene.Name) SceneLoader.Load(DriveScene.Name);
        for (int i = 0; i < 30; i++) yield return null;

        var car = Scene.FindObjectOfType<VKT_Motrane>();
        if (!car.IsAlive())
        {
            run.Fail("no car on the track");
            yield break;
        }
        var start = car.Transform.Position;

        InputFeed.SetKey(Key.W, true);
        foreach (var _ in Seconds(8f)) yield return null;
        run.Say($"drive: after 8 s of throttle {car.speed:F0} km/h in gear {car.currentGear + 1}");

        InputFeed.SetKey(Key.D, true);
        foreach (var _ in Seconds(1.5f)) yield return null;
        InputFeed.SetKey(Key.D, false);
        InputFeed.SetKey(Key.W, false);

        InputFeed.SetKey(Key.S, true);
        foreach (var _ in Seconds(6f))
        {
            if (car.speed < 1f) break;
            yield return null;
        }
        InputFeed.SetKey(Key.S, false);

        float covered = System.Numerics.Vector3.Distance(start, car.Transform.Position);
        run.Say($"drive: stopped at {car.speed:F1} km/h after {covered:F0} m");
        if (covered < 20f) run.Fail("the car did not move");
        else run.Finish(0);
    }

    static IEnumerable<int> Seconds(float seconds)
    {
        float end = GameTime.Time + seconds;
        while (GameTime.Time < end) yield return 0;
    }
}
