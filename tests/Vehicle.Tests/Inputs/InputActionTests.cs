/*
 * Drives simulated keys, a gamepad and the mouse through a SimulationHost and checks what reaches
 * the VKT_InputManager's input record and its static events. The constructor loads an empty scene,
 * takes the manager from Instance and runs one step, so a test begins with a manager that has
 * already stepped. A test then sets a device state, runs frames and reads the record or the events
 * raised. The events are static and outlive the host, so handlers are removed in a finally block
 * or by EventLog's Dispose. The second class leaves the manager out and attaches a listener
 * directly to one map of its own VKT_InputActions.
 */
using System.Numerics;
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;
using Roadwreck.Vehicle;
using Roadwreck.Vehicle.Tests.Core;

namespace Roadwreck.Vehicle.Tests.Inputs;

/// <summary>The input manager driven through the real action definition.</summary>
public sealed class InputActionTests : IDisposable
{
    readonly SimulationHost host = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so these settings are in place before
    /// the scene loads. A test can still change them later through scope.Settings.
    /// </summary>
    readonly SettingsScope scope = new(new VKT_Settings());
    readonly VKT_InputManager manager;

    public InputActionTests()
    {
        // The scene comes before Instance because the manager belongs to a scene: a later Load
        // yields a different one, as the last test of this class shows.
        host.Load("Empty", _ => { });
        manager = VKT_InputManager.Instance;
        host.Step();
    }

    public void Dispose()
    {
        // Released in the reverse of the order they were created, so the host is still there while
        // the settings are put back.
        scope.Dispose();
        host.Dispose();
    }

    /// <summary>
    /// Goes through the manager on each read, so a record the manager has replaced is not missed
    /// through a stale reference.
    /// </summary>
    VKT_Inputs Inputs => manager.inputs;

    [Fact]
    public void The_definition_builds_every_map_action_and_scheme_without_complaint()
    {
        // Loading the scene in the constructor may already have logged, so the log is emptied to
        // count only what building the definition writes.
        Log.Clear();
        var actions = new VKT_InputActions();

        Assert.Equal(0, Log.Entries.Count(e => e.Level != LogLevel.Info));
        Assert.Equal(["Vehicle", "Camera", "Optional"], actions.asset.ActionMaps.Select(m => m.Name).ToArray());
        // The 31 actions are 24 in Vehicle, 4 in Camera and 3 in Optional.
        Assert.Equal(31, actions.Count());
        Assert.Equal("Keyboard Mouse", actions.KeyboardMouseScheme.Name);
        Assert.Equal("Oculus Quest", actions.OculusQuestScheme.Name);
        Assert.Equal("G920", actions.G920Scheme.BindingGroup);
        // This action's own name contains a slash, so the path must be read as map "Vehicle" and
        // action "Start/Stop Engine". The next line looks up a bare action name with no map in
        // front.
        Assert.Same(actions.Vehicle.StartStopEngine, actions.FindAction("Vehicle/Start/Stop Engine"));
        Assert.Same(actions.Camera.Zoom, actions.FindAction("Zoom"));
    }

