using System.Numerics;
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;
using Roadwreck.Survival;
using Roadwreck.Content;

namespace Roadwreck.Survival.Tests.Hub;

/// <summary>
/// A small range for the interaction hub: a player at the origin whose camera, 1.6 m up, looks along +z,
/// a prompt, the two on-screen buttons, the stats and a quest manager, over a ground slab.
/// </summary>
sealed class HubFixture
{
    public const float EyeHeight = 1.6f;

    public required SimulationHost Host { get; init; }
    public required PlayerRaycast Hub { get; init; }
    public required SceneObject Player { get; init; }
    public required Camera Camera { get; init; }
    public required Text Prompt { get; init; }
    public required Button Action { get; init; }
    public required Button Use { get; init; }
    public required QuestManager Quests { get; init; }

    /// <summary>Builds the range; <paramref name="content"/> adds what the test aims at.</summary>
    public static HubFixture Build(SimulationHost host, Action? content = null, Action<PlayerRaycast>? configure = null)
    {
        HubFixture? f = null;
        host.Load("Range", s =>
        {
            var ground = SceneObject.Create("Ground", new Vector3(0f, -0.5f, 0f));
            ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(100f, 1f, 100f));

            var player = SceneObject.Create("Player", Vector3.Zero);
            player.Tag = "Player";
            player.Layer = GameLayers.Player;
            var eye = new SceneObject("PlayerCamera", player.Transform);
            eye.Transform.LocalPosition = new Vector3(0f, EyeHeight, 0f);
            var camera = eye.AddComponent<Camera>();
            var health = player.AddComponent<HealthSystems>();
            player.AddComponent<EatSystems>(e => e.healthSystem = health);

            var prompt = new SceneObject("Prompt").AddComponent<Text>();
            var action = new SceneObject("ActionButton").AddComponent<Button>();
            var use = new SceneObject("UseButton").AddComponent<Button>();
            var quests = new SceneObject("Quests").AddComponent<QuestManager>(q => q.quests = new[]
            {
                new Quest { id = 3, description = "install" },
                new Quest { id = 5, description = "chest" },
            });

            var hub = player.AddComponent<PlayerRaycast>(r =>
            {
                r.raycastCamera = camera;
                r.interactText = prompt;
                r.mobileActionButton = action;
                r.mobileUseButton = use;
                r.interactLayer = Layers.DefaultRaycastLayers & ~(1 << GameLayers.Player);
                configure?.Invoke(r);
            });
            content?.Invoke();
            f = new HubFixture
            {
                Host = host, Hub = hub, Player = player, Camera = camera, Prompt = prompt,
                Action = action, Use = use, Quests = quests,
            };
        });
        host.Step();
        return f!;
    }

    /// <summary>A static box at eye height, <paramref name="distance"/> metres ahead, with a tag.</summary>
    public static SceneObject Target(string name, string tag, float distance = 3f, float size = 1f)
    {
        var o = SceneObject.Create(name, new Vector3(0f, EyeHeight, distance));
        o.Tag = tag;
        o.AddComponent<BoxCollider>(b => b.Size = new Vector3(size));
        return o;
    }

    /// <summary>A loose object tagged "take" with a body, resting on the ground ahead.</summary>
    public static SceneObject Loose(string name, float distance = 2.5f, bool body = true)
    {
        var o = SceneObject.Create(name, new Vector3(0f, 0.25f, distance));
        o.Tag = "take";
        o.Layer = GameLayers.Pickup;
        o.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.5f));
        if (body) o.AddComponent<Rigidbody>(r => r.Mass = 5f);
        return o;
    }

    /// <summary>A slot of class <typeparamref name="T"/> on a static box at eye height ahead, with a hidden child.</summary>
    public static T Slot<T>(string name, float distance = 4f) where T : CarPart, new()
    {
        var o = SceneObject.Create(name, new Vector3(0f, EyeHeight, distance));
        o.AddComponent<BoxCollider>(b => b.Size = new Vector3(1f));
        o.AddComponent<MeshFilter>();
        o.AddComponent<MeshRenderer>();
        var handle = new SceneObject("Handle", o.Transform);
        handle.SetActive(false);
        return o.AddComponent<T>(p => p.isStatic = true);
    }

    /// <summary>Aims the camera down at the loose object on the ground straight ahead.</summary>
    public void LookAt(Vector3 point)
    {
        var eye = Camera.Transform.Position;
        Camera.Transform.Rotation = Rotations.LookRotation(point - eye);
    }

    public void LookAhead() => Camera.Transform.Rotation = Quaternion.Identity;

    public void LookAway() => Camera.Transform.Rotation = Rotations.Euler(0f, 90f, 0f);

    /// <summary>Presses E for one frame and lets the next frame run.</summary>
    public void PressE() => Press(Key.E);

    public void Press(Key key)
    {
        Host.Tap(key);
        Host.Frames(2);
    }

    /// <summary>Looks at the object, presses E and checks that it is now carried.</summary>
    public void PickUp(SceneObject loose)
    {
        LookAt(loose.Transform.Position);
        Host.Step();
        PressE();
        Assert.True(Hub.IsHoldingObject, "the object should be carried");
    }
}
