/*
 * Checks the lamps and the fog in the full game scene instead of a hand-made one. The Game helper
 * loads it, sets the hour and runs three frames; each test then reads the lamps, or moves the
 * player and reads the fog. The caller owns the returned game and disposes it.
 */
using System.Numerics;
using Roadwreck.Content.Scenes;
using Roadwreck.Engine;
using Roadwreck.Sky;

namespace Roadwreck.Survival.Tests.Weather;

/// <summary>The weather as the "Game" scene builds it: lamps lit by their weather value, the fog zone around the player.</summary>
public class GameWeatherTests
{
    static (GameHost game, NimbraCoreSystem core) Game(float startHours)
    {
        var game = new GameHost();
        game.Load(GameScene.Name);
        var core = game.Get<NimbraCoreSystem>();
        // Set before the first frames run, so the lamps already follow this hour when a test reads
        // them.
        core.timeSystem.startTime = startHours;
        game.Frames(3);
        return (game, core);
    }

    [Theory]
    [InlineData(12f, 0f)]
    [InlineData(0f, 1.5f)]
    public void The_road_lamps_follow_the_clear_weathers_brightness_over_the_day(float hours, float brightness)
    {
        var (game, _) = Game(hours);
        using var _ = game;
        var lamps = game.Get<RoadLamps>();
        Assert.Equal(4, lamps.lights.Length);
        Assert.Equal(brightness, lamps.Brightness, 3);
        Assert.All(lamps.lights, l => Assert.Equal(brightness > 0f, l.Enabled));
        // A dark lamp draws no beam.
        Assert.All(lamps.lights, l => Assert.Equal(brightness > 0f, l.SceneObject.GetComponent<NimbraVolumetricLight>()!.Enabled));
    }

    [Fact]
    public void In_the_hollow_the_fog_zone_takes_over_and_out_of_its_reach_it_does_not()
    {
        var (game, core) = Game(12f);
        using var _ = game;
        var player = game.Object("Player");
        var sky = game.Get<NimbraSkyRenderer>();
        // Taken at the player's starting place as the measure for clear weather.
        float clear = sky.globalFogDistance;
        void PutAt(Vector3 at)
        {
            at.Y = game.Get<Terrain>().SampleWorldHeight(at) + 1.1f;
            // Body and transform are set together, so that neither moves the player back to the
            // old place.
            player.GetComponent<Rigidbody>()!.Position = at;
            player.Transform.Position = at;
            game.Frames(5);
        }

        PutAt(GameScene.FogZoneCentre);
        Assert.Equal(1f, core.weatherSystem.weatherZoneInterpolationFactor, 3);
        Assert.True(sky.globalFogDistance < clear / 10f, $"fog distance {sky.globalFogDistance} m in the zone, {clear} m outside");

        // Half the zone's width leads from its centre to its edge, and 30 m more is beyond the
        // reach of its fog.
        PutAt(GameScene.FogZoneCentre + new Vector3(GameScene.FogZoneSize.X * 0.5f + 30f, 0f, 0f));
        Assert.Equal(clear, sky.globalFogDistance, 3);
    }
}
