namespace Roadwreck.Engine.Desktop;

/// <summary>Stand-in until the audio backend lands: no sound output.</summary>
public static class DesktopAudio
{
    public static void Init() { }
    public static void Update() { }
    public static void Shutdown() { }
}
