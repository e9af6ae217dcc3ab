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

    public IReadOnlyList<Camera> Cameras => cameras;
    public IReadOnlyList<Renderer> Renderers => renderers;
    public IReadOnlyList<Light> Lights => lights;
    public IReadOnlyList<ParticleSystem> ParticleSystems => particles;
    public IReadOnlyList<LensFlare> LensFlares => flares;
    public IReadOnlyList<ScreenLabel> Labels => labels;

    /// <summary>Bumped when any list changes.</summary>
    public int Version { get; private set; }

    internal void Add(Camera c) { if (!cameras.Contains(c)) { cameras.Add(c); Version++; } }
    internal void Remove(Camera c) { if (cameras.Remove(c)) Version++; }
    internal void Add(Renderer r) { if (!renderers.Contains(r)) { renderers.Add(r); Version++; } }
    internal void Remove(Renderer r) { if (renderers.Remove(r)) Version++; }
    internal void Add(Light l) { if (!lights.Contains(l)) { lights.Add(l); Version++; } }
    internal void Remove(Light l) { if (lights.Remove(l)) Version++; }
    internal void Add(ParticleSystem p) { if (!particles.Contains(p)) { particles.Add(p); Version++; } }
    internal void Remove(ParticleSystem p) { if (particles.Remove(p)) Version++; }
    internal void Add(LensFlare f) { if (!flares.Contains(f)) { flares.Add(f); Version++; } }
    internal void Remove(LensFlare f) { if (flares.Remove(f)) Version++; }
    internal void Add(ScreenLabel l) { if (!labels.Contains(l)) { labels.Add(l); Version++; } }
    internal void Remove(ScreenLabel l) { if (labels.Remove(l)) Version++; }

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
        for (int i = 0; i < particles.Count; i++)
        {
            var p = particles[i];
            try { p.Simulate(dt); }
            catch (Exception ex) { Log.Error($"ParticleSystem on '{p.SceneObject.Name}': {ex.Message}"); }
        }
        for (int i = 0; i < renderers.Count; i++)
            if (renderers[i] is TrailRenderer t) t.Advance(dt);
        for (int i = 0; i < flares.Count; i++) flares[i].Fade(GameTime.UnscaledDeltaTime);
    }

    protected internal override void Shutdown()
    {
        cameras.Clear(); renderers.Clear(); lights.Clear(); particles.Clear(); flares.Clear(); labels.Clear();
    }
}
