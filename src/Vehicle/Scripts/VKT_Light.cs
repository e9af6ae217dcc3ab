using System.Numerics;
using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

/// <summary>
/// A light of a car: every frame it reads its car's light switches, brake input, direction and indicator
/// timer and fades its engine light toward what its kind calls for; indicators blink with a one-second
/// period and click; a breakable light weakens in collisions and stays dark once broken.
/// </summary>
public sealed class VKT_Light : VKT_Core
{
    public enum LightType { HeadLight, BrakeLight, ReverseLight, Indicator, ParkLight, HighBeamHeadLight, External, Interior }

    Light? _light;
    public LensFlare? lensFlare;
    public TrailRenderer? trail;
    public float defaultIntensity = 1f;
    public float flareBrightness = 1.5f;
    float finalFlareBrightness;
    public LightType lightType = LightType.HeadLight;
    public float inertia = 1f;
    public LightRenderMode renderMode = LightRenderMode.Auto;
    public bool overrideRenderMode;
    public Flare? flare;
    public int refreshRate = 30;
    float refreshTimer;
    bool parkLightFound;
    bool highBeamLightFound;
    public VKT_Emission[] emission = Array.Empty<VKT_Emission>();
    public bool useEmissionTexture;
    public float strength = 100f;
    internal float orgStrength = 100f;
    public bool isBreakable = true;
    public int breakPoint = 35;
    internal bool broken;
    VKT_Motrane.IndicatorsOn indicatorsOn = VKT_Motrane.IndicatorsOn.Off;
    AudioSource? indicatorSound;

    const string IndicatorSoundName = "Indicator Sound AudioSource";
    // One line for the whole run, not one per light.
    static bool missingClipLogged;

    /// <summary>The engine light on this object (or, failing that, below it), cached on first use.</summary>
    public Light? LightSource
    {
        get
        {
            if (!_light.IsAlive()) _light = GetComponent<Light>() ?? GetComponentInChildren<Light>(true);
            return _light;
        }
    }

    public static AudioClip? IndicatorClip => Settings?.indicatorClip;

    /// <summary>Strength a repair restores.</summary>
    public float OrgStrength => orgStrength;

    /// <summary>Whether collisions have broken the light (it stays dark until repaired).</summary>
    public bool Broken => broken;

    /// <summary>Flare brightness of the last flare update, before the light's intensity is applied.</summary>
    public float FinalFlareBrightness => finalFlareBrightness;

    /// <summary>The car's shared indicator click this light plays (indicators only).</summary>
    public AudioSource? IndicatorSound => indicatorSound;

    protected override void Awake()
    {
        lensFlare = GetComponent<LensFlare>();
        trail = GetComponentInChildren<TrailRenderer>(true);
        var light = LightSource;
        if (light is not null)
        {
            light.Enabled = true;
            defaultIntensity = light.Intensity;
        }
        orgStrength = strength;

        if (lensFlare is not null)
        {
            lensFlare.Brightness = 0f;
            lensFlare.Color = Color.white;
            lensFlare.FadeSpeed = 20f;
            if (light is not null) light.Flare = null;
            lensFlare.Flare = flare;
        }

        if (!overrideRenderMode)
        {
            var s = Settings;
            bool? vertex = lightType switch
            {
                LightType.HeadLight => s?.useHeadLightsAsVertexLights,
                LightType.BrakeLight => s?.useBrakeLightsAsVertexLights,
                LightType.ReverseLight => s?.useReverseLightsAsVertexLights,
                LightType.Indicator => s?.useIndicatorLightsAsVertexLights,
                LightType.ParkLight or LightType.External => s?.useOtherLightsAsVertexLights,
                _ => null,
            };
            if (vertex is { } v) renderMode = v ? LightRenderMode.ForceVertex : LightRenderMode.ForcePixel;
        }
        if (light is not null) light.RenderMode = renderMode;

        var car = CarController;
        if (!car.IsAlive()) return;
        if (lightType == LightType.Indicator)
        {
            if (IndicatorClip is null && !missingClipLogged)
            {
                missingClipLogged = true;
                Log.Info("The settings hold no indicator clip; indicators blink without a click.");
            }
            var existing = car.Transform.Find("All Audio Sources/" + IndicatorSoundName);
            indicatorSound = existing?.SceneObject.GetComponent<AudioSource>()
                ?? NewAudioSource(Settings?.audioMixer, car.SceneObject, IndicatorSoundName, 1f, 3f, 1f, IndicatorClip, false, false, false);
        }
        FindSiblingKinds(car);
    }

