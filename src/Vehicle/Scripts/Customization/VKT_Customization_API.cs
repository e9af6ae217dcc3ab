/*
 * Changes a car's wheels, suspension, drivetrain, assists, limits and colours through static
 * methods that take the car as their first argument and log an error when it is missing. Setters
 * write straight to the car or its wheel colliders, some after clamping the value. SaveStats reads
 * the car and writes preferences, and LoadStats feeds the stored values back through the same
 * setters. ResetStats takes the values from a second car instead and ends by saving. Save and load
 * share their key suffixes, so a suffix has to change in both.
 */
using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

/// <summary>
/// Operations that change one car for a customization screen or a script, and that save, load and reset its
/// handling values in <see cref="EnginePreferences"/> under the car object's name plus a suffix. No state.
/// </summary>
public class VKT_Customization_API : VKT_Core
{
    /// <summary>
    /// Gate for nearly all public operations: on false the caller returns with nothing changed. The
    /// compiler learns nothing about null from the bool result, which is why callers write vehicle!
    /// afterwards.
    /// </summary>
    public static bool CheckVehicle(VKT_Motrane? vehicle)
    {
        if (vehicle.IsAlive()) return true;
        Log.Error("Vehicle is missing!");
        return false;
    }

    /// <summary>
    /// Makes its own check instead of calling CheckVehicle, so that the error can name the expected
    /// call. The canvas and the camera are optional: each is skipped when the scene has none, and
    /// the car's control still switches.
    /// </summary>
    public static void SetCustomizationMode(VKT_Motrane? vehicle, bool state)
    {
        if (!vehicle.IsAlive())
        {
            Log.Error("Player vehicle is not selected for customization! Use VKT_Customization.SetCustomizationMode(playerVehicle, true/false); for enabling / disabling customization mode for player vehicle.");
            return;
        }
        var manager = VKTSceneManager;
        if (state)
        {
            vehicle.canControl = false;
            if (manager.activePlayerCanvas.IsAlive()) manager.activePlayerCanvas.displayType = 1;
        }
        else
        {
            // Smoke and flame previews are switched on by separate calls and hold their state, so
            // leaving the mode ends them here, before the driver gets control back.
            SetSmokeParticle(vehicle, false);
            SetExhaustFlame(vehicle, false);
            vehicle.canControl = true;
            if (manager.activePlayerCanvas.IsAlive()) manager.activePlayerCanvas.displayType = 0;
        }
        // Runs for both directions, so entering and leaving customization each put the player
        // camera back to mode 0.
        if (manager.activePlayerCamera.IsAlive()) manager.activePlayerCamera.cameraMode = 0;
    }

    public static void SetSmokeParticle(VKT_Motrane? vehicle, bool state)
    {
        if (!CheckVehicle(vehicle)) return;
        vehicle!.PreviewSmokeParticle(state);
    }

    public static void SetExhaustFlame(VKT_Motrane? vehicle, bool state)
    {
        if (!CheckVehicle(vehicle)) return;
        foreach (var e in vehicle!.GetComponentsInChildren<VKT_Exhaust>(true)) e.previewFlames = state;
    }

    /// <summary>Colours every wheel particle system; each keeps its own alpha. The ground index is not used.</summary>
    public static void SetSmokeColor(VKT_Motrane? vehicle, int indexOfGroundMaterial, Color color)
    {
        _ = indexOfGroundMaterial;
        if (!CheckVehicle(vehicle)) return;
        // Red, green and blue come from the argument and alpha from the particle system itself:
        // colour (1, 0, 0, 1) on smoke with alpha 0.3 gives (1, 0, 0, 0.3).
        foreach (var w in vehicle!.GetComponentsInChildren<VKT_WheelCollider>(true))
            foreach (var p in w.allWheelParticles)
                if (p.IsAlive()) p.StartColor = new Color(color.r, color.g, color.b, p.StartColor.a);
    }

