/*
 * Assembles a car from boxes, cylinders and one merged body mesh under a single root object. Build
 * creates the materials, then places the parts relative to the root, with left at negative x, and
 * returns the root; Lamp and Wheel do the placing that needs a turn or a pivot. The constants give
 * the main measures, so positions derived from them follow a change, while many box sizes are
 * plain numbers and do not. BodyBoxes describes the lower body and BodyMesh turns it into the
 * mesh.
 */
using System.Numerics;
using Roadwreck.Engine;

namespace Roadwreck.Content.Models;

/// <summary>
/// A small estate car, 4.2 m long, facing +z, its origin on the ground between the axles. Every part that
/// can be taken off or installed is its own child object, named as in <see cref="Parts"/>.
/// </summary>
public static class CarModel
{
    /// <summary>Names of the car's separate parts.</summary>
    public static class Parts
    {
        /// <summary>
        /// Build uses these strings as the names of the child objects, so code that finds a part by
        /// name depends on them.
        /// </summary>
        public const string Body = "Body";
        public const string DoorLeftFront = "DoorLeftFront";
        public const string DoorRightFront = "DoorRightFront";
        public const string DoorLeftBack = "DoorLeftBack";
        public const string DoorRightBack = "DoorRightBack";
        /// <summary>
        /// A fifth door, on the right side only, behind the right back door.
        /// </summary>
        public const string DoorSide = "DoorSide";
        public const string HoodFront = "HoodFront";
        public const string HoodBack = "HoodBack";
        public const string BumperFront = "BumperFront";
        public const string BumperBack = "BumperBack";
        public const string LightLeftFront = "LightLeftFront";
        public const string LightRightFront = "LightRightFront";
        public const string LightLeftBack = "LightLeftBack";
        public const string LightRightBack = "LightRightBack";
        public const string WindowFront = "WindowFront";
        public const string WindowBack = "WindowBack";
        public const string WheelFrontLeft = "WheelFrontLeft";
        public const string WheelFrontRight = "WheelFrontRight";
        public const string WheelRearLeft = "WheelRearLeft";
        public const string WheelRearRight = "WheelRearRight";

        /// <summary>
        /// The arrays are shared and their elements can still be written, so treat them as
        /// read-only.
        /// </summary>
        public static readonly string[] Doors = { DoorLeftFront, DoorRightFront, DoorLeftBack, DoorRightBack, DoorSide };
        public static readonly string[] Lights = { LightLeftFront, LightRightFront, LightLeftBack, LightRightBack };
        public static readonly string[] Wheels = { WheelFrontLeft, WheelFrontRight, WheelRearLeft, WheelRearRight };
    }

    public const float Length = 4.2f;
    public const float Width = 1.8f;
    /// <summary>
    /// Also the height of the wheel centres, which puts the bottom of the tyres at y = 0.
    /// </summary>
    public const float WheelRadius = 0.34f;
    public const float WheelBase = 2.6f;
    /// <summary>
    /// Distance between the wheel centres from left to right. Half of it, 0.78, plus half the 0.24
    /// m tyre gives 0.90, level with the side of the body.
    /// </summary>
    public const float Track = 1.56f;

