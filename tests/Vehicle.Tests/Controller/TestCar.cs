/*
 * Builds the car that the controller and scene manager tests drive. Load opens a scene on the host
 * and calls Build inside it, with Ground before it when asked; Build can also be called directly
 * once a scene is loaded. Build creates the body, the centre-of-mass marker and the wheels first
 * and adds the VKT_Motrane last, because that component is handed references to them.
 */
using System.Numerics;
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;

namespace Roadwreck.Vehicle.Tests.Controller;

/// <summary>A bare car for tests: body, centre-of-mass marker and four wheels, built inside a scene builder.</summary>
internal static class TestCar
{
    public const float WheelRadius = 0.35f;

    /// <summary>Loads a scene holding one car (and, when <paramref name="ground"/>, a flat ground box) and returns the car.</summary>
    public static VKT_Motrane Load(SimulationHost host, Action<VKT_Motrane>? configure = null, bool ground = false, Vector3? position = null)
    {
        // Filled inside the builder callback, so the return below relies on host.Load having run
        // the callback before it returns.
        VKT_Motrane? car = null;
        host.Load("Test car", scene =>
        {
            if (ground) Ground();
            // The default height leaves the wheels clear of the ground: 0.9 less 0.2 of suspension
            // travel and 0.35 of radius is 0.35, so the car drops a little before it rests.
            car = Build(position ?? new Vector3(0f, 0.9f, 0f), configure);
        });
        return car!;
    }

    public static void Ground()
    {
        var ground = new SceneObject("Ground");
        // The box is 1 high, so a centre at -0.5 puts its top face at height 0.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(400f, 1f, 2000f));
    }

    public static VKT_Motrane Build(Vector3 position, Action<VKT_Motrane>? configure = null)
    {
        var root = new SceneObject("Test Car");
        root.Transform.Position = position;
        root.AddComponent<Rigidbody>(b =>
        {
            b.Mass = 1500f;
            b.Drag = 0.01f;
            b.AngularDrag = 0.5f;
        });
        var box = new SceneObject("Body", root.Transform);
        // Half the box height, which puts the underside level with the root and the wheel mounts.
        box.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
        box.AddComponent<BoxCollider>(b => b.Size = new Vector3(1.8f, 0.6f, 4.2f));

        var com = new SceneObject("COM", root.Transform);
        com.Transform.LocalPosition = new Vector3(0f, -0.1f, 0.05f);

        var fl = Wheel(root, "FL", new Vector3(-0.8f, 0f, 1.3f));
        var fr = Wheel(root, "FR", new Vector3(0.8f, 0f, 1.3f));
        var rl = Wheel(root, "RL", new Vector3(-0.8f, 0f, -1.3f));
        var rr = Wheel(root, "RR", new Vector3(0.8f, 0f, -1.3f));

        return root.AddComponent<VKT_Motrane>(m =>
        {
            m.COM = com.Transform;
            m.FrontLeftWheelCollider = fl;
            m.FrontRightWheelCollider = fr;
            m.RearLeftWheelCollider = rl;
            m.RearRightWheelCollider = rr;
            // Runs after the default references are set, so a test can replace any of them as well
            // as set its own fields.
            configure?.Invoke(m);
        });
    }

    static VKT_WheelCollider Wheel(SceneObject root, string name, Vector3 localPosition)
    {
        var o = new SceneObject(name, root.Transform);
        o.Transform.LocalPosition = localPosition;
        // Added before VKT_WheelCollider, so the physics wheel is already on the object when that
        // component arrives.
        o.AddComponent<WheelCollider>(w =>
        {
            w.Radius = WheelRadius;
            w.SuspensionDistance = 0.2f;
            w.SuspensionSpring = new JointSpring { Spring = 45000f, Damper = 2500f, TargetPosition = 0.5f };
            w.ForceAppPointDistance = 0.1f;
            w.Mass = 40f;
            w.WheelDampingRate = 1f;
            // Grip peaks at a slip of 0.375 and falls to half by 0.8. Sideways it peaks earlier,
            // at 0.275, but keeps three quarters. Stiffness scales the whole curve, so changing it
            // shifts any test that depends on grip.
            w.ForwardFriction = new WheelFrictionCurve { ExtremumSlip = 0.375f, ExtremumValue = 1f, AsymptoteSlip = 0.8f, AsymptoteValue = 0.5f, Stiffness = 1.25f };
            w.SidewaysFriction = new WheelFrictionCurve { ExtremumSlip = 0.275f, ExtremumValue = 1f, AsymptoteSlip = 0.5f, AsymptoteValue = 0.75f, Stiffness = 1.25f };
        });
        return o.AddComponent<VKT_WheelCollider>();
    }
}