    /// <summary>
    /// The numbers are throttle, brake, steer, handbrake and boost, in that order. Steering is the
    /// signed one: A gives -1 and the right arrow gives 1.
    /// </summary>
    [Theory]
    [InlineData(Key.W, 1f, 0f, 0f, 0f, 0f)]
    [InlineData(Key.UpArrow, 1f, 0f, 0f, 0f, 0f)]
    [InlineData(Key.S, 0f, 1f, 0f, 0f, 0f)]
    [InlineData(Key.DownArrow, 0f, 1f, 0f, 0f, 0f)]
    [InlineData(Key.A, 0f, 0f, -1f, 0f, 0f)]
    [InlineData(Key.RightArrow, 0f, 0f, 1f, 0f, 0f)]
    [InlineData(Key.Space, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(Key.F, 0f, 0f, 0f, 0f, 1f)]
    public void Keyboard_keys_drive_the_record(Key key, float throttle, float brake, float steer, float handbrake, float boost)
    {
        host.PressKey(key);
        host.Frames(2);

        // All five values are compared as one tuple, so a key that also moves a second input fails
        // its row.
        Assert.Equal((throttle, brake, steer, handbrake, boost),
            (Inputs.throttleInput, Inputs.brakeInput, Inputs.steerInput, Inputs.handbrakeInput, Inputs.boostInput));

        host.ReleaseKey(key);
        host.Frames(2);
        // Steering enters the sum as a magnitude, because a leftover -1 could otherwise cancel a
        // leftover 1 elsewhere and hide both.
        Assert.Equal(0f, Inputs.throttleInput + Inputs.brakeInput + MathF.Abs(Inputs.steerInput) + Inputs.handbrakeInput + Inputs.boostInput);
    }

    [Fact]
    public void Gamepad_triggers_and_stick_drive_the_record()
    {
        var pad = GamepadState.Plugged();
        pad.RightTrigger = 1f;
        // Full left on the stick must arrive as steer -1, the same sign that the A key gives.
        pad.LeftStick = new Vector2(-1f, 0f);
        host.SetGamepad(0, pad);
        host.Frames(2);

        Assert.Equal(1f, Inputs.throttleInput, 3);
        Assert.Equal(-1f, Inputs.steerInput, 3);
    }

    [Fact]
    public void Mouse_moves_the_orbit_a_quarter_and_the_wheel_zooms_scaled_and_inverted()
    {
        // The definition scales mouse movement by 0.25, so (8, -4) becomes (2, -1). The wheel is
        // scaled by 0.001 and then inverted, so 120 becomes 0.12 and ends as -0.12.
        host.MoveMouse(new Vector2(8f, -4f));
        host.Scroll(new Vector2(0f, 120f));
        host.Step();

        Assert.Equal(2f, Inputs.orbitX, 3);
        Assert.Equal(-1f, Inputs.orbitY, 3);
        Assert.Equal(-0.12f, Inputs.scroll.Y, 4);
    }

    [Fact]
    public void A_press_of_Q_raises_the_left_indicator_once()
    {
        int raised = 0;
        // Kept in a variable so that the finally block removes the same delegate that was added.
        VKT_InputManager.onIndicatorLeft handler = () => raised++;
        VKT_InputManager.OnIndicatorLeft += handler;
        try
        {
            host.PressKey(Key.Q);
            // The key stays down for five frames, and the count must still be 1: the event follows
            // the press, not the held state.
            host.Frames(5);
            host.ReleaseKey(Key.Q);
            host.Frames(2);
            Assert.Equal(1, raised);

            // A second press after the release must count again, which takes the total from 1 to
            // 2.
            host.Tap(Key.Q);
            host.Frames(3);
            Assert.Equal(2, raised);
        }
        finally { VKT_InputManager.OnIndicatorLeft -= handler; }
    }

    [Fact]
    public void Holding_N_raises_neutral_on_once_and_off_on_release()
    {
        // A list rather than a flag, so that both the order and the number of calls are checked.
        var seen = new List<bool>();
        VKT_InputManager.onNGear handler = seen.Add;
        VKT_InputManager.OnNGear += handler;
        try
        {
            host.PressKey(Key.N);
            // Ten frames of holding must add a single true; a call per frame would make the list
            // longer and fail the comparison.
            host.Frames(10);
            Assert.Equal([true], seen);

            host.ReleaseKey(Key.N);
            host.Frames(2);
            Assert.Equal([true, false], seen);
        }
        finally { VKT_InputManager.OnNGear -= handler; }
    }

    /// <summary>
    /// The text is what EventLog writes for the event. Events that carry a bool have it after a
    /// colon, and the expected entry is the one for the press, hence True.
    /// </summary>
    [Theory]
    [InlineData(Key.I, "StartStopEngine")]
    [InlineData(Key.L, "LowBeam")]
    [InlineData(Key.K, "HighBeam")]
    [InlineData(Key.C, "ChangeCamera")]
    [InlineData(Key.E, "IndicatorRight")]
    [InlineData(Key.Z, "IndicatorHazard")]
    [InlineData(Key.M, "InteriorLights")]
    [InlineData(Key.LeftShift, "GearShiftUp")]
    [InlineData(Key.RightControl, "GearShiftDown")]
    [InlineData(Key.T, "TrailerDetach")]
    [InlineData(Key.R, "Record")]
    [InlineData(Key.P, "Replay")]
    [InlineData(Key.G, "SlowMotion:True")]
    [InlineData(Key.B, "LookBack:True")]
    public void Each_key_raises_its_own_event(Key key, string expected)
    {
        var seen = new List<string>();
        using var listen = new EventLog(seen);

        host.Tap(key);
        host.Frames(3);

        // Only the first entry is compared in full, since a release may add another, such as
        // "SlowMotion:False" after "SlowMotion:True". The next line cuts each entry at the colon,
        // so that pair passes while any event of another name fails.
        Assert.Equal(expected, seen.First());
        Assert.DoesNotContain(seen, s => s.Split(':')[0] != expected.Split(':')[0]);
    }

    [Fact]
    public void With_on_screen_controls_the_mouse_and_clutch_leave_the_record_alone()
    {
        scope.Settings.mobileControllerEnabled = true;
        // Values other than zero, so that both an overwrite from the mouse or clutch action and a
        // reset to zero would show.
        Inputs.orbitX = 0.5f;
        Inputs.clutchInput = 0.25f;
        host.MoveMouse(new Vector2(40f, 40f));
        host.PressKey(Key.W);
        host.Frames(2);

        Assert.Equal(0.5f, Inputs.orbitX);
        Assert.Equal(0.25f, Inputs.clutchInput);
        // W is held, yet throttle stays 0: with this setting on, the driving inputs are taken from
        // VKT_MobileButtons.mobileInputs instead of the keyboard. The check therefore relies on
        // that shared record holding no throttle.
        Assert.Equal(0f, Inputs.throttleInput);
    }

    [Fact]
    public void A_manager_in_a_later_scene_reuses_the_definition_and_raises_once_per_press()
    {
        // Loads a second scene on the same host, so the first scene's manager has already used the
        // definition when the new one starts.
        host.Load("Next", _ => { });
        host.Step();
        var next = VKT_InputManager.Instance;
        Assert.NotSame(manager, next);
        int raised = 0;
        VKT_InputManager.onGearShiftUp handler = () => raised++;
        VKT_InputManager.OnGearShiftUp += handler;
        try
        {
            host.Tap(Key.RightShift);
            host.Frames(3);
        }
        finally { VKT_InputManager.OnGearShiftUp -= handler; }

        // If the earlier scene's manager were still raising the static event, the one tap would be
        // counted twice.
        Assert.Equal(1, raised);
    }

    /// <summary>Records every input-manager event by name while alive.</summary>
    sealed class EventLog : IDisposable
    {
        /// <summary>
        /// The caller owns this list and reads it while the log is alive; entries are only ever
        /// appended here.
        /// </summary>
        readonly List<string> seen;
        public EventLog(List<string> seen)
        {
            this.seen = seen;
            // Named methods are subscribed rather than lambdas, because Dispose must name the same
            // handler to remove it. A new event needs a line here and a matching one there.
            VKT_InputManager.OnStartStopEngine += StartStop;
            VKT_InputManager.OnLowBeamHeadlights += Low;
            VKT_InputManager.OnHighBeamHeadlights += High;
            VKT_InputManager.OnChangeCamera += Camera;
            VKT_InputManager.OnIndicatorLeft += Left;
            VKT_InputManager.OnIndicatorRight += Right;
            VKT_InputManager.OnIndicatorHazard += Hazard;
            VKT_InputManager.OnInteriorlights += Interior;
            VKT_InputManager.OnGearShiftUp += Up;
            VKT_InputManager.OnGearShiftDown += Down;
            VKT_InputManager.OnNGear += Neutral;
            VKT_InputManager.OnSlowMotion += Slow;
            VKT_InputManager.OnRecord += Rec;
            VKT_InputManager.OnReplay += Play;
            VKT_InputManager.OnLookBack += Back;
            VKT_InputManager.OnTrailerDetach += Trailer;
        }

        /// <summary>
        /// These strings are matched by the rows of Each_key_raises_its_own_event, so a change here
        /// must be made there too.
        /// </summary>
        void StartStop() => seen.Add("StartStopEngine");
        void Low() => seen.Add("LowBeam");
        void High() => seen.Add("HighBeam");
        void Camera() => seen.Add("ChangeCamera");
        void Left() => seen.Add("IndicatorLeft");
        void Right() => seen.Add("IndicatorRight");
        void Hazard() => seen.Add("IndicatorHazard");
        void Interior() => seen.Add("InteriorLights");
        void Up() => seen.Add("GearShiftUp");
        void Down() => seen.Add("GearShiftDown");
        /// <summary>
        /// The bool is appended as .NET prints it, giving "NGear:True" or "NGear:False".
        /// </summary>
        void Neutral(bool s) => seen.Add("NGear:" + s);
        void Slow(bool s) => seen.Add("SlowMotion:" + s);
        void Rec() => seen.Add("Record");
        void Play() => seen.Add("Replay");
        void Back(bool s) => seen.Add("LookBack:" + s);
        void Trailer() => seen.Add("TrailerDetach");

        public void Dispose()
        {
            // A handler left on a static event would keep this log reachable and go on adding
            // entries during later tests.
            VKT_InputManager.OnStartStopEngine -= StartStop;
            VKT_InputManager.OnLowBeamHeadlights -= Low;
            VKT_InputManager.OnHighBeamHeadlights -= High;
            VKT_InputManager.OnChangeCamera -= Camera;
            VKT_InputManager.OnIndicatorLeft -= Left;
            VKT_InputManager.OnIndicatorRight -= Right;
            VKT_InputManager.OnIndicatorHazard -= Hazard;
            VKT_InputManager.OnInteriorlights -= Interior;
            VKT_InputManager.OnGearShiftUp -= Up;
            VKT_InputManager.OnGearShiftDown -= Down;
            VKT_InputManager.OnNGear -= Neutral;
            VKT_InputManager.OnSlowMotion -= Slow;
            VKT_InputManager.OnRecord -= Rec;
            VKT_InputManager.OnReplay -= Play;
            VKT_InputManager.OnLookBack -= Back;
            VKT_InputManager.OnTrailerDetach -= Trailer;
        }
    }
}

public sealed class InputActionCallbackTests
{
    /// <summary>
    /// Keeps the phase with the handler's name, so that one tap's Performed call can be counted
    /// apart from its other phases.
    /// </summary>
    sealed class OptionalListener : VKT_InputActions.IOptionalActions
    {
        public readonly List<string> Seen = new();
        public void OnSlowMotion(InputAction.CallbackContext context) => Seen.Add("SlowMotion:" + context.Phase);
        public void OnRecord(InputAction.CallbackContext context) => Seen.Add("Record:" + context.Phase);
        public void OnReplay(InputAction.CallbackContext context) => Seen.Add("Replay:" + context.Phase);
    }

