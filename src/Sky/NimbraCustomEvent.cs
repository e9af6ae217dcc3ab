using Roadwreck.Engine;

namespace Roadwreck.Sky;

/// <summary>
/// A scene event list bound to a year, month, day, hour and minute, each of which may be −1 ("any"). A new one
/// matches only year 0, month 0 and day 0, so it never fires until its fields are set.
/// </summary>
public sealed class NimbraCustomEvent
{
    int m_minute;
    int m_hour;
    int m_day;
    int m_month;
    int m_year;
    int m_executedHour = -1;
    bool m_isAlreadyExecutedOnThisHour;
    SceneEvent? m_sceneEvent;

    public int minute { get => m_minute; set => m_minute = value; }
    public int hour { get => m_hour; set => m_hour = value; }
    public int day { get => m_day; set => m_day = value; }
    public int month { get => m_month; set => m_month = value; }
    public int year { get => m_year; set => m_year = value; }

    /// <summary>Clock hour in which its minute-bound firing last happened (−1 before the first).</summary>
    public int executedHour { get => m_executedHour; set => m_executedHour = value; }

    public bool isAlreadyExecutedOnThisHour { get => m_isAlreadyExecutedOnThisHour; set => m_isAlreadyExecutedOnThisHour = value; }

    public SceneEvent? sceneEvent { get => m_sceneEvent; set => m_sceneEvent = value; }

    /// <summary>Listeners stored with the scene in <see cref="sceneEvent"/> (those added at run time by code do not count).</summary>
    public int eventListenersCount => m_sceneEvent?.StoredCount ?? 0;

    public void Invoke() => m_sceneEvent?.Invoke();
}
