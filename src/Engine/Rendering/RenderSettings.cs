using System.Runtime.CompilerServices;

namespace Roadwreck.Engine;

/// <summary>How ambient light is given: from the sky material, three colours (sky, equator, ground) or one colour.</summary>
public enum AmbientMode { Skybox, Trilight, Flat }

public enum FogMode { Linear, Exponential, ExponentialSquared }

/// <summary>
/// Scene-wide lighting: ambient light, the sky material, fog and the sun. Back to defaults whenever a
/// new scene is built.
/// </summary>
public static class RenderSettings
{
    // Scene settings start fresh for every scene; hooked once when the engine assembly loads.
#pragma warning disable CA2255
    [ModuleInitializer]
    internal static void Install() => EngineHost.BetweenScenes += ResetToDefaults;
#pragma warning restore CA2255

    public static AmbientMode AmbientMode { get; set; }

    public static float AmbientIntensity { get; set; }

    public static Color AmbientSkyColor { get; set; }

    public static Color AmbientEquatorColor { get; set; }

    public static Color AmbientGroundColor { get; set; }

    /// <summary>The flat ambient colour (the sky colour).</summary>
    public static Color AmbientLight { get => AmbientSkyColor; set => AmbientSkyColor = value; }

    /// <summary>The sky drawn behind everything; null draws the default gradient.</summary>
    public static Material? Skybox { get; set; }

    public static bool Fog { get; set; }

    public static Color FogColor { get; set; }

    public static FogMode FogMode { get; set; }

    public static float FogDensity { get; set; }

    public static float FogStartDistance { get; set; }

    public static float FogEndDistance { get; set; }

    /// <summary>The directional light treated as the sun (the first enabled directional light when null).</summary>
    public static Light? Sun { get; set; }

    public static float ReflectionIntensity { get; set; }

    /// <summary>Bumped by <see cref="DynamicGI.UpdateEnvironment"/>.</summary>
    public static int EnvironmentVersion { get; internal set; }

    static RenderSettings() => ResetToDefaults();

    public static void ResetToDefaults()
    {
        AmbientMode = AmbientMode.Trilight;
        AmbientIntensity = 1f;
        AmbientSkyColor = new Color(0.52f, 0.62f, 0.78f);
        AmbientEquatorColor = new Color(0.42f, 0.45f, 0.48f);
        AmbientGroundColor = new Color(0.22f, 0.20f, 0.17f);
        Skybox = null;
        Fog = false;
        FogColor = new Color(0.62f, 0.70f, 0.80f);
        FogMode = FogMode.ExponentialSquared;
        FogDensity = 0.004f;
        FogStartDistance = 0f;
        FogEndDistance = 300f;
        Sun = null;
        ReflectionIntensity = 1f;
    }
}

/// <summary>Recomputes environment lighting on request.</summary>
public static class DynamicGI
{
    static readonly int skyTintId = Shader.PropertyToID("_SkyTint");
    static readonly int groundColorId = Shader.PropertyToID("_GroundColor");
    static readonly int horizonColorId = Shader.PropertyToID("_HorizonColor");
    static readonly int exposureId = Shader.PropertyToID("_Exposure");

    /// <summary>
    /// With sky ambient, takes the ambient colours from the sky material ("_SkyTint", "_HorizonColor",
    /// "_GroundColor", scaled by "_Exposure"); the renderer picks the change up on its next frame.
    /// </summary>
    public static void UpdateEnvironment()
    {
        if (RenderSettings.AmbientMode == AmbientMode.Skybox && RenderSettings.Skybox is { } sky)
        {
            float exposure = sky.HasProperty(exposureId) ? sky.GetFloat(exposureId) : 1f;
            var top = sky.HasProperty(skyTintId) ? sky.GetColor(skyTintId) : RenderSettings.AmbientSkyColor;
            var ground = sky.HasProperty(groundColorId) ? sky.GetColor(groundColorId) : RenderSettings.AmbientGroundColor;
            var horizon = sky.HasProperty(horizonColorId) ? sky.GetColor(horizonColorId) : Color.Lerp(top, ground, 0.5f);
            RenderSettings.AmbientSkyColor = top * exposure;
            RenderSettings.AmbientEquatorColor = horizon * exposure;
            RenderSettings.AmbientGroundColor = ground * exposure;
        }
        RenderSettings.EnvironmentVersion++;
    }
}

public enum ReflectionProbeMode { Baked, Realtime }

public enum ReflectionProbeRefreshMode { OnAwake, EveryFrame, ViaScripting }

/// <summary>A reflection probe: renders its surroundings on request (the desktop renderer uses it as ambient tint).</summary>
public sealed class ReflectionProbe : Behaviour
{
    public ReflectionProbeMode Mode { get; set; } = ReflectionProbeMode.Realtime;

    public ReflectionProbeRefreshMode RefreshMode { get; set; } = ReflectionProbeRefreshMode.ViaScripting;

    public System.Numerics.Vector3 Size { get; set; } = new(10f, 10f, 10f);

    public float Intensity { get; set; } = 1f;

    /// <summary>Number of renders asked for so far.</summary>
    public int RenderCount { get; private set; }

    /// <summary>Asks for the probe to be rendered; returns the render's id.</summary>
    public int RenderProbe(RenderTexture? target = null) => ++RenderCount;

    /// <summary>Renders are immediate here, so every id is finished.</summary>
    public bool IsFinishedRendering(int renderId) => renderId <= RenderCount;
}
