/*
 * Covers the data side of the weather: the defaults of new records, the copying of values into a
 * preset, and the rebuilding of a preset's lists. Authoring builds a sky core with property groups
 * and an empty preset, and AssertParallel checks that InitPropertyList left the preset in step
 * with those groups. The rule behind these tests is that groups and preset entries match by index,
 * while a value stays with the property that owns it. The last test covers how a weather zone
 * picks its collider.
 */
using System.Numerics;
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;

namespace Roadwreck.Sky.Tests;

public class WeatherDataTests
{
    [Fact]
    public void New_records_carry_their_defaults()
    {
        var p = new NimbraWeatherProperty();
        Assert.Equal(("MyPropertyName", NimbraWeatherPropertyType.Float, 0f, 1f, 0f), (p.name, p.propertyType, p.minValue, p.maxValue, p.defaultFloatValue));
        Assert.Equal((NimbraWeatherPropertyOverrideMode.Off, NimbraWeatherPropertyTargetType.Property), (p.overrideMode, p.targetType));
        Assert.Equal(Color.white, p.defaultColorValue);
        // The curve runs over the hours of a day, so it is sampled every 3 hours from 0 to 24 to
        // show that it is flat and not just right at one key.
        for (int h = 0; h <= 24; h += 3) Assert.Equal(0.5f, p.defaultCurveValue.Evaluate(h), 5);

        var g = new NimbraWeatherPropertyGroup();
        Assert.Equal(("GroupName", 0, true), (g.name, g.weatherPropertyList.Count, g.isEnabled));

        var ramp = new NimbraPropertyGroupData().rampCurve;
        // Three samples show that the ramp maps its input to itself at both ends and in the
        // middle.
        Assert.Equal((0f, 0.5f, 1f), (ramp.Evaluate(0f), ramp.Evaluate(0.5f), ramp.Evaluate(1f)));
        Assert.Equal(3f, new NimbraGlobalWeather(3f).transitionTime);
    }

    [Fact]
    public void New_preset_data_copies_curve_and_gradient_so_editing_it_keeps_the_default()
    {
        // The type is Curve, yet the float, vector and colour are set and checked as well: new
        // data receives every kind of value, so a later change of type finds a usable one.
        var owner = new NimbraWeatherProperty { propertyType = NimbraWeatherPropertyType.Curve, defaultFloatValue = 4f, defaultVector3Value = new Vector3(1f, 2f, 3f) };
        owner.defaultGradientValue.SetKeys(new[] { new GradientColorKey(Color.red, 0f) }, new[] { new GradientAlphaKey(1f, 0f) });
        var data = new NimbraPropertyData { weatherPropertyOwner = owner };
        new NimbraWeatherPreset().InitNewPropertyData(data);
        Assert.Equal((4f, new Vector3(1f, 2f, 3f), Color.white), (data.floatData, data.vector3Data, data.colorData));

        // Curve and gradient are reference types. Sharing them would let this edit reach into the
        // owner, which must still read 0.5 and red below.
        data.curveData!.MoveKey(0, new Keyframe(0f, 9f));
        data.gradientData!.SetKeys(new[] { new GradientColorKey(Color.blue, 0f) }, new[] { new GradientAlphaKey(1f, 0f) });
        Assert.Equal(0.5f, owner.defaultCurveValue.Evaluate(0f), 5);
        Assert.Equal(Color.red, owner.defaultGradientValue.Evaluate(0.5f));
        // Confirms that the edit did reach the preset's copy, without which the two checks above
        // would prove nothing.
        Assert.Equal(Color.blue, data.gradientData.Evaluate(0.5f));
    }

    /// <summary>
    /// Takes one property count for each group, so Authoring(5, 0, 2) makes three groups, the
    /// middle one empty. The host is returned for the caller to dispose.
    /// </summary>
    static (NimbraWeatherSystem weather, NimbraWeatherPreset preset, SimulationHost host) Authoring(params int[] counts)
    {
        var host = new SimulationHost();
        NimbraWeatherSystem weather = null!;
        NimbraWeatherPreset preset = null!;
        host.Load("authoring", _ =>
        {
            var core = new SceneObject("Sky").AddComponent<NimbraCoreSystem>();
            weather = core.weatherSystem;
            for (int g = 0; g < counts.Length; g++)
            {
                var group = new NimbraWeatherPropertyGroup { name = $"G{g}" };
                // The default 10 · g + p encodes the position, so a value shows where it came
                // from: property 1 of group 2 holds 21.
                for (int p = 0; p < counts[g]; p++) group.weatherPropertyList.Add(new NimbraWeatherProperty { defaultFloatValue = 10 * g + p });
                weather.weatherPropertyGroupList.Add(group);
            }
            preset = new SceneObject("Preset").AddComponent<NimbraWeatherPreset>();
        });
        return (weather, preset, host);
    }

