/*
 * Runs the desktop game from opening its window to closing it. Run brings up the window, OpenGL
 * functions, renderer, text and audio in that order, hands over to Loop, and takes them down again
 * in a finally block. Each pass of Loop applies the current frame rate, cursor and focus, then
 * calls host.Frame, during which SampleInput and Render are the way back in. Draw presents at most
 * one picture per pass, and Loop draws without a scene if Render was not called. The applied and
 * reported fields remember what was last passed on, so only changes go out.
 */
using System.Diagnostics;
using Rl = Raylib_cs.Raylib;

namespace Roadwreck.Engine.Desktop;

/// <summary>
/// The desktop window and main loop: opens the window, drives <see cref="EngineHost.Frame"/> with the real
/// frame time, samples the devices, draws every camera then the screen widgets, applies the frame-rate
/// target, cursor visibility and lock, and reports focus changes to the platform.
/// </summary>
public sealed class DesktopBackend : IFrameBackend
{
    DesktopRenderer? renderer;
    DesktopOptions options = new();
    /// <summary>
    /// Draw clears this once it takes the path. A later RequestScreenshot replaces a path still
    /// waiting, while the frame limit and ScreenCapture fill it only when it is null.
    /// </summary>
    string? pendingScreenshot;
    bool quitRequested;
    int exitCode;
    bool renderedThisFrame;
    /// <summary>
    /// The starting values here and in the two fields below match no ordinary setting, so the first
    /// frame applies the frame rate and cursor.
    /// </summary>
    int appliedFps = int.MinValue;
    bool? appliedCursorVisible;
    CursorLockMode? appliedLock;
    bool seenFocus;
    /// <summary>
    /// Starts true, so a window that opens with focus sends no notice; the first one sent is a
    /// loss.
    /// </summary>
    bool reportedFocus = true;

    /// <summary>The running backend (null before <see cref="Run"/> and after the window closed).</summary>
    public static DesktopBackend? Current { get; private set; }

    /// <summary>Frames drawn since the window opened.</summary>
    public int FrameCount { get; private set; }

    public bool IsOpen { get; private set; }

    /// <summary>Saves the next drawn frame to <paramref name="path"/> (PNG).</summary>
    public void RequestScreenshot(string path) => pendingScreenshot = path;

    /// <summary>Ends the loop after the current frame with <paramref name="code"/> as the exit code.</summary>
    public void RequestQuit(int code = 0)
    {
        quitRequested = true;
        exitCode = code;
    }

    /// <summary>Opens the window and runs frames until it closes, the frame limit is reached or a quit is asked for; returns the exit code.</summary>
    public int Run(EngineHost host, DesktopOptions? opts = null)
    {
        options = opts ?? new DesktopOptions();
        host.Backend = this;
        LinkOpener.Opener = SystemLinkOpener.Open;
        Rl.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        var flags = Raylib_cs.ConfigFlags.AlwaysRunWindow;
        if (options.Resizable) flags |= Raylib_cs.ConfigFlags.ResizableWindow;
        // VSync is read only here, because the flags must be set before InitWindow; changing it
        // later does not affect an open window.
        if (GameTime.VSync) flags |= Raylib_cs.ConfigFlags.VSyncHint;
        Rl.SetConfigFlags(flags);
        Rl.InitWindow(Math.Max(64, options.Width), Math.Max(64, options.Height), options.Title);
        if (!Rl.IsWindowReady())
        {
            Log.Error("desktop: the window could not be opened (is a display available?)");
            return 1;
        }
        IsOpen = true;
        Current = this;
        try
        {
            // Raylib closes the window on Escape by default; with no exit key, Escape stays an
            // ordinary key for the game.
            Rl.SetExitKey(Raylib_cs.KeyboardKey.Null);
            Rl.SetWindowMinSize(320, 200);
            // Needs the OpenGL context that InitWindow created, and must come before the renderer
            // is built.
            if (!Gl.Load())
            {
                Log.Error("desktop: OpenGL functions are not available");
                return 1;
            }
            renderer = new DesktopRenderer(options.ShaderFolder ?? Path.Combine(AppContext.BaseDirectory, "Content", "Shaders"));
            Graphics.Device = renderer;
            DesktopText.Init();
            DesktopAudio.Init();
            return Loop(host);
        }
        finally
        {
            // Also runs after an early return or an exception. The graphics device is replaced
            // before the renderer is disposed, so nothing draws through a dead one, and the window
            // closes last because its OpenGL context goes with it.
            DesktopAudio.Shutdown();
            Graphics.Device = new HeadlessGraphicsDevice();
            renderer?.Dispose();
            renderer = null;
            DesktopText.Shutdown();
            Rl.CloseWindow();
            IsOpen = false;
            Current = null;
        }
    }

