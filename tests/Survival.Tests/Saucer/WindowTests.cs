using Roadwreck.Engine;

namespace Roadwreck.Survival.Tests.Saucer;

public class WindowTests
{
    [Fact]
    public void The_saucer_comes_at_08_00_at_the_spawn_point_and_goes_at_20_00()
    {
        using var game = new GameHost();
        int opened = 0, closed = 0;
        var f = SaucerFixture.Load(game, configure: f =>
        {
            f.Window.onTimeEvent.AddStored(() => opened++);
            f.Window.offTimeEvent.AddStored(() => closed++);
        });
        Assert.Equal("06:30", f.Label.text);
        f.At(7, 59);
        game.Frames(1);
        Assert.Null(f.Window.SpawnedUfo);
        f.At(8, 0);
        game.Frames(1);
        var ufo = f.Window.SpawnedUfo!;
        Assert.Equal(f.Spawn.Position, ufo.Transform.Position);
        Assert.True(Rotations.Angle(f.Spawn.Rotation, ufo.Transform.Rotation) < 0.01f);
        Assert.Equal("08:00", f.Label.text);
        f.At(19, 59);
        game.Frames(1);
        Assert.True(ufo.IsAlive());
        f.At(20, 0);
        game.Frames(2);
        Assert.False(ufo.IsAlive());
        Assert.Null(f.Window.SpawnedUfo);
        Assert.Equal((1, 1), (opened, closed));
    }

    [Fact]
    public void A_window_from_20_00_to_08_00_never_opens()
    {
        using var game = new GameHost();
        var f = SaucerFixture.Load(game, configure: f => { f.Window.eventHourOn = 20; f.Window.eventHourOff = 8; });
        foreach (var (h, m) in new[] { (21, 0), (3, 0), (12, 0), (20, 0), (7, 59) })
        {
            f.At(h, m);
            game.Frames(1);
            Assert.False(f.Window.EventActive);
        }
        Assert.Null(f.Window.SpawnedUfo);
    }

    [Fact]
    public void Starting_at_noon_opens_at_once_starting_at_21_00_waits_for_the_next_morning()
    {
        using (var game = new GameHost())
        {
            var f = SaucerFixture.Load(game, 12f);
            Assert.True(f.Window.EventActive);
            Assert.NotNull(f.Window.SpawnedUfo);
        }
        using (var game = new GameHost())
        {
            var f = SaucerFixture.Load(game, 21f);
            f.At(23, 59);
            game.Frames(1);
            Assert.Null(f.Window.SpawnedUfo);
            f.At(8, 0);
            game.Frames(1);
            Assert.NotNull(f.Window.SpawnedUfo);
        }
    }

    [Fact]
    public void A_saucer_shot_down_is_not_replaced_until_the_next_day()
    {
        using var game = new GameHost();
        var f = SaucerFixture.Load(game, 9f);
        var first = f.Window.SpawnedUfo!;
        EngineObject.Destroy(first);
        game.Frames(2);
        f.At(15, 0);
        game.Frames(2);
        Assert.Null(f.Window.SpawnedUfo);
        f.At(20, 0);
        game.Frames(1);
        f.At(8, 0);
        game.Frames(1);
        Assert.NotNull(f.Window.SpawnedUfo);
    }
}