    /// <summary>
    /// Compares counts, names and order, and owners by reference, because two properties with equal
    /// values are still different owners.
    /// </summary>
    static void AssertParallel(NimbraWeatherSystem weather, NimbraWeatherPreset preset)
    {
        var groups = weather.weatherPropertyGroupList;
        Assert.Equal(groups.Count, preset.propertyGroupDataList.Count);
        for (int g = 0; g < groups.Count; g++)
        {
            var entry = preset.propertyGroupDataList[g];
            Assert.Equal(groups[g].name, entry.name);
            Assert.Equal(groups[g].weatherPropertyList.Count, entry.propertyDataList.Count);
            for (int p = 0; p < entry.propertyDataList.Count; p++)
                Assert.Same(groups[g].weatherPropertyList[p], entry.propertyDataList[p].weatherPropertyOwner);
        }
    }

    [Fact]
    public void Init_property_list_lays_out_an_empty_preset_after_the_groups()
    {
        var (weather, preset, host) = Authoring(5, 0, 2);
        // Here the underscore is a real variable, not a discard, so the host is disposed when the
        // test ends.
        using var _ = host;
        preset.InitPropertyList();
        Assert.NotNull(preset.nimbraCoreSystem);
        AssertParallel(weather, preset);
        Assert.Equal(21f, preset.propertyGroupDataList[2].propertyDataList[1].floatData);
    }

    [Fact]
    public void Init_property_list_keeps_owned_values_and_ends_parallel_when_counts_differ()
    {
        var (weather, preset, host) = Authoring(2, 3);
        using var _ = host;
        preset.InitPropertyList();
        // The last property of group 1 is remembered by reference, as its index is about to
        // change.
        var kept = weather.weatherPropertyGroupList[1].weatherPropertyList[2];
        preset.propertyGroupDataList[1].propertyDataList[2].floatData = 99f;

        // Authoring moves on: group 0 loses a property, group 1 gains one in front, a third group appears.
        weather.weatherPropertyGroupList[0].weatherPropertyList.RemoveAt(0);
        // The insertion moves the kept property from index 2 to 3. An update that went by index
        // would leave the 99 at position 2, under the wrong owner.
        weather.weatherPropertyGroupList[1].weatherPropertyList.Insert(0, new NimbraWeatherProperty { defaultFloatValue = 7f });
        weather.weatherPropertyGroupList.Add(new NimbraWeatherPropertyGroup { name = "Late" });
        preset.InitPropertyList();
        AssertParallel(weather, preset);
        Assert.Equal(99f, preset.propertyGroupDataList[1].propertyDataList[3].floatData);
        Assert.Same(kept, preset.propertyGroupDataList[1].propertyDataList[3].weatherPropertyOwner);
        // The property added in front had no entry before, so it starts from its own default of 7.
        Assert.Equal(7f, preset.propertyGroupDataList[1].propertyDataList[0].floatData);

        // Groups removed: surplus entries go.
        weather.weatherPropertyGroupList.RemoveRange(1, 2);
        // Two of the three groups are gone, so the preset must shrink to one entry, not just grow
        // when groups are added.
        preset.InitPropertyList();
        AssertParallel(weather, preset);
    }

    [Fact]
    public void Init_property_list_without_a_sky_core_only_clears_the_core_reference()
    {
        using var host = new SimulationHost();
        NimbraWeatherPreset preset = null!;
        host.Load("bare", _ => preset = new SceneObject("Preset").AddComponent<NimbraWeatherPreset>());
        // An entry that no group backs: it would be dropped by a normal rebuild, so finding it
        // afterwards shows that the lists were left alone.
        preset.propertyGroupDataList.Add(new NimbraPropertyGroupData { name = "Kept" });
        preset.InitPropertyList();
        Assert.Null(preset.nimbraCoreSystem);
        Assert.Equal("Kept", Assert.Single(preset.propertyGroupDataList).name);
    }

    [Fact]
    public void A_zone_takes_its_own_collider_unless_given_one()
    {
        using var host = new SimulationHost();
        NimbraWeatherZone own = null!, given = null!;
        BoxCollider other = null!;
        host.Load("zones", _ =>
        {
            other = new SceneObject("Other").AddComponent<BoxCollider>();
            var a = new SceneObject("A");
            own = a.AddComponent<NimbraWeatherZone>();
            // The collider is added after the zone, so a lookup made while the zone is being added
            // would come too early; the zone must still have found it after the step.
            a.AddComponent<BoxCollider>();
            var b = new SceneObject("B");
            // This zone has a collider of its own as well, which must not replace the one it was
            // given.
            b.AddComponent<BoxCollider>();
            given = b.AddComponent<NimbraWeatherZone>(z => z.colliderVolume = other);
        });
        host.Step();
        Assert.Same(own.GetComponent<Collider>(), own.colliderVolume);
        Assert.Same(other, given.colliderVolume);
    }
}
