/*
 * Checks how the mouse, the swipe area and the look stick turn the view, how the sensitivity is
 * stored, and how the joystick and the run area react to a finger. LookFixture.Load registers a
 * scene, loads it and runs one frame, so start-up is over before a test acts. Tests then give
 * input to the host and run frames, because the input shows only in the frames that follow.
 * Touches are in screen pixels but widgets are laid out in the canvas's reference pixels, 1.5 to a
 * screen pixel here. The run area test builds its own scene.
 */
using System.Numerics;
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;

namespace Roadwreck.Survival.Tests.Player;

/// <summary>A body with a look camera, a swipe area, a look joystick and a sensitivity slider.</summary>
sealed class LookFixture
{
    /// <summary>
    /// The scene callback in Load fills these fields, so they are null until the scene has loaded.
    /// </summary>
    public SceneObject Body = null!;
    public CameraController Look = null!;
    public TouchField Swipe = null!;
    public Joystick Stick = null!;
    public Slider Slider = null!;

    public static LookFixture Load(GameHost game, bool withBody = true, bool fading = true)
    {
        var f = new LookFixture();
        game.Host.Register("Look", _ =>
        {
            var canvas = Widgets.Canvas("HUD");
            // The swipe area, 800 wide around x = 500, and the stick area, 600 wide around x =
            // -500, do not overlap, so a test can hold one finger on each.
            var swipe = Widgets.Image(canvas.Transform, "Swipe", new Vector2(800f, 800f), new Vector2(500f, 0f), Color.clear);
            f.Swipe = swipe.SceneObject.AddComponent<TouchField>();
            var area = Widgets.Image(canvas.Transform, "StickArea", new Vector2(600f, 600f), new Vector2(-500f, -100f), Color.clear);
            var bg = Widgets.Image(area.Transform, "Background", new Vector2(200f, 200f));
            var knob = Widgets.Image(bg.Transform, "Knob", new Vector2(80f, 80f));
            f.Stick = area.SceneObject.AddComponent<Joystick>(j => { j.joystick = bg; j.handle = knob; j.fadingJoystick = fading; });
            // The slider starts at 1 while the controller's default sensitivity is 2, so a slider
            // that reads 2 after loading was set by the controller.
            f.Slider = Widgets.Slider(canvas.Transform, "Sensitivity", new Vector2(400f, 40f), new Vector2(0f, 400f), 0.1f, 10f, 1f);

            f.Body = SceneObject.Create("Player", Vector3.Zero);
            var eye = new SceneObject("Eye", f.Body.Transform);
            eye.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
            f.Look = eye.AddComponent<CameraController>(c =>
            {
                if (withBody) c.playerBody = f.Body.Transform;
                c.touchField = f.Swipe;
                c.joystick = f.Stick;
                c.mouseSensitivitySlider = f.Slider;
            });
        });
        game.Load("Look");
        game.Frames(1);
        return f;
    }

    /// <summary>
    /// An angle in degrees that can wrap around, which is why tests that compare two headings use
    /// Mathx.DeltaAngle instead of subtracting.
    /// </summary>
    public float Yaw => Rotations.ToEuler(Body.Transform.Rotation).Y;

    public static Vector2 Centre(Component widget) => SimulationHost.ScreenCenterOf(widget);
}

public class LookTests
{
    [Fact]
    public void The_mouse_turns_the_body_and_pitches_the_camera_up_to_the_limit()
    {
        using var game = new GameHost();
        var f = LookFixture.Load(game);
        game.Host.MoveMouse(new Vector2(100f, 0f));
        game.Frames(1);
        // 100 pixels read as 10 axis units, times the sensitivity 2.
        Assert.Equal(20f, f.Yaw, 2);

        game.Host.MoveMouse(new Vector2(0f, 200f));
        game.Frames(1);
        // 200 pixels are 20 axis units, times 2 is 40 degrees. Looking up makes xRotation
        // negative.
        Assert.Equal(-40f, f.Look.xRotation, 2);
        // Each pass asks for 60 degrees more, from -40 down to -340 in total, so the limit of -90
        // is reached in the first pass and must hold in the others.
        for (int i = 0; i < 5; i++)
        {
            game.Host.MoveMouse(new Vector2(0f, 300f));
            game.Frames(1);
        }
        Assert.Equal(-90f, f.Look.xRotation);
        // This asks for 400 degrees downwards. From the clamped -90 that ends at the limit of 90;
        // had the excess of the loop above been kept, it would stop at -340 + 400 = 60.
        game.Host.MoveMouse(new Vector2(0f, -2000f));
        game.Frames(1);
        Assert.Equal(90f, f.Look.xRotation);
        Assert.Equal(90f, Rotations.ToEuler(f.Look.Transform.LocalRotation).X, 1);
    }

