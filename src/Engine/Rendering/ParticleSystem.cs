using System.Numerics;

namespace Roadwreck.Engine;

public enum ParticleSystemSimulationSpace { Local, World }

public enum ParticleSystemShape { Point, Sphere, Hemisphere, Cone, Box }

public enum ParticleSystemStopBehavior { StopEmitting, StopEmittingAndClear }

/// <summary>
/// Emits pooled particles from its object: <see cref="RateOverTime"/> × <see cref="RateMultiplier"/> a
/// second while playing and emitting, plus bursts from <see cref="Emit"/>. Simulated headlessly after
/// every LateUpdate; the desktop backend draws them as camera-facing quads in the transparent pass.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    // Each system gets its own seed; the count starts again with the engine's state, so a run is repeatable.
    static int seedCounter = 1;
    static ParticleSystem() => StaticState.Register(static () => seedCounter = 1);
    static readonly Vector3 gravity = new(0f, -9.81f, 0f);

    readonly RandomSource random = new(seedCounter++ * 7919);
    Particle[] pool = Array.Empty<Particle>();
    int count;
    float emitCarry;
    bool playing;
    bool emitting;
    bool autoPlayed;
    int maxParticles = 1000;
    float duration = 5f, simulationSpeed = 1f, time;
    bool looping = true, emissionEnabled = true;

    // A system with nothing to move or emit (stopped, or looping with emission off and no particles) is left out
    // of the frame's simulation: its cycle time is caught up from the world's clock when it is read or the
    // system wakes (played, emitting, set up anew).
    RenderWorld? world;
    internal bool asleep;
    double sleptAt;

    // Main --------------------------------------------------------------------------------------------

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get => duration; set { Wake(); duration = value; } }

    /// <summary>Whether emission starts over after <see cref="Duration"/>.</summary>
    public bool Looping { get => looping; set { if (looping == value) return; Wake(); looping = value; } }

    /// <summary>Whether the system starts playing when first enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    public float StartLifetime { get; set; } = 5f;

    public float StartSpeed { get; set; } = 5f;

    /// <summary>Random spread of the start speed as a fraction (0: exact, 0.5: ±50%).</summary>
    public float StartSpeedSpread { get; set; }

    public float StartSize { get; set; } = 1f;

    public float StartSizeSpread { get; set; }

    public Color StartColor { get; set; } = Color.white;

    /// <summary>Multiplies the scene gravity (9.81 m/s² down).</summary>
    public float GravityModifier { get; set; }

    /// <summary>Fraction of velocity lost per second.</summary>
    public float Drag { get; set; }

    public ParticleSystemSimulationSpace SimulationSpace { get; set; } = ParticleSystemSimulationSpace.Local;

    public float SimulationSpeed { get => simulationSpeed; set { Wake(); simulationSpeed = value; } }

    /// <summary>Most particles alive at once (the pool's size).</summary>
    public int MaxParticles { get => maxParticles; set => maxParticles = Math.Clamp(value, 0, 100_000); }

    // Emission ----------------------------------------------------------------------------------------

    public bool EmissionEnabled { get => emissionEnabled; set { if (emissionEnabled == value) return; Wake(); emissionEnabled = value; } }

    /// <summary>Particles a second while emitting (before <see cref="RateMultiplier"/>).</summary>
    public float RateOverTime { get; set; } = 10f;

    /// <summary>Scales <see cref="RateOverTime"/>.</summary>
    public float RateMultiplier { get; set; } = 1f;

    /// <summary>Particles a second actually emitted while emitting.</summary>
    public float EffectiveRate => MathF.Max(0f, RateOverTime * RateMultiplier);

    // Shape -------------------------------------------------------------------------------------------

    public ParticleSystemShape Shape { get; set; } = ParticleSystemShape.Cone;

    /// <summary>Half opening angle of the cone in degrees.</summary>
    public float ShapeAngle { get; set; } = 25f;

    public float ShapeRadius { get; set; } = 0.5f;

    /// <summary>Edge lengths of the box shape.</summary>
    public Vector3 ShapeBox { get; set; } = Vector3.One;

    // Over lifetime -----------------------------------------------------------------------------------

    /// <summary>Tint over the particle's life (0 birth, 1 death), or null for none.</summary>
    public ColorGradient? ColorOverLifetime { get; set; }

    /// <summary>Size at death relative to the start size (linear over life).</summary>
    public float EndSizeMultiplier { get; set; } = 1f;

    // Drawing -----------------------------------------------------------------------------------------

    /// <summary>Material of the quads (default: soft round particles, alpha blended).</summary>
    public Material? Material { get; set; }

    /// <summary>Add light instead of blending (sparks, flames).</summary>
    public bool Additive { get; set; }

    /// <summary>
    /// Seconds of travel each particle is drawn stretched over along its velocity (streaks of rain); 0, the
    /// default, draws camera-facing squares. Not a number or below 0 counts as 0.
    /// </summary>
    public float VelocityStretch { get => velocityStretch; set => velocityStretch = value > 0f && float.IsFinite(value) ? value : 0f; }

    float velocityStretch;

    // State -------------------------------------------------------------------------------------------

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/>, or until a non-looping cycle ended and its particles died.</summary>
    public bool IsPlaying => playing;

    /// <summary>True while the system emits by rate (playing, inside its cycle).</summary>
    public bool IsEmitting => playing && emitting;

    public bool IsStopped => !playing && count == 0;

    public int ParticleCount => count;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time { get { CatchUp(); return time; } private set => time = value; }

    public ReadOnlySpan<Particle> Particles => pool.AsSpan(0, count);

    public void Play()
    {
        Wake();
        if (!playing) Time = 0f;
        playing = true;
        emitting = true;
    }

    public void Stop(ParticleSystemStopBehavior behavior = ParticleSystemStopBehavior.StopEmitting)
    {
        Wake();
        playing = false;
        emitting = false;
        emitCarry = 0f;
        if (behavior == ParticleSystemStopBehavior.StopEmittingAndClear) Clear();
    }

    public void Clear()
    {
        count = 0;
        emitCarry = 0f;
    }

    /// <summary>Emits <paramref name="n"/> particles at once (also while stopped).</summary>
    public void Emit(int n)
    {
        if (n <= 0 || !IsAttached) return;
        Wake();
        var m = Transform.LocalToWorldMatrix;
        var rot = Transform.Rotation;
        for (int i = 0; i < n; i++) Spawn(in m, rot);
    }

    void Spawn(in Matrix4x4 world, Quaternion rot)
    {
        if (count >= maxParticles) return;
        if (count == pool.Length) Array.Resize(ref pool, Math.Min(maxParticles, Math.Max(16, pool.Length * 2)));
        ShapePoint(out var pos, out var dir);
        float speed = StartSpeed * (1f + StartSpeedSpread * (random.Value * 2f - 1f));
        ref var p = ref pool[count++];
        if (SimulationSpace == ParticleSystemSimulationSpace.World)
        {
            p.Position = Vector3.Transform(pos, world);
            p.Velocity = Vector3.Transform(dir, rot) * speed;
        }
        else
        {
            p.Position = pos;
            p.Velocity = dir * speed;
        }
        p.StartColor = StartColor;
        p.StartSize = StartSize * (1f + StartSizeSpread * (random.Value * 2f - 1f));
        p.Lifetime = MathF.Max(0.001f, StartLifetime);
        p.Age = 0f;
        p.Rotation = random.Value * MathF.Tau;
    }

    void ShapePoint(out Vector3 pos, out Vector3 dir)
    {
        switch (Shape)
        {
            case ParticleSystemShape.Point:
                pos = Vector3.Zero;
                dir = Vector3.UnitZ;
                return;
            case ParticleSystemShape.Sphere:
            case ParticleSystemShape.Hemisphere:
                dir = random.OnUnitSphere;
                if (Shape == ParticleSystemShape.Hemisphere && dir.Z < 0f) dir.Z = -dir.Z;
                pos = dir * ShapeRadius * MathF.Cbrt(random.Value);
                return;
            case ParticleSystemShape.Box:
                var b = ShapeBox;
                pos = new Vector3((random.Value - 0.5f) * b.X, (random.Value - 0.5f) * b.Y, (random.Value - 0.5f) * b.Z);
                dir = Vector3.UnitZ;
                return;
            default:
                // Cone along +z: a point on the base disc, heading out at up to the cone angle.
                float a = random.Value * MathF.Tau;
                float r = MathF.Sqrt(random.Value);
                var disc = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0f);
                float spread = MathF.Tan(Mathx.Clamp(ShapeAngle, 0f, 89f) * Mathx.Deg2Rad);
                pos = disc * ShapeRadius;
                dir = Vector3.Normalize(new Vector3(disc.X * spread, disc.Y * spread, 1f));
                return;
        }
    }

    /// <summary>Advances the system by <paramref name="dt"/> seconds (the scene does this every frame).</summary>
    public void Simulate(float dt)
    {
        Wake();
        dt *= simulationSpeed;
        if (dt <= 0f || !IsAttached) return;
        if (count > 0) Move(dt);
        if (!playing) return;
        // Emission by rate.
        if (emitting)
        {
            float cycleLeft = looping ? dt : MathF.Max(0f, MathF.Min(dt, duration - time));
            if (emissionEnabled)
            {
                emitCarry += EffectiveRate * cycleLeft;
                int n = (int)emitCarry;
                if (n > 0)
                {
                    emitCarry -= n;
                    var m = Transform.LocalToWorldMatrix;
                    var rot = Transform.Rotation;
                    for (int k = 0; k < n; k++) Spawn(in m, rot);
                }
            }
            time += dt;
            if (time >= duration)
            {
                if (looping) time -= duration * MathF.Floor(time / MathF.Max(duration, 1e-3f));
                else emitting = false;
            }
        }
        else if (count == 0) playing = false;
    }

    /// <summary>Ages and moves the live particles; the ones past their lifetime go.</summary>
    void Move(float dt)
    {
        var fall = gravity * GravityModifier * dt;
        float keep = 1f - Mathx.Clamp01(Drag * dt);
        var live = pool;
        for (int i = 0; i < count;)
        {
            ref var p = ref live[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                live[i] = live[--count];
                continue;
            }
            p.Velocity = (p.Velocity + fall) * keep;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    /// <summary>Colour of a particle now (start colour × colour over lifetime).</summary>
    public Color ColorOf(in Particle p) =>
        ColorOverLifetime is { } grad ? p.StartColor * grad.Evaluate(p.NormalizedAge) : p.StartColor;

    /// <summary>Size of a particle now.</summary>
    public float SizeOf(in Particle p) => p.StartSize * Mathx.LerpUnclamped(1f, EndSizeMultiplier, p.NormalizedAge);

    /// <summary>Nothing to move or emit until something about the system changes.</summary>
    internal bool CanSleep => count == 0 && (!playing || (emitting && looping && !emissionEnabled));

    internal void FallAsleep(double now)
    {
        asleep = true;
        sleptAt = now;
    }

    /// <summary>Moves the cycle time on by the scaled time simulated while asleep, as the frames would have.</summary>
    void CatchUp()
    {
        if (!asleep || world is null) return;
        double now = world.SimulatedSeconds;
        float elapsed = (float)(now - sleptAt) * simulationSpeed;
        sleptAt = now;
        if (!playing || !(elapsed > 0f)) return;
        time += elapsed;
        if (time >= duration) time -= duration * MathF.Floor(time / MathF.Max(duration, 1e-3f));
    }

    void Wake()
    {
        if (!asleep) return;
        CatchUp();
        asleep = false;
        world?.Wake(this);
    }

    protected internal override void OnEnable()
    {
        world = Scene?.GetSystem<RenderWorld>();
        asleep = false;
        world?.Add(this);
        if (PlayOnAwake && !autoPlayed)
        {
            autoPlayed = true;
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        CatchUp();
        asleep = false;
        world?.Remove(this);
        world = null;
    }
}
