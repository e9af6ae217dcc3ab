/*
 * Turns the world's mesh renderers into an opaque and a transparent list, sorts them and issues
 * the draws. SetUpCamera must have run first, since CollectDraws reads its frustum planes and
 * camera position; RenderCamera then passes each item to Draw. Draw and the command lists share
 * DrawMesh, which picks a program build, makes it current through Use and uploads values through
 * ApplyProperties. The fields current, cameraStamp and mirrored remember what the device already
 * has, so code that changes the program or the front face elsewhere must keep them in step.
 */
using System.Numerics;

namespace Roadwreck.Engine.Desktop;

// Opaque and transparent draw lists: collection, sorting, mesh draws and material values.
internal sealed unsafe partial class DesktopRenderer
{
    /// <summary>
    /// One submesh of one renderer, with its sort keys worked out at collection. RenderCamera
    /// clears the used slots after drawing, so the arrays hold no references to scene objects
    /// between cameras.
    /// </summary>
    struct DrawItem
    {
        public MeshRenderer Renderer;
        public GpuMesh Mesh;
        public int SubMesh;
        public Material Material;
        /// <summary>
        /// Squared distance from the camera to the centre of the bounds; squaring keeps the order
        /// and saves a root.
        /// </summary>
        public float Distance;
        public int Queue;
        /// <summary>
        /// Bit mask of the lights that reach the bounds; the number of set bits picks the shader
        /// build.
        /// </summary>
        public int Lights;
    }

    // Nearest first, so hidden surfaces fail the depth test before they are shaded; among draws at about the same
    // distance (within a factor of 1.4) those of one mesh follow each other, since the software device pays for
    // every change of vertex arrays.
    static int FrontToBack(DrawItem a, DrawItem b)
    {
        if (a.Queue != b.Queue) return a.Queue.CompareTo(b.Queue);
        // Squared distances 4 and 7.9 share band 129 and are ordered by vertex array, while 8
        // falls in band 130 and comes later. Fixed bands keep the order consistent for the sort,
        // which a pairwise "close enough" test would not.
        int ba = DistanceBand(a.Distance), bb = DistanceBand(b.Distance);
        if (ba != bb) return ba.CompareTo(bb);
        return a.Mesh.Vao != b.Mesh.Vao ? a.Mesh.Vao.CompareTo(b.Mesh.Vao) : a.Distance.CompareTo(b.Distance);
    }

    /// <summary>The band of a squared distance: its binary exponent, one band per doubling of the squared distance.</summary>
    static int DistanceBand(float squared) => BitConverter.SingleToInt32Bits(squared) >> 23;

    /// <summary>
    /// Farthest first within a queue, because blending needs what lies behind to be in the target
    /// already.
    /// </summary>
    static int BackToFront(DrawItem a, DrawItem b) => a.Queue != b.Queue ? a.Queue.CompareTo(b.Queue) : b.Distance.CompareTo(a.Distance);