    void FindSiblingKinds(VKT_Motrane car)
    {
        foreach (var l in car.AllLights)
        {
            if (l.lightType == LightType.HighBeamHeadLight) highBeamLightFound = true;
            if (l.lightType == LightType.ParkLight) parkLightFound = true;
        }
    }

    protected override void OnEnable() => SetIntensity(0f);

    protected override void OnDisable() => SetIntensity(0f);

    void SetIntensity(float value)
    {
        var light = LightSource;
        if (light is not null) light.Intensity = value;
    }

    protected override void Update()
    {
        var car = CarController;
        if (!car.IsAlive()) return;

        if (lensFlare.IsAlive()) LensFlare();
        if (trail.IsAlive()) TrailRenderer();
        if (useEmissionTexture && LightSource is { } glow)
            for (int i = 0; i < emission.Length; i++) emission[i]?.Emission(glow);

        if (broken)
        {
            Lighting(0f);
            return;
        }

        float d = defaultIntensity;
        bool low = car.lowBeamHeadLightsOn, high = car.highBeamHeadLightsOn;
        switch (lightType)
        {
            case LightType.HeadLight:
                if (highBeamLightFound) Lighting(low ? d : 0f, 50f, 90f);
                else if (!low && !high) Lighting(0f);
                else if (!high)
                {
                    Lighting(d, 50f, 90f);
                    Aim(LowBeamTilt);
                }
                else
                {
                    Lighting(d, 100f, 45f);
                    Aim(Quaternion.Identity);
                }
                break;
            case LightType.BrakeLight:
                bool braking = car.brakeInput >= 0.1f;
                if (parkLightFound) Lighting(braking ? d : 0f);
                else Lighting(braking ? d : low ? 0.25f : 0f);
                break;
            case LightType.ReverseLight:
                Lighting(car.direction == -1 ? d : 0f);
                break;
            case LightType.Indicator:
                indicatorsOn = car.indicatorsOn;
                Indicators();
                break;
            case LightType.ParkLight:
                Lighting(low ? d : 0f);
                break;
            case LightType.HighBeamHeadLight:
                Lighting(high ? d : 0f, 200f, 45f);
                break;
            case LightType.Interior:
                Lighting(car.interiorLightsOn ? d : 0f);
                break;
        }
    }

    // The head light's turn with the low beam: 10° down.
    static readonly Quaternion LowBeamTilt = Rotations.Euler(10f, 0f, 0f);

    /// <summary>Turns the light to <paramref name="rotation"/> unless it already is.</summary>
    void Aim(Quaternion rotation)
    {
        if (Transform.LocalRotation != Quaternion.Normalize(rotation)) Transform.LocalRotation = rotation;
    }

    /// <summary>Fades the light toward <paramref name="input"/>; below 0.05 (or not a number) it goes dark at once.</summary>
    public void Lighting(float input)
    {
        var light = LightSource;
        if (light is null) return;
        if (!(input >= 0.05f))
        {
            light.Intensity = 0f;
            return;
        }
        float t = GameTime.DeltaTime * inertia * 20f;
        t = float.IsFinite(t) ? Mathx.Clamp01(t) : 0f;
        light.Intensity = Mathx.Lerp(light.Intensity, input, t);
    }

    /// <summary>Fades toward <paramref name="input"/> and sets the light's range (metres) and spot angle (degrees).</summary>
    public void Lighting(float input, float range, float spotAngle)
    {
        Lighting(input);
        var light = LightSource;
        if (light is null) return;
        light.Range = range;
        light.SpotAngle = spotAngle;
    }

    /// <summary>Darkens the indicators of the side not signalled and blinks the rest.</summary>
    public void Indicators()
    {
        var car = CarController;
        if (!car.IsAlive()) return;
        switch (indicatorsOn)
        {
            case VKT_Motrane.IndicatorsOn.Off:
                Lighting(0f);
                car.indicatorTimer = 0f;
                break;
            case VKT_Motrane.IndicatorsOn.Right:
                if (SideOnCar(car) < 0f) Lighting(0f);
                else BlinkIndicator();
                break;
            case VKT_Motrane.IndicatorsOn.Left:
                if (SideOnCar(car) > 0f) Lighting(0f);
                else BlinkIndicator();
                break;
            case VKT_Motrane.IndicatorsOn.All:
                BlinkIndicator();
                break;
        }
    }

