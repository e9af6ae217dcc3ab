using System.Runtime.CompilerServices;

namespace Roadwreck.Engine;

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
