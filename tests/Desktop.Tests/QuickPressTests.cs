using System.Runtime.InteropServices;
using Raylib_cs;
using Roadwreck.Engine;
using Roadwreck.Engine.Desktop;
using Roadwreck.Engine.Testing;
using Key = Roadwreck.Engine.Key;

namespace Roadwreck.Desktop.Tests;

/// <summary>
/// Real window events: a key tap and a mouse click whose press and release both reach the window before it
/// polls are still seen, down in one frame and up in the next.
/// </summary>
public sealed class QuickPressTests
{
    /// <summary>Twice: a window opened after another one closed in the same process must hear them too.</summary>
    [DisplayFact]
    public void A_tap_and_a_click_released_before_the_window_polls_are_each_seen_once()
    {
        GameProcess.RequireDisplay();
        GlLibraries.Pin();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        TapAndClickInAWindow();
        TapAndClickInAWindow();
    }

    static void TapAndClickInAWindow()
    {
        Raylib.InitWindow(320, 240, "quick presses");
        var display = X11.XOpenDisplay(IntPtr.Zero);
        try
        {
            Assert.True(Raylib.IsWindowReady(), "no window");
            Assert.NotEqual(IntPtr.Zero, display);
            var at = Raylib.GetWindowPosition();
            X11.XTestFakeMotionEvent(display, -1, (int)at.X + 160, (int)at.Y + 120, 0);
            Settle(display);
            for (int i = 0; i < 5; i++) Poll();

            using var host = new SimulationHost();
            host.Load("Empty", _ => { });
            Poll();
            host.Step();
            Assert.True(DesktopInput.MouseEventsRecorded, "mouse button events are not listened to");

            uint e = X11.XKeysymToKeycode(display, 0x65); // 'e'
            X11.XTestFakeKeyEvent(display, e, 1, 0);
            X11.XTestFakeKeyEvent(display, e, 0, 0);
            X11.XTestFakeButtonEvent(display, 1, 1, 0);
            X11.XTestFakeButtonEvent(display, 1, 0, 0);
            Settle(display);

            Poll();
            host.Step();
            Assert.True(Input.GetKeyDown(Key.E), "the key tap was lost");
            Assert.True(Input.GetMouseButtonDown(0), "the click was lost");
            Poll();
            host.Step();
            Assert.True(Input.GetKeyUp(Key.E) && !Input.GetKey(Key.E));
            Assert.True(Input.GetMouseButtonUp(0) && !Input.GetMouseButton(0));
            Poll();
            host.Step();
            Assert.False(Input.GetKeyDown(Key.E) || Input.GetMouseButtonDown(0));
        }
        finally
        {
            if (display != IntPtr.Zero) X11.XCloseDisplay(display);
            Raylib.CloseWindow();
        }
    }

    /// <summary>One poll of the window's events, then the desktop's input step.</summary>
    static void Poll()
    {
        Raylib.PollInputEvents();
        DesktopInput.Sample();
    }

    /// <summary>
    /// Waits until the server has handled the fake events and delivered them to the window (generously: on a
    /// loaded machine the window's connection can lag the test's by well over 100 ms).
    /// </summary>
    static void Settle(IntPtr display)
    {
        X11.XSync(display, 0);
        Thread.Sleep(500);
    }

    static class X11
    {
        [DllImport("libX11.so.6")] public static extern IntPtr XOpenDisplay(IntPtr name);
        [DllImport("libX11.so.6")] public static extern int XCloseDisplay(IntPtr display);
        [DllImport("libX11.so.6")] public static extern int XSync(IntPtr display, int discard);
        [DllImport("libX11.so.6")] public static extern byte XKeysymToKeycode(IntPtr display, nuint keysym);
        [DllImport("libXtst.so.6")] public static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, int isPress, nuint delay);
        [DllImport("libXtst.so.6")] public static extern int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, nuint delay);
        [DllImport("libXtst.so.6")] public static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, nuint delay);
    }
}
