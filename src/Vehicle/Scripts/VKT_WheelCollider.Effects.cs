/*
 * Gives the wheel its visible and audible side from values the physics step has already measured.
 * Setup runs once from Awake: a pivot around the model, a tyre sound source and the ground
 * particles. In the physics step SkidMarks, Particles and TyreSound read totalSlip, wheelHit,
 * isGrounded and groundIndex, so they have to run after Ground and TotalSlip. Deflate and Inflate
 * trigger the one-off flat-tyre effects, while FlatUpkeep keeps the continuous ones in step with
 * the deflated flag. AlignWheel poses the model from LateUpdate, and ResetEffects silences and
 * shows or hides it when the component is switched on or off.
 */
using System.Numerics;
using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

// The visible and audible side of the wheel: model pivot and pose, skid marks, ground particles, tyre,
// bump and flat-tyre sounds.
public sealed partial class VKT_WheelCollider
{
    public bool alignWheel = true;
    public bool drawSkid = true;
    public Vector3 wheelPosition;
    public Quaternion wheelRotation = Quaternion.Identity;
    public float wheelWidth = 0.3f;
    public float caster;
    int lastSkidmark = -1;
    AudioSource? audioSource;
    AudioClip? audioClip;
    float audioVolume = 1f;
    /// <summary>
    /// Rise in wheel load since the previous physics step, taken against oldForce; negative when
    /// the load drops.
    /// </summary>
    public float bumpForce;
    public float oldForce;
    /// <summary>
    /// Accumulated spin angle in degrees, kept between -360 and 360 by AlignWheel.
    /// </summary>
    public float RotationValue;
    AudioSource? flatSource;
    /// <summary>
    /// Made by the first deflation that finds a usable template, then kept and only switched on and
    /// off by FlatUpkeep.
    /// </summary>
    ParticleSystem? _wheelDeflateParticles;
    // One line for the whole run, not one per wheel.
    static bool missingParticlesLogged;
    // Bump pitches draw from their own stream, so they never shift the game's shared random sequence.
    static readonly Random bumpRandom = new(11);

    public static AudioClip? DeflateAudio => Settings?.wheelDeflateClip;
    public static AudioClip? InflateAudio => Settings?.wheelInflateClip;
    public static AudioClip? FlatAudio => Settings?.wheelFlatClip;
    /// <summary>The particle system of the settings' deflate template (read from its inactive sample copy); null without one.</summary>
    public static ParticleSystem? WheelDeflateParticles => Settings?.wheelDeflateParticles?.Sample?.GetComponent<ParticleSystem>();

    /// <summary>Index of the open skid strip, −1 when none is open.</summary>
    public int LastSkidmark => lastSkidmark;
    public AudioSource? TyreAudio => audioSource;
    public AudioSource? FlatSound => flatSource;

    /// <summary>Puts the model under a pivot at the centre of its render bounds, turned as the wheel.</summary>
    void CreatePivot()
    {
        var model = wheelModel;
        if (!model.IsAlive()) return;
        var pivot = new SceneObject("Pivot_" + model.Name).Transform;
        // The pivot gets its pose before the model goes under it, so that later rotations turn the
        // model about its visible centre even when its own origin lies elsewhere.
        pivot.SetPositionAndRotation(VKT_GetBounds.GetBoundsCenter(model), Transform.Rotation);
        pivot.SetParent(model.Parent, true);
        model.SetParent(pivot, true);
        // From here on wheelModel means the pivot: AlignWheel moves it and ResetEffects hides it,
        // and the real model follows as its child.
        wheelModel = pivot;
    }

    void CreateTyreSound()
    {
        var car = CarController;
        var owner = car.IsAlive() ? car.SceneObject : SceneObject;
        audioSource = NewAudioSource(Settings?.audioMixer, owner, "Skid Sound AudioSource", 5f, 50f, 0f, audioClip, true, true, false);
        // The source may belong to the car's object, so it is moved to the wheel to be heard from
        // there.
        if (audioSource.IsAlive()) audioSource.Transform.Position = Transform.Position;
    }

