/*
 * Checks how the weather system turns presets, timed changes and zones into output values. A test
 * builds a WeatherFixture, moves time with Step and reads the outputs through the fixture's short
 * properties. Most expected numbers come from the float values of the four presets, 1, 3, 5 and 7
 * in list order, blended by progress, ramp curve or zone distance. The transition end event is
 * static, so the tests that subscribe to it unsubscribe in a finally block.
 */
using System.Numerics;
using Roadwreck.Engine;

namespace Roadwreck.Sky.Tests;

public class WeatherEvaluationTests
{
    /// <summary>
    /// Blended vectors carry rounding errors, so they are compared by distance and not by equality.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void At_start_entry_0_is_current_and_every_type_takes_its_value()
    {
        using var w = new WeatherFixture();
        Assert.Same(w.Clear, w.Weather.currentWeatherPreset);
        // The fixture's curves are flat, so 2 is read wherever the curve is sampled.
        Assert.Equal((1f, 2f), (w.Float, w.Curve));
        Assert.Equal(new Color(0f, 0f, 1f, 1f), w.Colour);
        Assert.Equal(new Color(0f, 0f, 1f, 1f), w.Gradient);
        Near(new Vector3(350f, 10f, 0f), w.Direction);
    }

    [Fact]
    public void An_empty_global_list_leaves_outputs_at_zero()
    {
        using var w = new WeatherFixture(globalEntries: 0);
        w.Step(0.1f);
        Assert.Null(w.Weather.currentWeatherPreset);
        Assert.Equal(0f, w.Float);
        // With no entries there is nothing to clamp the index to, so the call must not start a
        // change.
        w.Weather.SetGlobalWeather(1);
        Assert.False(w.Weather.isWeatherChanging);
    }

    [Fact]
    public void A_ten_second_change_is_halfway_at_five_ends_once_at_ten_and_pauses_with_the_game()
    {
        using var w = new WeatherFixture();
        int ends = 0;
        NimbraNotificationCenter.WeatherSystemDelegate onEnd = _ => ends++;
        NimbraNotificationCenter.OnWeatherTransitionEnd += onEnd;
        try
        {
            w.Weather.SetGlobalWeather(1);
            // 50 steps of 0.1 s are 5 s of the fixture's 10 s transition.
            for (int i = 0; i < 50; i++) w.Step(0.1f);
            Assert.Equal(0.5f, w.Weather.weatherTransitionProgress, 2);
            Assert.Equal(2f, w.Float, 1);                           // halfway from 1 to 3
            // Angles take the shorter way round; a plain average of 350 and 10 would be 180. The
            // third one goes from 0 to 90, hence 45.
            Near(new Vector3(360f, 0f, 45f), w.Direction);          // 350→10 gives 360, 10→350 gives 0

            // Steps taken at time scale 0 must not add to the progress, otherwise these 3 s would
            // bring it to 0.8.
            GameTime.TimeScale = 0f;
            for (int i = 0; i < 30; i++) w.Step(0.1f);
            Assert.Equal(0.5f, w.Weather.weatherTransitionProgress, 2);
            GameTime.TimeScale = 1f;

            // 6 s more reach 11 s, one second past the end, so an end event raised again on later
            // updates would show in the count.
            for (int i = 0; i < 60; i++) w.Step(0.1f);
            Assert.Equal(1, ends);
            Assert.False(w.Weather.isWeatherChanging);
            Assert.Equal(0f, w.Weather.weatherTransitionProgress);
            Assert.Same(w.Wet, w.Weather.currentWeatherPreset);
            Assert.Equal((3f, 6f), (w.Float, w.Curve));
        }
        finally { NimbraNotificationCenter.OnWeatherTransitionEnd -= onEnd; }
    }

    /// <summary>
    /// None of these lengths can be divided into a progress that runs from 0 to 1: 0 / 0 is NaN,
    /// and an infinite length would keep the progress at 0 for good.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_change_without_a_usable_length_ends_at_its_first_update_even_when_paused(float length)
    {
        using var w = new WeatherFixture();
        int ends = 0;
        NimbraNotificationCenter.WeatherSystemDelegate onEnd = _ => ends++;
        NimbraNotificationCenter.OnWeatherTransitionEnd += onEnd;
        try
        {
            // With the clock stopped no time can elapse, so the change can end just because its
            // length is unusable.
            GameTime.TimeScale = 0f;
            w.Weather.SetGlobalWeather(w.Wet, length);
            w.Step(0.1f);
            // The second update shows that the end is not reported again.
            w.Step(0.1f);
            Assert.Equal(1, ends);
            Assert.Same(w.Wet, w.Weather.currentWeatherPreset);
            Assert.Equal(3f, w.Float);
            Assert.True(float.IsFinite(w.Weather.weatherTransitionProgress));
        }
        finally { NimbraNotificationCenter.OnWeatherTransitionEnd -= onEnd; }
    }

