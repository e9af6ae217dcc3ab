using System.Numerics;

namespace Roadwreck.Engine;

public enum AudioRolloffMode { Logarithmic, Linear }

/// <summary>
/// A sound source on an object: plays its clip (looping or once) and one-shots, positional by
/// <see cref="SpatialBlend"/> with distance attenuation between <see cref="MinDistance"/> and
/// <see cref="MaxDistance"/>. Playback state advances in real time, headless or not, so is-playing ends
/// after the clip's length divided by the pitch.
/// </summary>
public sealed class AudioSource : Behaviour
{
    float volume = 1f, pitch = 1f, spatialBlend, minDistance = 1f, maxDistance = 500f, dopplerLevel = 1f, delay;
    bool paused;
    readonly AudioVoice main;
    internal readonly List<AudioVoice> oneShots = new(OneShotsHeld);
    readonly Stack<AudioVoice> pool = new(OneShotsHeld);

    // Room for this many overlapping one-shots is made when the source is built, and one voice waits in the
    // pool, so a source's first sounds in play allocate nothing.
    const int OneShotsHeld = 4;

    public AudioSource()
    {
        main = new AudioVoice(this, false);
        pool.Push(new AudioVoice(this, true));
    }

    public AudioClip? Clip
    {
        get => main.Clip;
        set { if (main.Clip == value) return; main.Clip = value; if (main.Active) Stop(); }
    }

