/*
 * Checks the weekday, leap-year and month-length arithmetic of Calendar and the patterns of
 * DateFormat. Where DateTime can represent the date it serves as the reference; year 0, which it
 * lacks, is pinned by constants.
 */
using Roadwreck.Engine;

namespace Roadwreck.Sky.Tests;

public class CalendarTests
{
    [Fact]
    public void Weekdays_and_month_lengths_agree_with_the_runtime_calendar_from_year_1_to_9999()
    {
        // A step of 97 days moves the weekday back by one (97 mod 7 = 6), so the samples go
        // through all seven. The loop ends on reaching year 9999, because AddDays throws past
        // December 31, 9999; that last day is checked separately below.
        for (var date = new DateTime(1, 1, 1); date.Year < 9999; date = date.AddDays(97))
        {
            Assert.Equal((int)date.DayOfWeek, Calendar.DayOfWeek(date.Year, date.Month, date.Day));
            Assert.Equal(DateTime.DaysInMonth(date.Year, date.Month), Calendar.DaysInMonth(date.Year, date.Month));
        }
        Assert.Equal((int)new DateTime(9999, 12, 31).DayOfWeek, Calendar.DayOfWeek(9999, 12, 31));
    }

    [Fact]
    public void Year_0_is_a_leap_year_that_begins_on_a_Saturday_and_runs_into_year_1()
    {
        Assert.True(Calendar.IsLeapYear(0));
        Assert.Equal(29, Calendar.DaysInMonth(0, 2));
        // Weekdays count from Sunday = 0. Year 0 has 366 days, so its last day is (6 + 365) mod 7
        // = 0, a Sunday.
        Assert.Equal(6, Calendar.DayOfWeek(0, 1, 1));
        // December 31 of year 0 is the day before Monday, January 1 of year 1.
        Assert.Equal(0, Calendar.DayOfWeek(0, 12, 31));
        Assert.Equal(1, Calendar.DayOfWeek(1, 1, 1));
    }

    /// <summary>
    /// Runs of d or M beyond four act as four, while y pads to its own count from yyy on. Letters
    /// outside d, M and y are copied, as hh:mm shows, and an unclosed quote runs to the end.
    /// </summary>
    [Theory]
    [InlineData("d", 2024, 1, 5, "5")]
    [InlineData("dd", 2024, 1, 5, "05")]
    [InlineData("ddd", 2024, 1, 5, "Fri")]
    [InlineData("dddd", 2024, 1, 5, "Friday")]
    [InlineData("ddddd", 2024, 1, 5, "Friday")]
    [InlineData("M", 2024, 1, 5, "1")]
    [InlineData("MM", 2024, 1, 5, "01")]
    [InlineData("MMM", 2024, 9, 5, "Sep")]
    [InlineData("MMMM", 2024, 9, 5, "September")]
    [InlineData("y", 2024, 1, 5, "24")]
    [InlineData("y", 2005, 1, 5, "5")]
    [InlineData("yy", 2005, 1, 5, "05")]
    [InlineData("yyy", 2024, 1, 5, "2024")]
    [InlineData("yyy", 5, 1, 5, "005")]
    [InlineData("yyyy", 5, 1, 5, "0005")]
    [InlineData("yyyyy", 2024, 1, 5, "02024")]
    [InlineData("MMMM dd, yyyy dddd", 0, 1, 1, "January 01, 0000 Saturday")]
    [InlineData("dd/MM/yyyy hh:mm", 2024, 12, 31, "31/12/2024 hh:mm")]
    [InlineData("'day' d", 2024, 1, 5, "day 5")]
    [InlineData("\"Month\" M", 2024, 3, 5, "Month 3")]
    [InlineData("\\d\\M d", 2024, 3, 5, "dM 5")]
    [InlineData("'open", 2024, 3, 5, "open")]
    [InlineData("", 2024, 3, 5, "")]
    public void Dates_format_by_the_callers_pattern(string pattern, int year, int month, int day, string expected) =>
        Assert.Equal(expected, DateFormat.Format(pattern, year, month, day));
}