    [Fact]
    public void Selecting_by_index_clamps_and_ignores_the_selected_entry_and_running_changes()
    {
        using var w = new WeatherFixture(globalEntries: 4, transitionTime: 1f);
        w.Weather.SetGlobalWeather(0);
        Assert.False(w.Weather.isWeatherChanging);                  // entry 0 counts as selected

        // Four entries exist, so 7 is clamped to 3, the last one.
        w.Weather.SetGlobalWeather(7);
        Assert.Same(w.Presets[3], w.Weather.targetWeatherPreset);
        w.Weather.SetGlobalWeather(2);                              // ignored while changing
        Assert.Equal(3, w.Weather.globalWeatherIndex);
        // 1.5 s is enough to finish the 1 s change to the fourth preset, whose float is 7.
        for (int i = 0; i < 15; i++) w.Step(0.1f);
        Assert.Equal(7f, w.Float);

        // A change given as a preset leaves the selected index alone: Wet becomes current while 3
        // still counts as selected, so asking for 3 again does nothing.
        w.Weather.SetGlobalWeather(w.Wet, 1f);
        for (int i = 0; i < 15; i++) w.Step(0.1f);
        w.Weather.SetGlobalWeather(3);                              // still the last index selected
        Assert.False(w.Weather.isWeatherChanging);

        // -1 is clamped to 0, which differs from the selected 3, so this time a change starts.
        w.Weather.SetGlobalWeather(-1);
        Assert.Same(w.Clear, w.Weather.targetWeatherPreset);
    }

    [Fact]
    public void A_ramp_above_1_overshoots_floats_while_positions_stop_at_the_target()
    {
        using var w = new WeatherFixture();
        // The ramp of the target preset maps progress to the blend factor, and here it gives 1.5
        // at full progress.
        w.Wet.propertyGroupDataList[0].rampCurve = FloatCurve.Linear(0f, 0f, 1f, 1.5f);
        // Evaluates the blend directly at progress 1, with no change running and no step taken.
        w.Weather.EvaluateGlobalWeatherTransition(w.Clear, w.Wet, 1f);
        Assert.Equal(4f, w.Float, 4);                               // 1 + 1.5 × (3 − 1)
        // Unclamped, a factor of 1.5 would give (15, 30, -45).
        Near(new Vector3(10f, 20f, -30f), w.Position);
    }

    /// <summary>
    /// Puts a box of side 2 at the origin as a Wet zone and the player at the trigger position. The
    /// box face lies at x = 1, so a player at x = 11 is 10 units out. Both objects go through
    /// locals because a lambda cannot use out parameters.
    /// </summary>
    static WeatherFixture WithZone(float blendDistance, Vector3 trigger, out NimbraWeatherZone zone, out SceneObject player)
    {
        NimbraWeatherZone z = null!;
        SceneObject p = null!;
        var w = new WeatherFixture(configure: f =>
        {
            var box = SceneObject.Create("Hollow", Vector3.Zero);
            // The collider is added before the zone. No colliderVolume is assigned here, yet the
            // tests read it from the zone, so the zone must be able to find the box.
            box.AddComponent<BoxCollider>(b => { b.Size = new Vector3(2f, 2f, 2f); b.IsTrigger = true; });
            z = box.AddComponent<NimbraWeatherZone>(zz => { zz.weatherPreset = f.Wet; zz.blendDistance = blendDistance; });
            f.Weather.weatherZoneList.Add(z);
            p = SceneObject.Create("Player", trigger);
            f.Weather.weatherZoneTrigger = p;
        });
        zone = z;
        player = p;
        return w;
    }

