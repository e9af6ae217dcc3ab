using System.Runtime.CompilerServices;

namespace Roadwreck.Engine;

/// <summary>
/// Puts input sampling and pointer dispatch into every frame, for the desktop and the headless host alike:
/// right after the backend has read its devices and before any frame callback.
/// </summary>
static class InputFrameHook
{
#pragma warning disable CA2255 // The engine wires its own frame services once, when it loads.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install() => EngineHost.FrameServices += OnFrame;

    static void OnFrame(float unscaledDt)
    {
        Input.BeginFrame();
        AdOverlay.Update();
        UISystem.DispatchActive();
    }
}
