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
internal sealed unsafe partial class DesktopRenderer : IGraphicsDevice, IDisposable
{
    const int MaxLights = ShaderLibrary.MaxLights;

    /// <summary>The far plane the current view is drawn to (the camera's, scaled by the quality level).</summary>
    float viewFar = 1000f;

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
    Matrix4x4 viewProj, viewProjSky, invViewProjSky;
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
    bool windowClearPending;   // the window is not yet cleared this frame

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
        DrawTimings.Start();
        DrawTimings.BeginFrame();
        gpu.BeginFrame();
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        current = null;
        windowClearPending = true;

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

    /// <summary>Binds a target's framebuffer (0: the window, through <see cref="BindWindow"/>).</summary>
    void BindFramebuffer(uint fbo)
    {
        if (fbo == 0) BindWindow();
        else Gl.BindFramebuffer(Gl.FRAMEBUFFER, fbo);
    }

    /// <summary>
    /// Binds the window, clearing it the first time in a frame: cleared there rather than at the frame's start,
    /// the clear goes to the device with the window's own drawing instead of as a batch of work of its own.
    /// </summary>
    void BindWindow()
    {
        Gl.BindFramebuffer(Gl.FRAMEBUFFER, 0);
        if (!windowClearPending) return;
        windowClearPending = false;
        Gl.Disable(Gl.SCISSOR_TEST);
        Gl.Viewport(0, 0, Math.Max(windowW, 1), Math.Max(windowH, 1));
        Gl.DepthMask(1);
        Gl.ClearColor(0f, 0f, 0f, 1f);
        Gl.Clear(Gl.COLOR_BUFFER_BIT | Gl.DEPTH_BUFFER_BIT);
    }

    /// <summary>Puts back the device state raylib's own 2D drawing expects.</summary>
    void RestoreRaylibState()
    {
        BindWindow();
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
