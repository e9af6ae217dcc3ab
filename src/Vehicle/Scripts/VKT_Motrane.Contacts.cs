/*
 * Turns physics contacts into an event for the player's car, damage, crash sounds and particles. A
 * new contact passes a speed test and then a layer mask before it reaches the damage record and
 * the effects; a lasting contact drives the scratch sparks until it slows down or ends. Both kinds
 * of spark come from pools that are filled on first need and reused while their systems are idle.
 * Missing clips or templates disable the effect concerned and are reported through static flags,
 * which all cars share.
 */
using System.Numerics;
using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

// Contacts: the collision event, the hand-off to the damage record, crash sounds, sparks and scratches.
public sealed partial class VKT_Motrane
{
    /// <summary>Impulse of a contact, 0 when it is not finite.</summary>
    static float ImpulseOf(Collision c)
    {
        float i = c.Impulse.Length();
        return float.IsFinite(i) ? i : 0f;
    }

    static float SpeedOf(Collision c)
    {
        float v = c.RelativeVelocity.Length();
        return float.IsFinite(v) ? v : 0f;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        // Slow touches end here, so neither the player event nor damage is triggered below a
        // relative speed of 5. The contact count is tested first because GetContact(0) is read
        // further down.
        if (collision.ContactCount == 0 || SpeedOf(collision) < 5f) return;
        if (ReferenceEquals(VKTSceneManager.activePlayerVehicle, this)) RaisePlayerCollision(collision);
        // The mask holds one bit per layer: layer 3 is tested with 1 << 3 = 8. The player event
        // above is raised before this test, so its listeners also hear of contacts on layers that
        // the mask excludes.
        if ((damage.damageFilter & (1 << collision.Layer)) == 0) return;

        if (useDamage)
        {
            // The damage record needs a live car reference before it handles a collision, so it is
            // bound here if that has not happened yet.
            if (!damage.carController.IsAlive()) damage.Initialize(this);
            damage.OnCollision(collision);
        }
        float impulse = ImpulseOf(collision);
        var s = Settings;
        if (useCollisionAudio && s is not { crashClips.Length: > 0 }) WarnOnce(ref warnedNoCrashClips, "no crash clips in the settings record; crashes make no sound");
        if (useCollisionAudio && s is { crashClips.Length: > 0 })
        {
            // Next excludes its upper bound, so the index stays inside the array. An empty slot in
            // it makes this one crash silent. The volume grows linearly with the impulse: 5000
            // gives half of maxCrashSoundVolume.
            var clip = s.crashClips[soundRandom.Next(s.crashClips.Length)];
            if (clip is not null)
                crashSound = NewAudioSource(s.audioMixer, SceneObject, Vector3.Zero, "Crash Sound AudioSource", 5f, 20f,
                    s.maxCrashSoundVolume * impulse / 10000f, clip, false, true, true);
        }
        if (useCollisionParticles)
        {
            if (contactSparkeList.Count == 0) FillPool(contactSparkeList, s?.contactParticles);
            // One hard contact uses one system, the first idle one, placed at the first contact
            // point. When all are still playing, the contact shows no new sparks.
            foreach (var ps in contactSparkeList)
            {
                if (!EngineObjectExtensions.IsAlive(ps) || ps.IsPlaying) continue;
                ps.Transform.Position = collision.GetContact(0).Point;
                ps.RateMultiplier = impulse / 500f;
                ps.EmissionEnabled = true;
                ps.Play();
                break;
            }
        }
    }

    protected override void OnCollisionStay(Collision collision)
    {
        float speed = SpeedOf(collision);
        // Below a speed of 2 the else branch stops emission but lets the sparks already in the air
        // live on.
        if (collision.ContactCount > 0 && speed >= 2f)
        {
            if ((damage.damageFilter & (1 << collision.Layer)) == 0 || !useCollisionParticles) return;
            if (scratchSparkeList.Count == 0) FillPool(scratchSparkeList, Settings?.scratchParticles);
            // Contact i is paired with pool entry i, so contacts beyond the pool's size get no
            // sparks. An entry that is still playing keeps its old position and rate until it has
            // finished.
            for (int i = 0; i < collision.ContactCount && i < scratchSparkeList.Count; i++)
            {
                var ps = scratchSparkeList[i];
                if (!EngineObjectExtensions.IsAlive(ps) || ps.IsPlaying) continue;
                ps.Transform.Position = collision.GetContact(i).Point;
                ps.EmissionEnabled = true;
                ps.RateMultiplier = speed;
                ps.Play();
            }
        }
        else
        {
            foreach (var ps in scratchSparkeList) if (EngineObjectExtensions.IsAlive(ps)) ps.EmissionEnabled = false;
        }
    }

    protected override void OnCollisionExit(Collision collision)
    {
        foreach (var ps in scratchSparkeList)
        {
            if (!EngineObjectExtensions.IsAlive(ps)) continue;
            ps.EmissionEnabled = false;
            ps.Stop();
        }
    }

    // One line for the whole run, not one per car or contact.
    static bool warnedNoCrashClips, warnedNoContactParticles, warnedNoScratchParticles;

    /// <summary>Lets the next missing clip or template be told again (for a fresh run in the same process).</summary>
    internal static void ForgetContactWarnings() => warnedNoCrashClips = warnedNoContactParticles = warnedNoScratchParticles = false;

    /// <summary>
    /// The flag is passed by reference, so each kind of warning is silenced separately.
    /// </summary>
    static void WarnOnce(ref bool warned, string what)
    {
        if (warned) return;
        warned = true;
        Log.Warning("Car contacts: " + what + ".");
    }

    /// <summary>
    /// Without a template the pool stays empty, so later contacts come back here and the flag keeps
    /// the log quiet. Instances without a particle system are skipped, which can leave the pool
    /// shorter than maximumContactSparkle.
    /// </summary>
    void FillPool(List<ParticleSystem> pool, ObjectTemplate? template)
    {
        if (template is null)
        {
            if (ReferenceEquals(pool, contactSparkeList)) WarnOnce(ref warnedNoContactParticles, "no contact particle template; hard contacts show no sparks");
            else WarnOnce(ref warnedNoScratchParticles, "no scratch particle template; scrapes show no sparks");
            return;
        }
        for (int i = 0; i < maximumContactSparkle; i++)
        {
            var o = Instantiate(template, Transform.Position, Quaternion.Identity, allContactParticles);
            if (o.GetComponent<ParticleSystem>() is not { } ps) continue;
            ps.EmissionEnabled = false;
            pool.Add(ps);
        }
    }
}
