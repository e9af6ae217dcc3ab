namespace Roadwreck.Engine;

/// <summary>
/// Proleptic Gregorian calendar arithmetic on plain year, month and day numbers, defined for every year
/// from 0 to 9999 (year 0 is a leap year and begins on a Saturday). No <see cref="DateTime"/>: its range
/// starts at year 1.
/// </summary>
public static class Calendar
{
    static readonly int[] monthDays = { 31, 28, 31, 30, 31, 30, 31, 31, 30, 31, 30, 31 };

    /// <summary>English month names, January first.</summary>
    public static readonly string[] MonthNames =
    {
        "January", "February", "March", "April", "May", "June",
        "July", "August", "September", "October", "November", "December",
    };

    /// <summary>English weekday names, Sunday first.</summary>
    public static readonly string[] DayNames = { "Sunday", "Monday", "Tuesday", "Wednesday", "Thursday", "Friday", "Saturday" };

    /// <summary>Divisible by 4, except centuries not divisible by 400 (year 0 counts as divisible by 400).</summary>
    public static bool IsLeapYear(int year) => year % 4 == 0 && (year % 100 != 0 || year % 400 == 0);

    /// <summary>Days of <paramref name="month"/> (1 to 12, clamped into range) in <paramref name="year"/>.</summary>
    public static int DaysInMonth(int year, int month)
    {
        month = Math.Clamp(month, 1, 12);
        return month == 2 && IsLeapYear(year) ? 29 : monthDays[month - 1];
    }

    /// <summary>
    /// The weekday of a date, Sunday 0 to Saturday 6. Month and day are taken as given (the count runs on
    /// past the month's end); years below 0 are not dates of this calendar and count as year 0.
    /// </summary>
    public static int DayOfWeek(int year, int month, int day)
    {
        // Days counted in years that begin in March, so the leap day falls last.
        long y = Math.Max(0, year);
        long m = Math.Clamp(month, 1, 12);
        if (m < 3) { y--; m += 12; }
        long days = 365 * y + FloorDiv(y, 4) - FloorDiv(y, 100) + FloorDiv(y, 400) + (153 * (m - 3) + 2) / 5 + day - 1;
        // That count starts at March 1 of year 0, 60 days after January 1 of year 0.
        long fromYearZero = days + 60;
        return (int)(((fromYearZero + 6) % 7 + 7) % 7);
    }

    static long FloorDiv(long a, long b) => a >= 0 ? a / b : -((-a + b - 1) / b);
}
