using System.Numerics;
using Roadwreck.Engine;

namespace Roadwreck.Sky;

/// <summary>
/// Owns the sky's settings (scattering, sun, moon, stars, fog, clouds) and pushes them into the global shader
/// values by their precomputed identifiers: the textures once at creation, the rest every frame or when called.
/// It puts its sky material into the scene, picks the material's shader by cloud mode and scrolls the clouds.
/// </summary>
public sealed class NimbraSkyRenderer : Behaviour
{
    /// <summary>The global keyword under which the sky shaders draw the stars, the Milky Way, constellations and planets.</summary>
    public const string StarsKeyword = "NIMBRA_STARS";
    /// <summary>
    /// The global keyword under which the sky shaders draw the sun and moon discs; the renderer draws that build
    /// only within <see cref="DiscCone"/> of their directions, the sky elsewhere without it.
    /// </summary>
    public const string DiscsKeyword = "NIMBRA_DISCS";
    /// <summary>The cosine around the sun's and the moon's direction outside which the sky shaders draw no disc.</summary>
    public const float DiscCone = 0.99f;
    /// <summary>The global keyword under which the fog pass draws height fog.</summary>
    public const string HeightFogKeyword = "NIMBRA_HEIGHT_FOG";
    /// <summary>The global keyword under which a sky shader reading the pushed cloud density draws clouds.</summary>
    public const string CloudsKeyword = "NIMBRA_CLOUDS";

    static readonly Vector3 defaultWavelength = new(680f, 550f, 450f);
    const float defaultMolecularDensity = 2.545f;

    Transform? m_sunTransform;
    Transform? m_moonTransform;
    Transform? m_starfieldTransform;
    Material? m_skyMaterial;
    Material? m_fogMaterial;
    Cubemap? m_sunTexture;
    Cubemap? m_moonTexture;
    Cubemap? m_starfieldTexture;
    Cubemap? m_constellationTexture;
    Texture2D? m_dynamicCloudTexture;
    string? m_emptySkyShader;
    string? m_dynamicCloudShader;
    Vector3 m_wavelength = new(680f, 550f, 450f);
    float m_molecularDensity = 2.545f;
    float m_kr = 8400f;
    float m_km = 1200f;
    float m_rayleigh = 1.5f;
    float m_mie = 1f;
    float m_mieDirectionalityFactor = 0.75f;
    float m_scattering = 15f;
    float m_skyLuminance = 0.1f;
    float m_exposure = 2f;
    Color m_rayleighColor = Color.white;
    Color m_mieColor = Color.white;
    float m_sunSize = 1f;
    float m_sunOpacity = 1f;
    Color m_sunColor = Color.white;
    float m_moonSize = 1f;
    float m_moonOpacity = 1f;
    Color m_moonColor = Color.white;
    Vector3 m_moonRotationOffset;
    float m_starsIntensity = 0.5f;
    float m_milkyWayIntensity = 0f;
    Color m_starfieldColor = Color.white;
    float m_skyExtinction = 0f;
    float m_constellationIntensity = 0f;
    Color m_constellationColor = Color.white;
    Vector3 m_starfieldRotationOffset;
    Vector3 m_discSun = Vector3.UnitY, m_discMoon = -Vector3.UnitY;
    float m_mieDistance = 1f;
    float m_globalFogDistance = 1000f;
    float m_globalFogSmoothStep = 0.25f;
    float m_globalFogDensity = 1f;
    float m_heightFogDistance = 100f;
    float m_heightFogSmoothStep = 1f;
    float m_heightFogDensity = 0f;
    float m_heightFogStartAltitude = 0f;
    float m_heightFogEndAltitude = 100f;
    float m_fogBluishDistance = 12288f;
    float m_fogBluishIntensity = 0.15f;
    float m_heightFogScatteringMultiplier = 0.5f;
    float m_dynamicCloudAltitude = 7.5f;
    float m_dynamicCloudDirection = 0f;
    float m_dynamicCloudSpeed = 0.1f;
    float m_dynamicCloudDensity = 0.75f;
    Color m_dynamicCloudColor1 = Color.white;
    Color m_dynamicCloudColor2 = Color.white;
    NimbraUpdateMode m_updateMode = NimbraUpdateMode.LocallyEveryFrame;
    Quaternion m_moonRotation;
    Matrix4x4 m_moonRotationMatrix;
    Quaternion m_starfieldRotation;
    Matrix4x4 m_starfieldRotationMatrix;
    Vector2 m_dynamicCloudUV;
    NimbraCloudMode m_cloudMode = NimbraCloudMode.Dynamic;

