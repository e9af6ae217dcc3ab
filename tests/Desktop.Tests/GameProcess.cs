using System.Diagnostics;
using System.Text;

namespace Roadwreck.Desktop.Tests;

/// <summary>Runs the built game executable and collects its output.</summary>
internal static class GameProcess
{
    public sealed record Result(int ExitCode, string Output, bool TimedOut);

    /// <summary>Whether a display is available for the window (CI runs the tests under Xvfb).</summary>
    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>True where the window tests must run, not skip (CI sets ROADWRECK_REQUIRE_DISPLAY=1).</summary>
    public static bool DisplayRequired => Environment.GetEnvironmentVariable("ROADWRECK_REQUIRE_DISPLAY") == "1";

    /// <summary>Fails a <see cref="DisplayFactAttribute"/> test that runs without a display because one is required.</summary>
    public static void RequireDisplay() =>
        Assert.True(HasDisplay, "ROADWRECK_REQUIRE_DISPLAY=1 but there is no display: run the tests under xvfb-run");

    /// <summary>The game's main assembly: beside the tests, else in the game project's build folder.</summary>
    public static string FindGame()
    {
        var here = Path.Combine(AppContext.BaseDirectory, "Roadwreck.dll");
        if (File.Exists(here) && File.Exists(Path.Combine(AppContext.BaseDirectory, "Roadwreck.runtimeconfig.json"))) return here;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var bin = Path.Combine(dir.FullName, "src", "Game", "bin");
            if (!Directory.Exists(bin)) continue;
            var found = Directory.GetFiles(bin, "Roadwreck.dll", SearchOption.AllDirectories)
                .OrderByDescending(File.GetLastWriteTimeUtc).FirstOrDefault();
            if (found is not null) return found;
        }
        throw new FileNotFoundException("Roadwreck.dll was not built");
    }

    /// <summary>The run quit by itself with exit code 0 and printed no error.</summary>
    public static void AssertClean(Result r)
    {
        Assert.False(r.TimedOut, "the game did not quit by itself");
        Assert.Equal(0, r.ExitCode);
        Assert.DoesNotContain("error:", r.Output, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>The run's output lines, trimmed, after checking that lines starting with each of
    /// <paramref name="story"/> come in that order.</summary>
    public static List<string> AssertStory(Result r, IEnumerable<string> story)
    {
        var lines = r.Output.Split('\n').Select(l => l.Trim()).ToList();
        int at = 0;
        foreach (var start in story)
        {
            int found = lines.FindIndex(at, l => l.StartsWith(start, StringComparison.Ordinal));
            Assert.True(found >= 0, $"no line \"{start}...\" after line {at}");
            at = found + 1;
        }
        return lines;
    }

    public static Result Run(TimeSpan timeout, params string[] args)
    {
        var game = FindGame();
        var psi = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = Path.GetDirectoryName(game)!,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(game);
        foreach (var a in args) psi.ArgumentList.Add(a);
        var output = new StringBuilder();
        using var p = new Process { StartInfo = psi };
        p.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        bool done = p.WaitForExit((int)timeout.TotalMilliseconds);
        if (!done)
        {
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            p.WaitForExit();
        }
        else p.WaitForExit();
        lock (output) return new Result(done ? p.ExitCode : -1, output.ToString(), !done);
    }
}