    int Loop(EngineHost host)
    {
        var clock = Stopwatch.StartNew();
        double last = clock.Elapsed.TotalSeconds;
        while (!quitRequested)
        {
            if (Rl.WindowShouldClose()) break;
            ApplyFrameRate();
            ApplyCursor();
            TrackFocus();
            Screen.Width = Math.Max(1, Rl.GetScreenWidth());
            Screen.Height = Math.Max(1, Rl.GetScreenHeight());
            double now = clock.Elapsed.TotalSeconds;
            float dt = (float)(now - last);
            last = now;
            // Asks for the picture just before the last frame is drawn. With MaxFrames 3 this
            // holds when FrameCount is 2; that frame is saved, the count becomes 3 and the loop
            // ends.
            if (options.MaxFrames > 0 && FrameCount + 1 >= options.MaxFrames && options.ScreenshotPath is not null)
                pendingScreenshot ??= options.ScreenshotPath;
            renderedThisFrame = false;
            // The first frame gets a nominal sixtieth of a second, as no full frame has been timed
            // yet; the second is given the real length of the first.
            host.Frame(FrameCount == 0 ? 1f / 60f : dt);
            // A pass must still reach EndDrawing, which polls window events and waits for the
            // target rate; otherwise input and the close button would go unnoticed.
            if (!renderedThisFrame) Draw(null);
            DesktopAudio.Update();
            FrameCount++;
            if (options.MaxFrames > 0 && FrameCount >= options.MaxFrames) break;
        }
        return exitCode;
    }

    public void SampleInput() => DesktopInput.Sample();

    public void Render(Scene scene) => Draw(scene);

    void Draw(Scene? scene)
    {
        if (renderedThisFrame || renderer is null) return;
        renderedThisFrame = true;
        int w = Screen.Width, h = Screen.Height;
        Rl.BeginDrawing();
        try
        {
            renderer.RenderFrame(scene, w, h);
            if (scene is not null)
            {
                try { WidgetDrawer.Draw(scene, w, h); }
                catch (Exception ex) { Log.Error($"desktop: drawing widgets failed: {ex.Message}"); }
                DesktopRenderer.DrawLabels(scene);
            }
            // Raylib batches its draws, so they are flushed here to be counted under the widgets
            // pass and not under Present.
            if (DrawTimings.Enabled || DrawTimings.GpuEnabled) Raylib_cs.Rlgl.DrawRenderBatchActive();
            DrawTimings.Mark(DrawPass.Widgets);
            pendingScreenshot ??= ScreenCapture.Take();
            if (pendingScreenshot is { } path)
            {
                // Cleared before saving, so a failed save is not tried again on the next frame.
                pendingScreenshot = null;
                SaveScreenshot(path, w, h);
            }
        }
        finally
        {
            // In the finally block so that BeginDrawing is matched even when rendering throws.
            Rl.EndDrawing();
            DrawTimings.Mark(DrawPass.Present);
        }
    }

    static unsafe void SaveScreenshot(string path, int w, int h)
    {
        // Draws still waiting in the batch would be missing from the pixels read below.
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            byte* pixels = Raylib_cs.Rlgl.ReadScreenPixels(w, h);
            if (pixels == null)
            {
                Log.Warning("desktop: the screen could not be read for a screenshot");
                return;
            }
            // Blending can leave alpha below 255 in the frame, which would make the PNG partly
            // see-through. Alpha is the fourth byte of each pixel, so the loop visits 3, 7, 11 and
            // so on.
            for (int i = 3; i < w * h * 4; i += 4) pixels[i] = 255;
            var image = new Raylib_cs.Image
            {
                Data = pixels,
                Width = w,
                Height = h,
                Mipmaps = 1,
                Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
            };
            bool ok = Rl.ExportImage(image, full);
            // Frees the native pixel memory that the image took over from ReadScreenPixels.
            Rl.UnloadImage(image);
            if (ok) Log.Info($"screenshot: {full}");
            else Log.Warning($"desktop: the screenshot could not be written to {full}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning($"desktop: screenshot {path}: {ex.Message}");
        }
    }

    void ApplyFrameRate()
    {
        int fps = GameTime.TargetFrameRate;
        if (fps == appliedFps) return;
        appliedFps = fps;
        // Raylib takes 0 as no limit, so zero and negative targets both uncap the loop.
        Rl.SetTargetFPS(fps > 0 ? fps : 0);
    }

    void ApplyCursor()
    {
        var lockState = Cursor.LockState;
        bool visible = Cursor.Visible;
        if (appliedLock == lockState && appliedCursorVisible == visible) return;
        if (lockState == CursorLockMode.Locked)
        {
            if (appliedLock != CursorLockMode.Locked) Rl.DisableCursor();
        }
        else
        {
            // EnableCursor also shows the cursor, so visibility has to be applied after it. While
            // locked, Cursor.Visible is not applied.
            if (appliedLock == CursorLockMode.Locked) Rl.EnableCursor();
            if (visible) Rl.ShowCursor();
            else Rl.HideCursor();
        }
        appliedLock = lockState;
        appliedCursorVisible = visible;
    }

    // A window that never had the focus (a display without a window manager) is not reported as unfocused.
    void TrackFocus()
    {
        bool minimised = Rl.IsWindowMinimized();
        bool focused = Rl.IsWindowFocused();
        if (focused) seenFocus = true;
        // Never focused counts as having focus; once focus has been seen, losing it counts as
        // unfocused. A minimised window is unfocused in both cases.
        bool has = !minimised && (focused || !seenFocus);
        Screen.HasFocus = has;
        if (has == reportedFocus) return;
        // Stored before the call, so a handler that throws is not called again each frame for the
        // same change.
        reportedFocus = has;
        try { PlatformServices.OnFocusChanged(has); }
        catch (Exception ex) { Log.Error($"desktop: focus change: {ex.Message}"); }
    }
}
