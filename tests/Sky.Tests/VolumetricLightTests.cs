/*
 * Tests how volumetric lights become draw commands in the command buffer of each camera.
 * VolumeScene places cameras and lamps while its scene loads, steps once, and Render then triggers
 * the pre-render step of one camera and copies out its commands. From those the tests read the
 * matrix, pass and shader values, and from the light its own culling and inside-the-volume state.
 * A light is tested against the camera rendered last, so its state has to be read after the render
 * that matters.
 */
using System.Numerics;
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;

namespace Roadwreck.Sky.Tests;

/// <summary>A headless scene of camera renderers and volumetric lights; a render is the camera's pre-render step.</summary>
public sealed class VolumeScene : IDisposable
{
    public readonly SimulationHost Host = new();
    public readonly List<NimbraVolumetricLightRenderer> Renderers = new();
    public readonly List<NimbraVolumetricLight> Lights = new();
    /// <summary>
    /// Shared by all the scenes, so a test can check by reference that a draw uses exactly this
    /// mesh.
    /// </summary>
    public static readonly Mesh Mesh = new("Volume");
    public static readonly Material Material = new("Volume");

    /// <summary>
    /// Passes itself to the build callback so that Camera and Light can be called while the scene
    /// loads. The step that follows lets the new components run one frame before a test renders.
    /// </summary>
    public VolumeScene(Action<Scene, VolumeScene> build)
    {
        Host.Load("volumes", s => build(s, this));
        Host.Step(0.01f);
    }

