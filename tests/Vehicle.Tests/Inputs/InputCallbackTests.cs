/*
 * Checks that each handler of the three callback interfaces is tied to its own action, using one
 * Listener attached to the Vehicle, Camera and Optional maps. Listening builds the host and the
 * definition, attaches the listener and clears whatever it heard during start-up. A test then
 * moves one control and compares the whole set of handler names with a single expected name. That
 * catches a handler that stays silent as well as one that answers to another action.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;
using Roadwreck.Vehicle;

namespace Roadwreck.Vehicle.Tests.Inputs;

/// <summary>Each callback interface's handler hears its own action, through the real definition.</summary>
public sealed class InputCallbackTests
{
    /// <summary>
    /// Implements all three interfaces so that a stray call into another map is heard too. The
    /// numbered gears, OnRGear and OnClutch have no row in KeyRows, as the definition binds them to
    /// the wheel only; OnOrbit and OnZoom are reached by the mouse test.
    /// </summary>
    sealed class Listener : VKT_InputActions.IVehicleActions, VKT_InputActions.ICameraActions, VKT_InputActions.IOptionalActions
    {
        /// <summary>
        /// A set, because one press and release calls a handler once per phase; the repeats
        /// collapse into one name.
        /// </summary>
        public readonly HashSet<string> Heard = new();
        /// <summary>
        /// The compiler fills in the name of the calling method, so Hear() inside OnBrake adds
        /// "OnBrake". The names in KeyRows must therefore match the method names exactly, and
        /// renaming a handler means changing its row.
        /// </summary>
        void Hear([CallerMemberName] string name = "") => Heard.Add(name);

        public void OnThrottle(InputAction.CallbackContext context) => Hear();
        public void OnBrake(InputAction.CallbackContext context) => Hear();
        public void OnSteering(InputAction.CallbackContext context) => Hear();
        public void OnHandbrake(InputAction.CallbackContext context) => Hear();
        public void OnStartStopEngine(InputAction.CallbackContext context) => Hear();
        public void OnLowBeamLights(InputAction.CallbackContext context) => Hear();
        public void OnInteriorLights(InputAction.CallbackContext context) => Hear();
        public void OnHighBeamLights(InputAction.CallbackContext context) => Hear();
        public void OnIndicatorRight(InputAction.CallbackContext context) => Hear();
        public void OnIndicatorLeft(InputAction.CallbackContext context) => Hear();
        public void OnIndicatorHazard(InputAction.CallbackContext context) => Hear();
        public void OnGearShiftUp(InputAction.CallbackContext context) => Hear();
        public void OnGearShiftDown(InputAction.CallbackContext context) => Hear();
        public void OnNOS(InputAction.CallbackContext context) => Hear();
        public void OnTrailerDetach(InputAction.CallbackContext context) => Hear();
        public void OnNGear(InputAction.CallbackContext context) => Hear();
        public void On_1stGear(InputAction.CallbackContext context) => Hear();
        public void On_2ndGear(InputAction.CallbackContext context) => Hear();
        public void On_3rdGear(InputAction.CallbackContext context) => Hear();
        public void On_4thGear(InputAction.CallbackContext context) => Hear();
        public void On_5thGear(InputAction.CallbackContext context) => Hear();
        public void On_6thGear(InputAction.CallbackContext context) => Hear();
        public void OnRGear(InputAction.CallbackContext context) => Hear();
        public void OnClutch(InputAction.CallbackContext context) => Hear();
        public void OnOrbit(InputAction.CallbackContext context) => Hear();
        public void OnChangeCamera(InputAction.CallbackContext context) => Hear();
        public void OnLookBack(InputAction.CallbackContext context) => Hear();
        public void OnZoom(InputAction.CallbackContext context) => Hear();
        public void OnSlowMotion(InputAction.CallbackContext context) => Hear();
        public void OnRecord(InputAction.CallbackContext context) => Hear();
        public void OnReplay(InputAction.CallbackContext context) => Hear();
    }

    /// <summary>The keyboard binding of every action that has one, and the handler that must hear it.</summary>
    public static TheoryData<Key, string> KeyRows => new()
    {
        { Key.W, "OnThrottle" }, { Key.S, "OnBrake" }, { Key.D, "OnSteering" }, { Key.Space, "OnHandbrake" },
        { Key.I, "OnStartStopEngine" }, { Key.L, "OnLowBeamLights" }, { Key.M, "OnInteriorLights" },
        { Key.K, "OnHighBeamLights" }, { Key.E, "OnIndicatorRight" }, { Key.Q, "OnIndicatorLeft" },
        { Key.Z, "OnIndicatorHazard" }, { Key.LeftShift, "OnGearShiftUp" }, { Key.LeftControl, "OnGearShiftDown" },
        { Key.F, "OnNOS" }, { Key.T, "OnTrailerDetach" }, { Key.N, "OnNGear" },
        { Key.C, "OnChangeCamera" }, { Key.B, "OnLookBack" },
        { Key.G, "OnSlowMotion" }, { Key.R, "OnRecord" }, { Key.P, "OnReplay" },
    };

    /// <summary>
    /// Returns a listener with nothing heard yet. The caller takes over the host and has to dispose
    /// it.
    /// </summary>
    static (SimulationHost host, Listener listener) Listening()
    {
        var host = new SimulationHost();
        host.Load("Empty", _ => { });
        var actions = new VKT_InputActions();
        // Enables the whole definition, since the listener is about to be attached to all three
        // maps.
        actions.Enable();
        var listener = new Listener();
        actions.Vehicle.AddCallbacks(listener);
        actions.Camera.AddCallbacks(listener);
        actions.Optional.AddCallbacks(listener);
        // Value actions check their initial state, which can call handlers without any input. Two
        // frames let such calls happen before the set is cleared; clearing first would leave them
        // mixed with the test's own.
        host.Frames(2);
        listener.Heard.Clear();
        return (host, listener);
    }

    [Theory]
    [MemberData(nameof(KeyRows))]
    public void A_key_reaches_the_handler_of_its_action_and_no_other(Key key, string handler)
    {
        var (host, listener) = Listening();
        // Here the underscore is a real variable rather than a discard. It lets the host from the
        // tuple be disposed when the test ends, even if an assertion fails.
        using var _ = host;
        host.PressKey(key);
        host.Frames(2);
        // The release is part of the check: its callback too must go to the expected handler and
        // no other.
        host.ReleaseKey(key);
        host.Frames(2);
        Assert.Equal([handler], listener.Heard);
    }

    [Fact]
    public void Mouse_movement_orbits_and_the_wheel_zooms()
    {
        var (host, listener) = Listening();
        using var _ = host;
        host.MoveMouse(new Vector2(40f, 0f));
        host.Frames(2);
        Assert.Equal(["OnOrbit"], listener.Heard);
        // The orbit entry is dropped so that the wheel is judged alone; without this the second
        // comparison would find two names.
        listener.Heard.Clear();
        host.Scroll(new Vector2(0f, 2f));
        host.Frames(2);
        Assert.Equal(["OnZoom"], listener.Heard);
    }
}
