/*
 * Tests the controls a player meets on the customization screen: the showroom camera, the colour
 * and spring sliders, the dashboard buttons and the trigger zone. Camera builds a scene with a
 * camera and an optional target, while Car builds a full car with customizer and scene manager and
 * hands the test an inactive screen object to fill. Tests with sliders let the car settle first
 * and then activate that screen, so the controls start against an initialised car. Results are
 * read from the scene objects, the preferences or the host's log.
 */
using System.Numerics;
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;
using Roadwreck.Vehicle;
using Roadwreck.Vehicle.Tests.Controller;

namespace Roadwreck.Vehicle.Tests.Customization;

public class ScreenControlTests
{
    static VKT_ShowroomCamera Camera(SimulationHost host, bool withTarget, Action<VKT_ShowroomCamera>? configure = null)
    {
        VKT_ShowroomCamera? cam = null;
        host.Load("Showroom", _ =>
        {
            var target = new SceneObject("Target");
            target.Transform.Position = new Vector3(2f, 0f, 3f);
            var o = new SceneObject("Camera");
            // The camera starts far from any orbit used here, so staying put and moving to the
            // orbit are easy to tell apart.
            o.Transform.Position = new Vector3(50f, 50f, 50f);
            cam = o.AddComponent<VKT_ShowroomCamera>(c =>
            {
                // Automatic orbiting is off so that the angles change through the test alone;
                // configure runs last and can turn it back on.
                c.orbitingNow = false;
                if (withTarget) c.target = target;
                configure?.Invoke(c);
            });
        });
        return cam!;
    }

    [Theory]
    [InlineData(10f, 0f, 2f, 0f)]
    [InlineData(0f, 10f, 0f, -2f)]
    [InlineData(-5f, -20f, -1f, 4f)]
    public void A_drag_turns_the_orbit_by_a_fiftieth_of_its_pixels_times_the_drag_speed(float dx, float dy, float yaw, float pitch)
    {
        using var host = new SimulationHost();
        var cam = Camera(host, true, c => (c.orbitX, c.orbitY) = (30f, 20f));
        // The angles change within the call, with no frame needed. Ten pixels to the right add 2
        // degrees of yaw, so the drag speed in use is 10 (10 / 50 × 10), and ten pixels up take 2
        // degrees off the pitch.
        cam.OnDrag(new Vector2(dx, dy));
        Assert.Equal(30f + yaw, cam.orbitX, 4);
        Assert.Equal(20f + pitch, cam.orbitY, 4);
    }

    [Theory]
    [InlineData(50f, 35f)]
    [InlineData(-3f, 5f)]
    [InlineData(380f, 20f)]
    [InlineData(20f, 20f)]
    public void The_pitch_stays_between_5_and_35_degrees(float pitch, float kept)
    {
        using var host = new SimulationHost();
        // The limit is applied during a frame, hence the step. A pitch of 380 comes back as 20 and
        // not 35, so whole turns are removed before the clamp.
        var cam = Camera(host, true, c => c.orbitY = pitch);
        host.Step();
        Assert.Equal(kept, cam.orbitY, 4);
    }

    [Fact]
    public void A_long_frame_lands_the_camera_on_its_orbit_instead_of_swinging_past_it()
    {
        using var host = new SimulationHost();
        var cam = Camera(host, true, c => (c.orbitX, c.orbitY, c.distance) = (90f, 30f, 8f));
        // Half a second is long enough for a step scaled by frame time to exceed the remaining
        // distance; the camera has to stop on the orbit.
        host.Step(0.5f);

        // Here orbitY is the pitch and comes first, and orbitX is the yaw and comes second. The
        // camera then sits 8 units behind the target along the rotated axis.
        var orbit = Rotations.Euler(30f, 90f, 0f);
        var expected = new Vector3(2f, 0f, 3f) + Vector3.Transform(new Vector3(0f, 0f, -8f), orbit);
        Assert.True(Vector3.Distance(expected, cam.Transform.Position) < 1e-3f, $"at {cam.Transform.Position}, orbit at {expected}");
        // A quaternion and its negative are the same turn, so the absolute dot product is compared
        // with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(orbit, cam.Transform.Rotation)) > 0.99999f, $"turned {cam.Transform.Rotation}, orbit {orbit}");
    }