    [Fact]
    public void Callback_interfaces_hear_their_map_until_removed()
    {
        using var host = new SimulationHost();
        host.Load("Empty", _ => { });
        var actions = new VKT_InputActions();
        // This VKT_InputActions belongs to the test, not to a manager, so the test enables the map
        // itself.
        actions.Optional.Enable();
        var listener = new OptionalListener();
        actions.Optional.AddCallbacks(listener);
        actions.Optional.AddCallbacks(listener); // once only

        host.Tap(Key.R);
        host.Frames(3);
        Assert.Contains("Record:Performed", listener.Seen);
        // Contains would also pass with two entries; Single is what proves that the second
        // AddCallbacks did not register the listener again.
        Assert.Single(listener.Seen, s => s == "Record:Performed");
        Assert.True(actions.Optional.enabled);

        // Emptied before the removal, so that anything found after the next tap must come from a
        // callback that is still attached.
        listener.Seen.Clear();
        actions.Optional.RemoveCallbacks(listener);
        host.Tap(Key.R);
        host.Frames(3);
        Assert.Empty(listener.Seen);

        // A listener that was removed can be attached again, this time through SetCallbacks and
        // checked with a different action.
        actions.Optional.SetCallbacks(listener);
        host.Tap(Key.P);
        host.Frames(3);
        Assert.Contains("Replay:Performed", listener.Seen);
    }
}
