using Roadwreck.Engine;

namespace Roadwreck.Sky;

/// <summary>
/// The sky's clock: a timeline of hours (0 to 24) that advances with scaled game time, a clock curve from the
/// timeline to the shown time of day, the hour and minute, a calendar date with roll-over, timeline transitions,
/// texts for time and date, and the placing of sun, moon, star field and planets. Owned by the sky core, which
/// starts it and advances it every frame. Every clock and date change is raised through
/// <see cref="NimbraNotificationCenter"/>.
/// </summary>
public sealed partial class NimbraTimeSystem
{
    Transform? m_sunTransform;
    float m_sunElevation;
    float m_sunElevationTime;
    Transform? m_moonTransform;
    float m_moonElevation;
    Transform? m_starfieldTransform;
    Transform? m_directionalLight;
    System.Numerics.Vector3 m_directionalLightDirection;
    NimbraTimeMode m_timeMode = NimbraTimeMode.Simple;
    NimbraTimeDirection m_timeDirection = NimbraTimeDirection.Forward;
    NimbraTimeLoop m_timeLoop = NimbraTimeLoop.Off;
    float m_timeline = 6.5f;
    float m_latitude;
    float m_longitude;
    float m_utc;
    int m_day = 1;
    int m_month = 1;
    int m_year = 2024;
    float m_startTime = 6.5f;
    float m_dayLength = 24f;
    float m_minLightAltitude;
    float m_dawnTime = 6f;
    float m_duskTime = 18f;
    float m_timeOfDay = 6.5f;
    int m_hour = 6;
    int m_minute;
    float m_evaluationTime = 6.5f;
    FloatCurve m_timeLengthCurve = FloatCurve.Linear(0f, 0f, 24f, 24f);
    readonly List<NimbraCelestialBody> m_celestialBodiesList = new();
    float m_timeProgressionStep;
    int m_previousMinute;
    int m_previousHour = 6;

    public Transform? sunTransform { get => m_sunTransform; set => m_sunTransform = value; }

    /// <summary>Sine of the sun's altitude at the last placement (−1 to 1).</summary>
    public float sunElevation => m_sunElevation;

    public Transform? moonTransform { get => m_moonTransform; set => m_moonTransform = value; }

    /// <summary>Sine of the moon's altitude at the last placement (−1 to 1).</summary>
    public float moonElevation => m_moonElevation;

    public Transform? starfieldTransform { get => m_starfieldTransform; set => m_starfieldTransform = value; }

    /// <summary>The object carrying the scene's sun and moon light.</summary>
    public Transform? directionalLight { get => m_directionalLight; set => m_directionalLight = value; }

    public NimbraTimeMode timeMode { get => m_timeMode; set => m_timeMode = value; }

    public NimbraTimeDirection timeDirection { get => m_timeDirection; set => m_timeDirection = value; }

    public NimbraTimeLoop timeLoop { get => m_timeLoop; set => m_timeLoop = value; }

    /// <summary>Position in the day, hours 0 to 24. Setting it runs the clock update (and its events); a non-finite value is refused.</summary>
    public float timeline
    {
        get => m_timeline;
        set
        {
            if (!Finite(value, nameof(timeline))) return;
            m_timeline = value;
            ClockUpdate();
        }
    }

    /// <summary>Degrees; a non-finite value is refused.</summary>
    public float latitude { get => m_latitude; set { if (Finite(value, nameof(latitude))) m_latitude = value; } }

    /// <summary>Degrees; a non-finite value is refused.</summary>
    public float longitude { get => m_longitude; set { if (Finite(value, nameof(longitude))) m_longitude = value; } }

    /// <summary>Offset of the clock from universal time, hours; a non-finite value is refused.</summary>
    public float utc { get => m_utc; set { if (Finite(value, nameof(utc))) m_utc = value; } }

    /// <summary>Day of month; setting it recomputes the calendar (which clamps it).</summary>
    public int day { get => m_day; set { m_day = value; UpdateCalendar(); } }

