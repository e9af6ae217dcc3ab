using Roadwreck.Engine;

namespace Roadwreck.Sky;

public sealed partial class NimbraTimeSystem
{
    static readonly string[] s_weekNames = (string[])Calendar.DayNames.Clone();
    static readonly string[] s_monthNames = (string[])Calendar.MonthNames.Clone();

    readonly string[] m_dayNumberList = (string[])ClockTexts.CellPlaceholders.Clone();
    int m_selectedCalendarDay = 1;
    int m_dayOfWeek;
    int m_daysInMonth = 30;
    int m_daysInPreviousMonth = 30;
    int m_previousMonth = 1;

    /// <summary>Weekday names, Sunday first.</summary>
    public IReadOnlyList<string> weekNameList => s_weekNames;

    /// <summary>Month names, January first.</summary>
    public IReadOnlyList<string> monthNameList => s_monthNames;

    /// <summary>Texts of the 42 calendar cells (six weeks of seven days): "" outside the month, else the day number.</summary>
    public string[] DayNumberList => m_dayNumberList;

    /// <summary>Index of the cell that holds the current day.</summary>
    public int selectedCalendarDay => m_selectedCalendarDay;

    /// <summary>Weekday of the 1st of the month, Sunday 0 to Saturday 6.</summary>
    public int dayOfWeek => m_dayOfWeek;

    public int daysInMonth => m_daysInMonth;

    /// <summary>Sets month, year and day, then recomputes the calendar (which clamps them). Raises no event.</summary>
    public void SetDate(int day, int month, int year)
    {
        m_month = month;
        m_year = year;
        m_day = day;
        UpdateCalendar();
    }

    /// <summary>Clamps the date into range and recomputes the calendar fields and cells.</summary>
    public void UpdateCalendar()
    {
        m_month = Math.Clamp(m_month, 1, 12);
        m_year = Math.Clamp(m_year, 0, 9999);
        m_daysInMonth = Calendar.DaysInMonth(m_year, m_month);
        m_day = Math.Clamp(m_day, 1, m_daysInMonth);
        m_dayOfWeek = Calendar.DayOfWeek(m_year, m_month, 1);
        m_selectedCalendarDay = m_dayOfWeek + m_day - 1;
        for (int i = 0; i < m_dayNumberList.Length; i++)
        {
            bool inMonth = i >= m_dayOfWeek && i < m_dayOfWeek + m_daysInMonth;
            m_dayNumberList[i] = inMonth ? ClockTexts.DayNumbers[i - m_dayOfWeek + 1] : "";
        }
    }

    /// <summary>One day on, rolling month and year; raises <see cref="NimbraNotificationCenter.OnDayChanged"/> unless the day is frozen.</summary>
    public void IncreaseDay()
    {
        if (m_timeLoop == NimbraTimeLoop.Dayly)
        {
            UpdateCalendar();
            return;
        }
        // The stored day is stepped and compared; the clamping setter would never let it pass the month's end.
        m_day++;
        if (m_day > m_daysInMonth)
        {
            m_day = 1;
            IncreaseMonth();
            NimbraNotificationCenter.Invoke.OnDayChangedCallback(this);
        }
        else
        {
            NimbraNotificationCenter.Invoke.OnDayChangedCallback(this);
            UpdateCalendar();
        }
    }

    /// <summary>One day back, rolling month and year; raises <see cref="NimbraNotificationCenter.OnDayChanged"/> unless the day is frozen.</summary>
    public void DecreaseDay()
    {
        if (m_timeLoop == NimbraTimeLoop.Dayly)
        {
            UpdateCalendar();
            return;
        }
        m_previousMonth = m_timeLoop == NimbraTimeLoop.Monthly ? m_month : m_month - 1;
        if (m_previousMonth == 0) m_previousMonth = 12;
        m_daysInPreviousMonth = Calendar.DaysInMonth(m_year, m_previousMonth);
        m_day--;
        if (m_day < 1)
        {
            m_day = m_daysInPreviousMonth;
            DecreaseMonth();
            NimbraNotificationCenter.Invoke.OnDayChangedCallback(this);
        }
        else
        {
            NimbraNotificationCenter.Invoke.OnDayChangedCallback(this);
            UpdateCalendar();
        }
    }

    /// <summary>One month on, rolling the year; raises <see cref="NimbraNotificationCenter.OnMonthChanged"/> unless the month is frozen.</summary>
    public void IncreaseMonth()
    {
        if (m_timeLoop == NimbraTimeLoop.Monthly)
        {
            UpdateCalendar();
            return;
        }
        if (m_month >= 12)
        {
            m_month = 1;
            IncreaseYear();
            NimbraNotificationCenter.Invoke.OnMonthChangedCallback(this);
        }
        else
        {
            m_month++;
            NimbraNotificationCenter.Invoke.OnMonthChangedCallback(this);
            UpdateCalendar();
        }
    }

    /// <summary>One month back, rolling the year; raises <see cref="NimbraNotificationCenter.OnMonthChanged"/> unless the month is frozen.</summary>
    public void DecreaseMonth()
    {
        if (m_timeLoop == NimbraTimeLoop.Monthly)
        {
            UpdateCalendar();
            return;
        }
        if (m_month <= 1)
        {
            m_month = 12;
            DecreaseYear();
            NimbraNotificationCenter.Invoke.OnMonthChangedCallback(this);
        }
        else
        {
            m_month--;
            NimbraNotificationCenter.Invoke.OnMonthChangedCallback(this);
            UpdateCalendar();
        }
    }

    /// <summary>One year on, 9999 wrapping to 0; raises <see cref="NimbraNotificationCenter.OnYearChanged"/> unless the year is frozen.</summary>
    public void IncreaseYear()
    {
        if (m_timeLoop == NimbraTimeLoop.Yearly)
        {
            UpdateCalendar();
            return;
        }
        m_year = m_year >= 9999 ? 0 : m_year + 1;
        NimbraNotificationCenter.Invoke.OnYearChangedCallback(this);
        UpdateCalendar();
    }

    /// <summary>One year back, 0 wrapping to 9999; raises <see cref="NimbraNotificationCenter.OnYearChanged"/> unless the year is frozen.</summary>
    public void DecreaseYear()
    {
        if (m_timeLoop == NimbraTimeLoop.Yearly)
        {
            UpdateCalendar();
            return;
        }
        m_year = m_year - 1 < 0 ? 9999 : m_year - 1;
        NimbraNotificationCenter.Invoke.OnYearChangedCallback(this);
        UpdateCalendar();
    }
}
