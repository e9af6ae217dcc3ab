/*
 * Resets static rendering, cursor and screen state through a partial method.
 */
namespace Roadwreck.Engine.Testing;

public sealed partial class SimulationHost
{
    partial void ResetRendering()
    {
        Shader.ResetGlobals();
        RenderSettings.ResetToDefaults();
        Graphics.Reset();
        RenderTexture.ResetPool();
        Cursor.Reset();
        Screen.Reset();
        // Left set, this static reference would keep an old camera reachable.
        Camera.Current = null;
    }
}
