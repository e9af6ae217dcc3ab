using System.Numerics;
using Roadwreck.Content.Models;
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
    public static readonly int InteractLayers = (1 << Layers.Default) | (1 << GameLayers.VKT_Vehicle) | (1 << GameLayers.Pickup);

    /// <summary>One part of the car: its class, the car model's piece it takes over as its slot, and where its
    /// loose twin lies (metres beside the road, and north).</summary>
    readonly record struct PartLayout(Type Type, string Piece, Vector2 Loose, float Mass);

    /// <summary>The fifteen parts in the hub's check order.</summary>
    static readonly PartLayout[] Parts =
    {
        new(typeof(BamperBack), CarModel.Parts.BumperBack, new(1f, -86f), 12f),
        new(typeof(BamperFront), CarModel.Parts.BumperFront, new(-9f, -50f), 12f),
        new(typeof(HoodFront), CarModel.Parts.HoodFront, new(12f, -30f), 15f),
        new(typeof(HoodBack), CarModel.Parts.HoodBack, new(-14f, -8f), 12f),
        new(typeof(DoorSide), CarModel.Parts.DoorSide, new(-9f, 10f), 5f),
        new(typeof(DoorLeftBack), CarModel.Parts.DoorLeftBack, new(-20f, 22f), 20f),
        new(typeof(DoorLeftFront), CarModel.Parts.DoorLeftFront, new(16f, 34f), 20f),
        new(typeof(DoorRightBack), CarModel.Parts.DoorRightBack, new(-10f, 50f), 20f),
        new(typeof(DoorRightFront), CarModel.Parts.DoorRightFront, new(11f, 64f), 20f),
        new(typeof(WindowFront), CarModel.Parts.WindowFront, new(-12f, 78f), 8f),
        new(typeof(WindowBack), CarModel.Parts.WindowBack, new(9f, 90f), 8f),
        new(typeof(LightLeftFront), CarModel.Parts.LightLeftFront, new(-25f, -40f), 2f),
        new(typeof(LightLeftBack), CarModel.Parts.LightLeftBack, new(22f, -64f), 2f),
        new(typeof(LightRightFront), CarModel.Parts.LightRightFront, new(-6f, 100f), 2f),
        new(typeof(LightRightBack), CarModel.Parts.LightRightBack, new(30f, 12f), 2f),
    };

    static partial void BuildCarAndParts(Scene scene, GameSceneRefs refs)
    {
        var car = BuildCarBody(refs);
        var preview = new Material("Standard") { Name = "SlotPreview", Color = new Color(0.4f, 0.9f, 0.5f, 0.45f), IsTransparent = true };
        var rust = new Material("Standard") { Name = "RustyPart", Color = new Color(0.5f, 0.33f, 0.22f, 1f) };
        var slots = new Dictionary<Type, CarPart>();
        foreach (var layout in Parts)
        {
            var piece = car.Transform.Find(layout.Piece)?.SceneObject;
            if (piece is null)
            {
                Log.Warning($"Game: the car model has no {layout.Piece}; no {layout.Type.Name} slot");
                continue;
            }
            if (layout.Type == typeof(HoodBack)) HingeAtTop(piece);
            var paint = piece.GetComponent<MeshRenderer>()!.SharedMaterial;
            slots[layout.Type] = BuildSlot(piece, layout, preview, paint);
            BuildLoosePart(refs, piece, layout, LooseLook(paint, rust));
        }
        var headlights = BuildHeadlights(car, slots);
        AddHeadlightButton(refs, headlights);
        AddInteractionHub(refs);
        BuildRoadCar(refs, car);
        BuildFuelCans(refs);
        BuildPauseSettings(refs);
        // Loose things never push the player: a carried part pulled to the hand would otherwise lift the
        // player who stands on it, higher with every step.
        Physics.IgnoreLayerCollision(GameLayers.Player, GameLayers.Pickup);
    }

    /// <summary>Glass and lamps lie about as they are; painted parts have rusted.</summary>
    static Material LooseLook(Material? paint, Material rust) =>
        paint is not null && (paint.IsTransparent || paint.Name is "Headlight" or "Taillight") ? paint : rust;

    /// <summary>The car model by the road, its body and cabin solid, assembled as a drivable car (rigid body,
    /// wheels, controller) that waits parked with an empty tank.</summary>
    static SceneObject BuildCarBody(GameSceneRefs refs)
    {
        var pos = CarPosition;
        pos.Y = refs.Terrain.SampleWorldHeight(pos);
        var car = CarModel.Build(null, new Color(0.36f, 0.42f, 0.3f));
        car.Name = CarName;
        car.Transform.Position = pos;
        SetLayer(car.Transform, GameLayers.VKT_Vehicle);

        var body = car.Transform.Find(CarModel.Parts.Body)!.SceneObject;
        body.Tag = "car";
        body.AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(CarModel.Width, 0.72f, CarModel.Length - 0.1f);
            b.Center = new Vector3(0f, 0.66f, 0f);
        });
        var cabin = car.Transform.Find("Cabin")!.SceneObject;
        cabin.Tag = "enter";
        cabin.AddComponent<BoxCollider>();
        AssembleRoadCar(car);
        return car;
    }

    static void SetLayer(Transform t, int layer)
    {
        t.SceneObject.Layer = layer;
        for (int i = 0; i < t.ChildCount; i++) SetLayer(t.GetChild(i), layer);
    }

    /// <summary>Moves the rear lid's origin to its top edge, where it hinges, keeping it where it is.</summary>
    static void HingeAtTop(SceneObject lid)
    {
        var filter = lid.GetComponent<MeshFilter>()!;
        var mesh = new Mesh(filter.SharedMesh!) { Name = "Rear lid" };
        var half = mesh.Bounds.Extents.Y;
        var v = mesh.Vertices;
        for (int i = 0; i < v.Length; i++) v[i].Y -= half;
        mesh.Vertices = v;
        mesh.RecalculateBounds();
        filter.SharedMesh = mesh;
        lid.Transform.LocalPosition += Vector3.Transform(new Vector3(0f, half * lid.Transform.LocalScale.Y, 0f), lid.Transform.LocalRotation);
    }

    /// <summary>An empty slot: the model's piece, hidden until installed, with a solid box for the hub's check
    /// ray; doors get a handle that shows once the door is on; the rear lid hinges open once installed.</summary>
    static CarPart BuildSlot(SceneObject piece, PartLayout layout, Material preview, Material? paint)
    {
        var renderer = piece.GetComponent<MeshRenderer>()!;
        var bounds = piece.GetComponent<MeshFilter>()!.SharedMesh!.Bounds;
        renderer.SharedMaterial = preview;
        // Its box is as solid as the body's: a zombie it strikes is struck by the car.
        piece.Tag = "car";
        piece.AddComponent<BoxCollider>(b =>
        {
            b.Size = bounds.Size;
            b.Center = bounds.Center;
        });
        if (layout.Piece.StartsWith("Door", StringComparison.Ordinal) && layout.Type != typeof(DoorSide))
        {
            var scale = piece.Transform.LocalScale;
            float outward = piece.Transform.LocalPosition.X < 0f ? -1f : 1f;
            var handle = ModelKit.Box("Handle", piece.Transform, new Vector3(0.03f, 0.05f, 0.18f) / scale, ModelKit.Lit("Handle", new Color(0.7f, 0.7f, 0.72f), 0.8f),
                new Vector3(outward * 0.04f, 0.12f, -0.3f) / scale);
            handle.Layer = piece.Layer;
            handle.SetActive(false);
        }
        if (layout.Type == typeof(HoodBack))
        {
            var mesh = piece.GetComponent<MeshFilter>()!.SharedMesh!;
            piece.AddComponent<MeshCollider>(c =>
            {
                c.SetMesh(mesh.Vertices, mesh.Triangles);
                c.Convex = true;
                c.IsTrigger = true;
            });
            piece.AddComponent<OpenClose>(l =>
            {
                l.axis = Vector3.UnitX;
                l.angle = 80f;
            });
        }

        var part = (CarPart)piece.AddComponent(layout.Type)!;
        part.isStatic = true;
        part.Identifier = layout.Type.Name;
        part.installedMaterial = paint;
        return part;
    }

    /// <summary>The headlight beams at the car's nose and their switch over the two front light slots.</summary>
    static LightControl BuildHeadlights(SceneObject car, Dictionary<Type, CarPart> slots)
    {
        SceneObject Beam(string name, string lamp)
        {
            var o = new SceneObject(name, car.Transform);
            o.Transform.LocalPosition = car.Transform.Find(lamp)?.LocalPosition + new Vector3(0f, 0f, 0.1f) ?? new Vector3(0f, 0.7f, 2.2f);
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

        var left = Beam("HeadlightBeamLeft", CarModel.Parts.LightLeftFront);
        var right = Beam("HeadlightBeamRight", CarModel.Parts.LightRightFront);
        return car.AddComponent<LightControl>(c =>
        {
            c.leftLight = left;
            c.rightLight = right;
            c.leftLightLight = slots.GetValueOrDefault(typeof(LightLeftFront)) as LightLeftFront;
            c.rightLightLight = slots.GetValueOrDefault(typeof(LightRightFront)) as LightRightFront;
        });
    }

    /// <summary>The headlight button on the HUD, left of the quests button, and the desktop keys that stand in
    /// for the HUD's buttons while the pointer is held for looking.</summary>
    static void AddHeadlightButton(GameSceneRefs refs, LightControl headlights)
    {
        bool mobile = PlatformServices.IsMobile;
        Widgets.Button(refs.HudCanvas.Transform, "HeadlightButton", mobile ? ScreenStyle.T("Lights") : ScreenStyle.T("Lights") + " (L)",
            new Vector2(HudTopButtonWidth, 110f), new Vector2(mobile ? -540f : -620f, -80f), headlights.ToggleLights,
            new Color(1f, 1f, 1f, 0.8f), mobile ? 38 : 32, new Vector2(1f, 1f));
        refs.Hud.AddComponent<HudKeys>(k =>
        {
            k.quests = refs.QuestManager;
            k.headlights = headlights;
        });
    }

    /// <summary>A loose part on the ground, tagged "take", with a body to carry; it pairs with its slot by the
    /// identifier. Thin parts lie flat.</summary>
    static void BuildLoosePart(GameSceneRefs refs, SceneObject piece, PartLayout layout, Material look)
    {
        var mesh = piece.GetComponent<MeshFilter>()!.SharedMesh!;
        var bounds = mesh.Bounds;
        var size = bounds.Size * piece.Transform.LocalScale;
        var rotation = Quaternion.Identity;
        if (size.X < size.Y && size.X < size.Z) rotation = Rotations.Euler(0f, 0f, 90f);
        else if (size.Z < size.Y && size.Z < size.X) rotation = Rotations.Euler(90f, 0f, 0f);
        float halfHeight = MathF.Min(size.X, MathF.Min(size.Y, size.Z)) * 0.5f;

        float z = layout.Loose.Y, x = RoadX(z) + layout.Loose.X;
        var at = new Vector3(x, 0f, z);
        at.Y = refs.Terrain.SampleWorldHeight(at) + halfHeight + 0.15f;
        var o = ModelKit.Part(layout.Type.Name + " (loose)", null, mesh, look, at, null, piece.Transform.LocalScale);
        // The body sits on its centre, whatever the mesh's origin.
        o.Transform.Position = at - Vector3.Transform(bounds.Center * piece.Transform.LocalScale, rotation);
        o.Transform.Rotation = rotation;
        o.Tag = "take";
        o.Layer = GameLayers.Pickup;
        o.AddComponent<BoxCollider>(b =>
        {
            b.Size = bounds.Size;
            b.Center = bounds.Center;
        });
        o.AddComponent<Rigidbody>(r => r.Mass = layout.Mass);
        var part = (CarPart)o.AddComponent(layout.Type)!;
        part.isStatic = false;
        part.Identifier = layout.Type.Name;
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
            r.aimBlockLayers = Layers.DefaultRaycastLayers & ~(1 << GameLayers.Player);
            r.interactText = refs.Prompt;
            r.mobileActionButton = refs.ActionButton;
            r.mobileUseButton = refs.UseButton;
            r.holdPosition = refs.Hand.SceneObject;
        });
    }
}