    [Fact]
    public void Without_a_target_the_camera_stays_where_it_is()
    {
        using var host = new SimulationHost();
        // Orbiting is on, so the missing target alone must be what holds the camera still.
        var cam = Camera(host, false, c => c.orbitingNow = true);
        host.Frames(5);
        Assert.Equal(new Vector3(50f, 50f, 50f), cam.Transform.Position);
    }

    /// <summary>A car with a see-through wheel smoke, a head light, a customizer with a handling setup manager and the scene manager.</summary>
    static VKT_Motrane Car(SimulationHost host, Action<SceneObject>? screen = null)
    {
        VKT_Motrane? car = null;
        host.Load("Screen", _ =>
        {
            car = TestCar.Build(new Vector3(0f, 0.9f, 0f));
            foreach (var w in car.GetComponentsInChildren<VKT_WheelCollider>())
                new SceneObject("Smoke", w.Transform).AddComponent<ParticleSystem>(p => p.StartColor = new Color(0.3f, 0.4f, 0.5f, 0.2f));
            var head = new SceneObject("Head", car.Transform);
            head.AddComponent<Light>(l => l.Color = new Color(1f, 0.9f, 0.8f, 1f));
            head.AddComponent<VKT_Light>();
            new SceneObject("Mods", car.Transform).AddComponent<VKT_Customizer_CustomizationManager>();
            car.SceneObject.AddComponent<VKT_Customizer>(c => c.saveFileName = "Car");
            new SceneObject("VKT_SceneManager").AddComponent<VKT_SceneManager>();
            var ui = new SceneObject("Screen");
            // The screen is inactive while it is filled, which puts off the start-up of its
            // controls until a test activates it.
            ui.SetActive(false);
            screen?.Invoke(ui);
        });
        // These frames let the customizer initialise and the car's own values be captured before a
        // test reads them.
        host.Frames(3);
        return car!;
    }

    static Slider NewSlider(SceneObject parent, string name)
    {
        var o = new SceneObject(name, parent.Transform);
        return o.AddComponent<Slider>();
    }

    [Fact]
    public void A_smoke_picker_starts_at_the_see_through_smoke_colour_and_writes_nothing_until_a_slider_moves()
    {
        // No ground particles: the test's smoke is each wheel's only particle system, whatever tracks ran before.
        using var settings = new Roadwreck.Vehicle.Tests.Core.SettingsScope(new VKT_Settings { dontUseAnyParticleEffects = true });
        // Declared after the settings scope, the host is disposed before it, so the changed
        // settings last as long as the scene does.
        using var host = new SimulationHost();
        VKT_ColorPickerBySliders? picker = null;
        Slider r = null!, g = null!, b = null!;
        var car = Car(host, ui =>
        {
            (r, g, b) = (NewSlider(ui, "R"), NewSlider(ui, "G"), NewSlider(ui, "B"));
            picker = ui.AddComponent<VKT_ColorPickerBySliders>(p => (p.colorType, p.redSlider, p.greenSlider, p.blueSlider) = (VKT_ColorPickerBySliders.ColorType.WheelSmoke, r, g, b));
        });
        // The "none" fallback keeps the comparison below valid whether or not start-up stored a
        // loadout.
        string stored = EnginePreferences.GetString("Car", "none");

        // On activation the picker sets its sliders from the smoke colour. Those changes must not
        // count as the player's input, so the stored text has to stay the same.
        picker!.SceneObject.SetActive(true);
        host.Frames(3);
        Assert.Equal((0.3f, 0.4f, 0.5f), (r.Value, g.Value, b.Value));
        Assert.Equal(stored, EnginePreferences.GetString("Car", "none"));

        // Moving red alone must keep green, blue and the alpha of 0.2, though the alpha has no
        // slider.
        r.Value = 1f;
        host.Frames(2);
        var smoke = car.RearLeftWheelCollider!.GetComponentInChildren<ParticleSystem>()!;
        Assert.Equal(new Color(1f, 0.4f, 0.5f, 0.2f), smoke.StartColor);
        Assert.NotEqual(stored, EnginePreferences.GetString("Car", "none"));
    }