    // Last usable scattering inputs: a density or wavelength that is not a positive finite number keeps these.
    float m_goodMolecularDensity = defaultMolecularDensity;
    Vector3 m_goodWavelength = defaultWavelength;
    bool m_warnedDensity, m_warnedWavelength;

    /// <summary>The sun object (its forward direction and world-to-local matrix).</summary>
    public Transform? sunTransform { get => m_sunTransform; set => m_sunTransform = value; }
    public Transform? moonTransform { get => m_moonTransform; set => m_moonTransform = value; }
    public Transform? starfieldTransform { get => m_starfieldTransform; set => m_starfieldTransform = value; }
    /// <summary>The scene's sky material; its shader is chosen by cloud mode.</summary>
    public Material? skyMaterial { get => m_skyMaterial; set => m_skyMaterial = value; }
    /// <summary>Kept for other components; the renderer does not use it.</summary>
    public Material? fogMaterial { get => m_fogMaterial; set => m_fogMaterial = value; }
    public Cubemap? sunTexture { get => m_sunTexture; set => m_sunTexture = value; }
    public Cubemap? moonTexture { get => m_moonTexture; set => m_moonTexture = value; }
    public Cubemap? starfieldTexture { get => m_starfieldTexture; set => m_starfieldTexture = value; }
    public Cubemap? constellationTexture { get => m_constellationTexture; set => m_constellationTexture = value; }
    public Texture2D? dynamicCloudTexture { get => m_dynamicCloudTexture; set => m_dynamicCloudTexture = value; }
    /// <summary>Sky shader name for cloud mode Off.</summary>
    public string? emptySkyShader { get => m_emptySkyShader; set => m_emptySkyShader = value; }
    /// <summary>Sky shader name for cloud mode Dynamic.</summary>
    public string? dynamicCloudShader { get => m_dynamicCloudShader; set => m_dynamicCloudShader = value; }
    /// <summary>Red, green and blue wavelengths in nanometres.</summary>
    public Vector3 wavelength { get => m_wavelength; set => m_wavelength = value; }
    /// <summary>Molecules per cubic metre in units of 10^25.</summary>
    public float molecularDensity { get => m_molecularDensity; set => m_molecularDensity = value; }
    public float kr { get => m_kr; set => m_kr = value; }
    public float km { get => m_km; set => m_km = value; }
    public float rayleigh { get => m_rayleigh; set => m_rayleigh = value; }
    public float mie { get => m_mie; set => m_mie = value; }
    /// <summary>g of the Mie phase function.</summary>
    public float mieDirectionalityFactor { get => m_mieDirectionalityFactor; set => m_mieDirectionalityFactor = value; }
    public float scattering { get => m_scattering; set => m_scattering = value; }
    public float skyLuminance { get => m_skyLuminance; set => m_skyLuminance = value; }
    public float exposure { get => m_exposure; set => m_exposure = value; }
    public Color rayleighColor { get => m_rayleighColor; set => m_rayleighColor = value; }
    public Color mieColor { get => m_mieColor; set => m_mieColor = value; }
    public float sunSize { get => m_sunSize; set => m_sunSize = value; }
    public float sunOpacity { get => m_sunOpacity; set => m_sunOpacity = value; }
    public Color sunColor { get => m_sunColor; set => m_sunColor = value; }
    public float moonSize { get => m_moonSize; set => m_moonSize = value; }
    public float moonOpacity { get => m_moonOpacity; set => m_moonOpacity = value; }
    public Color moonColor { get => m_moonColor; set => m_moonColor = value; }
    /// <summary>Extra rotation of the moon texture, Euler degrees.</summary>
    public Vector3 moonRotationOffset { get => m_moonRotationOffset; set => m_moonRotationOffset = value; }
    public float starsIntensity { get => m_starsIntensity; set => m_starsIntensity = value; }
    public float milkyWayIntensity { get => m_milkyWayIntensity; set => m_milkyWayIntensity = value; }
    public Color starfieldColor { get => m_starfieldColor; set => m_starfieldColor = value; }
    public float skyExtinction { get => m_skyExtinction; set => m_skyExtinction = value; }
    public float constellationIntensity { get => m_constellationIntensity; set => m_constellationIntensity = value; }
    public Color constellationColor { get => m_constellationColor; set => m_constellationColor = value; }
    /// <summary>Extra rotation of the star field, Euler degrees.</summary>
    public Vector3 starfieldRotationOffset { get => m_starfieldRotationOffset; set => m_starfieldRotationOffset = value; }
    public float mieDistance { get => m_mieDistance; set => m_mieDistance = value; }
    public float globalFogDistance { get => m_globalFogDistance; set => m_globalFogDistance = value; }
    public float globalFogSmoothStep { get => m_globalFogSmoothStep; set => m_globalFogSmoothStep = value; }
    public float globalFogDensity { get => m_globalFogDensity; set => m_globalFogDensity = value; }
    public float heightFogDistance { get => m_heightFogDistance; set => m_heightFogDistance = value; }
    public float heightFogSmoothStep { get => m_heightFogSmoothStep; set => m_heightFogSmoothStep = value; }
    public float heightFogDensity { get => m_heightFogDensity; set => m_heightFogDensity = value; }
    public float heightFogStartAltitude { get => m_heightFogStartAltitude; set => m_heightFogStartAltitude = value; }
    public float heightFogEndAltitude { get => m_heightFogEndAltitude; set => m_heightFogEndAltitude = value; }
    public float fogBluishDistance { get => m_fogBluishDistance; set => m_fogBluishDistance = value; }
    public float fogBluishIntensity { get => m_fogBluishIntensity; set => m_fogBluishIntensity = value; }
    public float heightFogScatteringMultiplier { get => m_heightFogScatteringMultiplier; set => m_heightFogScatteringMultiplier = value; }
    public float dynamicCloudAltitude { get => m_dynamicCloudAltitude; set => m_dynamicCloudAltitude = value; }
    /// <summary>Degrees: the direction the cloud layer scrolls in.</summary>
    public float dynamicCloudDirection { get => m_dynamicCloudDirection; set => m_dynamicCloudDirection = value; }
    public float dynamicCloudSpeed { get => m_dynamicCloudSpeed; set => m_dynamicCloudSpeed = value; }
    /// <summary>Cloud cover, 0 to 1.</summary>
    public float dynamicCloudDensity { get => m_dynamicCloudDensity; set => m_dynamicCloudDensity = value; }
    public Color dynamicCloudColor1 { get => m_dynamicCloudColor1; set => m_dynamicCloudColor1 = value; }
    public Color dynamicCloudColor2 { get => m_dynamicCloudColor2; set => m_dynamicCloudColor2 = value; }
    /// <summary>Who calls UpdateSkySystem.</summary>
    public NimbraUpdateMode updateMode { get => m_updateMode; set => m_updateMode = value; }
    /// <summary>Scroll offset of the cloud layer.</summary>
    public Vector2 dynamicCloudUV => m_dynamicCloudUV;