    public static void SetHeadlightsColor(VKT_Motrane? vehicle, Color color)
    {
        if (!CheckVehicle(vehicle)) return;
        // Switches the low beams on as well, so LoadStats with a stored colour and ResetStats both
        // leave the car with its head lights lit.
        vehicle!.lowBeamHeadLightsOn = true;
        // The "or" joins the two light types into one pattern, so the test for a light source
        // applies to both low and high beams. Lights of other types keep their colour.
        foreach (var l in vehicle.GetComponentsInChildren<VKT_Light>(true))
            if (l.lightType is VKT_Light.LightType.HeadLight or VKT_Light.LightType.HighBeamHeadLight && l.LightSource is { } light)
                light.Color = color;
    }

    /// <summary>
    /// Compares by identity with the car's two front colliders. A wheel that is neither of them
    /// counts as rear, extra rear wheels included.
    /// </summary>
    static bool IsFront(VKT_Motrane car, VKT_WheelCollider w) => w == car.FrontLeftWheelCollider || w == car.FrontRightWheelCollider;

    public static void SetFrontCambers(VKT_Motrane? vehicle, float camberAngle)
    {
        if (!CheckVehicle(vehicle)) return;
        foreach (var w in vehicle!.GetComponentsInChildren<VKT_WheelCollider>(true))
            if (IsFront(vehicle, w)) w.camber = camberAngle;
    }

    /// <summary>
    /// Covers each wheel that IsFront rejects, so a car with more than two rear wheels gets the
    /// same camber on all of them.
    /// </summary>
    public static void SetRearCambers(VKT_Motrane? vehicle, float camberAngle)
    {
        if (!CheckVehicle(vehicle)) return;
        foreach (var w in vehicle!.GetComponentsInChildren<VKT_WheelCollider>(true))
            if (!IsFront(vehicle, w)) w.camber = camberAngle;
    }

    /// <summary>
    /// Hides each wheel's model and fits a copy of <paramref name="wheel"/> under it, mirrored on the right
    /// side; with <paramref name="applyRadius"/> the collider takes the copy's greatest extent. Copies fitted
    /// earlier are destroyed; a wheel without a model is skipped; a copy measuring 0 keeps the radius.
    /// </summary>
    public static void ChangeWheels(VKT_Motrane? vehicle, ObjectTemplate? wheel, bool applyRadius)
    {
        if (!CheckVehicle(vehicle)) return;
        // Checked before the loop, so a missing template leaves the fitted wheels and their models
        // as they were.
        if (wheel is null) { Log.Error("ChangeWheels: no wheel template given for " + vehicle!.SceneObject.Name); return; }
        foreach (var w in vehicle!.AllWheelColliders)
        {
            // The model's transform gives the copy its position, rotation and parent. Without a
            // model there is nowhere to fit the wheel, so this one is skipped and the others still
            // change.
            var model = w.wheelModel;
            if (!model.IsAlive())
            {
                Log.Warning(w.SceneObject.Name + " of " + vehicle.SceneObject.Name + " has no wheel model; its wheel is not changed");
                continue;
            }
            // Turns off the renderer on the model object itself, not the object: deactivating the
            // model would also hide the copy placed under it.
            if (model.SceneObject.GetComponent<MeshRenderer>() is { } renderer) renderer.Enabled = false;
            // Has to run before the new copy is created, because that copy becomes a child of the
            // model too and would be destroyed here. The loop walks by index, so it counts on
            // Destroy not shortening the child list at once; otherwise the child after a destroyed
            // one would be skipped.
            for (int i = 0; i < model.ChildCount; i++)
            {
                var child = model.GetChild(i).SceneObject;
                // Copies from an earlier change are destroyed, while the model's own children are
                // merely deactivated and remain part of the car.
                if (child.GetComponent<FittedWheel>() is not null) Destroy(child);
                else child.SetActive(false);
            }
            var copy = wheel.Instantiate(model.Position, model.Rotation, model);
            // Without this mark the next change would take the copy for an original child and hide
            // it, and hidden copies would pile up under the model.
            copy.AddComponent<FittedWheel>();
            // A positive local X means the right side. Negating the X scale turns (1, 1, 1) into
            // (-1, 1, 1), so the wheel's outer face points outwards there too; a model at exactly
            // 0 is not mirrored.
            if (model.LocalPosition.X > 0f)
            {
                var s = copy.Transform.LocalScale;
                copy.Transform.LocalScale = new System.Numerics.Vector3(-s.X, s.Y, s.Z);
            }
            if (applyRadius && w.WheelCollider is { } collider)
            {
                float r = VKT_GetBounds.MaxBoundsExtent(copy.Transform);
                // A NaN extent fails the first test and an infinite one the second, so the
                // collider keeps its former radius in both cases.
                if (r > 0f && float.IsFinite(r)) collider.Radius = r;
            }
        }
    }

