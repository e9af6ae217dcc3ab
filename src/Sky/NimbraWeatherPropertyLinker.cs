/*
 * Pushes the finished outputs of a weather update into the scene. While the component is enabled,
 * a static event calls OnAfterWeatherSystemUpdate, which reads outputs by fixed (group, property)
 * numbers through F, C and Volume and assigns them. Those numbers are tied to the order of the
 * weather system's lists: groups 0 to 2 and 7 feed the sky, 3 the light, 4 the ambient light, 5
 * the effects and materials, 6 the sounds and 8 the wind. Moving a group or property in those
 * lists therefore sends its value to a different destination with no error.
 */
using System.Numerics;
using Roadwreck.Engine;

namespace Roadwreck.Sky;

/// <summary>
/// Copies a fixed set of weather outputs, by group and property index, into the sky renderer, the directional
/// light, the scene's ambient light, the rain, storm and snow effects and their materials, six weather sounds and
/// the wind, after every weather update. A missing reference is skipped; an index the weather groups do not hold
/// reads as zero (with one warning from the weather system). Non-finite values are not passed on.
/// </summary>
public sealed class NimbraWeatherPropertyLinker : Behaviour
{
    /// <summary>
    /// Looked up once per process, so the three material writes in each update pass an id and not a
    /// name.
    /// </summary>
    static readonly int tintColorId = Shader.PropertyToID("_TintColor");

    NimbraSkyRenderer? m_nimbraSkyRenderer;
    Light? m_directionalLight;
    NimbraParticleFX? m_rainParticleFX, m_stormParticleFX, m_snowParticleFX;
    NimbraSoundFX? m_calmRainSoundFX, m_mediumRainSoundFX, m_stormRainSoundFX, m_calmWindSoundFX, m_mediumWindSoundFX, m_stormWindSoundFX;
    Material? m_rainMaterial, m_stormMaterial, m_snowMaterial;
    WindZone? m_windZone;
    /// <summary>
    /// Created once in the constructor, so subscribing and unsubscribing use the same delegate and
    /// enabling the component allocates no new one.
    /// </summary>
    readonly NimbraNotificationCenter.WeatherSystemDelegate m_handler;

    public NimbraWeatherPropertyLinker() => m_handler = OnAfterWeatherSystemUpdate;

    public NimbraSkyRenderer? nimbraSkyRenderer { get => m_nimbraSkyRenderer; set => m_nimbraSkyRenderer = value; }
    public Light? directionalLight { get => m_directionalLight; set => m_directionalLight = value; }
    public NimbraParticleFX? rainParticleFX { get => m_rainParticleFX; set => m_rainParticleFX = value; }
    public NimbraParticleFX? stormParticleFX { get => m_stormParticleFX; set => m_stormParticleFX = value; }
    public NimbraParticleFX? snowParticleFX { get => m_snowParticleFX; set => m_snowParticleFX = value; }
    public NimbraSoundFX? calmRainSoundFX { get => m_calmRainSoundFX; set => m_calmRainSoundFX = value; }
    public NimbraSoundFX? mediumRainSoundFX { get => m_mediumRainSoundFX; set => m_mediumRainSoundFX = value; }
    public NimbraSoundFX? stormRainSoundFX { get => m_stormRainSoundFX; set => m_stormRainSoundFX = value; }
    public NimbraSoundFX? calmWindSoundFX { get => m_calmWindSoundFX; set => m_calmWindSoundFX = value; }
    public NimbraSoundFX? mediumWindSoundFX { get => m_mediumWindSoundFX; set => m_mediumWindSoundFX = value; }
    public NimbraSoundFX? stormWindSoundFX { get => m_stormWindSoundFX; set => m_stormWindSoundFX = value; }
    public Material? rainMaterial { get => m_rainMaterial; set => m_rainMaterial = value; }
    public Material? stormMaterial { get => m_stormMaterial; set => m_stormMaterial = value; }
    public Material? snowMaterial { get => m_snowMaterial; set => m_snowMaterial = value; }
    public WindZone? windZone { get => m_windZone; set => m_windZone = value; }

    /// <summary>
    /// The event is static, so a subscription outlives the scene object unless OnDisable removes
    /// it; the two methods must stay paired, or the handler would run for a disabled component or
    /// run twice per update.
    /// </summary>
    protected override void OnEnable() => NimbraNotificationCenter.OnAfterWeatherSystemUpdate += m_handler;

    protected override void OnDisable() => NimbraNotificationCenter.OnAfterWeatherSystemUpdate -= m_handler;

