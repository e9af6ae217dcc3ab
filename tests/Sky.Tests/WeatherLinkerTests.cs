/*
 * Checks that the property linker copies weather outputs, picked by fixed group and property
 * index, to the sky renderer, light, render settings, effects, snow material and wind zone. Linked
 * builds a sky whose single preset holds values that encode their own indices, so a mixed-up index
 * shows as a wrong number. The tests step the sky and read the destinations, after overwriting
 * some of them to prove that a copy was made.
 */
using System.Numerics;
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;

namespace Roadwreck.Sky.Tests;

public class WeatherLinkerTests
{
    // The nine groups the linker reads: F float, C colour, V 3-vector.
    static readonly string[] layout = { "FFFCC", "FFFFF", "FFFFFFF", "FCF", "FCCC", "FFFCCC", "FFFFFF", "FFFFCC", "FV" };

    /// <summary>One preset whose float at g.p is 10g + p + 0.5 (as a fraction where the destination clamps), colours (g/10, p/10, 0.5, 1).</summary>
    static (SkyHost sky, NimbraWeatherPropertyLinker linker, Light light, NimbraParticleFX rain, NimbraSoundFX wind, Material snow, WindZone zone) Linked()
    {
        NimbraWeatherPropertyLinker linker = null!;
        Light light = null!;
        NimbraParticleFX rain = null!;
        NimbraSoundFX wind = null!;
        WindZone zone = null!;
        var snow = new Material("Particles");
        var sky = new SkyHost(core =>
        {
            var w = core.weatherSystem;
            // The position of a string in layout becomes the group index and the position of a
            // letter the property index, so the order of both matters.
            for (int g = 0; g < layout.Length; g++)
            {
                var group = new NimbraWeatherPropertyGroup { name = $"G{g}" };
                foreach (char k in layout[g])
                    group.weatherPropertyList.Add(new NimbraWeatherProperty
                    {
                        propertyType = k == 'F' ? NimbraWeatherPropertyType.Float : k == 'C' ? NimbraWeatherPropertyType.Color : NimbraWeatherPropertyType.Direction,
                    });
                w.weatherPropertyGroupList.Add(group);
            }
            var preset = new SceneObject("Preset").AddComponent<NimbraWeatherPreset>();
            // Comes after the groups are registered, since the loop below indexes one data list
            // per group and one entry per property.
            preset.InitPropertyList();
            for (int g = 0; g < layout.Length; g++)
                for (int p = 0; p < layout[g].Length; p++)
                {
                    var d = preset.propertyGroupDataList[g].propertyDataList[p];
                    // Property 2 of group 3 gets 32.5. Groups 5 and 6 feed intensities and
                    // volumes, so they get fractions instead: property 3 of group 6 gets 0.4.
                    d.floatData = (g is 5 or 6) ? 0.1f * (p + 1) : 10 * g + p + 0.5f;
                    d.colorData = new Color(g / 10f, p / 10f, 0.5f, 1f);
                    // A turn of 90 degrees about the vertical axis, which takes the right vector
                    // (1, 0, 0) to (0, 0, -1).
                    d.vector3Data = new Vector3(0f, 90f, 0f);
                }
            // The one entry is current from the start, so no transition blurs the encoded values.
            w.globalWeatherList.Add(new NimbraGlobalWeather(1f) { weatherPreset = preset });

            var o = new SceneObject("Linker");
            var renderer = o.AddComponent<NimbraSkyRenderer>();
            light = new SceneObject("Sun").AddComponent<Light>();
            var r = new SceneObject("Rain");
            // Play on awake is off so that a playing system proves that the linker passed on its
            // intensity.
            r.AddComponent<ParticleSystem>(ps => ps.PlayOnAwake = false);
            rain = r.AddComponent<NimbraParticleFX>();
            var s = new SceneObject("Wind sound");
            s.AddComponent<AudioSource>(a => { a.PlayOnAwake = false; a.Clip = AudioClip.Create("wind", new float[4410]); });
            wind = s.AddComponent<NimbraSoundFX>();
            zone = new SceneObject("Wind").AddComponent<WindZone>();
            // Added last, when the objects it writes to exist; its references are set in this
            // callback.
            linker = o.AddComponent<NimbraWeatherPropertyLinker>(l =>
            {
                l.nimbraSkyRenderer = renderer;
                l.directionalLight = light;
                l.rainParticleFX = rain;
                l.calmWindSoundFX = wind;
                l.snowMaterial = snow;
                l.windZone = zone;   // storm and snow effects, the other sounds and materials left unset: skipped
            });
        });
        sky.Step(0.01f);
        return (sky, linker, light, rain, wind, snow, zone);
    }

