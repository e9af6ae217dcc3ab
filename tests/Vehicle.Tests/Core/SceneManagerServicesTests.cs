/*
 * Tests what the scene manager does for the rest of the game: slow motion, tracking cars, camera
 * and dashboard, moving a car, and gathering terrain data. Tests load a scene, take
 * VKT_SceneManager.Instance and either call a service directly or run a few frames so that the
 * manager picks up what the scene holds. Time scale and the manager's events are static, so tests
 * that change them put them back.
 */
using System.Numerics;
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;
using Roadwreck.Vehicle;
using Roadwreck.Vehicle.Tests.Controller;

namespace Roadwreck.Vehicle.Tests.Core;

public class SceneManagerServicesTests
{
    [Fact]
    public void Slow_motion_never_unpauses_the_game()
    {
        using var host = new SimulationHost();
        host.Load("Empty", _ => { });
        // Fetched before the pause, because the manager remembers the time scale it finds when it
        // is created.
        var manager = VKT_SceneManager.Instance;
        GameTime.TimeScale = 0f;

        manager.SlowMotion(true);
        Assert.Equal(0f, GameTime.TimeScale);
        manager.SlowMotion(false);
        Assert.Equal(0f, GameTime.TimeScale);
        GameTime.TimeScale = 1f;
    }

    [Fact]
    public void A_re_enabled_manager_still_hears_cars_and_two_in_one_frame_give_one_change()
    {
        using var host = new SimulationHost();
        host.Load("Empty", _ => new SceneObject("VKT_SceneManager").AddComponent<VKT_SceneManager>());
        var manager = VKT_SceneManager.Instance;
        // Switching off and on again must leave the manager listening to car announcements. If it
        // dropped its subscriptions and did not renew them, allVehicles would stay empty.
        manager.Enabled = false;
        manager.Enabled = true;
        int told = 0;
        VKT_SceneManager.onVehicleChanged handler = () => told++;
        VKT_SceneManager.OnVehicleChanged += handler;
        try
        {
            // Both cars appear before the next frame runs. They are listed in build order and the
            // later one becomes the player car, but the listener hears one change for the frame,
            // not one per car.
            var a = TestCar.Build(new Vector3(0f, 0.9f, 0f));
            var b = TestCar.Build(new Vector3(5f, 0.9f, 0f));
            host.Frames(3);

            Assert.Equal(new[] { a, b }, manager.allVehicles);
            Assert.Same(b, manager.activePlayerVehicle);
            // The handler is taken off in the finally block even when a check fails, since the
            // static event would otherwise keep calling it during other tests.
            Assert.Equal(1, told);
        }
        finally { VKT_SceneManager.OnVehicleChanged -= handler; }
    }

    [Fact]
    public void The_camera_announces_itself_follows_the_registered_car_and_cycles_modes()
    {
        using var host = new SimulationHost();
        VKT_Motrane? car = null;
        host.Load("Car", _ =>
        {
            new SceneObject("VKT_SceneManager").AddComponent<VKT_SceneManager>();
            new SceneObject("Camera").AddComponent<VKT_Camera>();
            car = TestCar.Build(new Vector3(0f, 0.9f, 0f), m => m.externalController = true);
        });
        var manager = VKT_SceneManager.Instance;
        // The camera is not handed to the manager by the test; after one step it must have made
        // itself known.
        host.Step();
        var camera = manager.activePlayerCamera;
        Assert.NotNull(camera);

        manager.RegisterPlayer(car!);
        Assert.Same(car, camera!.target);
        // Two changes go to mode 1 and back to 0, so the cycle wraps after two modes in this
        // scene.
        manager.ChangeCamera();
        Assert.Equal(1, camera.cameraMode);
        manager.ChangeCamera();
        Assert.Equal(0, camera.cameraMode);
        manager.DeRegisterPlayer();
        Assert.Null(camera.target);
    }