    /// <summary>Builds the car under <paramref name="parent"/> with the given paint.</summary>
    public static SceneObject Build(Transform? parent = null, Color? paint = null)
    {
        var root = new SceneObject("Car", parent);
        // Without a paint the car is dark red. The same material goes to the body, cabin, doors
        // and hoods, so they match.
        var body = ModelKit.Lit("Car Paint", paint ?? new Color(0.62f, 0.12f, 0.10f), 0.55f);
        var trim = ModelKit.Lit("Car Trim", new Color(0.12f, 0.12f, 0.13f), 0.2f);
        var glass = ModelKit.Glass("Car Glass", new Color(0.35f, 0.45f, 0.55f, 0.45f));
        var head = ModelKit.Glow("Headlight", new Color(1f, 0.97f, 0.85f), 0.8f);
        var tail = ModelKit.Glow("Taillight", new Color(0.9f, 0.08f, 0.05f), 0.6f);

        ModelKit.Part(Parts.Body, root.Transform, ModelKit.Shared("car.body", BodyMesh), body, Vector3.Zero);
        var cabin = ModelKit.Box("Cabin", root.Transform, new Vector3(1.62f, 0.55f, 2.3f), body, new Vector3(0f, 1.27f, -0.35f));
        // The roof is a child of the cabin, so its position is measured from the cabin and it
        // moves along with it.
        ModelKit.Box("Roof", cabin.Transform, new Vector3(1.02f, 0.12f, 1.0f), trim, new Vector3(0f, 0.52f, 0f));

        // Doors are centred at 0.92 and are 0.06 thick, so they reach from 0.89 to 0.95: slightly
        // sunk into the body side at 0.90 and standing out by 0.05, which keeps the two surfaces
        // from coinciding.
        float doorY = 0.78f, side = Width * 0.5f + 0.02f;
        ModelKit.Box(Parts.DoorLeftFront, root.Transform, new Vector3(0.06f, 0.55f, 0.95f), body, new Vector3(-side, doorY, 0.35f));
        ModelKit.Box(Parts.DoorRightFront, root.Transform, new Vector3(0.06f, 0.55f, 0.95f), body, new Vector3(side, doorY, 0.35f));
        // The back door ends at z = -0.155 and the front door begins at -0.125, which leaves a 3
        // cm gap between them.
        ModelKit.Box(Parts.DoorLeftBack, root.Transform, new Vector3(0.06f, 0.55f, 0.85f), body, new Vector3(-side, doorY, -0.58f));
        ModelKit.Box(Parts.DoorRightBack, root.Transform, new Vector3(0.06f, 0.55f, 0.85f), body, new Vector3(side, doorY, -0.58f));
        ModelKit.Box(Parts.DoorSide, root.Transform, new Vector3(0.06f, 0.5f, 0.55f), body, new Vector3(side, doorY + 0.02f, -1.35f));

        ModelKit.Box(Parts.HoodFront, root.Transform, new Vector3(1.66f, 0.06f, 1.15f), body, new Vector3(0f, 1.02f, 1.45f), new Vector3(4f, 0f, 0f));
        // This one stands upright like a tailgate: 0.62 tall, 0.06 thick and centred at z = -2.04,
        // across the body's end at -2.05.
        ModelKit.Box(Parts.HoodBack, root.Transform, new Vector3(1.6f, 0.62f, 0.06f), body, new Vector3(0f, 1.2f, -Length * 0.5f + 0.06f));

        // The bumper reaches from z = 2.03 to 2.21 and so overlaps the body, which ends at 2.05,
        // without a gap.
        ModelKit.Box(Parts.BumperFront, root.Transform, new Vector3(1.82f, 0.22f, 0.18f), trim, new Vector3(0f, 0.42f, Length * 0.5f + 0.02f));
        ModelKit.Box(Parts.BumperBack, root.Transform, new Vector3(1.82f, 0.22f, 0.18f), trim, new Vector3(0f, 0.42f, -Length * 0.5f - 0.02f));

        // Lamps are 0.36 wide, so a centre at 0.68 keeps them between 0.50 and 0.86, inside the
        // half width of 0.90.
        float lx = Width * 0.5f - 0.22f;
        Lamp(Parts.LightLeftFront, root.Transform, head, new Vector3(-lx, 0.72f, Length * 0.5f - 0.01f), front: true);
        Lamp(Parts.LightRightFront, root.Transform, head, new Vector3(lx, 0.72f, Length * 0.5f - 0.01f), front: true);
        Lamp(Parts.LightLeftBack, root.Transform, tail, new Vector3(-lx, 0.8f, -Length * 0.5f + 0.01f), front: false);
        Lamp(Parts.LightRightBack, root.Transform, tail, new Vector3(lx, 0.8f, -Length * 0.5f + 0.01f), front: false);

        ModelKit.Box(Parts.WindowFront, root.Transform, new Vector3(1.5f, 0.62f, 0.04f), glass, new Vector3(0f, 1.3f, 0.86f), new Vector3(-38f, 0f, 0f));
        ModelKit.Box(Parts.WindowBack, root.Transform, new Vector3(1.46f, 0.46f, 0.04f), glass, new Vector3(0f, 1.33f, -1.53f), new Vector3(12f, 0f, 0f));
        // The side panes carry plain names and are not in Parts. At 0.82 they stand just outside
        // the cabin's sides at 0.81, so the glass is not buried in the paint.
        ModelKit.Box("WindowLeft", root.Transform, new Vector3(0.03f, 0.4f, 1.9f), glass, new Vector3(-0.82f, 1.3f, -0.35f));
        ModelKit.Box("WindowRight", root.Transform, new Vector3(0.03f, 0.4f, 1.9f), glass, new Vector3(0.82f, 1.3f, -0.35f));

        var tyre = ModelKit.Lit("Tyre", new Color(0.08f, 0.08f, 0.08f), 0.1f);
        var rim = ModelKit.Lit("Rim", new Color(0.7f, 0.7f, 0.72f), 0.8f);
        float wx = Track * 0.5f, wz = WheelBase * 0.5f;
        Wheel(Parts.WheelFrontLeft, root.Transform, new Vector3(-wx, WheelRadius, wz), true, tyre, rim);
        Wheel(Parts.WheelFrontRight, root.Transform, new Vector3(wx, WheelRadius, wz), false, tyre, rim);
        Wheel(Parts.WheelRearLeft, root.Transform, new Vector3(-wx, WheelRadius, -wz), true, tyre, rim);
        Wheel(Parts.WheelRearRight, root.Transform, new Vector3(wx, WheelRadius, -wz), false, tyre, rim);
        return root;
    }

