/*
 * Checks shader property lookup, per-object copies of materials and meshes, scene render settings
 * and blits recorded without a graphics device. Property names become integer ids, and a value is
 * searched for in the property block, then the material, then the globals. The tests also pin down
 * ownership: reading a renderer's Material or a filter's Mesh gives that object its own copy,
 * while the Shared properties expose what was assigned. Global values and render settings are
 * shared state, so the tests that touch them create a SimulationHost first.
 */
using System.Numerics;
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;

namespace Roadwreck.Engine.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void Property_ids_are_stable_per_name()
    {
        int a = Shader.PropertyToID("_Nimbra_Exposure");
        Assert.Equal(a, Shader.PropertyToID("_Nimbra_Exposure"));
        Assert.NotEqual(a, Shader.PropertyToID("_Nimbra_Kr"));
        Assert.Equal("_Nimbra_Exposure", Shader.IdToName(a));
    }

    /// <summary>
    /// Each source holds its own number, 3 for the block, 2 for the material and 1 for the global,
    /// so the result names the source that won. With none set, the caller's fallback of -1 comes
    /// back.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, 3f)]
    [InlineData(false, true, true, 2f)]
    [InlineData(false, false, true, 1f)]
    [InlineData(true, false, false, 3f)]
    [InlineData(false, false, false, -1f)]
    public void A_draw_reads_block_over_material_over_global(bool inBlock, bool inMaterial, bool inGlobal, float expected)
    {
        using var host = new SimulationHost();
        int id = Shader.PropertyToID("_Density");
        var block = new MaterialPropertyBlock();
        var mat = new Material("Fog");
        if (inGlobal) Shader.SetGlobalFloat(id, 1f);
        if (inMaterial) mat.SetFloat(id, 2f);
        if (inBlock) block.SetFloat(id, 3f);
        Assert.Equal(expected, Shader.ResolveFloat(id, block, mat, -1f));
    }

    [Fact]
    public void Colours_and_vectors_resolve_in_the_same_order_and_globals_reset_with_a_new_host()
    {
        int id = Shader.PropertyToID("_Tint");
        using (var host = new SimulationHost())
        {
            Shader.SetGlobalColor(id, Color.red);
            var mat = new Material();
            // The material has no value for this id, so the global red is used and not the white
            // fallback.
            Assert.Equal(Color.red, Shader.ResolveColor(id, null, mat, Color.white));
            // Set as a vector but read back as a colour: both kinds share one slot, and (0, 1, 0,
            // 1) reads as green.
            mat.SetVector(id, new Vector4(0f, 1f, 0f, 1f));
            Assert.Equal(Color.green, Shader.ResolveColor(id, null, mat, Color.white));
            Assert.Equal(Color.red, Shader.GetGlobalColor(id));
        }
        using var fresh = new SimulationHost();
        // The new host has cleared the global red, so no source holds the id.
        Assert.Equal(Shader.Source.None, Shader.Resolve(id, null, null));
    }

    [Fact]
    public void A_renderers_own_materials_leave_the_shared_ones_untouched()
    {
        using var host = new SimulationHost();
        var shared = new Material("Standard") { Color = Color.white };
        MeshRenderer a = null!, b = null!;
        host.Load("Cars", _ =>
        {
            a = new SceneObject("A").AddComponent<MeshRenderer>(r => r.SharedMaterials = new Material?[] { shared });
            b = new SceneObject("B").AddComponent<MeshRenderer>(r => r.SharedMaterials = new Material?[] { shared });
        });
        // The first read makes the copy and puts it in the renderer's slot; later reads return
        // that same copy, and SharedMaterial then shows it too.
        var own = a.Material!;
        own.Color = Color.red;
        own.Shader = "Unlit";
        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.Equal(Color.white, shared.Color);
        Assert.Equal("Standard", shared.Shader);
        // The other renderer still points at the shared material, so painting one car leaves the
        // other alone.
        Assert.Same(shared, b.SharedMaterial);
    }

    [Fact]
    public void A_filters_own_mesh_is_a_copy_so_a_dent_stays_on_one_object()
    {
        using var host = new SimulationHost();
        var shared = new Mesh("Body") { Vertices = new[] { Vector3.Zero, Vector3.UnitY, Vector3.UnitX }, Triangles = new[] { 0, 1, 2 } };
        MeshFilter a = null!, b = null!;
        host.Load("Cars", _ =>
        {
            a = new SceneObject("A").AddComponent<MeshFilter>(f => f.SharedMesh = shared);
            b = new SceneObject("B").AddComponent<MeshFilter>(f => f.SharedMesh = shared);
        });
        var own = a.Mesh!;
        int version = own.Version;
        var v = own.Vertices;
        v[0] = new Vector3(0f, -0.1f, 0f);
        // Assigning the array back is the step that counts as a change and moves Version on, which
        // the next check relies on.
        own.Vertices = v;
        Assert.NotEqual(version, own.Version);
        Assert.Same(own, a.Mesh);
        // The shared mesh keeps its old corner, so the copy does not share its vertex array.
        Assert.Equal(Vector3.Zero, shared.Vertices[0]);
        Assert.Same(shared, b.SharedMesh);
    }

    [Fact]
    public void Recalculated_normals_face_the_side_the_triangles_wind_clockwise_from()
    {
        // Seen from −z (looking along +z), (0,0) → (0,1) → (1,1) runs clockwise.
        var mesh = new Mesh { Vertices = new[] { new Vector3(0, 0, 0), new Vector3(0, 1, 0), new Vector3(1, 1, 0) }, Triangles = new[] { 0, 1, 2 } };
        // The edges from the first corner are (0, 1, 0) and (1, 1, 0); their cross product is (0,
        // 0, -1), pointing back at the viewer.
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        Assert.All(mesh.Normals, n => Assert.Equal(-Vector3.UnitZ, n));
        Assert.Equal(new Vector3(0.5f, 0.5f, 0f), mesh.Bounds.Center);
        Assert.Equal(new Vector3(1f, 1f, 0f), mesh.Bounds.Size);
    }

    [Fact]
    public void Scene_settings_start_fresh_in_every_scene()
    {
        using var host = new SimulationHost();
        // The settings are made inside the load callback, so they belong to the new scene; the
        // next load resets them although its callback is empty.
        host.Load("Foggy", _ => { RenderSettings.Fog = true; RenderSettings.Skybox = new Material("Sky"); });
        Assert.True(RenderSettings.Fog);
        host.Load("Clear", _ => { });
        Assert.False(RenderSettings.Fog);
        Assert.Null(RenderSettings.Skybox);
    }

    [Fact]
    public void Environment_refresh_takes_ambient_colours_from_the_sky_material()
    {
        using var host = new SimulationHost();
        var sky = new Material("Sky");
        sky.SetColor("_SkyTint", new Color(0.2f, 0.4f, 0.8f));
        sky.SetColor("_GroundColor", new Color(0.3f, 0.3f, 0.2f));
        sky.SetFloat("_Exposure", 0.5f);
        RenderSettings.Skybox = sky;
        RenderSettings.AmbientMode = AmbientMode.Skybox;
        int before = RenderSettings.EnvironmentVersion;
        // Ambient colours are the sky's colours times its exposure: 0.2, 0.4, 0.8 at 0.5 give 0.1,
        // 0.2, 0.4. Alpha is scaled too, from 1 to 0.5.
        DynamicGI.UpdateEnvironment();
        Assert.Equal(new Color(0.1f, 0.2f, 0.4f, 0.5f), RenderSettings.AmbientSkyColor);
        Assert.Equal(new Color(0.15f, 0.15f, 0.1f, 0.5f), RenderSettings.AmbientGroundColor);
        // One refresh raises the version by exactly one.
        Assert.Equal(before + 1, RenderSettings.EnvironmentVersion);
    }

    [Fact]
    public void A_blit_without_a_device_is_recorded()
    {
        using var host = new SimulationHost();
        var src = new RenderTexture(64, 32);
        var dst = new RenderTexture(64, 32, 0);
        var mat = new Material("Composite");
        Graphics.Blit(src, dst);
        Graphics.Blit(src, dst, mat, 0);
        var device = Graphics.Headless!;
        Assert.Equal(2, device.BlitCount);
        Assert.Equal(new BlitCall(src, dst, mat, 0), device.LastBlit);
        // Recent counts back from the newest call, so 1 is the first blit; without a material it
        // is recorded with null and pass -1.
        Assert.Equal(new BlitCall(src, dst, null, -1), device.Recent(1));
    }
}
