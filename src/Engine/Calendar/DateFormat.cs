using System.Text;

namespace Roadwreck.Engine;

/// <summary>
/// Formats a calendar date by a caller's pattern, in English, for every year from 0 to 9999:
/// <c>d</c> day, <c>dd</c> two-digit day, <c>ddd</c> short weekday ("Mon"), <c>dddd</c> weekday ("Monday");
/// <c>M</c>, <c>MM</c>, <c>MMM</c> ("Jan"), <c>MMMM</c> ("January") likewise for the month;
/// <c>y</c> year of the century, <c>yy</c> two digits of it, <c>yyy</c> and longer the whole year padded to as many
/// digits as letters. Text in single or double quotes is copied without its quotes, a backslash copies the
/// next character, and every other character is copied as it stands. Longer runs of d or M read as the
/// four-letter form.
/// </summary>
public static class DateFormat
{
    public static string Format(string pattern, int year, int month, int day)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        var sb = new StringBuilder(pattern.Length + 16);
        int i = 0;
        while (i < pattern.Length)
        {
            char c = pattern[i];
            switch (c)
            {
                case 'd':
                case 'M':
                case 'y':
                    {
                        int run = 1;
                        while (i + run < pattern.Length && pattern[i + run] == c) run++;
                        i += run;
                        if (c == 'd') Day(sb, run, year, month, day);
                        else if (c == 'M') Month(sb, run, month);
                        else Year(sb, run, year);
                        break;
                    }
                case '\'':
                case '"':
                    {
                        int close = pattern.IndexOf(c, i + 1);
                        if (close < 0) close = pattern.Length; // an unclosed quote runs to the end
                        sb.Append(pattern, i + 1, close - i - 1);
                        i = close + 1;
                        break;
                    }
                case '\\':
                    if (i + 1 < pattern.Length) sb.Append(pattern[i + 1]);
                    i += 2;
                    break;
                default:
                    sb.Append(c);
                    i++;
                    break;
            }
        }
        return sb.ToString();
    }

    static void Day(StringBuilder sb, int run, int year, int month, int day)
    {
        switch (run)
        {
            case 1: sb.Append(day); break;
            case 2: Padded(sb, day, 2); break;
            case 3: sb.Append(Calendar.DayNames[Calendar.DayOfWeek(year, month, day)], 0, 3); break;
            default: sb.Append(Calendar.DayNames[Calendar.DayOfWeek(year, month, day)]); break;
        }
    }

    static void Month(StringBuilder sb, int run, int month)
    {
        int m = Math.Clamp(month, 1, 12);
        switch (run)
        {
            case 1: sb.Append(month); break;
            case 2: Padded(sb, month, 2); break;
            case 3: sb.Append(Calendar.MonthNames[m - 1], 0, 3); break;
            default: sb.Append(Calendar.MonthNames[m - 1]); break;
        }
    }

    static void Year(StringBuilder sb, int run, int year)
    {
        if (run == 1) sb.Append(year % 100);
        else if (run == 2) Padded(sb, year % 100, 2);
        else Padded(sb, year, run);
    }

    static void Padded(StringBuilder sb, int value, int digits)
    {
        if (value < 0)
        {
            sb.Append('-');
            value = -value;
        }
        int n = 1;
        for (int v = value; v >= 10; v /= 10) n++;
        for (; n < digits; n++) sb.Append('0');
        sb.Append(value);
    }
}
