using System.Diagnostics;
using System.Numerics;
using Roadwreck.Content.Scenes;
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;
using Roadwreck.Vehicle;

namespace Roadwreck.Bench;

/// <summary>
/// The car's damage on the track car's own body meshes: the first crash of a fresh car (collecting its
/// meshes, capturing them and building their octrees), a later crash, one frame of an animated dent and
/// one frame of an animated repair. Each is timed on the damage record's own calls, at the front-left
/// corner, and reported as median milliseconds with the 99th percentile and bytes allocated per frame.
/// </summary>
public sealed class DamageBenchmark : IBenchmark
{
    public string Name => "damage";

    static readonly Vector3 Corner = new(-0.75f, 0.8f, 2.05f);
    const float Impulse = 3f;

    public void Run()
    {
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.InvariantCulture;
        var processWarm = new Steady { MinSeconds = 3.0 };
        // Warms the JIT on throwaway cars before anything is timed.
        while (!processWarm.Add(FirstCrash(out _) + Frames(40))) { }

        var firsts = new double[25];
        int vertices = 0;
        for (int i = 0; i < firsts.Length; i++) firsts[i] = FirstCrash(out vertices);
        Array.Sort(firsts);

        using var host = new SimulationHost();
        var car = Car(host);
        var damage = car.damage;
        damage.deformationMode = VKT_Damage.DeformationMode.Accurate;
        damage.Initialize(car);
        var hit = new RaycastHit { Point = car.Transform.TransformPoint(Corner) };
        damage.OnCollisionWithRay(hit, Impulse);

        var crash = Time(2000, () => damage.OnCollisionWithRay(hit, Impulse), null, out _);
        var dent = Time(2000, damage.UpdateDamage, () =>
        {
            if (!damage.DeformingNow) damage.OnCollisionWithRay(hit, Impulse);
        }, out double dentBytes);
        var repair = Time(2000, damage.UpdateRepair, () =>
        {
            if (damage.repairNow) return;
            damage.OnCollisionWithRay(hit, Impulse);
            car.Repair();
        }, out double repairBytes);

        Console.WriteLine($"first crash {Median(firsts):F3} ms (p99 {P99(firsts):F3}), later crash {Median(crash):F3} ms, " +
                          $"dent frame {Median(dent):F3} ms, repair frame {Median(repair):F3} ms over {vertices} vertices");
        Measure.Line("damage",
            $"first_crash_ms={Measure.F(Median(firsts))} crash_ms={Measure.F(Median(crash))} dent_frame_ms={Measure.F(Median(dent))} " +
            $"repair_frame_ms={Measure.F(Median(repair))} vertices={vertices} first_crash_p99_ms={Measure.F(P99(firsts))} " +
            $"crash_p99_ms={Measure.F(P99(crash))} dent_frame_p99_ms={Measure.F(P99(dent))} repair_frame_p99_ms={Measure.F(P99(repair))} " +
            $"dent_frame_bytes={dentBytes:F0} repair_frame_bytes={repairBytes:F0}", processWarm);
    }

    static VKT_Motrane Car(SimulationHost host)
    {
        VKT_Motrane? car = null;
        host.Load("Damage bench", _ => car = DriveCar.Build(new Vector3(0f, 0.2f, 0f), Quaternion.Identity));
        host.Frames(2);
        return car!;
    }

    /// <summary>A fresh car's first crash, milliseconds: collection, capture, octrees, the dent targets.</summary>
    static double FirstCrash(out int vertices)
    {
        using var host = new SimulationHost();
        var car = Car(host);
        var damage = car.damage;
        var hit = new RaycastHit { Point = car.Transform.TransformPoint(Corner) };
        long t0 = Stopwatch.GetTimestamp();
        damage.Initialize(car);
        damage.OnCollisionWithRay(hit, Impulse);
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        vertices = 0;
        foreach (var f in damage.meshFilters ?? Array.Empty<MeshFilter?>()) vertices += f?.SharedMesh?.VertexCount ?? 0;
        return ms;
    }

    /// <summary>Runs an untimed batch of dent frames so their code is warm too.</summary>
    static double Frames(int n)
    {
        using var host = new SimulationHost();
        var car = Car(host);
        car.damage.Initialize(car);
        car.damage.OnCollisionWithRay(new RaycastHit { Point = car.Transform.TransformPoint(Corner) }, Impulse);
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < n; i++) { car.damage.UpdateDamage(); car.damage.UpdateRepair(); }
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    /// <summary>Times <paramref name="step"/> <paramref name="count"/> times, <paramref name="before"/> untimed ahead of each; sorted milliseconds.</summary>
    static double[] Time(int count, Action step, Action? before, out double bytesPerCall)
    {
        var times = new double[count];
        long bytes = 0;
        for (int i = 0; i < count; i++)
        {
            before?.Invoke();
            long m0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            step();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            bytes += GC.GetAllocatedBytesForCurrentThread() - m0;
        }
        bytesPerCall = (double)bytes / count;
        Array.Sort(times);
        return times;
    }

    static double Median(double[] sorted) => sorted[sorted.Length / 2];
    static double P99(double[] sorted) => sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.99))];
}
