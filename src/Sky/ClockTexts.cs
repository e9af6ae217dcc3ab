using System.Globalization;

namespace Roadwreck.Sky;

/// <summary>The clock's and calendar's texts, built once, so reading the clock every frame allocates nothing.</summary>
internal static class ClockTexts
{
    /// <summary>Hours 0 to 24 ("24:00" shows while a backward clock sits at the end of the day).</summary>
    const int Hours = 25;

    static readonly string[] times = BuildTimes();

    /// <summary>"1" to "31", index 0 unused.</summary>
    public static readonly string[] DayNumbers = BuildNumbers(32, "0");

    /// <summary>"00" to "41": the calendar cells before the first calendar update.</summary>
    public static readonly string[] CellPlaceholders = BuildNumbers(42, "00");

    static string[] BuildTimes()
    {
        var t = new string[Hours * 60];
        for (int h = 0; h < Hours; h++)
            for (int m = 0; m < 60; m++)
                t[h * 60 + m] = Format(h, m);
        return t;
    }

    static string[] BuildNumbers(int count, string format)
    {
        var n = new string[count];
        for (int i = 0; i < count; i++) n[i] = i.ToString(format, CultureInfo.InvariantCulture);
        return n;
    }

    static string Format(int hour, int minute) =>
        hour.ToString("00", CultureInfo.InvariantCulture) + ":" + minute.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>Hour and minute as two digits each, joined by ":"; from the table when they lie in range.</summary>
    public static string Time(int hour, int minute) =>
        (uint)hour < Hours && (uint)minute < 60 ? times[hour * 60 + minute] : Format(hour, minute);
}