    /// <summary>
    /// The factor is 1 − (distance² / 4) / blendDistance². At 10 units out that is 1 − 25 / 100 =
    /// 0.75, and the float moves by 0.75 × (3 − 1) = 1.5. The factor reaches 0 at twice the blend
    /// distance.
    /// </summary>
    [Theory]
    [InlineData(11f, 0.75f, 1.5f)]     // 10 m out: d² = 25, b² = 100
    [InlineData(21f, 0f, 0f)]          // 20 m out: the edge of reach
    [InlineData(30f, 0f, 0f)]          // beyond: skipped
    [InlineData(0.5f, 1f, 2f)]         // inside: the zone's values exactly (3 − 1 = 2)
    public void A_zone_blends_by_a_quarter_of_the_squared_distance(float x, float factor, float floatOffset)
    {
        using var w = WithZone(10f, new Vector3(x, 0f, 0f), out _, out _);
        w.Step(0.1f);
        Assert.Equal(1f + floatOffset, w.Float, 3);
        // A zone out of reach is skipped, so the factor is not checked for the player at x = 30.
        if (x < 25f) Assert.Equal(factor, w.Weather.weatherZoneInterpolationFactor, 3);
    }

    [Fact]
    public void A_disabled_zone_component_still_blends_but_a_disabled_collider_does_not()
    {
        // A blend distance of 0 still gives full effect inside the box, where the player stands.
        using var w = WithZone(0f, new Vector3(0.5f, 0f, 0f), out var zone, out _);
        zone.Enabled = false;
        w.Step(0.1f);
        Assert.Equal(3f, w.Float, 4);
        zone.colliderVolume!.Enabled = false;
        // The float returns to 1 at the next update, so a zone's effect does not outlast the zone.
        w.Step(0.1f);
        Assert.Equal(1f, w.Float, 4);
    }

    [Fact]
    public void Overlapping_zones_blend_in_list_order()
    {
        using var w = WithZone(0f, new Vector3(0.5f, 0f, 0f), out var zone, out _);
        // The second zone shares the first one's collider, so the player is inside both and the
        // list order decides the result.
        var second = zone.SceneObject.AddComponent<NimbraWeatherZone>(z => { z.weatherPreset = w.Presets[2]; z.colliderVolume = zone.colliderVolume; });
        // Halves the effect of the second zone so that the order shows: first then second gives 3
        // + 0.5 × (5 − 3) = 4, while the reverse would give 3 and then 3 again.
        w.Presets[2].propertyGroupDataList[0].rampCurve = FloatCurve.Linear(0f, 0f, 1f, 0.5f);
        w.Weather.weatherZoneList.Add(second);
        w.Step(0.1f);
        Assert.Equal(4f, w.Float, 3);                               // 3 from the first, then halfway to 5
    }

    [Fact]
    public void A_disabled_group_keeps_its_outputs_until_enabled_again()
    {
        using var w = new WeatherFixture(transitionTime: 0.5f);
        w.Weather.WeatherGroupsDisableAt(0);
        w.Weather.SetGlobalWeather(1);
        // 1 s outlasts the 0.5 s change, which runs to its end although the disabled group's
        // outputs stay at Clear's values.
        for (int i = 0; i < 10; i++) w.Step(0.1f);
        Assert.Equal(1f, w.Float);
        w.Weather.WeatherGroupsEnableAll();
        // The outputs catch up at the next update after enabling, with no new change needed.
        w.Step(0.1f);
        Assert.Equal(3f, w.Float);
    }

    [Fact]
    public void Indices_outside_the_lists_read_zero_change_nothing_and_warn_once()
    {
        using var w = new WeatherFixture();
        // Three reads miss in different ways: a group past the end, a property past the end and a
        // negative group. Together they may log one warning.
        Assert.Equal(0f, w.Weather.GetFloatOutput(3, 0));
        Assert.Equal(default, w.Weather.GetColorOutput(0, 9));
        Assert.Equal(default, w.Weather.GetVector3Output(-1, 0));
        w.Weather.WeatherGroupsSetStateAt(5, false);
        Assert.True(w.Group.isEnabled);

        // A preset shorter than the groups: the missing values are not read, the others are.
        w.Wet.propertyGroupDataList[0].propertyDataList.RemoveRange(2, 4);
        // Given no length, the change is over within the two steps below. The shortened preset
        // keeps its float and colour, so the float moves to 3 while the curve stays at Clear's 2.
        w.Weather.SetGlobalWeather(w.Wet);
        w.Step(0.1f);
        w.Step(0.1f);
        Assert.Equal(3f, w.Float);
        Assert.Equal(2f, w.Curve);
        Assert.Equal(1, w.Sky.Host.LogEntries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("outside the weather groups")));
        Assert.Equal(1, w.Sky.Host.LogEntries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("group switch")));
        Assert.Equal(1, w.Sky.Host.LogEntries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("'Wet'")));
    }
}