    /// <summary>Off or Dynamic clouds; setting it also swaps the sky material's shader.</summary>
    public NimbraCloudMode cloudMode
    {
        get => m_cloudMode;
        set
        {
            m_cloudMode = value;
            UpdateCloudMode();
        }
    }

    protected override void Awake()
    {
        UpdateCloudMode();
        InitializeSkySystem();
        if (m_updateMode == NimbraUpdateMode.LocallyEveryFrame) UpdateSkySystem();
    }

    protected override void OnEnable()
    {
        if (m_skyMaterial is not null) RenderSettings.Skybox = m_skyMaterial;
    }

    protected override void Update()
    {
        if (m_cloudMode == NimbraCloudMode.Dynamic)
        {
            m_dynamicCloudUV = CalculeDynamicCloudUV();
            Shader.SetGlobalVector(NimbraShaderUniforms.DynamicCloudDirection, new Vector4(m_dynamicCloudUV.X, m_dynamicCloudUV.Y, 0f, 0f));
        }
        if (m_updateMode == NimbraUpdateMode.LocallyEveryFrame) UpdateSkySystem();
    }

    /// <summary>Gives the sky material the shader of the present cloud mode, when that shader is set.</summary>
    public void UpdateCloudMode()
    {
        var shader = m_cloudMode == NimbraCloudMode.Dynamic ? m_dynamicCloudShader : m_emptySkyShader;
        if (shader is null || m_skyMaterial is null) return;
        m_skyMaterial.Shader = shader;
    }

