using System.Numerics;
using Roadwreck.Engine;
using Roadwreck.Sky;

namespace Roadwreck.Content.Scenes;

/// <summary>
/// The sky shown when the scene has no sky renderer: after every heavy update of the sky core it colours its own
/// sky material by the sun's height (warm dawn, blue day, orange dusk, dark night) with the moon, the stars turning
/// with the star field and the planets as dots. It also sets the sun, moon and star-field directions and the
/// planets as global values, which the drawn sky reads too; once the sky renderer takes the scene's sky, its own
/// material is no longer shown. The light and the ambient light are the weather's.
/// </summary>
public sealed class StandInSky : Behaviour
{
    static readonly int sunDirectionId = Shader.PropertyToID("_Nimbra_SunDirection");
    static readonly int moonDirectionId = Shader.PropertyToID("_Nimbra_MoonDirection");
    static readonly int starfieldMatrixId = Shader.PropertyToID("_Nimbra_StarfieldMatrix");
    static readonly int skyTintId = Shader.PropertyToID("_SkyTint");
    static readonly int horizonId = Shader.PropertyToID("_HorizonColor");
    static readonly int groundId = Shader.PropertyToID("_GroundColor");
    static readonly int exposureId = Shader.PropertyToID("_Exposure");
    static readonly int nightId = Shader.PropertyToID("_NightAmount");
    // The sky shader builds in its stars and planets under the first (on this material) and its moon under the second.
    const string NightKeyword = "SKY_NIGHT", MoonKeyword = "SKY_MOON";
    static readonly int[] planetIds =
    {
        Shader.PropertyToID("_Planet0"), Shader.PropertyToID("_Planet1"), Shader.PropertyToID("_Planet2"), Shader.PropertyToID("_Planet3"),
    };

    static readonly Color dayTint = new(0.36f, 0.55f, 0.88f);

    /// <summary>The daytime sky at the horizon; below it the sky fades toward <see cref="DayGround"/>.</summary>
    public static readonly Color DayHorizon = new(0.72f, 0.81f, 0.92f);

    /// <summary>The daytime sky's colour far below the horizon (seen only through gaps in the ground).</summary>
    public static readonly Color DayGround = new(0.42f, 0.40f, 0.36f);
    static readonly Color nightTint = new(0.006f, 0.01f, 0.03f), nightHorizon = new(0.02f, 0.03f, 0.06f), nightGround = new(0.012f, 0.012f, 0.014f);
    static readonly Color twilightHorizon = new(0.98f, 0.50f, 0.22f), twilightTint = new(0.20f, 0.24f, 0.45f);

    public NimbraCoreSystem? core;

    Material? sky;

    /// <summary>The sky material it colours (the scene's sky while this component runs).</summary>
    public Material? SkyMaterial => sky;

    protected override void Awake()
    {
        sky = new Material("Sky") { Name = "Stand-in Sky" };
        RenderSettings.Skybox = sky;
    }

    /// <summary>Colours the sky and the light from the clock's latest placement of the bodies.</summary>
    public void UpdateSky()
    {
        if (!core.IsAlive() || sky is null) return;
        var clock = core.timeSystem;
        var sun = clock.sunTransform;
        var moon = clock.moonTransform;
        var stars = clock.starfieldTransform;
        if (sun is null || moon is null || stars is null) return;

        float e = clock.sunElevation;
        // Full daylight from about five degrees of sun: dawn and dusk are the sun's last steps to the horizon.
        float day = Smooth(-0.18f, 0.08f, e);
        float twilight = Mathx.Clamp01(1f - MathF.Abs(e) / 0.09f);
        float night = Smooth(0.02f, -0.2f, e);
        var tint = Color.Lerp(Color.Lerp(nightTint, dayTint, day), twilightTint, twilight * 0.5f);
        var horizon = Color.Lerp(Color.Lerp(nightHorizon, DayHorizon, day), twilightHorizon, twilight * 0.75f);
        sky.SetColor(skyTintId, tint);
        sky.SetColor(horizonId, horizon);
        sky.SetColor(groundId, Color.Lerp(nightGround, DayGround, day));
        sky.SetFloat(exposureId, 1f);
        sky.SetFloat(nightId, night);
        if (night > 0f) sky.EnableKeyword(NightKeyword);
        else sky.DisableKeyword(NightKeyword);

        var list = clock.celestialBodiesList;
        for (int i = 0; i < planetIds.Length; i++)
        {
            var body = i < list.Count ? list[i]?.transform : null;
            var toward = body is not null && body.SceneObject.IsAlive() ? -body.Forward : Vector3.Zero;
            // Global, so the drawn sky shows the planets as well as this stand-in's material.
            Shader.SetGlobalVector(planetIds[i], new Vector4(toward, toward == Vector3.Zero ? 0f : 0.9f));
        }

        Shader.SetGlobalVector(sunDirectionId, new Vector4(-sun.Forward, 0f));
        Shader.SetGlobalVector(moonDirectionId, new Vector4(-moon.Forward, 0f));
        Shader.EnableKeyword(MoonKeyword);
        Shader.SetGlobalMatrix(starfieldMatrixId, stars.WorldToLocalMatrix);
    }

    static float Smooth(float from, float to, float x)
    {
        float t = Mathx.Clamp01((x - from) / (to - from));
        return t * t * (3f - 2f * t);
    }
}
