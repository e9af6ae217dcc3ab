/*
 * Works the garage's customization screen as a player would, by pressing named buttons and moving
 * named sliders, and checks the result on the car, in the loadout and in the stored text. Each
 * test begins in a freshly loaded garage, with the car already in the showroom. Press and Slide
 * find controls by object name and let two frames pass, so the asserts after them see the settled
 * state. Later tests cover leaving the showroom, driving into its zone, and storing on exit, in
 * the garage and on the track.
 */
using System.Numerics;
using Roadwreck.Content;
using Roadwreck.Content.Models;
using Roadwreck.Content.Scenes;
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;
using Roadwreck.Vehicle;

namespace Roadwreck.Content.Tests.Scenes;

/// <summary>The garage's showroom: wheel sets, the screen's controls, the pickers, the zone and the stores.</summary>
public sealed class ShowroomTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case has its own host,
    /// and Dispose ends it.
    /// </summary>
    readonly SimulationHost host = new();
    /// <summary>
    /// Set by Enter, and set again by a test that loads another scene, since the car goes with its
    /// scene.
    /// </summary>
    VKT_Motrane car = null!;

    public ShowroomTests()
    {
        SceneCatalog.RegisterAll();
        Enter();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The three frames let the scene's objects start up and the car be registered before a test
    /// touches it.
    /// </summary>
    void Enter()
    {
        host.Load(GarageScene.Name);
        host.Frames(3);
        car = host.Find<VKT_Motrane>(true)!;
    }

    VKT_Customizer Customizer => car.Customizer!;

    /// <summary>
    /// The whole saved loadout as text. Tests take a copy and compare it later to show that nothing
    /// was written in between.
    /// </summary>
    string Stored => EnginePreferences.GetString(GarageScene.SaveFileName);

    /// <summary>Presses a control of the screen; it must be shown and usable, as for a click.</summary>
    void Press(string name)
    {
        // A missing control throws with its name, which tells a renamed button from one that is
        // hidden or disabled.
        var o = host.FindObject(name) ?? throw new InvalidOperationException("no control " + name);
        Assert.True(o.ActiveInHierarchy, name + " is not shown");
        var b = o.GetComponent<Button>()!;
        Assert.True(b.IsInteractable(), name + " cannot be pressed");
        b.Press();
        host.Frames(2);
    }

    void Slide(string name, float value)
    {
        // Only visibility is checked. The value is set straight on the slider, and the screen has
        // two frames to pass it on.
        var s = host.FindObject(name)!.GetComponent<Slider>()!;
        Assert.True(s.SceneObject.ActiveInHierarchy, name + " is not shown");
        s.Value = value;
        host.Frames(2);
    }

    /// <summary>Length of the ground-plane part of <paramref name="v"/> (a car settles below the height it was put at).</summary>
    static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    /// <summary>
    /// Direct children only, switched-off ones included, which the wheel tests need to find the
    /// car's own hidden wheel.
    /// </summary>
    static List<SceneObject> Children(Transform t) => Enumerable.Range(0, t.ChildCount).Select(i => t.GetChild(i).SceneObject).ToList();

    /// <summary>
    /// The FittedWheel component marks what the wheel manager has put on, and so keeps the car's
    /// own wheel out of the list. Used with Assert.Single, it also shows that the previous set is
    /// gone.
    /// </summary>
    static List<SceneObject> Fitted(VKT_WheelCollider w) =>
        Children(w.wheelModel!).Where(c => c.GetComponent<VKT_Customizer_WheelManager.FittedWheel>() is not null).ToList();

    /// <summary>
    /// Reads the first head light as a sample for the others.
    /// </summary>
    Color Headlight() => car.AllLights.First(l => l.lightType == VKT_Light.LightType.HeadLight).LightSource!.Color;

    [Theory]
    [InlineData(0, "Wheel Sport", CarModel.WheelRadius)]
    [InlineData(1, "Wheel Dish", CarModel.WheelRadius)]
    [InlineData(2, "Wheel Offroad", WheelSetModels.OffroadRadius)]
    public void A_wheel_button_fits_its_set_on_every_wheel_mirrored_on_the_right_and_stores_it(int set, string name, float radius)
    {
        Press("Class Wheels");
        // A different set goes on first, so the press under test has to replace something: sets 0
        // and 1 follow set 2, and set 2 follows set 0.
        Press("Wheel " + (set == 2 ? 0 : 2));
        Press("Wheel " + set);

        foreach (var w in car.AllWheelColliders)
        {
            var one = Assert.Single(Fitted(w));
            Assert.Equal(name, one.Name);
            Assert.True(one.ActiveSelf);
            // Wheels at positive x, on the right, must have a negative x scale, and wheels on the
            // left must not; comparing the two conditions covers both sides in one line.
            Assert.Equal(w.Transform.LocalPosition.X > 0f, one.Transform.LocalScale.X < 0f);
            Assert.Equal(radius, w.WheelCollider!.Radius, 3);
            // The car's own wheel stays under its model, switched off.
            Assert.Contains(Children(w.wheelModel!), c => CarModel.Parts.Wheels.Contains(c.Name) && !c.ActiveSelf);
        }
        // The index must be the same in the live loadout and in the saved JSON, for example
        // "wheel":2 for the offroad set.
        Assert.Equal(set, Customizer.GetLoadout().wheel);
        Assert.Contains($"\"wheel\":{set}", Stored);
    }

    [Fact]
    public void Restore_puts_copies_of_the_cars_own_wheel_back_at_its_own_radius_without_storing_a_wheel()
    {
        Press("Class Wheels");
        Press("Wheel 2");
        Press("Restore");

        Assert.Equal(0, Customizer.WheelManager!.wheelIndex);
        // The two indices differ after a restore: the manager goes back to 0, while -1 in the
        // loadout means that no wheel was chosen. Code that needs to know whether a set was picked
        // has to ask the loadout.
        Assert.Equal(-1, Customizer.GetLoadout().wheel);
        foreach (var w in car.AllWheelColliders)
        {
            // The restored wheel is a marked object like any fitted set, with an active copy of
            // the car's own wheel one level below it.
            var own = Assert.Single(Fitted(w));
            Assert.Contains(Children(own.Transform), c => CarModel.Parts.Wheels.Contains(c.Name) && c.ActiveSelf);
            Assert.Equal(CarModel.WheelRadius, w.WheelCollider!.Radius, 3);
        }
    }

    [Fact]
    public void Wheel_choices_that_name_nothing_change_nothing()
    {
        var wheels = Customizer.WheelManager!;
        Press("Class Wheels");
        Press("Wheel 1");
        string stored = Stored;

        // The manager does take on the index -1, but it fits nothing and leaves the saved text as
        // it was.
        wheels.UpdateWheel(-1);
        host.Frames(2);
        Assert.Equal(-1, wheels.wheelIndex);
        Assert.Equal(stored, Stored);

        // There is no set numbered 7, so the call logs a message and returns without storing.
        wheels.UpdateWheel(7);
        host.Frames(2);
        Assert.Contains(host.LogEntries, e => e.Message == "VKTX_ChangableWheels doesn't have that wheelIndex numbered 7");
        Assert.Equal(stored, Stored);

        // An inactive set counts as not available, and the dish wheel must stay on at its own
        // radius. The set is a static object shared with other tests, so the finally block has to
        // switch it on again even when the update throws.
        WheelSetModels.Offroad.ActiveSelf = false;
        try
        {
            wheels.UpdateWheel(2);
            host.Frames(2);
        }
        finally { WheelSetModels.Offroad.ActiveSelf = true; }
        foreach (var w in car.AllWheelColliders)
        {
            Assert.Equal("Wheel Dish", Assert.Single(Fitted(w)).Name);
            Assert.Equal(CarModel.WheelRadius, w.WheelCollider!.Radius, 3);
        }
    }

    [Fact]
    public void Class_buttons_follow_the_managers_of_the_player_car_and_the_chosen_one_turns_green()
    {
        var screen = host.Find<VKT_UI_Canvas_Customizer>()!;
        // Looks the button up by name on each call, with the index into Showroom.ClassButtons
        // standing for the class.
        Button Class(int i) => host.FindObject(Showroom.ClassButtons[i])!.GetComponent<Button>()!;
        Assert.All(Enumerable.Range(0, 8), i => Assert.True(Class(i).Interactable));

        // Without a player car there are no managers to ask, so a single frame later the eight
        // buttons are disabled.
        VKT_SceneManager.Instance.DeRegisterPlayer();
        host.Frames(1);
        Assert.All(Enumerable.Range(0, 8), i => Assert.False(Class(i).Interactable));

        VKT_SceneManager.Instance.RegisterPlayer(car);
        // Removing just one manager must disable just its own button, which is number 6 for the
        // decals; the other seven come back with the player.
        EngineObject.Destroy(Customizer.DecalManager);
        host.Frames(2);
        Assert.Equal(Enumerable.Range(0, 8).Select(i => i != 6), Enumerable.Range(0, 8).Select(i => Class(i).Interactable));

        // Taken before the press, so the last check can show that only the chosen button changes
        // colour.
        Color normal = Class(0).TargetGraphic!.Color;
        Press(Showroom.ClassButtons[3]);
        Assert.Equal(new Color(0f, 1f, 0f, 1f), Class(3).TargetGraphic!.Color);
        Assert.Equal(normal, Class(0).TargetGraphic!.Color);
        Assert.True(screen.upgradesClass!.ActiveSelf);
        Assert.False(screen.colorClass!.ActiveSelf);
    }

    [Fact]
    public void Upgrade_buttons_raise_their_level_to_5_and_a_sixth_click_changes_nothing()
    {
        Press("Class Upgrades");
        for (int i = 0; i < 5; i++) Press("Upgrade Engine");
        // Copied after the fifth press, when level 5 is already stored. Press also insists that
        // the button is usable, so the limit must lie in the upgrade itself and not in a disabled
        // button.
        string stored = Stored;
        Press("Upgrade Engine");

        Assert.Equal("5", host.FindObject("Level Engine")!.GetComponent<Text>()!.Value);
        Assert.Equal(360f, car.maxEngineTorque, 3);
        Assert.Equal(stored, Stored);

        // The speed level counts on its own, and goes to 1 although the engine is already at its
        // limit.
        Press("Upgrade Speed");
        Assert.Equal(1, Customizer.UpgradeManager!.SpeedLevel);
        Assert.Equal("1", host.FindObject("Level Speed")!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void The_screens_speed_operation_raises_the_engine_level_not_the_speed_level()
    {
        VKT_CustomizationManager.Instance.UpgradeSpeed();
        var m = Customizer.UpgradeManager!;
        Assert.Equal((1, 0), (m.EngineLevel, m.SpeedLevel));
    }

    /// <summary>
    /// Orange has an alpha of 1.5, which must come back unchanged from the loadout and from both
    /// materials; limiting it to 1 would fail the test.
    /// </summary>
    [Theory]
    [InlineData("Paint Orange", 1f, 0.5f, 0f, 1.5f)]
    [InlineData("Paint Pink", 1f, 0f, 0.5f, 1f)]
    public void A_colour_button_stores_its_colour_and_paints_the_body_and_the_shown_spoiler(string button, float r, float g, float b, float a)
    {
        var colour = new Color(r, g, b, a);
        // A spoiler has to be on the car before the paint is pressed, because the test also checks
        // the colour of the one shown.
        Press("Class Spoilers");
        Press("Spoilers 1");
        Press("Class Paint");
        Press(button);

        Assert.Equal(colour, Customizer.GetLoadout().paint);
        var cabin = car.Transform.FindDeep("Cabin")!.SceneObject.GetComponent<MeshRenderer>()!;
        Assert.Equal(colour, cabin.Materials[0]!.Color);
        Assert.Equal(colour, Customizer.SpoilerManager!.spoilers![1]!.bodyRenderer!.Materials[0]!.Color);
    }

    [Fact]
    public void Opening_the_pickers_writes_nothing_and_a_moved_slider_sets_the_head_lights()
    {
        Press("Class Paint");
        // The copy is taken before the pickers appear. Filling a slider with the car's colour must
        // not count as a change by the player, and the five frames below leave time for such a
        // write to show.
        string stored = Stored;
        Color before = Headlight();
        Press("Class Setup");
        host.Frames(5);
        Assert.Equal(stored, Stored);
        Assert.Equal(before, Headlight());
        Assert.Equal(before.r, host.FindObject("Headlights R")!.GetComponent<Slider>()!.Value, 4);

        Slide("Headlights R", 0f);
        Slide("Headlights G", 0f);

        // Only red and green were moved, so blue keeps the car's own value, and the alpha is 1.
        Assert.Equal(new Color(0f, 0f, before.b, 1f), Headlight());
        Assert.Equal(new Color(0f, 0f, before.b, 1f), Customizer.GetLoadout().customizationData!.headlightColor);
    }

    [Fact]
    public void A_picker_opened_before_the_car_arrives_takes_the_cars_colour_instead_of_writing_its_own()
    {
        Color before = Headlight();
        VKT_SceneManager.Instance.DeRegisterPlayer();
        host.Frames(1);
        var screen = host.Find<VKT_UI_Canvas_Customizer>()!;
        // The page is opened through the screen itself, since the class buttons are disabled
        // without a player car and Press would refuse them.
        screen.ChooseClass(screen.modificationClass);
        host.Frames(2);
        VKT_SceneManager.Instance.RegisterPlayer(car);
        host.Frames(5);

        // The picker was open with no car to read, so on the car's arrival the colour has to go
        // from the car to the sliders, not the other way.
        Assert.Equal(before, Headlight());
        Assert.Equal(before.g, host.FindObject("Headlights G")!.GetComponent<Slider>()!.Value, 4);
    }

    [Fact]
    public void The_camber_slider_shows_and_sets_the_loadouts_front_camber()
    {
        Press("Class Setup");
        Assert.Equal(0f, host.FindObject("Slider Cambers_Front")!.GetComponent<Slider>()!.Value);
        Slide("Slider Cambers_Front", 3f);

        // One slider drives both front wheels, and the loadout and the label beside the slider
        // have to follow.
        Assert.Equal((3f, 3f), (car.FrontLeftWheelCollider!.camber, car.FrontRightWheelCollider!.camber));
        Assert.Equal(3f, Customizer.GetLoadout().customizationData!.cambersFront);
        Assert.Equal("3", host.FindObject("Value Cambers_Front")!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void Leaving_gives_the_car_back_and_the_zone_takes_it_into_the_showroom_until_it_is_20_m_away()
    {
        // These are looked up once, before the cameras swap their active state, and the same
        // references are read in each phase of the test.
        var demo = host.Find<VKT_CustomizationDemo>()!;
        var chase = host.Find<VKT_Camera>(true)!;
        var showroom = host.Find<VKT_ShowroomCamera>(true)!;
        var dashboard = host.Find<VKT_Dashboard>()!;
        Assert.False(car.canControl);

        // First phase: leaving hands control back, sets the dashboard to display 0 and swaps the
        // showroom camera for the chase camera.
        Press("Leave");
        Assert.True(car.canControl);
        Assert.Equal(0, dashboard.displayType);
        Assert.True(chase.SceneObject.ActiveSelf);
        Assert.False(showroom.SceneObject.ActiveSelf);
        Assert.False(dashboard.customizationDisplay!.ActiveSelf);

        var zone = host.FindObject("Zone Trigger")!;
        // Second phase: the car is put 0.2 m above the zone, and half a second of simulation lets
        // it settle and the trigger notice it. The showroom then takes it to its own spot, so its
        // position is checked there and not at the zone.
        VKT_SceneManager.Instance.Transport(car, GarageScene.ZonePosition + new Vector3(0f, 0.2f, 0f), Quaternion.Identity);
        host.Advance(0.5f);
        Assert.Same(car, demo.Vehicle);
        Assert.False(car.canControl);
        Assert.Equal(1, dashboard.displayType);
        Assert.True(showroom.SceneObject.ActiveSelf);
        Assert.False(chase.SceneObject.ActiveSelf);
        Assert.True(Flat(GarageScene.Spot - car.Transform.Position) < 0.5f, $"the car is at {car.Transform.Position}");
        // The zone is switched off while the car is on show.
        Assert.False(zone.ActiveSelf);

        // Third phase: the car is set down 25 m from the zone along z, beyond the 20 m limit, and
        // two frames are enough for the zone to come back.
        VKT_SceneManager.Instance.Transport(car, GarageScene.ZonePosition + new Vector3(0f, 0.2f, 25f), Quaternion.Identity);
        host.Frames(2);
        Assert.True(zone.ActiveSelf);
    }

    [Fact]
    public void Leaving_the_screen_and_ending_the_scene_store_the_cars_handling_values()
    {
        // Set straight on the car, past the screen, so only leaving can have written it to the
        // store.
        car.TCS = false;
        Press("Leave");
        Assert.False(VKT_PrefsX.GetBool("Car_TCS", true));

        // Loading another scene ends the garage without a press of Leave, and the torque must
        // still reach the preferences on that way out.
        car.maxEngineTorque = 333f;
        host.Load("Empty", _ => { });
        Assert.Equal(333f, EnginePreferences.GetFloat("Car_MaximumTorque"));
    }

    [Fact]
    public void The_track_car_driving_onto_the_tracks_zone_is_shown_on_the_tracks_showroom_spot()
    {
        // The constructor has already loaded the garage; this replaces it with the track, so the
        // car has to be fetched again.
        host.Load(DriveScene.Name);
        host.Frames(3);
        car = host.Find<VKT_Motrane>(true)!;
        // Unlike in the garage, the car starts under the player's control here, so losing it below
        // must come from the zone.
        Assert.True(car.canControl);
        var zone = host.FindObject("Zone Trigger")!;

        VKT_SceneManager.Instance.Transport(car, DriveScene.ZonePosition + new Vector3(0f, 0.2f, 0f), Quaternion.Identity);
        host.Advance(0.5f);

        Assert.Same(car, host.Find<VKT_CustomizationDemo>()!.Vehicle);
        Assert.False(car.canControl);
        // Height is left out of the distance because the car settles on its springs; only the
        // place on the ground counts, to within half a metre.
        Assert.True(Flat(DriveScene.ShowroomSpot - car.Transform.Position) < 0.5f, $"the car is at {car.Transform.Position}");
        Assert.Equal(1, host.Find<VKT_Dashboard>()!.displayType);
        Assert.False(zone.ActiveSelf);
    }
}
