/*
 * Runs the game as a separate process on its car systems autoplay, once headless and once in a
 * window, and judges it by its printed output. Both tests share the same station check; the
 * windowed one also needs a screenshot that is not nearly blank. Each test has its own temporary
 * data folder.
 */
using Xunit.Abstractions;

namespace Roadwreck.Desktop.Tests;

/// <summary>The car's systems on the test track in the real executable: lights, trailer, skid, flat, crash, reset, repair.</summary>
public sealed class CarSystemsRunTests : IDisposable
{
    static readonly TimeSpan Timeout = TimeSpan.FromMinutes(5);
    static readonly string[] Stations = { "lights: ", "trailer: ", "skid: ", "flat: ", "crash: ", "reset: ", "repair: " };
    readonly ITestOutputHelper output;
    readonly TempFolder folder = new("roadwreck-car-systems-");

    public CarSystemsRunTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Headless_car_systems_passes_every_station_in_order()
    {
        var r = GameProcess.Run(Timeout, "--scene", "Drive", "--autoplay", "car-systems", "--headless", "--data-dir", folder["data"]);
        output.WriteLine(r.Output);
        AssertStations(r);
    }

    [DisplayFact]
    public void Car_systems_in_a_window_pictures_the_dent()
    {
        GameProcess.RequireDisplay();
        var shot = folder["crash.png"];
        var r = GameProcess.Run(Timeout, "--scene", "Drive", "--autoplay", "car-systems", "--data-dir", folder["data"], "--screenshot", shot);
        output.WriteLine(r.Output);
        AssertStations(r);
        Assert.True(File.Exists(shot), "no picture of the crash was written");
        Assert.True(Picture.Load(shot).DistinctColours() > 200, "the picture is nearly one flat colour");
    }

    static void AssertStations(GameProcess.Result r)
    {
        GameProcess.AssertClean(r);
        var lines = r.Output.Split('\n').Select(l => l.Trim()).ToList();
        int last = -1;
        foreach (var station in Stations)
        {
            int at = lines.FindIndex(l => l.StartsWith(station, StringComparison.Ordinal));
            Assert.True(at > last, $"'{station.Trim()}' is missing or out of order");
            last = at;
        }
    }
}
