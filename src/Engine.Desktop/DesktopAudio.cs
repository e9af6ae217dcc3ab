using Raylib_cs;
using Roadwreck.Engine;

namespace Roadwreck.Engine.Desktop;

/// <summary>
/// Sound output: mixes the active scene's sources (<see cref="AudioRenderer"/>) into a Raylib audio stream,
/// topped up every frame. Without a sound device it stays silent; the engine's playback state is the same.
/// </summary>
public static class DesktopAudio
{
    const int FramesPerBuffer = 2048;
    const int MaxRefillsPerFrame = 4;
    static readonly float[] buffer = new float[FramesPerBuffer * 2];
    static readonly AudioRenderer renderer = new();
    static AudioStream stream;
    static bool deviceOpen, streamOpen;

    /// <summary>True when a sound device plays the mix.</summary>
    public static bool HasDevice => deviceOpen && streamOpen;

    public static void Init()
    {
        if (deviceOpen) return;
        PlatformServices.MasterVolumeHook ??= static v => AudioListener.Volume = v;
        if (!SoundHardwareLikely())
        {
            Log.Info("audio: no sound device; playing silently");
            return;
        }
        try
        {
            Raylib.InitAudioDevice();
            deviceOpen = Raylib.IsAudioDeviceReady();
            if (!deviceOpen)
            {
                Log.Info("audio: no sound device; playing silently");
                return;
            }
            Raylib.SetAudioStreamBufferSizeDefault(FramesPerBuffer);
            stream = Raylib.LoadAudioStream(AudioRenderer.SampleRate, 32, 2);
            streamOpen = Raylib.IsAudioStreamValid(stream);
            if (!streamOpen) { Log.Warning("audio: the output stream did not open; playing silently"); return; }
            Raylib.PlayAudioStream(stream);
        }
        catch (Exception ex)
        {
            deviceOpen = streamOpen = false;
            Log.Warning($"audio: sound output unavailable ({ex.Message}); playing silently");
        }
    }

    /// <summary>Tops up the stream with freshly mixed sound (silence while the platform holds audio).</summary>
    public static unsafe void Update()
    {
        if (!HasDevice) return;
        var system = AudioSystem.Active;
        for (int n = 0; n < MaxRefillsPerFrame && Raylib.IsAudioStreamProcessed(stream); n++)
        {
            if (PlatformServices.AudioPaused) Array.Clear(buffer);
            else renderer.Render(system, buffer, FramesPerBuffer);
            fixed (float* p = buffer) Raylib.UpdateAudioStream(stream, p, FramesPerBuffer);
        }
    }

    /// <summary>
    /// On Linux, whether a sound server or a sound card is there at all; probing without one makes the sound
    /// library print a page of errors (CI machines, Xvfb).
    /// </summary>
    static bool SoundHardwareLikely()
    {
        if (!OperatingSystem.IsLinux()) return true;
        try
        {
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
            var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
            if (!string.IsNullOrEmpty(runtime) &&
                (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
                return true;
            return Directory.Exists("/dev/snd") && Directory.EnumerateFiles("/dev/snd", "pcm*").Any();
        }
        catch (Exception) { return true; }
    }

    public static void Shutdown()
    {
        if (streamOpen) { Raylib.UnloadAudioStream(stream); streamOpen = false; }
        if (deviceOpen) { Raylib.CloseAudioDevice(); deviceOpen = false; }
    }
}
