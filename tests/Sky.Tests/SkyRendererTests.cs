/*
 * Checks what the sky renderer writes to the global shader values, and when it does so. Sky loads
 * a scene with a renderer and its three bodies and steps it once, so the first values are pushed
 * before a test reads them through GFloat or GVector. The tests cover computed constants, cloud
 * scrolling, shader swapping, updates on request and the handling of bad input.
 */
using System.Numerics;
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;

namespace Roadwreck.Sky.Tests;

public class SkyRendererTests
{
    /// <summary>
    /// A global that was not set comes back as NaN, which equals no expected number, so a value
    /// that was not pushed fails an equality check.
    /// </summary>
    static float GFloat(int id) => Shader.Globals.TryGetFloat(id, out var v) ? v : float.NaN;
    static Vector4 GVector(int id) => Shader.Globals.TryGetVector(id, out var v) ? v : new Vector4(float.NaN);

    static NimbraSkyRenderer Sky(SimulationHost host, Action<NimbraSkyRenderer>? configure = null)
    {
        NimbraSkyRenderer sky = null!;
        host.Load("sky", _ =>
        {
            var o = new SceneObject("Sky");
            sky = o.AddComponent<NimbraSkyRenderer>(s =>
            {
                s.sunTransform = new SceneObject("Sun", o.Transform).Transform;
                s.moonTransform = new SceneObject("Moon", o.Transform).Transform;
                s.starfieldTransform = new SceneObject("Stars", o.Transform).Transform;
                // Runs after the bodies are assigned and before the first step, so a test's
                // settings already shape the first push.
                configure?.Invoke(s);
            });
        });
        host.Step(0.01f);
        return sky;
    }

    [Fact]
    public void Default_settings_push_the_worked_values()
    {
        using var host = new SimulationHost();
        Sky(host);
        var r = GVector(NimbraShaderUniforms.Rayleigh);
        // The final 1.5 is the factor by which the pushed vector exceeds the result of
        // ComputeRayleigh.
        float k = 8.936321e-5f / (2.545e25f * 3f) * 1.0608166f * 1.5f;
        // Wavelengths go from nanometres to metres and enter as the inverse fourth power. This
        // gives about 8.7e-6, 2.0e-5 and 4.5e-5, blue being (680 / 450)^4, or 5.2 times, red.
        var expected = new[] { 680f, 550f, 450f }.Select(l => k / MathF.Pow(l * 1e-9f, 4f)).ToArray();
        // The tolerance is relative, one part in ten thousand, since a fixed one could swamp
        // values this small.
        Assert.Equal(expected[0], r.X, expected[0] * 1e-4f);
        Assert.Equal(expected[1], r.Y, expected[1] * 1e-4f);
        Assert.Equal(expected[2], r.Z, expected[2] * 1e-4f);
        // With g = 0.75 the components are 1 - g², 1 + g² and 2g: 0.4375, 1.5625 and 1.5.
        Assert.Equal(new Vector4(0.4375f, 1.5625f, 1.5f, 0f), GVector(NimbraShaderUniforms.MieG));
        Assert.Equal(6.25f, GFloat(NimbraShaderUniforms.DynamicCloudDensity), 4);
        Assert.Equal(6963400f, GFloat(NimbraShaderUniforms.SunRadius));
        Assert.Equal(17374f, GFloat(NimbraShaderUniforms.MoonRadius), 1);
        Assert.Equal(0.25f, GFloat(Shader.PropertyToID("_Nimbra_GlobalFogSmooth")));
        Assert.Equal(0.5f, GFloat(Shader.PropertyToID("_Nimbra_HeightFogScatterMultiplier")));
        var mie = GVector(NimbraShaderUniforms.Mie);
        // The numerator is 4π, so a is about 0.01848 and the expected Mie value about 8.37e-6.
        float a = 12.566371f / 680f;
        Assert.Equal(a * a * 3.5736055e-5f * 686f, mie.X, 1e-9f);
    }

    /// <summary>
    /// The shader value falls as cover rises: cover 0 gives 25 and full cover gives 0. Both -0.5
    /// and 2 lie out of range and must give the same as the nearer end.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 25f)]
    [InlineData(2f, 0f)]
    [InlineData(0f, 25f)]
    public void Cloud_cover_is_clamped_before_it_turns_into_the_shader_density(float density, float pushed)
    {
        using var host = new SimulationHost();
        Sky(host, s => s.dynamicCloudDensity = density);
        Assert.Equal(pushed, GFloat(NimbraShaderUniforms.DynamicCloudDensity), 4);
    }