    /// <summary>Marks a wheel copy fitted by <see cref="ChangeWheels"/>, so the next change replaces it.</summary>
    public sealed class FittedWheel : Component { }

    // ---- suspension ----

    static void SetTarget(VKT_WheelCollider? w, float targetPosition)
    {
        // A missing wheel or collider is passed over silently, so the callers need no checks of
        // their own for cars that lack one.
        if (w?.WheelCollider is not { } c) return;
        var s = c.SuspensionSpring;
        // The input is limited to 0..1 and then reversed: 0.2 is stored as 0.8, and 1.5 is first
        // cut to 1 and stored as 0.
        s.TargetPosition = 1f - Mathx.Clamp01(targetPosition);
        // The changed spring is assigned back as a whole, so the new target reaches the collider
        // while spring force and damper keep their values.
        c.SuspensionSpring = s;
    }

    public static void SetFrontSuspensionsTargetPos(VKT_Motrane? vehicle, float targetPosition)
    {
        if (!CheckVehicle(vehicle)) return;
        SetTarget(vehicle!.FrontLeftWheelCollider, targetPosition);
        SetTarget(vehicle.FrontRightWheelCollider, targetPosition);
    }

    public static void SetRearSuspensionsTargetPos(VKT_Motrane? vehicle, float targetPosition)
    {
        if (!CheckVehicle(vehicle)) return;
        SetTarget(vehicle!.RearLeftWheelCollider, targetPosition);
        SetTarget(vehicle.RearRightWheelCollider, targetPosition);
    }

    /// <summary>
    /// Takes one position for the four named wheels, replacing any difference between front and
    /// rear set earlier.
    /// </summary>
    public static void SetAllSuspensionsTargetPos(VKT_Motrane? vehicle, float targetPosition)
    {
        if (!CheckVehicle(vehicle)) return;
        SetTarget(vehicle!.RearLeftWheelCollider, targetPosition);
        SetTarget(vehicle.RearRightWheelCollider, targetPosition);
        SetTarget(vehicle.FrontLeftWheelCollider, targetPosition);
        SetTarget(vehicle.FrontRightWheelCollider, targetPosition);
    }

    /// <summary>
    /// Keeps a distance above 0.01 and turns anything else into 0.05: 0.2 stays 0.2, while 0.01, 0
    /// and negative values become 0.05. NaN fails the comparison and becomes 0.05 too. There is no
    /// upper limit.
    /// </summary>
    static float SuspensionDistance(float distance) => distance > 0.01f ? distance : 0.05f;

    static void SetDistance(VKT_WheelCollider? w, float d)
    {
        if (w?.WheelCollider is { } c) c.SuspensionDistance = d;
    }

    public static void SetFrontSuspensionsDistances(VKT_Motrane? vehicle, float distance)
    {
        if (!CheckVehicle(vehicle)) return;
        float d = SuspensionDistance(distance);
        SetDistance(vehicle!.FrontLeftWheelCollider, d);
        SetDistance(vehicle.FrontRightWheelCollider, d);
    }

    public static void SetRearSuspensionsDistances(VKT_Motrane? vehicle, float distance)
    {
        if (!CheckVehicle(vehicle)) return;
        float d = SuspensionDistance(distance);
        SetDistance(vehicle!.RearLeftWheelCollider, d);
        SetDistance(vehicle.RearRightWheelCollider, d);
        // Extra rear wheels take the same distance as the main pair. The spring, damper and target
        // setters act on the two named rear wheels.
        if (vehicle.ExtraRearWheelsCollider is { } extra)
            foreach (var w in extra) SetDistance(w, d);
    }