    /// <summary>The light's x in the car's frame: which side of the car it sits on.</summary>
    float SideOnCar(VKT_Motrane car) => car.Transform.InverseTransformPoint(Transform.Position).X;

    /// <summary>Lit (with a click at its start) for the first half of each second of the car's indicator timer, dark for the second.</summary>
    public void BlinkIndicator()
    {
        var car = CarController;
        if (!car.IsAlive()) return;
        float t = car.indicatorTimer;
        var click = indicatorSound.IsAlive() ? indicatorSound : null;
        if (t < 0.5f)
        {
            Lighting(defaultIntensity);
            if (click is not null && !click.IsPlaying && t <= 0.05f && click.Clip is not null) click.Play();
        }
        else
        {
            Lighting(0f);
            if (click is not null && click.IsPlaying) click.Stop();
        }
        if (t >= 1f) car.indicatorTimer = 0f;
    }

    /// <summary>Updates the lens flare's brightness and colour from the main camera, at most <see cref="refreshRate"/> times a second.</summary>
    public void LensFlare()
    {
        var cam = Camera.Main;
        var flareComponent = lensFlare;
        var light = LightSource;
        if (cam is null || flareComponent is null || light is null) return;
        if (refreshTimer > 1f / refreshRate)
        {
            refreshTimer = 0f;
            var toCamera = cam.Transform.Position - Transform.Position;
            float b = FlareBrightness(toCamera, Transform.Forward, lightType is LightType.External or LightType.Interior, flareBrightness);
            finalFlareBrightness = b;
            flareComponent.Brightness = b * light.Intensity;
            flareComponent.Color = light.Color;
        }
        refreshTimer += GameTime.DeltaTime;
    }

    /// <summary>
    /// Flare brightness for a camera at <paramref name="toCamera"/> from the light: 4 / distance × factor / 3,
    /// and for a directed light also × (300 − 3 × the angle off its forward axis) / 300. Seen from the light
    /// itself or from behind it (beyond 100°), or with an unusable factor, it is 0.
    /// </summary>
    public static float FlareBrightness(Vector3 toCamera, Vector3 forward, bool undirected, float factor)
    {
        float r = toCamera.Length();
        if (!(r > 1e-5f) || !float.IsFinite(r)) return 0f;
        float b = 4f / r * factor / 3f;
        if (!undirected)
        {
            float a = forward.LengthSquared() > 0f ? Vectors.Angle(forward, toCamera) : 0f;
            b *= (300f - 3f * a) / 300f;
        }
        return float.IsFinite(b) && b > 0f ? b : 0f;
    }

    /// <summary>The trail emits while the light is brighter than 0.1, in the light's colour.</summary>
    public void TrailRenderer()
    {
        var light = LightSource;
        if (trail is null || light is null) return;
        trail.Emitting = light.Intensity > 0.1f;
        trail.StartColor = light.Color;
    }

    /// <summary>A hit of <paramref name="impulse"/> takes 20 × impulse of strength; at or below the break point the light breaks.</summary>
    public void OnCollision(float impulse)
    {
        if (broken || !isBreakable) return;
        if (!float.IsFinite(impulse)) impulse = 0f;
        strength = MathF.Max(0f, strength - 20f * impulse);
        if (strength <= breakPoint) broken = true;
    }

    public void OnRepair()
    {
        broken = false;
        strength = orgStrength;
    }

    /// <summary>Turns a light in front of the car to face forward and one behind it to face back (an authoring tool).</summary>
    public void CheckRotation()
    {
        var car = CarController;
        if (!car.IsAlive()) return;
        float z = car.Transform.InverseTransformPoint(Transform.Position).Z;
        float y = Transform.LocalRotation.Y;
        if (z > 0f)
        {
            if (MathF.Abs(y) > 0.5f) Transform.LocalRotation = Quaternion.Identity;
        }
        else if (MathF.Abs(y) < 0.5f) Transform.Rotate(Vector3.UnitY, 180f, Space.Self);
    }
}
