/*
 * Runs the command lists a camera holds for one event, in order, when RenderCamera reaches that
 * event. Mesh commands go through DrawMesh with all the camera's lights, and full-screen ones
 * through Blit.
 */
namespace Roadwreck.Engine.Desktop;

// Command lists run at their camera events.
internal sealed unsafe partial class DesktopRenderer
{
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
                        // The event can force blending too: from BeforeForwardAlpha on, even an
                        // opaque material is drawn blended and without depth writes.
                        Set3DState(c.Material.IsTransparent || evt >= CameraEvent.BeforeForwardAlpha);
                        DrawMesh(g, sub, c.Matrix, c.Material, c.Block, c.Pass, allLights);
                        break;
                    case RenderCommandKind.Blit:
                        Blit(c.Source, c.Destination, c.Material, c.Pass);
                        // Blit leaves its own destination bound, and the next command expects the
                        // camera's target.
                        BindCameraTarget();
                        break;
                    case RenderCommandKind.SetGlobalFloat: Shader.SetGlobalFloat(c.PropertyId, c.Value.X); break;
                    case RenderCommandKind.SetGlobalVector: Shader.SetGlobalVector(c.PropertyId, c.Value); break;
                    case RenderCommandKind.SetGlobalMatrix: Shader.SetGlobalMatrix(c.PropertyId, c.Matrix); break;
                    case RenderCommandKind.SetGlobalTexture: Shader.SetGlobalTexture(c.PropertyId, c.Source); break;
                }
            }
        }
        // Commands change blending and depth writes, so the state the surrounding draws rely on is
        // set again.
        Set3DState(evt >= CameraEvent.BeforeForwardAlpha && evt <= CameraEvent.AfterForwardAlpha);
    }
}
