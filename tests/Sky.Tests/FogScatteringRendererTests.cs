/*
 * Checks the fog scattering renderer by reading a headless record of blits instead of pixels. Fog
 * loads a scene with one camera and steps it once, Render sends one image through the renderer's
 * image callback, and the tests then inspect the recorded blits, the material parameters and the
 * scattering texture. Each test builds its own SimulationHost and keeps it alive until its last
 * assertion.
 */
using System.Numerics;
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;

namespace Roadwreck.Sky.Tests;

public sealed class FogScatteringRendererTests
{
    /// <summary>
    /// The materials are assigned in the configure callback, before the first step. With materials
    /// false both stay unset, which is how the plain copy path is reached.
    /// </summary>
    static NimbraFogScatteringRenderer Fog(SimulationHost host, bool materials = true)
    {
        NimbraFogScatteringRenderer fog = null!;
        host.Load("fog", _ =>
        {
            var o = new SceneObject("Camera");
            o.AddComponent<Camera>(c => c.FarClipPlane = 800f);
            fog = o.AddComponent<NimbraFogScatteringRenderer>(f =>
            {
                if (!materials) return;
                f.fogComputationMaterial = new Material("Compute");
                f.fogRendererMaterial = new Material("Composite");
            });
        });
        host.Step(0.01f);
        return fog;
    }

    /// <summary>
    /// Both images are 64 by 36 while the scattering texture starts at 1920 by 1080, so the tests
    /// can tell them apart by reference and by size.
    /// </summary>
    static (RenderTexture source, RenderTexture destination) Render(NimbraFogScatteringRenderer fog)
    {
        var source = new RenderTexture(64, 36);
        var destination = new RenderTexture(64, 36);
        Scene.CallRenderImage(fog, source, destination);
        return (source, destination);
    }

    [Fact]
    public void Without_a_material_the_image_is_copied_unchanged()
    {
        using var host = new SimulationHost();
        var fog = Fog(host, materials: false);
        // The count is taken after the scene has stepped, so the assertion measures the blits of
        // this one render, whatever came before it.
        int before = Graphics.Headless!.BlitCount;
        var (source, destination) = Render(fog);
        Assert.Equal(before + 1, Graphics.Headless.BlitCount);
        var copy = Graphics.Headless.LastBlit;
        Assert.Same(source, copy.Source);
        Assert.Same(destination, copy.Destination);
        Assert.Null(copy.Material);
        // Depth is tested as a single flag, so other bits may be set in the mode as well.
        Assert.True((fog.camera!.DepthTextureMode & DepthTextureMode.Depth) != 0);
    }

    [Fact]
    public void Data_pass_then_composite_with_the_corner_directions()
    {
        using var host = new SimulationHost();
        var fog = Fog(host);
        var (source, destination) = Render(fog);
        var composite = Graphics.Headless!.LastBlit;
        // Recent(1) is the blit just before the last one. Reading both proves the order: the data
        // pass has to fill the scattering texture before the composite samples it.
        var data = Graphics.Headless.Recent(1);
        Assert.Null(data.Source);
        Assert.Same(fog.fogScatteringRT, data.Destination);
        Assert.Same(fog.fogComputationMaterial, data.Material);
        Assert.Equal(0, data.Pass);
        Assert.Same(source, composite.Source);
        Assert.Same(destination, composite.Destination);
        Assert.Equal(0, composite.Pass);
        Assert.Same(fog.fogScatteringRT, fog.fogRendererMaterial!.GetTexture(NimbraShaderUniforms.FogScatteringDataTexture));

        // Looking along +z unturned: rows bottom-left, bottom-right, top-left, top-right at the far plane.
        var m = fog.fogRendererMaterial.GetMatrix(NimbraShaderUniforms.FrustumCornersMatrix);
        // The two passes must work with the same corner matrix, or the fog data would be computed
        // along other rays than those it is composited on.
        Assert.Equal(m, fog.fogComputationMaterial!.GetMatrix(NimbraShaderUniforms.FrustumCornersMatrix));
        var rows = new[] { new Vector4(m.M11, m.M12, m.M13, m.M14), new Vector4(m.M21, m.M22, m.M23, m.M24), new Vector4(m.M31, m.M32, m.M33, m.M34), new Vector4(m.M41, m.M42, m.M43, m.M44) };
        // Signs of x and y for each row. Row 1, bottom-right, is (1, -1): x points right and y
        // points down.
        var signs = new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) };
        for (int i = 0; i < 4; i++)
        {
            // The third argument is a tolerance, so z may lie between 798 and 802.
            Assert.Equal(800f, rows[i].Z, 2f);
            Assert.Equal(signs[i].Item1, MathF.Sign(rows[i].X));
            Assert.Equal(signs[i].Item2, MathF.Sign(rows[i].Y));
            Assert.Equal(0f, rows[i].W);
        }
    }

    [Fact]
    public void A_new_resolution_replaces_the_texture_and_releases_the_old()
    {
        using var host = new SimulationHost();
        var fog = Fog(host);
        var old = fog.fogScatteringRT!;
        Assert.Equal((1920, 1080), (old.Width, old.Height));
        // The old texture is held in a local because the renderer's field points to the
        // replacement after this call.
        fog.SetFogScatteringResolution(960, 540);
        var rt = fog.fogScatteringRT!;
        Assert.Equal((960, 540), (rt.Width, rt.Height));
        Assert.Equal((960, 540), (fog.fogRenderTextureWidth, fog.fogRenderTextureHeight));
        Assert.Equal("Fog Scattering RT", rt.Name);
        Assert.False(old.IsCreated);
        Assert.True(rt.IsCreated);

        // The second half covers the end of the renderer's life: once its object is destroyed and
        // a frame has run, the replacement texture must be released too.
        EngineObject.Destroy(fog.SceneObject);
        host.Step(0.01f);
        Assert.False(rt.IsCreated);
    }

    /// <summary>
    /// One bad dimension is enough for a refusal, so 0 by 540 and 960 by 0 are tried separately
    /// from the case where both are negative.
    /// </summary>
    [Theory]
    [InlineData(0, 540)]
    [InlineData(960, 0)]
    [InlineData(-4, -4)]
    public void A_size_below_one_is_refused(int width, int height)
    {
        using var host = new SimulationHost();
        var fog = Fog(host);
        var rt = fog.fogScatteringRT;
        fog.SetFogScatteringResolution(width, height);
        // A refused size must leave the texture instance, its created state and the stored width
        // and height as they were, with one warning logged.
        Assert.Same(rt, fog.fogScatteringRT);
        Assert.True(rt!.IsCreated);
        Assert.Equal((1920, 1080), (fog.fogRenderTextureWidth, fog.fogRenderTextureHeight));
        Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("refused"));
    }
}