    public enum LookBy { Mouse, Swipe, Stick }

    /// <summary>Heading of the body (degrees towards +x from +z) and elevation of the view (degrees up).</summary>
    static (float heading, float elevation) View(LookFixture f)
    {
        // Works from the forward vectors, so the result does not depend on the sign of the stored
        // angles: +z is heading 0, +x is 90, and up is positive. The clamp keeps Asin from
        // returning NaN when rounding pushes Y just past 1.
        var body = f.Body.Transform.Forward;
        var eye = f.Look.Transform.Forward;
        return (MathF.Atan2(body.X, body.Z) * Mathx.Rad2Deg, MathF.Asin(Math.Clamp(eye.Y, -1f, 1f)) * Mathx.Rad2Deg);
    }

    // Sensitivity 2: the mouse turns 0.2 degrees a pixel (a tenth of the pixels is the axis), the swipe area
    // 0.2 × 0.1 a pixel, the stick at full deflection 2 degrees a frame.
    [Theory]
    [InlineData(LookBy.Mouse, 1f, 0f)]
    [InlineData(LookBy.Mouse, -1f, 0f)]
    [InlineData(LookBy.Mouse, 0f, 1f)]
    [InlineData(LookBy.Mouse, 0f, -1f)]
    [InlineData(LookBy.Swipe, 1f, 0f)]
    [InlineData(LookBy.Swipe, -1f, 0f)]
    [InlineData(LookBy.Swipe, 0f, 1f)]
    [InlineData(LookBy.Swipe, 0f, -1f)]
    [InlineData(LookBy.Stick, 1f, 0f)]
    [InlineData(LookBy.Stick, -1f, 0f)]
    [InlineData(LookBy.Stick, 0f, 1f)]
    [InlineData(LookBy.Stick, 0f, -1f)]
    public void Each_look_input_turns_the_view_the_way_it_moves(LookBy by, float right, float up)
    {
        using var game = new GameHost(mobile: by != LookBy.Mouse);
        var f = LookFixture.Load(game);
        var dir = new Vector2(right, up);
        float expected;
        (float heading, float elevation) before;
        // Each case takes its "before" view at the point from which only the measured input can
        // turn the view, and sets the degrees expected for a full move. The axis that is not moved
        // expects 0, so swapped axes fail too.
        switch (by)
        {
            case LookBy.Mouse:
                before = View(f);
                game.Host.MoveMouse(dir * 100f);
                game.Frames(1);
                expected = 20f;
                break;
            case LookBy.Swipe:
                var p = LookFixture.Centre(f.Swipe);
                // The press gets a frame of its own, so that the next one measures only the 50
                // pixels moved: 50 × 0.1 × 2 = 10 degrees.
                game.Host.Touch(0, p, TouchPhase.Began);
                game.Frames(1);
                before = View(f);
                game.Host.Touch(0, p + dir * 50f, TouchPhase.Moved);
                game.Frames(1);
                expected = 10f;
                break;
            default:
                var s = LookFixture.Centre(f.Stick.joystick!);
                game.Host.Touch(1, s, TouchPhase.Began);
                game.Frames(1);
                // 100 screen pixels are 150 reference pixels, beyond the stick's half width of
                // 100, so the deflection is full. A held stick goes on turning the view each
                // frame, so "before" is taken after this move and exactly one more frame is
                // measured.
                game.Host.Touch(1, s + dir * 100f, TouchPhase.Moved);
                game.Frames(1);
                before = View(f);
                game.Frames(1);
                expected = 2f;
                break;
        }
        var after = View(f);
        Assert.Equal(right * expected, Mathx.DeltaAngle(before.heading, after.heading), 1);
        Assert.Equal(up * expected, after.elevation - before.elevation, 1);
    }