    public NimbraVolumetricLightRenderer Camera(Vector3 position, Vector3 forward)
    {
        // The up vector must not be parallel to the view direction, or the rotation is undefined.
        // For a forward of (0, -1, 0), |Y| is 1, above 0.9, so Z is used as up instead of Y.
        var o = SceneObject.Create("Camera", position, Rotations.LookRotation(forward, MathF.Abs(forward.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY));
        o.AddComponent<Camera>(c => { c.NearClipPlane = 0.1f; c.FarClipPlane = 500f; });
        var r = o.AddComponent<NimbraVolumetricLightRenderer>();
        Renderers.Add(r);
        return r;
    }

    public NimbraVolumetricLight Light(LightType type, Vector3 position, Vector3 forward, float range, float spotAngle = 60f, Action<NimbraVolumetricLight>? configure = null)
    {
        var o = SceneObject.Create("Lamp", position, Rotations.LookRotation(forward, MathF.Abs(forward.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY));
        // The light component is added before the volumetric one, with an intensity of 2 that the
        // tests count on in the pushed values.
        o.AddComponent<Light>(l => { l.Type = type; l.Range = range; l.SpotAngle = spotAngle; l.Intensity = 2f; });
        var v = o.AddComponent<NimbraVolumetricLight>(v =>
        {
            v.lightMesh = Mesh;
            v.lightMaterial = Material;
            // Runs after the mesh and material are set, so a test can take them away again.
            configure?.Invoke(v);
        });
        Lights.Add(v);
        return v;
    }

    /// <summary>Runs the pre-render step of the renderer's camera and returns what its list holds.</summary>
    public IReadOnlyList<RenderCommand> Render(NimbraVolumetricLightRenderer r)
    {
        // Goes through the active scene, so the renderer has to belong to the scene loaded last.
        Scene.Active!.CallPreRender(r.SceneObject);
        // The commands are copied because the renderer rebuilds its own buffer at the next render,
        // which would otherwise change the result already handed to a test.
        var list = new List<RenderCommand>();
        foreach (var c in r.commandBuffer!.Commands) list.Add(c);
        return list;
    }

    public void Dispose() => Host.Dispose();
}

public sealed class VolumetricLightTests
{
    /// <summary>
    /// Measures the three row lengths of the upper 3x3 part. Rotation leaves the length of a row
    /// alone, so what remains is the scale: a row of (0, 0, -10) gives 10 whichever way the lamp
    /// points.
    /// </summary>
    static Vector3 ScaleOf(Matrix4x4 m) => new(new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length());

    [Fact]
    public void The_renderer_attaches_its_named_list_before_transparent_objects_while_enabled()
    {
        NimbraVolumetricLightRenderer r = null!;
        using var scene = new VolumeScene((_, v) => r = v.Camera(Vector3.Zero, Vector3.UnitZ));
        var cam = r.camera!;
        Assert.Equal("Nimbra Volumetric Light Command Buffer", r.commandBuffer!.Name);
        Assert.Same(r.commandBuffer, Assert.Single(cam.GetCommandBuffers(CameraEvent.BeforeForwardAlpha).ToList()));
        // Disabling must detach the buffer, and enabling must attach it once: a count of 2 at the
        // end would draw the volumes twice.
        r.Enabled = false;
        Assert.Equal(0, cam.GetCommandBuffers(CameraEvent.BeforeForwardAlpha).Count);
        r.Enabled = true;
        Assert.Equal(1, cam.GetCommandBuffers(CameraEvent.BeforeForwardAlpha).Count);
    }

    [Fact]
    public void A_spot_of_60_degrees_and_10_m_draws_a_cone_30_degrees_wide_at_its_half()
    {
        NimbraVolumetricLightRenderer r = null!;
        NimbraVolumetricLight spot = null!;
        using var scene = new VolumeScene((_, v) =>
        {
            r = v.Camera(new Vector3(0f, 0f, -20f), Vector3.UnitZ);
            spot = v.Light(LightType.Spot, Vector3.Zero, Vector3.UnitZ, 10f);
        });
        var draw = Assert.Single(scene.Render(r));
        // The light stores half of the spot angle of 60 degrees.
        Assert.Equal(30f, spot.spotLightAngle, 3f);
        var scale = ScaleOf(draw.Matrix);
        // The base of the cone is 2 · 10 · tan 30° = 11.547 across, a diameter and not a radius,
        // while z holds the range.
        Assert.Equal(11.547f, scale.X, 0.01f);
        Assert.Equal(11.547f, scale.Y, 0.01f);
        Assert.Equal(10f, scale.Z, 0.001f);
        Assert.Same(VolumeScene.Mesh, draw.Mesh);
        Assert.Same(VolumeScene.Material, draw.Material);
        Assert.Equal(0, draw.SubMesh);
        // Mie term of g 0.75 and the light's intensity 2 times the default 0.7.
        var mie = draw.Block!.GetVector(NimbraShaderUniforms.VolumetricLightMieG);
        Assert.Equal(new Vector4(0.4375f, 1.5625f, 1.5f, 0f), mie);
        Assert.Equal(1.4f, draw.Block.GetFloat(NimbraShaderUniforms.VolumetricLightIntensity), 5f);
        Assert.Equal(new Vector4(0f, 0f, 0f, 0f), draw.Block.GetVector(NimbraShaderUniforms.VolumetricLightWorldPosition));
        Assert.Equal(1000f, draw.Block.GetFloat(NimbraShaderUniforms.VolumetricLightExtinctionDistance));
        Assert.Equal(0.5f, draw.Block.GetFloat(NimbraShaderUniforms.VolumetricLightExtinctionSmoothStep));
    }

    // Camera on the spot's axis (the spot at the origin shining along +z), looking at the spot.
    [Theory]
    [InlineData(5f, 1, 0f, 1)]
    [InlineData(-5f, 1, 180f, 0)]
    [InlineData(15f, 0, -1f, 0)]
    public void The_spot_pass_follows_the_camera_inside_its_cone(float z, int sphere, float angle, int cone)
    {
        NimbraVolumetricLightRenderer r = null!;
        NimbraVolumetricLight spot = null!;
        using var scene = new VolumeScene((_, v) =>
        {
            // The camera is turned towards the spot from either side, so the light stays in view
            // and is not culled in any of the three cases.
            r = v.Camera(new Vector3(0f, 0f, z), z > 0f ? -Vector3.UnitZ : Vector3.UnitZ);
            spot = v.Light(LightType.Spot, Vector3.Zero, Vector3.UnitZ, 10f);
        });
        var draw = Assert.Single(scene.Render(r));
        // At z = 5 the camera is within the range of 10 and on the axis, so both flags are 1. At z
        // = -5 it is still in range but behind the lamp at 180 degrees, so the cone flag is 0. At
        // z = 15 it is out of range and both are 0.
        Assert.Equal(sphere, spot.isCameraInsideSphereRange);
        Assert.Equal(cone, spot.isCameraInsideConeRange);
        // The inside-the-cone flag doubles as the shader pass index: pass 1 is for a camera inside
        // the volume.
        Assert.Equal(cone, draw.Pass);
        // An expected angle of -1 means that the angle is not checked, as in the case beyond the
        // range.
        if (angle >= 0f) Assert.Equal(angle, spot.spotAngleToCamera, 0.01f);
    }

    [Fact]
    public void A_point_light_is_culled_and_tested_by_its_own_range_and_drawn_by_the_multiplied_one()
    {
        NimbraVolumetricLightRenderer r = null!;
        NimbraVolumetricLight point = null!;
        using var scene = new VolumeScene((_, v) =>
        {
            r = v.Camera(new Vector3(0f, 0f, -5f), Vector3.UnitZ);
            // The range of 4 times 1.5 gives a drawn range of 6, and the camera stands 5 away:
            // between the two, so the test can tell which range each decision uses.
            point = v.Light(LightType.Point, Vector3.Zero, Vector3.UnitZ, 4f, configure: l => l.rangeMultiplier = 1.5f);
        });
        var draw = Assert.Single(scene.Render(r));
        // For a point light the scale equals the drawn range itself, unlike the base of a spot,
        // which is a diameter.
        Assert.Equal(6f, ScaleOf(draw.Matrix).X, 0.001f);
        // 5 is more than the light's own 4, so the camera counts as outside although it stands
        // within the drawn 6.
        Assert.Equal(0, point.isCameraInsideSphereRange);
        Assert.Equal(0, draw.Pass);
        Assert.Equal(5f, point.distanceToCamera, 0.001f);

        // Wholly behind the camera by more than its own range (4 m), though within the drawn 6 m: culled.
        point.Transform.Position = new Vector3(0f, 0f, -10f);
        Assert.Empty(scene.Render(r));
    }

    [Fact]
    public void Directional_lights_and_lights_out_of_view_add_nothing()
    {
        NimbraVolumetricLightRenderer r = null!;
        using var scene = new VolumeScene((_, v) =>
        {
            r = v.Camera(Vector3.Zero, Vector3.UnitZ);
            // Stands 10 in front of the camera, so its type alone can be the reason it is left
            // out.
            v.Light(LightType.Directional, new Vector3(0f, 0f, 10f), Vector3.UnitZ, 10f);
            // Its range of 10 reaches no nearer than z = -20, well behind a camera that looks
            // along +z from the origin.
            v.Light(LightType.Spot, new Vector3(0f, 0f, -30f), Vector3.UnitZ, 10f);
        });
        Assert.Empty(scene.Render(r));
    }

    [Fact]
    public void Each_camera_gets_the_draws_of_its_own_render_only()
    {
        NimbraVolumetricLightRenderer a = null!, b = null!;
        int raised = 0;
        // Kept in a variable so that the same delegate can be removed again in the finally block.
        NimbraNotificationCenter.VolumetriLightPreRenderDelegate count = _ => raised++;
        using var scene = new VolumeScene((_, v) =>
        {
            a = v.Camera(new Vector3(0f, 0f, -20f), Vector3.UnitZ);
            b = v.Camera(new Vector3(0f, 0f, 20f), -Vector3.UnitZ);
            v.Light(LightType.Spot, Vector3.Zero, Vector3.UnitZ, 10f);
            v.Light(LightType.Point, new Vector3(2f, 0f, 0f), Vector3.UnitZ, 3f);
        });
        // Subscribed after the scene is built, and removed even when an assertion throws, because
        // the event is static and would keep counting in later tests.
        NimbraNotificationCenter.OnVolumetricLightPreRender += count;
        try
        {
            Assert.Equal(2, scene.Render(a).Count);
            // The event is raised once for each camera render, not once for each light.
            Assert.Equal(1, raised);
            // Rendering a must not write the draws into the buffer of b, though both see the same
            // two lights.
            Assert.Equal(0, b.commandBuffer!.Count);
            Assert.Equal(2, scene.Render(b).Count);
            Assert.Equal(2, raised);
            // A's list is rebuilt only at its own next render.
            Assert.Equal(2, a.commandBuffer!.Count);
        }
        finally { NimbraNotificationCenter.OnVolumetricLightPreRender -= count; }
    }

    [Fact]
    public void A_spot_is_drawn_at_most_89_degrees_wide_at_its_half()
    {
        NimbraVolumetricLightRenderer r = null!;
        NimbraVolumetricLight spot = null!;
        using var scene = new VolumeScene((_, v) =>
        {
            r = v.Camera(new Vector3(0f, 0f, -20f), Vector3.UnitZ);
            // Doubling the half angle of 85 degrees gives 170, whose tangent is negative, and near
            // 90 the tangent grows without bound. The cap at 89 keeps the cone finite and
            // positive.
            spot = v.Light(LightType.Spot, Vector3.Zero, Vector3.UnitZ, 10f, spotAngle: 170f, configure: l => l.angleMultiplier = 2f);
        });
        var draw = Assert.Single(scene.Render(r));
        Assert.Equal(89f, spot.spotLightAngle);
        var scale = ScaleOf(draw.Matrix);
        Assert.True(float.IsFinite(scale.X) && scale.X > 0f, $"cone base {scale.X}");
        // tan 89° is about 57.29, so the base is about 1146 across at a range of 10.
        Assert.Equal(MathF.Tan(89f * MathF.PI / 180f) * 20f, scale.X, 0.5f);
    }

    [Theory]
    [InlineData("mesh")]
    [InlineData("material")]
    [InlineData("multiplier")]
    public void A_light_missing_what_it_draws_with_adds_nothing_and_warns_once(string lacking)
    {
        NimbraVolumetricLightRenderer r = null!;
        using var scene = new VolumeScene((_, v) =>
        {
            r = v.Camera(new Vector3(0f, 0f, -20f), Vector3.UnitZ);
            v.Light(LightType.Spot, Vector3.Zero, Vector3.UnitZ, 10f, configure: l =>
            {
                // One thing is taken away in each case and the rest stays valid, so any single
                // lack must be enough to skip the draw.
                if (lacking == "mesh") l.lightMesh = null;
                if (lacking == "material") l.lightMaterial = null;
                if (lacking == "multiplier") l.intensityMultiplier = float.NaN;
            });
        });
        Assert.Empty(scene.Render(r));
        // The second render shows that the light is still skipped, and that the warning counted
        // below is not repeated with every render.
        Assert.Empty(scene.Render(r));
        Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("adds nothing"));
    }
}
