/*
 * Drives the clock of a SkyHost through chosen frame lengths and checks the time, the date and the
 * events that come out. The timeline runs from 0 to 24 hours, and a day length in minutes sets its
 * speed at 0.4 / dayLength hours a second. Tests that look at events create a ClockEvents after
 * the scene is loaded, so it records what the later steps raise.
 */
using Roadwreck.Engine;

namespace Roadwreck.Sky.Tests;

/// <summary>The clock as the sky core advances it, frame by frame.</summary>
public class RunningClockTests
{
    [Fact]
    public void A_day_length_of_24_moves_the_timeline_an_hour_a_minute_and_half_a_minute_runs_a_whole_day()
    {
        using (var sky = new SkyHost())
        {
            // At a day length of 24 the speed is 1/60 hour a second, so 60 seconds take the
            // default start of 6.5 to 7.5.
            sky.Host.Advance(60f);
            Assert.Equal(7.5f, sky.Clock.timeline, 1);
        }
        using (var sky = new SkyHost(c => c.timeSystem.dayLength = 0.5f))
        {
            // 0.4 / 0.5 is 0.8 hours a second, or 24 hours in 30 seconds. The clock passes
            // midnight once and returns to about 6.5 on day 2; one decimal of tolerance absorbs
            // the overshoot dropped at midnight.
            sky.Host.Advance(30f);
            Assert.Equal(2, sky.Clock.day);
            Assert.Equal(6.5f, sky.Clock.timeline, 1);
        }
    }

    [Fact]
    public void Crossing_midnight_forward_drops_the_overshoot_and_raises_the_day_before_the_clock_events()
    {
        // 0.4 / 0.8 timeline hours a second: 0.05 in a 0.1 s frame.
        using var sky = new SkyHost(c => { c.timeSystem.startTime = 23.99f; c.timeSystem.dayLength = 0.8f; });
        using var heard = new ClockEvents();
        sky.Step(0.1f);
        // 23.99 + 0.05 would be 24.04, but the clock lands on exactly 0 and not on 0.04.
        Assert.Equal(0f, sky.Clock.timeline);
        Assert.Equal(2, sky.Clock.day);
        Assert.Equal("day,minute,hour,timeline", heard.Names());
    }

    [Fact]
    public void Crossing_midnight_backward_shows_24_00_until_the_clock_moves_on()
    {
        using var sky = new SkyHost(c =>
        {
            c.timeSystem.timeDirection = NimbraTimeDirection.Backward;
            c.timeSystem.startTime = 0.01f;
            c.timeSystem.dayLength = 0.8f;
            // The arguments are day, month, year: this is March 1, and stepping back over midnight
            // in a leap year must give February 29.
            c.timeSystem.SetDate(1, 3, 2024);
        });
        sky.Step(0.1f);
        Assert.Equal(24f, sky.Clock.timeline);
        Assert.Equal(24, sky.Clock.hour);
        Assert.Equal("24:00", sky.Clock.GetTimeOfDayString());
        Assert.Equal("February 29, 2024", sky.Clock.GetDateString());
        sky.Step(0.1f);
        // One more frame takes 0.05 hours off 24, giving 23.95, which reads as 23:57.
        Assert.Equal("23:57", sky.Clock.GetTimeOfDayString());
    }

    [Fact]
    public void A_forward_transition_past_midnight_advances_the_date_once_and_ends_on_its_target_even_with_the_clock_stopped()
    {
        using var sky = new SkyHost(c => { c.timeSystem.startTime = 22f; c.timeSystem.dayLength = 0f; });
        using var heard = new ClockEvents();
        sky.Step(0.1f);
        sky.Clock.StartTimelineTransition(2f, 4f);
        float last = sky.Clock.timeline;
        bool wrapped = false;
        // 45 frames of 0.1 s last 4.5 s, enough to outlive the 4 s transition and show that it
        // holds its target afterwards.
        for (int i = 0; i < 45; i++)
        {
            sky.Step(0.1f);
            float now = sky.Clock.timeline;
            // The timeline falls only where it wraps from 24 to 0, so a second fall would mean
            // that midnight was crossed twice.
            if (now < last) { Assert.False(wrapped); wrapped = true; }
            last = now;
        }
        Assert.True(wrapped);
        Assert.False(sky.Clock.isPlayingTimelineTransition);
        Assert.Equal(2f, sky.Clock.timeline);
        Assert.Equal(2, sky.Clock.day);
        Assert.Single(heard.Heard, h => h == "day");
        sky.Step(0.1f);
        Assert.Equal(2f, sky.Clock.timeline);   // day length 0: the clock stands still again
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0f, 0f)]
    [InlineData(-2f, 1f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void A_transition_without_a_positive_finite_duration_jumps_to_its_target_and_ends(float duration, float timeScale)
    {
        using var sky = new SkyHost(c => c.timeSystem.startTime = 9f);
        sky.Step(0.1f);
        // A time scale of 0 stops game time, yet the transition of zero duration must still finish
        // in the next step.
        GameTime.TimeScale = timeScale;
        sky.Clock.StartTimelineTransition(15f, duration);
        sky.Step(0.1f);
        Assert.False(sky.Clock.isPlayingTimelineTransition);
        // The comparison is exact. Ordinary running would add about 0.0017 hours in this frame, so
        // the frame that lands on the target must not also advance the clock.
        Assert.Equal(15f, sky.Clock.timeline);
        Assert.Equal("15:00", sky.Clock.GetTimeOfDayString());
    }

    [Fact]
    public void A_non_finite_transition_target_is_refused()
    {
        using var sky = new SkyHost();
        sky.Step(0.1f);
        // Clearing the log first keeps earlier entries out of the count of one warning.
        Log.Clear();
        sky.Clock.StartTimelineTransition(float.NaN, 2f);
        Assert.False(sky.Clock.isPlayingTimelineTransition);
        Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning);
        sky.Step(0.1f);
        Assert.True(float.IsFinite(sky.Clock.timeline));
    }

    [Fact]
    public void A_day_length_of_0_stops_the_clock_and_its_events()
    {
        using var sky = new SkyHost(c => c.timeSystem.dayLength = 0f);
        using var heard = new ClockEvents();
        sky.Host.Advance(5f);
        Assert.Equal(6.5f, sky.Clock.timeline);
        Assert.Empty(heard.Heard);
    }
}
