/*
 * Gives the car code typed access to the actions of an asset parsed from the definition text, so
 * that strings are needed only during construction. The constructor resolves maps and actions by
 * name into readonly fields, then builds one callback table per map from those fields. Reading
 * goes through Vehicle, Camera and Optional, small structs that hold only a reference back to this
 * object, so their copies share the same actions and callback lists. The constructor makes no
 * Enable call; that is left to the owner, as VKT_InputManager does before it reads values and
 * subscribes to the actions' events.
 */
using System.Collections;
using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

/// <summary>
/// The car's input actions built from <see cref="Definition"/>: one value type per map with a property per
/// action, callback interfaces, and the four control schemes. Every map and action is looked up once.
/// </summary>
public partial class VKT_InputActions : IEnumerable<InputAction>
{
    /// <summary>The action asset built from the definition text.</summary>
    public InputActionAsset asset { get; }

    /// <summary>
    /// The order matters: asset first, then each map, then its actions, and the callback tables
    /// last. The tables copy the action references when they are built, so a table made before its
    /// lookups would hold nulls and fail on the first Add.
    /// </summary>
    public VKT_InputActions()
    {
        // Definition is a static property filled by an initializer, so the resource is read once
        // and its text shared by later instances. A missing resource therefore surfaces here as a
        // TypeInitializationException, with the InvalidOperationException from ReadDefinition as
        // its inner exception.
        asset = InputActionAsset.FromJson(Definition);
        // The lookups ask for an exception instead of null, which is what justifies the
        // null-forgiving operator on each line. A map or action renamed in the definition but not
        // here stops construction, rather than leaving a null field that fails at some later read.
        m_Vehicle = asset.FindActionMap("Vehicle", throwIfNotFound: true)!;
        m_Vehicle_Throttle = m_Vehicle.FindAction("Throttle", throwIfNotFound: true)!;
        m_Vehicle_Brake = m_Vehicle.FindAction("Brake", throwIfNotFound: true)!;
        m_Vehicle_Steering = m_Vehicle.FindAction("Steering", throwIfNotFound: true)!;
        m_Vehicle_Handbrake = m_Vehicle.FindAction("Handbrake", throwIfNotFound: true)!;
        // The text must match the action's name in the definition, spaces and slash included; only
        // the field name drops them.
        m_Vehicle_StartStopEngine = m_Vehicle.FindAction("Start/Stop Engine", throwIfNotFound: true)!;
        m_Vehicle_LowBeamLights = m_Vehicle.FindAction("Low Beam Lights", throwIfNotFound: true)!;
        m_Vehicle_InteriorLights = m_Vehicle.FindAction("Interior Lights", throwIfNotFound: true)!;
        m_Vehicle_HighBeamLights = m_Vehicle.FindAction("High Beam Lights", throwIfNotFound: true)!;
        m_Vehicle_IndicatorRight = m_Vehicle.FindAction("Indicator Right", throwIfNotFound: true)!;
        m_Vehicle_IndicatorLeft = m_Vehicle.FindAction("Indicator Left", throwIfNotFound: true)!;
        m_Vehicle_IndicatorHazard = m_Vehicle.FindAction("Indicator Hazard", throwIfNotFound: true)!;
        m_Vehicle_GearShiftUp = m_Vehicle.FindAction("Gear Shift Up", throwIfNotFound: true)!;
        m_Vehicle_GearShiftDown = m_Vehicle.FindAction("Gear Shift Down", throwIfNotFound: true)!;
        m_Vehicle_NOS = m_Vehicle.FindAction("NOS", throwIfNotFound: true)!;
        m_Vehicle_TrailerDetach = m_Vehicle.FindAction("Trailer Detach", throwIfNotFound: true)!;
        // The gear names are not spaced alike: this one has a space, while "1stGear" to "6thGear"
        // and "RGear" have none. Making them uniform here alone would break the lookup.
        m_Vehicle_NGear = m_Vehicle.FindAction("N Gear", throwIfNotFound: true)!;
        // A C# identifier cannot begin with a digit, so the property is _1stGear; after the map
        // prefix, that gives the field its double underscore.
        m_Vehicle__1stGear = m_Vehicle.FindAction("1stGear", throwIfNotFound: true)!;
        m_Vehicle__2ndGear = m_Vehicle.FindAction("2ndGear", throwIfNotFound: true)!;
        m_Vehicle__3rdGear = m_Vehicle.FindAction("3rdGear", throwIfNotFound: true)!;
        m_Vehicle__4thGear = m_Vehicle.FindAction("4thGear", throwIfNotFound: true)!;
        m_Vehicle__5thGear = m_Vehicle.FindAction("5thGear", throwIfNotFound: true)!;
        m_Vehicle__6thGear = m_Vehicle.FindAction("6thGear", throwIfNotFound: true)!;
        m_Vehicle_RGear = m_Vehicle.FindAction("RGear", throwIfNotFound: true)!;
        m_Vehicle_Clutch = m_Vehicle.FindAction("Clutch", throwIfNotFound: true)!;
        // Actions are looked up in their own map and not in the whole asset, so an action name has
        // to be unique only within its map.
        m_Camera = asset.FindActionMap("Camera", throwIfNotFound: true)!;
        m_Camera_Orbit = m_Camera.FindAction("Orbit", throwIfNotFound: true)!;
        m_Camera_ChangeCamera = m_Camera.FindAction("Change Camera", throwIfNotFound: true)!;
        m_Camera_LookBack = m_Camera.FindAction("Look Back", throwIfNotFound: true)!;
        m_Camera_Zoom = m_Camera.FindAction("Zoom", throwIfNotFound: true)!;
        m_Optional = asset.FindActionMap("Optional", throwIfNotFound: true)!;
        m_Optional_SlowMotion = m_Optional.FindAction("Slow Motion", throwIfNotFound: true)!;
        m_Optional_Record = m_Optional.FindAction("Record", throwIfNotFound: true)!;
        m_Optional_Replay = m_Optional.FindAction("Replay", throwIfNotFound: true)!;

        // Each row pairs an action with a function that picks the matching handler from an
        // interface instance. The function runs again on removal and yields a new delegate, which
        // still equals the one added because target and method are the same, so unsubscribing
        // works. All handlers share one signature, so the compiler cannot notice a row that pairs
        // an action with the wrong handler.
        m_VehicleCallbacks = new(
            (m_Vehicle_Throttle, static i => i.OnThrottle),
            (m_Vehicle_Brake, static i => i.OnBrake),
            (m_Vehicle_Steering, static i => i.OnSteering),
            (m_Vehicle_Handbrake, static i => i.OnHandbrake),
            (m_Vehicle_StartStopEngine, static i => i.OnStartStopEngine),
            (m_Vehicle_LowBeamLights, static i => i.OnLowBeamLights),
            (m_Vehicle_InteriorLights, static i => i.OnInteriorLights),
            (m_Vehicle_HighBeamLights, static i => i.OnHighBeamLights),
            (m_Vehicle_IndicatorRight, static i => i.OnIndicatorRight),
            (m_Vehicle_IndicatorLeft, static i => i.OnIndicatorLeft),
            (m_Vehicle_IndicatorHazard, static i => i.OnIndicatorHazard),
            (m_Vehicle_GearShiftUp, static i => i.OnGearShiftUp),
            (m_Vehicle_GearShiftDown, static i => i.OnGearShiftDown),
            (m_Vehicle_NOS, static i => i.OnNOS),
            (m_Vehicle_TrailerDetach, static i => i.OnTrailerDetach),
            (m_Vehicle_NGear, static i => i.OnNGear),
            (m_Vehicle__1stGear, static i => i.On_1stGear),
            (m_Vehicle__2ndGear, static i => i.On_2ndGear),
            (m_Vehicle__3rdGear, static i => i.On_3rdGear),
            (m_Vehicle__4thGear, static i => i.On_4thGear),
            (m_Vehicle__5thGear, static i => i.On_5thGear),
            (m_Vehicle__6thGear, static i => i.On_6thGear),
            (m_Vehicle_RGear, static i => i.OnRGear),
            (m_Vehicle_Clutch, static i => i.OnClutch));

        // The field's type makes this table one of ICameraActions. Each map has its own table, so
        // an object that wants both vehicle and camera callbacks must be added to both maps.
        m_CameraCallbacks = new(
            (m_Camera_Orbit, static i => i.OnOrbit),
            (m_Camera_ChangeCamera, static i => i.OnChangeCamera),
            (m_Camera_LookBack, static i => i.OnLookBack),
            (m_Camera_Zoom, static i => i.OnZoom));

        // One handler serves all three phases of its action, so an implementer of OnSlowMotion
        // that cares about press and release has to tell them apart by the context it receives.
        m_OptionalCallbacks = new(
            (m_Optional_SlowMotion, static i => i.OnSlowMotion),
            (m_Optional_Record, static i => i.OnRecord),
            (m_Optional_Replay, static i => i.OnReplay));
    }

