namespace Roadwreck.Engine;

/// <summary>
/// The frame's time. Scaled time stops at time scale 0 (physics steps and scaled waits stop with it);
/// real time never stops. Inside a physics step <see cref="DeltaTime"/> is the fixed step.
/// </summary>
public static class GameTime
{
    static GameTime() => StaticState.Register(Reset);

    static float timeScale = 1f;
    static float fixedDeltaTime = 0.02f;

    /// <summary>Scaled seconds of this frame (the fixed step inside a physics step).</summary>
    public static float DeltaTime => InFixedStep ? fixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled seconds of this frame, also inside a physics step.</summary>
    public static float FrameDeltaTime { get; internal set; }

    /// <summary>Real seconds of this frame, capped by <see cref="MaximumDeltaTime"/>.</summary>
    public static float UnscaledDeltaTime { get; internal set; }

    /// <summary>Scaled seconds since the host started (the physics clock inside a physics step).</summary>
    public static float Time => InFixedStep ? (float)FixedTimeDouble : (float)TimeDouble;

    public static double TimeDouble { get; internal set; }

    /// <summary>Scaled seconds of physics simulated so far.</summary>
    public static double FixedTimeDouble { get; internal set; }

    /// <summary>Real seconds since the host started.</summary>
    public static float RealtimeSinceStartup => (float)RealtimeDouble;

    public static double RealtimeDouble { get; internal set; }

    /// <summary>Scaled seconds since the active scene was loaded.</summary>
    public static float TimeSinceSceneLoad => (float)(TimeDouble - SceneLoadTime);

    internal static double SceneLoadTime { get; set; }

    public static int FrameCount { get; internal set; }

    /// <summary>True while the physics steps of a frame run.</summary>
    public static bool InFixedStep { get; internal set; }

    /// <summary>Multiplier of scaled time; 0 pauses play. Never negative.</summary>
    public static float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) ? MathF.Max(0f, value) : 1f;
    }

    /// <summary>Seconds of one physics step (0.02 by default).</summary>
    public static float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set => fixedDeltaTime = float.IsFinite(value) && value > 0.0001f ? value : 0.02f;
    }

    /// <summary>Cap on one frame's time step, in real seconds (a long hitch never runs away).</summary>
    public static float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Frames per second the desktop loop aims at; -1 for no limit.</summary>
    public static int TargetFrameRate { get; set; } = 60;

    /// <summary>Whether the desktop loop waits for vertical sync.</summary>
    public static bool VSync { get; set; }

    internal static void Reset()
    {
        timeScale = 1f;
        fixedDeltaTime = 0.02f;
        FrameDeltaTime = UnscaledDeltaTime = 0f;
        TimeDouble = FixedTimeDouble = RealtimeDouble = SceneLoadTime = 0;
        FrameCount = 0;
        InFixedStep = false;
        MaximumDeltaTime = 1f / 3f;
        TargetFrameRate = 60;
    }
}
