namespace Roadwreck.Engine;

/// <summary>
/// What a scene has to draw: its enabled cameras, renderers, lights, particle systems, trails and
/// flares, kept as they are enabled and disabled so the renderer never walks the tree.
/// </summary>
public sealed class RenderWorld : SceneSystem
{
    readonly List<Camera> cameras = new();
    readonly List<Renderer> renderers = new();
    readonly List<Light> lights = new();
    readonly List<ParticleSystem> particles = new();
    readonly List<LensFlare> flares = new();
    readonly List<ScreenLabel> labels = new();
    // The particle systems with something to move or emit; the others sleep until they wake.
    readonly List<ParticleSystem> simulated = new();
    double simulatedSeconds;
    // The trails among the renderers, which move on every frame.
    readonly List<TrailRenderer> trails = new();

    public ReadOnlyList<Camera> Cameras => cameras;
    public ReadOnlyList<Renderer> Renderers => renderers;
    public ReadOnlyList<Light> Lights => lights;
    public ReadOnlyList<ParticleSystem> ParticleSystems => particles;
    public ReadOnlyList<LensFlare> LensFlares => flares;
    public ReadOnlyList<ScreenLabel> Labels => labels;

    /// <summary>Bumped when any list changes.</summary>
    public int Version { get; private set; }

    internal void Add(Camera c) => AddOnce(cameras, c);
    internal void Remove(Camera c) => RemoveFrom(cameras, c);
    internal void Add(Renderer r)
    {
        AddOnce(renderers, r);
        if (r is TrailRenderer t && !trails.Contains(t)) trails.Add(t);
    }

    internal void Remove(Renderer r)
    {
        RemoveFrom(renderers, r);
        if (r is TrailRenderer t) trails.Remove(t);
    }
    internal void Add(Light l) => AddOnce(lights, l);
    internal void Remove(Light l) => RemoveFrom(lights, l);

    internal void Add(ParticleSystem p)
    {
        AddOnce(particles, p);
        if (!simulated.Contains(p)) simulated.Add(p);
    }

    internal void Remove(ParticleSystem p)
    {
        RemoveFrom(particles, p);
        simulated.Remove(p);
    }

    /// <summary>A sleeping particle system has something to do again.</summary>
    internal void Wake(ParticleSystem p) => simulated.Add(p);

    /// <summary>Scaled seconds the particles have been simulated for (the sleeping ones catch up from it).</summary>
    internal double SimulatedSeconds => simulatedSeconds;

    internal void Add(LensFlare f) => AddOnce(flares, f);
    internal void Remove(LensFlare f) => RemoveFrom(flares, f);
    internal void Add(ScreenLabel l) => AddOnce(labels, l);
    internal void Remove(ScreenLabel l) => RemoveFrom(labels, l);

    void AddOnce<T>(List<T> list, T item) { if (!list.Contains(item)) { list.Add(item); Version++; } }
    void RemoveFrom<T>(List<T> list, T item) { if (list.Remove(item)) Version++; }

    /// <summary>The sun: <see cref="RenderSettings.Sun"/> when enabled, else the brightest enabled directional light.</summary>
    public Light? FindSun()
    {
        if (RenderSettings.Sun is { } s && s.IsActiveAndEnabled) return s;
        Light? best = null;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Type == LightType.Directional && l.IsActiveAndEnabled && (best is null || l.Intensity > best.Intensity)) best = l;
        }
        return best;
    }

    /// <summary>Particles and trails move after every LateUpdate, with the frame's scaled time.</summary>
    protected internal override void AfterLateUpdate()
    {
        float dt = GameTime.FrameDeltaTime;
        simulatedSeconds += dt;
        int kept = 0;
        for (int i = 0; i < simulated.Count; i++)
        {
            var p = simulated[i];
            try { p.Simulate(dt); }
            catch (Exception ex) { Log.Error($"ParticleSystem on '{p.SceneObject.Name}': {ex.Message}"); }
            if (p.CanSleep) p.FallAsleep(simulatedSeconds);
            else simulated[kept++] = p;
        }
        simulated.RemoveRange(kept, simulated.Count - kept);
        for (int i = 0; i < trails.Count; i++) trails[i].Advance(dt);
        for (int i = 0; i < flares.Count; i++) flares[i].Fade(GameTime.UnscaledDeltaTime);
    }

    protected internal override void Shutdown()
    {
        cameras.Clear(); renderers.Clear(); trails.Clear(); simulated.Clear(); lights.Clear(); particles.Clear(); flares.Clear(); labels.Clear();
    }
}
