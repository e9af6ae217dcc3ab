/*
 * Builds a small, controlled scene for tests of the saucer and its daily window. Load registers
 * the scene, runs it for one frame and returns a fixture holding the objects a test needs. The sky
 * clock does not advance by itself, so a test moves it with At and then runs frames for the window
 * to react. Saucers come from one template, whether the window spawns them or a test calls Make,
 * and the explosions they build are counted on the fixture.
 */
using System.Numerics;
using Roadwreck.Engine;
using Roadwreck.Content;
using Roadwreck.Sky;

namespace Roadwreck.Survival.Tests.Saucer;

/// <summary>
/// Flat ground, a player with health, the quests, a frozen sky clock with the daily window and a small saucer
/// template: a kinematic body with a solid collider tagged "ufo", a light, and a beam trigger 12 m tall under it.
/// </summary>
public sealed class SaucerFixture
{
    public PlayerController Player = null!;
    public HealthSystems Health = null!;
    public NimbraCoreSystem Core = null!;
    public TimeSystem Window = null!;
    public Text Label = null!;
    public Transform Spawn = null!;
    public UfoPositionPoint Points = null!;
    public ObjectTemplate Template = null!;
    /// <summary>
    /// Goes up each time the explosion template is built, so a test can check how often a saucer
    /// blew up.
    /// </summary>
    public int Explosions;

    /// <summary>
    /// Reads through Core, so it is usable only after the scene builder has assigned that field.
    /// </summary>
    public NimbraTimeSystem Clock => Core.timeSystem;

    /// <summary>Sets the frozen clock to hh:mm (the middle of that minute).</summary>
    public void At(int hour, int minute) => Clock.timeline = hour + (minute + 0.5f) / 60f;

    public static SaucerFixture Load(GameHost game, float startHours = 6.5f, Action<SaucerFixture>? configure = null)
    {
        var f = new SaucerFixture();
        game.Host.Register("Saucer", _ =>
        {
            var floor = SceneObject.Create("Floor", new Vector3(0f, -0.5f, 0f));
            floor.Layer = GameLayers.Ground;
            floor.AddComponent<BoxCollider>(b => b.Size = new Vector3(400f, 1f, 400f));

            var p = SceneObject.Create("Player", new Vector3(0f, 0.02f, 0f));
            p.Tag = "Player";
            p.Layer = GameLayers.Player;
            p.AddComponent<Rigidbody>(rb => rb.FreezeRotation = true);
            // The capsule is 2 m tall and centred at 1, so the object's origin is at the feet,
            // just above the floor's top at y = 0.
            p.AddComponent<CapsuleCollider>(c => { c.Height = 2f; c.Radius = 0.3f; c.Center = new Vector3(0f, 1f, 0f); });
            f.Player = p.AddComponent<PlayerController>(c => c.groundMask = 1 << GameLayers.Ground);
            f.Health = p.AddComponent<HealthSystems>();

            var systems = new SceneObject("Systems");
            var badges = new Quest[6];
            // Ids run from 1 to 6 while indexes run from 0 to 5, so the badge of quest n is
            // badges[n - 1].
            for (int i = 0; i < 6; i++) badges[i] = new Quest { id = i + 1, description = $"Quest {i + 1}", completeObject = new SceneObject($"Badge{i + 1}", systems.Transform) };
            systems.AddComponent<QuestManager>(q => q.quests = badges);

            var sky = new SceneObject("Sky");
            f.Core = sky.AddComponent<NimbraCoreSystem>();
            // A day length of 0 stops the clock from running, so the time changes only when a test
            // sets it.
            f.Clock.dayLength = 0f;
            f.Clock.startTime = startHours;

            f.Label = Widgets.Canvas("HUD").SceneObject.AddComponent<Text>();
            // Far from the player at the origin and turned by 90 degrees, so a saucer that ignored
            // the spawn point's position or rotation would be noticed.
            f.Spawn = SceneObject.Create("UfoSpawn", new Vector3(50f, 30f, 50f), Rotations.Euler(0f, 90f, 0f)).Transform;
            f.Points = new SceneObject("UfoPoints").AddComponent<UfoPositionPoint>();
            // The template builds a new saucer on every use and closes over this fixture, which is
            // how each one reaches the shared explosion counter.
            f.Template = new ObjectTemplate("Ufo", parent => f.BuildSaucer(parent));
            f.Window = systems.AddComponent<TimeSystem>(t =>
            {
                t.nimbraCoreSystem = f.Core;
                t.timeText = f.Label;
                t.ufoPrefab = f.Template;
                t.ufoSpawnPoint = f.Spawn;
            });
            // Runs last in the builder, when all the fields are assigned, and before the first
            // frame, so changes made here are in place when the components start.
            configure?.Invoke(f);
        });
        game.Load("Saucer");
        game.Frames(1);
        return f;
    }

    SceneObject BuildSaucer(Transform? parent)
    {
        var o = new SceneObject("Ufo", parent) { Tag = "ufo" };
        o.AddComponent<Rigidbody>(rb => rb.IsKinematic = true);
        o.AddComponent<SphereCollider>(c => c.Radius = 1f);
        var light = new SceneObject("UfoLight", o.Transform);
        light.AddComponent<Light>();
        var beam = new SceneObject("Beam", o.Transform);
        // The box is 12 m tall, so centring it 6 m down makes the beam reach from the saucer's
        // origin to 12 m below it.
        beam.Transform.LocalPosition = new Vector3(0f, -6f, 0f);
        beam.AddComponent<BoxCollider>(b => { b.Size = new Vector3(3f, 12f, 3f); b.IsTrigger = true; });
        beam.AddComponent<UfoTrigger>();
        var explosion = new ObjectTemplate("Boom", at =>
        {
            Explosions++;
            return new SceneObject("Boom", at);
        });
        // Added last because it needs the light and the explosion template made above.
        o.AddComponent<UFOSystem>(u => { u.ufoLight = light; u.explosionPrefab = explosion; });
        return o;
    }

    /// <summary>A saucer made directly (outside the window) at <paramref name="at"/>.</summary>
    public UFOSystem Make(Vector3 at)
    {
        // Bypasses the daily window, so the window does not hold this saucer as the one it
        // spawned.
        var o = EngineObject.Instantiate(Template, at, Quaternion.Identity);
        return o.GetComponent<UFOSystem>()!;
    }
}
