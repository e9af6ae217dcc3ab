using System.Numerics;

namespace Roadwreck.Engine.Desktop;

/// <summary>
/// Draws a scene's cameras with OpenGL 3.3. The scene is left-handed (+y up, +z forward); the conversion to
/// OpenGL happens only here: the view transform mirrors z into OpenGL's eye space and the standard OpenGL
/// projection follows, so front faces (clockwise in the scene) are clockwise on screen: the front-face
/// winding is flipped to clockwise, and flipped back for mirrored objects (negative determinant).
/// Per camera: before-render callbacks, clear, opaque pass (front to back), sky behind it, command lists at their
/// events, transparent pass (back to front, then particles and trails), full-screen passes on an
/// off-screen image with a sampleable depth texture, lens flares. Also the full-screen pass device.
/// </summary>
internal sealed unsafe class DesktopRenderer : IGraphicsDevice, IDisposable
{
    const int MaxLights = 8;

    static readonly int cameraDepthTextureId = Shader.PropertyToID("_CameraDepthTexture");
    static readonly int softDiscId = Shader.PropertyToID("_SoftDisc");
    static readonly Matrix4x4 mirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    readonly ShaderLibrary shaders;
    readonly GpuResources gpu;
    readonly QuadBatch quads;
    readonly GpuProgram copyProgram;
    readonly Mesh fullscreen;
    readonly Material defaultMaterial = new("Standard") { Name = "Default", Color = new Color(0.75f, 0.75f, 0.75f) };
    readonly Material defaultParticles = new("Particles") { Name = "Default Particles", IsTransparent = true };
    readonly Material defaultTrail = new("Particles") { Name = "Default Trail", IsTransparent = true };
    readonly Material defaultSky = new("Sky") { Name = "Default Sky" };
    readonly HashSet<string> reported = new(StringComparer.Ordinal);

    readonly List<Camera> cameras = new();
    readonly List<Behaviour> passes = new();
    readonly Plane[] planes = new Plane[6];
    DrawItem[] opaque = new DrawItem[256];
    DrawItem[] transparent = new DrawItem[64];
    int opaqueCount, transparentCount;
    // Sorting by delegate: a comparer object would be wrapped in a new delegate on every sort.
    static readonly Comparison<DrawItem> frontToBack = FrontToBack;
    static readonly Comparison<DrawItem> backToFront = BackToFront;

    // Camera pass state.
    Camera? camera;
    int cameraStamp;
    Matrix4x4 viewProj, invViewProjSky;
    Vector3 cameraPos, cameraRight, cameraUp;
    float screenW, screenH;
    Vector3 sunDir, sunColor, ambSky, ambEq, ambGround, fogColor;
    Vector4 fogParams;
    readonly Vector4[] lightPosRange = new Vector4[MaxLights];
    readonly Vector4[] lightColorType = new Vector4[MaxLights];
    readonly Vector4[] lightDirCos = new Vector4[MaxLights];
    readonly float[] lightScore = new float[MaxLights];
    readonly Vector4[] drawPosRange = new Vector4[MaxLights];
    readonly Vector4[] drawColorType = new Vector4[MaxLights];
    readonly Vector4[] drawDirCos = new Vector4[MaxLights];
    int lightCount;
    int allLights;
    RenderTexture? cameraTarget;   // where the camera's 3D image goes (null: the window)
    Rect cameraRect;               // its viewport in that target
    int windowW, windowH;

    // Device state mirrors.
    GpuProgram? current;
    bool mirrored;

