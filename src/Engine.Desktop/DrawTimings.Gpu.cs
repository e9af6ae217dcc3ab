namespace Roadwreck.Engine.Desktop;

/// <summary>
/// Device time of each <see cref="DrawPass"/> from timer queries: every stage boundary ends one query and
/// starts the next, and a frame's results are read a few frames later, so nothing waits for the device and the
/// frame rate is not changed by measuring. Off by default.
/// </summary>
public static partial class DrawTimings
{
    const int GpuFrames = 4, GpuQueriesPerFrame = 96;
    const uint TimeElapsed = 0x88BF;

    static readonly long[] gpuNanoseconds = new long[Count];
    static uint[]? gpuQueries;
    static readonly DrawPass[] gpuPassOf = new DrawPass[GpuFrames * GpuQueriesPerFrame];
    static readonly int[] gpuUsed = new int[GpuFrames];
    static int gpuFrame;
    static bool gpuOpen;

    /// <summary>Whether stages are timed on the device (call <see cref="ResetGpu"/> when turning it on).</summary>
    public static bool GpuEnabled { get; set; }

    /// <summary>Device milliseconds spent in <paramref name="pass"/> since the last <see cref="ResetGpu"/>, of frames already read back.</summary>
    public static double GpuMilliseconds(DrawPass pass) => gpuNanoseconds[(int)pass] / 1e6;

    /// <summary>Device milliseconds over every stage since the last <see cref="ResetGpu"/>.</summary>
    public static double GpuTotalMilliseconds()
    {
        long sum = 0;
        for (int i = 0; i < Count; i++) sum += gpuNanoseconds[i];
        return sum / 1e6;
    }

    /// <summary>Clears the device times and forgets queries still in flight.</summary>
    public static void ResetGpu()
    {
        Array.Clear(gpuNanoseconds);
        Array.Clear(gpuUsed);
    }

    /// <summary>At the start of a frame: reads back the oldest frame's queries and opens the first stage's.</summary>
    internal static unsafe void GpuBeginFrame()
    {
        if (gpuOpen)
        {
            // Left open when timing was turned off mid-frame: closed and not counted.
            Gl.EndQuery(TimeElapsed);
            gpuOpen = false;
        }
        if (!GpuEnabled) return;
        if (gpuQueries is null)
        {
            gpuQueries = new uint[GpuFrames * GpuQueriesPerFrame];
            fixed (uint* q = gpuQueries) Gl.GenQueries(gpuQueries.Length, q);
        }
        gpuFrame = (gpuFrame + 1) % GpuFrames;
        // The slot about to be reused was issued GpuFrames − 1 frames ago.
        ReadBack(gpuFrame);
        Open();
    }

    static unsafe void ReadBack(int slot)
    {
        int used = gpuUsed[slot];
        gpuUsed[slot] = 0;
        if (used == 0) return;
        int baseIndex = slot * GpuQueriesPerFrame;
        int ready;
        Gl.GetQueryObjectiv(gpuQueries![baseIndex + used - 1], Gl.QUERY_RESULT_AVAILABLE, &ready);
        if (ready == 0) return; // still busy: that frame is left out rather than waited for
        for (int i = 0; i < used; i++)
        {
            ulong ns;
            Gl.GetQueryObjectui64v(gpuQueries[baseIndex + i], Gl.QUERY_RESULT, &ns);
            gpuNanoseconds[(int)gpuPassOf[baseIndex + i]] += (long)ns;
        }
    }

    static unsafe void Open()
    {
        int used = gpuUsed[gpuFrame];
        if (used >= GpuQueriesPerFrame) return;
        Gl.BeginQuery(TimeElapsed, gpuQueries![gpuFrame * GpuQueriesPerFrame + used]);
        gpuOpen = true;
    }

    /// <summary>Closes the running query as <paramref name="finished"/>'s and opens the next.</summary>
    static unsafe void GpuMark(DrawPass finished)
    {
        if (!GpuEnabled || gpuQueries is null || !gpuOpen) return;
        Gl.EndQuery(TimeElapsed);
        gpuOpen = false;
        int used = gpuUsed[gpuFrame];
        gpuPassOf[gpuFrame * GpuQueriesPerFrame + used] = finished;
        gpuUsed[gpuFrame] = used + 1;
        if (finished != DrawPass.Present) Open();
    }
}