    /// <summary>Gives both wheels <paramref name="source"/>'s spring with spring force or damper replaced.</summary>
    static void SetSpring(VKT_WheelCollider? source, VKT_WheelCollider? other, float? spring, float? damper)
    {
        // The source wheel decides for the pair: without its collider neither wheel changes, even
        // if the other one has a collider.
        if (source?.WheelCollider is not { } src) return;
        var s = src.SuspensionSpring;
        if (spring is { } f) s.Spring = f;
        if (damper is { } d) s.Damper = d;
        src.SuspensionSpring = s;
        // The other wheel receives the source's complete spring, not just the changed part. If the
        // left damper is 3500 and the right one 3000, setting a new spring force also brings the
        // right damper to 3500, and the target position is levelled the same way.
        if (other?.WheelCollider is { } o) o.SuspensionSpring = s;
    }

    /// <summary>
    /// The front left wheel is the source, so its damper and target position carry over to the
    /// right wheel. Passing null for the damper means "keep the source's".
    /// </summary>
    public static void SetFrontSuspensionsSpringForce(VKT_Motrane? vehicle, float targetValue)
    {
        if (!CheckVehicle(vehicle)) return;
        SetSpring(vehicle!.FrontLeftWheelCollider, vehicle.FrontRightWheelCollider, targetValue, null);
    }

    public static void SetRearSuspensionsSpringForce(VKT_Motrane? vehicle, float targetValue)
    {
        if (!CheckVehicle(vehicle)) return;
        SetSpring(vehicle!.RearLeftWheelCollider, vehicle.RearRightWheelCollider, targetValue, null);
    }

    public static void SetFrontSuspensionsSpringDamper(VKT_Motrane? vehicle, float targetValue)
    {
        if (!CheckVehicle(vehicle)) return;
        SetSpring(vehicle!.FrontLeftWheelCollider, vehicle.FrontRightWheelCollider, null, targetValue);
    }

    public static void SetRearSuspensionsSpringDamper(VKT_Motrane? vehicle, float targetValue)
    {
        if (!CheckVehicle(vehicle)) return;
        SetSpring(vehicle!.RearLeftWheelCollider, vehicle.RearRightWheelCollider, null, targetValue);
    }

    // ---- drivetrain, gearbox, assists, limits ----

    public static void SetDrivetrainMode(VKT_Motrane? vehicle, VKT_Motrane.WheelType mode)
    {
        if (!CheckVehicle(vehicle)) return;
        vehicle!.wheelTypeChoise = mode;
    }

    /// <summary>
    /// Stored as given, with no range check here or in SetClutchThreshold, so the caller has to
    /// pass a sensible value.
    /// </summary>
    public static void SetGearShiftingThreshold(VKT_Motrane? vehicle, float targetValue)
    {
        if (!CheckVehicle(vehicle)) return;
        vehicle!.gearShiftingThreshold = targetValue;
    }

    /// <summary>
    /// The value lands in the car's clutchInertia, the same field that SaveStats writes under
    /// "_ClutchingThreshold".
    /// </summary>
    public static void SetClutchThreshold(VKT_Motrane? vehicle, float targetValue)
    {
        if (!CheckVehicle(vehicle)) return;
        vehicle!.clutchInertia = targetValue;
    }

