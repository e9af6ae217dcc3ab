/*
 * Draws one full-screen mesh into a texture or the window, with a material's program or, without
 * one, the plain copy program. Depth testing, depth writes and culling go off for the draw and
 * come back on after it. Blending stays off and the destination stays bound, so a caller that goes
 * on drawing for a camera must rebind its target, as Execute does.
 */
using System.Numerics;

namespace Roadwreck.Engine.Desktop;

// Full-screen passes: one textured quad into a target.
internal sealed unsafe partial class DesktopRenderer
{
    public void Blit(Texture? source, RenderTexture? destination, Material? material, int pass)
    {
        var g = gpu.Mesh(fullscreen);
        if (g is null) return;
        if (destination is not null)
        {
            BindFramebuffer(gpu.Target(destination).Fbo);
            Gl.Disable(Gl.SCISSOR_TEST);
            Gl.Viewport(0, 0, destination.Width, destination.Height);
        }
        else if (camera is not null && cameraTarget is null) BindCameraTarget();
        else
        {
            BindWindow();
            Gl.Viewport(0, 0, Math.Max(windowW, 1), Math.Max(windowH, 1));
        }
        Gl.Disable(Gl.DEPTH_TEST);
        Gl.DepthMask(0);
        Gl.Disable(Gl.CULL_FACE);
        Gl.Disable(Gl.BLEND);
        // Light mask 0 picks the build without lights.
        var prog = material is null ? copyProgram : ProgramFor(material, 0);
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
}
