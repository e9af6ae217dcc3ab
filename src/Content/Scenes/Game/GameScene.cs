using System.Numerics;
using Roadwreck.Engine;
using Roadwreck.Survival;

namespace Roadwreck.Content.Scenes;

/// <summary>
/// The playing scene. This half builds the ground, the player, the HUD, the phone controls, the menus,
/// the stats, the items and the quests; <see cref="BuildCarAndParts"/> (in GameScene.Car.cs) adds the car,
/// its parts and the interaction hub, using the references handed over in <see cref="GameSceneRefs"/>.
/// </summary>
public static partial class GameScene
{
    public const string Name = "Game";

    /// <summary>Eye height above the feet when standing, metres.</summary>
    const float EyeHeight = 1.7f;

    [SceneBuilder(Name)]
    static void Build(Scene scene)
    {
        bool mobile = PlatformServices.IsMobile;
        Cursor.Visible = mobile;
        Cursor.LockState = mobile ? CursorLockMode.None : CursorLockMode.Locked;

        BuildLight();
        var terrain = BuildGround(out var layers);

        var systems = new SceneObject("GameSystems");
        systems.AddComponent<SavaGame>();
        var loadLevel = systems.AddComponent<LoadLevel>();
        var pause = systems.AddComponent<PauseGame>();
        var quests = systems.AddComponent<QuestManager>();

        var player = BuildPlayer(terrain, layers, out var body, out var camera, out var hand);
        var hud = BuildHud(player, camera, pause, quests, loadLevel, out var huds);
        var chest = BuildChest(terrain);
        quests.chestObject = chest;
        BuildItems(terrain);

        var refs = new GameSceneRefs
        {
            Player = player.SceneObject,
            Body = body,
            CameraObject = camera.SceneObject,
            Camera = camera,
            Hand = hand,
            Hud = hud.SceneObject,
            HudCanvas = hud,
            PromptObject = huds.Prompt.SceneObject,
            Prompt = huds.Prompt,
            ActionButtonObject = huds.Action.SceneObject,
            ActionButton = huds.Action,
            UseButtonObject = huds.Use.SceneObject,
            UseButton = huds.Use,
            TerrainObject = terrain.SceneObject,
            Terrain = terrain,
            Chest = chest,
            QuestManager = quests,
            PauseMenu = pause.pauseMenu,
            HealthSystems = player.SceneObject.GetComponent<HealthSystems>()!,
            EatSystems = player.SceneObject.GetComponent<EatSystems>()!,
        };
        BuildCarAndParts(scene, refs);
        BuildSaucer(refs, BuildSky(scene, refs));
        BuildWeapons(refs);
        BuildZombies(scene, refs);
        // Last, so trees and rocks keep clear of everything placed before them.
        BuildObstacles(scene, terrain);
    }

    /// <summary>The car body with its part slots and lids, the loose parts and the interaction hub.</summary>
    static partial void BuildCarAndParts(Scene scene, GameSceneRefs refs);
}