    [Fact]
    public void The_linker_copies_each_fixed_index_to_its_destination()
    {
        var (sky, linker, light, rain, wind, snow, zone) = Linked();
        // Linked hands over a running host, and the test that receives it has to dispose it.
        using var _ = sky;
        // One more update makes sure that a copy follows the first evaluation, whichever of the
        // two ran first at the start.
        sky.Step(0.01f);
        var r = linker.nimbraSkyRenderer!;
        Assert.Equal((0.5f, 1.5f, 2.5f), (r.molecularDensity, r.rayleigh, r.mie));
        Assert.Equal(new Color(0f, 0.3f, 0.5f, 1f), r.rayleighColor);
        Assert.Equal((10.5f, 14.5f), (r.starsIntensity, r.moonOpacity));
        Assert.Equal((20.5f, 26.5f), (r.globalFogDistance, r.heightFogScatteringMultiplier));
        // A shadow strength of 32.5 shows that the number arrives unchanged, not limited to 1.
        Assert.Equal((30.5f, 32.5f), (light.Intensity, light.ShadowStrength));
        Assert.Equal(new Color(0.3f, 0.1f, 0.5f, 1f), light.Color);
        Assert.Equal(40.5f, RenderSettings.AmbientIntensity);
        Assert.Equal(new Color(0.4f, 0.3f, 0.5f, 1f), RenderSettings.AmbientGroundColor);
        Assert.Equal(0.1f, rain.intensity, 5);
        Assert.True(rain.GetComponent<ParticleSystem>()!.IsPlaying);
        Assert.True(snow.Values.TryGetColor(Shader.PropertyToID("_TintColor"), out var tint));
        // Green 0.5 marks property 5 of group 5, the last of its three colours.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), tint);
        Assert.Equal(0.4f, wind.volume, 5);
        Assert.Equal((70.5f, 73.5f), (r.dynamicCloudDensity, r.dynamicCloudDirection));
        // Again property 5, here the second colour of group 7.
        Assert.Equal(new Color(0.7f, 0.5f, 0.5f, 1f), r.dynamicCloudColor2);
        Assert.Equal(80.5f, zone.WindMain);
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, -1f), zone.Transform.Right) < 1e-3f, $"{zone.Transform.Right}");
        // Destinations left unset are skipped without a warning.
        Assert.DoesNotContain(sky.Host.LogEntries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_disabled_group_is_still_copied_but_a_disabled_linker_copies_nothing()
    {
        var (sky, linker, light, _, _, _, _) = Linked();
        using var _ = sky;
        // Disabling stops the evaluation of group 3 but leaves its last outputs in place, so the
        // linker still finds 30.5 there.
        sky.Core.weatherSystem.WeatherGroupsDisableAt(3);
        // Zeroed so that 30.5 after the step can come just from a new copy.
        light.Intensity = 0f;
        sky.Step(0.01f);
        Assert.Equal(30.5f, light.Intensity);
        linker.Enabled = false;
        light.Intensity = 0f;
        sky.Step(0.01f);
        Assert.Equal(0f, light.Intensity);
        linker.Enabled = true;
        sky.Step(0.01f);
        Assert.Equal(30.5f, light.Intensity);
    }

    [Fact]
    public void Fewer_groups_than_the_linker_reads_give_zeros_and_one_warning()
    {
        var (sky, linker, light, _, _, _, zone) = Linked();
        using var _ = sky;
        // Groups 0 to 3 remain, so the light still gets its value while the wind, read from group
        // 8, has no source.
        sky.Core.weatherSystem.weatherPropertyGroupList.RemoveRange(4, 5);
        // A value other than 0 tells writing a zero apart from writing nothing.
        zone.WindMain = 3f;
        // Three updates miss the same groups, yet one warning is allowed in all.
        for (int i = 0; i < 3; i++) sky.Step(0.01f);
        Assert.Equal(30.5f, light.Intensity);
        Assert.Equal(0f, zone.WindMain);
        Assert.Single(sky.Host.LogEntries, e => e.Level == LogLevel.Warning);
    }
}
