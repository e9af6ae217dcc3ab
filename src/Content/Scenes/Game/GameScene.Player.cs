/*
 * Creates the player with camera, movement, health and eating, and the things to find along the
 * road: a chest inside a ruined house, food and medkits. BuildPlayer adds components in dependency
 * order, since later ones are given references to earlier ones, and BuildHud later looks several
 * of them up on the same objects. Chest and items are placed relative to the road's centre line
 * and the terrain height, so they follow changes to either.
 */
using System.Numerics;
using Roadwreck.Engine;
using Roadwreck.Survival;

namespace Roadwreck.Content.Scenes;

public static partial class GameScene
{
    /// <summary>Layers the player stands on.</summary>
    public static readonly int GroundMask = (1 << Layers.Default) | (1 << GameLayers.Ground) | (1 << GameLayers.VKT_Vehicle) | (1 << GameLayers.VKT_Prop);

    /// <summary>
    /// Returns the movement controller and hands out the body, camera and hand for other builders.
    /// The layers array must reach the grass, road, dirt and sand indices, which are read for the
    /// footstep table.
    /// </summary>
    static PlayerController BuildPlayer(Terrain terrain, TerrainLayer[] layers, out Rigidbody body, out Camera camera, out Transform hand)
    {
        // Starts 5 cm above the terrain so the capsule does not begin sunk into it.
        var start = PlayerStart with { Y = GroundY(terrain, PlayerStart.X, PlayerStart.Z) + 0.05f };
        var o = SceneObject.Create("Player", start);
        o.Tag = "Player";
        o.Layer = GameLayers.Player;
        const float standHeight = 2f;
        // The object's vertical scale is the player's height: a unit capsule standing on the feet.
        o.Transform.LocalScale = new Vector3(1f, standHeight, 1f);
        body = o.AddComponent<Rigidbody>(rb =>
        {
            rb.Mass = 1f;
            // Without this, contacts would tip the capsule over.
            rb.FreezeRotation = true;
            rb.Interpolation = RigidbodyInterpolation.Interpolate;
            rb.CollisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
        });
        o.AddComponent<CapsuleCollider>(c =>
        {
            // Height and centre are in local units and get multiplied by the vertical scale of 2,
            // so the capsule runs from the feet to 2 m. The horizontal scale is 1, so the radius
            // stays 0.35 m.
            c.Height = 1f;
            c.Radius = 0.35f;
            c.Center = new Vector3(0f, 0.5f, 0f);
            // No friction: the controller sets the walking speed itself.
            c.SharedMaterial = new PhysicsMaterial("Player") { DynamicFriction = 0f, StaticFriction = 0f, FrictionCombine = PhysicsMaterialCombine.Minimum };
        });

        var eye = new SceneObject("PlayerCamera", o.Transform) { Tag = Camera.MainCameraTag };
        // The camera inherits the player's vertical scale. Dividing by standHeight cancels it,
        // which puts the eye at EyeHeight metres while standing.
        eye.Transform.LocalPosition = new Vector3(0f, EyeHeight / standHeight, 0f);
        camera = eye.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 70f;
            c.NearClipPlane = 0.05f;
            c.FarClipPlane = 600f;
            c.ClearFlags = CameraClearFlags.SolidColor;
            c.ClearColor = new Color(0.62f, 0.74f, 0.86f);
        });
        var handObject = new SceneObject("Hand", eye.Transform);
        // The hand is a child of the camera and turns with it, 2 m in front. The inherited scale
        // doubles the drop of 0.1, so it hangs about 0.2 m below a level view.
        handObject.Transform.LocalPosition = new Vector3(0f, -0.1f, 2f);
        hand = handObject.Transform;

        var controller = o.AddComponent<PlayerController>(p =>
        {
            p.standHeight = standHeight;
            p.crouchHeight = 1.2f;
            p.canRun = true;
            p.canJump = true;
            p.groundMask = GroundMask;
            // The object stands on its feet: the test sphere reaches just below them.
            p.groundCheckDirection = Vector3.UnitY;
            // From the feet the sphere's centre is 0.22 up and its radius is 0.3, so it reaches
            // 0.08 below them. An offset of 0.3 or more would no longer reach the ground.
            p.groundCheckOffset = 0.22f;
            p.groundCheckDistance = 0.3f;
            p.footstepVolume = 0.7f;
            p.defaultFootstepSounds = Sounds.FootstepsDefault;
            // Terrain is matched by its layer and other objects by their surface tag. Dirt and
            // sand share the gravel steps, road and concrete the hard ones.
            p.surfaceAudios = new[]
            {
                new SurfaceAudioData { terrainLayer = layers[GrassLayer], footstepSounds = Sounds.FootstepsGrass },
                new SurfaceAudioData { terrainLayer = layers[RoadLayer], footstepSounds = Sounds.FootstepsHard },
                new SurfaceAudioData { terrainLayer = layers[DirtLayer], footstepSounds = Sounds.FootstepsGravel },
                new SurfaceAudioData { terrainLayer = layers[SandLayer], footstepSounds = Sounds.FootstepsGravel },
                new SurfaceAudioData { surfaceTag = "Wood", footstepSounds = Sounds.FootstepsWood },
                new SurfaceAudioData { surfaceTag = "Metal", footstepSounds = Sounds.FootstepsMetal },
                new SurfaceAudioData { surfaceTag = "Concrete", footstepSounds = Sounds.FootstepsHard },
            };
        });
        // Comes after the controller because it keeps a reference to it, and the body it is given
        // is the player's root.
        eye.AddComponent<CameraController>(c =>
        {
            c.playerBody = o.Transform;
            c.playerController = controller;
            c.bobAmplitude = 0.02f;
        });

        // Health and eating each get an AudioSource of their own, so a sound from one does not
        // replace the clip of the other.
        var voice = o.AddComponent<AudioSource>(a => { a.PlayOnAwake = false; a.Clip = Sounds.Restore; });
        var health = o.AddComponent<HealthSystems>(h =>
        {
            h.audioSource = voice;
            h.hitSound = Sounds.Hit;
        });
        var mouth = o.AddComponent<AudioSource>(a => { a.PlayOnAwake = false; a.Clip = Sounds.Eat; });
        // Must follow the health component, which it is given here.
        o.AddComponent<EatSystems>(e =>
        {
            e.audioSource = mouth;
            e.healthSystem = health;
        });
        return controller;
    }

    /// <summary>The chest in the ruined house; opening it is a quest.</summary>
    static SceneObject BuildChest(Terrain terrain)
    {
        float z = 46f, x = RoadX(z) + 24f;
        var chest = SceneObject.Create("Chest", new Vector3(x, GroundY(terrain, x, z), z), Rotations.Euler(0f, -90f, 0f));
        chest.Tag = "chest";
        chest.Layer = GameLayers.Pickup;
        chest.AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(1.04f, 0.66f, 0.64f);
            // Half the height of 0.66, so the box rests on the ground at the chest's origin.
            b.Center = new Vector3(0f, 0.33f, 0f);
        });
        Looks.Chest(chest);
        // Walls of the house around it.
        var root = new SceneObject("House");
        float y = GroundY(terrain, x, z);
        // Each wall's centre is half its height above y, so it stands on the ground level sampled
        // at the chest. The three walls leave the side towards the road open: the back is at x +
        // 3, while the road lies 24 m the other way.
        Block(root, "HouseBack", new Vector3(x + 3f, y + 1.5f, z), new Vector3(0.4f, 3f, 7f), new Color(0.6f, 0.52f, 0.44f), 0f);
        Block(root, "HouseLeft", new Vector3(x, y + 1.5f, z - 3.5f), new Vector3(6f, 3f, 0.4f), new Color(0.6f, 0.52f, 0.44f), 0f);
        Block(root, "HouseRight", new Vector3(x + 1.2f, y + 1.2f, z + 3.5f), new Vector3(3.6f, 2.4f, 0.4f), new Color(0.58f, 0.5f, 0.42f), 0f);
        // Runs once all the walls are under the root. The chest is not one of its children, so it
        // stays a separate object that can be opened.
        Looks.JoinStill(root, StillCellSize);
        return chest;
    }

    /// <summary>Where food and health lie, and how much each gives.</summary>
    static readonly (float side, float z, bool food)[] itemPlaces =
    {
        (-3f, -84f, true), (5f, -64f, true), (-6f, -35f, false), (6.5f, -12f, true), (-5.5f, 14f, true),
        (7f, 30f, false), (-4f, 58f, true), (6f, 82f, false), (-7f, 96f, true), (20f, 44f, false),
    };

    /// <summary>
    /// Scatters the table's food and medkits as loose bodies. The index goes into the name and also
    /// turns each item by another 37 degrees, so neighbours do not look alike.
    /// </summary>
    static void BuildItems(Terrain terrain)
    {
        var root = new SceneObject("Items");
        for (int i = 0; i < itemPlaces.Length; i++)
        {
            var (side, z, food) = itemPlaces[i];
            // Negative sides lie at lower x than the road's centre, positive ones at higher x. The
            // last entry, at side 20 and z = 44, puts a medkit by the chest's house.
            float x = RoadX(z) + side;
            // The lift leaves room for the colliders, which are centred on the origin: half of the
            // food's 0.3 height is 0.15, so it starts clear of the ground and drops onto it.
            var at = new Vector3(x, GroundY(terrain, x, z) + 0.3f, z);
            var o = SceneObject.Create(food ? $"Food{i}" : $"Medkit{i}", at, Rotations.Euler(0f, i * 37f, 0f), root.Transform);
            o.Tag = "take";
            o.Layer = GameLayers.Pickup;
            o.AddComponent<Rigidbody>(rb => rb.Mass = 1f);
            if (food)
            {
                o.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.26f, 0.3f, 0.26f));
                o.AddComponent<Food>();
                // The number repeats the collider's height, as 0.25 does for the medkit below;
                // keep each pair equal so that the look fits the box.
                Looks.FoodItem(o, 0.3f);
            }
            else
            {
                o.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.6f, 0.25f, 0.44f));
                o.AddComponent<Health>();
                Looks.HealthItem(o, 0.25f);
            }
        }
    }
}
