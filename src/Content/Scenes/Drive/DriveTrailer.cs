/*
 * Builds the trailer and the matching hitch on the car. Hitch and Build both use AttachPoint to
 * place a trigger with a VKT_TrailerAttachPoint, one behind the bumper and one at the tongue's
 * tip, at the same height so that they can meet. Build sets up the rigid body first, then the
 * solid parts, wheels and lamps, then the joint, and last the VKT_TruckTrailer that is handed the
 * wheels, the centre-of-mass marker and the legs. Positions are local to the trailer's origin, on
 * the ground under the axle.
 */
using System.Numerics;
using Roadwreck.Content.Models;
using Roadwreck.Engine;
using Roadwreck.Vehicle;

namespace Roadwreck.Content.Scenes;

/// <summary>
/// The track's two-wheel trailer (a 350 kg box on one axle with a tongue, two support legs, brake lights and
/// indicators) and the car's hitch: a small trigger behind the rear bumper that couples the trailer when it
/// meets the trigger at the tongue's tip.
/// </summary>
public static class DriveTrailer
{
    public const float WheelRadius = 0.33f;
    /// <summary>How far ahead of the trailer's origin (its axle on the ground) the tongue's tip lies.</summary>
    public const float TongueTip = 2.55f;
    /// <summary>
    /// Shared by the hitch, the tongue, the joint's anchor and the legs' length, so changing it
    /// moves them together.
    /// </summary>
    public const float HitchHeight = 0.5f;
    /// <summary>The car's hitch: behind the rear bumper, at the tongue's height.</summary>
    public static readonly Vector3 HitchOnCar = new(0f, HitchHeight, -CarModel.Length / 2f - 0.25f);

    static readonly Material bed = ModelKit.Lit("Trailer Bed", new Color(0.2f, 0.35f, 0.55f), 0.35f);
    static readonly Material steel = ModelKit.Lit("Trailer Steel", new Color(0.3f, 0.3f, 0.32f), 0.6f);
    static readonly Material tyre = ModelKit.Lit("Trailer Tyre", new Color(0.08f, 0.08f, 0.08f), 0.1f);
    static readonly Material redLens = ModelKit.Lit("Trailer Red Lens", new Color(0.5f, 0.05f, 0.05f), 0.6f);
    static readonly Material amberLens = ModelKit.Lit("Trailer Amber Lens", new Color(0.6f, 0.35f, 0.05f), 0.6f);

    /// <summary>Gives <paramref name="car"/> its hitch.</summary>
    public static void Hitch(SceneObject car)
    {
        var hitch = new SceneObject("Hitch", car.Transform);
        hitch.Layer = GameLayers.VKT_Vehicle;
        // The trigger is 0.5 m deep and centred 0.25 m behind the bumper, so it reaches from the
        // bumper's plane to 0.5 m behind it.
        hitch.Transform.LocalPosition = HitchOnCar;
        // A mesh of this car's own, like the rest of its body (a dent may reach it).
        ModelKit.Part("Hitch Bar", hitch.Transform, Primitives.Box(new Vector3(0.08f, 0.08f, 0.3f), "Hitch Bar"), steel, new Vector3(0f, 0f, 0.12f));
        AttachPoint(hitch);
    }

