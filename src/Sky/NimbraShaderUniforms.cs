/*
 * Turns the sky's shader value names into integer identifiers, so that code setting a value each
 * frame passes a number instead of a string. The field initializers run once, before the first
 * access to a field, and the results are read-only afterwards. NimbraSkyRenderer pairs these
 * identifiers with its settings: InitializeSkySystem sends textures, UpdateSkySystem sends most
 * other values, and Update sends the cloud offset. The compiler doesn't check the strings, so each
 * has to match the name in the shaders exactly.
 */
using Roadwreck.Engine;

namespace Roadwreck.Sky;

/// <summary>
/// The identifiers of the sky's shader values, "_Nimbra_" plus a suffix, computed once for the whole program.
/// Three carry a shorter name than their entry: GlobalFogSmoothStep, HeightFogSmoothStep and
/// HeightFogScatteringMultiplier; the shaders read those exact names.
/// </summary>
public static class NimbraShaderUniforms
{
    /// <summary>
    /// This and the four textures after it are pushed by InitializeSkySystem, which Awake calls;
    /// assigning another texture to the renderer later has no effect on the shaders until that
    /// method runs again.
    /// </summary>
    public static readonly int SunTexture = Shader.PropertyToID("_Nimbra_SunTexture");
    public static readonly int MoonTexture = Shader.PropertyToID("_Nimbra_MoonTexture");
    public static readonly int StarfieldTexture = Shader.PropertyToID("_Nimbra_StarfieldTexture");
    public static readonly int ConstellationTexture = Shader.PropertyToID("_Nimbra_ConstellationTexture");
    public static readonly int DynamicCloudTexture = Shader.PropertyToID("_Nimbra_DynamicCloudTexture");
    public static readonly int FogScatteringDataTexture = Shader.PropertyToID("_Nimbra_FogScatteringDataTexture");
    /// <summary>
    /// Holds the sun object's forward direction negated, with w at 0. Without a living sun object
    /// the push is skipped and the earlier value stays; the moon's direction works the same way.
    /// </summary>
    public static readonly int SunDirection = Shader.PropertyToID("_Nimbra_SunDirection");
    public static readonly int MoonDirection = Shader.PropertyToID("_Nimbra_MoonDirection");
    public static readonly int SunMatrix = Shader.PropertyToID("_Nimbra_SunMatrix");
    /// <summary>
    /// The moon object's world-to-local matrix followed by the extra moon rotation. Matrices here
    /// use row vectors, so swapping the two factors would apply the offset in world space.
    /// </summary>
    public static readonly int MoonMatrix = Shader.PropertyToID("_Nimbra_MoonMatrix");
    /// <summary>
    /// Taken from the object that carries the sky renderer, and only pushed while the renderer is
    /// attached.
    /// </summary>
    public static readonly int UpDirectionMatrix = Shader.PropertyToID("_Nimbra_UpDirectionMatrix");
    public static readonly int StarfieldMatrix = Shader.PropertyToID("_Nimbra_StarfieldMatrix");
    public static readonly int FrustumCornersMatrix = Shader.PropertyToID("_Nimbra_FrustumCornersMatrix");
    public static readonly int Kr = Shader.PropertyToID("_Nimbra_Kr");
    public static readonly int Km = Shader.PropertyToID("_Nimbra_Km");
    /// <summary>
    /// One coefficient each for red, green and blue, times the rayleigh setting. They fall with the
    /// fourth power of wavelength: at 680 and 450 nanometres, blue gets (680 / 450)^4, about 5.2
    /// times the red value.
    /// </summary>
    public static readonly int Rayleigh = Shader.PropertyToID("_Nimbra_Rayleigh");
    public static readonly int Mie = Shader.PropertyToID("_Nimbra_Mie");
    /// <summary>
    /// Carries three terms made from g, not g itself: for g = 0.75 they are 0.4375, 1.5625 and 1.5.
    /// </summary>
    public static readonly int MieG = Shader.PropertyToID("_Nimbra_MieG");
    public static readonly int Scattering = Shader.PropertyToID("_Nimbra_Scattering");
    public static readonly int SkyLuminance = Shader.PropertyToID("_Nimbra_SkyLuminance");
    public static readonly int Exposure = Shader.PropertyToID("_Nimbra_Exposure");
    public static readonly int RayleighColor = Shader.PropertyToID("_Nimbra_RayleighColor");
    public static readonly int MieColor = Shader.PropertyToID("_Nimbra_MieColor");
    /// <summary>
    /// The size setting is a multiplier: size 1 is pushed as 696340 × 10 = 6963400. The moon's
    /// radius is built alike, where size 1 gives 17374.
    /// </summary>
    public static readonly int SunRadius = Shader.PropertyToID("_Nimbra_SunRadius");
    public static readonly int SunPosition = Shader.PropertyToID("_Nimbra_SunPosition");
    public static readonly int SunOpacity = Shader.PropertyToID("_Nimbra_SunOpacity");
    public static readonly int SunColor = Shader.PropertyToID("_Nimbra_SunColor");
    public static readonly int MoonRadius = Shader.PropertyToID("_Nimbra_MoonRadius");
    public static readonly int MoonPosition = Shader.PropertyToID("_Nimbra_MoonPosition");
    public static readonly int MoonOpacity = Shader.PropertyToID("_Nimbra_MoonOpacity");
    public static readonly int MoonColor = Shader.PropertyToID("_Nimbra_MoonColor");
    /// <summary>
    /// The renderer switches StarsKeyword on while this or MilkyWayIntensity is above 0.
    /// </summary>
    public static readonly int StarsIntensity = Shader.PropertyToID("_Nimbra_StarsIntensity");
    public static readonly int MilkyWayIntensity = Shader.PropertyToID("_Nimbra_MilkyWayIntensity");
    public static readonly int StarFieldColor = Shader.PropertyToID("_Nimbra_StarFieldColor");
    public static readonly int ConstellationIntensity = Shader.PropertyToID("_Nimbra_ConstellationIntensity");
    public static readonly int ConstellationColor = Shader.PropertyToID("_Nimbra_ConstellationColor");
    public static readonly int SkyExtinction = Shader.PropertyToID("_Nimbra_SkyExtinction");
    public static readonly int MieDistance = Shader.PropertyToID("_Nimbra_MieDistance");
    public static readonly int GlobalFogDistance = Shader.PropertyToID("_Nimbra_GlobalFogDistance");
    public static readonly int GlobalFogSmoothStep = Shader.PropertyToID("_Nimbra_GlobalFogSmooth");
    public static readonly int GlobalFogDensity = Shader.PropertyToID("_Nimbra_GlobalFogDensity");
    public static readonly int HeightFogDistance = Shader.PropertyToID("_Nimbra_HeightFogDistance");
    public static readonly int HeightFogSmoothStep = Shader.PropertyToID("_Nimbra_HeightFogSmooth");
    /// <summary>
    /// Also decides HeightFogKeyword: at 0 or below, the fog pass is built without height fog.
    /// </summary>
    public static readonly int HeightFogDensity = Shader.PropertyToID("_Nimbra_HeightFogDensity");
    public static readonly int HeightFogStartAltitude = Shader.PropertyToID("_Nimbra_HeightFogStartAltitude");
    public static readonly int HeightFogEndAltitude = Shader.PropertyToID("_Nimbra_HeightFogEndAltitude");
    public static readonly int FogBluishDistance = Shader.PropertyToID("_Nimbra_FogBluishDistance");
    public static readonly int FogBluishIntensity = Shader.PropertyToID("_Nimbra_FogBluishIntensity");
    public static readonly int HeightFogScatteringMultiplier = Shader.PropertyToID("_Nimbra_HeightFogScatterMultiplier");
    public static readonly int DynamicCloudAltitude = Shader.PropertyToID("_Nimbra_DynamicCloudAltitude");
    /// <summary>
    /// Holds the scroll offset in x and y, not the direction in degrees. Update pushes it in
    /// Dynamic cloud mode whatever the update mode. At direction 90 and speed 0.1, x grows by 0.1 ×
    /// 0.05 = 0.005 a second and wraps after about 200 seconds.
    /// </summary>
    public static readonly int DynamicCloudDirection = Shader.PropertyToID("_Nimbra_DynamicCloudDirection");
    /// <summary>
    /// Runs opposite to the cover setting, as 25 × (1 − cover): cover 0.75 is pushed as 6.25, full
    /// cover as 0 and no cover as 25, at which CloudsKeyword goes off.
    /// </summary>
    public static readonly int DynamicCloudDensity = Shader.PropertyToID("_Nimbra_DynamicCloudDensity");
    /// <summary>
    /// Both cloud colours are sent as plain vectors through SetGlobalVector, while the renderer's
    /// other colours go through SetGlobalColor.
    /// </summary>
    public static readonly int DynamicCloudColor1 = Shader.PropertyToID("_Nimbra_DynamicCloudColor1");
    public static readonly int DynamicCloudColor2 = Shader.PropertyToID("_Nimbra_DynamicCloudColor2");
    /// <summary>
    /// NimbraSkyRenderer sets neither this value nor the volumetric light values below, so calling
    /// UpdateSkySystem doesn't refresh them.
    /// </summary>
    public static readonly int ThunderLightningEffect = Shader.PropertyToID("_Nimbra_ThunderLightningEffect");
    public static readonly int VolumetricLightIntensity = Shader.PropertyToID("_Nimbra_VolumetricLightIntensity");
    public static readonly int VolumetricLightColor = Shader.PropertyToID("_Nimbra_VolumetricLightColor");
    public static readonly int VolumetricLightExtinctionDistance = Shader.PropertyToID("_Nimbra_VolumetricLightExtinctionDistance");
    public static readonly int VolumetricLightExtinctionSmoothStep = Shader.PropertyToID("_Nimbra_VolumetricLightExtinctionSmoothStep");
    public static readonly int VolumetricLightMieG = Shader.PropertyToID("_Nimbra_VolumetricLightMieG");
    public static readonly int VolumetricLightWorldPosition = Shader.PropertyToID("_Nimbra_VolumetricLightWorldPosition");
}