    /// <summary>
    /// These members forward to the asset and store nothing here, so a change made directly on the
    /// asset shows up through them at once, and the other way round.
    /// </summary>
    public InputBinding? bindingMask { get => asset.BindingMask; set => asset.BindingMask = value; }
    public IReadOnlyList<string>? devices { get => asset.Devices; set => asset.Devices = value; }
    public IReadOnlyList<InputControlScheme> controlSchemes => asset.ControlSchemes;
    public IEnumerable<InputBinding> bindings => asset.Bindings;

    /// <summary>
    /// Asks the whole asset, so an action of the Vehicle, Camera or Optional map is covered by the
    /// one call.
    /// </summary>
    public bool Contains(InputAction action) => asset.Contains(action);
    /// <summary>
    /// Lets a foreach over this object walk the asset's actions without naming a map.
    /// </summary>
    public IEnumerator<InputAction> GetEnumerator() => asset.GetEnumerator();
    /// <summary>
    /// Needed because the generic interface inherits the non-generic one. The call inside binds to
    /// the public generic method above, so it does not recurse.
    /// </summary>
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    /// <summary>
    /// Switches the asset as a whole; to switch one map, use Enable or Disable on Vehicle, Camera
    /// or Optional.
    /// </summary>
    public void Enable() => asset.Enable();
    public void Disable() => asset.Disable();
    /// <summary>
    /// Unlike the constructor's lookups, this one does not ask for an exception by default, so
    /// callers must be ready for a null result unless they pass true.
    /// </summary>
    public InputAction? FindAction(string actionNameOrId, bool throwIfNotFound = false) => asset.FindAction(actionNameOrId, throwIfNotFound);
    /// <summary>
    /// The parameter hides the bindingMask property inside this method: the search uses the
    /// caller's argument, and the asset's own mask is not changed by this wrapper. The action
    /// handed back can be null.
    /// </summary>
    public int FindBinding(InputBinding bindingMask, out InputAction? action) => asset.FindBinding(bindingMask, out action);

