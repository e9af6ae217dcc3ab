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
}
