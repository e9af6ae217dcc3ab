using System.Numerics;

namespace Roadwreck.Engine.Desktop;

// One camera: target, clear, passes in order, view and scene values, device state.
internal sealed unsafe partial class DesktopRenderer
{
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
        // An off-screen image only when a full-screen pass runs on it or a command list after the scene can
        // read its depth; otherwise the camera draws straight into its target.
        bool offscreen = passes.Count > 0 || (cam.DepthTextureMode != DepthTextureMode.None && (ReadsImageDepth(cam) || ReadsOpaqueDepth(cam)));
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
        DrawTimings.Mark(DrawPass.Setup);
        Set3DState(transparentPass: false);
        for (int i = 0; i < opaqueCount; i++) Draw(in opaque[i]);
        Execute(cam, CameraEvent.AfterForwardOpaque);
        DrawTimings.Mark(DrawPass.Opaque);

        // The sky goes behind what is drawn: at the far plane, only where nothing covers it.
        Execute(cam, CameraEvent.BeforeSkybox);
        if (cam.ClearFlags == CameraClearFlags.Skybox) DrawSky();
        Execute(cam, CameraEvent.AfterSkybox);
        DrawTimings.Mark(DrawPass.Sky);

        if (image is not null && cam.DepthTextureMode != DepthTextureMode.None && ReadsOpaqueDepth(cam)) CopyOpaqueDepth(image);
        Execute(cam, CameraEvent.BeforeForwardAlpha);
        Set3DState(transparentPass: true);
        for (int i = 0; i < transparentCount; i++) Draw(in transparent[i]);
        DrawTimings.Mark(DrawPass.Transparent);
        DrawParticles(world, cam);
        DrawTrails(world, cam);
        DrawTimings.Mark(DrawPass.Effects);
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
            // The last pass (or the copy after them) writes every pixel of the window with depth testing off, and
            // nothing else draws into it with depth: clearing it first is work the software device does for nothing.
            if (fillsWindow && !DrawsAfterImage(cam)) windowClearPending = false;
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
            DrawTimings.Mark(DrawPass.Image);
        }
        DrawFlares(world, cam);
        Execute(cam, CameraEvent.AfterEverything);
        DrawTimings.Mark(DrawPass.Flares);
        Gl.Disable(Gl.SCISSOR_TEST);
    }

    /// <summary>Whether a command list runs where the camera's depth texture is handed out (after the scene).</summary>
    static bool ReadsImageDepth(Camera cam) =>
        cam.GetCommandBuffers(CameraEvent.BeforeImageEffects).Count > 0
        || cam.GetCommandBuffers(CameraEvent.AfterImageEffects).Count > 0
        || cam.GetCommandBuffers(CameraEvent.AfterEverything).Count > 0;

    /// <summary>Whether a command list with anything in it runs after the camera's image is in its target.</summary>
    static bool DrawsAfterImage(Camera cam) =>
        HasCommands(cam.GetCommandBuffers(CameraEvent.AfterImageEffects)) || HasCommands(cam.GetCommandBuffers(CameraEvent.AfterEverything));

    const string FogLinearKeyword = "FOG_LINEAR", FogExpKeyword = "FOG_EXP", FogExp2Keyword = "FOG_EXP2";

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
        // The quality level may draw less far than the camera's far plane.
        viewFar = MathF.Max(cam.FarClipPlane * QualitySettings.DrawDistanceScale, cam.NearClipPlane + 1e-3f);
        var proj = GlPerspective(cam.FieldOfView, aspect, cam.NearClipPlane, viewFar);
        viewProj = view * proj;
        var viewRot = Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(rot)) * mirrorZ;
        viewProjSky = viewRot * proj;
        if (!Matrix4x4.Invert(viewProjSky, out invViewProjSky)) invViewProjSky = Matrix4x4.Identity;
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
        // The lit shaders are built for the fog mode in use.
        Shader.SetKeyword(FogLinearKeyword, mode == 1f);
        Shader.SetKeyword(FogExpKeyword, mode == 2f);
        Shader.SetKeyword(FogExp2Keyword, mode == 3f);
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

    void BindCameraTarget()
    {
        if (cameraTarget is null)
        {
            BindWindow();
            Gl.Viewport((int)cameraRect.X, (int)cameraRect.Y, (int)cameraRect.Width, (int)cameraRect.Height);
            CameraScissor();
        }
        else
        {
            BindFramebuffer(gpu.Target(cameraTarget).Fbo);
            CameraScissor();
            Gl.Viewport((int)cameraRect.X, (int)cameraRect.Y, (int)cameraRect.Width, (int)cameraRect.Height);
            cameraTarget.MarkWritten();
        }
    }

    /// <summary>The camera's scissor: on where it draws only part of the window, off otherwise.</summary>
    void CameraScissor()
    {
        bool partial = cameraTarget is null && (cameraRect.X > 0 || cameraRect.Y > 0 || cameraRect.Width < windowW || cameraRect.Height < windowH);
        if (partial)
        {
            Gl.Enable(Gl.SCISSOR_TEST);
            Raylib_cs.Rlgl.Scissor((int)cameraRect.X, (int)cameraRect.Y, (int)cameraRect.Width, (int)cameraRect.Height);
        }
        else Gl.Disable(Gl.SCISSOR_TEST);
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
}
