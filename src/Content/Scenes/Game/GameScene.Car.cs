using System.Numerics;
using Roadwreck.Engine;
using Roadwreck.Survival;

namespace Roadwreck.Content.Scenes;

// The wrecked car with its fifteen empty part slots and the rear lid, the loose parts over the map and the
// interaction hub on the player.
public static partial class GameScene
{
    /// <summary>Where the car stands: by the road 20 m ahead of the player's start, nose north, its rear
    /// towards the start.</summary>
    public static readonly Vector3 CarPosition = new(RoadX(-72f) + 3.5f, 0f, -72f);

    /// <summary>Name of the car's root object.</summary>
    public const string CarName = "Car";

    /// <summary>Layers the hub's aim ray hits: the world, the car and the loose things.</summary>
    public static readonly int InteractLayers = (1 << Layers.Default) | (1 << Layers.VKT_Vehicle) | (1 << Layers.Pickup);

    /// <summary>One part of the car: its class, where its slot sits on the car, its size, and where its loose
    /// twin lies (metres beside the road, and north).</summary>
    readonly record struct PartSpec(Type Type, Vector3 Slot, Vector3 Size, Vector2 Loose, float Mass, Vector3 MeshOffset = default);

    /// <summary>
    /// The fifteen parts in the hub's check order. Slot positions are local to the car (ground at y 0, body
    /// from 0.4 to 1.1 m, 4 m long); each slot's box sits on the outside of the body so the hub's check ray meets
    /// it first. The rear lid's origin is its hinge, at the cabin's rear edge.
    /// </summary>
    static readonly PartSpec[] Parts =
    {
        new(typeof(BamperBack), new(0f, 0.5f, -2.1f), new(1.8f, 0.28f, 0.25f), new(1f, -86f), 12f),
        new(typeof(BamperFront), new(0f, 0.5f, 2.1f), new(1.8f, 0.28f, 0.25f), new(-9f, -50f), 12f),
        new(typeof(HoodFront), new(0f, 1.13f, 1.35f), new(1.6f, 0.06f, 1.3f), new(12f, -30f), 15f),
        new(typeof(HoodBack), new(0f, 1.13f, -1.1f), new(1.6f, 0.06f, 0.9f), new(-14f, -8f), 12f, new(0f, 0f, -0.45f)),
        new(typeof(DoorSide), new(0.9f, 0.85f, -1.65f), new(0.1f, 0.5f, 0.5f), new(-9f, 10f), 5f),
        new(typeof(DoorLeftBack), new(-0.9f, 0.95f, -0.85f), new(0.1f, 0.9f, 1f), new(-20f, 22f), 20f),
        new(typeof(DoorLeftFront), new(-0.9f, 0.95f, 0.2f), new(0.1f, 0.9f, 1f), new(16f, 34f), 20f),
        new(typeof(DoorRightBack), new(0.9f, 0.95f, -0.85f), new(0.1f, 0.9f, 1f), new(-10f, 50f), 20f),
        new(typeof(DoorRightFront), new(0.9f, 0.95f, 0.2f), new(0.1f, 0.9f, 1f), new(11f, 64f), 20f),
        new(typeof(WindowFront), new(0f, 1.35f, 0.78f), new(1.4f, 0.45f, 0.12f), new(-12f, 78f), 8f),
        new(typeof(WindowBack), new(0f, 1.35f, -1.18f), new(1.4f, 0.45f, 0.12f), new(9f, 90f), 8f),
        new(typeof(LightLeftFront), new(-0.6f, 0.8f, 2.03f), new(0.35f, 0.15f, 0.08f), new(-25f, -40f), 2f),
        new(typeof(LightLeftBack), new(-0.6f, 0.8f, -2.03f), new(0.35f, 0.15f, 0.08f), new(22f, -64f), 2f),
        new(typeof(LightRightFront), new(0.6f, 0.8f, 2.03f), new(0.35f, 0.15f, 0.08f), new(-6f, 100f), 2f),
        new(typeof(LightRightBack), new(0.6f, 0.8f, -2.03f), new(0.35f, 0.15f, 0.08f), new(30f, 12f), 2f),
    };


    static partial void BuildCarAndParts(Scene scene, GameSceneRefs refs)
    {
        var look = new CarLook();
        var car = BuildCarBody(refs, look);
        var slots = new Dictionary<Type, CarPart>();
        foreach (var spec in Parts) slots[spec.Type] = BuildSlot(car, spec, look);
        BuildHeadlights(car, slots);
        foreach (var spec in Parts) BuildLoosePart(refs, spec, look);
        AddInteractionHub(refs);
    }

