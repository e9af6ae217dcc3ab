using Roadwreck.Content.Models;
using Roadwreck.Engine;
using Roadwreck.Sky;

namespace Roadwreck.Content.Scenes;

/// <summary>How the game's sky is drawn: the sky renderer's shaders, material and generated textures.</summary>
public static class SkyLook
{
    /// <summary>Sky shader without clouds.</summary>
    public const string EmptyShader = "NimbraSky";

    /// <summary>Sky shader with the dynamic cloud layer.</summary>
    public const string CloudShader = "NimbraSkyClouds";

    /// <summary>Fog computation and composite shaders, and the light-volume shader.</summary>
    public const string FogComputationShader = "NimbraFogComputation", FogCompositeShader = "NimbraFogComposite", VolumeShader = "NimbraVolumetricLight";

    static readonly int volumeShapeId = Shader.PropertyToID("_VolumeShape");

    /// <summary>
    /// Gives <paramref name="sky"/> its shaders, a sky material and the generated textures, pushes them and makes
    /// the material the scene's sky. Returns the material.
    /// </summary>
    public static Material Dress(NimbraSkyRenderer sky)
    {
        var material = new Material(CloudShader) { Name = "Nimbra Sky" };
        sky.emptySkyShader = EmptyShader;
        sky.dynamicCloudShader = CloudShader;
        sky.sunTexture = SkyTextures.Sun;
        sky.moonTexture = SkyTextures.Moon;
        sky.starfieldTexture = SkyTextures.Starfield;
        sky.constellationTexture = SkyTextures.Constellations;
        sky.dynamicCloudTexture = SkyTextures.Clouds;
        sky.milkyWayIntensity = 0.35f;
        sky.constellationIntensity = 0.08f;
        sky.skyMaterial = material;
        sky.UpdateCloudMode();
        sky.InitializeSkySystem();
        RenderSettings.Skybox = material;
        return material;
    }

    /// <summary>
    /// Puts the sky's fog pass and light-volume renderer on <paramref name="camera"/>, fitted to the quality level,
    /// with the scene's depth handed to both. Returns the fog renderer.
    /// </summary>
    public static NimbraFogScatteringRenderer DressCamera(Camera camera)
    {
        camera.DepthTextureMode |= DepthTextureMode.Depth;
        var o = camera.SceneObject;
        var fog = o.GetComponent<NimbraFogScatteringRenderer>() ?? o.AddComponent<NimbraFogScatteringRenderer>(f =>
        {
            f.fogComputationMaterial = new Material(FogComputationShader) { Name = "Fog Computation" };
            f.fogRendererMaterial = new Material(FogCompositeShader) { Name = "Fog Composite" };
        });
        var volumes = o.GetComponent<NimbraVolumetricLightRenderer>() ?? o.AddComponent<NimbraVolumetricLightRenderer>();
        if (o.GetComponent<SkyDrawQuality>() is null)
            o.AddComponent<SkyDrawQuality>(q => { q.fog = fog; q.volumes = volumes; });
        return fog;
    }

    /// <summary>
    /// A visible glow (point light) or beam (spot light) for <paramref name="light"/>, unless it has one already;
    /// other kinds of light get none. Returns the volume, or null.
    /// </summary>
    public static NimbraVolumetricLight? AddVolume(Light light, float intensityMultiplier = 0.7f)
    {
        if (light.Type is not (LightType.Point or LightType.Spot)) return null;
        var o = light.SceneObject;
        if (o.GetComponent<NimbraVolumetricLight>() is { } had) return had;
        bool spot = light.Type == LightType.Spot;
        var material = new Material(VolumeShader) { Name = spot ? "Light Beam" : "Light Glow", IsTransparent = true };
        material.SetFloat(volumeShapeId, spot ? 1f : 0f);
        return o.AddComponent<NimbraVolumetricLight>(v =>
        {
            v.light = light;
            v.lightMesh = spot ? LightVolumeMeshes.Cone : LightVolumeMeshes.Sphere;
            v.lightMaterial = material;
            v.intensityMultiplier = intensityMultiplier;
        });
    }
}