    void CollectDraws(RenderWorld world, Camera cam)
    {
        opaqueCount = transparentCount = 0;
        var list = world.Renderers;
        for (int i = 0; i < list.Count; i++)
        {
            // The list holds other renderers too; trails, for one, are drawn by DrawTrails.
            if (list[i] is not MeshRenderer r || !r.IsActiveAndEnabled) continue;
            if ((cam.CullingMask & (1 << r.SceneObject.Layer)) == 0) continue;
            var filter = r.Filter;
            var mesh = filter?.SharedMesh;
            if (mesh is null) continue;
            // Device copies are kept for everything enabled, in view or not, so turning round uploads nothing.
            var g = gpu.Mesh(mesh);
            if (g is null) continue;
            // The filter cannot be null here, since a null filter gives a null mesh and was
            // skipped above.
            var detail = filter!.Detail;
            if (detail is not null) KeepLevels(detail);
            var bounds = r.Bounds;
            if (!Camera.BoundsInFrustum(planes, bounds)) continue;
            if (detail is not null)
            {
                // Pick is given a plain distance, hence the root, while the sort key below stays
                // squared.
                var level = detail.Pick(mesh, MathF.Sqrt(bounds.SqrDistance(cameraPos)));
                // If the picked level has no device mesh, the filter's own mesh is drawn instead.
                if (level != mesh && gpu.Mesh(level) is { } lg) g = lg;
            }
            var mats = r.SharedMaterials;
            // A renderer without materials still gets one slot, drawn with the default material.
            // Otherwise the shorter of the two lists decides: three submeshes with two materials
            // give two draws.
            int slots = Math.Max(1, Math.Min(g.SubCount.Length, mats.Length));
            float dist = Vector3.DistanceSquared(bounds.Center, cameraPos);
            int lights = LightsReaching(bounds);
            for (int s = 0; s < slots; s++)
            {
                var m = s < mats.Length ? mats[s] ?? defaultMaterial : defaultMaterial;
                var item = new DrawItem { Renderer = r, Mesh = g, SubMesh = Math.Min(s, g.SubCount.Length - 1), Material = m, Distance = dist, Queue = m.RenderQueue, Lights = lights };
                if (m.IsTransparent)
                {
                    if (transparentCount == transparent.Length) Array.Resize(ref transparent, transparent.Length * 2);
                    transparent[transparentCount++] = item;
                }
                else
                {
                    if (opaqueCount == opaque.Length) Array.Resize(ref opaque, opaque.Length * 2);
                    opaque[opaqueCount++] = item;
                }
            }
        }
        // Only the filled part is sorted, as the slots after it can hold empty items whose null
        // mesh the comparison would read. The sort is not stable, so items with equal keys may
        // come out in either order.
        opaque.AsSpan(0, opaqueCount).Sort(frontToBack);
        transparent.AsSpan(0, transparentCount).Sort(backToFront);
    }

    /// <summary>Keeps the device copies of every level of <paramref name="detail"/>, as of the meshes themselves.</summary>
    void KeepLevels(MeshDetail detail)
    {
        var levels = detail.Levels;
        for (int i = 0; i < levels.Length; i++) gpu.Mesh(levels[i]);
    }

    /// <summary>
    /// Pass -1 means no particular pass: the shader's pass value becomes 0 and no pass state is
    /// applied.
    /// </summary>
    void Draw(in DrawItem item)
    {
        var world = item.Renderer.Transform.LocalToWorldMatrix;
        DrawMesh(item.Mesh, item.SubMesh, world, item.Material, item.Renderer.PropertyBlock, -1, item.Lights);
    }

    /// <summary>
    /// Draws one submesh with the current camera's viewProj. Set3DState must have run before, as
    /// blending, depth and culling are taken as they stand, and mirrored must match the device's
    /// front face.
    /// </summary>
    void DrawMesh(GpuMesh g, int sub, in Matrix4x4 world, Material mat, MaterialPropertyBlock? block, int pass, int lights)
    {
        int count = g.SubCount[sub];
        if (count == 0) return;
        DrawTimings.CountDraw(count / 3);
        var prog = ProgramFor(mat, lights);
        Use(prog);
        // This follows Use because uniforms go to the current program, and because Use may just
        // have given a general build all the camera's lights.
        SetLights(prog, lights);
        // Row-vector order: the object's matrix applies first, then the camera's.
        var mvp = world * viewProj;
        Gl.SetMatrix(prog.Mvp, mvp);
        Gl.SetMatrix(prog.Model, world);
        if (prog.NormalMatrix >= 0)
        {
            // Normals need the inverse transpose to stay perpendicular under uneven scale: a scale
            // of (2, 1, 1) scales them by (0.5, 1, 1). A matrix that cannot be inverted, such as
            // one with a zero scale, falls back to identity.
            if (!Matrix4x4.Invert(world, out var inv)) inv = Matrix4x4.Identity;
            Gl.SetMatrix(prog.NormalMatrix, Matrix4x4.Transpose(inv));
        }
        if (prog.Pass >= 0) Gl.Uniform1i(prog.Pass, Math.Max(pass, 0));
        if (pass >= 0 && prog.PassStates is { } states && pass < states.Length && states[pass] is { } state) state.Apply();
        ApplyProperties(prog, block, mat, null);
        // A negative determinant means the object is mirrored, as with scale (-1, 1, 1). That
        // reverses the winding of its triangles, so the front face is swapped or culling would
        // remove the visible side.
        bool flip = world.GetDeterminant() < 0f;
        if (flip != mirrored)
        {
            mirrored = flip;
            Gl.FrontFace(flip ? Gl.CCW : Gl.CW);
        }
        Gl.BindVertexArray(g.Vao);
        // The offset is in bytes and an index takes four: a submesh starting at index 300 begins
        // at byte 1200.
        Gl.DrawElements(Gl.TRIANGLES, count, Gl.UNSIGNED_INT, (void*)(g.SubStart[sub] * 4L));
    }

