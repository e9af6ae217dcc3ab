using System.Diagnostics;
using System.Globalization;

namespace Roadwreck.Bench;

/// <summary>
/// Tells when a repeated action has reached steady speed: its times are gathered in windows of about
/// <see cref="WindowSeconds"/>, and it is steady once at least <see cref="MinSeconds"/> have passed and the
/// medians of the last three windows agree within <see cref="Tolerance"/>. After <see cref="MaxSeconds"/> it
/// gives up waiting and says so (<see cref="Settled"/> stays false).
/// </summary>
public sealed class Steady
{
    public double MinSeconds { get; init; } = 3.0;
    public double MaxSeconds { get; init; } = 20.0;
    public double WindowSeconds { get; init; } = 0.5;
    public double Tolerance { get; init; } = 0.03;

    readonly List<double> window = new();
    readonly double[] medians = new double[3];
    int windows;
    double windowMs, totalMs;

    /// <summary>True once the last windows agreed; false if the wait ran out first.</summary>
    public bool Settled { get; private set; }

    /// <summary>Seconds of timed work seen so far.</summary>
    public double Seconds => totalMs / 1000.0;

    /// <summary>Takes one time in milliseconds; true when warming is over (steady, or out of time).</summary>
    public bool Add(double ms)
    {
        window.Add(ms);
        windowMs += ms;
        totalMs += ms;
        if (windowMs < WindowSeconds * 1000.0) return false;
        window.Sort();
        medians[windows % 3] = window[window.Count / 2];
        windows++;
        window.Clear();
        windowMs = 0;
        if (Seconds < MinSeconds) return Seconds >= MaxSeconds;
        if (windows >= 3)
        {
            double lo = Math.Min(medians[0], Math.Min(medians[1], medians[2]));
            double hi = Math.Max(medians[0], Math.Max(medians[1], medians[2]));
            if (hi <= lo * (1.0 + Tolerance)) return Settled = true;
        }
        return Seconds >= MaxSeconds;
    }

    /// <summary>Runs <paramref name="step"/> until it is steady; returns this for its figures.</summary>
    public Steady Warm(Action step)
    {
        double tick = 1000.0 / Stopwatch.Frequency;
        while (true)
        {
            long t0 = Stopwatch.GetTimestamp();
            step();
            if (Add((Stopwatch.GetTimestamp() - t0) * tick)) return this;
        }
    }

    /// <summary>The warm-up's own figures for a last line: seconds and whether it settled.</summary>
    public string Describe() => string.Create(CultureInfo.InvariantCulture, $"warm_s={Seconds:F1} warm_settled={(Settled ? 1 : 0)}");
}

/// <summary>The machine a run was made on, for its last line: processor count and the load when the run began.</summary>
public static class Machine
{
    static string? atStart;

    /// <summary>Reads the load average now; call once before any benchmark runs.</summary>
    public static void Capture() => atStart = string.Create(CultureInfo.InvariantCulture, $"cpus={Environment.ProcessorCount} load_start={LoadAverage()}");

    /// <summary>"cpus=N load_start=X" as captured at the start (read now when it was not).</summary>
    public static string Describe()
    {
        if (atStart is null) Capture();
        return atStart!;
    }

    static string LoadAverage()
    {
        try
        {
            var text = File.ReadAllText("/proc/loadavg");
            int space = text.IndexOf(' ');
            return space > 0 ? text[..space] : "unknown";
        }
        catch (IOException) { return "unknown"; }
        catch (UnauthorizedAccessException) { return "unknown"; }
    }
}
