using System.Diagnostics;
using System.Numerics;
using Roadwreck.Content;
using Roadwreck.Content.Scenes;
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;
using Roadwreck.Vehicle;

namespace Roadwreck.Bench;

/// <summary>
/// The car's physics step: one car, then 20 cars together, each circling at full lock in first gear on flat
/// ground near the origin, clear of the world's axes (controller, four wheels, every assist, the low beam and
/// the hazard lights, the sounds, the damage record and the skid marks at work). Each run steps whole frames
/// of one physics step. Reports microseconds per car per step, the share of the car's own components
/// (against the same cars with controller and wheel components switched off, their bodies kept awake and
/// their wheels still simulated), bytes allocated per step and the skid-mark segments the cars lay a second.
/// The same cars also run plainly ("plain": no lights, no handbrake, so no skids and no hard slides), which is
/// the cost of the controller and its four wheels driving.
/// </summary>
public sealed class VehicleBenchmark : IBenchmark
{
    public string Name => "vehicle";

    const int Steps = 3000;

    public void Run()
    {
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.InvariantCulture;
        // A first pass lets the JIT settle on its optimised code before anything is timed; each run then
        // warms its own scene until successive windows agree.
        var processWarm = new Steady { MinSeconds = 5.0 };
        RunCars(20, controllers: true, processWarm, steps: 100);
        var one = RunCars(1, controllers: true, new Steady());
        var oneBare = RunCars(1, controllers: false, new Steady());
        var many = RunCars(20, controllers: true, new Steady());
        var manyBare = RunCars(20, controllers: false, new Steady());
        var onePlain = RunCars(1, controllers: true, new Steady(), plain: true);
        var manyPlain = RunCars(20, controllers: true, new Steady(), plain: true);

        Console.WriteLine($"1 car:   {one.MedianUs:F1} us/step median, {one.P99Us:F1} us p99, {one.BytesPerStep:F0} B/step; without the car's components {oneBare.MedianUs:F1} us/step");
        Console.WriteLine($"20 cars: {many.MedianUs / 20:F1} us/car/step median, {many.P99Us / 20:F1} us p99, {many.BytesPerStep:F0} B/step; without {manyBare.MedianUs / 20:F1} us/car/step");
        Console.WriteLine($"plain:   1 car {onePlain.MedianUs:F1} us/step, 20 cars {manyPlain.MedianUs / 20:F1} us/car/step, {manyPlain.BytesPerStep:F0} B/step");
        Measure.Line("vehicle",
            $"car_us_per_step={one.MedianUs:F1} car_p99_us={one.P99Us:F1} car_components_us={one.MedianUs - oneBare.MedianUs:F1} " +
            $"cars20_us_per_car_step={many.MedianUs / 20:F1} cars20_p99_us_per_car={many.P99Us / 20:F1} " +
            $"cars20_components_us_per_car={(many.MedianUs - manyBare.MedianUs) / 20:F1} " +
            $"bytes_per_step={one.BytesPerStep:F0} bytes_per_step_20={many.BytesPerStep:F0} " +
            $"ratio_to_bare={many.MedianUs / Math.Max(manyBare.MedianUs, 1e-3):F2} marks_per_s_20={many.MarksPerSecond:F0} " +
            $"plain_car_us_per_step={onePlain.MedianUs:F1} plain_cars20_us_per_car_step={manyPlain.MedianUs / 20:F1} plain_bytes_per_step_20={manyPlain.BytesPerStep:F0}", processWarm);
    }

    readonly record struct Result(double MedianUs, double P99Us, double BytesPerStep, double MarksPerSecond);

    static int MarksLaid()
    {
        int n = 0;
        foreach (var s in Scene.FindObjectsOfType<VKT_Skidmarks>()) n += s.SegmentsLaid;
        return n;
    }

    static Result RunCars(int cars, bool controllers, Steady warm, int steps = Steps, bool plain = false)
    {
        using var host = new SimulationHost();
        var all = new List<VKT_Motrane>();
        host.Load("Vehicle bench", _ =>
        {
            // The track's sounds, particles, crash effects and ground records, as the track links them.
            DriveEffects.Link();
            CrashEffects.Link();
            var ground = new SceneObject("Ground") { Layer = GameLayers.Ground };
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(400f, 1f, 400f));
            for (int i = 0; i < cars; i++)
            {
                // Off the world's axes, where no skid marks are laid.
                var at = new Vector3((i % 5 - 2) * 35f + 17.5f, 0.2f, (i / 5 - 2) * 35f + 17.5f);
                all.Add(DriveCar.Build(at, Quaternion.Identity));
            }
            // The shared input manager runs in both kinds of run: it is one per scene, not per car.
            new SceneObject("VKT_InputManager").AddComponent<VKT_InputManager>();
        });

        var pedals = new VKT_Inputs { throttleInput = 1f, steerInput = 1f };
        foreach (var car in all)
        {
            car.automaticGear = false;
            car.OverrideInputs(pedals);
            // Every light at work: low beam and the hazard lights blinking (none in a plain run).
            car.lowBeamHeadLightsOn = !plain;
            car.indicatorsOn = plain ? VKT_Motrane.IndicatorsOn.Off : VKT_Motrane.IndicatorsOn.All;
            if (controllers) continue;
            car.Enabled = false;
            foreach (var w in car.AllWheelColliders) w.Enabled = false;
        }

        float dt = GameTime.FixedDeltaTime;
        // A short pull of the handbrake every three seconds kicks the tails out: the tyres slide and lay marks.
        int frame = 0;
        void Handbrake() => pedals.handbrakeInput = !plain && frame++ % 150 < 8 ? 1f : 0f;
        warm.Warm(() =>
        {
            if (!controllers) foreach (var car in all) car.Rigid?.WakeUp();
            Handbrake();
            host.Step(dt);
        });

        var times = new double[steps];
        int marks0 = MarksLaid();
        GC.Collect();
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < steps; i++)
        {
            // Cars without their components stand still; keep their bodies awake so the world simulates them.
            if (!controllers) foreach (var car in all) car.Rigid?.WakeUp();
            Handbrake();
            long t0 = Stopwatch.GetTimestamp();
            host.Step(dt);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        Array.Sort(times);
        return new Result(times[steps / 2], times[(int)(steps * 0.99)], (double)bytes / steps, (MarksLaid() - marks0) / (steps * dt));
    }
}
