using System.Numerics;
using Roadwreck.Content.Models;
using Roadwreck.Engine;
using Roadwreck.Vehicle;

namespace Roadwreck.Content.Scenes;

/// <summary>
/// The test track's car: a 1500 kg body, a centre-of-mass marker, four wheels with their models, its
/// lights and the car controller at its defaults. Suspension and tyres take the initial-settings record.
/// </summary>
public static class DriveCar
{
    public const float WheelRadius = CarModel.WheelRadius;
    const float WheelX = CarModel.Track / 2f, WheelZ = CarModel.WheelBase / 2f;
    /// <summary>Height of the wheel colliders above the car's origin: the wheel centre plus half the suspension travel.</summary>
    const float ColliderHeight = CarModel.WheelRadius + 0.1f;

    public static VKT_Motrane Build(Vector3 position, Quaternion rotation)
    {
        var root = new SceneObject("Car");
        root.Tag = "car";
        root.Layer = GameLayers.VKT_Vehicle;
        root.Transform.SetPositionAndRotation(position, rotation);
        var model = CarModel.Build(root.Transform);
        TrackCarBody.MakeOwn(model);
        Colliders(root);

        DriveLights.Build(root, model.Transform);
        DriveTrailer.Hitch(root);
        DriveExhausts.Add(root);

        return Assemble(root, model.Transform);
    }

    /// <summary>
    /// Makes <paramref name="root"/> a drivable car: the rigid body from the initial-settings record, the
    /// centre-of-mass marker, four wheel colliders, and the car controller with <paramref name="model"/>'s
    /// wheels and its gears. The root's colliders are the car's own.
    /// </summary>
    public static VKT_Motrane Assemble(SceneObject root, Transform model)
    {
        var initial = VKT_InitialSettings.Instance ?? new VKT_InitialSettings();
        root.AddComponent<Rigidbody>(b =>
        {
            b.Mass = initial.mass;
            b.Drag = initial.drag;
            b.AngularDrag = initial.angularDrag;
            b.Interpolation = RigidbodyInterpolation.Interpolate;
            b.CollisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
        });

        var com = new SceneObject("COM", root.Transform);
        com.Transform.LocalPosition = new Vector3(0f, 0.45f, 0.1f);

        var colliders = new SceneObject("Wheel Colliders", root.Transform);
        var fl = Wheel(colliders, "FrontLeft", new Vector3(-WheelX, ColliderHeight, WheelZ), initial);
        var fr = Wheel(colliders, "FrontRight", new Vector3(WheelX, ColliderHeight, WheelZ), initial);
        var rl = Wheel(colliders, "RearLeft", new Vector3(-WheelX, ColliderHeight, -WheelZ), initial);
        var rr = Wheel(colliders, "RearRight", new Vector3(WheelX, ColliderHeight, -WheelZ), initial);

        return root.AddComponent<VKT_Motrane>(m =>
        {
            m.COM = com.Transform;
            m.audioType = VKT_Motrane.AudioType.ThreeSource;
            m.engineStartClip = Sounds.EngineStart;
            m.engineClipIdle = Sounds.EngineIdle;
            m.engineClipLow = Sounds.EngineLow;
            m.engineClipMed = Sounds.EngineMedium;
            m.engineClipHigh = Sounds.EngineHigh;
            m.engineClipLowOff = Sounds.EngineLowOff;
            m.engineClipMedOff = Sounds.EngineMediumOff;
            m.engineClipHighOff = Sounds.EngineHighOff;
            m.FrontLeftWheelTransform = model.Find(CarModel.Parts.WheelFrontLeft);
            m.FrontRightWheelTransform = model.Find(CarModel.Parts.WheelFrontRight);
            m.RearLeftWheelTransform = model.Find(CarModel.Parts.WheelRearLeft);
            m.RearRightWheelTransform = model.Find(CarModel.Parts.WheelRearRight);
            m.FrontLeftWheelCollider = fl;
            m.FrontRightWheelCollider = fr;
            m.RearLeftWheelCollider = rl;
            m.RearRightWheelCollider = rr;
            m.InitGears();
        });
    }

    /// <summary>Collision boxes of the lower body and the cabin.</summary>
    static void Colliders(SceneObject root)
    {
        var body = new SceneObject("Body Collider", root.Transform);
        body.Layer = GameLayers.VKT_Vehicle;
        body.Transform.LocalPosition = new Vector3(0f, 0.72f, 0f);
        body.AddComponent<BoxCollider>(b => b.Size = new Vector3(CarModel.Width, 0.6f, CarModel.Length - 0.1f));

        var cabin = new SceneObject("Cabin Collider", root.Transform);
        cabin.Layer = GameLayers.VKT_Vehicle;
        cabin.Transform.LocalPosition = new Vector3(0f, 1.27f, -0.35f);
        cabin.AddComponent<BoxCollider>(b => b.Size = new Vector3(1.62f, 0.55f, 2.3f));
    }

    static VKT_WheelCollider Wheel(SceneObject colliders, string name, Vector3 local, VKT_InitialSettings initial)
    {
        var o = new SceneObject(name, colliders.Transform);
        o.Layer = GameLayers.VKT_WheelCollider;
        o.Transform.LocalPosition = local;
        o.AddComponent<WheelCollider>(w => VKT_Core.TuneWheelCollider(w, WheelRadius, initial));
        return o.AddComponent<VKT_WheelCollider>();
    }
}
