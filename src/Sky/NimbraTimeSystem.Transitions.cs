using Roadwreck.Engine;

namespace Roadwreck.Sky;

public sealed partial class NimbraTimeSystem
{
    float m_timelineTransitionStartTime;
    float m_timelineTransitionStartPoint;
    float m_timelineTransitionEndPoint;
    float m_timelineTransitionDuration;
    float m_timelineTransitionStep;
    float m_temporaryTimeline;
    bool m_isPlayingTimelineTransition;

    /// <summary>A timeline transition is running (it replaces the normal stepping until it ends).</summary>
    public bool isPlayingTimelineTransition => m_isPlayingTimelineTransition;

    /// <summary>
    /// Moves the timeline smoothly to <paramref name="targetTime"/> over <paramref name="transitionTime"/> seconds of
    /// scaled game time, always the way the clock runs (a forward clock passes midnight to reach an earlier hour).
    /// Replaces a running transition. A non-finite target is refused; a duration not above 0 (or not finite)
    /// jumps to the target on the next frame.
    /// </summary>
    public void StartTimelineTransition(float targetTime, float transitionTime)
    {
        if (!Finite(targetTime, "transition target")) return;
        m_timelineTransitionStartTime = GameTime.Time;
        m_timelineTransitionStartPoint = m_timeline;
        m_timelineTransitionDuration = transitionTime;
        m_timelineTransitionEndPoint = targetTime;
        if (m_timeDirection == NimbraTimeDirection.Backward && targetTime > m_timeline) m_timelineTransitionEndPoint = targetTime - 24f;
        else if (m_timeDirection == NimbraTimeDirection.Forward && targetTime < m_timeline) m_timelineTransitionEndPoint = targetTime + 24f;
        m_isPlayingTimelineTransition = true;
    }

    void ApplyTimelineTransition()
    {
        float duration = m_timelineTransitionDuration;
        // A duration of 0 would divide 0 by 0 at the start time; not above 0 or not finite counts as done.
        float progress = duration > 0f && float.IsFinite(duration) ? (GameTime.Time - m_timelineTransitionStartTime) / duration : 1f;
        if (float.IsNaN(progress)) progress = 1f;
        m_timelineTransitionStep = progress;
        float t = Mathx.Clamp01(progress);
        float s = t * t * (3f - 2f * t);
        m_timeline = m_timelineTransitionEndPoint * s + m_timelineTransitionStartPoint * (1f - s);
        m_temporaryTimeline = m_timeline;

        if (m_timeDirection == NimbraTimeDirection.Backward)
        {
            if (m_timeline < 0f)
            {
                DecreaseDay();
                m_timeline = 24f;
                m_timelineTransitionStartPoint += 24f;
                m_timelineTransitionEndPoint += 24f;
            }
            if (m_timeline <= m_timelineTransitionEndPoint) m_isPlayingTimelineTransition = false;
        }
        else
        {
            if (m_timeline > 24f)
            {
                IncreaseDay();
                m_timeline = 0f;
                m_timelineTransitionStartPoint -= 24f;
                m_timelineTransitionEndPoint -= 24f;
            }
            if (m_timeline >= m_timelineTransitionEndPoint) m_isPlayingTimelineTransition = false;
        }
    }
}
