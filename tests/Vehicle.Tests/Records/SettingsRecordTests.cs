/*
 * Checks, on records built in memory, which preset a settings record selects and what steering
 * curve a new preset carries. The selection is worked out again on each read from the override
 * switch, the index and the preset array, and is null when they yield no preset.
 */
using Roadwreck.Vehicle;

namespace Roadwreck.Vehicle.Tests.Records;

public class SettingsRecordTests
{
    [Fact]
    public void Fresh_settings_select_no_preset_although_presets_apply()
    {
        var s = new VKT_Settings();
        Assert.True(s.overrideBehavior);
        Assert.Null(s.selectedBehaviorType);
    }

    [Fact]
    public void Selected_preset_follows_the_index_and_the_override_switch()
    {
        var s = new VKT_Settings
        {
            behaviorTypes = [new() { behaviorName = "A" }, new() { behaviorName = "B" }, new() { behaviorName = "C" }],
            behaviorSelectedIndex = 2,
        };
        Assert.Equal("C", s.selectedBehaviorType?.behaviorName);

        s.overrideBehavior = false;
        Assert.Null(s.selectedBehaviorType);
        // Switching the override off hides the preset but leaves the index, so the choice is not
        // lost.
        Assert.Equal(2, s.behaviorSelectedIndex);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void Index_outside_the_presets_selects_none(int index)
    {
        // Three presets make 0 to 2 valid; -1 and 3 lie just outside either end.
        var s = new VKT_Settings { behaviorTypes = [new(), new(), new()], behaviorSelectedIndex = index };
        Assert.Null(s.selectedBehaviorType);
    }

    [Theory]
    [InlineData(0f, 40f)]
    [InlineData(50f, 20f)]
    [InlineData(100f, 11f)]
    [InlineData(200f, 5f)]
    public void New_preset_steering_curve_passes_its_keys(float kmh, float degrees)
    {
        var p = new VKT_Settings.BehaviorType();
        Assert.Equal(degrees, p.steeringCurve.Evaluate(kmh), 3);
    }

    [Fact]
    public void Preset_steering_curve_falls_steadily_with_speed()
    {
        var curve = new VKT_Settings.BehaviorType().steeringCurve;
        float last = float.MaxValue;
        // Samples between the keys too, where an interpolated curve could bulge upward while still
        // passing each key.
        for (float kmh = 0; kmh <= 250; kmh += 2.5f)
        {
            float v = curve.Evaluate(kmh);
            Assert.True(v <= last + 1e-4f, $"rises at {kmh} km/h");
            last = v;
        }
    }
}