    /// <summary>Month 1 to 12; setting it recomputes the calendar (which clamps it).</summary>
    public int month { get => m_month; set { m_month = value; UpdateCalendar(); } }

    /// <summary>Year 0 to 9999; setting it recomputes the calendar (which clamps it).</summary>
    public int year { get => m_year; set { m_year = value; UpdateCalendar(); } }

    /// <summary>Timeline value when the scene starts, hours; a non-finite value is refused.</summary>
    public float startTime { get => m_startTime; set { if (Finite(value, nameof(startTime))) m_startTime = value; } }

    /// <summary>Minutes of scaled game time one 24-hour timeline takes; 0 or below stops the clock. Setting it recomputes the time step; a non-finite value is refused.</summary>
    public float dayLength
    {
        get => m_dayLength;
        set
        {
            if (!Finite(value, nameof(dayLength))) return;
            m_dayLength = value;
            ComputeTimeProgressionStep();
        }
    }

    /// <summary>Lowest pitch of the light, degrees.</summary>
    public float minLightAltitude { get => m_minLightAltitude; set => m_minLightAltitude = value; }

    /// <summary>Timeline value shown as 06:00; setting it rebuilds the clock curve; a non-finite value is refused.</summary>
    public float dawnTime
    {
        get => m_dawnTime;
        set
        {
            if (!Finite(value, nameof(dawnTime))) return;
            m_dawnTime = value;
            UpdateTimeLengthCurve();
        }
    }

    /// <summary>Timeline value shown as 18:00; setting it rebuilds the clock curve; a non-finite value is refused.</summary>
    public float duskTime
    {
        get => m_duskTime;
        set
        {
            if (!Finite(value, nameof(duskTime))) return;
            m_duskTime = value;
            UpdateTimeLengthCurve();
        }
    }

    /// <summary>The shown time, hours: the clock curve at the timeline.</summary>
    public float timeOfDay => m_timeOfDay;

    public int hour => m_hour;

    public int minute => m_minute;

    /// <summary>Hours at which the weather is evaluated.</summary>
    public float evaluationTime => m_evaluationTime;

    /// <summary>The clock curve, timeline to time of day.</summary>
    public FloatCurve timeLengthCurve { get => m_timeLengthCurve; set => m_timeLengthCurve = value ?? FloatCurve.Linear(0f, 0f, 24f, 24f); }

    /// <summary>The planets.</summary>
    public List<NimbraCelestialBody> celestialBodiesList => m_celestialBodiesList;

    // Time step, start, clock update -----------------------------------------------------------------

    void ComputeTimeProgressionStep() => m_timeProgressionStep = m_dayLength > 0f ? 0.4f / m_dayLength : 0f;

    /// <summary>The start step, when the scene starts: timeline at <see cref="startTime"/>, clock values, curve, time step and calendar, then the bodies placed. Raises no event.</summary>
    public void Start()
    {
        m_timeline = m_startTime;
        ComputeClockValues();
        m_previousMinute = m_minute;
        m_previousHour = m_hour;
        ComputeEvaluationTime();
        UpdateTimeLengthCurve();
        ComputeTimeProgressionStep();
        UpdateCalendar();
        UpdateCelestialBodies();
    }

    /// <summary>Advances the clock by this frame's scaled time step (or the running transition), then runs the clock update.</summary>
    public void UpdateTimeOfDay()
    {
        if (m_isPlayingTimelineTransition)
        {
            ApplyTimelineTransition();
        }
        else
        {
            if (!(m_dayLength > 0f)) return;
            float step = m_timeProgressionStep * GameTime.DeltaTime;
            if (m_timeDirection == NimbraTimeDirection.Forward)
            {
                m_timeline += step;
                if (m_timeline > 24f)
                {
                    IncreaseDay();
                    m_timeline = 0f;
                }
            }
            else
            {
                m_timeline -= step;
                if (m_timeline < 0f)
                {
                    DecreaseDay();
                    m_timeline = 24f;
                }
            }
        }
        ClockUpdate();
    }

