/*
 * Checks that CreateWheelColliders turns a car's wheel models into child colliders under a "Wheel
 * Colliders" object. Each test starts a simulation host, loads a car whose model transforms are
 * set but whose colliders are not built yet, runs the build once and reads the hierarchy, the
 * collider fields or the log. Between them the tests cover order and tuning, extra rear wheels,
 * missing models and a rotated car.
 */
using System.Numerics;
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;
using Roadwreck.Vehicle;

namespace Roadwreck.Vehicle.Tests.Core;

public class WheelColliderBuildTests
{
    /// <summary>
    /// The order is front left, front right, rear left, rear right, and Car picks entries by index,
    /// so reordering them would hand models to the wrong fields. Negative X is left and positive Z
    /// is front; Y equals the model's half-height of 0.35, which puts the wheel bottoms at local
    /// height 0.
    /// </summary>
    static readonly Vector3[] Corners = [new(-0.8f, 0.35f, 1.3f), new(0.8f, 0.35f, 1.3f), new(-0.8f, 0.35f, -1.3f), new(0.8f, 0.35f, -1.3f)];

    // A wheel model: a box 0.25 wide and 0.7 across, i.e. half-extents (0.125, 0.35, 0.35).
    static Transform WheelModel(Transform parent, string name, Vector3 localPosition)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = localPosition;
        var mesh = new Mesh(name)
        {
            Vertices = [new(-0.125f, -0.35f, -0.35f), new(0.125f, 0.35f, 0.35f), new(0.125f, -0.35f, 0.35f)],
            Triangles = [0, 1, 2],
        };
        // The bounds come from the vertices: the first two are opposite corners, so one triangle
        // is enough to span the whole box from (-0.125, -0.35, -0.35) to (0.125, 0.35, 0.35).
        mesh.RecalculateBounds();
        o.AddComponent<MeshFilter>().SharedMesh = mesh;
        o.AddComponent<MeshRenderer>();
        return o.Transform;
    }

    /// <summary>
    /// Hands the car out of the load callback through a captured local, so it relies on Load having
    /// run the callback by the time it returns. With extras at 0 the extra-wheel array is not
    /// touched at all.
    /// </summary>
    static VKT_Motrane Car(SimulationHost host, int extras = 0, Quaternion? rotation = null)
    {
        VKT_Motrane? car = null;
        host.Load("Car", _ =>
        {
            var root = new SceneObject("Car");
            // An off-origin position makes world and local coordinates differ, so a build that
            // mixed them up would place the colliders wrongly.
            root.Transform.Position = new Vector3(10f, 0f, 5f);
            root.Transform.Rotation = rotation ?? Quaternion.Identity;
            root.AddComponent<Rigidbody>();
            car = root.AddComponent<VKT_Motrane>();
            var models = new SceneObject("Models", root.Transform).Transform;
            car.FrontLeftWheelTransform = WheelModel(models, "FL", Corners[0]);
            car.FrontRightWheelTransform = WheelModel(models, "FR", Corners[1]);
            car.RearLeftWheelTransform = WheelModel(models, "RL", Corners[2]);
            car.RearRightWheelTransform = WheelModel(models, "RR", Corners[3]);
            if (extras > 0)
            {
                car.ExtraRearWheelsTransform = new Transform?[extras];
                // Extras alternate sides behind the rear axle: i = 0 gives X = -0.8 and i = 1
                // gives X = 0.8. More than two would run on outwards to the right, at 2.4 and so
                // on.
                for (int i = 0; i < extras; i++)
                    car.ExtraRearWheelsTransform[i] = WheelModel(models, "Extra" + i, new Vector3(-0.8f + 1.6f * i, 0.35f, -2.5f));
            }
        });
        return car!;
    }

    [Fact]
    public void Four_wheel_models_give_four_tuned_colliders_in_order()
    {
        using var host = new SimulationHost();
        var car = Car(host);

        car.CreateWheelColliders(car);

        var holder = car.Transform.Find("Wheel Colliders");
        Assert.NotNull(holder);
        Assert.Equal(4, holder!.ChildCount);
        // Each collider object carries the name of its model, so comparing names proves that every
        // field got the collider of its own wheel and not merely that four exist.
        Assert.Equal(["FL", "FR", "RL", "RR"],
            new[] { car.FrontLeftWheelCollider, car.FrontRightWheelCollider, car.RearLeftWheelCollider, car.RearRightWheelCollider }
                .Select(w => w!.SceneObject.Name).ToArray());

        // The expected tuning is read from the settings, not written as literals, so changing a
        // default there does not break this test. A fresh settings object stands in when no
        // instance is set.
        var init = VKT_InitialSettings.Instance ?? new VKT_InitialSettings();
        var wc = car.FrontLeftWheelCollider!.GetComponent<WheelCollider>()!;
        // The radius is the model's half-height, 0.35, and not its half-width of 0.125. It is
        // compared to four decimals because it is computed from the mesh.
        Assert.Equal(0.35f, wc.Radius, 4);
        Assert.Equal(40f, wc.Mass);
        Assert.Equal(1f, wc.WheelDampingRate);
        Assert.Equal(init.suspensionSpring, wc.SuspensionSpring.Spring);
        Assert.Equal(init.suspensionDamping, wc.SuspensionSpring.Damper);
        Assert.Equal(0.5f, wc.SuspensionSpring.TargetPosition);
        Assert.Equal(init.suspensionDistance, wc.SuspensionDistance);
        Assert.Equal(init.forceAppPoint, wc.ForceAppPointDistance);
        Assert.Equal(init.forwardExtremumSlip, wc.ForwardFriction.ExtremumSlip);
        Assert.Equal(init.forwardStiffness, wc.ForwardFriction.Stiffness);
        Assert.Equal(init.sidewaysExtremumSlip, wc.SidewaysFriction.ExtremumSlip);
        Assert.Equal(init.sidewaysAsymptoteValue, wc.SidewaysFriction.AsymptoteValue);
    }

    [Fact]
    public void Extra_rear_models_fill_the_extra_collider_array()
    {
        using var host = new SimulationHost();
        var car = Car(host, extras: 2);

        car.CreateWheelColliders(car);

        var extra = car.ExtraRearWheelsCollider!;
        Assert.Equal(2, extra.Length);
        Assert.Equal(["Extra0", "Extra1"], extra.Select(w => w!.SceneObject.Name).ToArray());
        // Four regular colliders and two extras share one holder.
        Assert.Equal(6, car.Transform.Find("Wheel Colliders")!.ChildCount);
    }

    [Fact]
    public void Extra_models_whose_first_entry_is_missing_are_left_out()
    {
        using var host = new SimulationHost();
        var car = Car(host, extras: 2);
        // Only the first extra is removed. The second still has a model, yet no extra collider is
        // built: the holder keeps four children, and the build goes on without the error of the
        // next test.
        car.ExtraRearWheelsTransform![0] = null;

        car.CreateWheelColliders(car);

        Assert.Equal(4, car.Transform.Find("Wheel Colliders")!.ChildCount);
        Assert.All(car.ExtraRearWheelsCollider!, w => Assert.Null(w));
    }

    [Fact]
    public void A_missing_model_stops_the_build_with_the_error()
    {
        using var host = new SimulationHost();
        var car = Car(host, extras: 2);
        // Here the first extra is present and a later one is missing, which rejects the whole
        // build. Neither the holder nor the four regular colliders may be left behind.
        car.ExtraRearWheelsTransform![1] = null;

        car.CreateWheelColliders(car);

        Assert.True(Log.Contains("You haven't choosen your Wheel Models", LogLevel.Error));
        Assert.Null(car.Transform.Find("Wheel Colliders"));
        Assert.Null(car.FrontLeftWheelCollider);
    }

    [Fact]
    public void A_turned_car_keeps_its_rotation_and_its_colliders_sit_at_the_wheel_centres()
    {
        using var host = new SimulationHost();
        var turned = Rotations.Euler(0f, 90f, 0f);
        var car = Car(host, rotation: turned);
        // World positions are recorded before the build, so the comparison below would also catch
        // a build that moved the models.
        var centres = new[] { car.FrontLeftWheelTransform, car.FrontRightWheelTransform, car.RearLeftWheelTransform, car.RearRightWheelTransform }
            .Select(t => t!.Position).ToArray();

        car.CreateWheelColliders(car);

        // The dot product of two equal unit quaternions is 1; the margin leaves room for rounding
        // if the build turns the car and turns it back.
        Assert.True(Quaternion.Dot(turned, car.Transform.Rotation) > 0.9999f);
        var wheels = new[] { car.FrontLeftWheelCollider, car.FrontRightWheelCollider, car.RearLeftWheelCollider, car.RearRightWheelCollider };
        for (int i = 0; i < 4; i++)
            Assert.True(Vector3.Distance(centres[i], wheels[i]!.Transform.Position) < 1e-4f, $"wheel {i} at {wheels[i]!.Transform.Position}, model at {centres[i]}");
    }
}