    /// <summary>
    /// The material's program, in its build for as many lights as <paramref name="lights"/> holds and with the
    /// keywords the material or the global table enables.
    /// </summary>
    GpuProgram ProgramFor(Material mat, int lights) => ProgramFor(shaders.Get(mat.Shader), mat, lights);

    /// <summary>
    /// Only the number of lights matters for the build, not which ones: mask 1011 in binary asks
    /// for three. A program without variants is used as it is.
    /// </summary>
    GpuProgram ProgramFor(GpuProgram prog, Material? mat, int lights) =>
        prog.HasVariants ? shaders.Variant(prog, BitOperations.PopCount((uint)lights), KeywordMask(prog, mat)) : prog;

    /// <summary>The bits of <paramref name="prog"/>'s keywords enabled globally or by <paramref name="mat"/>.</summary>
    static int KeywordMask(GpuProgram prog, Material? mat)
    {
        if (!prog.HasVariants) return 0;
        var keywords = prog.Keywords;
        // The global keywords seldom change: their bits are worked out again only when they do.
        if (prog.GlobalKeywordVersion != Shader.KeywordVersion)
        {
            int global = 0;
            for (int i = 0; i < keywords.Length; i++)
                if (Shader.IsKeywordEnabled(keywords[i])) global |= 1 << i;
            prog.GlobalKeywordMask = global;
            prog.GlobalKeywordVersion = Shader.KeywordVersion;
        }
        // The material only adds bits, so it cannot switch off a keyword that is enabled globally.
        int mask = prog.GlobalKeywordMask;
        if (mat is not null && mat.KeywordCount > 0)
            for (int i = 0; i < keywords.Length; i++)
                if (mat.IsKeywordEnabled(keywords[i])) mask |= 1 << i;
        return mask;
    }

    /// <summary>
    /// Makes the program current and, at its first use for a camera, uploads that camera's values.
    /// SetUpCamera raises cameraStamp; since a program keeps its uniforms while others are in use,
    /// switching back to it for the same camera uploads nothing again.
    /// </summary>
    void Use(GpuProgram prog)
    {
        if (current != prog)
        {
            current = prog;
            Gl.UseProgram(prog.Id);
        }
        if (prog.CameraStamp != cameraStamp)
        {
            prog.CameraStamp = cameraStamp;
            SetSceneValues(prog);
        }
    }