    /// <summary>
    /// This and the switches below share one form: a missing car logs the error and changes
    /// nothing, otherwise one flag on the car is set. LoadStats and ResetStats call them to apply
    /// their values.
    /// </summary>
    public static void SetCounterSteering(VKT_Motrane? vehicle, bool state) { if (CheckVehicle(vehicle)) vehicle!.useCounterSteering = state; }
    public static void SetSteeringLimit(VKT_Motrane? vehicle, bool state) { if (CheckVehicle(vehicle)) vehicle!.useSteeringLimiter = state; }
    public static void SetNOS(VKT_Motrane? vehicle, bool state) { if (CheckVehicle(vehicle)) vehicle!.useNOS = state; }
    public static void SetTurbo(VKT_Motrane? vehicle, bool state) { if (CheckVehicle(vehicle)) vehicle!.useTurbo = state; }
    public static void SetUseExhaustFlame(VKT_Motrane? vehicle, bool state) { if (CheckVehicle(vehicle)) vehicle!.useExhaustFlame = state; }
    public static void SetRevLimiter(VKT_Motrane? vehicle, bool state) { if (CheckVehicle(vehicle)) vehicle!.useRevLimiter = state; }
    public static void SetESP(VKT_Motrane? vehicle, bool state) { if (CheckVehicle(vehicle)) vehicle!.ESP = state; }
    public static void SetABS(VKT_Motrane? vehicle, bool state) { if (CheckVehicle(vehicle)) vehicle!.ABS = state; }
    public static void SetTCS(VKT_Motrane? vehicle, bool state) { if (CheckVehicle(vehicle)) vehicle!.TCS = state; }
    public static void SetSH(VKT_Motrane? vehicle, bool state) { if (CheckVehicle(vehicle)) vehicle!.steeringHelper = state; }

    /// <summary>
    /// Gives the linear and the angular strength the same value and turns the steering helper on,
    /// even for a value of 0. SetSH is the call that turns it off.
    /// </summary>
    public static void SetSHStrength(VKT_Motrane? vehicle, float value)
    {
        if (!CheckVehicle(vehicle)) return;
        vehicle!.steerHelperLinearVelStrength = value;
        vehicle.steeringHelper = true;
        vehicle.steerHelperAngularVelStrength = value;
    }

    public static void SetTransmission(VKT_Motrane? vehicle, bool automatic)
    {
        if (!CheckVehicle(vehicle)) return;
        vehicle!.automaticGear = automatic;
    }

    /// <summary>
    /// Out-of-range speeds are pulled to the nearest limit, not refused: 5 becomes 10 and 500
    /// becomes 400.
    /// </summary>
    public static void SetMaximumSpeed(VKT_Motrane? vehicle, float targetValue)
    {
        if (!CheckVehicle(vehicle)) return;
        vehicle!.limitMaxSpeedAt = Mathx.Clamp(targetValue, 10f, 400f);
    }

    public static void SetMaximumTorque(VKT_Motrane? vehicle, float targetValue)
    {
        if (!CheckVehicle(vehicle)) return;
        vehicle!.maxEngineTorque = Mathx.Clamp(targetValue, 50f, 50000f);
    }

    /// <summary>
    /// Unlike speed and torque, whose lower limits are 10 and 50, brake torque may go down to 0.
    /// </summary>
    public static void SetMaximumBrake(VKT_Motrane? vehicle, float targetValue)
    {
        if (!CheckVehicle(vehicle)) return;
        vehicle!.brakeTorque = Mathx.Clamp(targetValue, 0f, 50000f);
    }

    public static void Repair(VKT_Motrane? vehicle)
    {
        if (!CheckVehicle(vehicle)) return;
        vehicle!.Repair();
    }

    // ---- stored handling values ----

    static float Spring(VKT_WheelCollider? w) => w?.WheelCollider?.SuspensionSpring.Spring ?? 0f;
    /// <summary>
    /// Like the other two readers here, gives 0 when the wheel or its collider is missing, so
    /// saving and resetting work on a car without it.
    /// </summary>
    static float Damper(VKT_WheelCollider? w) => w?.WheelCollider?.SuspensionSpring.Damper ?? 0f;
    static float Distance(VKT_WheelCollider? w) => w?.WheelCollider?.SuspensionDistance ?? 0f;

    /// <summary>
    /// Looks for the low beam type alone and returns the first match, or null. One lamp is enough
    /// to save from, since SetHeadlightsColor gives all head lights the same colour.
    /// </summary>
    static VKT_Light? FirstHeadLight(VKT_Motrane car)
    {
        foreach (var l in car.GetComponentsInChildren<VKT_Light>(true))
            if (l.lightType == VKT_Light.LightType.HeadLight) return l;
        return null;
    }