    [Fact]
    public void The_cloud_layer_scrolls_along_its_direction_wrapping_only_above_1()
    {
        using var host = new SimulationHost();
        // Has to be raised before the one-second steps, or the frame limit could shorten them and
        // the expected scroll would not match.
        GameTime.MaximumDeltaTime = 2f;   // whole-second frames
        var sky = Sky(host, s => s.dynamicCloudDirection = 90f);
        var start = sky.dynamicCloudUV;
        host.Step(1f);
        Assert.Equal(0.005f, sky.dynamicCloudUV.X - start.X, 5);
        Assert.Equal(start.Y, sky.dynamicCloudUV.Y, 5);
        Assert.Equal(sky.dynamicCloudUV.X, GVector(NimbraShaderUniforms.DynamicCloudDirection).X);
        // Another 200 seconds at 0.005 add 1.0, so the total passes 1 and must have wrapped to
        // stay in range.
        for (int i = 0; i < 200; i++) host.Step(1f);
        Assert.InRange(sky.dynamicCloudUV.X, 0f, 1f);

        sky.dynamicCloudDirection = 180f;
        // At 180 degrees v falls by 0.005 a second, 1.5 in all. It must run on below -1, as no
        // wrap applies in that direction.
        for (int i = 0; i < 300; i++) host.Step(1f);
        Assert.True(sky.dynamicCloudUV.Y < -1f, $"v = {sky.dynamicCloudUV.Y}");
    }

    [Fact]
    public void Cloud_mode_off_stops_the_scroll_and_swaps_the_shader_at_once()
    {
        using var host = new SimulationHost();
        var material = new Material("Clouds");
        var sky = Sky(host, s => { s.skyMaterial = material; s.emptySkyShader = "EmptySky"; s.dynamicCloudShader = "CloudSky"; });
        Assert.Equal("CloudSky", material.Shader);
        Assert.Same(material, RenderSettings.Skybox);
        sky.cloudMode = NimbraCloudMode.Off;
        // No step comes between the assignment and this check, so setting the mode must itself
        // swap the shader.
        Assert.Equal("EmptySky", material.Shader);
        var uv = sky.dynamicCloudUV;
        // A marker value that the renderer would overwrite if it still pushed the cloud offset;
        // finding it intact after a step proves that the push has stopped.
        Shader.SetGlobalVector(NimbraShaderUniforms.DynamicCloudDirection, new Vector4(-7f));
        host.Step(1f);
        Assert.Equal(uv, sky.dynamicCloudUV);
        Assert.Equal(new Vector4(-7f), GVector(NimbraShaderUniforms.DynamicCloudDirection));
    }

    [Fact]
    public void With_external_calls_values_wait_for_the_call_while_clouds_keep_moving()
    {
        using var host = new SimulationHost();
        var sky = Sky(host, s => s.updateMode = NimbraUpdateMode.ExternalCall);
        sky.exposure = 5f;
        var uv = sky.dynamicCloudUV;
        host.Step(1f);
        Assert.NotEqual(5f, GFloat(NimbraShaderUniforms.Exposure));
        // The cloud offset advances with the frame in this mode too, whereas the new exposure
        // waits for UpdateSkySystem.
        Assert.NotEqual(uv, sky.dynamicCloudUV);
        sky.UpdateSkySystem();
        Assert.Equal(5f, GFloat(NimbraShaderUniforms.Exposure));
    }

    [Fact]
    public void A_bad_density_or_wavelength_keeps_the_last_good_one_with_one_warning()
    {
        using var host = new SimulationHost();
        var sky = Sky(host);
        var good = sky.ComputeRayleigh();
        // Two separate inputs go bad and stay bad for three frames. The two warnings expected
        // below are therefore one for each input, not one for each frame.
        sky.molecularDensity = 0f;
        sky.wavelength = new Vector3(680f, float.NaN, 450f);
        for (int i = 0; i < 3; i++) host.Step(0.1f);
        Assert.Equal(good, sky.ComputeRayleigh());
        // The fallback has to reach the shader as well, so the pushed vector is compared with the
        // last good result times 1.5.
        Assert.Equal(good * 1.5f, new Vector3(GVector(NimbraShaderUniforms.Rayleigh).X, GVector(NimbraShaderUniforms.Rayleigh).Y, GVector(NimbraShaderUniforms.Rayleigh).Z));
        Assert.Equal(2, host.LogEntries.Count(e => e.Level == LogLevel.Warning));
    }
}
