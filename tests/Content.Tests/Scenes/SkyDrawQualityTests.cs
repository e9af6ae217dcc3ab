/*
 * Checks that a change of quality level reaches the dressed camera's fog pass within one simulated
 * step. The levels are applied in turn to a single scene, so each case starts from what the one
 * before it left, and the last returns to the first level to show that the settings come back.
 */
using Roadwreck.Content.Scenes;
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;
using Roadwreck.Sky;

namespace Roadwreck.Content.Tests.Scenes;

public sealed class SkyDrawQualityTests
{

    [Fact]
    public void Quality_levels_set_the_fog_pass_its_size_the_volumes_and_the_lit_fog()
    {
        using var host = new SimulationHost();
        NimbraFogScatteringRenderer fog = null!;
        host.Load("quality", _ =>
        {
            var cam = SceneObject.Create("Camera", System.Numerics.Vector3.Zero).AddComponent<Camera>();
            fog = SkyLook.DressCamera(cam);
        });
        host.Step(0.02f);
        var volumes = fog.SceneObject.GetComponent<NimbraVolumetricLightRenderer>()!;
        Assert.True((fog.camera!.DepthTextureMode & DepthTextureMode.Depth) != 0);

        // Level, fog pass on, data size, lit-shader fog.
        var cases = new[] { (1, true, 480, 270, false), (0, false, 480, 270, true), (2, true, 960, 540, false), (1, true, 480, 270, false) };
        foreach (var (level, on, w, h, lit) in cases)
        {
            var before = fog.fogScatteringRT;
            QualitySettings.SetQualityLevel(level);
            host.Step(0.02f);
            Assert.Equal(on, fog.Enabled);
            Assert.Equal(on, volumes.Enabled);
            Assert.Equal((w, h), (fog.fogScatteringRT!.Width, fog.fogScatteringRT.Height));
            Assert.Equal(lit, Shader.IsKeywordEnabled(SkyDrawQuality.LitFogKeyword));
            // A resize may swap in a new target, and the replaced one must then be released. Where
            // the same object stays, as it may between two cases of 480 by 270, there is nothing
            // to check.
            if (before is not null && before != fog.fogScatteringRT) Assert.False(before.IsCreated);
        }
    }
}