    void CreateGroundParticles()
    {
        if (Settings is { dontUseAnyParticleEffects: true }) return;
        var frictions = GroundMaterials?.frictions;
        if (frictions is null) return;
        for (int i = 0; i < frictions.Length; i++)
        {
            var template = frictions[i]?.groundParticles;
            if (template is null)
            {
                if (!missingParticlesLogged) Log.Info($"Ground entry {i} has no particle template; wheels show no particles on it.");
                missingParticlesLogged = true;
                continue;
            }
            var o = Instantiate(template, Transform.Position, Transform.Rotation);
            o.Transform.SetParent(Transform, false);
            o.Transform.LocalPosition = Vector3.Zero;
            o.Transform.LocalRotation = Quaternion.Identity;
            var ps = o.GetComponent<ParticleSystem>();
            if (ps is null) continue;
            // Emission starts off; Particles decides in the physics step when it may run.
            ps.EmissionEnabled = false;
            allWheelParticles.Add(ps);
        }
    }

    /// <summary>
    /// True for a vector shorter than 0.00001, which the callers read as a contact point or normal
    /// that was not filled in.
    /// </summary>
    static bool IsZero(Vector3 v) => v.LengthSquared() < 1e-10f;

    void SkidMarks(float dt)
    {
        if (!drawSkid || Settings is { dontUseSkidmarks: true }) return;
        var body = Rigid;
        var velocity = body.IsAlive() ? body.Velocity : Vector3.Zero;
        // The mark is laid where the contact will be at the end of the step: at 20 m/s and a step
        // of 0.02 s that is 0.4 m ahead of the measured point.
        var p = wheelHit.Point + velocity * dt;
        float slip = GroundEntry?.slip ?? 0.25f;
        // The returned index goes back in with the next call, so successive marks continue one
        // strip. When any condition fails the index becomes -1, and the next skid starts a new
        // strip instead of being joined across the gap.
        if (totalSlip > slip && velocity.Length() > 1f && isGrounded && !IsZero(wheelHit.Normal) && !IsZero(wheelHit.Point)
            && !IsZero(p) && MathF.Abs(p.X) > 1f && MathF.Abs(p.Z) > 1f)
            lastSkidmark = VKT_SkidmarksManager.Instance.AddSkidMark(p, wheelHit.Normal, totalSlip, wheelWidth, lastSkidmark, groundIndex);
        else lastSkidmark = -1;
    }

    void Particles()
    {
        if (Settings is { dontUseAnyParticleEffects: true }) return;
        float slip = GroundEntry?.slip ?? 0.25f;
        bool place = isGrounded && !IsZero(wheelHit.Point);
        // Raised 0.05 along the wheel's up axis so the particles do not start inside the ground.
        var at = wheelHit.Point + Transform.Up * 0.05f;
        for (int i = 0; i < allWheelParticles.Count; i++)
        {
            var ps = allWheelParticles[i];
            if (!EngineObjectExtensions.IsAlive(ps)) continue;
            ps.EmissionEnabled = i == groundIndex && totalSlip > slip;
            // An idle system with nothing left to show is moved when it next has something.
            if (place && (ps.EmissionEnabled || ps.ParticleCount > 0)) ps.Transform.Position = at;
        }
    }

