/*
 * Checks how the full scenes are put together, loading them through GameHost instead of building
 * the small CarFixture range. The tests cover the parked car and its screen, the start-up order of
 * the first scene and the menu's channel switch, the on-screen pedals and the stored frame rate.
 * Frames are run after a load before most checks, because components start and stored settings are
 * applied in them.
 */
using Roadwreck.Content;
using Roadwreck.Content.Scenes;
using Roadwreck.Engine;
using Roadwreck.Vehicle;

namespace Roadwreck.Survival.Tests.Car;

public class RoadCarTests
{
    [Fact]
    public void The_road_car_waits_parked_and_dry_with_its_way_in_its_fuel_watch_and_its_hidden_screen()
    {
        using var game = new GameHost();
        game.Load(GameScene.Name);
        game.Frames(3);

        var car = game.Object(GameScene.CarName);
        var controller = car.GetComponent<VKT_Motrane>()!;
        Assert.NotNull(car.GetComponent<Rigidbody>());
        Assert.Equal(4, car.GetComponentsInChildren<VKT_WheelCollider>().Count());
        Assert.False(controller.canControl);
        Assert.Equal(0f, controller.fuelTank);

        var gas = car.GetComponent<GasSystems>()!;
        // The watch already reports its panel as on, yet the panel is not visible, because the
        // car's screen above it is off until someone gets in.
        Assert.True(gas.PanelActive);
        Assert.False(gas.refillGasPanel!.ActiveInHierarchy);
        var enterExit = game.Get<CarEnterExit>();
        Assert.Equal("enter", enterExit.Tag);
        Assert.False(enterExit.carCamera!.ActiveSelf);
        Assert.False(game.Object("CarUI").ActiveSelf);
        Assert.InRange(game.Host.Scene.FindAll<GasCan>().Count, 4, 6);
        Assert.False(game.Get<DetailPoint>().Enabled);
        Assert.NotNull(game.Get<VKT_InputManager>());
        Assert.NotNull(game.Get<VKT_SceneManager>());
        Assert.True(game.Get<SettingScripts>().SceneObject.ActiveInHierarchy);
        Assert.Equal(0, Log.ErrorCount);

        // In: the car's screen shows its refill panel, the walking prompt goes.
        enterExit.EnterCar();
        game.Frames(1);
        // Getting in only has to show the parent screen; the panel's own switch was on since the
        // empty tank was noticed.
        Assert.True(gas.refillGasPanel.ActiveInHierarchy);
        Assert.False(enterExit.player!.ActiveSelf);
        Assert.True(enterExit.carCamera.ActiveInHierarchy);
    }

    [Fact]
    public void The_first_scene_starts_analytics_then_the_platform_language_then_the_stored_one_and_the_menu_switches_the_channel()
    {
        using var game = new GameHost();
        game.Load(SceneCatalog.FirstScene);
        var roots = game.Host.Scene.RootObjects.Select(r => r.Name).ToList();
        int analytics = roots.IndexOf("AnalyticsInit"), platform = roots.IndexOf("LocalizeSetting"), stored = roots.IndexOf("LanguageBootstrapper");
        // IndexOf gives −1 for a missing name. Requiring the first index to be 0 or more and the
        // others to rise from it therefore rules out a missing object as well as a wrong order.
        Assert.True(analytics >= 0 && platform > analytics && stored > platform, string.Join(", ", roots));
        game.Frames(1);
        Assert.Contains("test_event", AnalyticsService.SentEvents);

        game.Load(MenuScene.Name);
        game.Frames(2);
        var sw = game.Get<RemoteConfigSwitch>();
        Assert.Equal(30f, sw.AutoCheckInterval);
        Assert.Equal("ButtonChannel", Assert.Single(sw.TargetObjects)!.Name);
        Assert.True(game.Get<LanguageSetiing>().SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void On_the_phone_layout_the_car_takes_the_on_screen_pedals()
    {
        using var game = new GameHost(mobile: true);
        game.Load(GameScene.Name);
        game.Frames(3);
        Assert.True(VKT_Settings.Instance!.mobileControllerEnabled);
        var gasButton = game.Object("GasButton");
        Assert.True(gasButton.ActiveSelf);
        game.Get<CarEnterExit>().EnterCar();
        game.Frames(1);
        Assert.True(gasButton.ActiveInHierarchy);
        // The handler is called directly, so no pointer event is needed. No release follows, which
        // keeps the pedal held during the half second below.
        gasButton.GetComponent<VKT_UI_Controller>()!.OnPointerDown(null!);
        game.Advance(0.5f);
        Assert.Equal(1f, VKT_MobileButtons.mobileInputs.throttleInput);
        // The first check reads what the buttons collect, this one what the input manager passes
        // on; a break between the two would fail only here.
        Assert.Equal(1f, game.Get<VKT_InputManager>().inputs.throttleInput);
        // The settings are reached through a static instance, so the flag is cleared for the tests
        // that follow.
        VKT_Settings.Instance.mobileControllerEnabled = false;
    }

    [Fact]
    public void The_stored_frame_rate_outlasts_the_car_managers_own_limit()
    {
        using var game = new GameHost();
        // The stored number is a choice, not a rate: 1 stands for 120 frames per second in the
        // check below.
        PlayerDataStore.SetInt("FPS", 1, true);
        game.Load(GameScene.Name);
        game.Frames(2);
        Assert.Equal(120, GameTime.TargetFrameRate);
    }
}
