using System.Diagnostics;
using Rl = Raylib_cs.Raylib;

namespace Roadwreck.Engine.Desktop;

/// <summary>How the desktop window opens and when the loop ends.</summary>
public sealed class DesktopOptions
{
    public string Title { get; set; } = "Roadwreck";
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool Resizable { get; set; } = true;

    /// <summary>Quit after this many frames (0: run until the window closes or a quit is asked for).</summary>
    public int MaxFrames { get; set; }

    /// <summary>Save the last frame here as PNG (with <see cref="MaxFrames"/>, or at a requested quit).</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>The folder of the shaders (default: Content/Shaders beside the program).</summary>
    public string? ShaderFolder { get; set; }
}
