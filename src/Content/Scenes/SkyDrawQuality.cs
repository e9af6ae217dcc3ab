using Roadwreck.Engine;
using Roadwreck.Sky;

namespace Roadwreck.Content.Scenes;

/// <summary>
/// Fits a camera's fog pass and light volumes to the quality level, at start and whenever the level changes.
/// Low: no fog pass and no volumes, the lit shaders drawing the sky's global fog themselves; medium (the
/// default): fog data of 480 x 270; high: fog data of 960 x 540. Sizes change through the fog renderer's
/// <see cref="NimbraFogScatteringRenderer.SetFogScatteringResolution"/>.
/// </summary>
public sealed class SkyDrawQuality : Behaviour
{
    /// <summary>The global keyword that builds the lit shaders with their own fog.</summary>
    public const string LitFogKeyword = "LIT_FOG";

    public NimbraFogScatteringRenderer? fog;
    public NimbraVolumetricLightRenderer? volumes;

    Action<int>? onLevel;

    /// <summary>Width and height of the fog data at <paramref name="level"/> (0 when the level has no fog pass).</summary>
    public static (int width, int height) FogSize(int level) => level switch
    {
        <= 0 => (0, 0),
        1 => (480, 270),
        _ => (960, 540),
    };

    protected override void OnEnable()
    {
        onLevel ??= Apply;
        QualitySettings.LevelChanged += onLevel;
    }

    protected override void OnDisable()
    {
        if (onLevel is not null) QualitySettings.LevelChanged -= onLevel;
    }

    protected override void Start() => Apply(QualitySettings.Level);

    /// <summary>Sets the fog pass, its data size, the volumes and the lit shaders' fog for <paramref name="level"/>.</summary>
    public void Apply(int level)
    {
        var (w, h) = FogSize(level);
        bool passes = w > 0;
        Shader.SetKeyword(LitFogKeyword, !passes);
        if (fog.IsAlive())
        {
            fog.Enabled = passes;
            if (passes && (fog.fogRenderTextureWidth != w || fog.fogRenderTextureHeight != h || fog.fogScatteringRT is null))
                fog.SetFogScatteringResolution(w, h);
        }
        if (volumes.IsAlive()) volumes.Enabled = passes;
    }
}