    /// <summary>
    /// Writes the car's present values under its object name, so two cars with the same name share
    /// one set of entries and renaming a car leaves its entries behind. The left wheel of each axle
    /// speaks for the axle. Spring target positions are not among the stored values.
    /// </summary>
    public static void SaveStats(VKT_Motrane? vehicle)
    {
        if (!CheckVehicle(vehicle)) return;
        var car = vehicle!;
        string n = car.SceneObject.Name;
        EnginePreferences.SetFloat(n + "_FrontCamber", car.FrontLeftWheelCollider?.camber ?? 0f);
        EnginePreferences.SetFloat(n + "_RearCamber", car.RearLeftWheelCollider?.camber ?? 0f);
        EnginePreferences.SetFloat(n + "_FrontSuspensionsDistance", Distance(car.FrontLeftWheelCollider));
        EnginePreferences.SetFloat(n + "_RearSuspensionsDistance", Distance(car.RearLeftWheelCollider));
        EnginePreferences.SetFloat(n + "_FrontSuspensionsSpring", Spring(car.FrontLeftWheelCollider));
        EnginePreferences.SetFloat(n + "_RearSuspensionsSpring", Spring(car.RearLeftWheelCollider));
        EnginePreferences.SetFloat(n + "_FrontSuspensionsDamper", Damper(car.FrontLeftWheelCollider));
        EnginePreferences.SetFloat(n + "_RearSuspensionsDamper", Damper(car.RearLeftWheelCollider));
        EnginePreferences.SetFloat(n + "_MaximumSpeed", car.limitMaxSpeedAt);
        EnginePreferences.SetFloat(n + "_MaximumBrake", car.brakeTorque);
        EnginePreferences.SetFloat(n + "_MaximumTorque", car.maxEngineTorque);
        // The mode is stored by its enum name, which SetDrivetrainByName compares as text;
        // renaming an enum member would make stored entries unknown to it.
        EnginePreferences.SetString(n + "_DrivetrainMode", car.wheelTypeChoise.ToString());
        EnginePreferences.SetFloat(n + "_GearShiftingThreshold", car.gearShiftingThreshold);
        EnginePreferences.SetFloat(n + "_ClutchingThreshold", car.clutchInertia);
        VKT_PrefsX.SetBool(n + "_CounterSteering", car.useCounterSteering);
        // Without a head light that has a light source nothing is written, and a colour saved
        // earlier under this key remains.
        if (FirstHeadLight(car)?.LightSource is { } head) VKT_PrefsX.SetColor(n + "_HeadlightsColor", head.Color);
        // A wheel without particle systems has no smoke colour to keep.
        var particles = car.RearLeftWheelCollider?.allWheelParticles;
        if (particles is { Count: > 0 } && particles[0].IsAlive()) VKT_PrefsX.SetColor(n + "_WheelsSmokeColor", particles[0].StartColor);
        VKT_PrefsX.SetBool(n + "_ABS", car.ABS);
        VKT_PrefsX.SetBool(n + "_ESP", car.ESP);
        VKT_PrefsX.SetBool(n + "_TCS", car.TCS);
        VKT_PrefsX.SetBool(n + "_SH", car.steeringHelper);
        // This key and the three that follow "_SH" have no underscore: a car named "Car" stores
        // "CarNOS". LoadStats spells them the same way, and adding the underscore on one side
        // would lose the stored value.
        VKT_PrefsX.SetBool(n + "NOS", car.useNOS);
        VKT_PrefsX.SetBool(n + "Turbo", car.useTurbo);
        VKT_PrefsX.SetBool(n + "ExhaustFlame", car.useExhaustFlame);
        VKT_PrefsX.SetBool(n + "RevLimiter", car.useRevLimiter);
    }

