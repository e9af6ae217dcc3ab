using Roadwreck.Engine;
using Roadwreck.Survival;

namespace Roadwreck.Content.Scenes;

/// <summary>What the car-and-parts half of the "Game" builder needs from the player and HUD half.</summary>
public sealed record GameSceneRefs
{
    /// <summary>The player's object (tag "Player"): body, capsule, controllers, stats.</summary>
    public required SceneObject Player { get; init; }

    /// <summary>The player's rigid body (on <see cref="Player"/>).</summary>
    public required Rigidbody Body { get; init; }

    /// <summary>The first-person camera's object (child of the player).</summary>
    public required SceneObject CameraObject { get; init; }

    /// <summary>The first-person camera (tag "MainCamera"): origin and direction of the aim ray.</summary>
    public required Camera Camera { get; init; }

    /// <summary>Where carried things are held: a child of the camera.</summary>
    public required Transform Hand { get; init; }

    /// <summary>The heads-up display's canvas object.</summary>
    public required SceneObject Hud { get; init; }

    /// <summary>The heads-up display's canvas.</summary>
    public required Canvas HudCanvas { get; init; }

    /// <summary>The prompt label's object on the HUD.</summary>
    public required SceneObject PromptObject { get; init; }

    /// <summary>The prompt label (empty until something is aimed at).</summary>
    public required Text Prompt { get; init; }

    /// <summary>The on-screen action button's object (hidden until something can be done).</summary>
    public required SceneObject ActionButtonObject { get; init; }

    /// <summary>The on-screen action button; on a desktop it shows as the E key hint.</summary>
    public required Button ActionButton { get; init; }

    /// <summary>The on-screen use button's object.</summary>
    public required SceneObject UseButtonObject { get; init; }

    /// <summary>The on-screen use button; on a desktop it shows as the F key hint.</summary>
    public required Button UseButton { get; init; }

    /// <summary>The ground's object.</summary>
    public required SceneObject TerrainObject { get; init; }

    /// <summary>The ground (layer Ground); <c>SampleWorldHeight</c> gives the height to stand things on.</summary>
    public required Terrain Terrain { get; init; }

    /// <summary>The chest (tag "chest"); hidden at start once the chest quest is complete.</summary>
    public required SceneObject Chest { get; init; }

    /// <summary>The pause menu's canvas object (hidden until paused).</summary>
    public SceneObject? PauseMenu { get; init; }

    public required QuestManager QuestManager { get; init; }

    public required HealthSystems HealthSystems { get; init; }

    public required EatSystems EatSystems { get; init; }
}