    [Fact]
    public void A_spring_slider_on_a_car_whose_setup_was_never_captured_shows_the_records_default()
    {
        using var host = new SimulationHost();
        Slider s = null!;
        var car = Car(host, ui =>
        {
            s = NewSlider(ui, "Spring");
            // The maximum is raised so that a spring force of 55000 lies inside the slider's
            // range.
            s.Max = 100000f;
            s.SceneObject.AddComponent<VKT_UI_CustomizationSlider>(c => c.customizationClass = VKT_UI_CustomizationSlider.CustomizationClass.SuspensionSprings_Front);
        });
        // Car has already run its frames, so a fresh loadout is put in to get a record without a
        // capture. The slider must then show that record's 55000 and not a value read from the
        // wheels.
        car.Customizer!.loadout = new VKT_Customizer_Loadout();
        s.SceneObject.Transform.Parent!.SceneObject.SetActive(true);
        Assert.Equal(55000f, s.Value);
    }

    [Theory]
    [InlineData(VKT_UI_DashboardButton.ButtonType.CustomizeOn, 1)]
    [InlineData(VKT_UI_DashboardButton.ButtonType.CustomizeOff, 0)]
    public void Dashboard_buttons_switch_the_display_between_the_speed_read_out_and_the_screen(VKT_UI_DashboardButton.ButtonType kind, int shown)
    {
        using var host = new SimulationHost();
        VKT_Dashboard? dash = null;
        VKT_UI_DashboardButton? button = null;
        Car(host, ui =>
        {
            var full = new SceneObject("Full");
            var screen = new SceneObject("Customization");
            // The display starts on the opposite of what is expected, so the button has to change
            // it: 1 is the customization screen and 0 the speed read-out.
            dash = new SceneObject("Dashboard").AddComponent<VKT_Dashboard>(d => (d.fullDisplay, d.customizationDisplay, d.displayType) = (full, screen, 1 - shown));
            button = new SceneObject("Button").AddComponent<VKT_UI_DashboardButton>(b => b.buttonType = kind);
        });
        button!.OnClicked();
        // The click sets the display type; the dashboard shows and hides its two objects in the
        // frame that follows.
        host.Frames(1);
        Assert.Equal(shown, dash!.displayType);
        Assert.Equal(shown == 0, dash.fullDisplay!.ActiveSelf);
        Assert.Equal(shown == 1, dash.customizationDisplay!.ActiveSelf);

        dash.displayType = VKT_Dashboard.Off;
        host.Frames(1);
        Assert.False(dash.fullDisplay.ActiveSelf || dash.customizationDisplay.ActiveSelf);
    }

    [Fact]
    public void A_zone_without_a_showroom_in_the_scene_says_so_and_takes_nothing()
    {
        using var host = new SimulationHost();
        VKT_CustomizationTrigger? zone = null;
        var car = Car(host, _ =>
        {
            // A zone around the car's start, so the car is inside it from the first physics step.
            var o = new SceneObject("Zone");
            o.Transform.Position = new Vector3(0f, 0.9f, 0f);
            // Kinematic and free of gravity, the zone stays around the car for the whole run.
            o.AddComponent<Rigidbody>(b => { b.IsKinematic = true; b.UseGravity = false; });
            var marking = new SceneObject("Marking", o.Transform);
            marking.AddComponent<BoxCollider>(b => { b.Size = new Vector3(8f, 4f, 8f); b.IsTrigger = true; });
            zone = o.AddComponent<VKT_CustomizationTrigger>(t => t.trigger = marking);
        });
        host.Advance(0.2f);
        // The text is matched in full, so its wording and doubled quote marks are part of the
        // check.
        Assert.Contains(host.LogEntries, e => e.Message == "''VKT_CustomizationDemo'' couldn't found in the scene!");
        // With no showroom to hand over to, the zone keeps its marking visible and the driver
        // keeps control.
        Assert.True(zone.trigger!.ActiveSelf);
        Assert.True(car.canControl);
    }
}
