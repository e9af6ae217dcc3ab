using System.Numerics;
using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

/// <summary>
/// An exhaust outlet of a car; its object's forward points out of the pipe. A small form of our own: while the
/// car's <see cref="VKT_Motrane.useExhaustFlame"/> is on, lifting the throttle at high rpm (a gear shift cuts
/// the throttle too) pops: a short flame burst, a brief orange light and one of the settings'
/// exhaust-flame clips. <see cref="previewFlames"/> shows the flame steadily (the showroom preview) and makes
/// no pops. With the settings' <c>dontUseAnyParticleEffects</c> no flame particles are made.
/// </summary>
public sealed class VKT_Exhaust : VKT_Core
{
    /// <summary>Shows the exhaust flames while the car stands in the showroom.</summary>
    public bool previewFlames;

    /// <summary>A lift pops only above this share of the car's maximum rpm.</summary>
    public float popRPMRatio = 0.6f;
    /// <summary>The throttle counts as pressed from this value and as lifted below <see cref="liftedThrottle"/>.</summary>
    public float pressedThrottle = 0.5f, liftedThrottle = 0.1f;
    /// <summary>Seconds between two pops at least (the rev limiter cuts the throttle many times a second).</summary>
    public float minPopInterval = 0.12f;
    /// <summary>Seconds the pop's light and flame last.</summary>
    public float popTime = 0.1f;
    public int popParticles = 10;
    public float popLightIntensity = 2.5f, previewLightIntensity = 1f, lightRange = 3f;
    public Color flameColor = new(1f, 0.55f, 0.15f, 1f);

    public ParticleSystem? flame;
    public Light? flameLight;
    public AudioSource? popSource;

    // Its own sequence: a pop must not move the shared one scripted runs depend on.
    static int seedCounter = 1;
    static bool clipsMissingLogged;
    static VKT_Exhaust() => StaticState.Register(static () => { seedCounter = 1; clipsMissingLogged = false; });
    readonly RandomSource random = new(seedCounter++ * 104729);

    bool pressed;
    float sincePop = float.PositiveInfinity, popLeft;
    bool previewShown;

    /// <summary>Pops so far.</summary>
    public int Pops { get; private set; }

    protected override void Awake()
    {
        var s = Settings;
        if (s is null || !s.dontUseAnyParticleEffects) flame = MakeFlame();
        flameLight = MakeLight(s);
        popSource = NewAudioSource(s?.audioMixer, SceneObject, "Exhaust Pop", 3f, 60f, 1f, null, false, false, false);
    }

    ParticleSystem MakeFlame()
    {
        var o = new SceneObject("Exhaust Flame", Transform);
        return o.AddComponent<ParticleSystem>(p =>
        {
            p.Looping = true;
            p.EmissionEnabled = false;
            p.RateOverTime = 60f;
            p.StartLifetime = 0.12f;
            p.StartSpeed = 4f;
            p.StartSpeedSpread = 0.3f;
            p.StartSize = 0.16f;
            p.StartSizeSpread = 0.3f;
            p.EndSizeMultiplier = 0.3f;
            p.Shape = ParticleSystemShape.Cone;
            p.ShapeAngle = 8f;
            p.ShapeRadius = 0.03f;
            p.MaxParticles = 64;
            p.SimulationSpace = ParticleSystemSimulationSpace.Local;
            p.StartColor = flameColor;
            p.Additive = true;
        });
    }

    Light MakeLight(VKT_Settings? s)
    {
        var o = new SceneObject("Exhaust Flame Light", Transform);
        o.Transform.LocalPosition = new Vector3(0f, 0f, 0.2f);
        return o.AddComponent<Light>(l =>
        {
            l.Type = LightType.Point;
            l.Color = flameColor;
            l.Range = lightRange;
            l.Intensity = 0f;
            // Rendered as the car's other lamps are.
            l.RenderMode = s is null ? LightRenderMode.Auto : s.useOtherLightsAsVertexLights ? LightRenderMode.ForceVertex : LightRenderMode.ForcePixel;
            l.Enabled = false;
        });
    }

    protected override void Update()
    {
        float dt = GameTime.DeltaTime;
        if (!float.IsFinite(dt) || dt < 0f) dt = 0f;

        if (previewFlames != previewShown) ShowPreview(previewFlames);
        if (previewFlames)
        {
            pressed = false;
            return;
        }

        sincePop += dt;
        var car = CarController;
        if (car.IsAlive() && car.useExhaustFlame) Watch(car);
        else pressed = false;

        if (popLeft > 0f)
        {
            popLeft -= dt;
            if (flameLight.IsAlive())
            {
                bool on = popLeft > 0f && popTime > 0f;
                flameLight.Enabled = on;
                flameLight.Intensity = on ? popLightIntensity * popLeft / popTime : 0f;
            }
        }
    }

    void Watch(VKT_Motrane car)
    {
        float throttle = car.throttleInput;
        if (!float.IsFinite(throttle)) throttle = 0f;
        if (throttle >= pressedThrottle)
        {
            pressed = true;
            return;
        }
        if (!pressed || throttle > liftedThrottle) return;
        pressed = false;
        if (!car.engineRunning || sincePop < minPopInterval) return;
        float rpm = car.engineRPM, max = car.maxEngineRPM;
        if (!float.IsFinite(rpm) || !float.IsFinite(max) || max <= 0f || rpm < popRPMRatio * max) return;
        Pop();
    }

    void Pop()
    {
        Pops++;
        sincePop = 0f;
        popLeft = popTime;
        if (EngineObjectExtensions.IsAlive(flame)) flame.Emit(popParticles);
        if (flameLight.IsAlive())
        {
            flameLight.Enabled = true;
            flameLight.Intensity = popLightIntensity;
        }
        var clips = Settings?.exhaustFlameClips;
        if (clips is null || clips.Length == 0)
        {
            if (!clipsMissingLogged) Log.Warning("Exhaust: the settings hold no exhaust-flame clips; the pops are silent.");
            clipsMissingLogged = true;
            return;
        }
        var clip = clips[random.Range(0, clips.Length)];
        if (clip is null || !popSource.IsAlive()) return;
        popSource.Pitch = random.Range(0.9f, 1.1f);
        popSource.PlayOneShot(clip, random.Range(0.6f, 1f));
    }

    void ShowPreview(bool on)
    {
        previewShown = on;
        popLeft = 0f;
        if (EngineObjectExtensions.IsAlive(flame)) flame.EmissionEnabled = on;
        if (flameLight.IsAlive())
        {
            flameLight.Enabled = on;
            flameLight.Intensity = on ? previewLightIntensity : 0f;
        }
    }
}
