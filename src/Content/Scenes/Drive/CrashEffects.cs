using Roadwreck.Engine;
using Roadwreck.Vehicle;

namespace Roadwreck.Content.Scenes;

/// <summary>What a car's crash sounds and shows: the synthesised crash clips, a burst of sparks at a hard
/// contact and a stream of scratch sparks while the car scrapes along.</summary>
public static class CrashEffects
{
    /// <summary>Links the crash clips and the spark and scratch templates into the settings record (what is already set stays).</summary>
    public static void Link()
    {
        var s = VKT_Settings.Instance;
        if (s is null)
        {
            Log.Warning("Crash effects: no settings record; crashes make no sound and show no sparks.");
            return;
        }
        if (s.crashClips.Length == 0) s.crashClips = Sounds.Crashes;
        s.contactParticles ??= Sparks;
        s.scratchParticles ??= Scratches;
    }

    static readonly Color SparkColor = new(1f, 0.72f, 0.28f, 1f);

    /// <summary>One short burst; the car sets its rate by the impulse (impulse / 500 times the base rate).</summary>
    public static readonly ObjectTemplate Sparks = SparkTemplate("Contact Sparks", p =>
    {
        p.Looping = false;
        p.Duration = 0.15f;
        p.RateOverTime = 5f;
        p.StartSpeed = 5f;
    });

    /// <summary>A steady stream while scraping; the car sets its rate by the sliding speed (m/s times the base rate).</summary>
    public static readonly ObjectTemplate Scratches = SparkTemplate("Scratch Sparks", p =>
    {
        p.Looping = true;
        p.RateOverTime = 15f;
        p.StartSpeed = 2.5f;
        p.StartLifetime = 0.3f;
    });

    static ObjectTemplate SparkTemplate(string name, Action<ParticleSystem> kind) => new(name, parent =>
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<ParticleSystem>(p =>
        {
            Spark(p);
            kind(p);
        });
        return o;
    });

    static void Spark(ParticleSystem p)
    {
        p.PlayOnAwake = false;
        p.EmissionEnabled = false;
        p.StartLifetime = 0.45f;
        p.StartSpeedSpread = 0.6f;
        p.StartSize = 0.05f;
        p.StartSizeSpread = 0.4f;
        p.EndSizeMultiplier = 0.3f;
        p.GravityModifier = 1f;
        p.Drag = 0.5f;
        p.MaxParticles = 300;
        p.Shape = ParticleSystemShape.Sphere;
        p.ShapeRadius = 0.05f;
        p.SimulationSpace = ParticleSystemSimulationSpace.World;
        p.StartColor = SparkColor;
        p.Additive = true;
    }
}