    // Vehicle map
    readonly InputActionMap m_Vehicle;
    /// <summary>
    /// Holds the added interface instances, and holds them strongly: an object stays referenced and
    /// goes on receiving calls until RemoveCallbacks or SetCallbacks takes it out.
    /// </summary>
    readonly Callbacks<IVehicleActions> m_VehicleCallbacks;
    /// <summary>
    /// The action fields are assigned only in the constructor, so a reference taken from a property
    /// stays the right one for the life of this object. A new action needs an entry in the
    /// definition, a field, a lookup, a table row, a property and an interface method.
    /// </summary>
    readonly InputAction m_Vehicle_Throttle;
    readonly InputAction m_Vehicle_Brake;
    readonly InputAction m_Vehicle_Steering;
    readonly InputAction m_Vehicle_Handbrake;
    readonly InputAction m_Vehicle_StartStopEngine;
    readonly InputAction m_Vehicle_LowBeamLights;
    readonly InputAction m_Vehicle_InteriorLights;
    readonly InputAction m_Vehicle_HighBeamLights;
    readonly InputAction m_Vehicle_IndicatorRight;
    readonly InputAction m_Vehicle_IndicatorLeft;
    readonly InputAction m_Vehicle_IndicatorHazard;
    readonly InputAction m_Vehicle_GearShiftUp;
    readonly InputAction m_Vehicle_GearShiftDown;
    readonly InputAction m_Vehicle_NOS;
    readonly InputAction m_Vehicle_TrailerDetach;
    readonly InputAction m_Vehicle_NGear;
    readonly InputAction m_Vehicle__1stGear;
    readonly InputAction m_Vehicle__2ndGear;
    readonly InputAction m_Vehicle__3rdGear;
    readonly InputAction m_Vehicle__4thGear;
    readonly InputAction m_Vehicle__5thGear;
    readonly InputAction m_Vehicle__6thGear;
    readonly InputAction m_Vehicle_RGear;
    readonly InputAction m_Vehicle_Clutch;

