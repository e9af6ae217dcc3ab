using System.Diagnostics;

namespace Roadwreck.Bench;

/// <summary>A benchmark the dispatcher finds by its type; it prints its figures on its last line as "NAME: key=value ...".</summary>
public interface IBenchmark
{
    string Name { get; }
    void Run();
}

/// <summary>Times a repeated action: per-call milliseconds (median, 99th percentile) and bytes allocated per call.</summary>
public static class Measure
{
    public readonly record struct Result(double MedianMs, double P99Ms, double MeanMs, double BytesPerCall);

    /// <summary>Warms <paramref name="step"/> until steady, then times <paramref name="count"/> calls.</summary>
    public static Result Run(Action step, Steady warm, int count, Action? afterWarmup = null)
    {
        warm.Warm(step);
        afterWarmup?.Invoke();
        var times = new double[count];
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        double tick = 1000.0 / Stopwatch.Frequency;
        for (int i = 0; i < count; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            step();
            times[i] = (Stopwatch.GetTimestamp() - t0) * tick;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        double mean = times.Average();
        Array.Sort(times);
        return new Result(times[count / 2], times[Math.Min(count - 1, (int)(count * 0.99))], mean, (double)bytes / count);
    }

    /// <summary>Times two actions stepped in turn, so that a busy machine slows both alike.</summary>
    public static (Result a, Result b) Paired(Action a, Action b, Steady warm, int count, Action? afterWarmup = null)
    {
        warm.Warm(() => { a(); b(); });
        afterWarmup?.Invoke();
        var ta = new double[count];
        var tb = new double[count];
        GC.Collect();
        GC.WaitForPendingFinalizers();
        double tick = 1000.0 / Stopwatch.Frequency;
        long bytesA = 0, bytesB = 0;
        for (int i = 0; i < count; i++)
        {
            long m0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            a();
            long t1 = Stopwatch.GetTimestamp();
            long m1 = GC.GetAllocatedBytesForCurrentThread();
            b();
            long t2 = Stopwatch.GetTimestamp();
            long m2 = GC.GetAllocatedBytesForCurrentThread();
            ta[i] = (t1 - t0) * tick;
            tb[i] = (t2 - t1) * tick;
            bytesA += m1 - m0;
            bytesB += m2 - m1;
        }
        return (Summ(ta, bytesA), Summ(tb, bytesB));
    }

    static Result Summ(double[] times, long bytes)
    {
        int n = times.Length;
        double mean = times.Average();
        Array.Sort(times);
        return new Result(times[n / 2], times[Math.Min(n - 1, (int)(n * 0.99))], mean, (double)bytes / n);
    }

    /// <summary>The figures' last line: "NAME: figures", then the warm-up and the machine.</summary>
    public static void Line(string name, string figures, Steady? warm = null) =>
        Console.WriteLine($"{name}: {figures}{(warm is null ? "" : " " + warm.Describe())} {Machine.Describe()}");

    public static string F(double v) => v.ToString("0.####", System.Globalization.CultureInfo.InvariantCulture);
}
