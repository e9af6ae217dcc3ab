using System.Collections;
using System.Numerics;
using Roadwreck.Content.Weather;
using Roadwreck.Engine;
using Roadwreck.Sky;
using Roadwreck.Survival;

namespace Roadwreck.Content.Scenes;

/// <summary>
/// The unattended weather run: a new game taken to noon, timed changes clear → rain → storm (two thunders) →
/// snow → clear, each waited out and checked against what the weather should show; a walk into the fog zone; then
/// a fast day to dusk and night by the car with its headlights on under the road lamps. It prints the sky's top
/// colour at noon, dusk and night and, with --screenshot, saves a picture per step beside the last frame. The
/// daily window sends no saucer during the run.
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
        RoadLamps? lamps;

        public IEnumerator Play()
        {
            foreach (var _ in EnterGame()) yield return null;
            if (Stop()) yield break;
            core = Scene.FindObjectOfType<NimbraCoreSystem>();
            sun = Scene.Active?.FindByName("Sun")?.GetComponent<Light>();
            sky = Scene.FindObjectOfType<NimbraSkyRenderer>();
            lamps = Scene.FindObjectOfType<RoadLamps>();
            if (!core.IsAlive() || !sun.IsAlive() || !sky.IsAlive() || !lamps.IsAlive())
            {
                run.Fail("no sky core, sky renderer, sun light or road lamps in the game");
                yield break;
            }
            // The clock on the HUD runs on, but the daily window sends no saucer into the weather's pictures.
            if (Scene.FindObjectOfType<TimeSystem>() is { } window) window.ufoPrefab = null;
            var weather = core.weatherSystem;
            var clock = core.timeSystem;

            clock.StartTimelineTransition(12f, 1f);
            foreach (var _ in WaitFor(() => !clock.isPlayingTimelineTransition, "noon")) yield return null;
            if (Stop()) yield break;
            for (int i = 0; i < 5; i++) yield return null;
            float clearLight = sun.Intensity, clearClouds = sky.dynamicCloudDensity;
            run.Say($"weather: now {GameScene.WeatherNames[weather.globalWeatherIndex]} at {clock.GetTimeOfDayString()} light={clearLight:0.00} clouds={clearClouds:0.00}");
            var noon = SkyTop();
            run.Say($"sky: noon top={Rgb(noon)} stars={sky.starsIntensity:0.00}");
            Picture("noon");
            if (!(noon.Z > noon.X) || sky.starsIntensity > 0.05f)
            {
                run.Fail($"the noon sky is {Rgb(noon)} with stars at {sky.starsIntensity:0.00}, not a blue day sky");
                yield break;
            }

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
                run.Say($"weather: {from} -> {to} over {weather.globalWeatherList[next].transitionTime:0} s");
                foreach (var _ in WaitFor(() => !weather.isWeatherChanging, $"the change to {to}")) yield return null;
                if (Stop()) yield break;
                for (int i = 0; i < 3; i++) yield return null;
                float shown = sun.Intensity;
                float clouds = sky.dynamicCloudDensity;
                run.Say($"weather: now {to} at {clock.GetTimeOfDayString()} light={shown:0.00} clouds={clouds:0.00} fog={sky.globalFogDistance:0} m");
                Picture($"{step}-{to}");
                bool wet = to is "rain" or "storm";
                if (!float.IsFinite(shown) || (wet && shown >= clearLight * 0.8f) || (to == "clear" && MathF.Abs(shown - clearLight) > 0.05f * clearLight))
                {
                    run.Fail($"the sun light reads {shown:0.00} under {to} (clear sky {clearLight:0.00})");
                    yield break;
                }
                if (wet && clouds <= clearClouds + 0.3f)
                {
                    run.Fail($"the cloud cover reads {clouds:0.00} under {to} (clear sky {clearClouds:0.00})");
                    yield break;
                }
                int sounding = 0;
                foreach (var fx in Scene.FindObjectsOfType<NimbraSoundFX>())
                    if (fx.GetComponent<AudioSource>() is { IsPlaying: true }) sounding++;
                run.Say($"sound: {sounding} weather loops playing under {to}");
                if (to is "rain" or "storm" or "snow")
                {
                    string box = to == "storm" ? "Storm rain box" : to == "snow" ? "Snow box" : "Rain box";
                    int falling = Scene.Active?.FindByName(box)?.GetComponent<ParticleSystem>()?.ParticleCount ?? 0;
                    run.Say(to == "snow" ? $"snow: {falling} flakes falling" : $"rain: {falling} drops falling under {to}");
                    if (falling == 0)
                    {
                        run.Fail($"nothing falls under {to}");
                        yield break;
                    }
                }
                if (to == "storm")
                {
                    foreach (var _ in Thunders(weather)) yield return null;
                    if (Stop()) yield break;
                }
            }

            foreach (var _ in IntoTheFog(weather)) yield return null;
            if (Stop()) yield break;

            foreach (var _ in ToNight(clock, noon)) yield return null;
            if (Stop()) yield break;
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

        /// <summary>
        /// Put down east of the hollow, out of the fog zone's reach, the player walks to its middle: the zone's blend
        /// must rise to full and the view distance fall to the fog weather's. A second picture from the same spot
        /// with the zone's box switched off shows the clear weather to compare with.
        /// </summary>
        IEnumerable<bool> IntoTheFog(NimbraWeatherSystem weather)
        {
            var centre = GameScene.FogZoneCentre;
            var outside = new Vector3(centre.X + GameScene.FogZoneSize.X * 0.5f + 22f, 0f, centre.Z);
            foreach (var _ in Put(outside, new Vector3(-1f, 0f, 0f))) yield return false;
            float clearFog = sky!.globalFogDistance;
            foreach (var _ in WalkTo(centre, 3f, "the fog zone")) yield return false;
            if (failure is not null) yield break;
            for (int i = 0; i < 5; i++) yield return false;
            float f = weather.weatherZoneInterpolationFactor, distance = sky.globalFogDistance;
            run.Say($"zone: fog f={f:0.00} fog distance={distance:0} m (outside {clearFog:0} m)");
            Picture("fog");
            for (int i = 0; i < 3; i++) yield return false;
            if (f < 0.99f || !(distance < clearFog * 0.2f))
            {
                failure = $"in the fog zone the blend is {f:0.00} and the fog distance {distance:0} m (outside {clearFog:0} m)";
                yield break;
            }
            // The same view with the zone's box switched off: the clear weather back, for the pictures to compare.
            var box = weather.weatherZoneList[0].colliderVolume!;
            box.Enabled = false;
            for (int i = 0; i < 5; i++) yield return false;
            run.Say($"zone: fog off, fog distance={sky.globalFogDistance:0} m");
            Picture("fog-off");
            for (int i = 0; i < 3; i++) yield return false;
            box.Enabled = true;
        }

        /// <summary>
        /// By the car, the clock runs a day a minute: at dusk the sky must be redder than at noon; at night, with the
        /// car's headlights installed and on and the road lamps lit by the weather, darker than a quarter of noon with
        /// stars out. Just before, a picture of the same view with the lamps held dark and the headlights off.
        /// </summary>
        IEnumerable<bool> ToNight(NimbraTimeSystem clock, Vector3 noon)
        {
            var car = GameScene.CarPosition;
            foreach (var _ in Put(car + new Vector3(10f, 0f, 6f), Vector3.Normalize(new Vector3(-1f, 0f, 0.3f)))) yield return false;
            clock.dayLength = 1f;
            double end = GameTime.RealtimeDouble + StepTimeout;
            while (clock.sunElevation > 0.03f)
            {
                if (GameTime.RealtimeDouble > end) { failure = "dusk did not come"; yield break; }
                yield return false;
            }
            var dusk = SkyTop();
            run.Say($"sky: dusk top={Rgb(dusk)} at {clock.GetTimeOfDayString()}");
            Picture("dusk");
            if (!(dusk.X / MathF.Max(dusk.Z, 1e-4f) > noon.X / MathF.Max(noon.Z, 1e-4f))) { failure = $"the dusk sky {Rgb(dusk)} is not redder than noon's {Rgb(noon)}"; yield break; }

            while (clock.sunElevation > -0.3f)
            {
                if (GameTime.RealtimeDouble > end) { failure = "night did not come"; yield break; }
                yield return false;
            }
            clock.dayLength = 0f;
            // First the same view with every lamp dark, the lamps' weather group held off meanwhile.
            var weather = core!.weatherSystem;
            weather.WeatherGroupsDisableAt(WeatherLayout.Lamps);
            lamps!.Brightness = 0f;
            for (int i = 0; i < 5; i++) yield return false;
            Picture("night-off");
            for (int i = 0; i < 3; i++) yield return false;
            weather.WeatherGroupsEnableAt(WeatherLayout.Lamps);
            var control = Scene.FindObjectOfType<LightControl>();
            if (control is null) { failure = "the car has no headlight switch"; yield break; }
            foreach (var part in new CarPart?[] { control.leftLightLight, control.rightLightLight })
                if (part.IsAlive() && !part.isInstalled) part.InstallPart();
            // The switch turns the lamps off when an installed lamp's mesh shows, as a freshly installed one does.
            for (int tries = 0; tries < 2 && !Beams(control); tries++)
            {
                control.ToggleLights();
                yield return false;
            }
            for (int i = 0; i < 10; i++) yield return false;
            bool beams = Beams(control);
            var night = SkyTop();
            run.Say($"sky: night top={Rgb(night)} at {clock.GetTimeOfDayString()} stars={sky!.starsIntensity:0.00}");
            run.Say($"lights: headlights {(beams ? "on" : "off")}, road lamps {lamps!.Brightness:0.00}, sun light {sun!.Intensity:0.00}");
            Picture("night");
            for (int i = 0; i < 3; i++) yield return false;
            float dark = Brightness(night), day = Brightness(noon);
            if (!(dark < day * 0.25f)) failure = $"the night sky {Rgb(night)} is not under a quarter of noon's {Rgb(noon)}";
            else if (sky.starsIntensity < 0.3f) failure = $"the stars are at {sky.starsIntensity:0.00} at night";
            else if (!beams) failure = "the headlights did not come on";
            else if (lamps.Brightness <= 0f || !lamps.lights[0].Enabled) failure = "the road lamps are dark at night";
        }

        static bool Beams(LightControl control) => control.leftLight is { ActiveSelf: true } && control.rightLight is { ActiveSelf: true };

        /// <summary>Puts the player down at <paramref name="at"/> (on the ground) and turns them, looking level, to <paramref name="facing"/>.</summary>
        IEnumerable<bool> Put(Vector3 at, Vector3 facing)
        {
            var terrain = Scene.FindObjectOfType<Terrain>();
            at.Y = (terrain?.SampleWorldHeight(at) ?? 0f) + 1.1f;
            player!.Transform.Position = at;
            if (player.GetComponent<Rigidbody>() is { } body)
            {
                body.Velocity = Vector3.Zero;
                body.Position = at;
            }
            for (int i = 0; i < 90; i++)
            {
                float yaw = Turn(facing), pitch = Pitch(0f);
                if (MathF.Abs(yaw) < 1.5f && MathF.Abs(pitch) < 1.5f) break;
                yield return false;
            }
            for (int i = 0; i < 5; i++) yield return false;
        }

        /// <summary>The sky's colour overhead as the weather gives it (the ambient light's sky colour); what the sky
        /// shader draws is checked on the run's pictures.</summary>
        static Vector3 SkyTop()
        {
            var a = RenderSettings.AmbientSkyColor;
            return new Vector3(a.r, a.g, a.b);
        }

        static float Brightness(Vector3 c) => (c.X + c.Y + c.Z) / 3f;

        static string Rgb(Vector3 c) => FormattableString.Invariant($"{c.X:0.000},{c.Y:0.000},{c.Z:0.000}");

        void Picture(string suffix)
        {
            if (run.ScreenshotPath is not { } path) return;
            var dir = Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".";
            ScreenCapture.Request(Path.Combine(dir, Path.GetFileNameWithoutExtension(path) + "-" + suffix + ".png"));
        }
    }
}