    void ComputeClockValues()
    {
        m_timeOfDay = m_timeLengthCurve.Evaluate(m_timeline);
        m_hour = (int)MathF.Floor(m_timeOfDay);
        m_minute = (int)MathF.Floor(m_timeOfDay * 60f % 60f);
    }

    void ComputeEvaluationTime()
    {
        if (m_timeMode == NimbraTimeMode.Simple)
        {
            m_evaluationTime = m_timeOfDay;
        }
        else
        {
            m_sunElevationTime = Mathx.Clamp01((m_sunElevation + 1f) * 0.5f);
            m_evaluationTime = 12f * m_sunElevationTime;
        }
    }

    /// <summary>The timeline-changed step: clock values, evaluation time, then the minute, hour and timeline events.</summary>
    void ClockUpdate()
    {
        ComputeClockValues();
        ComputeEvaluationTime();
        if (m_minute != m_previousMinute)
        {
            m_previousMinute = m_minute;
            NimbraNotificationCenter.Invoke.OnMinuteChangedCallback(this);
        }
        if (m_hour != m_previousHour)
        {
            m_previousHour = m_hour;
            NimbraNotificationCenter.Invoke.OnHourChangedCallback(this);
        }
        NimbraNotificationCenter.Invoke.OnTimelineChangedCallback(this);
    }

    /// <summary>Rebuilds the clock curve from <see cref="dawnTime"/> and <see cref="duskTime"/>.</summary>
    public void UpdateTimeLengthCurve() => UpdateTimeLengthCurve(m_dawnTime, m_duskTime);

    /// <summary>
    /// Rebuilds the clock curve as the line from (0, 0) to (24, 24) with keys (dawn, 6) and (dusk, 18) added with
    /// smoothed tangents. The two properties keep their values; non-finite arguments are refused.
    /// </summary>
    public void UpdateTimeLengthCurve(float dawn, float dusk)
    {
        if (!Finite(dawn, nameof(dawn)) || !Finite(dusk, nameof(dusk))) return;
        var curve = FloatCurve.Linear(0f, 0f, 24f, 24f);
        curve.AddKey(dawn, 6f);
        curve.AddKey(dusk, 18f);
        m_timeLengthCurve = curve;
    }

    static bool Finite(float value, string what)
    {
        if (float.IsFinite(value)) return true;
        Log.Warning($"sky clock: {what} {value} refused (not a finite number)");
        return false;
    }

    // Texts and vectors ------------------------------------------------------------------------------

    /// <summary>(<see cref="hour"/>, <see cref="minute"/>).</summary>
    public Vector2Int GetTimeOfDayVector() => new(m_hour, m_minute);

    /// <summary>Hour and minute as at least two digits each, joined by ":" (for example 06:30). Allocates nothing in range.</summary>
    public string GetTimeOfDayString() => ClockTexts.Time(m_hour, m_minute);

    /// <summary>(<see cref="year"/>, <see cref="month"/>, <see cref="day"/>).</summary>
    public Vector3Int GetDateVector() => new(m_year, m_month, m_day);

    /// <summary>Month name, day as two digits and year as four, for example "January 01, 2024".</summary>
    public string GetDateString() => DateFormat.Format("MMMM dd, yyyy", m_year, m_month, m_day);

    /// <summary>The date formatted by <paramref name="format"/> (see <see cref="DateFormat"/>); a null pattern gives "".</summary>
    public string GetDateString(string format) => format is null ? "" : DateFormat.Format(format, m_year, m_month, m_day);

    /// <summary>The <see cref="weekNameList"/> entry of the date's weekday.</summary>
    public string GetDayOfWeekString() => weekNameList[GetDayOfWeekInteger()];

    /// <summary>The date's weekday, Sunday 0 to Saturday 6.</summary>
    public int GetDayOfWeekInteger() => Calendar.DayOfWeek(m_year, m_month, m_day);
}