    /// <summary>
    /// Fades the skid sound towards a target set by slip and ground, then checks the wheel load for
    /// a bump. The bump check stands outside the source test, so it works without a tyre source
    /// too.
    /// </summary>
    void TyreSound(float dt)
    {
        var entry = GroundEntry;
        audioClip = entry?.groundSound;
        audioVolume = entry?.volume ?? 1f;
        // Share of the remaining distance covered per step: 0.1 at a step of 0.02 s. The clamp
        // keeps a long step from overshooting the target.
        float r = Mathx.Clamp01(5f * dt);
        var source = audioSource;
        if (source.IsAlive())
        {
            float slip = entry?.slip ?? 0.25f;
            // Written as a negation so that a NaN slip also ends up in the fading branch.
            if (!(totalSlip > slip))
            {
                source.Volume = Mathx.Lerp(source.Volume, 0f, r);
                // The fade only approaches zero, so the source is stopped at 0.05. From full
                // volume, at 0.1 per step, that takes 29 steps.
                if (source.Volume <= 0.05f && source.IsPlaying) source.Stop();
            }
            else
            {
                if (!ReferenceEquals(source.Clip, audioClip)) source.Clip = audioClip;
                if (!source.IsPlaying && audioClip is not null) source.Play();
                var body = Rigid;
                float speed = body.IsAlive() ? body.Velocity.Length() : 0f;
                // A slipping wheel on a car at 1 m/s or less is faded out, but its source keeps
                // playing, ready to swell again.
                if (speed <= 1f) source.Volume = Mathx.Lerp(source.Volume, 0f, r);
                else
                {
                    float s = Mathx.Clamp01(totalSlip);
                    // With totalSlip 0.5 and a ground volume of 1 the targets are volume 0.5 and
                    // pitch 1.0; pitch stays aimed between 0.9 and 1.1.
                    source.Volume = Mathx.Lerp(source.Volume, audioVolume * s, r);
                    source.Pitch = Mathx.Lerp(source.Pitch, 0.9f + 0.2f * s, r);
                }
            }
        }

        // A non-finite load counts as 0; otherwise it would be stored in oldForce and spoil the
        // next comparison as well.
        float force = float.IsFinite(wheelHit.Force) ? wheelHit.Force : 0f;
        bumpForce = force - oldForce;
        // A load going from 2000 to 8500 in one step is a rise of 6500 and plays at volume 0.5.
        if (bumpForce >= 5000f) Bump(bumpForce);
        oldForce = force;
    }

    /// <summary>Volume of a bump of the given force rise: 0 at 5000, 1 from 8000.</summary>
    public static float BumpVolume(float rise) => Mathx.Clamp01((rise - 5000f) / 3000f);

    void Bump(float rise)
    {
        var clip = Settings?.bumpClip;
        if (clip is null) return;
        var car = CarController;
        var owner = car.IsAlive() ? car.SceneObject : SceneObject;
        var s = NewAudioSource(Settings?.audioMixer, owner, "Bump Sound AudioSource", 5f, 50f, BumpVolume(rise), clip, false, true, true);
        // Varies the pitch from 0.95 to just under 1.05 so repeated bumps do not sound identical.
        if (s.IsAlive()) s.Pitch = 0.95f + 0.1f * bumpRandom.NextSingle();
    }

    /// <summary>Volume of the flat-tyre sound: |rpm| / 1000 up to 1, silent in the air.</summary>
    public static float FlatVolume(float rpm, bool grounded) => grounded && float.IsFinite(rpm) ? MathF.Min(MathF.Abs(rpm) * 0.001f, 1f) : 0f;

    /// <summary>
    /// Runs in every physics step of an active wheel. It creates the rolling sound when first
    /// needed and stops rather than destroys it after inflation, so the next flat reuses it.
    /// </summary>
    void FlatUpkeep()
    {
        var wc = WheelCollider;
        float rpm = wc?.Rpm ?? 0f;
        if (!deflated)
        {
            if (flatSource.IsAlive() && flatSource.IsPlaying) flatSource.Stop();
        }
        else
        {
            var clip = FlatAudio;
            if (!flatSource.IsAlive() && clip is not null)
                flatSource = NewAudioSource(SceneObject, clip.Name, 1f, 15f, 0.5f, clip, true, false, false);
            if (flatSource.IsAlive())
            {
                flatSource.Volume = FlatVolume(rpm, isGrounded);
                if (!flatSource.IsPlaying) flatSource.Play();
            }
        }
        // Particles need a flat tyre turning faster than 100 rpm on the ground; since deflated is
        // part of the test, inflating also ends them.
        if (EngineObjectExtensions.IsAlive(_wheelDeflateParticles))
            _wheelDeflateParticles.EmissionEnabled = deflated && MathF.Abs(rpm) > 100f && isGrounded;
    }

