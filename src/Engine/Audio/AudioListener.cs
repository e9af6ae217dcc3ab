using System.Numerics;

namespace Roadwreck.Engine;

/// <summary>The ears of the scene; the last enabled listener is used. Global volume and pause live here.</summary>
public sealed class AudioListener : Behaviour
{
    static AudioListener() => StaticState.Register(Reset);

    static float volume = 1f;

    /// <summary>Global volume 0..1.</summary>
    public static float Volume { get => volume; set => volume = float.IsFinite(value) ? Mathx.Clamp01(value) : 1f; }

    /// <summary>Pauses every source except those that ignore the listener's pause.</summary>
    public static bool Pause { get; set; }

    internal Vector3 lastPosition;
    internal bool hasLastPosition;
    public Vector3 Velocity { get; internal set; }

    protected internal override void OnEnable() => Scene?.GetSystem<AudioSystem>().SetListener(this);
    protected internal override void OnDisable() => Scene?.FindSystem<AudioSystem>()?.ClearListener(this);

    internal static void Reset() { volume = 1f; Pause = false; }
}
