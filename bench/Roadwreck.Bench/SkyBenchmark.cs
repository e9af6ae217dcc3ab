/*
 * Times one weather frame in a scene built by hand: the sky core's own step, then the sky
 * renderer's update. Run fills the core with property groups, two contrasting presets, a zone, a
 * trigger object and a linker, and lets the host step once. It then times the Frame closure
 * directly, leaving the rest of the host's frame out. The three timed runs share that scene and
 * nothing is reset between them, so their order matters: what the second and third callbacks
 * change stays changed.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;
using Roadwreck.Sky;

namespace Roadwreck.Bench;

/// <summary>
/// The weather's frame: the sky core's step (clock, evaluation of nine groups of 47 properties with curves and
/// gradients, the linker into sky renderer, light, ambient, effects and wind, four member targets) and the sky
/// renderer's push of its shader values. Timed three ways: steady, during a long change, and with the trigger
/// inside a zone. 10,000 timed steps at 60 Hz each, after a steady warm-up.
/// </summary>
public sealed class SkyBenchmark : IBenchmark
{
    const int TimedFrames = 10_000;
    /// <summary>
    /// One string per property group and one letter per property, 44 in all: F is a float (a curve
    /// in group 3), C a gradient and any other letter a direction.
    /// </summary>
    static readonly string[] layout = { "FFFCC", "FFFFF", "FFFFFFF", "FCF", "FCCC", "FFFCCC", "FFFFFF", "FFFFCC", "FV" };

    public string Name => "sky";

    public void Run()
    {
        using var host = new SimulationHost { FrameTime = 1f / 60f };
        NimbraCoreSystem core = null!;
        NimbraSkyRenderer sky = null!;
        NimbraWeatherPreset a = null!, b = null!;
        SceneObject trigger = null!;
        host.Load("Sky", _ =>
        {
            var o = new SceneObject("Sky");
            core = o.AddComponent<NimbraCoreSystem>();
            var clock = core.timeSystem;
            clock.dayLength = 1f;
            clock.sunTransform = new SceneObject("Sun", o.Transform).Transform;
            clock.moonTransform = new SceneObject("Moon", o.Transform).Transform;
            clock.starfieldTransform = new SceneObject("Stars", o.Transform).Transform;
            sky = o.AddComponent<NimbraSkyRenderer>(s =>
            {
                s.sunTransform = clock.sunTransform;
                s.moonTransform = clock.moonTransform;
                s.starfieldTransform = clock.starfieldTransform;
                // Frame calls UpdateSkySystem itself right after the core's step, which puts the
                // renderer's work inside the timed action.
                s.updateMode = NimbraUpdateMode.ExternalCall;
            });
            var w = core.weatherSystem;
            for (int g = 0; g < layout.Length; g++)
            {
                var group = new NimbraWeatherPropertyGroup { name = $"G{g}" };
                foreach (char k in layout[g])
                    group.weatherPropertyList.Add(new NimbraWeatherProperty
                    {
                        propertyType = k == 'F' ? (g == 3 ? NimbraWeatherPropertyType.Curve : NimbraWeatherPropertyType.Float)
                            : k == 'C' ? NimbraWeatherPropertyType.Gradient : NimbraWeatherPropertyType.Direction,
                    });
                w.weatherPropertyGroupList.Add(group);
            }
            var probe = new SceneObject("Probe").AddComponent<Light>();
            // Group 1 is all floats. Its first two properties drive the probe light's Intensity
            // and Range, the next two the shader uniforms _Bench_2 and _Bench_3, so both kinds of
            // target are timed.
            var targets = w.weatherPropertyGroupList[1].weatherPropertyList;
            for (int p = 0; p < 4; p++)
            {
                targets[p].overrideMode = NimbraWeatherPropertyOverrideMode.On;
                targets[p].targetType = p < 2 ? NimbraWeatherPropertyTargetType.Property : NimbraWeatherPropertyTargetType.GlobalShaderUniform;
                targets[p].targetObject = probe.SceneObject;
                targets[p].targetComponentName = nameof(Light);
                targets[p].targetPropertyName = p < 2 ? (p == 0 ? "Intensity" : "Range") : "_Bench_" + p;
            }
            a = Preset("A", 0.2f);
            b = Preset("B", 0.8f);
            w.globalWeatherList.Add(new NimbraGlobalWeather(10f) { weatherPreset = a });
            // The box spans x = 95 to 105. The player starts at 0, far beyond the blend distance
            // of 20.
            var zoneObject = SceneObject.Create("Zone", new Vector3(100f, 0f, 0f));
            zoneObject.AddComponent<BoxCollider>(c => { c.Size = new Vector3(10f, 10f, 10f); c.IsTrigger = true; });
            w.weatherZoneList.Add(zoneObject.AddComponent<NimbraWeatherZone>(z => { z.weatherPreset = b; z.blendDistance = 20f; }));
            trigger = SceneObject.Create("Player", Vector3.Zero);
            w.weatherZoneTrigger = trigger;
            var light = new SceneObject("Sun light").AddComponent<Light>();
            o.AddComponent<NimbraWeatherPropertyLinker>(l => { l.nimbraSkyRenderer = sky; l.directionalLight = light; });
        });
        host.Step();
        // Update is not public, so it is looked up by name; renaming it in the core ends the
        // benchmark with the exception below.
        var update = typeof(NimbraCoreSystem).GetMethod("Update", BindingFlags.Instance | BindingFlags.NonPublic)
                     ?? throw new InvalidOperationException("The sky core has no frame step.");
        // A bound delegate avoids the cost and allocations of a reflection call in every timed
        // frame.
        var step = (Action)Delegate.CreateDelegate(typeof(Action), core, update);
        void Frame()
        {
            step();
            sky.UpdateSkySystem();
        }

        var weather = core.weatherSystem;
        var steady = Measure.Run(Frame, new Steady { MinSeconds = 0.5 }, TimedFrames);
        // 10,000 frames at 60 Hz cover only about 167 s, so a length of 1e9 keeps the change under
        // way throughout.
        var changing = Measure.Run(Frame, new Steady { MinSeconds = 0.5 }, TimedFrames, () => weather.SetGlobalWeather(b, 1e9f));
        // x = 110 is 5 past the zone's face, outside the box but within its blend distance.
        var zoned = Measure.Run(Frame, new Steady { MinSeconds = 0.5 }, TimedFrames, () => trigger.Transform.Position = new Vector3(110f, 0f, 0f));
        // Medians are reported per run, but p99 and bytes are the worst of the three. The zone
        // factor is read last, so it shows the state after the zone run.
        Measure.Line("sky", string.Create(CultureInfo.InvariantCulture,
            $"median_us={steady.MedianMs * 1000:F2} changing_median_us={changing.MedianMs * 1000:F2} zone_median_us={zoned.MedianMs * 1000:F2} " +
            $"p99_us={Math.Max(steady.P99Ms, Math.Max(changing.P99Ms, zoned.P99Ms)) * 1000:F2} " +
            $"bytes_per_frame={Math.Max(steady.BytesPerCall, Math.Max(changing.BytesPerCall, zoned.BytesPerCall)):F1} " +
            $"zone_factor={weather.weatherZoneInterpolationFactor:F2} errors={Log.ErrorCount}"));
    }

    /// <summary>
    /// Derives every data type from one number, so the two presets differ whichever type a property
    /// reads. For 0.2 that is a dark grey, a curve from 0.2 at 0 to 0.8 at 24, and a direction of
    /// 72 degrees; 0.8 gives the reverse curve and 288.
    /// </summary>
    NimbraWeatherPreset Preset(string name, float value)
    {
        var preset = new SceneObject(name).AddComponent<NimbraWeatherPreset>();
        // Must come before the loop, which only writes to entries already in the lists and adds
        // none.
        preset.InitPropertyList();
        foreach (var group in preset.propertyGroupDataList)
            foreach (var d in group.propertyDataList)
            {
                d.floatData = value;
                d.colorData = new Color(value, value, value, 1f);
                d.curveData = FloatCurve.Linear(0f, value, 24f, 1f - value);
                d.vector3Data = new Vector3(value * 360f, 0f, 0f);
            }
        return preset;
    }
}
