namespace Roadwreck.Engine;

/// <summary>
/// Runs the frame order: input; physics steps as the fixed step fits into the scaled time (each: every
/// FixedUpdate, routines waiting for the step, the physics world); every Update; routines resumed by time
/// or next frame; delayed calls; every LateUpdate; rendering; end-of-frame routines and destroys; scene loads.
/// </summary>
public sealed class EngineHost
{
    const int MaxPhysicsStepsPerFrame = 10;
    double accumulator;

    public EngineHost(IFrameBackend? backend = null)
    {
        Backend = backend ?? NullBackend.Instance;
        MainThread.Install();
        SceneLoader.BetweenScenes = () => { accumulator = 0; BetweenScenes?.Invoke(); };
    }

    public IFrameBackend Backend { get; set; }

    /// <summary>Runs between an unloaded scene and the next one's build (stores are saved here).</summary>
    public static event Action? BetweenScenes;

    /// <summary>Raised at the start of every frame, before input is sampled (scripted runs and tests act here).</summary>
    public event Action? BeforeFrame;

    /// <summary>Raised after input is sampled, before the physics steps (per-frame engine services tick here).</summary>
    public static event Action<float>? FrameServices;

    /// <summary>Raised at the very end of every frame.</summary>
    public event Action? AfterFrame;

    /// <summary>Runs one frame that took <paramref name="realDeltaSeconds"/> of real time.</summary>
    public void Frame(float realDeltaSeconds)
    {
        if (!float.IsFinite(realDeltaSeconds) || realDeltaSeconds < 0f) realDeltaSeconds = 0f;
        float unscaled = MathF.Min(realDeltaSeconds, GameTime.MaximumDeltaTime);
        GameTime.UnscaledDeltaTime = unscaled;
        GameTime.FrameDeltaTime = unscaled * GameTime.TimeScale;
        GameTime.RealtimeDouble += unscaled;
        GameTime.TimeDouble += GameTime.FrameDeltaTime;
        GameTime.FrameCount++;

        BeforeFrame?.Invoke();
        Backend.SampleInput();
        FrameServices?.Invoke(unscaled);

        var scene = Scene.Active;
        if (scene is not null)
        {
            scene.RunPendingStarts();
            accumulator += GameTime.FrameDeltaTime;
            float step = GameTime.FixedDeltaTime;
            int steps = 0;
            if (accumulator >= step) scene.RunBeforePhysicsSteps();
            GameTime.InFixedStep = true;
            try
            {
                while (accumulator >= step && Scene.Active == scene)
                {
                    accumulator -= step;
                    GameTime.FixedTimeDouble += step;
                    scene.RunFixedUpdate();
                    if (++steps == MaxPhysicsStepsPerFrame) { accumulator = 0; break; }
                }
            }
            finally { GameTime.InFixedStep = false; }
            scene.RunAfterPhysicsSteps((float)(accumulator / step));

            scene.RunUpdate();
            scene.RunLateUpdate();
            try { Backend.Render(scene); }
            catch (Exception ex) { Log.Error($"Rendering failed: {ex}"); }
            scene.RunEndOfFrame();
        }
        else MainThread.Pump();

        SceneLoader.ProcessPending();
        AfterFrame?.Invoke();
    }
}
