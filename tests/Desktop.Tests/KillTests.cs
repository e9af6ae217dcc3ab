using System.Diagnostics;
using System.Text.Json;
using Xunit.Abstractions;

namespace Roadwreck.Desktop.Tests;

/// <summary>
/// The headless game killed (SIGKILL) at random moments of the stores soak run, many times over one data
/// folder: every file stays readable, no stored key is lost, and what was stored more than two seconds
/// before a kill is there afterwards.
/// </summary>
public sealed class KillTests : IDisposable
{
    const int Runs = 12;
    const double Grace = 2.0;
    const float Sensitivity = 3.25f;
    const string Loadout = "{\"paint\":1}";

    readonly ITestOutputHelper output;
    readonly TempFolder folder = new("roadwreck-kill-");

    public KillTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => folder.Dispose();

    sealed record Line(double At, string Text);

    sealed record Stored(int Step, bool HasLastLevel, float Sensitivity, string Loadout);

    [Fact]
    public void Killed_at_random_moments_the_saved_data_stays_readable_and_loses_only_the_last_moments()
    {
        var data = folder["data"];
        Directory.CreateDirectory(data);
        // Engine preferences that no run changes but every save rewrites: a torn write would lose them.
        File.WriteAllText(Path.Combine(data, "prefs.json"),
            "{\"version\":1,\"float\":{\"Camera_MouseSensitivity\":3.25},\"string\":{\"Car\":\"{\\\"paint\\\":1}\"}}");
        int seed = Environment.TickCount;
        var random = new Random(seed);
        output.WriteLine($"seed {seed}");

        int kills = 0, floor = 0;
        for (int run = 0; run < Runs; run++)
        {
            double killAt = 0.3 + random.NextDouble() * 7.5;
            var (lines, killed, exitCode, endedAt) = RunUntil(killAt, data);
            if (killed) kills++;
            var report = string.Join("\n", lines.Select(l => $"{l.At:F2} {l.Text}"));

            // The run read what the last one left without finding anything to set aside.
            Assert.DoesNotContain(lines, l => l.Text.Contains("unreadable", StringComparison.Ordinal));
            if (!killed) Assert.True(exitCode == 0, $"run {run} exited with {exitCode}:\n{report}");

            var stored = Read(data, run);
            int printed = Steps(lines, double.MaxValue);
            int due = killed ? Steps(lines, endedAt - Grace) : printed;
            output.WriteLine($"run {run}: {(killed ? $"killed at {endedAt:F2} s" : $"exited at {endedAt:F2} s")}, " +
                             $"printed step {printed}, due {due}, stored {stored.Step}");

            Assert.Equal(Sensitivity, stored.Sensitivity);
            Assert.Equal(Loadout, stored.Loadout);
            Assert.True(stored.Step >= floor, $"run {run}: the stored step went back from {floor} to {stored.Step}");
            Assert.True(stored.Step >= due, $"run {run}: step {due}, printed more than {Grace} s before the end, is not stored ({stored.Step}):\n{report}");
            Assert.True(stored.Step <= Math.Max(printed + 1, floor), $"run {run}: stored step {stored.Step} was never made");
            if (lines.Any(l => l.Text == "soak: in the game" && l.At <= endedAt - Grace)) Assert.True(stored.HasLastLevel, $"run {run}: LastLevel is lost");
            floor = stored.Step;
        }
        output.WriteLine($"{kills} of {Runs} runs killed");
        Assert.True(kills >= Runs / 2, $"only {kills} of {Runs} runs were killed; the soak run is too short for the kill window");
        Assert.True(floor > 0, "no step was ever stored");
    }

    /// <summary>Starts the soak run and kills it <paramref name="killAt"/> seconds later unless it ended first.</summary>
    static (List<Line> lines, bool killed, int exitCode, double endedAt) RunUntil(double killAt, string data)
    {
        var game = GameProcess.FindGame();
        var psi = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = Path.GetDirectoryName(game)!,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { game, "--autoplay", "stores-soak", "--headless", "--data-dir", data }) psi.ArgumentList.Add(a);
        var lines = new List<Line>();
        var clock = Stopwatch.StartNew();
        using var p = new Process { StartInfo = psi };
        void Take(DataReceivedEventArgs e)
        {
            if (e.Data is null) return;
            lock (lines) lines.Add(new Line(clock.Elapsed.TotalSeconds, e.Data));
        }
        p.OutputDataReceived += (_, e) => Take(e);
        p.ErrorDataReceived += (_, e) => Take(e);
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        bool killed = false;
        if (!p.WaitForExit(TimeSpan.FromSeconds(killAt)))
        {
            p.Kill(); // SIGKILL on Unix: no handler runs, nothing is flushed
            killed = true;
        }
        double endedAt = clock.Elapsed.TotalSeconds;
        p.WaitForExit();
        lock (lines) return (lines.ToList(), killed, killed ? -1 : p.ExitCode, endedAt);
    }

    /// <summary>The highest step printed at or before <paramref name="until"/> seconds (0 for none).</summary>
    static int Steps(List<Line> lines, double until)
    {
        int best = 0;
        foreach (var l in lines)
            if (l.At <= until && l.Text.StartsWith("soak: step ", StringComparison.Ordinal))
                best = Math.Max(best, int.Parse(l.Text["soak: step ".Length..]));
        return best;
    }

    /// <summary>Parses every JSON file of the data folder and reads the soak's keys, as plain JSON (reading through the engine would tidy the folder).</summary>
    static Stored Read(string data, int run)
    {
        Assert.Empty(Directory.GetFiles(data, "*.bad-*"));
        foreach (var file in Directory.GetFiles(data, "*.json"))
        {
            try { using var _ = JsonDocument.Parse(File.ReadAllBytes(file)); }
            catch (JsonException ex) { Assert.Fail($"run {run}: {Path.GetFileName(file)} does not parse: {ex.Message}"); }
        }
        using var prefs = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(data, "prefs.json")));
        var root = prefs.RootElement;
        float sensitivity = root.GetProperty("float").GetProperty("Camera_MouseSensitivity").GetSingle();
        var strings = root.GetProperty("string");
        string loadout = strings.GetProperty("Car").GetString()!;
        if (!strings.TryGetProperty("json-data", out var jsonData)) return new Stored(0, false, sensitivity, loadout);
        using var store = JsonDocument.Parse(jsonData.GetString()!);
        var s = store.RootElement;
        int step = s.TryGetProperty("int", out var ints) && ints.TryGetProperty("soak_step", out var v) ? v.GetInt32() : 0;
        bool lastLevel = s.TryGetProperty("string", out var ss) && ss.TryGetProperty("LastLevel", out _);
        return new Stored(step, lastLevel, sensitivity, loadout);
    }
}
