/*
 * Fills the empty sound and particle slots of two shared records, the vehicle settings and the
 * ground materials, at the moment Link is called. Slots that already hold something are kept, so a
 * repeated call replaces nothing. Particle slots receive templates from Puff, which differ in
 * colour, size and rate.
 */
using System.Numerics;
using Roadwreck.Engine;
using Roadwreck.Vehicle;

namespace Roadwreck.Content.Scenes;

/// <summary>The track's car sounds (reverse, wind, brake, gears, turbo, NOS, indicator tick) and wheel effects (skid per ground, bump, tyre sounds, smoke, dust, deflate puff).</summary>
public static class DriveEffects
{
    /// <summary>Links the synthesised clips and particle templates into the settings and ground records.</summary>
    public static void Link()
    {
        var s = VKT_Settings.Instance;
        // Without a settings record this part is skipped, yet the grounds below are still linked.
        if (s is not null)
        {
            s.bumpClip ??= Sounds.Bump;
            s.wheelDeflateClip ??= Sounds.TyreDeflate;
            s.wheelInflateClip ??= Sounds.TyreInflate;
            s.wheelFlatClip ??= Sounds.TyreFlat;
            s.reversingClip ??= Sounds.Reversing;
            s.windClip ??= Sounds.Wind;
            s.brakeClip ??= Sounds.Brake;
            s.NOSClip ??= Sounds.NOS;
            s.turboClip ??= Sounds.Turbo;
            s.indicatorClip ??= Sounds.IndicatorTick;
            // The clip lists are tested for being empty, not for null, so they must already exist.
            if (s.gearShiftingClips.Length == 0) s.gearShiftingClips = new AudioClip?[] { Sounds.GearShift };
            if (s.blowoutClip.Length == 0) s.blowoutClip = new AudioClip?[] { Sounds.Blow };
            if (s.exhaustFlameClips.Length == 0) s.exhaustFlameClips = Sounds.ExhaustPops;
            s.wheelDeflateParticles ??= Puff("Deflate Particles", new Color(0.85f, 0.85f, 0.85f, 0.6f), 0.25f, 40f);
        }
        var frictions = VKT_GroundMaterials.Instance?.frictions;
        if (frictions is null) return;
        // Built once and shared by the grounds that use them.
        var smoke = Puff("Tyre Smoke", new Color(0.8f, 0.8f, 0.82f, 0.5f), 0.5f, 60f);
        var dust = Puff("Dust", new Color(0.55f, 0.45f, 0.3f, 0.5f), 0.6f, 40f);
        for (int i = 0; i < frictions.Length; i++)
        {
            var f = frictions[i];
            if (f is null) continue;
            // Index 1 is treated as the loose ground, with grass skid and dust; other indices get
            // the common skid and smoke. Reordering the records would move these effects.
            f.groundSound ??= i == 1 ? Sounds.SkidGrass : Sounds.Skid;
            f.groundParticles ??= i == 1 ? dust : smoke;
        }
    }

    /// <summary>
    /// Emission starts off, so the user of an instance must enable it. At 60 per second and 1.5 s
    /// of life about 90 particles are alive, under the cap of 200.
    /// </summary>
    static ObjectTemplate Puff(string name, Color color, float size, float rate) => new(name, parent =>
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<ParticleSystem>(p =>
        {
            p.Looping = true;
            p.RateOverTime = rate;
            p.StartLifetime = 1.5f;
            p.StartSpeed = 1f;
            p.StartSize = size;
            p.EndSizeMultiplier = 3f;
            p.Drag = 1f;
            p.GravityModifier = -0.05f;
            p.MaxParticles = 200;
            p.Shape = ParticleSystemShape.Sphere;
            p.ShapeRadius = 0.2f;
            p.SimulationSpace = ParticleSystemSimulationSpace.World;
            p.StartColor = color;
            p.EmissionEnabled = false;
        });
        return o;
    });
}