    /// <summary>The stored float, or <paramref name="current"/> when absent or not finite.</summary>
    static float Stored(string key, float current)
    {
        float v = EnginePreferences.GetFloat(key, current);
        // The camber, spring and damper setters take whatever number they get, so a stored NaN or
        // infinity is dropped here before it reaches a wheel.
        return float.IsFinite(v) ? v : current;
    }

    /// <summary>The stored colour when the key holds a readable four-entry array.</summary>
    static bool TryStoredColor(string key, out Color color)
    {
        // On a false result the colour holds just this default, so callers may use it only when
        // the method returns true.
        color = default;
        if (!EnginePreferences.HasKey(key)) return false;
        var f = VKT_PrefsX.GetFloatArray(key);
        // An entry of any other length counts as absent. The four numbers are read as red, green,
        // blue and alpha.
        if (f.Length != 4) return false;
        color = new Color(f[0], f[1], f[2], f[3]);
        return true;
    }

    /// <summary>Reads the stored handling values back; an absent key leaves the car's value as it is.</summary>
    public static void LoadStats(VKT_Motrane? vehicle)
    {
        if (!CheckVehicle(vehicle)) return;
        var car = vehicle!;
        string n = car.SceneObject.Name;
        // For each wheel value the fallback is the left wheel's current one. The setters then give
        // the result to the other wheels of that axle, so loading also levels left and right.
        SetFrontCambers(car, Stored(n + "_FrontCamber", car.FrontLeftWheelCollider?.camber ?? 0f));
        SetRearCambers(car, Stored(n + "_RearCamber", car.RearLeftWheelCollider?.camber ?? 0f));
        SetFrontSuspensionsDistances(car, Stored(n + "_FrontSuspensionsDistance", Distance(car.FrontLeftWheelCollider)));
        SetRearSuspensionsDistances(car, Stored(n + "_RearSuspensionsDistance", Distance(car.RearLeftWheelCollider)));
        SetFrontSuspensionsSpringForce(car, Stored(n + "_FrontSuspensionsSpring", Spring(car.FrontLeftWheelCollider)));
        SetRearSuspensionsSpringForce(car, Stored(n + "_RearSuspensionsSpring", Spring(car.RearLeftWheelCollider)));
        // Force and damper are applied in separate calls, and neither undoes the other because
        // SetSpring starts from the wheel's current spring.
        SetFrontSuspensionsSpringDamper(car, Stored(n + "_FrontSuspensionsDamper", Damper(car.FrontLeftWheelCollider)));
        SetRearSuspensionsSpringDamper(car, Stored(n + "_RearSuspensionsDamper", Damper(car.RearLeftWheelCollider)));
        // Stored limits pass through the clamping setters again, so a speed saved as 500 comes
        // back as 400.
        SetMaximumSpeed(car, Stored(n + "_MaximumSpeed", car.limitMaxSpeedAt));
        SetMaximumBrake(car, Stored(n + "_MaximumBrake", car.brakeTorque));
        SetMaximumTorque(car, Stored(n + "_MaximumTorque", car.maxEngineTorque));
        SetDrivetrainByName(car, EnginePreferences.GetString(n + "_DrivetrainMode", car.wheelTypeChoise.ToString()));
        car.gearShiftingThreshold = Stored(n + "_GearShiftingThreshold", car.gearShiftingThreshold);
        car.clutchInertia = Stored(n + "_ClutchingThreshold", car.clutchInertia);
        SetCounterSteering(car, VKT_PrefsX.GetBool(n + "_CounterSteering", car.useCounterSteering));
        SetABS(car, VKT_PrefsX.GetBool(n + "_ABS", car.ABS));
        SetESP(car, VKT_PrefsX.GetBool(n + "_ESP", car.ESP));
        SetTCS(car, VKT_PrefsX.GetBool(n + "_TCS", car.TCS));
        SetSH(car, VKT_PrefsX.GetBool(n + "_SH", car.steeringHelper));
        SetNOS(car, VKT_PrefsX.GetBool(n + "NOS", car.useNOS));
        SetTurbo(car, VKT_PrefsX.GetBool(n + "Turbo", car.useTurbo));
        SetUseExhaustFlame(car, VKT_PrefsX.GetBool(n + "ExhaustFlame", car.useExhaustFlame));
        SetRevLimiter(car, VKT_PrefsX.GetBool(n + "RevLimiter", car.useRevLimiter));
        // Colours have no fallback value: without a readable entry the setter is not called, and
        // for head lights this also means the low beams are not switched on.
        if (TryStoredColor(n + "_WheelsSmokeColor", out var smoke)) SetSmokeColor(car, 0, smoke);
        if (TryStoredColor(n + "_HeadlightsColor", out var head)) SetHeadlightsColor(car, head);
    }

