/*
 * Loads the real game scene and checks that its clock, saucer and sky are wired together and give
 * sensible values. The Game helper loads the scene, optionally changes the starting hour, and runs
 * the first frame, which starts the clock from that hour. Every test gets a fresh host and must
 * dispose of it, since the helper returns it still running.
 */
using System.Numerics;
using Roadwreck.Content.Scenes;
using Roadwreck.Engine;
using Roadwreck.Sky;

namespace Roadwreck.Survival.Tests.Saucer;

/// <summary>The sky, the HUD clock and the saucer as the "Game" scene builds them.</summary>
public class GameSkyTests
{
    static (GameHost game, NimbraCoreSystem core, TimeSystem window) Game(float? startHours = null)
    {
        var game = new GameHost();
        game.Load(GameScene.Name);
        var core = game.Get<NimbraCoreSystem>();
        // Set after the scene is built but before its first frame, so the clock picks it up when
        // it starts. Without a value the scene's own start time stays.
        if (startHours is { } h) core.timeSystem.startTime = h;
        game.Frames(1);
        return (game, core, game.Get<TimeSystem>());
    }

    [Fact]
    public void The_HUD_clock_runs_a_minute_a_second_from_06_30_and_stops_in_pause()
    {
        var (game, core, window) = Game();
        // The variable exists just to dispose of the host when the test ends.
        using var _ = game;
        Assert.Equal(NimbraTimeMode.Realistic, core.timeSystem.timeMode);
        Assert.Equal(new[] { NimbraCelestialBodyType.Venus, NimbraCelestialBodyType.Mars, NimbraCelestialBodyType.Jupiter, NimbraCelestialBodyType.Saturn },
            core.timeSystem.celestialBodiesList.Select(b => b.type));
        Assert.Same(game.Object("Sun").Transform, core.timeSystem.directionalLight);
        Assert.Equal("06:30", window.timeText!.text);
        game.Advance(10f);
        // Ten seconds advance the display by ten minutes, so a full day of 1440 minutes takes 24
        // minutes of play.
        Assert.Equal("06:40", window.timeText.text);
        game.Get<PauseGame>().PauseGameControl();
        // Time is still advanced while paused, so an unchanged label shows that the clock itself
        // has stopped.
        game.Advance(5f);
        Assert.Equal("06:40", window.timeText.text);
    }

    [Fact]
    public void The_saucers_waypoints_lie_within_its_beams_reach_and_one_is_over_the_road_by_the_car()
    {
        var (game, _, _) = Game();
        using var __ = game;
        var points = game.Get<UfoPositionPoint>().ufoPositionMovePoint;
        Assert.InRange(points.Count, 5, 6);
        foreach (var p in points)
        {
            // Casts straight down for the 12 m the beam can reach. A hit must also lie 6 to 11 m
            // below, which keeps the saucer off the ground and leaves the beam at least 1 m to
            // spare.
            bool below = Physics.Raycast(p.Position, -Vector3.UnitY, out var ground, 12f);
            Assert.True(below, $"{p.Name}: no ground within the beam's 12 m");
            Assert.InRange(ground.Distance, 6f, 11f);
        }
        var car = game.Object(GameScene.CarName).Transform.Position;
        // Distances ignore height and use x and z alone. The same point must satisfy both
        // conditions: within 8 m of the car, and within 4 m of the road's x at that point's z.
        Assert.Contains(points, p => Vector2.Distance(new Vector2(p.Position.X, p.Position.Z), new Vector2(car.X, car.Z)) < 8f
                                     && MathF.Abs(p.Position.X - GameScene.RoadX(p.Position.Z)) < 4f);
    }

    /// <summary>
    /// The body and the beam need opposite collider kinds: the body is solid so that things can hit
    /// it, while the beam is a trigger that detects what enters without pushing it.
    /// </summary>
    [Fact]
    public void At_09_00_the_saucer_is_out_with_a_solid_tagged_body_a_beam_and_a_green_light()
    {
        var (game, _, window) = Game(9f);
        using var _ = game;
        var ufo = window.SpawnedUfo!;
        Assert.Equal("ufo", ufo.Tag);
        var solid = ufo.GetComponent<Collider>()!;
        Assert.False(solid.IsTrigger);
        Assert.True(ufo.GetComponent<Rigidbody>()!.IsKinematic);
        var beam = ufo.GetComponentInChildren<UfoTrigger>()!;
        Assert.True(beam.GetComponent<Collider>()!.IsTrigger);
        Assert.True(beam.SceneObject.ActiveInHierarchy);
        var light = ufo.GetComponentInChildren<Light>()!;
        // Green has to be the strongest channel; the exact colour is left open.
        Assert.True(light.Color.g > light.Color.r && light.Color.g > light.Color.b);
        Assert.NotNull(ufo.GetComponent<UFOSystem>()!.explosionPrefab);
    }

    [Fact]
    public void The_stand_in_sky_sets_the_sky_values_and_midnight_is_darker_and_bluer_than_noon()
    {
        (float ambient, Color light, float intensity) At(float hours)
        {
            // Each hour gets its own game. The values are copied into the returned tuple before
            // the host is disposed, so the two results can be compared afterwards.
            var (game, _, _) = Game(hours);
            using var _ = game;
            Assert.NotEqual(Vector4.Zero, Shader.GetGlobalVector("_Nimbra_SunDirection"));
            Assert.NotEqual(Vector4.Zero, Shader.GetGlobalVector("_Nimbra_MoonDirection"));
            Assert.NotEqual(Matrix4x4.Identity, Shader.GetGlobalMatrix("_Nimbra_StarfieldMatrix"));
            var sky = RenderSettings.AmbientSkyColor;
            var sun = game.Object("Sun").GetComponent<Light>()!;
            // A NaN or infinite component would mean that the sun's direction was computed from
            // invalid input.
            Assert.True(float.IsFinite(sun.Transform.Rotation.W));
            return ((sky.r + sky.g + sky.b) / 3f, sun.Color, sun.Intensity);
        }
        var noon = At(12f);
        var midnight = At(0f);
        // Midnight must stay under a fifth of the noon ambient average, so a noon of 0.5 would
        // require less than 0.1.
        Assert.True(midnight.ambient < noon.ambient * 0.2f, $"ambient noon {noon.ambient}, midnight {midnight.ambient}");
        Assert.True(midnight.intensity < noon.intensity * 0.5f);
        Assert.True(midnight.light.b > midnight.light.r);
    }
}