    /// <summary>The lower body's boxes (centre, size): the body with the wheel arches' height and the sill under it.</summary>
    public static readonly (Vector3 Center, Vector3 Size)[] BodyBoxes =
    {
        (new Vector3(0f, 0.72f, 0f), new Vector3(Width, 0.6f, Length - 0.1f)),
        (new Vector3(0f, 0.4f, 0f), new Vector3(Width - 0.2f, 0.12f, Length - 0.5f)),
    };

    static Mesh BodyMesh()
    {
        var b = new MeshBuilder();
        // Both boxes go into one mesh. The sill's top at 0.46 lies above the body's underside at
        // 0.42, so they overlap and no gap shows.
        foreach (var (center, size) in BodyBoxes) Primitives.AddBox(b, center, size);
        return b.Build("Car Body");
    }

    static void Lamp(string name, Transform parent, Material lens, Vector3 position, bool front)
    {
        var lamp = ModelKit.Box(name, parent, new Vector3(0.36f, 0.14f, 0.06f), lens, position);
        // Back lamps are turned half round about y, so that the local +z of each lamp points out
        // of the car.
        lamp.Transform.LocalRotation = front ? Quaternion.Identity : Rotations.Euler(0f, 180f, 0f);
    }

    /// <summary>A wheel pivot (spins about its own x axis) with the tyre and rim under it.</summary>
    static void Wheel(string name, Transform parent, Vector3 position, bool left, Material tyre, Material rim)
    {
        var wheel = ModelKit.Pivot(name, parent, position);
        // The cylinder stands along y, and the 90 degree turn about z lays its axis along x. The
        // turn is on the child, so the pivot's own rotation stays free for spinning. One mesh key
        // serves all four wheels, so the size must not depend on the wheel.
        ModelKit.Part("Tyre", wheel.Transform, ModelKit.Shared("car.tyre", () => Primitives.Cylinder(WheelRadius, 0.24f, 20)), tyre, Vector3.Zero, new Vector3(0f, 0f, 90f));
        // The rim is 2 cm wider than the tyre and shifted 1 cm outwards, so it shows 2 cm beyond
        // the tyre on the outer side and ends level with it on the inner.
        ModelKit.Part("Rim", wheel.Transform, ModelKit.Shared("car.rim", () => Primitives.Cylinder(WheelRadius * 0.6f, 0.26f, 12)), rim, new Vector3(left ? -0.01f : 0.01f, 0f, 0f), new Vector3(0f, 0f, 90f));
    }
}