    [Fact]
    public void Walking_bobs_the_view_a_tenth_of_a_metre_up_and_down_and_standing_still_settles_it()
    {
        using var game = new GameHost();
        var f = PlayerFixture.Load(game);
        var eye = new SceneObject("Eye", f.Player.Transform);
        eye.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
        // The bob needs playerController, which LookFixture leaves unset; the look inputs are left
        // out here because the test only walks.
        eye.AddComponent<CameraController>(c =>
        {
            c.playerBody = f.Player.Transform;
            c.playerController = f.Player;
        });
        game.Frames(2);
        Assert.Equal(0.8f, eye.Transform.LocalPosition.Y, 4);

        // At 5 radians a second one bob lasts 1.26 s: two seconds of walking reach both ends.
        game.Host.PressKey(Key.W);
        // Both start at the resting height, so a view that does not bob leaves them at 0.8 and
        // fails both checks below. The 120 frames are two seconds.
        float low = 0.8f, high = 0.8f;
        for (int i = 0; i < 120; i++)
        {
            game.Frames(1);
            low = MathF.Min(low, eye.Transform.LocalPosition.Y);
            high = MathF.Max(high, eye.Transform.LocalPosition.Y);
        }
        Assert.Equal(0.9f, high, 2);
        Assert.Equal(0.7f, low, 2);

        game.Host.ReleaseKey(Key.W);
        game.Advance(1f);
        Assert.Equal(0.8f, eye.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void The_slider_stores_the_sensitivity_at_once_and_the_next_start_reads_it()
    {
        using var game = new GameHost();
        var f = LookFixture.Load(game);
        Assert.Equal(2f, f.Slider.Value);
        // Setting the value has to reach the controller and the saved preferences without a frame
        // in between; HasUnsavedChanges being false shows that it was also written out.
        f.Slider.Value = 5f;
        Assert.Equal(5f, f.Look.mouseSensitivity);
        Assert.Equal(5f, EnginePreferences.GetFloat(CameraController.SensitivityKey));
        Assert.False(EnginePreferences.HasUnsavedChanges);

        // Emptying the player data first shows that the sensitivity does not live there: it has to
        // come back from the engine preferences after the restart.
        PlayerDataStore.DeleteAll();
        PlayerDataStore.Save();
        game.Host.RestartStores();
        f = LookFixture.Load(game);
        Assert.Equal(5f, f.Look.mouseSensitivity);
        Assert.Equal(5f, f.Slider.Value);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_stored_sensitivity_that_is_not_finite_gives_the_default_and_is_mended(float stored)
    {
        using var game = new GameHost();
        // Stored before the scene loads, because the controller reads it on starting. Infinity
        // must give the default 2, not the slider's end of 10 or 0.1, and the stored value is
        // replaced as well.
        EnginePreferences.SetFloat(CameraController.SensitivityKey, stored);
        var f = LookFixture.Load(game);

        Assert.Equal(2f, f.Look.mouseSensitivity);
        Assert.Equal(2f, EnginePreferences.GetFloat(CameraController.SensitivityKey));
        Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(CameraController.SensitivityKey, StringComparison.Ordinal));
        // The usual 20 degrees for 100 pixels show that no NaN or infinity got into the rotation.
        game.Host.MoveMouse(new Vector2(100f, 0f));
        game.Frames(1);
        Assert.Equal(20f, f.Yaw, 2);
    }

    /// <summary>
    /// Loading moves the slider from 1 to the default 2. That change comes from the controller and
    /// not from the player, so it must not be saved.
    /// </summary>
    [Fact]
    public void Setting_up_the_slider_does_not_store_anything()
    {
        using var game = new GameHost();
        LookFixture.Load(game);
        Assert.False(EnginePreferences.HasKey(CameraController.SensitivityKey));
    }

    /// <summary>
    /// The controller has to stop before it handles any look input: 100 pixels upwards would
    /// otherwise leave xRotation at -20.
    /// </summary>
    [Fact]
    public void Without_a_body_the_camera_reports_and_switches_itself_off()
    {
        using var game = new GameHost();
        var f = LookFixture.Load(game, withBody: false);
        game.Host.MoveMouse(new Vector2(0f, 100f));
        game.Frames(3);
        Assert.True(Log.Contains("Player body reference not set in CameraController!", LogLevel.Error));
        Assert.False(f.Look.Enabled);
        Assert.Equal(0f, f.Look.xRotation);
    }

    [Fact]
    public void A_small_swipe_lets_the_joystick_add_to_it_and_a_large_one_blocks_it()
    {
        using var game = new GameHost(mobile: true);
        var f = LookFixture.Load(game);
        // Hold the look joystick fully to the right (it floats: the press is its centre).
        var stick = LookFixture.Centre(f.Stick.joystick!);
        game.Host.Touch(1, stick, TouchPhase.Began);
        game.Frames(1);
        game.Host.Touch(1, stick + new Vector2(100f, 0f), TouchPhase.Moved);
        game.Frames(1);
        Assert.Equal(1f, f.Stick.Value.X, 3);
        float before = f.Yaw;
        game.Frames(1);
        Assert.Equal(2f, Mathx.DeltaAngle(before, f.Yaw), 2);

        // A swipe of 0.02 pixels a frame: 0.002 degrees of its own, and the joystick's 2 on top.
        var swipe = LookFixture.Centre(f.Swipe);
        game.Host.Touch(0, swipe, TouchPhase.Began);
        game.Frames(1);
        before = f.Yaw;
        game.Host.Touch(0, swipe + new Vector2(0.02f, 0f), TouchPhase.Moved);
        game.Frames(1);
        // The swipe gives 0.02 × 0.1 × 2 = 0.004 degrees and the held stick 2.
        Assert.Equal(2.004f, Mathx.DeltaAngle(before, f.Yaw), 2);

        // A swipe of 10 pixels: 2 degrees, and no joystick.
        before = f.Yaw;
        // The finger goes from 0.02 to 10.02, so the swipe of this frame is 10 pixels. With the
        // stick added the turn would be 4 degrees instead of 2.
        game.Host.Touch(0, swipe + new Vector2(10.02f, 0f), TouchPhase.Moved);
        game.Frames(1);
        Assert.Equal(2f, Mathx.DeltaAngle(before, f.Yaw), 2);
        Assert.Equal(new Vector2(10f, 0f), f.Swipe.touchDist);
    }

    [Fact]
    public void A_barely_deflected_look_joystick_does_not_turn_the_view()
    {
        using var game = new GameHost(mobile: true);
        var f = LookFixture.Load(game);
        var stick = LookFixture.Centre(f.Stick.joystick!);
        game.Host.Touch(1, stick, TouchPhase.Began);
        game.Frames(1);
        // 6 screen pixels are 9 of the canvas's reference pixels: 0.09 of the stick's half width.
        game.Host.Touch(1, stick + new Vector2(6f, 0f), TouchPhase.Moved);
        // Without a dead zone, three frames would turn the view by 3 × 0.09 × 2 = 0.54 degrees.
        // The stick itself still reports 0.09, so it is the camera that ignores the small value.
        game.Frames(3);
        Assert.Equal(0.09f, f.Stick.Value.X, 3);
        Assert.Equal(0f, f.Yaw, 3);
    }

    [Fact]
    public void On_a_desktop_the_swipe_area_follows_the_mouse_while_pressed()
    {
        using var game = new GameHost();
        var f = LookFixture.Load(game);
        var p = LookFixture.Centre(f.Swipe);
        // The pointer is put in place before the button goes down, so the first distance is
        // measured from the centre of the area.
        game.Host.SetMouse(p);
        game.Host.MouseButton(0, true);
        game.Frames(1);
        Assert.True(f.Swipe.isPressed);
        game.Host.SetMouse(p + new Vector2(30f, -12f));
        game.Frames(1);
        Assert.Equal(new Vector2(30f, -12f), f.Swipe.touchDist);
        // GetSwipeDirection turns the sign of y around, while touchDist keeps that of the screen.
        Assert.Equal(new Vector2(30f, 12f), f.Swipe.GetSwipeDirection());
        // touchDist holds the movement of one frame only, so it drops to zero when the pointer
        // rests, even with the button still down.
        game.Frames(1);
        Assert.Equal(Vector2.Zero, f.Swipe.touchDist);
        game.Host.MouseButton(0, false);
        game.Frames(1);
        Assert.False(f.Swipe.isPressed);
    }
}

public class JoystickTests
{
    static void Near(Vector2 expected, Vector2 actual) => Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"{actual} is not {expected}");

    [Fact]
    public void The_stick_vector_never_exceeds_one_and_the_knob_stops_at_the_edge()
    {
        using var game = new GameHost(mobile: true);
        var f = LookFixture.Load(game);
        var centre = LookFixture.Centre(f.Stick.joystick!);
        var moved = new List<Vector2>();
        f.Stick.OnJoystickDragged += moved.Add;
        game.Host.Touch(0, centre, TouchPhase.Began);
        game.Frames(1);
        // The drag is 500 pixels long in the direction (0.6, 0.8). The value is cut to length 1,
        // and the knob stops at 100 reference pixels, half the background's width, which puts it
        // at (60, 80).
        game.Host.Touch(0, centre + new Vector2(300f, 400f), TouchPhase.Moved);
        game.Frames(1);
        Assert.Equal(1f, f.Stick.Value.Length(), 4);
        Assert.Equal(new Vector2(0.6f, 0.8f).X, f.Stick.Value.X, 4);
        Near(new Vector2(60f, 80f), f.Stick.handle!.RectTransform.AnchoredPosition);

        game.Host.Touch(0, centre + new Vector2(300f, 400f), TouchPhase.Ended);
        game.Frames(1);
        Assert.Equal(Vector2.Zero, f.Stick.Value);
        // The release has to raise the event once more with zero, or a listener would keep the
        // last deflection.
        Assert.Equal(Vector2.Zero, moved[^1]);
        Assert.Equal(Vector2.Zero, f.Stick.handle.RectTransform.AnchoredPosition);
    }

    [Fact]
    public void A_fading_stick_is_hidden_until_pressed_then_fades_before_it_returns_home()
    {
        using var game = new GameHost(mobile: true);
        var f = LookFixture.Load(game);
        var bg = f.Stick.joystick!;
        // Home is read before the press, because a floating stick moves its background under the
        // finger.
        var home = bg.RectTransform.LocalPosition;
        Assert.Equal(0f, bg.Color.a);

        // A floating stick jumps under the finger.
        var press = LookFixture.Centre(f.Stick) + new Vector2(-150f, 120f);
        game.Host.Touch(0, press, TouchPhase.Began);
        game.Frames(1);
        Assert.Equal(1f, bg.Color.a);
        Near(press, LookFixture.Centre(bg));

        game.Host.Touch(0, press, TouchPhase.Ended);
        game.Frames(10);
        // After ten frames the fade must still be under way: the lower bound of 0.02 lies above
        // the 0.01 at which it counts as finished below. Until then the stick stays where it was
        // pressed.
        Assert.InRange(bg.Color.a, 0.02f, 0.99f);
        Assert.NotEqual(home, bg.RectTransform.LocalPosition);
        game.Advance(3f);
        Assert.True(bg.Color.a <= 0.01f);
        Assert.Equal(home, bg.RectTransform.LocalPosition);
    }

    [Fact]
    public void A_non_fading_stick_stays_visible_and_goes_home_right_after_release()
    {
        using var game = new GameHost(mobile: true);
        var f = LookFixture.Load(game, fading: false);
        var bg = f.Stick.joystick!;
        var home = bg.RectTransform.LocalPosition;
        Assert.Equal(1f, bg.Color.a);
        var press = LookFixture.Centre(f.Stick) + new Vector2(100f, 100f);
        game.Host.Touch(0, press, TouchPhase.Began);
        game.Frames(1);
        game.Host.Touch(0, press, TouchPhase.Ended);
        // With no fade to wait for, two frames are enough to bring the stick home, and its alpha
        // stays at 1 all the way.
        game.Frames(2);
        Assert.Equal(home, bg.RectTransform.LocalPosition);
        Assert.Equal(1f, bg.Color.a);
    }
}

/// <summary>
/// Follows one finger through a run area that has an outline. Running depends on where the finger
/// is now, not only on where it was pressed, and the outline is on exactly while running is.
/// </summary>
public class RunFieldTests
{
    [Fact]
    public void Sliding_out_of_the_run_area_or_lifting_the_finger_stops_running()
    {
        using var game = new GameHost(mobile: true);
        RunField run = null!;
        game.Host.Register("Run", _ =>
        {
            var canvas = Widgets.Canvas("HUD");
            var img = Widgets.Image(canvas.Transform, "RunArea", new Vector2(200f, 120f));
            img.SceneObject.AddComponent<Outline>();
            run = img.SceneObject.AddComponent<RunField>();
        });
        game.Load("Run");
        game.Frames(1);
        var outline = run.GetComponent<Outline>()!;
        var c = LookFixture.Centre(run);
        game.Host.Touch(0, c, TouchPhase.Began);
        game.Frames(1);
        Assert.True(run.InRunField);
        Assert.True(outline.Enabled);
        // The area is 120 reference pixels high, so 300 screen pixels above its centre is far
        // outside.
        game.Host.Touch(0, c + new Vector2(0f, 300f), TouchPhase.Moved);
        game.Frames(1);
        Assert.False(run.InRunField);
        Assert.False(outline.Enabled);
        // The same finger slides back in without a new press, and running must start again.
        game.Host.Touch(0, c + new Vector2(10f, 0f), TouchPhase.Moved);
        game.Frames(1);
        Assert.True(run.InRunField);
        // Lifted inside the area, so only the end of the touch can stop the running.
        game.Host.Touch(0, c + new Vector2(10f, 0f), TouchPhase.Ended);
        game.Frames(1);
        Assert.False(run.InRunField);
    }
}
