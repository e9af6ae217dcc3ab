using System.Collections;
using Roadwreck.Engine;
using Roadwreck.Sky;

namespace Roadwreck.Content.Scenes;

/// <summary>
/// The unattended weather run: a new game held in the morning, then timed changes clear → rain → storm → snow →
/// clear, each waited out; after each it checks that the sun light follows the weather (dimmer under rain and
/// storm than under a clear sky, under thicker clouds) and, with --screenshot, saves a picture beside the last frame.
/// </summary>
static class WeatherAutoplay
{
    [Autoplay("weather")]
    static IEnumerator Run(AutoplayRun run) => new WeatherRun(run).Play();

    sealed class WeatherRun(AutoplayRun run) : WalkingRun(run)
    {
        static readonly int[] order = { 2, 3, 4, 0 };

        NimbraCoreSystem? core;
        NimbraSkyRenderer? sky;
        Light? sun;

        public IEnumerator Play()
        {
            foreach (var _ in EnterGame()) yield return null;
            if (Stop()) yield break;
            core = Scene.FindObjectOfType<NimbraCoreSystem>();
            sun = Scene.Active?.FindByName("Sun")?.GetComponent<Light>();
            sky = Scene.FindObjectOfType<NimbraSkyRenderer>();
            if (!core.IsAlive() || !sun.IsAlive() || !sky.IsAlive())
            {
                run.Fail("no sky core, sky renderer or sun light in the game");
                yield break;
            }
            var weather = core.weatherSystem;
            var clock = core.timeSystem;
            float clearLight = sun.Intensity, clearClouds = sky.dynamicCloudDensity;
            run.Say($"weather: now {GameScene.WeatherNames[weather.globalWeatherIndex]} at {clock.GetTimeOfDayString()} light={clearLight:0.00} clouds={clearClouds:0.00}");
            Picture(GameScene.WeatherNames[weather.globalWeatherIndex]);

            int step = 0;
            foreach (int next in order)
            {
                step++;
                string from = GameScene.WeatherNames[weather.globalWeatherIndex], to = GameScene.WeatherNames[next];
                weather.SetGlobalWeather(next);
                if (!weather.isWeatherChanging)
                {
                    run.Fail($"the change {from} -> {to} did not start");
                    yield break;
                }
                run.Say($"weather: {from} -> {to} over {GameScene.WeatherTransitionTime:0} s");
                foreach (var _ in WaitFor(() => !weather.isWeatherChanging, $"the change to {to}")) yield return null;
                if (Stop()) yield break;
                for (int i = 0; i < 3; i++) yield return null;
                float shown = sun.Intensity;
                float clouds = sky.dynamicCloudDensity;
                run.Say($"weather: now {to} at {clock.GetTimeOfDayString()} light={shown:0.00} clouds={clouds:0.00}");
                Picture($"{step}-{to}");
                bool wet = to is "rain" or "storm";
                if (!float.IsFinite(shown) || (wet && shown >= clearLight * 0.8f) || (to == "clear" && MathF.Abs(shown - clearLight) > 0.05f * clearLight))
                {
                    run.Fail($"the sun light reads {shown:0.00} under {to} (clear sky {clearLight:0.00})");
                    yield break;
                }
                var rain = Scene.Active?.FindByName(to == "storm" ? "Storm rain box" : "Rain box")?.GetComponent<ParticleSystem>();
                int sounding = 0;
                foreach (var fx in Scene.FindObjectsOfType<NimbraSoundFX>())
                    if (fx.GetComponent<AudioSource>() is { IsPlaying: true }) sounding++;
                run.Say($"sound: {sounding} weather loops playing under {to}");
                if (to is "rain" or "storm")
                {
                    int drops = rain?.ParticleCount ?? 0;
                    run.Say($"rain: {drops} drops falling under {to}");
                    if (drops == 0)
                    {
                        run.Fail($"no rain falls under {to}");
                        yield break;
                    }
                }
                if (to == "storm")
                {
                    foreach (var _ in Thunders(weather)) yield return null;
                    if (Stop()) yield break;
                }
                if (wet && clouds <= clearClouds + 0.3f)
                {
                    run.Fail($"the cloud cover reads {clouds:0.00} under {to} (clear sky {clearClouds:0.00})");
                    yield break;
                }
            }
            run.Finish(0);
        }

        /// <summary>Places the two thunders in turn; each must flash, sound after its delay, and remove itself.</summary>
        IEnumerable<bool> Thunders(NimbraWeatherSystem weather)
        {
            for (int i = 0; i < weather.thunderSettingsList.Count; i++)
            {
                weather.InstantiateThunderPrefab(i);
                yield return false;
                var placed = Scene.FindObjectOfType<NimbraThunderPrefab>();
                if (placed is null)
                {
                    failure = $"thunder {i} was not placed";
                    yield break;
                }
                var flash = placed.GetComponent<Light>()!;
                var sound = placed.GetComponent<AudioSource>()!;
                float peak = 0f, start = GameTime.Time, heardAt = -1f;
                bool pictured = false;
                double end = GameTime.RealtimeDouble + StepTimeout;
                while (placed.IsAlive())
                {
                    if (GameTime.RealtimeDouble > end) { failure = $"thunder {i} never went"; yield break; }
                    peak = MathF.Max(peak, flash.Intensity);
                    if (!pictured && flash.Intensity > 2f) { pictured = true; Picture($"thunder-{i}"); }
                    if (heardAt < 0f && sound.IsPlaying) heardAt = GameTime.Time - start;
                    yield return false;
                }
                run.Say($"thunder: {i} peak={peak:0.0} sound at {heardAt:0.0} s, removed after {GameTime.Time - start:0.0} s");
                if (peak < 1f || heardAt < 0f) { failure = $"thunder {i} flashed to {peak:0.0} and sounded at {heardAt:0.0} s"; yield break; }
            }
        }

        void Picture(string suffix)
        {
            if (run.ScreenshotPath is not { } path) return;
            var dir = Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".";
            ScreenCapture.Request(Path.Combine(dir, Path.GetFileNameWithoutExtension(path) + "-" + suffix + ".png"));
        }
    }
}