    /// <summary>The paint and glass of the car, and the see-through look of an empty slot's preview.</summary>
    sealed class CarLook
    {
        public readonly Material Body = new() { Name = "CarBody", Color = new Color(0.45f, 0.5f, 0.42f, 1f) };
        public readonly Material Paint = new() { Name = "CarPaint", Color = new Color(0.55f, 0.6f, 0.5f, 1f) };
        public readonly Material Rust = new() { Name = "RustyPart", Color = new Color(0.55f, 0.38f, 0.26f, 1f) };
        public readonly Material Glass = new() { Name = "Glass", Color = new Color(0.55f, 0.7f, 0.8f, 0.55f), IsTransparent = true };
        public readonly Material Lamp = new() { Name = "Lamp", Color = new Color(1f, 0.95f, 0.75f, 1f) };
        public readonly Material TailLamp = new() { Name = "TailLamp", Color = new Color(0.8f, 0.1f, 0.08f, 1f) };
        public readonly Material Preview = new() { Name = "SlotPreview", Color = new Color(0.4f, 0.9f, 0.5f, 0.45f), IsTransparent = true };
        public readonly Material Tyre = new() { Name = "Tyre", Color = new Color(0.08f, 0.08f, 0.08f, 1f) };

        public Material Installed(Type part) =>
            part == typeof(WindowFront) || part == typeof(WindowBack) ? Glass
            : part == typeof(LightLeftFront) || part == typeof(LightRightFront) ? Lamp
            : part == typeof(LightLeftBack) || part == typeof(LightRightBack) ? TailLamp
            : Paint;
    }

    /// <summary>The car's root with its body and cabin colliders (static for now: the car does not drive yet).</summary>
    static SceneObject BuildCarBody(GameSceneRefs refs, CarLook look)
    {
        var pos = CarPosition;
        pos.Y = refs.Terrain.SampleWorldHeight(pos);
        var car = SceneObject.Create(CarName, pos);
        car.Layer = Layers.VKT_Vehicle;

        var body = Figure(car.Transform, "Body", new Vector3(0f, 0.75f, 0f), new Vector3(1.7f, 0.7f, 4f), look.Body);
        body.Tag = "car";
        body.AddComponent<BoxCollider>(b => b.Size = new Vector3(1.7f, 0.7f, 4f));

        var cabin = Figure(car.Transform, "Cabin", new Vector3(0f, 1.35f, -0.2f), new Vector3(1.5f, 0.5f, 1.8f), look.Body);
        cabin.Tag = "enter";
        cabin.AddComponent<BoxCollider>(b => b.Size = new Vector3(1.5f, 0.5f, 1.8f));

        for (int i = 0; i < 4; i++)
        {
            float x = i % 2 == 0 ? -0.8f : 0.8f, z = i < 2 ? 1.3f : -1.3f;
            Figure(car.Transform, "Wheel" + i, new Vector3(x, 0.35f, z), new Vector3(0.25f, 0.7f, 0.7f), look.Tyre);
        }
        return car;
    }

    /// <summary>An empty slot: the part's figure on the car, hidden until installed, with a solid box for the
    /// hub's check ray and, on doors, a handle that shows once the door is on.</summary>
    static CarPart BuildSlot(SceneObject car, PartSpec spec, CarLook look)
    {
        var name = spec.Type.Name;
        var o = Figure(car.Transform, name, spec.Slot, spec.Size, look.Preview, spec.MeshOffset);
        o.AddComponent<BoxCollider>(b =>
        {
            b.Size = spec.Size;
            b.Center = spec.MeshOffset;
        });
        if (name.StartsWith("Door", StringComparison.Ordinal) && spec.Type != typeof(DoorSide))
        {
            float outward = spec.Slot.X < 0f ? -1f : 1f;
            var handle = Figure(o.Transform, "Handle", new Vector3(outward * 0.07f, 0.15f, -0.3f), new Vector3(0.04f, 0.05f, 0.18f), look.Tyre);
            handle.SetActive(false);
        }
        if (spec.Type == typeof(HoodBack))
        {
            var mesh = o.GetComponent<MeshFilter>()!.SharedMesh!;
            o.AddComponent<MeshCollider>(c =>
            {
                c.SetMesh(mesh.Vertices, mesh.Triangles);
                c.Convex = true;
                c.IsTrigger = true;
            });
            o.AddComponent<OpenClose>(l =>
            {
                l.axis = Vector3.UnitX;
                l.angle = -70f;
            });
        }

        var part = (CarPart)o.AddComponent(spec.Type)!;
        part.isStatic = true;
        part.Identifier = name;
        part.installedMaterial = look.Installed(spec.Type);
        return part;
    }

    /// <summary>The headlight beams at the car's nose and their switch over the two front light slots.</summary>
    static void BuildHeadlights(SceneObject car, Dictionary<Type, CarPart> slots)
    {
        SceneObject Beam(string name, float x)
        {
            var o = new SceneObject(name, car.Transform);
            o.Transform.LocalPosition = new Vector3(x, 0.8f, 2.1f);
            o.AddComponent<Light>(l =>
            {
                l.Type = LightType.Spot;
                l.Range = 30f;
                l.SpotAngle = 50f;
                l.Intensity = 2f;
                l.Color = new Color(1f, 0.95f, 0.8f, 1f);
            });
            return o;
        }

        var left = Beam("HeadlightBeamLeft", -0.6f);
        var right = Beam("HeadlightBeamRight", 0.6f);
        car.AddComponent<LightControl>(c =>
        {
            c.leftLight = left;
            c.rightLight = right;
            c.leftLightLight = (LightLeftFront)slots[typeof(LightLeftFront)];
            c.rightLightLight = (LightRightFront)slots[typeof(LightRightFront)];
        });
    }

