/*
 * Drives a NimbraTimeSystem directly, without the rest of the sky, through its dates, calendar
 * cells, time curve and input checks. Started applies a test's settings and then calls Start,
 * inside a SimulationHost that the test keeps alive. Changes are announced through the static
 * NimbraNotificationCenter, so listeners are attached after the setup and detached before the test
 * ends.
 */
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;

namespace Roadwreck.Sky.Tests;

public class ClockTests
{
    static NimbraTimeSystem Started(Action<NimbraTimeSystem>? configure = null)
    {
        var clock = new NimbraTimeSystem();
        // Settings go in before Start, so the state that Start builds already reflects them.
        configure?.Invoke(clock);
        clock.Start();
        return clock;
    }

    [Fact]
    public void Defaults_start_at_06_30_on_Monday_January_01_2024_with_the_calendar_cells_laid_out()
    {
        using var host = new SimulationHost();
        var clock = Started();
        Assert.Equal("06:30", clock.GetTimeOfDayString());
        Assert.Equal(6.5f, clock.evaluationTime);
        Assert.Equal("January 01, 2024", clock.GetDateString());
        Assert.Equal("Monday", clock.GetDayOfWeekString());
        Assert.Equal(1, clock.dayOfWeek);
        Assert.Equal(31, clock.daysInMonth);
        Assert.Equal(1, clock.selectedCalendarDay);
        // The cells form six weeks of seven, beginning on Sunday. January 2024 begins on a Monday,
        // so cell 0 is blank, day 1 sits in cell 1 and day 31 in cell 31; the remaining cells up
        // to 41 are blank.
        Assert.Equal("", clock.DayNumberList[0]);
        Assert.Equal("1", clock.DayNumberList[1]);
        Assert.Equal("31", clock.DayNumberList[31]);
        for (int i = 32; i < 42; i++) Assert.Equal("", clock.DayNumberList[i]);
    }

    /// <summary>
    /// The last column lists the announcements in the order heard. A loop mode wraps inside its own
    /// unit and leaves the outer ones silent: Yearly goes from December 31 to January 1 of the same
    /// year with "month,day", Monthly gives just "day", and Dayly keeps the date and announces
    /// nothing. With the loop off, years wrap between 9999 and 0.
    /// </summary>
    [Theory]
    // forward
    [InlineData(NimbraTimeLoop.Off, 2024, 1, 15, true, 2024, 1, 16, "day")]
    [InlineData(NimbraTimeLoop.Off, 2024, 1, 31, true, 2024, 2, 1, "month,day")]
    [InlineData(NimbraTimeLoop.Off, 2023, 2, 28, true, 2023, 3, 1, "month,day")]
    [InlineData(NimbraTimeLoop.Off, 2024, 12, 31, true, 2025, 1, 1, "year,month,day")]
    [InlineData(NimbraTimeLoop.Off, 9999, 12, 31, true, 0, 1, 1, "year,month,day")]
    [InlineData(NimbraTimeLoop.Off, 0, 2, 28, true, 0, 2, 29, "day")]
    [InlineData(NimbraTimeLoop.Yearly, 2024, 12, 31, true, 2024, 1, 1, "month,day")]
    [InlineData(NimbraTimeLoop.Monthly, 2024, 3, 31, true, 2024, 3, 1, "day")]
    [InlineData(NimbraTimeLoop.Dayly, 2024, 3, 31, true, 2024, 3, 31, "")]
    // backward
    [InlineData(NimbraTimeLoop.Off, 2024, 3, 1, false, 2024, 2, 29, "month,day")]
    [InlineData(NimbraTimeLoop.Off, 2024, 1, 1, false, 2023, 12, 31, "year,month,day")]
    [InlineData(NimbraTimeLoop.Off, 0, 1, 1, false, 9999, 12, 31, "year,month,day")]
    [InlineData(NimbraTimeLoop.Monthly, 2024, 3, 1, false, 2024, 3, 31, "day")]
    [InlineData(NimbraTimeLoop.Dayly, 2024, 3, 1, false, 2024, 3, 1, "")]
    public void A_day_step_rolls_month_and_year_and_raises_the_inner_unit_first(
        NimbraTimeLoop loop, int y, int m, int d, bool forward, int ey, int em, int ed, string events)
    {
        using var host = new SimulationHost();
        var clock = Started(c => { c.timeLoop = loop; c.SetDate(d, m, y); });
        // Created after the clock is set up, so that what Start and SetDate may raise is not
        // counted with the day step.
        using var heard = new ClockEvents();
        if (forward) clock.IncreaseDay(); else clock.DecreaseDay();
        Assert.Equal((ey, em, ed), (clock.year, clock.month, clock.day));
        Assert.Equal(events, heard.Names());
    }