    public float Volume { get => volume; set => volume = float.IsFinite(value) ? Mathx.Clamp01(value) : 0f; }
    /// <summary>Playback speed (−3..3); 0 holds the sound where it is.</summary>
    public float Pitch { get => pitch; set => pitch = float.IsFinite(value) ? Math.Clamp(value, -3f, 3f) : 1f; }
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; } = true;
    public bool Mute { get; set; }
    /// <summary>0: plain stereo; 1: fully positional.</summary>
    public float SpatialBlend { get => spatialBlend; set => spatialBlend = float.IsFinite(value) ? Mathx.Clamp01(value) : 0f; }
    public float MinDistance { get => minDistance; set => minDistance = float.IsFinite(value) ? MathF.Max(0f, value) : 1f; }
    public float MaxDistance { get => maxDistance; set => maxDistance = float.IsFinite(value) ? MathF.Max(0.01f, value) : 500f; }
    public float DopplerLevel { get => dopplerLevel; set => dopplerLevel = float.IsFinite(value) ? Math.Clamp(value, 0f, 5f) : 1f; }
    public AudioRolloffMode RolloffMode { get; set; } = AudioRolloffMode.Logarithmic;
    /// <summary>The mixer group it plays through (the main mixer's master when null).</summary>
    public AudioMixerGroup? OutputGroup { get; set; }
    /// <summary>Stereo pan −1 (left) to 1 (right) for the non-positional part.</summary>
    public float PanStereo { get; set; }
    /// <summary>Keeps playing while the listener is paused (menu sounds).</summary>
    public bool IgnoreListenerPause { get; set; }
    public int Priority { get; set; } = 128;

    /// <summary>The clip or a one-shot is playing (not while paused).</summary>
    public bool IsPlaying => !paused && (main.Active || oneShots.Count > 0);
    public bool IsPaused => paused;

    /// <summary>Play position of the clip, seconds.</summary>
    public float Time
    {
        get => main.Clip is { } c ? (float)(main.Position / c.Frequency) : 0f;
        set
        {
            if (main.Clip is not { } c) return;
            main.Position = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, c.Length) * (double)c.Frequency;
            main.Generation++;
        }
    }

    public int TimeSamples
    {
        get => (int)main.Position;
        set { if (main.Clip is { } c) { main.Position = Math.Clamp(value, 0, c.Samples); main.Generation++; } }
    }

    /// <summary>The main voice (the clip) and the playing one-shots, for the output layer.</summary>
    public AudioVoice MainVoice => main;
    public ReadOnlyList<AudioVoice> OneShots => oneShots;

    /// <summary>The enabled low-pass and high-pass filters on the same object (null when none).</summary>
    public AudioLowPassFilter? LowPassFilter => GetComponent<AudioLowPassFilter>() is { Enabled: true } f ? f : null;
    public AudioHighPassFilter? HighPassFilter => GetComponent<AudioHighPassFilter>() is { Enabled: true } f ? f : null;

    /// <summary>
    /// Velocity estimated from movement between frames, for the Doppler effect; zero while the effect cannot be
    /// heard (no listener, a flat source, or no Doppler level).
    /// </summary>
    public Vector3 Velocity { get; internal set; }
    internal Vector3 lastPosition;
    internal bool hasLastPosition;

    public void Play()
    {
        delay = 0f;
        Start(0f);
    }

    /// <summary>Plays after <paramref name="seconds"/> of real time.</summary>
    public void PlayDelayed(float seconds)
    {
        if (!(seconds > 0f)) { Play(); return; }
        delay = seconds;
        main.Active = false;
        paused = false;
        Register();
    }

    void Start(float at)
    {
        paused = false;
        if (main.Clip is null || !IsActiveAndEnabled) { main.Active = false; return; }
        main.Active = true;
        main.Position = pitch < 0f ? main.Clip.Samples - 1 : at;
        main.Generation++;
        main.startFrame = GameTime.FrameCount;
        Register();
    }

    /// <summary>Stops the clip and all one-shots.</summary>
    public void Stop()
    {
        delay = 0f;
        main.Active = false;
        main.Position = 0;
        main.Generation++;
        paused = false;
        for (int i = 0; i < oneShots.Count; i++) Recycle(oneShots[i]);
        oneShots.Clear();
    }

    public void Pause() { if (main.Active || oneShots.Count > 0) paused = true; }
    public void UnPause() => paused = false;

    /// <summary>Plays <paramref name="clip"/> once on top of whatever plays, at <paramref name="volumeScale"/> × the volume.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !IsActiveAndEnabled) return;
        var v = pool.Count > 0 ? pool.Pop() : new AudioVoice(this, true);
        v.Clip = clip;
        v.Position = 0;
        v.VolumeScale = float.IsFinite(volumeScale) ? MathF.Max(0f, volumeScale) : 1f;
        v.Active = true;
        v.Generation++;
        v.startFrame = GameTime.FrameCount;
        oneShots.Add(v);
        Register();
    }

    /// <summary>Plays a clip at a place on a temporary object that removes itself when done.</summary>
    public static AudioSource? PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip is null || Scene.Active is null) return null;
        var o = SceneObject.Create("One shot audio", position);
        var s = o.AddComponent<AudioSource>(a => { a.Clip = clip; a.SpatialBlend = 1f; a.Volume = volume; a.PlayOnAwake = false; });
        s.Play();
        Destroy(o, clip.Length + 0.05f);
        return s;
    }

    void Recycle(AudioVoice v)
    {
        v.Active = false;
        v.Clip = null;
        v.OutputGeneration = -1;
        pool.Push(v);
    }

    void Register() => Scene?.GetSystem<AudioSystem>().Register(this);

    /// <summary>Moves playback on by <paramref name="dt"/> seconds of real time.</summary>
    internal void Advance(float dt, int frame)
    {
        if (paused) return;
        if (delay > 0f)
        {
            delay -= dt;
            if (delay <= 0f) { delay = 0f; Start(0f); }
            return;
        }
        if (main.Active && main.startFrame != frame) AdvanceVoice(main, dt, Loop);
        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            var v = oneShots[i];
            if (v.startFrame != frame) AdvanceVoice(v, dt, false);
            if (!v.Active) { Recycle(v); oneShots.RemoveAt(i); }
        }
    }

    void AdvanceVoice(AudioVoice v, float dt, bool loop)
    {
        var clip = v.Clip;
        if (clip is null || clip.Samples == 0) { v.Active = false; return; }
        double p = v.Position + dt * (double)clip.Frequency * (v.IsOneShot ? MathF.Abs(pitch) : pitch);
        double n = clip.Samples;
        if (p >= n || p < 0)
        {
            if (loop)
            {
                p %= n;
                if (p < 0) p += n;
            }
            else
            {
                v.Active = false;
                p = 0;
            }
        }
        v.Position = p;
    }

    internal bool HasWork => main.Active || oneShots.Count > 0 || delay > 0f;

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && main.Clip is not null) Play();
        if (HasWork) Register();
    }

    protected internal override void OnDisable()
    {
        Stop();
        Scene?.FindSystem<AudioSystem>()?.Unregister(this);
    }
}
