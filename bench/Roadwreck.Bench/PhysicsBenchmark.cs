/*
 * Measures what the engine's physics layer costs over the bare rigid-body library, by stepping two
 * matching scenes and reporting the ratio of their median step times. BuildEngine loads a scene
 * into the host and BuildBare fills a plain world; each returns a Step closure that keeps its
 * bodies and counters between calls. Run hands both closures to Measure.Paired three times, sorts
 * the trials by ratio and prints the middle one. Sizes, masses, start positions and step length
 * must match on both sides, or the ratio compares different work.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Roadwreck.Bench;

/// <summary>
/// One car on four wheels, 20 walking capsule bodies and 50 props on a ground, stepped at 50 Hz through
/// the engine; beside it a bare rigid-body engine world with the same bodies (the car held up by four
/// plain ray springs, the capsules driven the same way), so the layer's overhead shows as a ratio.
/// </summary>
public sealed class PhysicsBenchmark : IBenchmark
{
    const int Capsules = 20, Props = 50, Steps = 3000;
    const float Dt = 0.02f;

    public string Name => "physics";

    public void Run()
    {
        using var host = new SimulationHost();
        var oursStep = BuildEngine(host);
        var (bareStep, world) = BuildBare();
        // Three paired trials, the one with the median ratio reported: a busy machine shakes single runs.
        var trials = new List<(Measure.Result ours, Measure.Result bare, double ratio)>();
        // Kept in a variable because its warm-up figures also go into the result line; the later
        // trials use throwaway instances.
        var warm = new Steady();
        for (int t = 0; t < 3; t++)
        {
            // The first trial warms until steady; the others only settle after the previous one's sort.
            var (ours, bare) = Measure.Paired(oursStep, bareStep, t == 0 ? warm : new Steady { MinSeconds = 0.5, MaxSeconds = 2.0 }, Steps);
            // The floor of 1e-9 ms keeps the division finite if the bare median comes out as zero.
            trials.Add((ours, bare, ours.MedianMs / Math.Max(bare.MedianMs, 1e-9)));
        }
        // Whole tuples are sorted, so the two timings and the ratio taken from index 1 belong to
        // the same trial.
        trials.Sort((a, b) => a.ratio.CompareTo(b.ratio));
        var (o, b, ratio) = trials[1];
        var ew = host.Scene.GetSystem<PhysicsWorld>().Engine;
        Console.WriteLine($"engine world: {ew.RigidBodies.ActiveCount}/{ew.RigidBodies.Count} bodies awake, {ew.RawData.ActiveContacts.Length} contacts; " +
            $"bare world: {world.RigidBodies.ActiveCount}/{world.RigidBodies.Count} awake, {world.RawData.ActiveContacts.Length} contacts");
        Console.WriteLine($"trial ratios: {string.Join(" ", trials.Select(x => Measure.F(x.ratio)))}; means {Measure.F(o.MeanMs)} / {Measure.F(b.MeanMs)} ms");
        // Disposed only after the body and contact counts above have been read from it.
        world.Dispose();
        Measure.Line("physics", $"median_ms={Measure.F(o.MedianMs)} p99_ms={Measure.F(o.P99Ms)} bytes_per_step={Measure.F(o.BytesPerCall)} " +
            $"bare_median_ms={Measure.F(b.MedianMs)} bare_p99_ms={Measure.F(b.P99Ms)} bare_bytes_per_step={Measure.F(b.BytesPerCall)} ratio={Measure.F(ratio)}", warm);
    }

    /// <summary>Drives a capsule round a circle (as a walking figure would) every physics step.</summary>
    sealed class Walker : Behaviour
    {
        /// <summary>
        /// Heading in radians. Each walker starts at its own index, so they don't all move the same
        /// way.
        /// </summary>
        public float Phase;
        Rigidbody? body;

        protected override void Start() => body = GetComponent<Rigidbody>();

        protected override void FixedUpdate()
        {
            if (body is null) return;
            // Adds 0.014 rad a step, so a full turn takes about 449 steps. At speed 1.5 and 0.7
            // rad/s the circle's radius is about 2.1. It uses the constant Dt, so it assumes the
            // engine's fixed step is 0.02 s too.
            Phase += Dt * 0.7f;
            var v = body.Velocity;
            // Only the horizontal velocity is replaced; keeping v.Y lets gravity and ground
            // contact go on acting.
            body.Velocity = new Vector3(MathF.Cos(Phase) * 1.5f, v.Y, MathF.Sin(Phase) * 1.5f);
        }
    }

    static Action BuildEngine(SimulationHost host)
    {
        host.FrameTime = Dt;
        // Both variables are filled in by the load callback and captured by Step, so Step must not
        // run before the scene has loaded.
        Rigidbody car = null!;
        WheelCollider[] wheels = null!;
        host.Load("bench", _ =>
        {
            var ground = SceneObject.Create("Ground", new Vector3(0f, -0.5f, 0f));
            ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(400f, 1f, 400f));

            var root = SceneObject.Create("Car", new Vector3(0f, 0.7f, 0f));
            root.AddComponent<BoxCollider>(c => { c.Size = new Vector3(1.8f, 0.5f, 4f); c.Center = new Vector3(0f, 0.2f, 0f); });
            car = root.AddComponent<Rigidbody>(rb => { rb.Mass = 1500f; rb.CenterOfMass = Vector3.Zero; });
            wheels = new WheelCollider[4];
            int k = 0;
            // The order matters: Step steers wheels 0 and 1 (z = 1.3) and drives wheels 2 and 3 (z
            // = -1.3).
            foreach (var (x, z) in new[] { (-0.8f, 1.3f), (0.8f, 1.3f), (-0.8f, -1.3f), (0.8f, -1.3f) })
            {
                var w = new SceneObject("Wheel", root.Transform);
                w.Transform.LocalPosition = new Vector3(x, 0f, z);
                wheels[k++] = w.AddComponent<WheelCollider>();
            }

            for (int i = 0; i < Capsules; i++)
            {
                var o = SceneObject.Create("Walker", CapsulePosition(i));
                o.AddComponent<CapsuleCollider>(c => { c.Radius = 0.4f; c.Height = 1.8f; });
                o.AddComponent<Rigidbody>(rb => { rb.Mass = 70f; rb.FreezeRotation = true; });
                o.AddComponent<Walker>(w => w.Phase = i);
            }
            for (int i = 0; i < Props; i++)
            {
                var o = SceneObject.Create("Prop", PropPosition(i));
                o.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.6f, 0.6f, 0.6f));
                o.AddComponent<Rigidbody>(rb => rb.Mass = 10f);
            }
        });
        // The car drives slowly round, steering gently.
        int n = 0;
        void Step()
        {
            n++;
            // Swings between -10 and 10 over about 628 steps. As n lives outside Step, the swing
            // carries on from one trial to the next.
            float steer = 10f * MathF.Sin(n * 0.01f);
            wheels[0].SteerAngle = wheels[1].SteerAngle = steer;
            // Torque is cut at speed 5 and returns below it, which holds the car near that speed
            // instead of letting it accelerate for the whole run.
            wheels[2].MotorTorque = wheels[3].MotorTorque = car.Velocity.Length() < 5f ? 300f : 0f;
            host.Step(Dt);
        }
        return Step;
    }

    static (Action, World) BuildBare()
    {
        var world = PhysicsWorld.CreateEngineWorld();
        var ground = world.CreateRigidBody();
        ground.AddShape(new BoxShape(400f, 1f, 400f), MassInertiaUpdateMode.Preserve);
        ground.Position = new JVector(0f, -0.5f, 0f);
        ground.MotionType = MotionType.Static;

        var car = world.CreateRigidBody();
        car.AddShape(new TransformedShape(new BoxShape(1.8f, 0.5f, 4f), new JVector(0f, 0.2f, 0f)));
        // Called after AddShape because the inertia is worked out from the shapes already
        // attached.
        car.SetMassInertia(1500f);
        car.Position = new JVector(0f, 0.7f, 0f);
        car.Damping = (0f, 0f);
        Sleepy(car);

        var capsules = new JRigidBody[Capsules];
        for (int i = 0; i < Capsules; i++)
        {
            var b = world.CreateRigidBody();
            // The library's capsule length leaves out the round ends: 1.0 + 2 * 0.4 gives the 1.8
            // height used on the engine side.
            b.AddShape(new CapsuleShape(0.4f, 1.0f));
            b.SetMassInertia(70f);
            var p = CapsulePosition(i);
            b.Position = new JVector(p.X, p.Y, p.Z);
            // Linear motion only, the counterpart of FreezeRotation on the engine's walkers.
            b.AllowedMotion = MotionAxes.Linear;
            b.Damping = (0f, 0f);
            Sleepy(b);
            capsules[i] = b;
        }
        for (int i = 0; i < Props; i++)
        {
            var b = world.CreateRigidBody();
            b.AddShape(new BoxShape(0.6f));
            b.SetMassInertia(10f);
            var p = PropPosition(i);
            b.Position = new JVector(p.X, p.Y, p.Z);
            b.Damping = (0f, 0f);
            Sleepy(b);
        }
        var wheelsLocal = new[] { new JVector(-0.8f, 0f, 1.3f), new JVector(0.8f, 0f, 1.3f), new JVector(-0.8f, 0f, -1.3f), new JVector(0.8f, 0f, -1.3f) };
        // The rays start inside the chassis box, whose underside is 0.05 below the car's origin,
        // so without this filter they could hit the car itself.
        Jitter2.Collision.DynamicTree.RayCastFilterPre notCar = proxy => proxy is RigidBodyShape s && !ReferenceEquals(s.RigidBody, car);
        float[] phases = new float[Capsules];
        for (int i = 0; i < Capsules; i++) phases[i] = i;

        void Step()
        {
            // Four plain ray springs for the car.
            var up = JVector.Transform(JVector.UnitY, car.Orientation);
            for (int i = 0; i < 4; i++)
            {
                var origin = car.Position + JVector.Transform(wheelsLocal[i], car.Orientation);
                // The direction has unit length, so lambda is the distance to the hit. A wheel
                // with nothing within 0.8 gets no force.
                if (world.DynamicTree.RayCast(origin, -up, 0.8f, notCar, null, out _, out _, out float lambda))
                {
                    float compression = 0.8f - lambda;
                    var v = car.Velocity + JVector.Cross(car.AngularVelocity, origin - car.Position);
                    // Spring minus damper along the car's up axis. At the start the ray meets the
                    // ground at 0.7, so compression is 0.1 and the force 3500. The clamp at zero
                    // stops a fast-extending spring from pulling the car down.
                    float f = MathF.Max(0f, 35000f * compression - 4500f * JVector.Dot(v, up));
                    car.AddForce(up * f, origin - up * lambda);
                }
            }
            for (int i = 0; i < Capsules; i++)
            {
                phases[i] += Dt * 0.7f;
                var b = capsules[i];
                var v = b.Velocity;
                b.Velocity = new JVector(MathF.Cos(phases[i]) * 1.5f, v.Y, MathF.Sin(phases[i]) * 1.5f);
            }
            // The false argument keeps the step on the calling thread.
            world.Step(Dt, false);
        }
        return (Step, world);
    }

    /// <summary>The sleep settings the engine gives its bodies.</summary>
    static void Sleepy(JRigidBody b)
    {
        // Sleeping bodies cost far less to step, so the bare world needs the engine's sleep rules
        // for the ratio to be fair.
        b.DeactivationTime = TimeSpan.FromSeconds(0.5);
        b.DeactivationThreshold = PhysicsWorld.SleepThreshold;
    }

    /// <summary>
    /// Rows of five, 4 apart: index 7 lands at x = -12, z = 14. At height 1 the capsule's lower end
    /// starts 0.1 above the ground.
    /// </summary>
    static Vector3 CapsulePosition(int i) => new(-20f + (i % 5) * 4f, 1f, 10f + (i / 5) * 4f);

    /// <summary>
    /// Ten to a line, with every second ten stacked on the ten before: prop 13 sits above prop 3 at
    /// height 0.91, a gap of 0.01. Each twenty moves back by 3, and the last ten form a single
    /// layer.
    /// </summary>
    static Vector3 PropPosition(int i) => new(-15f + (i % 10) * 3f, 0.3f + (i / 10 % 2) * 0.61f, -10f - (i / 20) * 3f);
}
