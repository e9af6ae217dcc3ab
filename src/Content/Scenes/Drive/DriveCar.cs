using System.Numerics;
using Roadwreck.Engine;
using Roadwreck.Vehicle;

namespace Roadwreck.Content.Scenes;

/// <summary>
/// The test track's car: a 1500 kg body, a centre-of-mass marker, four wheels with their models, head
/// lights and the car controller at its defaults. Suspension and tyres take the initial-settings record.
/// </summary>
public static class DriveCar
{
    public const float WheelRadius = 0.34f;
    public const float TrackHalf = 0.78f, FrontAxle = 1.3f, RearAxle = -1.25f;

    static readonly Material paint = new() { Name = "Car Paint", Color = new Color(0.75f, 0.1f, 0.08f, 1f) };
    static readonly Material glass = new() { Name = "Car Glass", Color = new Color(0.15f, 0.2f, 0.25f, 1f) };
    static readonly Material tyre = new() { Name = "Tyre", Color = new Color(0.05f, 0.05f, 0.05f, 1f) };

    public static VKT_Motrane Build(Vector3 position, Quaternion rotation)
    {
        var initial = VKT_InitialSettings.Instance ?? new VKT_InitialSettings();

        var root = new SceneObject("Car");
        root.Tag = "car";
        root.Layer = Layers.VKT_Vehicle;
        root.Transform.SetPositionAndRotation(position, rotation);
        root.AddComponent<Rigidbody>(b =>
        {
            b.Mass = initial.mass;
            b.Drag = initial.drag;
            b.AngularDrag = initial.angularDrag;
            b.Interpolation = RigidbodyInterpolation.Interpolate;
            b.CollisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
        });

        Body(root);

        var com = new SceneObject("COM", root.Transform);
        com.Transform.LocalPosition = new Vector3(0f, 0.05f, 0.1f);

        var colliders = new SceneObject("Wheel Colliders", root.Transform);
        var models = new SceneObject("Wheel Models", root.Transform);
        var (flm, fl) = Wheel(colliders, models, "FrontLeft", new Vector3(-TrackHalf, 0.1f, FrontAxle), initial);
        var (frm, fr) = Wheel(colliders, models, "FrontRight", new Vector3(TrackHalf, 0.1f, FrontAxle), initial);
        var (rlm, rl) = Wheel(colliders, models, "RearLeft", new Vector3(-TrackHalf, 0.1f, RearAxle), initial);
        var (rrm, rr) = Wheel(colliders, models, "RearRight", new Vector3(TrackHalf, 0.1f, RearAxle), initial);

        HeadLight(root, "HeadLight Left", new Vector3(-0.6f, 0.45f, 2.15f));
        HeadLight(root, "HeadLight Right", new Vector3(0.6f, 0.45f, 2.15f));

        return root.AddComponent<VKT_Motrane>(m =>
        {
            m.COM = com.Transform;
            m.FrontLeftWheelTransform = flm;
            m.FrontRightWheelTransform = frm;
            m.RearLeftWheelTransform = rlm;
            m.RearRightWheelTransform = rrm;
            m.FrontLeftWheelCollider = fl;
            m.FrontRightWheelCollider = fr;
            m.RearLeftWheelCollider = rl;
            m.RearRightWheelCollider = rr;
        });
    }

    static void Body(SceneObject root)
    {
        var body = new SceneObject("Body", root.Transform);
        body.Layer = Layers.VKT_Vehicle;
        body.Transform.LocalPosition = new Vector3(0f, 0.45f, 0f);
        body.AddComponent<BoxCollider>(b => b.Size = new Vector3(1.75f, 0.6f, 4.3f));
        DriveShapes.AddBox(body, new Vector3(1.75f, 0.6f, 4.3f), paint);

        var cabin = new SceneObject("Cabin", root.Transform);
        cabin.Layer = Layers.VKT_Vehicle;
        cabin.Transform.LocalPosition = new Vector3(0f, 0.98f, -0.25f);
        cabin.AddComponent<BoxCollider>(b => b.Size = new Vector3(1.55f, 0.5f, 2.2f));
        DriveShapes.AddBox(cabin, new Vector3(1.55f, 0.5f, 2.2f), glass);
    }

    static (Transform model, VKT_WheelCollider wheel) Wheel(SceneObject colliders, SceneObject models, string name, Vector3 local, VKT_InitialSettings initial)
    {
        var model = new SceneObject(name, models.Transform);
        model.Transform.LocalPosition = local;
        var tyreBox = new SceneObject(name + " Tyre", model.Transform);
        DriveShapes.AddBox(tyreBox, new Vector3(0.24f, WheelRadius * 2f, WheelRadius * 2f), tyre);

        var o = new SceneObject(name, colliders.Transform);
        o.Layer = Layers.VKT_WheelCollider;
        o.Transform.LocalPosition = local;
        o.AddComponent<WheelCollider>(w =>
        {
            w.Radius = WheelRadius;
            w.SuspensionSpring = new JointSpring(initial.suspensionSpring, initial.suspensionDamping, 0.5f);
            w.SuspensionDistance = initial.suspensionDistance;
            w.ForceAppPointDistance = initial.forceAppPoint;
            w.Mass = 40f;
            w.WheelDampingRate = 1f;
            w.ForwardFriction = new WheelFrictionCurve(initial.forwardExtremumSlip, initial.forwardExtremumValue,
                initial.forwardAsymptoteSlip, initial.forwardAsymptoteValue, initial.forwardStiffness);
            w.SidewaysFriction = new WheelFrictionCurve(initial.sidewaysExtremumSlip, initial.sidewaysExtremumValue,
                initial.sidewaysAsymptoteSlip, initial.sidewaysAsymptoteValue, initial.sidewaysStiffness);
        });
        return (model.Transform, o.AddComponent<VKT_WheelCollider>());
    }

    static void HeadLight(SceneObject root, string name, Vector3 local)
    {
        var o = new SceneObject(name, root.Transform);
        o.Transform.LocalPosition = local;
        o.AddComponent<Light>(l => { l.Type = LightType.Spot; l.Range = 50f; l.SpotAngle = 90f; l.Intensity = 0f; });
        o.AddComponent<VKT_Light>();
    }
}