    public DesktopRenderer(string shaderFolder)
    {
        shaders = new ShaderLibrary(shaderFolder);
        gpu = new GpuResources();
        quads = new QuadBatch();
        copyProgram = shaders.Get("Copy");
        defaultTrail.SetFloat(softDiscId, 0f);
        fullscreen = new Mesh("Fullscreen")
        {
            Vertices = new[] { new Vector3(-1, -1, 0), new Vector3(-1, 1, 0), new Vector3(1, 1, 0), new Vector3(1, -1, 0) },
            Uvs = new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0) },
            Normals = new[] { -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ },
            Triangles = new[] { 0, 1, 2, 0, 2, 3 },
        };
    }

    public int MeshesOnDevice => gpu.MeshCount;

    // Frame ------------------------------------------------------------------------------------------

    /// <summary>Draws every enabled camera of <paramref name="scene"/> into the window of the given size.</summary>
    public void RenderFrame(Scene? scene, int width, int height)
    {
        windowW = width;
        windowH = height;
        gpu.BeginFrame();
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        current = null;
        Gl.BindFramebuffer(Gl.FRAMEBUFFER, 0);
        Gl.Viewport(0, 0, width, height);
        Gl.DepthMask(1);
        Gl.ClearColor(0f, 0f, 0f, 1f);
        Gl.Clear(Gl.COLOR_BUFFER_BIT | Gl.DEPTH_BUFFER_BIT);

        var world = scene?.FindSystem<RenderWorld>();
        if (scene is not null && world is not null)
        {
            cameras.Clear();
            var all = world.Cameras;
            for (int i = 0; i < all.Count; i++)
            {
                var c = all[i];
                if (!c.IsActiveAndEnabled) continue;
                int at = cameras.Count;
                while (at > 0 && cameras[at - 1].Depth > c.Depth) at--;
                cameras.Insert(at, c);
            }
            for (int i = 0; i < cameras.Count; i++)
            {
                try { RenderCamera(scene, world, cameras[i]); }
                catch (Exception ex) { ReportOnce($"desktop: drawing camera '{cameras[i].Name}' failed: {ex.Message}"); }
                finally { Camera.Current = null; camera = null; }
            }
        }
        RestoreRaylibState();
    }

    /// <summary>Puts back the device state raylib's own 2D drawing expects.</summary>
    void RestoreRaylibState()
    {
        Gl.BindFramebuffer(Gl.FRAMEBUFFER, 0);
        Gl.Viewport(0, 0, windowW, windowH);
        Gl.BindVertexArray(0);
        Gl.Disable(Gl.DEPTH_TEST);
        Gl.DepthMask(1);
        Gl.Disable(Gl.SCISSOR_TEST);
        Gl.Enable(Gl.CULL_FACE);
        Gl.CullFace(Gl.BACK);
        Gl.FrontFace(Gl.CCW);
        Gl.Enable(Gl.BLEND);
        Gl.BlendEquation(Gl.FUNC_ADD);
        Gl.BlendFunc(Gl.SRC_ALPHA, Gl.ONE_MINUS_SRC_ALPHA);
        Gl.ActiveTexture(Gl.TEXTURE0);
        Gl.UseProgram(0);
        current = null;
    }

    /// <summary>Draws the screen labels of the scene (after the widgets).</summary>
    public static void DrawLabels(Scene? scene)
    {
        var world = scene?.FindSystem<RenderWorld>();
        if (world is null) return;
        var labels = world.Labels;
        for (int i = 0; i < labels.Count; i++)
        {
            var l = labels[i];
            if (!l.IsActiveAndEnabled || string.IsNullOrEmpty(l.Text)) continue;
            if (l.Shadow) DesktopText.Draw(l.Text, l.Position + new Vector2(1.5f, 1.5f), l.Size, new Color(0f, 0f, 0f, l.Color.a * 0.6f));
            DesktopText.Draw(l.Text, l.Position, l.Size, l.Color);
        }
    }

    // Camera -----------------------------------------------------------------------------------------

    void RenderCamera(Scene scene, RenderWorld world, Camera cam)
    {
        camera = cam;
        Camera.Current = cam;
        scene.CallPreRender(cam.SceneObject);
        if (!cam.IsActiveAndEnabled) return;
        passes.Clear();
        scene.GetImagePasses(cam.SceneObject, passes);

        var rect = cam.PixelRect;
        int w = Math.Max(1, (int)rect.Width), h = Math.Max(1, (int)rect.Height);
        bool offscreen = passes.Count > 0 || cam.DepthTextureMode != DepthTextureMode.None;
        RenderTexture? image = null;
        if (offscreen)
        {
            image = RenderTexture.GetTemporary(w, h, 24);
            cameraTarget = image;
            cameraRect = new Rect(0, 0, w, h);
        }
        else
        {
            cameraTarget = cam.TargetTexture;
            cameraRect = rect;
        }
        SetUpCamera(world, cam, w, h);
        BindCameraTarget();
        Clear(cam);

        CollectDraws(world, cam);
        Execute(cam, CameraEvent.BeforeForwardOpaque);
        Set3DState(transparentPass: false);
        for (int i = 0; i < opaqueCount; i++) Draw(in opaque[i]);
        Execute(cam, CameraEvent.AfterForwardOpaque);

        // The sky goes behind what is drawn: at the far plane, only where nothing covers it.
        Execute(cam, CameraEvent.BeforeSkybox);
        if (cam.ClearFlags == CameraClearFlags.Skybox) DrawSky();
        Execute(cam, CameraEvent.AfterSkybox);

        Execute(cam, CameraEvent.BeforeForwardAlpha);
        Set3DState(transparentPass: true);
        for (int i = 0; i < transparentCount; i++) Draw(in transparent[i]);
        DrawParticles(world, cam);
        DrawTrails(world, cam);
        Execute(cam, CameraEvent.AfterForwardAlpha);
        Array.Clear(opaque, 0, opaqueCount);
        Array.Clear(transparent, 0, transparentCount);

        if (image is not null)
        {
            if (cam.DepthTextureMode != DepthTextureMode.None) Shader.SetGlobalTexture(cameraDepthTextureId, gpu.DepthView(image));
            Execute(cam, CameraEvent.BeforeImageEffects);
            // The last pass writes into the camera's target, or straight into the window when the camera fills it.
            bool fillsWindow = cam.TargetTexture is null && rect.X == 0 && rect.Y == 0 && w == windowW && h == windowH;
            var final = cam.TargetTexture ?? (fillsWindow ? gpu.WindowTexture(w, h) : null);
            RenderTexture source = image;
            for (int i = 0; i < passes.Count; i++)
            {
                bool last = i == passes.Count - 1;
                var dest = last && final is not null ? final : RenderTexture.GetTemporary(w, h, 0);
                Scene.CallRenderImage(passes[i], source, dest);
                if (source != image) RenderTexture.ReleaseTemporary(source);
                source = dest;
            }
            cameraTarget = cam.TargetTexture;
            cameraRect = rect;
            if (source != final)
            {
                BindCameraTarget();
                Blit(source, null, null, -1);
                if (source != image) RenderTexture.ReleaseTemporary(source);
            }
            RenderTexture.ReleaseTemporary(image);
            BindCameraTarget();
            Execute(cam, CameraEvent.AfterImageEffects);
        }
        DrawFlares(world, cam);
        Execute(cam, CameraEvent.AfterEverything);
        Gl.Disable(Gl.SCISSOR_TEST);
    }

    void SetUpCamera(RenderWorld world, Camera cam, int w, int h)
    {
        cameraStamp++;
        screenW = w;
        screenH = h;
        float aspect = (float)w / h;
        var rot = cam.Transform.Rotation;
        cameraPos = cam.Transform.Position;
        cameraRight = Vector3.Transform(Vector3.UnitX, rot);
        cameraUp = Vector3.Transform(Vector3.UnitY, rot);
        // Scene view (left-handed) mirrored into OpenGL's eye space, then the OpenGL projection.
        var view = cam.WorldToCameraMatrix * mirrorZ;
        var proj = GlPerspective(cam.FieldOfView, aspect, cam.NearClipPlane, cam.FarClipPlane);
        viewProj = view * proj;
        var viewRot = Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(rot)) * mirrorZ;
        if (!Matrix4x4.Invert(viewRot * proj, out invViewProjSky)) invViewProjSky = Matrix4x4.Identity;
        Camera.FrustumPlanesOf(viewProj, planes);

        var sun = world.FindSun();
        if (sun is not null)
        {
            sunDir = -sun.Transform.Forward;
            var c = sun.Color;
            sunColor = new Vector3(c.r, c.g, c.b) * sun.Intensity;
        }
        else
        {
            sunDir = Vector3.Zero;
            sunColor = Vector3.Zero;
        }
        float ai = RenderSettings.AmbientIntensity;
        var sky = RenderSettings.AmbientSkyColor;
        ambSky = new Vector3(sky.r, sky.g, sky.b) * ai;
        if (RenderSettings.AmbientMode == AmbientMode.Flat) ambEq = ambGround = ambSky;
        else
        {
            var eq = RenderSettings.AmbientEquatorColor;
            var gr = RenderSettings.AmbientGroundColor;
            ambEq = new Vector3(eq.r, eq.g, eq.b) * ai;
            ambGround = new Vector3(gr.r, gr.g, gr.b) * ai;
        }
        var fc = RenderSettings.FogColor;
        fogColor = new Vector3(fc.r, fc.g, fc.b);
        float mode = !RenderSettings.Fog ? 0f : RenderSettings.FogMode switch
        {
            FogMode.Linear => 1f,
            FogMode.Exponential => 2f,
            _ => 3f,
        };
        fogParams = new Vector4(mode, RenderSettings.FogDensity, RenderSettings.FogStartDistance, RenderSettings.FogEndDistance);
        PickLights(world, cam);
    }

    /// <summary>OpenGL's right-handed projection (eye looks down −z; clip depth −w..w), in row-vector form.</summary>
    static Matrix4x4 GlPerspective(float fovDeg, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovDeg * Mathx.Deg2Rad * 0.5f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, -(far + near) / (far - near), -1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    /// <summary>The eight point and spot lights that matter most to this view: in view, nearest first.</summary>
    void PickLights(RenderWorld world, Camera cam)
    {
        lightCount = 0;
        var lights = world.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Type == LightType.Directional || !l.IsActiveAndEnabled || l.Intensity <= 0f || l.Range <= 0f) continue;
            if ((cam.CullingMask & l.CullingMask) == 0) continue;
            var pos = l.Transform.Position;
            if (!Camera.SphereInFrustum(planes, pos, l.Range)) continue;
            float score = Vector3.Distance(pos, cameraPos) - l.Range;
            int at = lightCount;
            if (lightCount == MaxLights)
            {
                if (score >= lightScore[MaxLights - 1]) continue;
                at = MaxLights - 1;
            }
            else lightCount++;
            while (at > 0 && lightScore[at - 1] > score)
            {
                lightScore[at] = lightScore[at - 1];
                lightPosRange[at] = lightPosRange[at - 1];
                lightColorType[at] = lightColorType[at - 1];
                lightDirCos[at] = lightDirCos[at - 1];
                at--;
            }
            var c = l.Color;
            lightScore[at] = score;
            lightPosRange[at] = new Vector4(pos, l.Range);
            lightColorType[at] = new Vector4(c.r * l.Intensity, c.g * l.Intensity, c.b * l.Intensity, l.Type == LightType.Spot ? 1f : 0f);
            lightDirCos[at] = new Vector4(l.Transform.Forward, MathF.Cos(l.SpotAngle * 0.5f * Mathx.Deg2Rad));
        }
        allLights = (1 << lightCount) - 1;
    }

    /// <summary>The camera's lights whose range reaches the box (bit per light).</summary>
    int LightsReaching(in Bounds b)
    {
        int mask = 0;
        for (int i = 0; i < lightCount; i++)
        {
            var l = lightPosRange[i];
            if (b.SqrDistance(new Vector3(l.X, l.Y, l.Z)) <= l.W * l.W) mask |= 1 << i;
        }
        return mask;
    }

    /// <summary>Hands the program the lights of <paramref name="mask"/> (only when it holds others).</summary>
    void SetLights(GpuProgram p, int mask)
    {
        if (p.LightCount < 0 || p.LightMask == mask) return;
        p.LightMask = mask;
        int n = 0;
        for (int i = 0; i < lightCount; i++)
        {
            if ((mask & (1 << i)) == 0) continue;
            drawPosRange[n] = lightPosRange[i];
            drawColorType[n] = lightColorType[i];
            drawDirCos[n] = lightDirCos[i];
            n++;
        }
        Gl.Uniform1i(p.LightCount, n);
        if (n == 0) return;
        fixed (Vector4* a = drawPosRange) if (p.LightPosRange >= 0) Gl.Uniform4fv(p.LightPosRange, n, (float*)a);
        fixed (Vector4* a = drawColorType) if (p.LightColorType >= 0) Gl.Uniform4fv(p.LightColorType, n, (float*)a);
        fixed (Vector4* a = drawDirCos) if (p.LightDirCos >= 0) Gl.Uniform4fv(p.LightDirCos, n, (float*)a);
    }

    void BindCameraTarget()
    {
        if (cameraTarget is null)
        {
            Gl.BindFramebuffer(Gl.FRAMEBUFFER, 0);
            bool partial = cameraRect.X > 0 || cameraRect.Y > 0 || cameraRect.Width < windowW || cameraRect.Height < windowH;
            Gl.Viewport((int)cameraRect.X, (int)cameraRect.Y, (int)cameraRect.Width, (int)cameraRect.Height);
            if (partial)
            {
                Gl.Enable(Gl.SCISSOR_TEST);
                Raylib_cs.Rlgl.Scissor((int)cameraRect.X, (int)cameraRect.Y, (int)cameraRect.Width, (int)cameraRect.Height);
            }
            else Gl.Disable(Gl.SCISSOR_TEST);
        }
        else
        {
            var t = gpu.Target(cameraTarget);
            Gl.BindFramebuffer(Gl.FRAMEBUFFER, t.Fbo);
            Gl.Disable(Gl.SCISSOR_TEST);
            Gl.Viewport((int)cameraRect.X, (int)cameraRect.Y, (int)cameraRect.Width, (int)cameraRect.Height);
            cameraTarget.MarkWritten();
        }
    }

    void Clear(Camera cam)
    {
        Gl.DepthMask(1);
        uint bits = Gl.DEPTH_BUFFER_BIT;
        if (cam.ClearFlags is CameraClearFlags.Skybox or CameraClearFlags.SolidColor)
        {
            var c = cam.ClearColor;
            Gl.ClearColor(c.r, c.g, c.b, c.a);
            bits |= Gl.COLOR_BUFFER_BIT;
        }
        if (cam.ClearFlags == CameraClearFlags.Nothing) return;
        Gl.Clear(bits);
    }

    void Set3DState(bool transparentPass)
    {
        Gl.Enable(Gl.DEPTH_TEST);
        Gl.DepthFunc(Gl.LEQUAL);
        Gl.Enable(Gl.CULL_FACE);
        Gl.CullFace(Gl.BACK);
        mirrored = false;
        Gl.FrontFace(Gl.CW);
        if (transparentPass)
        {
            Gl.Enable(Gl.BLEND);
            Gl.BlendEquation(Gl.FUNC_ADD);
            Gl.BlendFunc(Gl.SRC_ALPHA, Gl.ONE_MINUS_SRC_ALPHA);
            Gl.DepthMask(0);
        }
        else
        {
            Gl.Disable(Gl.BLEND);
            Gl.DepthMask(1);
        }
    }

    // Command lists ----------------------------------------------------------------------------------

    void Execute(Camera cam, CameraEvent evt)
    {
        var buffers = cam.GetCommandBuffers(evt);
        if (buffers.Count == 0) return;
        for (int b = 0; b < buffers.Count; b++)
        {
            var cmds = buffers[b].Commands;
            for (int i = 0; i < cmds.Count; i++)
            {
                var c = cmds[i];
                switch (c.Kind)
                {
                    case RenderCommandKind.DrawMesh:
                        if (c.Mesh is null || c.Material is null) break;
                        var g = gpu.Mesh(c.Mesh);
                        if (g is null) break;
                        int sub = Math.Clamp(c.SubMesh, 0, g.SubCount.Length - 1);
                        Set3DState(c.Material.IsTransparent || evt >= CameraEvent.BeforeForwardAlpha);
                        DrawMesh(g, sub, c.Matrix, c.Material, c.Block, c.Pass, allLights);
                        break;
                    case RenderCommandKind.Blit:
                        Blit(c.Source, c.Destination, c.Material, c.Pass);
                        BindCameraTarget();
                        break;
                    case RenderCommandKind.SetGlobalFloat: Shader.SetGlobalFloat(c.PropertyId, c.Value.X); break;
                    case RenderCommandKind.SetGlobalVector: Shader.SetGlobalVector(c.PropertyId, c.Value); break;
                    case RenderCommandKind.SetGlobalMatrix: Shader.SetGlobalMatrix(c.PropertyId, c.Matrix); break;
                    case RenderCommandKind.SetGlobalTexture: Shader.SetGlobalTexture(c.PropertyId, c.Source); break;
                }
            }
        }
        Set3DState(evt >= CameraEvent.BeforeForwardAlpha && evt <= CameraEvent.AfterForwardAlpha);
    }

    // Draw lists -------------------------------------------------------------------------------------

    struct DrawItem
    {
        public MeshRenderer Renderer;
        public GpuMesh Mesh;
        public int SubMesh;
        public Material Material;
        public float Distance;
        public int Queue;
        public int Lights;
    }

    static int FrontToBack(DrawItem a, DrawItem b) => a.Queue != b.Queue ? a.Queue.CompareTo(b.Queue) : a.Distance.CompareTo(b.Distance);

    static int BackToFront(DrawItem a, DrawItem b) => a.Queue != b.Queue ? a.Queue.CompareTo(b.Queue) : b.Distance.CompareTo(a.Distance);

    void CollectDraws(RenderWorld world, Camera cam)
    {
        opaqueCount = transparentCount = 0;
        var list = world.Renderers;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not MeshRenderer r || !r.IsActiveAndEnabled) continue;
            if ((cam.CullingMask & (1 << r.SceneObject.Layer)) == 0) continue;
            var mesh = r.Filter?.SharedMesh;
            if (mesh is null) continue;
            // Device copies are kept for everything enabled, in view or not, so turning round uploads nothing.
            var g = gpu.Mesh(mesh);
            if (g is null) continue;
            var bounds = r.Bounds;
            if (!Camera.BoundsInFrustum(planes, bounds)) continue;
            var mats = r.SharedMaterials;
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
        opaque.AsSpan(0, opaqueCount).Sort(frontToBack);
        transparent.AsSpan(0, transparentCount).Sort(backToFront);
    }

    void Draw(in DrawItem item)
    {
        var world = item.Renderer.Transform.LocalToWorldMatrix;
        DrawMesh(item.Mesh, item.SubMesh, world, item.Material, item.Renderer.PropertyBlock, -1, item.Lights);
    }

    void DrawMesh(GpuMesh g, int sub, in Matrix4x4 world, Material mat, MaterialPropertyBlock? block, int pass, int lights)
    {
        int count = g.SubCount[sub];
        if (count == 0) return;
        var prog = shaders.Get(mat.Shader);
        Use(prog);
        SetLights(prog, lights);
        var mvp = world * viewProj;
        Gl.SetMatrix(prog.Mvp, mvp);
        Gl.SetMatrix(prog.Model, world);
        if (prog.NormalMatrix >= 0)
        {
            if (!Matrix4x4.Invert(world, out var inv)) inv = Matrix4x4.Identity;
            Gl.SetMatrix(prog.NormalMatrix, Matrix4x4.Transpose(inv));
        }
        if (prog.Pass >= 0) Gl.Uniform1i(prog.Pass, Math.Max(pass, 0));
        ApplyProperties(prog, block, mat, null);
        bool flip = world.GetDeterminant() < 0f;
        if (flip != mirrored)
        {
            mirrored = flip;
            Gl.FrontFace(flip ? Gl.CCW : Gl.CW);
        }
        Gl.BindVertexArray(g.Vao);
        Gl.DrawElements(Gl.TRIANGLES, count, Gl.UNSIGNED_INT, (void*)(g.SubStart[sub] * 4L));
    }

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
        SetLights(p, allLights);
        float t = GameTime.Time;
        if (p.Time >= 0) Gl.Uniform4f(p.Time, t / 20f, t, t * 2f, t * 3f);
        if (p.ScreenSize >= 0) Gl.Uniform4f(p.ScreenSize, screenW, screenH, 1f + 1f / screenW, 1f + 1f / screenH);
        if (p.CameraParams >= 0 && camera is not null)
            Gl.Uniform4f(p.CameraParams, 1f, camera.NearClipPlane, camera.FarClipPlane, 1f / camera.FarClipPlane);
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
                        var tex = mainTexture is not null && u.Unit == prog.MainTexUnit ? mainTexture : Shader.ResolveTexture(u.PropertyId, block, mat);
                        uint id = gpu.Texture(tex, out var target);
                        if (u.Kind == UniformKind.SamplerCube && target != Gl.TEXTURE_CUBE_MAP) id = 0;
                        Gl.ActiveTexture(Gl.TEXTURE0 + (uint)u.Unit);
                        Gl.BindTexture(u.Kind == UniformKind.SamplerCube ? Gl.TEXTURE_CUBE_MAP : Gl.TEXTURE_2D, id);
                        bound = true;
                        break;
                    }
            }
        }
        if (bound) Gl.ActiveTexture(Gl.TEXTURE0);
    }

    // Sky, particles, trails, flares -----------------------------------------------------------------

    void DrawSky()
    {
        var mat = RenderSettings.Skybox ?? defaultSky;
        var g = gpu.Mesh(fullscreen);
        if (g is null) return;
        var prog = shaders.Get(mat.Shader);
        Use(prog);
        Gl.SetMatrix(prog.Mvp, Matrix4x4.Identity);
        Gl.SetMatrix(prog.Model, Matrix4x4.Identity);
        ApplyProperties(prog, null, mat, null);
        Gl.Enable(Gl.DEPTH_TEST);
        Gl.DepthFunc(Gl.LEQUAL);
        Gl.DepthMask(0);
        Gl.Disable(Gl.CULL_FACE);
        Gl.Disable(Gl.BLEND);
        Gl.BindVertexArray(g.Vao);
        Gl.DrawElements(Gl.TRIANGLES, g.IndexCount, Gl.UNSIGNED_INT, null);
        Gl.DepthMask(1);
        Gl.Enable(Gl.CULL_FACE);
    }

    void BeginQuads(Material mat, bool additive, in Matrix4x4 mvp)
    {
        var prog = shaders.Get(mat.Shader);
        Use(prog);
        Gl.SetMatrix(prog.Mvp, mvp);
        Gl.SetMatrix(prog.Model, Matrix4x4.Identity);
        Gl.SetMatrix(prog.NormalMatrix, Matrix4x4.Identity);
        ApplyProperties(prog, null, mat, null);
        Gl.Disable(Gl.CULL_FACE);
        Gl.Enable(Gl.BLEND);
        Gl.BlendEquation(Gl.FUNC_ADD);
        Gl.BlendFunc(Gl.SRC_ALPHA, additive ? Gl.ONE : Gl.ONE_MINUS_SRC_ALPHA);
        Gl.DepthMask(0);
    }

    void DrawParticles(RenderWorld world, Camera cam)
    {
        var systems = world.ParticleSystems;
        for (int s = 0; s < systems.Count; s++)
        {
            var ps = systems[s];
            if (!ps.IsActiveAndEnabled || ps.ParticleCount == 0) continue;
            if ((cam.CullingMask & (1 << ps.SceneObject.Layer)) == 0) continue;
            BeginQuads(ps.Material ?? defaultParticles, ps.Additive, viewProj);
            bool local = ps.SimulationSpace == ParticleSystemSimulationSpace.Local;
            var m = ps.Transform.LocalToWorldMatrix;
            var particles = ps.Particles;
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                var pos = local ? Vector3.Transform(p.Position, m) : p.Position;
                float half = ps.SizeOf(p) * 0.5f;
                var r = cameraRight * half;
                var u = cameraUp * half;
                quads.Add(pos - r - u, pos - r + u, pos + r + u, pos + r - u, ps.ColorOf(p));
                if (quads.Full) quads.Flush();
            }
            quads.Flush();
        }
        Gl.Enable(Gl.CULL_FACE);
        Gl.BlendFunc(Gl.SRC_ALPHA, Gl.ONE_MINUS_SRC_ALPHA);
    }

    void DrawTrails(RenderWorld world, Camera cam)
    {
        var list = world.Renderers;
        for (int k = 0; k < list.Count; k++)
        {
            if (list[k] is not TrailRenderer t || !t.IsActiveAndEnabled) continue;
            if ((cam.CullingMask & (1 << t.SceneObject.Layer)) == 0) continue;
            int laid = t.PositionCount;
            int points = laid + (t.Emitting ? 1 : 0);
            if (points < 2 || t.Time <= 0f) continue;
            BeginQuads(t.SharedMaterial ?? defaultTrail, false, viewProj);
            var head = t.Transform.Position;
            for (int i = 0; i + 1 < points; i++)
            {
                var p0 = t.GetPosition(i);
                var p1 = i + 1 < laid ? t.GetPosition(i + 1) : head;
                float a0 = Mathx.Clamp01(t.GetAge(i) / t.Time);
                float a1 = i + 1 < laid ? Mathx.Clamp01(t.GetAge(i + 1) / t.Time) : 0f;
                var dir = p1 - p0;
                var side = Vector3.Cross(dir, cameraPos - p0);
                float len = side.Length();
                if (len < 1e-6f) continue;
                side /= len;
                var s0 = side * (Mathx.LerpUnclamped(t.StartWidth, t.EndWidth, a0) * 0.5f);
                var s1 = side * (Mathx.LerpUnclamped(t.StartWidth, t.EndWidth, a1) * 0.5f);
                var c0 = Color.Lerp(t.StartColor, t.EndColor, a0);
                var c1 = Color.Lerp(t.StartColor, t.EndColor, a1);
                quads.Add(p0 - s0, p0 + s0, p1 + s1, p1 - s1, c0, c0, c1, c1);
                if (quads.Full) quads.Flush();
            }
            quads.Flush();
        }
        Gl.Enable(Gl.CULL_FACE);
        Gl.BlendFunc(Gl.SRC_ALPHA, Gl.ONE_MINUS_SRC_ALPHA);
    }

    void DrawFlares(RenderWorld world, Camera cam)
    {
        var flares = world.LensFlares;
        if (flares.Count == 0) return;
        bool begun = false;
        float aspect = screenW / screenH;
        for (int i = 0; i < flares.Count; i++)
        {
            var f = flares[i];
            if (!f.IsActiveAndEnabled) continue;
            float b = f.Brightness * f.Visibility;
            if (b <= 0.001f) continue;
            var v = cam.WorldToViewportPoint(f.Transform.Position);
            if (v.Z <= cam.NearClipPlane || v.X < -0.1f || v.X > 1.1f || v.Y < -0.1f || v.Y > 1.1f) continue;
            if (!begun)
            {
                BeginQuads(defaultParticles, true, Matrix4x4.Identity);
                Gl.Disable(Gl.DEPTH_TEST);
                begun = true;
            }
            float sy = MathF.Min(0.1f * b, 0.6f), sx = sy / aspect;
            var c = new Vector3(v.X * 2f - 1f, v.Y * 2f - 1f, 0f);
            var col = f.Color;
            col.a = MathF.Min(1f, b);
            quads.Add(c + new Vector3(-sx, -sy, 0), c + new Vector3(-sx, sy, 0), c + new Vector3(sx, sy, 0), c + new Vector3(sx, -sy, 0), col);
        }
        if (!begun) return;
        quads.Flush();
        Gl.Enable(Gl.DEPTH_TEST);
        Gl.Enable(Gl.CULL_FACE);
        Gl.BlendFunc(Gl.SRC_ALPHA, Gl.ONE_MINUS_SRC_ALPHA);
    }

    // Full-screen passes -----------------------------------------------------------------------------

    public void Blit(Texture? source, RenderTexture? destination, Material? material, int pass)
    {
        var g = gpu.Mesh(fullscreen);
        if (g is null) return;
        if (destination is not null)
        {
            var t = gpu.Target(destination);
            Gl.BindFramebuffer(Gl.FRAMEBUFFER, t.Fbo);
            Gl.Disable(Gl.SCISSOR_TEST);
            Gl.Viewport(0, 0, destination.Width, destination.Height);
        }
        else if (camera is not null && cameraTarget is null) BindCameraTarget();
        else
        {
            Gl.BindFramebuffer(Gl.FRAMEBUFFER, 0);
            Gl.Viewport(0, 0, Math.Max(windowW, 1), Math.Max(windowH, 1));
        }
        Gl.Disable(Gl.DEPTH_TEST);
        Gl.DepthMask(0);
        Gl.Disable(Gl.CULL_FACE);
        Gl.Disable(Gl.BLEND);
        var prog = material is null ? copyProgram : shaders.Get(material.Shader);
        Use(prog);
        Gl.SetMatrix(prog.Mvp, Matrix4x4.Identity);
        Gl.SetMatrix(prog.Model, Matrix4x4.Identity);
        if (prog.Pass >= 0) Gl.Uniform1i(prog.Pass, Math.Max(pass, 0));
        ApplyProperties(prog, null, material, source);
        Gl.BindVertexArray(g.Vao);
        Gl.DrawElements(Gl.TRIANGLES, g.IndexCount, Gl.UNSIGNED_INT, null);
        Gl.BindVertexArray(0);
        Gl.DepthMask(1);
        Gl.Enable(Gl.DEPTH_TEST);
        Gl.Enable(Gl.CULL_FACE);
        destination?.MarkWritten();
    }

    void ReportOnce(string message)
    {
        if (reported.Count < 64 && reported.Add(message)) Log.Error(message);
    }

    public void Dispose()
    {
        quads.Dispose();
        gpu.Dispose();
        shaders.Dispose();
    }
}