    /// <summary>
    /// A view of the Vehicle map that consists of one reference, so creating it on each access
    /// costs no heap allocation. A default value of this struct has no wrapper, and its members
    /// then throw a NullReferenceException; take it from the Vehicle property instead.
    /// </summary>
    public readonly struct VehicleActions
    {
        readonly VKT_InputActions m_Wrapper;
        public VehicleActions(VKT_InputActions wrapper) => m_Wrapper = wrapper;
        /// <summary>
        /// Returns the action itself and not its current value; the reader calls ReadValue with the
        /// type the action delivers, as VKT_InputManager does with float for the pedals.
        /// </summary>
        public InputAction Throttle => m_Wrapper.m_Vehicle_Throttle;
        public InputAction Brake => m_Wrapper.m_Vehicle_Brake;
        public InputAction Steering => m_Wrapper.m_Vehicle_Steering;
        public InputAction Handbrake => m_Wrapper.m_Vehicle_Handbrake;
        public InputAction StartStopEngine => m_Wrapper.m_Vehicle_StartStopEngine;
        public InputAction LowBeamLights => m_Wrapper.m_Vehicle_LowBeamLights;
        public InputAction InteriorLights => m_Wrapper.m_Vehicle_InteriorLights;
        public InputAction HighBeamLights => m_Wrapper.m_Vehicle_HighBeamLights;
        public InputAction IndicatorRight => m_Wrapper.m_Vehicle_IndicatorRight;
        public InputAction IndicatorLeft => m_Wrapper.m_Vehicle_IndicatorLeft;
        public InputAction IndicatorHazard => m_Wrapper.m_Vehicle_IndicatorHazard;
        public InputAction GearShiftUp => m_Wrapper.m_Vehicle_GearShiftUp;
        public InputAction GearShiftDown => m_Wrapper.m_Vehicle_GearShiftDown;
        public InputAction NOS => m_Wrapper.m_Vehicle_NOS;
        public InputAction TrailerDetach => m_Wrapper.m_Vehicle_TrailerDetach;
        public InputAction NGear => m_Wrapper.m_Vehicle_NGear;
        public InputAction _1stGear => m_Wrapper.m_Vehicle__1stGear;
        public InputAction _2ndGear => m_Wrapper.m_Vehicle__2ndGear;
        public InputAction _3rdGear => m_Wrapper.m_Vehicle__3rdGear;
        public InputAction _4thGear => m_Wrapper.m_Vehicle__4thGear;
        public InputAction _5thGear => m_Wrapper.m_Vehicle__5thGear;
        public InputAction _6thGear => m_Wrapper.m_Vehicle__6thGear;
        public InputAction RGear => m_Wrapper.m_Vehicle_RGear;
        public InputAction Clutch => m_Wrapper.m_Vehicle_Clutch;
        /// <summary>
        /// The single place where this struct reaches its map; Enable, Disable, enabled and the
        /// conversion below go through it.
        /// </summary>
        public InputActionMap Get() => m_Wrapper.m_Vehicle;
        /// <summary>
        /// Acts on this map alone, whereas Enable on the outer class acts on the asset with its
        /// three maps.
        /// </summary>
        public void Enable() => Get().Enable();
        public void Disable() => Get().Disable();
        public bool enabled => Get().Enabled;
        /// <summary>
        /// Lets the struct be passed wherever an InputActionMap is expected, without calling Get.
        /// </summary>
        public static implicit operator InputActionMap(VehicleActions set) => set.Get();

        /// <summary>
        /// Null is ignored, and so is an instance already in the list, so a second call does not
        /// double the callbacks. The list compares with Equals, so a type that overrides it can
        /// have a distinct but equal object taken for a duplicate.
        /// </summary>
        public void AddCallbacks(IVehicleActions? instance) => m_Wrapper.m_VehicleCallbacks.Add(instance);

        /// <summary>
        /// Has no effect for an instance that was not added. Handlers subscribed straight to an
        /// action's events, as VKT_InputManager does, are untouched by this and by SetCallbacks.
        /// </summary>
        public void RemoveCallbacks(IVehicleActions instance) => m_Wrapper.m_VehicleCallbacks.Remove(instance);

        /// <summary>Replaces every callback interface of the map by <paramref name="instance"/> (none when null).</summary>
        public void SetCallbacks(IVehicleActions? instance) => m_Wrapper.m_VehicleCallbacks.Set(instance);
    }