    /// <summary>Pushes the five sky textures.</summary>
    public void InitializeSkySystem()
    {
        Shader.SetGlobalTexture(NimbraShaderUniforms.SunTexture, m_sunTexture);
        Shader.SetGlobalTexture(NimbraShaderUniforms.MoonTexture, m_moonTexture);
        Shader.SetGlobalTexture(NimbraShaderUniforms.StarfieldTexture, m_starfieldTexture);
        Shader.SetGlobalTexture(NimbraShaderUniforms.ConstellationTexture, m_constellationTexture);
        Shader.SetGlobalTexture(NimbraShaderUniforms.DynamicCloudTexture, m_dynamicCloudTexture);
    }

    /// <summary>The next cloud scroll offset: a step along the cloud direction; a component at 1 or more loses 1, one below 0 is kept.</summary>
    public Vector2 CalculeDynamicCloudUV()
    {
        float s = m_dynamicCloudSpeed * 0.05f * GameTime.DeltaTime;
        float theta = m_dynamicCloudDirection * (MathF.PI / 180f);
        var uv = m_dynamicCloudUV + new Vector2(MathF.Sin(theta), MathF.Cos(theta)) * s;
        if (uv.X >= 1f) uv.X -= 1f;
        if (uv.Y >= 1f) uv.Y -= 1f;
        return uv;
    }

    /// <summary>Rayleigh coefficients per channel, from the molecular density and the wavelengths.</summary>
    public Vector3 ComputeRayleigh()
    {
        float k = 8.936321e-5f / (GoodMolecularDensity() * 1e25f * 3f) * 1.0608166f;
        var w = GoodWavelength() * 1e-9f;
        return new Vector3(k / Pow4(w.X), k / Pow4(w.Y), k / Pow4(w.Z));
    }

    /// <summary>Mie coefficients per channel, from the wavelengths in nanometres.</summary>
    public Vector3 ComputeMie()
    {
        var w = GoodWavelength();
        return new Vector3(MieChannel(w.X, 686f), MieChannel(w.Y, 678f), MieChannel(w.Z, 682f));
    }

    /// <summary>(1 − g², 1 + g², 2g) for g = <see cref="mieDirectionalityFactor"/>.</summary>
    public Vector3 ComputeMieG()
    {
        float g = m_mieDirectionalityFactor;
        return new Vector3(1f - g * g, 1f + g * g, 2f * g);
    }

    static float Pow4(float x) => x * x * x * x;

    static float MieChannel(float lambda, float k)
    {
        float a = 12.566371f / lambda;
        return a * a * 3.5736055e-5f * k;
    }

    float GoodMolecularDensity()
    {
        float d = m_molecularDensity;
        if (d > 0f && float.IsFinite(d)) return m_goodMolecularDensity = d;
        if (!m_warnedDensity)
        {
            m_warnedDensity = true;
            Log.Warning($"sky: molecular density {d} is not a positive number; {m_goodMolecularDensity} is kept");
        }
        return m_goodMolecularDensity;
    }

    Vector3 GoodWavelength()
    {
        var w = m_wavelength;
        if (w.X > 0f && w.Y > 0f && w.Z > 0f && float.IsFinite(w.X) && float.IsFinite(w.Y) && float.IsFinite(w.Z)) return m_goodWavelength = w;
        if (!m_warnedWavelength)
        {
            m_warnedWavelength = true;
            Log.Warning($"sky: wavelength {w} holds a value that is not a positive number; {m_goodWavelength} is kept");
        }
        return m_goodWavelength;
    }

