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

    public VKT_InputActions()
    {
        asset = InputActionAsset.FromJson(Definition);
        m_Vehicle = asset.FindActionMap("Vehicle", throwIfNotFound: true)!;
        m_Vehicle_Throttle = m_Vehicle.FindAction("Throttle", throwIfNotFound: true)!;
        m_Vehicle_Brake = m_Vehicle.FindAction("Brake", throwIfNotFound: true)!;
        m_Vehicle_Steering = m_Vehicle.FindAction("Steering", throwIfNotFound: true)!;
        m_Vehicle_Handbrake = m_Vehicle.FindAction("Handbrake", throwIfNotFound: true)!;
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
        m_Vehicle_NGear = m_Vehicle.FindAction("N Gear", throwIfNotFound: true)!;
        m_Vehicle__1stGear = m_Vehicle.FindAction("1stGear", throwIfNotFound: true)!;
        m_Vehicle__2ndGear = m_Vehicle.FindAction("2ndGear", throwIfNotFound: true)!;
        m_Vehicle__3rdGear = m_Vehicle.FindAction("3rdGear", throwIfNotFound: true)!;
        m_Vehicle__4thGear = m_Vehicle.FindAction("4thGear", throwIfNotFound: true)!;
        m_Vehicle__5thGear = m_Vehicle.FindAction("5thGear", throwIfNotFound: true)!;
        m_Vehicle__6thGear = m_Vehicle.FindAction("6thGear", throwIfNotFound: true)!;
        m_Vehicle_RGear = m_Vehicle.FindAction("RGear", throwIfNotFound: true)!;
        m_Vehicle_Clutch = m_Vehicle.FindAction("Clutch", throwIfNotFound: true)!;
        m_Camera = asset.FindActionMap("Camera", throwIfNotFound: true)!;
        m_Camera_Orbit = m_Camera.FindAction("Orbit", throwIfNotFound: true)!;
        m_Camera_ChangeCamera = m_Camera.FindAction("Change Camera", throwIfNotFound: true)!;
        m_Camera_LookBack = m_Camera.FindAction("Look Back", throwIfNotFound: true)!;
        m_Camera_Zoom = m_Camera.FindAction("Zoom", throwIfNotFound: true)!;
        m_Optional = asset.FindActionMap("Optional", throwIfNotFound: true)!;
        m_Optional_SlowMotion = m_Optional.FindAction("Slow Motion", throwIfNotFound: true)!;
        m_Optional_Record = m_Optional.FindAction("Record", throwIfNotFound: true)!;
        m_Optional_Replay = m_Optional.FindAction("Replay", throwIfNotFound: true)!;
    }

    public InputBinding? bindingMask { get => asset.BindingMask; set => asset.BindingMask = value; }
    public IReadOnlyList<string>? devices { get => asset.Devices; set => asset.Devices = value; }
    public IReadOnlyList<InputControlScheme> controlSchemes => asset.ControlSchemes;
    public IEnumerable<InputBinding> bindings => asset.Bindings;

    public bool Contains(InputAction action) => asset.Contains(action);
    public IEnumerator<InputAction> GetEnumerator() => asset.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    public void Enable() => asset.Enable();
    public void Disable() => asset.Disable();
    public InputAction? FindAction(string actionNameOrId, bool throwIfNotFound = false) => asset.FindAction(actionNameOrId, throwIfNotFound);
    public int FindBinding(InputBinding bindingMask, out InputAction? action) => asset.FindBinding(bindingMask, out action);

    // Vehicle map
    readonly InputActionMap m_Vehicle;
    readonly List<IVehicleActions> m_VehicleActionsCallbackInterfaces = new();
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

    public readonly struct VehicleActions
    {
        readonly VKT_InputActions m_Wrapper;
        public VehicleActions(VKT_InputActions wrapper) => m_Wrapper = wrapper;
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
        public InputActionMap Get() => m_Wrapper.m_Vehicle;
        public void Enable() => Get().Enable();
        public void Disable() => Get().Disable();
        public bool enabled => Get().Enabled;
        public static implicit operator InputActionMap(VehicleActions set) => set.Get();

        public void AddCallbacks(IVehicleActions? instance)
        {
            if (instance is null || m_Wrapper.m_VehicleActionsCallbackInterfaces.Contains(instance)) return;
            m_Wrapper.m_VehicleActionsCallbackInterfaces.Add(instance);
            Throttle.Started += instance.OnThrottle;
            Throttle.Performed += instance.OnThrottle;
            Throttle.Canceled += instance.OnThrottle;
            Brake.Started += instance.OnBrake;
            Brake.Performed += instance.OnBrake;
            Brake.Canceled += instance.OnBrake;
            Steering.Started += instance.OnSteering;
            Steering.Performed += instance.OnSteering;
            Steering.Canceled += instance.OnSteering;
            Handbrake.Started += instance.OnHandbrake;
            Handbrake.Performed += instance.OnHandbrake;
            Handbrake.Canceled += instance.OnHandbrake;
            StartStopEngine.Started += instance.OnStartStopEngine;
            StartStopEngine.Performed += instance.OnStartStopEngine;
            StartStopEngine.Canceled += instance.OnStartStopEngine;
            LowBeamLights.Started += instance.OnLowBeamLights;
            LowBeamLights.Performed += instance.OnLowBeamLights;
            LowBeamLights.Canceled += instance.OnLowBeamLights;
            InteriorLights.Started += instance.OnInteriorLights;
            InteriorLights.Performed += instance.OnInteriorLights;
            InteriorLights.Canceled += instance.OnInteriorLights;
            HighBeamLights.Started += instance.OnHighBeamLights;
            HighBeamLights.Performed += instance.OnHighBeamLights;
            HighBeamLights.Canceled += instance.OnHighBeamLights;
            IndicatorRight.Started += instance.OnIndicatorRight;
            IndicatorRight.Performed += instance.OnIndicatorRight;
            IndicatorRight.Canceled += instance.OnIndicatorRight;
            IndicatorLeft.Started += instance.OnIndicatorLeft;
            IndicatorLeft.Performed += instance.OnIndicatorLeft;
            IndicatorLeft.Canceled += instance.OnIndicatorLeft;
            IndicatorHazard.Started += instance.OnIndicatorHazard;
            IndicatorHazard.Performed += instance.OnIndicatorHazard;
            IndicatorHazard.Canceled += instance.OnIndicatorHazard;
            GearShiftUp.Started += instance.OnGearShiftUp;
            GearShiftUp.Performed += instance.OnGearShiftUp;
            GearShiftUp.Canceled += instance.OnGearShiftUp;
            GearShiftDown.Started += instance.OnGearShiftDown;
            GearShiftDown.Performed += instance.OnGearShiftDown;
            GearShiftDown.Canceled += instance.OnGearShiftDown;
            NOS.Started += instance.OnNOS;
            NOS.Performed += instance.OnNOS;
            NOS.Canceled += instance.OnNOS;
            TrailerDetach.Started += instance.OnTrailerDetach;
            TrailerDetach.Performed += instance.OnTrailerDetach;
            TrailerDetach.Canceled += instance.OnTrailerDetach;
            NGear.Started += instance.OnNGear;
            NGear.Performed += instance.OnNGear;
            NGear.Canceled += instance.OnNGear;
            _1stGear.Started += instance.On_1stGear;
            _1stGear.Performed += instance.On_1stGear;
            _1stGear.Canceled += instance.On_1stGear;
            _2ndGear.Started += instance.On_2ndGear;
            _2ndGear.Performed += instance.On_2ndGear;
            _2ndGear.Canceled += instance.On_2ndGear;
            _3rdGear.Started += instance.On_3rdGear;
            _3rdGear.Performed += instance.On_3rdGear;
            _3rdGear.Canceled += instance.On_3rdGear;
            _4thGear.Started += instance.On_4thGear;
            _4thGear.Performed += instance.On_4thGear;
            _4thGear.Canceled += instance.On_4thGear;
            _5thGear.Started += instance.On_5thGear;
            _5thGear.Performed += instance.On_5thGear;
            _5thGear.Canceled += instance.On_5thGear;
            _6thGear.Started += instance.On_6thGear;
            _6thGear.Performed += instance.On_6thGear;
            _6thGear.Canceled += instance.On_6thGear;
            RGear.Started += instance.OnRGear;
            RGear.Performed += instance.OnRGear;
            RGear.Canceled += instance.OnRGear;
            Clutch.Started += instance.OnClutch;
            Clutch.Performed += instance.OnClutch;
            Clutch.Canceled += instance.OnClutch;
        }

        void UnregisterCallbacks(IVehicleActions instance)
        {
            Throttle.Started -= instance.OnThrottle;
            Throttle.Performed -= instance.OnThrottle;
            Throttle.Canceled -= instance.OnThrottle;
            Brake.Started -= instance.OnBrake;
            Brake.Performed -= instance.OnBrake;
            Brake.Canceled -= instance.OnBrake;
            Steering.Started -= instance.OnSteering;
            Steering.Performed -= instance.OnSteering;
            Steering.Canceled -= instance.OnSteering;
            Handbrake.Started -= instance.OnHandbrake;
            Handbrake.Performed -= instance.OnHandbrake;
            Handbrake.Canceled -= instance.OnHandbrake;
            StartStopEngine.Started -= instance.OnStartStopEngine;
            StartStopEngine.Performed -= instance.OnStartStopEngine;
            StartStopEngine.Canceled -= instance.OnStartStopEngine;
            LowBeamLights.Started -= instance.OnLowBeamLights;
            LowBeamLights.Performed -= instance.OnLowBeamLights;
            LowBeamLights.Canceled -= instance.OnLowBeamLights;
            InteriorLights.Started -= instance.OnInteriorLights;
            InteriorLights.Performed -= instance.OnInteriorLights;
            InteriorLights.Canceled -= instance.OnInteriorLights;
            HighBeamLights.Started -= instance.OnHighBeamLights;
            HighBeamLights.Performed -= instance.OnHighBeamLights;
            HighBeamLights.Canceled -= instance.OnHighBeamLights;
            IndicatorRight.Started -= instance.OnIndicatorRight;
            IndicatorRight.Performed -= instance.OnIndicatorRight;
            IndicatorRight.Canceled -= instance.OnIndicatorRight;
            IndicatorLeft.Started -= instance.OnIndicatorLeft;
            IndicatorLeft.Performed -= instance.OnIndicatorLeft;
            IndicatorLeft.Canceled -= instance.OnIndicatorLeft;
            IndicatorHazard.Started -= instance.OnIndicatorHazard;
            IndicatorHazard.Performed -= instance.OnIndicatorHazard;
            IndicatorHazard.Canceled -= instance.OnIndicatorHazard;
            GearShiftUp.Started -= instance.OnGearShiftUp;
            GearShiftUp.Performed -= instance.OnGearShiftUp;
            GearShiftUp.Canceled -= instance.OnGearShiftUp;
            GearShiftDown.Started -= instance.OnGearShiftDown;
            GearShiftDown.Performed -= instance.OnGearShiftDown;
            GearShiftDown.Canceled -= instance.OnGearShiftDown;
            NOS.Started -= instance.OnNOS;
            NOS.Performed -= instance.OnNOS;
            NOS.Canceled -= instance.OnNOS;
            TrailerDetach.Started -= instance.OnTrailerDetach;
            TrailerDetach.Performed -= instance.OnTrailerDetach;
            TrailerDetach.Canceled -= instance.OnTrailerDetach;
            NGear.Started -= instance.OnNGear;
            NGear.Performed -= instance.OnNGear;
            NGear.Canceled -= instance.OnNGear;
            _1stGear.Started -= instance.On_1stGear;
            _1stGear.Performed -= instance.On_1stGear;
            _1stGear.Canceled -= instance.On_1stGear;
            _2ndGear.Started -= instance.On_2ndGear;
            _2ndGear.Performed -= instance.On_2ndGear;
            _2ndGear.Canceled -= instance.On_2ndGear;
            _3rdGear.Started -= instance.On_3rdGear;
            _3rdGear.Performed -= instance.On_3rdGear;
            _3rdGear.Canceled -= instance.On_3rdGear;
            _4thGear.Started -= instance.On_4thGear;
            _4thGear.Performed -= instance.On_4thGear;
            _4thGear.Canceled -= instance.On_4thGear;
            _5thGear.Started -= instance.On_5thGear;
            _5thGear.Performed -= instance.On_5thGear;
            _5thGear.Canceled -= instance.On_5thGear;
            _6thGear.Started -= instance.On_6thGear;
            _6thGear.Performed -= instance.On_6thGear;
            _6thGear.Canceled -= instance.On_6thGear;
            RGear.Started -= instance.OnRGear;
            RGear.Performed -= instance.OnRGear;
            RGear.Canceled -= instance.OnRGear;
            Clutch.Started -= instance.OnClutch;
            Clutch.Performed -= instance.OnClutch;
            Clutch.Canceled -= instance.OnClutch;
        }

        public void RemoveCallbacks(IVehicleActions instance)
        {
            if (m_Wrapper.m_VehicleActionsCallbackInterfaces.Remove(instance)) UnregisterCallbacks(instance);
        }

        /// <summary>Replaces every callback interface of the map by <paramref name="instance"/> (none when null).</summary>
        public void SetCallbacks(IVehicleActions? instance)
        {
            foreach (var item in m_Wrapper.m_VehicleActionsCallbackInterfaces) UnregisterCallbacks(item);
            m_Wrapper.m_VehicleActionsCallbackInterfaces.Clear();
            AddCallbacks(instance);
        }
    }

    public VehicleActions Vehicle => new(this);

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
    readonly List<ICameraActions> m_CameraActionsCallbackInterfaces = new();
    readonly InputAction m_Camera_Orbit;
    readonly InputAction m_Camera_ChangeCamera;
    readonly InputAction m_Camera_LookBack;
    readonly InputAction m_Camera_Zoom;

    public readonly struct CameraActions
    {
        readonly VKT_InputActions m_Wrapper;
        public CameraActions(VKT_InputActions wrapper) => m_Wrapper = wrapper;
        public InputAction Orbit => m_Wrapper.m_Camera_Orbit;
        public InputAction ChangeCamera => m_Wrapper.m_Camera_ChangeCamera;
        public InputAction LookBack => m_Wrapper.m_Camera_LookBack;
        public InputAction Zoom => m_Wrapper.m_Camera_Zoom;
        public InputActionMap Get() => m_Wrapper.m_Camera;
        public void Enable() => Get().Enable();
        public void Disable() => Get().Disable();
        public bool enabled => Get().Enabled;
        public static implicit operator InputActionMap(CameraActions set) => set.Get();

        public void AddCallbacks(ICameraActions? instance)
        {
            if (instance is null || m_Wrapper.m_CameraActionsCallbackInterfaces.Contains(instance)) return;
            m_Wrapper.m_CameraActionsCallbackInterfaces.Add(instance);
            Orbit.Started += instance.OnOrbit;
            Orbit.Performed += instance.OnOrbit;
            Orbit.Canceled += instance.OnOrbit;
            ChangeCamera.Started += instance.OnChangeCamera;
            ChangeCamera.Performed += instance.OnChangeCamera;
            ChangeCamera.Canceled += instance.OnChangeCamera;
            LookBack.Started += instance.OnLookBack;
            LookBack.Performed += instance.OnLookBack;
            LookBack.Canceled += instance.OnLookBack;
            Zoom.Started += instance.OnZoom;
            Zoom.Performed += instance.OnZoom;
            Zoom.Canceled += instance.OnZoom;
        }

        void UnregisterCallbacks(ICameraActions instance)
        {
            Orbit.Started -= instance.OnOrbit;
            Orbit.Performed -= instance.OnOrbit;
            Orbit.Canceled -= instance.OnOrbit;
            ChangeCamera.Started -= instance.OnChangeCamera;
            ChangeCamera.Performed -= instance.OnChangeCamera;
            ChangeCamera.Canceled -= instance.OnChangeCamera;
            LookBack.Started -= instance.OnLookBack;
            LookBack.Performed -= instance.OnLookBack;
            LookBack.Canceled -= instance.OnLookBack;
            Zoom.Started -= instance.OnZoom;
            Zoom.Performed -= instance.OnZoom;
            Zoom.Canceled -= instance.OnZoom;
        }

        public void RemoveCallbacks(ICameraActions instance)
        {
            if (m_Wrapper.m_CameraActionsCallbackInterfaces.Remove(instance)) UnregisterCallbacks(instance);
        }

        /// <summary>Replaces every callback interface of the map by <paramref name="instance"/> (none when null).</summary>
        public void SetCallbacks(ICameraActions? instance)
        {
            foreach (var item in m_Wrapper.m_CameraActionsCallbackInterfaces) UnregisterCallbacks(item);
            m_Wrapper.m_CameraActionsCallbackInterfaces.Clear();
            AddCallbacks(instance);
        }
    }

    public CameraActions Camera => new(this);

    public interface ICameraActions
    {
        void OnOrbit(InputAction.CallbackContext context);
        void OnChangeCamera(InputAction.CallbackContext context);
        void OnLookBack(InputAction.CallbackContext context);
        void OnZoom(InputAction.CallbackContext context);
    }

    // Optional map
    readonly InputActionMap m_Optional;
    readonly List<IOptionalActions> m_OptionalActionsCallbackInterfaces = new();
    readonly InputAction m_Optional_SlowMotion;
    readonly InputAction m_Optional_Record;
    readonly InputAction m_Optional_Replay;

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

        public void AddCallbacks(IOptionalActions? instance)
        {
            if (instance is null || m_Wrapper.m_OptionalActionsCallbackInterfaces.Contains(instance)) return;
            m_Wrapper.m_OptionalActionsCallbackInterfaces.Add(instance);
            SlowMotion.Started += instance.OnSlowMotion;
            SlowMotion.Performed += instance.OnSlowMotion;
            SlowMotion.Canceled += instance.OnSlowMotion;
            Record.Started += instance.OnRecord;
            Record.Performed += instance.OnRecord;
            Record.Canceled += instance.OnRecord;
            Replay.Started += instance.OnReplay;
            Replay.Performed += instance.OnReplay;
            Replay.Canceled += instance.OnReplay;
        }

        void UnregisterCallbacks(IOptionalActions instance)
        {
            SlowMotion.Started -= instance.OnSlowMotion;
            SlowMotion.Performed -= instance.OnSlowMotion;
            SlowMotion.Canceled -= instance.OnSlowMotion;
            Record.Started -= instance.OnRecord;
            Record.Performed -= instance.OnRecord;
            Record.Canceled -= instance.OnRecord;
            Replay.Started -= instance.OnReplay;
            Replay.Performed -= instance.OnReplay;
            Replay.Canceled -= instance.OnReplay;
        }

        public void RemoveCallbacks(IOptionalActions instance)
        {
            if (m_Wrapper.m_OptionalActionsCallbackInterfaces.Remove(instance)) UnregisterCallbacks(instance);
        }

        /// <summary>Replaces every callback interface of the map by <paramref name="instance"/> (none when null).</summary>
        public void SetCallbacks(IOptionalActions? instance)
        {
            foreach (var item in m_Wrapper.m_OptionalActionsCallbackInterfaces) UnregisterCallbacks(item);
            m_Wrapper.m_OptionalActionsCallbackInterfaces.Clear();
            AddCallbacks(instance);
        }
    }

    public OptionalActions Optional => new(this);

    public interface IOptionalActions
    {
        void OnSlowMotion(InputAction.CallbackContext context);
        void OnRecord(InputAction.CallbackContext context);
        void OnReplay(InputAction.CallbackContext context);
    }

    // Control schemes, each looked up by name on first use.
    int m_KeyboardMouseSchemeIndex = -1;
    public InputControlScheme KeyboardMouseScheme
    {
        get
        {
            if (m_KeyboardMouseSchemeIndex == -1) m_KeyboardMouseSchemeIndex = asset.FindControlSchemeIndex("Keyboard Mouse");
            return asset.ControlSchemes[m_KeyboardMouseSchemeIndex];
        }
    }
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
