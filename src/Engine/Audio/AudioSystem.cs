using System.Numerics;

namespace Roadwreck.Engine;

/// <summary>
/// The scene's sound state: the sources that play (or wait to) and the listener. After every frame's late updates it
/// moves playback on by the frame's real time (nothing moves while the listener is paused, except sources
/// that ignore it), so the state is the same with or without a sound device.
/// </summary>
public sealed class AudioSystem : SceneSystem
{
    // Sized for a scene's sounding sources, so the list does not grow when they first play.
    readonly List<AudioSource> sources = new(64);
    AudioListener? listener;

    /// <summary>The sources with something to play (playing, paused or delayed); a source leaves once it has nothing left.</summary>
    public ReadOnlyList<AudioSource> Sources => sources;

    /// <summary>The active listener (the last enabled one), or null.</summary>
    public AudioListener? Listener => listener is not null && listener.IsAlive() && listener.IsActiveAndEnabled ? listener : null;

    public static AudioSystem? Active => Scene.Active?.FindSystem<AudioSystem>();

    internal void Register(AudioSource s) { if (!sources.Contains(s)) sources.Add(s); }
    internal void Unregister(AudioSource s) => sources.Remove(s);
    internal void SetListener(AudioListener l) => listener = l;
    internal void ClearListener(AudioListener l) { if (listener == l) listener = Scene.FindFirst<AudioListener>() is { IsActiveAndEnabled: true } other && other != l ? other : null; }

    protected internal override void AfterLateUpdate()
    {
        float dt = GameTime.UnscaledDeltaTime;
        int frame = GameTime.FrameCount;
        var l = Listener;
        if (l is not null) { Track(ref l.lastPosition, ref l.hasLastPosition, l.Transform.Position, dt, out var lv); l.Velocity = lv; }
        for (int i = sources.Count - 1; i >= 0; i--)
        {
            var s = sources[i];
            if (!s.IsAlive() || !s.IsActiveAndEnabled) { sources.RemoveAt(i); continue; }
            // A source with nothing left to play leaves the list until it plays again (it registers itself then).
            if (!s.HasWork)
            {
                sources.RemoveAt(i);
                s.hasLastPosition = false;
                s.Velocity = Vector3.Zero;
                continue;
            }
            // Only a velocity that shifts a heard pitch is tracked: without a listener, or for a flat source or one
            // without the Doppler effect, it reads zero and the next tracked frame starts from rest.
            if (l is not null && s.SpatialBlend > 0f && s.DopplerLevel > 0f)
            {
                Track(ref s.lastPosition, ref s.hasLastPosition, s.Transform.Position, dt, out var sv);
                s.Velocity = sv;
            }
            else if (s.hasLastPosition)
            {
                s.hasLastPosition = false;
                s.Velocity = Vector3.Zero;
            }
            if (AudioListener.Pause && !s.IgnoreListenerPause) continue;
            s.Advance(dt, frame);
        }
    }

    static void Track(ref Vector3 last, ref bool has, Vector3 now, float dt, out Vector3 velocity)
    {
        velocity = has && dt > 0f ? (now - last) / dt : Vector3.Zero;
        if (!float.IsFinite(velocity.X) || !float.IsFinite(velocity.Y) || !float.IsFinite(velocity.Z)) velocity = Vector3.Zero;
        last = now;
        has = true;
    }

    /// <summary>
    /// How loud a source is heard now, 0..: its volume × mute × mixer group gain × listener volume, blended by
    /// spatial blend with the distance attenuation from the listener. Also its stereo pan (−1..1).
    /// </summary>
    public float ComputeGain(AudioSource s, out float pan)
    {
        pan = Math.Clamp(s.PanStereo, -1f, 1f);
        if (s.Mute) return 0f;
        float g = s.Volume * (s.OutputGroup ?? AudioMixer.Main.Master).Gain * AudioListener.Volume;
        if (g <= 0f) return 0f;
        float blend = s.SpatialBlend;
        if (blend <= 0f) return g;
        var l = Listener;
        float att = 1f, spatialPan = 0f;
        if (l is not null)
        {
            var lt = l.Transform;
            var d = s.Transform.Position - lt.Position;
            float dist = d.Length();
            att = Attenuation(s, dist);
            if (dist > 1e-4f) spatialPan = Math.Clamp(Vector3.Dot(d / dist, lt.Right), -1f, 1f);
        }
        pan = pan * (1f - blend) + spatialPan * blend;
        return g * (1f - blend + blend * att);
    }

    /// <summary>Distance attenuation: logarithmic (min/d, flat beyond the maximum distance) or linear (1 at min to 0 at max).</summary>
    public static float Attenuation(AudioSource s, float distance)
    {
        float min = MathF.Max(s.MinDistance, 1e-3f), max = MathF.Max(s.MaxDistance, min);
        if (distance <= min) return 1f;
        if (s.RolloffMode == AudioRolloffMode.Linear) return Mathx.Clamp01(1f - (distance - min) / MathF.Max(max - min, 1e-3f));
        return min / MathF.Min(distance, max);
    }

    /// <summary>Pitch factor of the Doppler effect from the source's and listener's movement.</summary>
    public float DopplerFactor(AudioSource s)
    {
        var l = Listener;
        if (l is null || s.DopplerLevel <= 0f || s.SpatialBlend <= 0f) return 1f;
        const float c = 343f;
        var d = s.Transform.Position - l.Transform.Position;
        float dist = d.Length();
        if (dist < 1e-3f) return 1f;
        var dir = d / dist;
        float vl = Vector3.Dot(l.Velocity, dir);
        float vs = Vector3.Dot(s.Velocity, dir);
        float f = (c + vl) / MathF.Max(c + vs, 1f);
        f = 1f + (f - 1f) * s.DopplerLevel * s.SpatialBlend;
        return Math.Clamp(f, 0.5f, 2f);
    }

    protected internal override void Shutdown()
    {
        sources.Clear();
        listener = null;
    }
}