    /// <summary>A loose part lying on the ground, tagged "take", with a body to carry; it pairs with its slot by
    /// the identifier.</summary>
    static void BuildLoosePart(GameSceneRefs refs, PartSpec spec, CarLook look)
    {
        var name = spec.Type.Name;
        // Thin parts lie flat: the thinnest side points up.
        var size = spec.Size;
        var rotation = Quaternion.Identity;
        if (size.X < size.Y && size.X < size.Z) rotation = Rotations.Euler(0f, 0f, 90f);
        else if (size.Z < size.Y && size.Z < size.X) rotation = Rotations.Euler(90f, 0f, 0f);
        float halfHeight = MathF.Min(size.X, MathF.Min(size.Y, size.Z)) * 0.5f;

        float z = spec.Loose.Y, x = RoadX(z) + spec.Loose.X;
        var at = OnGround(refs, new Vector2(x, z), halfHeight + 0.15f);
        var o = Figure(null, name + " (loose)", at, size, look.Rust, spec.MeshOffset);
        o.Transform.Rotation = rotation;
        o.Tag = "take";
        o.Layer = Layers.Pickup;
        o.AddComponent<BoxCollider>(b =>
        {
            b.Size = size;
            b.Center = spec.MeshOffset;
        });
        o.AddComponent<Rigidbody>(r => r.Mass = spec.Mass);
        var part = (CarPart)o.AddComponent(spec.Type)!;
        part.isStatic = false;
        part.Identifier = name;
    }

    /// <summary>The interaction hub on the player, wired to the camera, the prompt and the two buttons; carried
    /// things hang low to the right of the view so the aim stays free for the slot.</summary>
    static void AddInteractionHub(GameSceneRefs refs)
    {
        refs.Hand.LocalPosition = new Vector3(0.55f, -0.5f, 1.3f);
        refs.Player.AddComponent<PlayerRaycast>(r =>
        {
            r.raycastCamera = refs.Camera;
            r.interactLayer = InteractLayers;
            r.interactText = refs.Prompt;
            r.mobileActionButton = refs.ActionButton;
            r.mobileUseButton = refs.UseButton;
            r.holdPosition = refs.Hand.SceneObject;
        });
    }

    static Vector3 OnGround(GameSceneRefs refs, Vector2 xz, float lift)
    {
        var p = new Vector3(xz.X, 0f, xz.Y);
        p.Y = refs.Terrain.SampleWorldHeight(p) + lift;
        return p;
    }

    /// <summary>An object with a box figure of <paramref name="size"/>, its centre at <paramref name="offset"/>
    /// from the object's origin.</summary>
    static SceneObject Figure(Transform? parent, string name, Vector3 localPosition, Vector3 size, Material material, Vector3 offset = default)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = localPosition;
        if (parent is not null) o.Layer = parent.SceneObject.Layer;
        o.AddComponent<MeshFilter>(f => f.SharedMesh = Box(size, offset));
        o.AddComponent<MeshRenderer>(r => r.SharedMaterial = material);
        return o;
    }

    /// <summary>A box mesh with flat faces.</summary>
    static Mesh Box(Vector3 size, Vector3 offset)
    {
        var h = size * 0.5f;
        var vertices = new Vector3[24];
        var normals = new Vector3[24];
        var uvs = new Vector2[24];
        var triangles = new int[36];
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        for (int f = 0; f < 6; f++)
        {
            var n = axes[f];
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            for (int k = 0; k < 4; k++)
            {
                float su = k == 0 || k == 3 ? -1f : 1f, sv = k < 2 ? -1f : 1f;
                var corner = n + u * su + v * sv;
                vertices[f * 4 + k] = offset + corner * h;
                normals[f * 4 + k] = n;
                uvs[f * 4 + k] = new Vector2(su * 0.5f + 0.5f, sv * 0.5f + 0.5f);
            }
            int b = f * 4;
            // Front faces wind so that (b - a) x (c - a) points out of the box.
            var a0 = vertices[b];
            bool outward = Vector3.Dot(Vector3.Cross(vertices[b + 1] - a0, vertices[b + 2] - a0), n) > 0f;
            int t = f * 6;
            if (outward)
            {
                triangles[t] = b; triangles[t + 1] = b + 1; triangles[t + 2] = b + 2;
                triangles[t + 3] = b; triangles[t + 4] = b + 2; triangles[t + 5] = b + 3;
            }
            else
            {
                triangles[t] = b; triangles[t + 1] = b + 2; triangles[t + 2] = b + 1;
                triangles[t + 3] = b; triangles[t + 4] = b + 3; triangles[t + 5] = b + 2;
            }
        }
        var mesh = new Mesh("Box") { Vertices = vertices, Normals = normals, Uvs = uvs, Triangles = triangles };
        mesh.RecalculateBounds();
        return mesh;
    }
}
