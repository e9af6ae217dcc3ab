using System.Diagnostics;
using Roadwreck.Engine.Testing;

namespace Roadwreck.Bench;

/// <summary>Times a run of simulated frames: the median and 99th percentile in milliseconds and what they allocated.</summary>
static class FrameTimer
{
    public readonly record struct Result(double MedianMs, double P99Ms, double BytesPerFrame, int AllocatingFrames);

    /// <summary>Steps <paramref name="host"/> <paramref name="frames"/> times, calling <paramref name="afterEach"/> (untimed) after each step.</summary>
    public static Result Time(SimulationHost host, int frames, Action? afterEach = null)
    {
        int allocatingFrames = 0;
        var ms = new double[frames];
        long before = GC.GetAllocatedBytesForCurrentThread(), last = before;
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            ms[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            long now = GC.GetAllocatedBytesForCurrentThread();
            if (now != last) allocatingFrames++;
            last = now;
            afterEach?.Invoke();
        }
        Array.Sort(ms);
        double median = (ms[frames / 2 - 1] + ms[frames / 2]) / 2.0;
        double p99 = ms[(int)Math.Ceiling(frames * 0.99) - 1];
        return new Result(median, p99, (double)(last - before) / frames, allocatingFrames);
    }
}
