using System.Globalization;
using System.Numerics;
using System.Reflection;
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;
using Roadwreck.Sky;

namespace Roadwreck.Bench;

/// <summary>
/// The sky core's frame step alone: a realistic clock with all eight planets, a follow target whose target moves,
/// a custom event that fires on every minute, and a day length of one minute (the date rolls over every 3,600
/// frames). 1,000 frames and then a steady warm-up, then 10,000 timed steps at 60 Hz.
/// </summary>
public sealed class SkyCoreBenchmark : IBenchmark
{
    const int LeadFrames = 1_000, TimedFrames = 10_000;

    public string Name => "sky-core";

    public void Run()
    {
        using var host = new SimulationHost { FrameTime = 1f / 60f };
        NimbraCoreSystem? core = null;
        Transform? target = null;
        int fired = 0;
        host.Load("SkyCore", _ =>
        {
            var o = new SceneObject("Sky");
            core = o.AddComponent<NimbraCoreSystem>();
            var clock = core.timeSystem;
            clock.timeMode = NimbraTimeMode.Realistic;
            clock.dayLength = 1f;
            clock.sunTransform = new SceneObject("Sun", o.Transform).Transform;
            clock.moonTransform = new SceneObject("Moon", o.Transform).Transform;
            clock.starfieldTransform = new SceneObject("Stars", o.Transform).Transform;
            clock.directionalLight = new SceneObject("Light").Transform;
            foreach (NimbraCelestialBodyType type in Enum.GetValues<NimbraCelestialBodyType>())
                clock.celestialBodiesList.Add(new NimbraCelestialBody { type = type, transform = new SceneObject(type.ToString(), o.Transform).Transform });
            target = new SceneObject("Target").Transform;
            core.followTargetList.Add(new NimbraFollowTarget { follower = new SceneObject("Follower").Transform, target = target });
            var each = new NimbraCustomEvent { year = -1, month = -1, day = -1, hour = -1, minute = -1, sceneEvent = new SceneEvent() };
            each.sceneEvent.AddStored(() => fired++);
            core.eventSystem.customEventList.Add(each);
        });
        host.Step();
        // The core's own frame step, called as the engine calls it.
        var update = typeof(NimbraCoreSystem).GetMethod("Update", BindingFlags.Instance | BindingFlags.NonPublic)
                     ?? throw new InvalidOperationException("The sky core has no frame step.");
        var step = (Action)Delegate.CreateDelegate(typeof(Action), core!, update);
        int frame = 0;
        void Frame()
        {
            target!.Position = new Vector3(MathF.Sin(frame * 0.01f), 0f, 0f);
            frame++;
            step();
        }
        for (int i = 0; i < LeadFrames; i++) Frame();
        var warm = new Steady { MinSeconds = 1.0 };
        var r = Measure.Run(Frame, warm, TimedFrames);
        var clockNow = core!.timeSystem;
        Measure.Line("sky-core", string.Create(CultureInfo.InvariantCulture,
            $"median_us={r.MedianMs * 1000:F2} p99_us={r.P99Ms * 1000:F2} bytes_per_frame={r.BytesPerCall:F1} frames={TimedFrames} " +
            $"custom_events={fired} date={clockNow.GetDateString("yyyy-MM-dd")} errors={Log.ErrorCount}"), warm);
    }
}
