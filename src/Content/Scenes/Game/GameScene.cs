using System.Numerics;
using Roadwreck.Engine;
using Roadwreck.Survival;

namespace Roadwreck.Content.Scenes;

/// <summary>
/// The playing scene. This half builds the ground, the player, the HUD, the phone controls, the menus,
/// the stats and the quests; <see cref="BuildCarAndParts"/> (in GameScene.Car.cs) adds the car, its parts
/// and the interaction hub, using the references handed over in <see cref="GameSceneRefs"/>.
/// </summary>
public static partial class GameScene
{
    public const string Name = "Game";

    [SceneBuilder(Name)]
    static void Build(Scene scene)
    {
        var terrain = new SceneObject("Terrain");
        var ground = terrain.AddComponent<Terrain>();

        var player = SceneObject.Create("Player", new Vector3(0f, 1f, 0f));
        player.Tag = "Player";
        player.Layer = Layers.Player;
        var body = player.AddComponent<Rigidbody>();
        var camera = new SceneObject("PlayerCamera", player.Transform);
        camera.Tag = "MainCamera";
        camera.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        var cam = camera.AddComponent<Camera>();
        var hand = new SceneObject("Hand", camera.Transform);
        hand.Transform.LocalPosition = new Vector3(0f, 0f, 2f);

        var controller = player.AddComponent<PlayerController>();
        camera.AddComponent<CameraController>(c =>
        {
            c.playerBody = player;
            c.playerController = controller;
        });
        var health = player.AddComponent<HealthSystems>();
        var eat = player.AddComponent<EatSystems>(e => e.healthSystem = health);

        var hud = new SceneObject("HUD");
        var prompt = new SceneObject("Prompt", hud.Transform);
        var action = new SceneObject("ActionButton", hud.Transform);
        var use = new SceneObject("UseButton", hud.Transform);

        var systems = new SceneObject("GameSystems");
        systems.AddComponent<SavaGame>();
        systems.AddComponent<LoadLevel>();
        systems.AddComponent<PauseGame>();
        var chest = SceneObject.Create("Chest", new Vector3(6f, 0f, 10f));
        chest.Tag = "chest";
        var quests = systems.AddComponent<QuestManager>(q => q.chestObject = chest);

        var refs = new GameSceneRefs
        {
            Player = player,
            Body = body,
            CameraObject = camera,
            Camera = cam,
            Hand = hand.Transform,
            Hud = hud,
            PromptObject = prompt,
            ActionButtonObject = action,
            UseButtonObject = use,
            TerrainObject = terrain,
            Terrain = ground,
            Chest = chest,
            QuestManager = quests,
            HealthSystems = health,
            EatSystems = eat,
        };
        BuildCarAndParts(scene, refs);
    }

    /// <summary>The car body with its part slots and lids, the loose parts, the chest and the interaction hub.</summary>
    static partial void BuildCarAndParts(Scene scene, GameSceneRefs refs);
}
