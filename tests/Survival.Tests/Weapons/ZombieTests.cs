/*
 * Checks the zombie's chase, strikes, damage and death, its contact with a car, and the spawner
 * that places zombies. Most zombie tests call Build, which loads a bare yard with a hand-made
 * zombie and runs one step, so a strike may already have landed when it returns. The car tests use
 * the game's own zombie template instead, and the spawner tests load a scene of their own. Several
 * limits are tested by values close to them, such as 9.9 and 10 m, so changing a default distance
 * or delay means changing those values too.
 */
using System.Numerics;
using Roadwreck.Content.Scenes;
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;

namespace Roadwreck.Survival.Tests.Weapons;

public class ZombieTests
{
    sealed record Range(SimulationHost Host, ZombieAi Zombie, SceneObject Player, HealthSystems Health, Rigidbody Limb, Collider LimbCollider)
    {
        public int Hits;
    }

    /// <summary>A flat ground, a zombie at the origin facing +z (a limb below it), the player <paramref name="playerZ"/> ahead.</summary>
    static Range Build(SimulationHost host, float playerZ, Action<ZombieAi>? configure = null, bool quests = true, bool still = false)
    {
        Range? r = null;
        host.Load("Yard", _ =>
        {
            var ground = SceneObject.Create("Ground", new Vector3(0f, -0.5f, 0f));
            ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(80f, 1f, 80f));
            if (quests)
                new SceneObject("Quests").AddComponent<QuestManager>(q => q.quests = new[] { new Quest { id = 4, description = "zombie" } });

            var player = SceneObject.Create("Player", new Vector3(0f, 0f, playerZ));
            player.Tag = "Player";
            var health = player.AddComponent<HealthSystems>();

            var zombie = SceneObject.Create("Zombie", Vector3.Zero);
            zombie.Tag = "zombie";
            zombie.AddComponent<Rigidbody>(b => b.IsKinematic = true);
            zombie.AddComponent<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = 1.8f; c.Center = new Vector3(0f, 0.9f, 0f); });
            var animator = zombie.AddComponent<Animator>(a => a.Controller = CombatAnimations.Zombie());
            // With position updates off the agent can plan a path while the zombie stays where it
            // is, which keeps the distance under test fixed.
            if (still) zombie.AddComponent<NavAgent>(a => a.UpdatePosition = false);
            // One limb is enough to watch the ragdoll switch: body kinematic and collider off in
            // life, the reverse after death.
            var limbObject = new SceneObject("Arm", zombie.Transform);
            limbObject.Transform.LocalPosition = new Vector3(0.3f, 1.4f, 0f);
            var limb = limbObject.AddComponent<Rigidbody>(b => b.Mass = 3f);
            var limbCollider = limbObject.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.1f, 0.6f, 0.1f));
            var ai = zombie.AddComponent<ZombieAi>(z =>
            {
                z.animator = animator;
                configure?.Invoke(z);
            });
            r = new Range(host, ai, player, health, limb, limbCollider);
            animator.StateChanged += s => { if (s == "Hit") r.Hits++; };
        });
        host.Step();
        return r!;
    }

    /// <summary>
    /// The limit itself counts as too far: at exactly 10 m the zombie walks.
    /// </summary>
    [Theory]
    [InlineData(9.9f, true, 3.5f)]
    [InlineData(10f, false, 1.5f)]
    public void The_zombie_runs_at_a_player_nearer_than_10_m_and_walks_otherwise(float distance, bool runs, float speed)
    {
        using var host = new SimulationHost();
        var r = Build(host, distance, still: true);
        host.Step();
        Assert.Equal(speed, r.Zombie.agent!.Speed);
        Assert.Equal(runs, r.Zombie.animator!.GetBool("Run"));
        host.Advance(1f);
        // A walking zombie may have a path of its own, so the test asks whether the path ends
        // within 0.5 m of the player, not just whether there is one.
        Assert.Equal(runs, r.Zombie.agent.HasPath && Vector3.Distance(r.Zombie.agent.Destination, r.Player.Transform.Position) < 0.5f);
    }

    [Fact]
    public void A_zombie_in_reach_stops_strikes_at_once_and_again_only_after_more_than_the_cooldown()
    {
        using var host = new SimulationHost();
        var r = Build(host, 1.9f);
        // The step inside Build has already brought the first strike: 100 - 10 = 90.
        Assert.Equal(90f, r.Health.currentHealth);
        Assert.True(r.Zombie.agent!.IsStopped);
        Assert.False(r.Zombie.animator!.GetBool("Run"));

        // 1.45 s brings no strike and 1.55 s in all does, which puts the cooldown between the two.
        host.Advance(1.45f);
        Assert.Equal(90f, r.Health.currentHealth);
        host.Advance(0.1f);
        Assert.Equal(80f, r.Health.currentHealth);

        // The attack animation's own call strikes again.
        r.Zombie.DealDamageToPlayer();
        // A direct call is not held back by the cooldown: it takes another 10 right after the last
        // strike.
        Assert.Equal(70f, r.Health.currentHealth);
    }

    [Theory]
    [InlineData(2.15f, 90f)]
    [InlineData(2.25f, 100f)]
    public void A_strike_reaches_0_2_m_past_the_attack_distance(float distance, float healthAfter)
    {
        using var host = new SimulationHost();
        // Without aggro the zombie does not chase, so it does not close the distance before the
        // call. 2.15 m still loses 10 health and 2.25 m none, so the limit lies between them.
        var r = Build(host, distance, z => z.aggroDistance = 0f);
        r.Zombie.DealDamageToPlayer();
        Assert.Equal(healthAfter, r.Health.currentHealth);
    }

    [Fact]
    public void A_player_who_is_inactive_in_the_car_is_neither_chased_nor_bitten()
    {
        using var host = new SimulationHost();
        var r = Build(host, 5f);
        r.Player.SetActive(false);
        // One metre is well within reach, so only the player's being inactive can prevent a
        // strike. The three seconds that follow are longer than the cooldown.
        r.Player.Transform.Position = new Vector3(0f, 0f, 1f);
        host.Advance(3f);
        r.Zombie.DealDamageToPlayer();
        Assert.Equal(100f, r.Health.currentHealth);
    }

    [Fact]
    public void Three_hits_of_40_flinch_three_times_and_kill_into_a_ragdoll_that_goes_after_10_s()
    {
        using var host = new SimulationHost();
        // At 30 m the player is beyond the aggro distance, so the zombie neither chases nor
        // strikes during the test.
        var r = Build(host, 30f);
        Assert.True(r.Limb.IsKinematic);
        Assert.False(r.LimbCollider.Enabled);

        // Health starts at 100 and is not clamped at zero: 100 - 40 - 40 - 40 = -20.
        foreach (var expected in new[] { 60, 20, -20 })
        {
            r.Zombie.TakeDamage(40);
            host.Step();
            Assert.Equal(expected, r.Zombie.health);
        }
        // Two flinches played; the third "hit" is set as the animator stops with the death.
        Assert.Equal(2, r.Hits);
        Assert.True(r.Zombie.animator!.GetTrigger("hit"));
        Assert.True(r.Zombie.IsDead);
        Assert.True(QuestManager.IsQuestComplete(QuestManager.ZombieQuest));
        Assert.False(r.Limb.IsKinematic);
        Assert.True(r.LimbCollider.Enabled);
        Assert.False(r.Zombie.mainCollider!.Enabled);
        Assert.True(r.Zombie.mainRigidbody!.IsKinematic);
        Assert.False(r.Zombie.agent!.Enabled);
        Assert.False(r.Zombie.animator!.Enabled);

        r.Zombie.TakeDamage(40);
        Assert.Equal(-20, r.Zombie.health);
        host.Advance(9.9f);
        Assert.True(r.Zombie.SceneObject.Alive);
        host.Advance(0.2f);
        Assert.False(r.Zombie.SceneObject.Alive);
    }

    [Theory]
    [InlineData("car", true)]
    [InlineData("Untagged", false)]
    public void A_patrolling_zombie_touched_by_the_car_falls_and_completes_the_quest(string tag, bool dies)
    {
        using var host = new SimulationHost();
        ZombieAi zombie = null!;
        Rigidbody car = null!;
        host.Load("Road", _ =>
        {
            var ground = SceneObject.Create("Ground", new Vector3(0f, -0.5f, 0f));
            ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(80f, 1f, 80f));
            new SceneObject("Quests").AddComponent<QuestManager>(q => q.quests = new[] { new Quest { id = 4, description = "zombie" } });
            var player = SceneObject.Create("Player", new Vector3(0f, 0f, 30f));
            player.Tag = "Player";
            player.AddComponent<HealthSystems>();
            zombie = GameScene.ZombieTemplate.Instantiate(Vector3.Zero, Quaternion.Identity).GetComponent<ZombieAi>()!;
            // The car is 4.5 m long in z and moves along x, so its broad side sweeps from z =
            // -2.25 to 2.25. That leaves room for the steps the patrol has taken by then.
            var body = SceneObject.Create("Car", new Vector3(-6f, 0.8f, 0f));
            body.Tag = tag;
            car = body.AddComponent<Rigidbody>(b => b.Mass = 1200f);
            body.AddComponent<BoxCollider>(b => b.Size = new Vector3(1.8f, 1.2f, 4.5f));
        });
        host.Advance(1f);
        Assert.True(zombie.agent!.HasPath, "the zombie is on patrol");
        car.Velocity = new Vector3(10f, 0f, 0f);
        host.Advance(1.5f);
        Assert.Equal(dies, zombie.IsDead);
        Assert.Equal(dies, QuestManager.IsQuestComplete(QuestManager.ZombieQuest));
    }

    [Fact]
    public void In_the_game_the_rolling_road_car_knocks_down_a_zombie_in_its_way()
    {
        using var game = new GameHost();
        game.Load(GameScene.Name);
        game.Frames(3);
        var car = game.Object(GameScene.CarName);
        var body = car.GetComponent<Rigidbody>()!;
        var ahead = car.Transform.Position + car.Transform.Forward * 8f;
        var zombie = GameScene.ZombieTemplate.Instantiate(ahead, Quaternion.Identity).GetComponent<ZombieAi>()!;
        // The agent sets the pose, so it has to be moved to the spot along with the object.
        zombie.GetComponent<NavAgent>()!.Warp(ahead);
        // It patrols on the spot: its agent still sets its pose every step.
        zombie.walkSpeed = 0f;
        // The zombie must outlive this wait near the standing car, so the later death comes from
        // the car's movement.
        game.Frames(30);
        Assert.False(zombie.IsDead);

        // The car rolls on at 8 m/s, whatever its parked brakes do.
        var forward = car.Transform.Forward;
        // The speed is set again at each check, in the direction taken once above, and Y is left
        // to physics. 8 m at 8 m/s takes about a second, so 3 s is ample.
        game.Host.RunUntil(() =>
        {
            body.Velocity = new Vector3(forward.X * 8f, body.Velocity.Y, forward.Z * 8f);
            return zombie.IsDead;
        }, 3f);
        Assert.True(zombie.IsDead, $"car at {car.Transform.Position}, zombie at {zombie.Transform.Position}");
        Assert.True(QuestManager.IsQuestComplete(QuestManager.ZombieQuest));
    }

    [Fact]
    public void Death_without_a_quest_manager_still_falls()
    {
        using var host = new SimulationHost();
        var r = Build(host, 30f, quests: false);
        // 150 exceeds the full 100, so one hit kills. With no manager in the scene the quest query
        // still answers, with false.
        r.Zombie.TakeDamage(150);
        Assert.True(r.Zombie.IsDead);
        Assert.False(QuestManager.IsQuestComplete(QuestManager.ZombieQuest));
    }

    /// <summary>
    /// The expected number is the smaller of count and points: 5 and 3 give 3, 5 and 8 give 5.
    /// </summary>
    [Theory]
    [InlineData(5, 3, 3)]
    [InlineData(5, 8, 5)]
    [InlineData(0, 8, 0)]
    public void The_spawner_places_at_most_one_zombie_per_point(int count, int points, int spawned)
    {
        using var host = new SimulationHost();
        host.Load("Spawns", _ =>
        {
            var spawner = new SceneObject("Spawner").AddComponent<SpawnZombie>(s =>
            {
                s.spawnCount = count;
                s.zombies.Add(new ObjectTemplate("Z", p => new SceneObject("Zombie", p) { Tag = "zombie" }));
                // Each point has its own x and yaw, so a zombie's position tells which point it
                // came from: point 3 is at x = 12, turned 30 degrees.
                for (int i = 0; i < points; i++)
                    s.spawnPoints.Add(SceneObject.Create("Point" + i, new Vector3(i * 4f, 0f, 0f), Rotations.Euler(0f, i * 10f, 0f)));
            });
        });
        host.Step();
        var zombies = host.Scene.RootObjects.Where(o => o.Name == "Zombie").ToList();
        Assert.Equal(spawned, zombies.Count);
        var places = zombies.Select(z => z.Transform.Position.X).Distinct().ToList();
        Assert.Equal(spawned, places.Count);
        Assert.All(zombies, z => Assert.Equal(z.Transform.Position.X / 4f * 10f, Rotations.ToEuler(z.Transform.Rotation).Y, 2));
    }

    [Fact]
    public void Without_templates_or_points_the_spawner_warns_and_places_none()
    {
        using var host = new SimulationHost();
        // A template is given but no point, so one empty list is enough for the warning.
        host.Load("Spawns", _ => new SceneObject("Spawner").AddComponent<SpawnZombie>(s =>
            s.zombies.Add(new ObjectTemplate("Z", p => new SceneObject("Zombie", p)))));
        host.Step();
        Assert.Contains(host.LogEntries, e => e.Level == LogLevel.Warning && e.Message == SpawnZombie.NothingToSpawn);
        Assert.DoesNotContain(host.Scene.RootObjects.ToArray(), o => o.Name == "Zombie");
    }
}
