using System.Numerics;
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

    /// <summary>
    /// A keyword of the sky shader that builds in details showing only near a few directions (a sun or moon
    /// disc): the sky is drawn without it, then again with it where a cone of <see cref="SkyDetailCones"/> falls
    /// on screen. Null, or a keyword the sky shader does not declare: one draw with the keywords as they are.
    /// </summary>
    public static string? SkyDetailKeyword { get; set; }

    /// <summary>The cones of <see cref="SkyDetailKeyword"/>: xyz a unit world direction, w the cosine of the half angle (above 1: none).</summary>
    public static Vector4[] SkyDetailCones { get; } = new Vector4[2];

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

    static RenderSettings()
    {
        ResetToDefaults();
        StaticState.Register(ResetToDefaults);
    }

    public static void ResetToDefaults()
    {
        AmbientMode = AmbientMode.Trilight;
        AmbientIntensity = 1f;
        AmbientSkyColor = new Color(0.52f, 0.62f, 0.78f);
        AmbientEquatorColor = new Color(0.42f, 0.45f, 0.48f);
        AmbientGroundColor = new Color(0.22f, 0.20f, 0.17f);
        Skybox = null;
        SkyDetailKeyword = null;
        for (int i = 0; i < SkyDetailCones.Length; i++) SkyDetailCones[i] = new Vector4(0f, 1f, 0f, 2f);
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