    void DeflateEffects()
    {
        var clip = DeflateAudio;
        if (clip is not null) NewAudioSource(SceneObject, clip.Name, 5f, 50f, 1f, clip, false, true, true);
        // The sound plays at each deflation, but a living particle system from an earlier one is
        // reused.
        if (EngineObjectExtensions.IsAlive(_wheelDeflateParticles)) return;
        var template = Settings?.wheelDeflateParticles;
        if (template is null) return;
        var o = Instantiate(template, Transform.Position, Transform.Rotation);
        var ps = o.GetComponent<ParticleSystem>();
        // A copy without a particle system is destroyed so it does not stay in the scene; the
        // field remains null and the next deflation tries again.
        if (ps is null)
        {
            Destroy(o);
            return;
        }
        o.Transform.SetParent(Transform, false);
        o.Transform.LocalPosition = new Vector3(0f, -0.2f, 0f);
        o.Transform.LocalRotation = Quaternion.Identity;
        _wheelDeflateParticles = ps;
    }

    void InflateEffects()
    {
        var clip = InflateAudio;
        if (clip is not null) NewAudioSource(SceneObject, clip.Name, 5f, 50f, 1f, clip, false, true, true);
    }

    /// <summary>
    /// Clears the load history and silences the skid source, then matches the model's visibility to
    /// the component's state.
    /// </summary>
    void ResetEffects(bool shown)
    {
        bumpForce = 0f;
        oldForce = 0f;
        if (audioSource.IsAlive())
        {
            audioSource.Volume = 0f;
            audioSource.Stop();
        }
        var model = wheelModel;
        if (model.IsAlive() && model.SceneObject.ActiveSelf != shown) model.SceneObject.SetActive(shown);
    }

    /// <summary>Places the model at the collider's pose with its spin, steer, camber and caster.</summary>
    void AlignWheel()
    {
        var car = CarController;
        if (!car.IsAlive() || !car.Enabled || !alignWheel) return;
        var model = wheelModel;
        if (!model.IsAlive())
        {
            Log.Warning(Name + " wheel of the " + car.Name + " is missing wheel model.");
            return;
        }
        var wc = WheelCollider;
        if (wc is null) return;
        wc.GetWorldPose(out wheelPosition, out wheelRotation);
        // One rpm is 6 degrees per second, so 600 rpm over a frame of 0.02 s adds 72 degrees.
        float spin = wc.Rpm * 6f * GameTime.DeltaTime;
        // The remainder keeps the angle small enough for float precision, and a non-finite spin is
        // skipped because it would stay in the sum for good.
        if (float.IsFinite(spin)) RotationValue = (RotationValue + spin) % 360f;
        // Built from the wheel's own transform, the summed spin and the steer angle; of the
        // collider's pose only the position is used for the model.
        var rotation = Transform.Rotation * Rotations.Euler(RotationValue, wc.SteerAngle, 0f);
        model.SetPositionAndRotation(wheelPosition, rotation);
        bool right = IsRightSide;
        float c = Finite(camber), k = Finite(caster);
        // Applied after the pose is set, which overwrites the previous frame's tilt; without that
        // the camber would add up frame by frame. The sign flips by side so both wheels lean as
        // mirror images.
        if (c != 0f) model.RotateAround(wheelPosition, Transform.Forward, right ? c : -c);
        if (k != 0f) model.RotateAround(wheelPosition, Transform.Right, right ? k : -k);
    }
}