    static void AttachPoint(SceneObject o)
    {
        // With both cubes 0.5 m wide and lined up, they touch once their centres are within 0.5 m
        // on each axis. As triggers they push nothing away.
        o.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(0.5f, 0.5f, 0.5f); });
        o.AddComponent<VKT_TrailerAttachPoint>();
    }

    /// <summary>Builds the trailer standing free on its legs at <paramref name="position"/>, its tongue along <paramref name="rotation"/>'s forward.</summary>
    public static VKT_TruckTrailer Build(Vector3 position, Quaternion rotation)
    {
        var root = new SceneObject("Trailer");
        root.Layer = GameLayers.VKT_Vehicle;
        root.Transform.SetPositionAndRotation(position, rotation);
        // The colliders below sit on child objects and act as one compound body through this
        // Rigidbody, which the joint needs too.
        root.AddComponent<Rigidbody>(b => { b.Mass = 350f; b.Drag = 0.05f; b.AngularDrag = 0.5f; });

        Solid(root, "Bed", new Vector3(1.7f, 0.35f, 2.6f), new Vector3(0f, 0.72f, 0f), bed);
        // The tongue runs from z = 1.2 to 2.6, so it starts under the bed, whose front edge is at
        // 1.3, and ends just past the attach point at 2.55.
        Solid(root, "Tongue", new Vector3(0.14f, 0.12f, 1.4f), new Vector3(0f, HitchHeight, 1.9f), steel);
        // The boards stand on the bed: its top is at 0.72 + 0.175 = 0.895, and so is their lower
        // edge, 1.07 - 0.175. They are given no collider here.
        ModelKit.Box("Side Left", root.Transform, new Vector3(0.05f, 0.35f, 2.6f), bed, new Vector3(-0.83f, 1.07f, 0f));
        ModelKit.Box("Side Right", root.Transform, new Vector3(0.05f, 0.35f, 2.6f), bed, new Vector3(0.83f, 1.07f, 0f));
        ModelKit.Box("Front Board", root.Transform, new Vector3(1.7f, 0.35f, 0.05f), bed, new Vector3(0f, 1.07f, 1.28f));

        var tip = new SceneObject("Attach Point", root.Transform);
        tip.Layer = GameLayers.VKT_Vehicle;
        tip.Transform.LocalPosition = new Vector3(0f, HitchHeight, TongueTip);
        AttachPoint(tip);

        var com = new SceneObject("COM", root.Transform);
        // The marker lies 0.15 m ahead of the axle, so the trailer rests nose down on its legs.
        // With the mass there, legs 1.7 m ahead would bear 0.15 / 1.7, about 9%, of the weight.
        com.Transform.LocalPosition = new Vector3(0f, 0.55f, 0.15f);

        // The legs carry the tongue while the trailer stands free; coupling folds them away.
        var legs = new SceneObject("Legs", root.Transform);
        // Each leg is as long as the hitch is high and centred at half that height, so it spans
        // from the ground to the tongue's middle. The shared parent lets both be handled as one
        // object.
        foreach (float x in new[] { -0.35f, 0.35f })
            Solid(legs, "Leg", new Vector3(0.08f, HitchHeight, 0.08f), new Vector3(x, HitchHeight / 2f, 1.7f), steel);

        var wheels = new[] { Wheel(root, "Left", -0.95f), Wheel(root, "Right", 0.95f) };

        var lamps = new SceneObject("Lights", root.Transform);
        for (int side = -1; side <= 1; side += 2)
        {
            string s = side < 0 ? "Left" : "Right";
            // The bed ends at z = -1.3, so the lenses at -1.32 sit just on its rear face.
            Lamp(lamps, "BrakeLight " + s, new Vector3(side * 0.65f, 0.72f, -1.32f), VKT_Light.LightType.BrakeLight, new Color(1f, 0.08f, 0.05f), 1.5f, redLens);
            Lamp(lamps, "Indicator " + s, new Vector3(side * 0.4f, 0.72f, -1.32f), VKT_Light.LightType.Indicator, new Color(1f, 0.6f, 0.05f), 1.5f, amberLens);
        }

        root.AddComponent<ConfigurableJoint>(j =>
        {
            // Locked linear and free angular motion make a ball joint at the tongue's tip: the
            // trailer can turn, pitch and roll about the hitch but cannot slide away from it.
            j.Anchor = new Vector3(0f, HitchHeight, TongueTip);
            j.XMotion = j.YMotion = j.ZMotion = ConfigurableJointMotion.Locked;
            j.AngularXMotion = j.AngularYMotion = j.AngularZMotion = ConfigurableJointMotion.Free;
        });
        return root.AddComponent<VKT_TruckTrailer>(t =>
        {
            t.trailerWheels = wheels;
            t.COM = com.Transform;
            t.legs = legs;
            t.brakeWhenDetached = true;
        });
    }

    static void Solid(SceneObject parent, string name, Vector3 size, Vector3 at, Material look)
    {
        var o = new SceneObject(name, parent.Transform);
        o.Layer = GameLayers.VKT_Vehicle;
        o.Transform.LocalPosition = at;
        o.AddComponent<BoxCollider>(b => b.Size = size);
        DriveShapes.AddBox(o, size, look);
    }

    static VKT_TruckTrailer.TrailerWheel Wheel(SceneObject root, string name, float x)
    {
        var o = new SceneObject(name + " Wheel", root.Transform);
        o.Layer = GameLayers.VKT_WheelCollider;
        // The collider is mounted 0.1 m above the wheel's resting centre. Half of the 0.2 m
        // suspension travel brings the wheel down to WheelRadius, where it just touches the ground
        // and where the model is placed.
        o.Transform.LocalPosition = new Vector3(x, WheelRadius + 0.1f, 0f);
        var wc = o.AddComponent<WheelCollider>(w =>
        {
            w.Radius = WheelRadius;
            w.SuspensionDistance = 0.2f;
            w.SuspensionSpring = new JointSpring(25000f, 2000f, 0.5f);
            w.Mass = 25f;
        });
        var model = ModelKit.Pivot(name + " Wheel Model", root.Transform, new Vector3(x, WheelRadius, 0f));
        // The 90 degree turn about z lays the cylinder's axis along x, as an axle. Both wheels ask
        // for the mesh under the same key, so a different tyre shape needs a key of its own.
        ModelKit.Part("Tyre", model.Transform, ModelKit.Shared("trailer.tyre", () => Primitives.Cylinder(WheelRadius, 0.2f, 18)), tyre, Vector3.Zero, new Vector3(0f, 0f, 90f));
        // The hub is 0.02 m wider than the tyre, so it shows on both sides.
        ModelKit.Part("Hub", model.Transform, ModelKit.Shared("trailer.hub", () => Primitives.Cylinder(WheelRadius * 0.5f, 0.22f, 10)), steel, Vector3.Zero, new Vector3(0f, 0f, 90f));
        return new VKT_TruckTrailer.TrailerWheel { wheelCollider = wc, wheelModel = model.Transform };
    }

    static void Lamp(SceneObject parent, string name, Vector3 at, VKT_Light.LightType kind, Color color, float intensity, Material lensLook)
    {
        var lens = ModelKit.Box(name + " Lens", parent.Transform, new Vector3(0.18f, 0.08f, 0.03f), lensLook, at);
        var o = new SceneObject(name, parent.Transform);
        // The light sits 0.05 m behind the lens, so that it shines from outside the trailer's
        // body.
        o.Transform.LocalPosition = at + new Vector3(0f, 0f, -0.05f);
        o.AddComponent<Light>(l => { l.Type = LightType.Point; l.Range = 3f; l.Color = color; l.Intensity = intensity; });
        o.AddComponent<VKT_Light>(l =>
        {
            l.lightType = kind;
            if (lens.GetComponent<MeshRenderer>() is { } r)
            {
                l.emission = new[] { new VKT_Emission { renderer = r, multiplier = 1.5f } };
                l.useEmissionTexture = true;
            }
        });
    }
}