    /// <summary>Pushes every sky value but the textures and the cloud offset. Missing sun, moon or star field objects skip their values.</summary>
    public void UpdateSkySystem()
    {
        m_moonRotation = Rotations.Euler(m_moonRotationOffset);
        m_moonRotationMatrix = Matrix4x4.CreateFromQuaternion(m_moonRotation);
        m_starfieldRotation = Rotations.Euler(m_starfieldRotationOffset);
        m_starfieldRotationMatrix = Matrix4x4.CreateFromQuaternion(m_starfieldRotation);

        var sun = m_sunTransform;
        var moon = m_moonTransform;
        var stars = m_starfieldTransform;
        bool hasSun = sun is not null && sun.SceneObject.IsAlive();
        bool hasMoon = moon is not null && moon.SceneObject.IsAlive();
        if (hasSun) Shader.SetGlobalVector(NimbraShaderUniforms.SunDirection, new Vector4(-sun!.Forward, 0f));
        if (hasMoon) Shader.SetGlobalVector(NimbraShaderUniforms.MoonDirection, new Vector4(-moon!.Forward, 0f));
        // The discs are drawn around the directions the shaders read (their defaults until a body is set).
        if (hasSun) m_discSun = -sun!.Forward;
        if (hasMoon) m_discMoon = -moon!.Forward;
        Shader.EnableKeyword(DiscsKeyword);
        RenderSettings.SkyDetailKeyword = DiscsKeyword;
        RenderSettings.SkyDetailCones[0] = new Vector4(m_discSun, DiscCone);
        RenderSettings.SkyDetailCones[1] = new Vector4(m_discMoon, DiscCone);

        // Row-vector matrices: the object's world-to-local first, then the extra rotation.
        if (hasSun) Shader.SetGlobalMatrix(NimbraShaderUniforms.SunMatrix, sun!.WorldToLocalMatrix);
        if (hasMoon) Shader.SetGlobalMatrix(NimbraShaderUniforms.MoonMatrix, moon!.WorldToLocalMatrix * m_moonRotationMatrix);
        if (IsAttached) Shader.SetGlobalMatrix(NimbraShaderUniforms.UpDirectionMatrix, Transform.WorldToLocalMatrix);
        if (stars is not null && stars.SceneObject.IsAlive())
            Shader.SetGlobalMatrix(NimbraShaderUniforms.StarfieldMatrix, stars.WorldToLocalMatrix * m_starfieldRotationMatrix);

        Shader.SetGlobalFloat(NimbraShaderUniforms.Kr, m_kr);
        Shader.SetGlobalFloat(NimbraShaderUniforms.Km, m_km);
        Shader.SetGlobalVector(NimbraShaderUniforms.Rayleigh, new Vector4(ComputeRayleigh() * m_rayleigh, 0f));
        Shader.SetGlobalVector(NimbraShaderUniforms.Mie, new Vector4(ComputeMie() * m_mie, 0f));
        Shader.SetGlobalVector(NimbraShaderUniforms.MieG, new Vector4(ComputeMieG(), 0f));

        Shader.SetGlobalFloat(NimbraShaderUniforms.MieDistance, m_mieDistance);
        Shader.SetGlobalFloat(NimbraShaderUniforms.Scattering, m_scattering);
        Shader.SetGlobalFloat(NimbraShaderUniforms.SkyLuminance, m_skyLuminance);
        Shader.SetGlobalFloat(NimbraShaderUniforms.Exposure, m_exposure);
        Shader.SetGlobalColor(NimbraShaderUniforms.RayleighColor, m_rayleighColor);
        Shader.SetGlobalColor(NimbraShaderUniforms.MieColor, m_mieColor);

        Shader.SetGlobalFloat(NimbraShaderUniforms.SunRadius, m_sunSize * 696340f * 10f);
        if (hasSun) Shader.SetGlobalVector(NimbraShaderUniforms.SunPosition, new Vector4(sun!.Forward * -1.496e8f, 0f));
        Shader.SetGlobalFloat(NimbraShaderUniforms.SunOpacity, m_sunOpacity);
        Shader.SetGlobalColor(NimbraShaderUniforms.SunColor, m_sunColor);

        Shader.SetGlobalFloat(NimbraShaderUniforms.MoonRadius, m_moonSize * 1737.4f * 10f);
        if (hasMoon) Shader.SetGlobalVector(NimbraShaderUniforms.MoonPosition, new Vector4(moon!.Forward * -3.844e5f, 0f));
        Shader.SetGlobalFloat(NimbraShaderUniforms.MoonOpacity, m_moonOpacity);
        Shader.SetGlobalColor(NimbraShaderUniforms.MoonColor, m_moonColor);

        Shader.SetGlobalFloat(NimbraShaderUniforms.StarsIntensity, m_starsIntensity);
        Shader.SetGlobalFloat(NimbraShaderUniforms.MilkyWayIntensity, m_milkyWayIntensity);
        Shader.SetGlobalColor(NimbraShaderUniforms.StarFieldColor, m_starfieldColor);
        Shader.SetGlobalFloat(NimbraShaderUniforms.SkyExtinction, m_skyExtinction);
        Shader.SetGlobalFloat(NimbraShaderUniforms.ConstellationIntensity, m_constellationIntensity);
        Shader.SetGlobalColor(NimbraShaderUniforms.ConstellationColor, m_constellationColor);
        // The sky shaders leave the star field (and the planets with it) out of their build while neither shines.
        Shader.SetKeyword(StarsKeyword, m_starsIntensity > 0f || m_milkyWayIntensity > 0f);

        Shader.SetGlobalFloat(NimbraShaderUniforms.GlobalFogDistance, m_globalFogDistance);
        Shader.SetGlobalFloat(NimbraShaderUniforms.GlobalFogSmoothStep, m_globalFogSmoothStep);
        Shader.SetGlobalFloat(NimbraShaderUniforms.GlobalFogDensity, m_globalFogDensity);
        Shader.SetGlobalFloat(NimbraShaderUniforms.HeightFogDistance, m_heightFogDistance);
        Shader.SetGlobalFloat(NimbraShaderUniforms.HeightFogSmoothStep, m_heightFogSmoothStep);
        Shader.SetGlobalFloat(NimbraShaderUniforms.HeightFogDensity, m_heightFogDensity);
        Shader.SetGlobalFloat(NimbraShaderUniforms.HeightFogStartAltitude, m_heightFogStartAltitude);
        Shader.SetGlobalFloat(NimbraShaderUniforms.HeightFogEndAltitude, m_heightFogEndAltitude);
        Shader.SetGlobalFloat(NimbraShaderUniforms.FogBluishDistance, m_fogBluishDistance);
        Shader.SetGlobalFloat(NimbraShaderUniforms.FogBluishIntensity, m_fogBluishIntensity);
        Shader.SetGlobalFloat(NimbraShaderUniforms.HeightFogScatteringMultiplier, m_heightFogScatteringMultiplier);
        // The fog pass leaves height fog out of its build while it has no density.
        Shader.SetKeyword(HeightFogKeyword, m_heightFogDensity > 0f);

        Shader.SetGlobalFloat(NimbraShaderUniforms.DynamicCloudAltitude, m_dynamicCloudAltitude);
        float cloudDensity = 25f * (1f - Math.Clamp(m_dynamicCloudDensity, 0f, 1f));
        Shader.SetGlobalFloat(NimbraShaderUniforms.DynamicCloudDensity, cloudDensity);
        // Sky shaders that draw clouds by the pushed density build them in only while there is cover.
        Shader.SetKeyword(CloudsKeyword, cloudDensity < 25f);
        Shader.SetGlobalVector(NimbraShaderUniforms.DynamicCloudColor1, m_dynamicCloudColor1.ToVector4());
        Shader.SetGlobalVector(NimbraShaderUniforms.DynamicCloudColor2, m_dynamicCloudColor2.ToVector4());
    }
}
