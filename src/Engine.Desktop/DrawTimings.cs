using System.Diagnostics;

namespace Roadwreck.Engine.Desktop;

/// <summary>The named stages of a drawn frame, in the order they run.</summary>
public enum DrawPass
{
    /// <summary>Window and camera set-up, clears, draw-list collection.</summary>
    Setup,
    Opaque,
    Sky,
    /// <summary>Transparent meshes and the command lists run around them.</summary>
    Transparent,
    /// <summary>Particles and trails.</summary>
    Effects,
    /// <summary>Full-screen passes on the camera's image.</summary>
    Image,
    Flares,
    /// <summary>Screen widgets and labels.</summary>
    Widgets,
    /// <summary>Handing the finished frame to the window.</summary>
    Present,
}

/// <summary>
/// Time spent in each <see cref="DrawPass"/>, for measuring. Off by default: when on, the device is made to
/// finish its work at every stage boundary so each stage's cost (on the device too) is charged to it; that
/// serialises the device and slows the frame, so frame rates are measured with it off.
/// </summary>
public static partial class DrawTimings
{
    /// <summary>Number of stages.</summary>
    public const int Count = (int)DrawPass.Present + 1;

    static readonly long[] ticks = new long[Count];
    static long mark;
    static int draws, triangles;

    /// <summary>Meshes drawn in the last frame (each sub-mesh of each camera once).</summary>
    public static int LastFrameDraws { get; private set; }

    /// <summary>Triangles handed to the device for those meshes in the last frame.</summary>
    public static int LastFrameTriangles { get; private set; }

    /// <summary>Whether stages are timed (call <see cref="Reset"/> when turning it on).</summary>
    public static bool Enabled { get; set; }

    /// <summary>Milliseconds spent in <paramref name="pass"/> since the last <see cref="Reset"/>.</summary>
    public static double Milliseconds(DrawPass pass) => ticks[(int)pass] * 1000.0 / Stopwatch.Frequency;

    /// <summary>Milliseconds over every stage since the last <see cref="Reset"/>.</summary>
    public static double TotalMilliseconds()
    {
        long sum = 0;
        for (int i = 0; i < Count; i++) sum += ticks[i];
        return sum * 1000.0 / Stopwatch.Frequency;
    }

    public static void Reset() => Array.Clear(ticks);

    /// <summary>Closes the previous frame's mesh counts and starts new ones (counted whether timing is on or not).</summary>
    internal static void BeginFrame()
    {
        GpuBeginFrame();
        LastFrameDraws = draws;
        LastFrameTriangles = triangles;
        draws = triangles = 0;
    }

    internal static void CountDraw(int triangleCount)
    {
        draws++;
        triangles += triangleCount;
    }

    /// <summary>Starts the clock for a frame's first stage (after the device has finished earlier work).</summary>
    internal static unsafe void Start()
    {
        if (!Enabled) return;
        Gl.Finish();
        mark = Stopwatch.GetTimestamp();
    }

    /// <summary>Charges the time since the last boundary to <paramref name="finished"/>.</summary>
    internal static unsafe void Mark(DrawPass finished)
    {
        GpuMark(finished);
        if (!Enabled) return;
        Gl.Finish();
        long now = Stopwatch.GetTimestamp();
        ticks[(int)finished] += now - mark;
        mark = now;
    }
}