    /// <summary>
    /// Builds a new struct on each read. Callbacks added through one copy can be removed through
    /// another, because the list belongs to this object.
    /// </summary>
    public VehicleActions Vehicle => new(this);

    /// <summary>
    /// An implementer must supply a method for each action of the map, even if empty, and a method
    /// added here breaks existing implementers until they follow. Code that needs only a few
    /// actions can subscribe to their events directly.
    /// </summary>
    public interface IVehicleActions
    {
        void OnThrottle(InputAction.CallbackContext context);
        void OnBrake(InputAction.CallbackContext context);
        void OnSteering(InputAction.CallbackContext context);
        void OnHandbrake(InputAction.CallbackContext context);
        void OnStartStopEngine(InputAction.CallbackContext context);
        void OnLowBeamLights(InputAction.CallbackContext context);
        void OnInteriorLights(InputAction.CallbackContext context);
        void OnHighBeamLights(InputAction.CallbackContext context);
        void OnIndicatorRight(InputAction.CallbackContext context);
        void OnIndicatorLeft(InputAction.CallbackContext context);
        void OnIndicatorHazard(InputAction.CallbackContext context);
        void OnGearShiftUp(InputAction.CallbackContext context);
        void OnGearShiftDown(InputAction.CallbackContext context);
        void OnNOS(InputAction.CallbackContext context);
        void OnTrailerDetach(InputAction.CallbackContext context);
        void OnNGear(InputAction.CallbackContext context);
        void On_1stGear(InputAction.CallbackContext context);
        void On_2ndGear(InputAction.CallbackContext context);
        void On_3rdGear(InputAction.CallbackContext context);
        void On_4thGear(InputAction.CallbackContext context);
        void On_5thGear(InputAction.CallbackContext context);
        void On_6thGear(InputAction.CallbackContext context);
        void OnRGear(InputAction.CallbackContext context);
        void OnClutch(InputAction.CallbackContext context);
    }

    // Camera map
    readonly InputActionMap m_Camera;
    /// <summary>
    /// Separate from the Vehicle list, so replacing the camera callbacks leaves the vehicle's in
    /// place.
    /// </summary>
    readonly Callbacks<ICameraActions> m_CameraCallbacks;
    readonly InputAction m_Camera_Orbit;
    readonly InputAction m_Camera_ChangeCamera;
    readonly InputAction m_Camera_LookBack;
    readonly InputAction m_Camera_Zoom;

    /// <summary>
    /// The same one-reference view as VehicleActions, for the Camera map.
    /// </summary>
    public readonly struct CameraActions
    {
        readonly VKT_InputActions m_Wrapper;
        public CameraActions(VKT_InputActions wrapper) => m_Wrapper = wrapper;
        /// <summary>
        /// Read as a Vector2 by the input manager, unlike the float pedals and steering.
        /// </summary>
        public InputAction Orbit => m_Wrapper.m_Camera_Orbit;
        public InputAction ChangeCamera => m_Wrapper.m_Camera_ChangeCamera;
        public InputAction LookBack => m_Wrapper.m_Camera_LookBack;
        public InputAction Zoom => m_Wrapper.m_Camera_Zoom;
        public InputActionMap Get() => m_Wrapper.m_Camera;
        public void Enable() => Get().Enable();
        public void Disable() => Get().Disable();
        public bool enabled => Get().Enabled;
        public static implicit operator InputActionMap(CameraActions set) => set.Get();

        public void AddCallbacks(ICameraActions? instance) => m_Wrapper.m_CameraCallbacks.Add(instance);

        public void RemoveCallbacks(ICameraActions instance) => m_Wrapper.m_CameraCallbacks.Remove(instance);

        /// <summary>Replaces every callback interface of the map by <paramref name="instance"/> (none when null).</summary>
        public void SetCallbacks(ICameraActions? instance) => m_Wrapper.m_CameraCallbacks.Set(instance);
    }

    public CameraActions Camera => new(this);

