using System.Numerics;
using Roadwreck.Engine;

namespace Roadwreck.Survival.Tests.Saucer;

public class SaucerTests
{
    [Fact]
    public void A_waypoint_10_m_off_takes_2_s_then_the_saucer_pauses_1_to_3_s_without_turning()
    {
        using var game = new GameHost();
        var f = SaucerFixture.Load(game);
        var point = SceneObject.Create("Point", new Vector3(10f, 12f, 0f)).Transform;
        f.Points.ufoPositionMovePoint.Add(point);
        var ufo = f.Make(new Vector3(0f, 12f, 0f));
        var turn = ufo.Transform.Rotation;
        game.Advance(1.9f);
        Assert.False(ufo.IsWaiting);
        Assert.InRange(ufo.Transform.Position.X, 9f, 9.7f);
        // Frame by frame to the arrival, so the pause is counted from its first frame.
        for (int i = 0; i < 12 && !ufo.IsWaiting; i++) game.Frames(1);
        Assert.True(ufo.IsWaiting);
        Assert.True(Vector3.Distance(point.Position, ufo.Transform.Position) < 0.1f);

        float paused = 0f;
        while (ufo.IsWaiting && paused < 5f)
        {
            game.Frames(1);
            paused += 1f / 60f;
        }
        Assert.InRange(paused, 1f - 1e-3f, 3f + 2f / 60f);
        Assert.Same(point, ufo.TargetPoint);       // the one waypoint is picked again
        Assert.Equal(turn, ufo.Transform.Rotation);
    }

    [Fact]
    public void Without_waypoints_the_saucer_hovers()
    {
        using var game = new GameHost();
        var f = SaucerFixture.Load(game);
        var ufo = f.Make(new Vector3(3f, 12f, 4f));
        game.Advance(2f);
        Assert.Equal(new Vector3(3f, 12f, 4f), ufo.Transform.Position);
        Assert.Null(ufo.TargetPoint);
    }

    [Theory]
    [InlineData(9, 10, 10, false)]
    [InlineData(10, 10, 0, true)]
    [InlineData(1, 150, -50, true)]
    public void Hits_wear_the_saucer_down_and_kill_it_below_1(int hits, int damage, int hp, bool dead)
    {
        using var game = new GameHost();
        var f = SaucerFixture.Load(game);
        var ufo = f.Make(new Vector3(0f, 30f, 0f));
        game.Frames(1);
        for (int i = 0; i < hits; i++) ufo.TakeDamage(damage);
        Assert.Equal(hp, ufo.CurrentHP);
        Assert.Equal(dead, ufo.IsDead);
        ufo.TakeDamage(10);
        Assert.Equal(dead ? hp : hp - 10, ufo.CurrentHP);
    }

    [Fact]
    public void Shot_down_20_m_up_it_falls_explodes_near_the_ground_completes_quest_6_and_is_gone_a_second_later()
    {
        using var game = new GameHost();
        var f = SaucerFixture.Load(game);
        var ufo = f.Make(new Vector3(20f, 20f, 0f));
        game.Frames(1);
        var body = ufo.GetComponent<Rigidbody>()!;
        Assert.True(body.IsKinematic);
        ufo.TakeDamage(100);
        Assert.False(body.IsKinematic);
        Assert.False(ufo.SceneObject.Transform.Find("UfoLight")!.SceneObject.ActiveSelf);

        Assert.True(game.Host.RunUntil(() => f.Explosions > 0, 5f));
        var boom = game.Host.FindObject("Boom")!;
        Assert.InRange(boom.Transform.Position.Y, 0f, 1.5f);
        Assert.Equal(Quaternion.Identity, boom.Transform.Rotation);
        Assert.Equal(1, PlayerDataStore.GetInt("quest_6", 0));
        game.Advance(0.9f);
        Assert.True(ufo.SceneObject.IsAlive());
        game.Advance(0.2f);
        Assert.False(ufo.SceneObject.IsAlive());
        Assert.Equal(1, f.Explosions);
    }

    [Fact]
    public void The_beam_lifts_the_player_takes_10_health_a_second_and_lets_go_when_left()
    {
        using var game = new GameHost();
        var f = SaucerFixture.Load(game);
        var ufo = f.Make(new Vector3(0f, 12f, 0f));
        var body = f.Player.GetComponent<Rigidbody>()!;
        game.Frames(2);
        Assert.False(f.Player.IsControlEnabled);
        float health = f.Health.currentHealth;
        game.Advance(3.5f);
        Assert.Equal(health - 30f, f.Health.currentHealth);
        Assert.Equal(2f, body.Velocity.Y, 1);
        Assert.Equal(0f, body.Velocity.X, 2);   // right under the pull point: no sideways pull
        Assert.Equal(0f, body.Velocity.Z, 2);

        ufo.Transform.Position = new Vector3(40f, 12f, 0f);
        game.Frames(3);
        Assert.True(f.Player.IsControlEnabled);

        // Back in: the tick timer starts again from 0.
        f.Player.Transform.Position = new Vector3(40f, 1f, 0f);
        game.Frames(3);
        Assert.False(f.Player.IsControlEnabled);
        float before = f.Health.currentHealth;
        game.Advance(0.9f);
        Assert.Equal(before, f.Health.currentHealth);
        game.Advance(0.2f);
        Assert.Equal(before - 10f, f.Health.currentHealth);
    }

    [Fact]
    public void The_beam_pulls_a_player_off_its_axis_toward_the_point_above_it()
    {
        using var game = new GameHost();
        var f = SaucerFixture.Load(game);
        f.Make(new Vector3(1f, 12f, 0f));
        var body = f.Player.GetComponent<Rigidbody>()!;
        game.Frames(3);
        Assert.False(f.Player.IsControlEnabled);
        Assert.True(body.Velocity.X > 0.2f, $"velocity {body.Velocity}");
        Assert.Equal(2f, body.Velocity.Y, 1);
    }

    public static TheoryData<string, Action<SaucerFixture, UFOSystem>> Endings => new()
    {
        { "shot down", (_, ufo) => EngineObject.Destroy(ufo.SceneObject) },
        { "window closed", (f, _) => f.At(20, 0) },
        { "player inactive", (f, _) => f.Player.SceneObject.SetActive(false) },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void When_the_beam_or_the_player_goes_control_comes_back(string how, Action<SaucerFixture, UFOSystem> end)
    {
        using var game = new GameHost();
        var f = SaucerFixture.Load(game);
        f.Spawn.Position = new Vector3(0f, 12f, 0f);
        f.At(8, 0);
        game.Frames(3);
        var ufo = f.Window.SpawnedUfo!.GetComponent<UFOSystem>()!;
        Assert.False(f.Player.IsControlEnabled);
        end(f, ufo);
        game.Frames(3);
        Assert.True(f.Player.IsControlEnabled, how);
        if (how == "player inactive") f.Player.SceneObject.SetActive(true);
        float health = f.Health.currentHealth;
        game.Advance(2f);
        if (how != "player inactive") Assert.Equal(health, f.Health.currentHealth);
    }
}
