using System.Numerics;
using Roadwreck.Content.Models;
using Roadwreck.Engine;
using Roadwreck.Sky;
using Roadwreck.Survival;
using static Roadwreck.Content.Scenes.ScreenStyle;

namespace Roadwreck.Content.Scenes;

public static partial class GameScene
{
    /// <summary>Height of the saucer's waypoints above the ground, metres (within its 12 m beam's reach).</summary>
    const float SaucerFlightHeight = 9f;

    /// <summary>Height of the beam's reach under the saucer, metres.</summary>
    const float BeamLength = 12f;

    /// <summary>Where the saucer is made: high above the south rim, behind the player's start.</summary>
    static readonly Vector3 SaucerSpawn = new(RoadX(-110f) - 20f, 45f, -110f);

    /// <summary>
    /// The daily window with its clock on the HUD, the saucer's waypoints (one over the road by the car, the others
    /// along the road), its spawn point and its template.
    /// </summary>
    static TimeSystem BuildSaucer(GameSceneRefs refs, NimbraCoreSystem sky)
    {
        var label = Label(refs.HudCanvas.Transform, "Clock", sky.timeSystem.GetTimeOfDayString(), 40, new Vector2(220f, 60f), new Vector2(0f, -175f),
            anchor: new Vector2(0.5f, 1f));
        label.RaycastTarget = false;

        var points = new SceneObject("UfoPoints").AddComponent<UfoPositionPoint>();
        // Clear of the car, the wrecks and the barriers, so a saucer shot down over a waypoint falls onto open ground.
        float[] alongRoad = { -74f, -58f, -40f, -18f, 6f, 30f };
        float[] aside = { -1f, 6f, -6f, -5f, -6f, 6f };
        for (int i = 0; i < alongRoad.Length; i++)
        {
            float z = alongRoad[i], x = RoadX(z) + aside[i];
            var at = new Vector3(x, GroundY(refs.Terrain, x, z) + SaucerFlightHeight, z);
            points.ufoPositionMovePoint.Add(SceneObject.Create($"UfoPoint{i}", at, null, points.Transform).Transform);
        }

        var spawn = SceneObject.Create("UfoSpawn", SaucerSpawn, Rotations.Euler(0f, 20f, 0f));
        var window = new SceneObject("DayClock").AddComponent<TimeSystem>(t =>
        {
            t.nimbraCoreSystem = sky;
            t.timeText = label;
            t.ufoPrefab = new ObjectTemplate("UFO", BuildUfo);
            t.ufoSpawnPoint = spawn.Transform;
        });
        return window;
    }

    /// <summary>
    /// The saucer: the model, a kinematic body with one solid collider tagged "ufo" (what shots hit), the beam shown
    /// with its trigger, a green light and the explosion it leaves where it falls.
    /// </summary>
    static SceneObject BuildUfo(Transform? parent)
    {
        var o = SaucerModel.Build(parent);
        o.Name = "UFO";
        o.Tag = "ufo";
        // It falls flat; the body is the hull's middle, so it drops between what stands under its rim.
        var body = o.AddComponent<Rigidbody>(rb => { rb.IsKinematic = true; rb.Mass = 400f; rb.FreezeRotation = true; });
        o.AddComponent<BoxCollider>(b => b.Size = new Vector3(SaucerModel.Radius * 1.1f, 1.3f, SaucerModel.Radius * 1.1f));

        o.Transform.Find("Beam")?.SceneObject.SetActive(true);
        var beam = new SceneObject("BeamTrigger", o.Transform);
        beam.Transform.LocalPosition = new Vector3(0f, -BeamLength / 2f, 0f);
        beam.AddComponent<BoxCollider>(b => { b.Size = new Vector3(3.6f, BeamLength, 3.6f); b.IsTrigger = true; });
        beam.AddComponent<UfoTrigger>();

        var glow = new SceneObject("UfoLight", o.Transform);
        glow.Transform.LocalPosition = new Vector3(0f, -1.2f, 0f);
        glow.AddComponent<Light>(l =>
        {
            l.Type = LightType.Point;
            l.Color = new Color(0.35f, 1f, 0.45f);
            l.Intensity = 2.5f;
            l.Range = 16f;
        });

        o.AddComponent<UFOSystem>(u =>
        {
            u.ufoLight = glow;
            u.explosionPrefab = new ObjectTemplate("Explosion", BuildExplosion);
            u.rb = body;
        });
        return o;
    }

    /// <summary>A flash, a burst of fire and smoke, and a bang; gone after a few seconds.</summary>
    static SceneObject BuildExplosion(Transform? parent)
    {
        var o = new SceneObject("Explosion", parent);
        var flash = o.AddComponent<Light>(l =>
        {
            l.Type = LightType.Point;
            l.Color = new Color(1f, 0.62f, 0.25f);
            l.Intensity = 6f;
            l.Range = 30f;
        });
        o.AddComponent<ParticleSystem>(p =>
        {
            p.Looping = false;
            p.Duration = 0.35f;
            p.RateOverTime = 240f;
            p.StartLifetime = 1.6f;
            p.StartSpeed = 7f;
            p.StartSpeedSpread = 0.5f;
            p.StartSize = 1.4f;
            p.StartSizeSpread = 0.4f;
            p.EndSizeMultiplier = 2.5f;
            p.Drag = 1.5f;
            p.GravityModifier = -0.1f;
            p.Shape = ParticleSystemShape.Hemisphere;
            p.ShapeRadius = 1.5f;
            p.SimulationSpace = ParticleSystemSimulationSpace.World;
            p.StartColor = new Color(1f, 0.55f, 0.2f, 0.9f);
            var fade = new ColorGradient();
            fade.SetKeys(
                new[] { new GradientColorKey(new Color(1f, 0.8f, 0.35f), 0f), new GradientColorKey(new Color(0.25f, 0.23f, 0.22f), 0.5f) },
                new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 1f) });
            p.ColorOverLifetime = fade;
        });
        o.AddComponent<AudioSource>(a =>
        {
            a.Clip = Sounds.ShotgunShot;
            a.Pitch = 0.45f;
            a.Volume = 1f;
            a.SpatialBlend = 1f;
            a.MaxDistance = 400f;
            a.PlayOnAwake = true;
        });
        o.AddComponent<ExplosionFlash>(e => e.flash = flash);
        return o;
    }
}