    /// <summary>"FWD", "RWD" and "AWD" set that mode; any other name (also "BIASED") leaves it.</summary>
    static void SetDrivetrainByName(VKT_Motrane car, string name)
    {
        // There is no default case, so an unknown or damaged stored name is ignored without an
        // error.
        switch (name)
        {
            case "FWD": SetDrivetrainMode(car, VKT_Motrane.WheelType.FWD); break;
            case "RWD": SetDrivetrainMode(car, VKT_Motrane.WheelType.RWD); break;
            case "AWD": SetDrivetrainMode(car, VKT_Motrane.WheelType.AWD); break;
        }
    }

    /// <summary>Copies <paramref name="defaultCar"/>'s handling values onto the car, whitens smoke and head lights, and saves.</summary>
    public static void ResetStats(VKT_Motrane? vehicle, VKT_Motrane? defaultCar)
    {
        // Both cars are checked before anything is written, so a missing one leaves the car and
        // its stored values alone. If both are missing, just the first is reported.
        if (!CheckVehicle(vehicle) || !CheckVehicle(defaultCar)) return;
        var car = vehicle!;
        var d = defaultCar!;
        SetFrontCambers(car, d.FrontLeftWheelCollider?.camber ?? 0f);
        SetRearCambers(car, d.RearLeftWheelCollider?.camber ?? 0f);
        // Values still pass through the setters' limits: a default car without a front left
        // collider reads as 0, which becomes a distance of 0.05.
        SetFrontSuspensionsDistances(car, Distance(d.FrontLeftWheelCollider));
        SetRearSuspensionsDistances(car, Distance(d.RearLeftWheelCollider));
        SetFrontSuspensionsSpringForce(car, Spring(d.FrontLeftWheelCollider));
        SetRearSuspensionsSpringForce(car, Spring(d.RearLeftWheelCollider));
        SetFrontSuspensionsSpringDamper(car, Damper(d.FrontLeftWheelCollider));
        SetRearSuspensionsSpringDamper(car, Damper(d.RearLeftWheelCollider));
        SetMaximumSpeed(car, d.limitMaxSpeedAt);
        SetMaximumBrake(car, d.brakeTorque);
        SetMaximumTorque(car, d.maxEngineTorque);
        // Goes through the name as loading does, so a default car in "BIASED" mode leaves this
        // car's drivetrain unchanged.
        SetDrivetrainByName(car, d.wheelTypeChoise.ToString());
        car.gearShiftingThreshold = d.gearShiftingThreshold;
        car.clutchInertia = d.clutchInertia;
        SetCounterSteering(car, d.useCounterSteering);
        SetABS(car, d.ABS);
        SetESP(car, d.ESP);
        SetTCS(car, d.TCS);
        SetSH(car, d.steeringHelper);
        SetNOS(car, d.useNOS);
        SetTurbo(car, d.useTurbo);
        SetUseExhaustFlame(car, d.useExhaustFlame);
        SetRevLimiter(car, d.useRevLimiter);
        // Smoke turns white but keeps each particle system's alpha, as SetSmokeColor leaves that
        // alone.
        SetSmokeColor(car, 0, Color.white);
        SetHeadlightsColor(car, new Color(1f, 1f, 1f, 1f));
        // Comes last so that it reads the finished car: the values after clamping are stored,
        // under this car's name and not the default car's.
        SaveStats(car);
    }
}
