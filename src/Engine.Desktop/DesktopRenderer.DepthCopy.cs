namespace Roadwreck.Engine.Desktop;

// The opaque depth for command lists that run among the transparent objects: the image's depth buffer is
// still bound for testing there, so they read a copy of it.
internal sealed unsafe partial class DesktopRenderer
{
    RenderTexture? depthCopy;

    /// <summary>
    /// Whether a command list with anything in it runs around the transparent objects, where the opaque depth is
    /// handed out (lists are filled before the camera draws; empty ones need no copy).
    /// </summary>
    static bool ReadsOpaqueDepth(Camera cam) =>
        HasCommands(cam.GetCommandBuffers(CameraEvent.BeforeForwardAlpha))
        || HasCommands(cam.GetCommandBuffers(CameraEvent.AfterForwardAlpha));

    static bool HasCommands(ReadOnlyList<CommandBuffer> lists)
    {
        for (int i = 0; i < lists.Count; i++)
            if (lists[i].Count > 0) return true;
        return false;
    }

    /// <summary>Copies the depth of <paramref name="image"/> and hands the copy out as "_CameraDepthTexture".</summary>
    void CopyOpaqueDepth(RenderTexture image)
    {
        if (depthCopy is null || depthCopy.Width != image.Width || depthCopy.Height != image.Height)
        {
            depthCopy?.Release();
            // With a colour attachment too: a framebuffer of depth alone is incomplete on some devices.
            depthCopy = new RenderTexture(image.Width, image.Height, 24) { Name = "Opaque Depth" };
        }
        var from = gpu.Target(image);
        var to = gpu.Target(depthCopy);
        Gl.BindFramebuffer(Gl.READ_FRAMEBUFFER, from.Fbo);
        Gl.BindFramebuffer(Gl.DRAW_FRAMEBUFFER, to.Fbo);
        Gl.BlitFramebuffer(0, 0, image.Width, image.Height, 0, 0, image.Width, image.Height, Gl.DEPTH_BUFFER_BIT, (uint)Gl.NEAREST);
        depthCopy.MarkWritten();
        BindCameraTarget();
        Shader.SetGlobalTexture(cameraDepthTextureId, gpu.DepthView(depthCopy));
    }
}