    [Fact]
    public void Transport_puts_the_car_at_rest_in_neutral_with_the_brake_on()
    {
        using var host = new SimulationHost();
        var car = TestCar.Load(host, ground: true);
        host.Frames(5);
        // Speed, gear and pedals are all set to something Transport has to undo, so a value it
        // forgot to reset would show.
        car.Rigid!.Velocity = new Vector3(0f, 0f, 20f);
        car.currentGear = 3;
        car.throttleInput = 1f;
        car.brakeInput = 0f;

        var place = new Vector3(30f, 1f, 40f);
        VKT_SceneManager.Instance.Transport(car, place, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f));

        // Exact equality holds because no step runs between Transport and the checks; gravity
        // would already have moved the car.
        Assert.Equal(place, car.Transform.Position);
        Assert.Equal(Vector3.Zero, car.Rigid.Velocity);
        Assert.Equal(0, car.currentGear);
        Assert.Equal(car.minEngineRPM, car.engineRPM);
        Assert.Equal((0f, 1f), (car.throttleInput, car.brakeInput));
    }

    /// <summary>
    /// With a registered, controllable car the display type stays as it was, 0 or 1. Without
    /// control, or without a registered car, it becomes 3. In the last row the car is in the scene
    /// but not registered, so canControl plays no part.
    /// </summary>
    [Theory]
    [InlineData(true, true, 0, 0)]
    [InlineData(true, true, 1, 1)]
    [InlineData(true, false, 0, 3)]
    [InlineData(false, true, 1, 3)]
    public void CheckCanvas_shows_the_dashboard_only_for_a_usable_car(bool hasCar, bool canControl, int before, int after)
    {
        using var host = new SimulationHost();
        VKT_Motrane? car = null;
        host.Load("Car", _ =>
        {
            new SceneObject("Dashboard").AddComponent<VKT_Dashboard>();
            car = TestCar.Build(new Vector3(0f, 0.9f, 0f), m => m.externalController = true);
        });
        var manager = VKT_SceneManager.Instance;
        Assert.NotNull(manager.activePlayerCanvas);
        if (hasCar) manager.RegisterPlayer(car!, canControl);
        // Set after RegisterPlayer, so the check starts from this value whatever registering did
        // to the canvas.
        manager.activePlayerCanvas!.displayType = before;

        manager.CheckCanvas();

        Assert.Equal(after, manager.activePlayerCanvas.displayType);
    }

    [Fact]
    public void Terrains_are_gathered_with_their_splat_data()
    {
        using var host = new SimulationHost();
        var soil = new PhysicsMaterial("Soil");
        host.Load("Terrain", _ =>
        {
            var o = new SceneObject("Field");
            // Eight weights for a 2 by 2 map give 8 / (2 × 2) = 2 layers, stored row by row with
            // the layers of a cell side by side. Entry [1, 0, 1] is therefore at 1 × 4 + 0 × 2 + 1
            // = 5, which holds 0.8.
            o.AddComponent<Terrain>(t => t.SetSplatWeights(new float[] { 1, 0, 0, 1, 0.2f, 0.8f, 0.5f, 0.5f }, 2, 2));
            o.AddComponent<TerrainCollider>(c => c.SharedMaterial = soil);
        });
        var manager = VKT_SceneManager.Instance;
        host.Frames(4);

        Assert.True(manager.terrainsInitialized);
        var data = Assert.Single(manager.terrains!);
        // Despite its name, terrainCollider holds the physics material of the collider, not the
        // collider.
        Assert.Same(soil, data.terrainCollider);
        Assert.Equal((2, 2, 2f), (data.alphamapWidth, data.alphamapHeight, data.mNumTextures));
        Assert.Equal(0.8f, data.mSplatmapData[1, 0, 1]);
    }

    [Fact]
    public void A_terrain_without_splat_data_is_logged_and_leaves_terrains_off()
    {
        using var host = new SimulationHost();
        host.Load("Bare", _ => new SceneObject("Field").AddComponent<Terrain>());
        var manager = VKT_SceneManager.Instance;
        host.Frames(4);

        Assert.False(manager.terrainsInitialized);
        // The failure is reported as a log entry naming the object, not as an exception, so the
        // frames above run through.
        Assert.True(Log.Contains("Terrain data for Field is missing", LogLevel.Error));
    }
}