    /// <summary>
    /// Writes to the current program, so it must run after UseProgram. A negative location means
    /// the program has no such value.
    /// </summary>
    void SetSceneValues(GpuProgram p)
    {
        if (p.ViewPos >= 0) Gl.Uniform3f(p.ViewPos, cameraPos.X, cameraPos.Y, cameraPos.Z);
        if (p.SunDir >= 0) Gl.Uniform3f(p.SunDir, sunDir.X, sunDir.Y, sunDir.Z);
        if (p.SunColor >= 0) Gl.Uniform3f(p.SunColor, sunColor.X, sunColor.Y, sunColor.Z);
        if (p.AmbientSky >= 0) Gl.Uniform3f(p.AmbientSky, ambSky.X, ambSky.Y, ambSky.Z);
        if (p.AmbientEquator >= 0) Gl.Uniform3f(p.AmbientEquator, ambEq.X, ambEq.Y, ambEq.Z);
        if (p.AmbientGround >= 0) Gl.Uniform3f(p.AmbientGround, ambGround.X, ambGround.Y, ambGround.Z);
        if (p.FogColor >= 0) Gl.Uniform3f(p.FogColor, fogColor.X, fogColor.Y, fogColor.Z);
        if (p.FogParams >= 0) Gl.Uniform4f(p.FogParams, fogParams.X, fogParams.Y, fogParams.Z, fogParams.W);
        p.LightMask = -1;
        // A general build gets every light of the camera until a draw narrows them; a fixed build at its draw.
        if (p.FixedLights < 0) SetLights(p, allLights);
        float t = GameTime.Time;
        // The same clock at four speeds: at 10 seconds the shader gets 0.5, 10, 20 and 30.
        if (p.Time >= 0) Gl.Uniform4f(p.Time, t / 20f, t, t * 2f, t * 3f);
        if (p.ScreenSize >= 0) Gl.Uniform4f(p.ScreenSize, screenW, screenH, 1f + 1f / screenW, 1f + 1f / screenH);
        // This uses viewFar, which the projection was built with, and not the camera's own far
        // plane, which the quality level may have scaled.
        if (p.CameraParams >= 0 && camera is not null)
            Gl.Uniform4f(p.CameraParams, 1f, camera.NearClipPlane, viewFar, 1f / viewFar);
        // The inverse of the rotation-only view, so it turns screen positions into directions that
        // do not depend on where the camera stands.
        Gl.SetMatrix(p.InvViewProj, invViewProjSky);
    }

    /// <summary>Sets every property the program reads: per-draw block, else material, else global, else the shader's default.</summary>
    void ApplyProperties(GpuProgram prog, MaterialPropertyBlock? block, Material? mat, Texture? mainTexture)
    {
        var props = prog.Properties;
        bool bound = false;
        for (int i = 0; i < props.Length; i++)
        {
            ref readonly var u = ref props[i];
            switch (u.Kind)
            {
                case UniformKind.Float:
                    Gl.Uniform1f(u.Location, Shader.ResolveFloat(u.PropertyId, block, mat, u.Default.X));
                    break;
                case UniformKind.Int:
                    // Integers are stored as floats and cut towards zero; unlike the other kinds
                    // they fall back to 0, not to the declared default.
                    Gl.Uniform1i(u.Location, (int)Shader.ResolveFloat(u.PropertyId, block, mat, 0f));
                    break;
                case UniformKind.Vec2:
                    {
                        var v = Shader.ResolveVector(u.PropertyId, block, mat, u.Default);
                        Gl.Uniform2f(u.Location, v.X, v.Y);
                        break;
                    }
                case UniformKind.Vec3:
                    {
                        var v = Shader.ResolveVector(u.PropertyId, block, mat, u.Default);
                        Gl.Uniform3f(u.Location, v.X, v.Y, v.Z);
                        break;
                    }
                case UniformKind.Vec4:
                    {
                        var v = Shader.ResolveVector(u.PropertyId, block, mat, u.Default);
                        Gl.Uniform4f(u.Location, v.X, v.Y, v.Z, v.W);
                        break;
                    }
                case UniformKind.Mat4:
                    Gl.SetMatrix(u.Location, Shader.ResolveMatrix(u.PropertyId, block, mat, u.DefaultMatrix));
                    break;
                default:
                    {
                        // The texture handed in, such as Blit's source, replaces the material's
                        // only in the program's main texture unit.
                        var tex = mainTexture is not null && u.Unit == prog.MainTexUnit ? mainTexture : Shader.ResolveTexture(u.PropertyId, block, mat);
                        uint id = gpu.Texture(tex, out var target);
                        // A texture that is not a cube map cannot be bound to the cube target, so
                        // nothing is bound there instead.
                        if (u.Kind == UniformKind.SamplerCube && target != Gl.TEXTURE_CUBE_MAP) id = 0;
                        Gl.ActiveTexture(Gl.TEXTURE0 + (uint)u.Unit);
                        Gl.BindTexture(u.Kind == UniformKind.SamplerCube ? Gl.TEXTURE_CUBE_MAP : Gl.TEXTURE_2D, id);
                        bound = true;
                        break;
                    }
            }
        }
        // Leaves unit 0 active, so a later bind that chooses no unit does not land in the last one
        // used here.
        if (bound) Gl.ActiveTexture(Gl.TEXTURE0);
    }
}
