using System.Collections;
using System.Diagnostics;
using Roadwreck.Engine;
using Roadwreck.Survival;

namespace Roadwreck.Content.Scenes;

/// <summary>
/// A steady stream of progress for crash tests of the stores: through the menu into "Game" (continuing the
/// saved game when there is one, else a new game), then for a few seconds of wall time a step counter is
/// stored with write-through every tenth of a second beside what the game itself stores every frame, each
/// step printed as it is made ("soak: step N"). A test kills the process at random moments and checks that
/// what was printed more than a moment before the kill is on the disk.
/// </summary>
static class StoresSoakAutoplay
{
    public const string StepKey = "soak_step";

    /// <summary>Wall seconds of steps in the game; steps come every <see cref="StepSeconds"/>.</summary>
    const double PlaySeconds = 6.0, StepSeconds = 0.1, StepTimeout = 60.0;

    [Autoplay("stores-soak")]
    static IEnumerator Run(AutoplayRun run)
    {
        long start = Now();
        while (SceneLoader.ActiveSceneName != "Menu")
        {
            if (Since(start) > StepTimeout) { run.Fail("timed out waiting for the menu"); yield break; }
            yield return null;
        }
        // A few frames for the menu to show its buttons.
        for (int i = 0; i < 3; i++) yield return null;
        bool saved = IsShown("ButtonContinue");
        if (!Click(saved ? "ButtonContinue" : "ButtonNewGame", run)) yield break;
        run.Say(saved ? "soak: continuing the saved game" : "soak: new game");
        yield return null;
        InputFeed.SetMouseButton(0, false);
        yield return null;
        while (!IsShown("ButtonStart"))
        {
            if (Since(start) > StepTimeout) { run.Fail("timed out waiting for the start button"); yield break; }
            yield return null;
        }
        if (!Click("ButtonStart", run)) yield break;
        yield return null;
        InputFeed.SetMouseButton(0, false);
        while (SceneLoader.ActiveSceneName != GameScene.Name || Scene.FindObjectOfType<PlayerRaycast>() is null)
        {
            if (Since(start) > StepTimeout) { run.Fail("timed out waiting for the game"); yield break; }
            yield return null;
        }
        run.Say("soak: in the game");

        int step = PlayerDataStore.GetInt(StepKey, 0);
        long playing = Now();
        double next = 0;
        while (Since(playing) < PlaySeconds)
        {
            if (Since(playing) >= next)
            {
                next += StepSeconds;
                PlayerDataStore.SetInt(StepKey, ++step, true);
                run.Say($"soak: step {step}");
            }
            yield return null;
        }
        run.Finish(0);
    }

#pragma warning disable RS0030 // a crash test counts real seconds, which the frames of a headless run do not follow
    static long Now() => Stopwatch.GetTimestamp();

    static double Since(long timestamp) => Stopwatch.GetElapsedTime(timestamp).TotalSeconds;
#pragma warning restore RS0030

    static bool IsShown(string name) => Scene.Active?.FindByName(name) is { ActiveInHierarchy: true };

    /// <summary>Presses the pointer on a button (the caller releases it a frame later).</summary>
    static bool Click(string name, AutoplayRun run)
    {
        var button = Scene.Active?.FindByName(name)?.GetComponent<Button>();
        if (button is null)
        {
            run.Fail($"no button {name}");
            return false;
        }
        InputFeed.SetMousePosition(RectTransformUtility.ScreenCenterOf(button));
        InputFeed.SetMouseButton(0, true);
        return true;
    }
}