    /// <summary>Copies the linked outputs of <paramref name="nimbraWeatherSystem"/> to their destinations.</summary>
    public void OnAfterWeatherSystemUpdate(NimbraWeatherSystem nimbraWeatherSystem)
    {
        var w = nimbraWeatherSystem;
        if (w is null) return;
        var sky = m_nimbraSkyRenderer;
        if (sky.IsAlive())
        {
            // A density that is not a positive number is refused by the sky renderer itself.
            sky.molecularDensity = F(w, 0, 0, sky.molecularDensity);
            // The last argument is the sky's present value, which is written back when the output
            // is not finite: with rayleigh at 2 and an output of NaN, it stays 2. A zero read from
            // a missing index is finite, so it does overwrite the 2.
            sky.rayleigh = F(w, 0, 1, sky.rayleigh);
            sky.mie = F(w, 0, 2, sky.mie);
            sky.rayleighColor = C(w, 0, 3, sky.rayleighColor);
            sky.mieColor = C(w, 0, 4, sky.mieColor);
            sky.starsIntensity = F(w, 1, 0, sky.starsIntensity);
            sky.milkyWayIntensity = F(w, 1, 1, sky.milkyWayIntensity);
            sky.constellationIntensity = F(w, 1, 2, sky.constellationIntensity);
            sky.sunOpacity = F(w, 1, 3, sky.sunOpacity);
            sky.moonOpacity = F(w, 1, 4, sky.moonOpacity);
            sky.globalFogDistance = F(w, 2, 0, sky.globalFogDistance);
            sky.globalFogSmoothStep = F(w, 2, 1, sky.globalFogSmoothStep);
            sky.globalFogDensity = F(w, 2, 2, sky.globalFogDensity);
            sky.heightFogDistance = F(w, 2, 3, sky.heightFogDistance);
            sky.heightFogSmoothStep = F(w, 2, 4, sky.heightFogSmoothStep);
            sky.heightFogDensity = F(w, 2, 5, sky.heightFogDensity);
            sky.heightFogScatteringMultiplier = F(w, 2, 6, sky.heightFogScatteringMultiplier);
        }
        var light = m_directionalLight;
        if (light.IsAlive())
        {
            light.Intensity = F(w, 3, 0, light.Intensity);
            light.Color = C(w, 3, 1, light.Color);
            light.ShadowStrength = F(w, 3, 2, light.ShadowStrength);
        }
        // The ambient settings are static and have no reference to test, so they are written on
        // every update, even when no object is linked.
        RenderSettings.AmbientIntensity = F(w, 4, 0, RenderSettings.AmbientIntensity);
        RenderSettings.AmbientSkyColor = C(w, 4, 1, RenderSettings.AmbientSkyColor);
        RenderSettings.AmbientEquatorColor = C(w, 4, 2, RenderSettings.AmbientEquatorColor);
        RenderSettings.AmbientGroundColor = C(w, 4, 3, RenderSettings.AmbientGroundColor);

        // The fallback here is 0 and not the present value, so an output that is not finite turns
        // the effect off. The materials below likewise fall back to a colour of all zeros.
        if (m_rainParticleFX.IsAlive()) m_rainParticleFX.intensity = F(w, 5, 0, 0f);
        if (m_stormParticleFX.IsAlive()) m_stormParticleFX.intensity = F(w, 5, 1, 0f);
        if (m_snowParticleFX.IsAlive()) m_snowParticleFX.intensity = F(w, 5, 2, 0f);
        m_rainMaterial?.SetColor(tintColorId, C(w, 5, 3, default));
        m_stormMaterial?.SetColor(tintColorId, C(w, 5, 4, default));
        m_snowMaterial?.SetColor(tintColorId, C(w, 5, 5, default));

        // The last argument is the property index within group 6: rain sounds take 0 to 2 and wind
        // sounds 3 to 5, from calm to storm.
        Volume(m_calmRainSoundFX, w, 0);
        Volume(m_mediumRainSoundFX, w, 1);
        Volume(m_stormRainSoundFX, w, 2);
        Volume(m_calmWindSoundFX, w, 3);
        Volume(m_mediumWindSoundFX, w, 4);
        Volume(m_stormWindSoundFX, w, 5);

        if (sky.IsAlive())
        {
            sky.dynamicCloudDensity = F(w, 7, 0, sky.dynamicCloudDensity);
            sky.dynamicCloudAltitude = F(w, 7, 1, sky.dynamicCloudAltitude);
            sky.dynamicCloudSpeed = F(w, 7, 2, sky.dynamicCloudSpeed);
            sky.dynamicCloudDirection = F(w, 7, 3, sky.dynamicCloudDirection);
            sky.dynamicCloudColor1 = C(w, 7, 4, sky.dynamicCloudColor1);
            sky.dynamicCloudColor2 = C(w, 7, 5, sky.dynamicCloudColor2);
        }
        var wind = m_windZone;
        if (wind.IsAlive())
        {
            wind.WindMain = F(w, 8, 0, wind.WindMain);
            // The rotation is taken whole or not at all: one component that is not finite leaves
            // the old angles in place, because mixing old and new axes would give a direction
            // found in neither.
            var euler = w.GetVector3Output(8, 1);
            if (float.IsFinite(euler.X) && float.IsFinite(euler.Y) && float.IsFinite(euler.Z)) wind.Transform.EulerAngles = euler;
        }
    }

    static void Volume(NimbraSoundFX? sound, NimbraWeatherSystem w, int p)
    {
        if (sound.IsAlive()) sound.volume = F(w, 6, p, 0f);
    }

    /// <summary>
    /// Returns the output, or the caller's fallback when it is NaN or infinite. The getter does not
    /// look at whether the group is enabled, so a disabled group goes on delivering the outputs it
    /// last held.
    /// </summary>
    static float F(NimbraWeatherSystem w, int g, int p, float keep)
    {
        float v = w.GetFloatOutput(g, p);
        return float.IsFinite(v) ? v : keep;
    }

    /// <summary>
    /// One channel that is not finite rejects the whole colour, so the result is never a mix of the
    /// output and the fallback.
    /// </summary>
    static Color C(NimbraWeatherSystem w, int g, int p, Color keep)
    {
        var c = w.GetColorOutput(g, p);
        return float.IsFinite(c.r) && float.IsFinite(c.g) && float.IsFinite(c.b) && float.IsFinite(c.a) ? c : keep;
    }
}
