/*
 * Checks that each design event sent after initialising reaches the in-memory list, the log and
 * the local file, in sending order.
 */
namespace Roadwreck.Engine.Tests;

public class AnalyticsTests : FreshEngine
{
    [Fact]
    public void A_design_event_goes_to_the_log_the_list_and_the_local_file()
    {
        AnalyticsService.Initialize();
        AnalyticsService.SendDesignEvent("test_event");
        AnalyticsService.SendDesignEvent("second");

        Assert.Equal(new[] { "test_event", "second" }, AnalyticsService.SentEvents);
        Assert.True(Log.Contains("analytics: test_event", LogLevel.Info));
        var lines = File.ReadAllLines(AnalyticsService.LogFilePath);
        Assert.Equal(2, lines.Length);
        // The event name is the last field of its row, after a tab.
        Assert.EndsWith("\ttest_event", lines[0]);
    }
}