    [Fact]
    public void A_plain_day_step_is_announced_before_the_calendar_is_recomputed_a_roll_after()
    {
        using var host = new SimulationHost();
        var clock = Started(c => c.SetDate(15, 1, 2024));
        var seen = new List<(int selected, int days)>();
        NimbraNotificationCenter.TimeSystemDelegate look = c => seen.Add((c.selectedCalendarDay, c.daysInMonth));
        NimbraNotificationCenter.OnDayChanged += look;
        // The event is static: without the finally block a failing step would leave this handler
        // attached for later tests.
        try
        {
            clock.IncreaseDay();        // January 16: heard while the cells still select the 15th
            // SetDate must not announce a day change here, as a third entry in seen would fail the
            // comparison below.
            clock.SetDate(31, 1, 2024);
            clock.IncreaseDay();        // February 1: heard with February's calendar in place
        }
        finally { NimbraNotificationCenter.OnDayChanged -= look; }
        // In January 2024 the cell index equals the day, hence 15 with 31 days. February 1 falls
        // on a Thursday, cell 4, with 29 days.
        Assert.Equal(new[] { (15, 31), (4, 29) }, seen);
        Assert.Equal(4, clock.selectedCalendarDay);   // February 2024 starts on a Thursday
    }

    [Fact]
    public void Year_0_has_its_own_texts_and_the_calendar_clamps_month_and_day()
    {
        using var host = new SimulationHost();
        var clock = Started(c => c.SetDate(1, 1, 0));
        Assert.Equal("January 01, 0000", clock.GetDateString());
        Assert.Equal("Saturday", clock.GetDayOfWeekString());
        Assert.Equal("0000-01-01 Sat", clock.GetDateString("yyyy-MM-dd ddd"));

        clock.month = 13;
        Assert.Equal(12, clock.month);
        // Arguments run day, month, year. The day is limited by the length of the given month, so
        // 40 in April becomes 30.
        clock.SetDate(40, 4, 2024);
        Assert.Equal(30, clock.day);
        clock.year = 12000;
        Assert.Equal(9999, clock.year);
    }

    /// <summary>
    /// The curve turns timeline hours into clock hours. By default it returns its input; moving
    /// dawn to 5 and dusk to 19 makes timeline 5 read 06:00 and timeline 19 read 18:00.
    /// </summary>
    [Fact]
    public void Dawn_and_dusk_bend_the_clock_curve_through_06_00_and_18_00()
    {
        using var host = new SimulationHost();
        var clock = Started();
        foreach (float t in new[] { 0f, 3.25f, 6f, 12.5f, 18f, 23.9f }) Assert.Equal(t, clock.timeLengthCurve.Evaluate(t), 4);

        clock.dawnTime = 5f;
        clock.duskTime = 19f;
        Assert.Equal(6f, clock.timeLengthCurve.Evaluate(5f), 4);
        Assert.Equal(18f, clock.timeLengthCurve.Evaluate(19f), 4);
        clock.timeline = 5f;
        Assert.Equal("06:00", clock.GetTimeOfDayString());
    }

    [Fact]
    public void Setting_the_timeline_raises_minute_and_hour_only_when_they_change_and_the_timeline_always()
    {
        using var host = new SimulationHost();
        var clock = Started();
        using var heard = new ClockEvents();
        // The clock already stands at 6.5, so neither minute nor hour changes, yet the timeline
        // event is still raised.
        clock.timeline = 6.5f;
        Assert.Equal("timeline", heard.Names());
        heard.Heard.Clear();
        clock.timeline = 7f;
        Assert.Equal("minute,hour,timeline", heard.Names());
        heard.Heard.Clear();
        // Half a minute past 07:05 keeps float rounding from landing on 07:04.
        clock.timeline = 7f + 5.5f / 60f;
        Assert.Equal("minute,timeline", heard.Names());
    }

    /// <summary>
    /// Pairs each setting's name with its setter and getter, so one test body covers them all. A
    /// new float setting that must refuse NaN and infinities needs just another row.
    /// </summary>
    public static TheoryData<string, Action<NimbraTimeSystem, float>, Func<NimbraTimeSystem, float>> Refusable => new()
    {
        { "timeline", (c, v) => c.timeline = v, c => c.timeline },
        { "startTime", (c, v) => c.startTime = v, c => c.startTime },
        { "dayLength", (c, v) => c.dayLength = v, c => c.dayLength },
        { "dawnTime", (c, v) => c.dawnTime = v, c => c.dawnTime },
        { "duskTime", (c, v) => c.duskTime = v, c => c.duskTime },
        { "latitude", (c, v) => c.latitude = v, c => c.latitude },
        { "longitude", (c, v) => c.longitude = v, c => c.longitude },
        { "utc", (c, v) => c.utc = v, c => c.utc },
    };

    [Theory]
    [MemberData(nameof(Refusable))]
    public void Non_finite_clock_settings_are_refused_with_one_warning(string name, Action<NimbraTimeSystem, float> set, Func<NimbraTimeSystem, float> get)
    {
        using var host = new SimulationHost();
        var clock = Started();
        float before = get(clock);
        foreach (float bad in new[] { float.NaN, float.PositiveInfinity, float.NegativeInfinity })
        {
            // Cleared per value, so that Assert.Single proves one warning for each refusal rather
            // than one for all three.
            Log.Clear();
            set(clock, bad);
            Assert.Equal(before, get(clock));
            Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("refused"));
        }
        Assert.Equal("06:30", clock.GetTimeOfDayString());
        // A non-finite dawn or dusk that got through would spoil the curve built from it. The name
        // is passed as the failure message.
        Assert.True(float.IsFinite(clock.timeLengthCurve.Evaluate(12f)), name);
    }
}