    /// <summary>
    /// Its methods are wired by the Camera rows in the constructor; a method added here without a
    /// row there is never called by the table.
    /// </summary>
    public interface ICameraActions
    {
        void OnOrbit(InputAction.CallbackContext context);
        void OnChangeCamera(InputAction.CallbackContext context);
        void OnLookBack(InputAction.CallbackContext context);
        void OnZoom(InputAction.CallbackContext context);
    }

    // Optional map
    readonly InputActionMap m_Optional;
    readonly Callbacks<IOptionalActions> m_OptionalCallbacks;
    readonly InputAction m_Optional_SlowMotion;
    readonly InputAction m_Optional_Record;
    readonly InputAction m_Optional_Replay;

    /// <summary>
    /// The same one-reference view, for the Optional map; disabling it leaves driving and camera
    /// actions as they are.
    /// </summary>
    public readonly struct OptionalActions
    {
        readonly VKT_InputActions m_Wrapper;
        public OptionalActions(VKT_InputActions wrapper) => m_Wrapper = wrapper;
        public InputAction SlowMotion => m_Wrapper.m_Optional_SlowMotion;
        public InputAction Record => m_Wrapper.m_Optional_Record;
        public InputAction Replay => m_Wrapper.m_Optional_Replay;
        public InputActionMap Get() => m_Wrapper.m_Optional;
        public void Enable() => Get().Enable();
        public void Disable() => Get().Disable();
        public bool enabled => Get().Enabled;
        public static implicit operator InputActionMap(OptionalActions set) => set.Get();

        public void AddCallbacks(IOptionalActions? instance) => m_Wrapper.m_OptionalCallbacks.Add(instance);

        public void RemoveCallbacks(IOptionalActions instance) => m_Wrapper.m_OptionalCallbacks.Remove(instance);

        /// <summary>Replaces every callback interface of the map by <paramref name="instance"/> (none when null).</summary>
        public void SetCallbacks(IOptionalActions? instance) => m_Wrapper.m_OptionalCallbacks.Set(instance);
    }

    public OptionalActions Optional => new(this);

    /// <summary>
    /// Follows the same contract as the other two interfaces: each method is called on start,
    /// performance and cancellation of its action.
    /// </summary>
    public interface IOptionalActions
    {
        void OnSlowMotion(InputAction.CallbackContext context);
        void OnRecord(InputAction.CallbackContext context);
        void OnReplay(InputAction.CallbackContext context);
    }

    // Control schemes, each looked up by name on first use.
    int m_KeyboardMouseSchemeIndex = -1;
    /// <summary>
    /// The index is cached and not the scheme, so the scheme is read from the asset's current list
    /// each time. The value -1 means not looked up yet: if the first read finds index 0, it stores
    /// 0, and later reads go straight to ControlSchemes[0].
    /// </summary>
    public InputControlScheme KeyboardMouseScheme
    {
        get
        {
            // The name is matched against the definition, so the space belongs to it although the
            // property name has none.
            if (m_KeyboardMouseSchemeIndex == -1) m_KeyboardMouseSchemeIndex = asset.FindControlSchemeIndex("Keyboard Mouse");
            return asset.ControlSchemes[m_KeyboardMouseSchemeIndex];
        }
    }
    /// <summary>
    /// Each scheme has its own cached index, so reading one does not trigger the lookup of the
    /// others.
    /// </summary>
    int m_GamepadSchemeIndex = -1;
    public InputControlScheme GamepadScheme
    {
        get
        {
            if (m_GamepadSchemeIndex == -1) m_GamepadSchemeIndex = asset.FindControlSchemeIndex("Gamepad");
            return asset.ControlSchemes[m_GamepadSchemeIndex];
        }
    }
    int m_G920SchemeIndex = -1;
    public InputControlScheme G920Scheme
    {
        get
        {
            if (m_G920SchemeIndex == -1) m_G920SchemeIndex = asset.FindControlSchemeIndex("G920");
            return asset.ControlSchemes[m_G920SchemeIndex];
        }
    }
    int m_OculusQuestSchemeIndex = -1;
    public InputControlScheme OculusQuestScheme
    {
        get
        {
            if (m_OculusQuestSchemeIndex == -1) m_OculusQuestSchemeIndex = asset.FindControlSchemeIndex("Oculus Quest");
            return asset.ControlSchemes[m_OculusQuestSchemeIndex];
        }
    }
}
