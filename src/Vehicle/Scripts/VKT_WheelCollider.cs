/*
 * Runs one wheel's tyre physics and turns the controller's torque and steering requests into
 * collider settings. Each physics step finds the ground first, then sets friction from it, smooths
 * the slip, drives the effects, checks for deflation and finally brakes for stability; later
 * stages read wheelHit, groundIndex and totalSlip from earlier ones. The Apply methods are called
 * from outside that chain and write straight to the collider, using the slip measured last.
 * Car-wide flags such as TCSAct, ABSAct and driftMode are written by the wheels, so the last one
 * to run decides them. Friction curves are reloaded in Awake and whenever the behaviour preset
 * changes.
 */
using System.Numerics;
using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

/// <summary>
/// One wheel of a car, on the same object as an engine wheel collider: applies traction control, the
/// anti-lock rule, the over-speed cut and Ackermann steering to what the car controller sends, and by
/// itself finds its ground, sets the tyre friction, measures slips, deflates and brakes for ESP.
/// </summary>
public sealed partial class VKT_WheelCollider : VKT_Core
{
    /// <summary>
    /// Found on first use by the WheelCollider property and looked up again if the cached one has
    /// been destroyed.
    /// </summary>
    WheelCollider? _wheelCollider;
    Rigidbody? _rigid;

    public Transform? wheelModel;
    public WheelHit wheelHit;
    public bool isGrounded;
    public int groundIndex;
    /// <summary>
    /// Set by Ground and read by DeflationCheck later in the same step.
    /// </summary>
    bool onDeflatingGround;
    /// <summary>
    /// ApplyMotorTorque, ApplyBrakeTorque and ApplySteering do not read these can flags or the
    /// multipliers, so a caller has to take them into account itself.
    /// </summary>
    public bool canPower;
    public float powerMultiplier = 1f;
    public bool canSteer;
    public float steeringMultiplier = 1f;
    public bool canBrake;
    public float brakingMultiplier = 1f;
    public bool canHandbrake;
    public float handbrakeMultiplier = 1f;
    float wheelRPM2Speed;
    public float toe;
    public float wheelSlipAmountForward;
    public float wheelSlipAmountSideways;
    public float totalSlip;
    /// <summary>
    /// Working curves: their stiffness is rewritten each step and their shape may be eased by
    /// DriftFrictions before they go to the collider.
    /// </summary>
    WheelFrictionCurve forwardFrictionCurve, sidewaysFrictionCurve;
    /// <summary>
    /// Reference curves, read once in Awake, from which DriftFrictions scales its targets.
    /// </summary>
    WheelFrictionCurve forwardFrictionCurve_Org, sidewaysFrictionCurve_Org;
    public float tractionHelpedSidewaysStiffness = 1f;
    public float forwardGrip = 1f;
    public float sidewaysGrip = 1f;
    bool deflated;
    public float deflateRadiusMultiplier = 0.8f;
    public float deflatedStiffnessMultiplier = 0.5f;
    /// <summary>
    /// Radius of the inflated tyre, saved by the first deflation; -1 means not saved yet.
    /// </summary>
    float defRadius = -1f;
    public float ackermanWheelBase = 2.55f;
    public float ackermanSteerReference = 6f;
    public float ackermanTrackWidth = 1.5f;

    /// <summary>The engine wheel collider on this object.</summary>
    public WheelCollider? WheelCollider
    {
        get
        {
            if (!_wheelCollider.IsAlive()) _wheelCollider = GetComponent<WheelCollider>();
            return _wheelCollider;
        }
    }

    /// <summary>The car's rigid body.</summary>
    public Rigidbody? Rigid
    {
        get
        {
            if (!_rigid.IsAlive()) _rigid = CarController?.Rigid;
            return _rigid;
        }
    }

    /// <summary>Signed ground speed of the wheel from its rpm, km/h.</summary>
    public float WheelRPM2Speed => wheelRPM2Speed;

    /// <summary>The tyre is flat.</summary>
    public bool Deflated => deflated;

    // Life cycle --------------------------------------------------------------------------------------

    protected override void Awake()
    {
        var car = CarController;
        var wc = WheelCollider;
        var settings = Settings;

        // The wheel's mass follows the car's: a body of 1500 gives a wheel of 100.
        if (wc is not null && settings is { useFixedWheelColliders: true } && Rigid is { } body)
            wc.Mass = body.Mass / 15f;

        CreatePivot();
        UpdateWheelFrictions();

        // Defaults for the car's four named wheels. They only switch abilities on, so a flag
        // already set stays set, and a wheel that is in neither pair keeps its own settings.
        if (car.IsAlive() && !car.overrideAllWheels)
        {
            if (IsFront(car))
            {
                canSteer = true;
                canBrake = true;
                brakingMultiplier = 1f;
            }
            else if (IsRear(car))
            {
                canHandbrake = true;
                canBrake = true;
                // Rear wheels get three quarters of the front's brake multiplier.
                brakingMultiplier = 0.75f;
            }
        }

        CreateTyreSound();
        CreateGroundParticles();

        if (wc is not null)
        {
            // Read after UpdateWheelFrictions has written to the collider, so the reference shapes
            // include the preset in force at this point.
            forwardFrictionCurve_Org = wc.ForwardFriction;
            sidewaysFrictionCurve_Org = wc.SidewaysFriction;
        }
        else
        {
            Log.Warning($"Wheel '{Name}' has no wheel collider on its object; it does nothing.");
        }
    }

    protected override void OnEnable()
    {
        // The event is static, so OnDisable has to unsubscribe; otherwise it would keep a
        // reference to this wheel and go on calling it.
        VKT_SceneManager.OnBehaviorChanged += UpdateWheelFrictions;
        ResetWheel();
        ResetEffects(true);
    }

    protected override void OnDisable()
    {
        VKT_SceneManager.OnBehaviorChanged -= UpdateWheelFrictions;
        ResetWheel();
        ResetEffects(false);
    }

    /// <summary>
    /// Clears the slips and the collider's torques and steering, which would otherwise stay at
    /// their last values while no step runs. The flat state and the radius are left alone.
    /// </summary>
    void ResetWheel()
    {
        wheelSlipAmountForward = 0f;
        wheelSlipAmountSideways = 0f;
        totalSlip = 0f;
        var wc = WheelCollider;
        if (wc is null) return;
        wc.MotorTorque = 0f;
        wc.BrakeTorque = 0f;
        wc.SteerAngle = 0f;
    }

    /// <summary>
    /// Compares by reference with the car's named front wheels; an additional wheel counts as
    /// neither front nor rear.
    /// </summary>
    bool IsFront(VKT_Motrane car) => ReferenceEquals(this, car.FrontLeftWheelCollider) || ReferenceEquals(this, car.FrontRightWheelCollider);

    bool IsRear(VKT_Motrane car) => ReferenceEquals(this, car.RearLeftWheelCollider) || ReferenceEquals(this, car.RearRightWheelCollider);

    /// <summary>Right side of the car: the wheel's own local x is 0 or more.</summary>
    bool IsRightSide => Transform.LocalPosition.X >= 0f;

    // Physics step ------------------------------------------------------------------------------------

    protected override void FixedUpdate()
    {
        var car = CarController;
        var wc = WheelCollider;
        if (!car.IsAlive() || !car.Enabled || wc is null) return;
        float dt = GameTime.DeltaTime;

        float rpm = wc.Rpm;
        // Circumference times turns per hour, in kilometres: radius 0.35 at 1000 rpm gives about
        // 132 km/h. Below 0.01 rpm it is taken as standing.
        wheelRPM2Speed = MathF.Abs(rpm) > 0.01f ? wc.Radius * 2f * MathF.PI * rpm * 60f / 1000f : 0f;

        if (!car.overrideAllWheels) DriveLayout(car);

        // The order matters: Ground fills wheelHit and groundIndex for everything after it, and
        // TotalSlip must precede the marks, particles and sound that test it.
        Ground(wc);
        Frictions(car, wc, dt);
        TotalSlip(dt);
        SkidMarks(dt);
        Particles();
        TyreSound(dt);
        DeflationCheck();
        StabilityBraking(car);
    }

    void DriveLayout(VKT_Motrane car)
    {
        // Repeated each step, so a changed drive type takes effect at once. RWD and FWD also
        // switch the other wheels off.
        switch (car.wheelTypeChoise)
        {
            case VKT_Motrane.WheelType.AWD:
            case VKT_Motrane.WheelType.BIASED:
                canPower = true;
                break;
            case VKT_Motrane.WheelType.RWD:
                canPower = IsRear(car);
                break;
            case VKT_Motrane.WheelType.FWD:
                canPower = IsFront(car);
                break;
        }
    }

    /// <summary>Finds the ground entry under the wheel (the first one naming its material) and whether any such entry deflates.</summary>
    void Ground(WheelCollider wc)
    {
        isGrounded = wc.GetGroundHit(out wheelHit);
        // Entry 0 is the default for a wheel in the air, a contact without a material, or a
        // material that nothing matches.
        groundIndex = 0;
        onDeflatingGround = false;
        if (!isGrounded || wheelHit.Point.LengthSquared() < 1e-10f || wheelHit.Collider is null) return;

        var material = wheelHit.Collider.Material;
        var frictions = GroundMaterials?.frictions;
        if (material is null || frictions is null) return;
        bool found = false;
        for (int i = 0; i < frictions.Length; i++)
        {
            // The scan goes on after the first match because a later entry with the same material
            // may still be the one that deflates.
            if (frictions[i] is not { } entry || !ReferenceEquals(entry.groundMaterial, material)) continue;
            if (!found)
            {
                groundIndex = i;
                found = true;
            }
            if (entry.deflate) onDeflatingGround = true;
        }
        // The terrain layers are consulted only when no entry names the material directly.
        if (!found) groundIndex = TerrainGroundIndex(material);
    }

    /// <summary>
    /// The ground entry of the dominant splat layer under the wheel on a terrain with this material; 0 until
    /// the scene manager has gathered the terrains, or with no matching entry.
    /// </summary>
    int TerrainGroundIndex(PhysicsMaterial material)
    {
        var manager = VKTSceneManager;
        var terrains = manager.terrains;
        var entries = GroundMaterials?.terrainFrictions;
        if (!manager.terrainsInitialized || terrains is null || entries is null) return 0;
        var p = Transform.Position;
        foreach (var entry in entries)
        {
            if (entry is null || !ReferenceEquals(entry.groundMaterial, material)) continue;
            VKT_SceneManager.Terrains? data = null;
            foreach (var t in terrains)
                if (t is not null && ReferenceEquals(t.terrainCollider, material)) { data = t; break; }
            if (data?.terrain is not { } terrain || !terrain.IsAlive()) continue;
            var origin = terrain.Transform.Position;
            var size = terrain.Size;
            // Turns the world position into a splat map cell: 250 into a terrain 1000 wide with a
            // map of 512 gives column 128. X selects the column and Z the row, while the map is
            // indexed row first.
            int column = (int)((p.X - origin.X) / size.X * data.alphamapWidth);
            int row = (int)((p.Z - origin.Z) / size.Z * data.alphamapHeight);
            int layer = 0;
            var map = data.mSplatmapData;
            // Outside the map the wheel keeps the first layer.
            if (data.mNumTextures > 0 && (uint)row < (uint)map.GetLength(0) && (uint)column < (uint)map.GetLength(1))
            {
                // The strict comparison keeps the lower layer on a tie, and layer 0 when all
                // weights are zero.
                float best = 0f;
                for (int l = 0; l < map.GetLength(2); l++)
                    if (map[row, column, l] > best) { best = map[row, column, l]; layer = l; }
            }
            var indexes = entry.splatmapIndexes;
            // Translates the layer into a ground entry index; a layer outside the table or with a
            // null slot gives 0.
            return (uint)layer < (uint)indexes.Length && indexes[layer] is { } ix ? ix.index : 0;
        }
        return 0;
    }

    /// <summary>The ground-material entry under the wheel, or null when the record has none.</summary>
    VKT_GroundMaterials.GroundMaterialFrictions? GroundEntry
    {
        get
        {
            var frictions = GroundMaterials?.frictions;
            if (frictions is null || frictions.Length == 0) return null;
            // An index out of range falls back to the first entry. The result can still be null,
            // so callers supply their own defaults, such as 0.25 for slip and 1 for stiffness.
            return (uint)groundIndex < (uint)frictions.Length ? frictions[groundIndex] : frictions[0];
        }
    }

    void Frictions(VKT_Motrane car, WheelCollider wc, float dt)
    {
        var entry = GroundEntry;
        float entryForward = entry?.forwardStiffness ?? 1f;
        float entrySideways = entry?.sidewaysStiffness ?? 1f;
        float entryDamp = entry?.damp ?? 1f;

        // A handbrake pulled past 0.75 takes a quarter of the sideways grip so the wheel can
        // slide. On ground of stiffness 1 with other factors at 1 that leaves 0.75, and 0.375 if
        // the tyre is also flat at the default multiplier.
        float handbrake = car.handbrakeInput > 0.75f && canHandbrake ? 0.75f : 1f;
        float forwardStiffness = entryForward * forwardGrip;
        float sidewaysStiffness = handbrake * entrySideways * tractionHelpedSidewaysStiffness * sidewaysGrip;
        if (deflated)
        {
            forwardStiffness *= deflatedStiffnessMultiplier;
            sidewaysStiffness *= deflatedStiffnessMultiplier;
        }
        forwardFrictionCurve.Stiffness = Finite(forwardStiffness);
        sidewaysFrictionCurve.Stiffness = Finite(sidewaysStiffness);

        // Cleared first and set again by DriftFrictions, so the flag goes out when the preset no
        // longer applies.
        car.driftMode = false;
        var preset = car.overrideBehavior ? null : Settings?.selectedBehaviorType;
        if (preset is { applyExternalWheelFrictions: true }) DriftFrictions(car, dt);

        // Written after DriftFrictions so that the shape it eased reaches the collider in this
        // step.
        wc.ForwardFriction = forwardFrictionCurve;
        wc.SidewaysFriction = sidewaysFrictionCurve;
        // Rolling resistance fades with throttle: full ground damping at 0, half at 0.5, none at
        // 1.
        wc.WheelDampingRate = Finite(entryDamp * (1f - car.throttleInput));
    }

    void DriftFrictions(VKT_Motrane car, float dt)
    {
        car.driftMode = true;
        float s = MathF.Abs(wheelHit.SidewaysSlip);
        float f = MathF.Abs(wheelHit.ForwardSlip);
        // Combined slip, capped at 1, which limits the cuts below to 35 % sideways and 25 %
        // forward.
        float m = MathF.Min(s + f, 1f);

        bool rear = IsRear(car);

        float sideways = 1f - 0.35f * m;
        float forward = 1f - 0.25f * m;
        // Wheels other than the rear pair lose more forward grip as they slide. With sideways slip
        // 0.4 and forward slip 0.2 the forward factor is 0.85 at the rear and 0.85 × 0.78 = 0.663
        // here.
        if (!rear) forward *= 1f - 0.55f * MathF.Min(s, 1f);

        // Share of the way to the target per step, 0.3 at 0.02 s.
        float b = Mathx.Clamp01(15f * dt);
        // The targets come from the reference curves; scaling the working values instead would
        // shrink them further in every step.
        sidewaysFrictionCurve.ExtremumValue = Mathx.LerpUnclamped(sidewaysFrictionCurve.ExtremumValue, sideways * sidewaysFrictionCurve_Org.ExtremumValue, b);
        sidewaysFrictionCurve.AsymptoteValue = Mathx.LerpUnclamped(sidewaysFrictionCurve.AsymptoteValue, sideways * sidewaysFrictionCurve_Org.AsymptoteValue, b);
        forwardFrictionCurve.ExtremumValue = Mathx.LerpUnclamped(forwardFrictionCurve.ExtremumValue, forward * forwardFrictionCurve_Org.ExtremumValue, b);
        forwardFrictionCurve.AsymptoteValue = Mathx.LerpUnclamped(forwardFrictionCurve.AsymptoteValue, forward * forwardFrictionCurve_Org.AsymptoteValue, b);

        // Under heavy throttle a sliding rear-driven axle is pushed further the way it already
        // slides. At sideways slip 0.5 the force is 300: 105 goes in at the wheel and 300 at the
        // centre of mass.
        if (rear && car.wheelTypeChoise == VKT_Motrane.WheelType.RWD && MathF.Abs(car.throttleInput) >= 0.8f && s >= 0.3f)
        {
            var body = Rigid;
            if (!body.IsAlive()) return;
            float force = 600f * s;
            float sign = Transform.InverseTransformDirection(body.Velocity).X < 0f ? -1f : 1f;
            var right = Transform.Right;
            body.AddForceAtPosition(Finite(right * (sign * force * 0.35f)), Transform.Position);
            var com = car.COM.IsAlive() ? car.COM.Position : car.Transform.Position;
            body.AddForceAtPosition(Finite(right * (sign * force)), com);
        }
    }

    /// <summary>
    /// Takes the slips of the contact, or zero in the air, and eases totalSlip towards the mean of
    /// their sizes. At 0.02 s a fifth of the gap closes per step: from 0 with a mean of 0.5 it goes
    /// to 0.1, then 0.18.
    /// </summary>
    void TotalSlip(float dt)
    {
        if (isGrounded && wheelHit.Point.LengthSquared() >= 1e-10f)
        {
            wheelSlipAmountForward = Finite(wheelHit.ForwardSlip);
            wheelSlipAmountSideways = Finite(wheelHit.SidewaysSlip);
        }
        else
        {
            wheelSlipAmountForward = 0f;
            wheelSlipAmountSideways = 0f;
        }
        float mean = (MathF.Abs(wheelSlipAmountSideways) + MathF.Abs(wheelSlipAmountForward)) / 2f;
        totalSlip = Mathx.Lerp(totalSlip, mean, Mathx.Clamp01(10f * dt));
    }

    void DeflationCheck()
    {
        // The upkeep runs before Deflate, so the rolling sound and particles of a fresh flat begin
        // in the following step.
        FlatUpkeep();
        if (onDeflatingGround) Deflate();
    }

    void StabilityBraking(VKT_Motrane car)
    {
        // Stands back when the driver uses either brake at half or more.
        if (!car.ESP || car.brakeInput >= 0.5f || car.handbrakeInput >= 0.5f) return;

        if (car.underSteering)
        {
            // The sign of the slip picks the side. With brakeTorque 2000, ESPStrength 0.5 and
            // rearSlip -0.3 the left wheel gets 300 and the right gets 0; either value replaces
            // the brake torque on the collider.
            if (ReferenceEquals(this, car.FrontLeftWheelCollider)) ApplyBrakeTorque(car.brakeTorque * car.ESPStrength * MathF.Max(0f, -car.rearSlip));
            else if (ReferenceEquals(this, car.FrontRightWheelCollider)) ApplyBrakeTorque(car.brakeTorque * car.ESPStrength * MathF.Max(0f, car.rearSlip));
        }
        if (car.overSteering)
        {
            if (ReferenceEquals(this, car.RearLeftWheelCollider)) ApplyBrakeTorque(car.brakeTorque * car.ESPStrength * MathF.Max(0f, -car.frontSlip));
            else if (ReferenceEquals(this, car.RearRightWheelCollider)) ApplyBrakeTorque(car.brakeTorque * car.ESPStrength * MathF.Max(0f, car.frontSlip));
        }
    }

    // Operations --------------------------------------------------------------------------------------

    /// <summary>Motor torque for this step after traction control, the over-speed cut and the dead band.</summary>
    public void ApplyMotorTorque(float torque)
    {
        var car = CarController;
        var wc = WheelCollider;
        if (!car.IsAlive() || wc is null) return;

        torque = Finite(torque);
        float rpm = wc.Rpm;

        if (car.TCS)
        {
            torque = TractionControl(torque, rpm, wheelSlipAmountForward, GroundEntry?.slip ?? 0.25f, car.TCSStrength, out bool acting);
            // One flag for the whole car; it is left untouched while TCS is off.
            car.TCSAct = acting;
        }

        // The cut comes after traction control, so the car's flag still reports slip even when the
        // torque ends up at 0.
        if (OverSpeed(car)) torque = 0f;
        if (MathF.Abs(torque) <= 1f) torque = 0f;
        wc.MotorTorque = Finite(torque);
    }

    /// <summary>
    /// Traction control: above the ground's slip the torque is cut by k = |slip| × strength, twice (torque × (1 − k)²),
    /// and a torque against the wheel's turning becomes 0. Below 1 rpm or within the ground's slip it passes unchanged.
    /// </summary>
    internal static float TractionControl(float torque, float rpm, float forwardSlip, float slipLimit, float strength, out bool acting)
    {
        if (MathF.Abs(rpm) < 1f || MathF.Abs(forwardSlip) <= slipLimit)
        {
            acting = false;
            return torque;
        }
        acting = true;
        float k = MathF.Abs(forwardSlip) * strength;
        float t1 = torque - k * torque;
        // Example: torque 1000 at 500 rpm, slip 0.4, limit 0.25 and strength 0.5 give k = 0.2,
        // then 800, then 640. The clamp at 0 also means that a k of 1 or more removes the torque
        // altogether. The second branch mirrors this for a wheel turning backwards.
        return rpm > 1f ? MathF.Max(0f, t1 - MathF.Max(0f, k * t1)) : MathF.Min(0f, t1 + MathF.Max(0f, -k * t1));
    }

    /// <summary>
    /// True when the wheel must get no motor torque: engine off, car at its speed limit, or wheel
    /// at its gear's top speed. Without a gear table only the first two count.
    /// </summary>
    bool OverSpeed(VKT_Motrane car)
    {
        if (!car.engineRunning) return true;
        if (car.limitMaxSpeed && car.speed >= car.limitMaxSpeedAt) return true;
        if (car.speed >= car.maxspeed) return true;
        var table = car.gears;
        if (table is null || table.Length == 0) return false;
        if ((uint)car.currentGear < (uint)table.Length && MathF.Abs(wheelRPM2Speed) >= table[car.currentGear].maxSpeed) return true;
        // Reversing is limited to 65 % of the first gear's top speed: 26 km/h for a gear that
        // reaches 40.
        return car.currentGear == 0 && car.direction == -1 && MathF.Abs(wheelRPM2Speed) >= 0.65f * table[0].maxSpeed;
    }

    /// <summary>Brake torque for this step after the anti-lock rule and the dead band.</summary>
    public void ApplyBrakeTorque(float torque)
    {
        var car = CarController;
        var wc = WheelCollider;
        if (wc is null) return;
        torque = Finite(torque);

        // With the handbrake above 0.1 the anti-lock rule is skipped so the wheel can lock; ABSAct
        // then keeps its last value.
        if (car.IsAlive() && car.ABS && car.handbrakeInput <= 0.1f)
        {
            // Clamping turns any torque of 1 or more into 1, so in practice the slip alone is
            // compared with the threshold. At slip 0.4 and threshold 0.35 a torque of 2000 is
            // released completely, not reduced.
            if (Mathx.Clamp01(torque) * MathF.Abs(wheelHit.ForwardSlip) >= car.ABSThreshold)
            {
                car.ABSAct = true;
                torque = 0f;
            }
            else
            {
                car.ABSAct = false;
            }
        }

        if (MathF.Abs(torque) <= 1f) torque = 0f;
        wc.BrakeTorque = torque;
    }

    /// <summary>
    /// Steers by <paramref name="steerInput"/> (−1..1) at the car's maximum <paramref name="angle"/> (degrees), with the
    /// wheel's side picking the Ackermann reference, then adds toe.
    /// </summary>
    public void ApplySteering(float steerInput, float angle)
    {
        var wc = WheelCollider;
        if (wc is null) return;
        // Toe is mirrored by side: a toe of 1 subtracts a degree on the right and adds one on the
        // left.
        wc.SteerAngle = Finite(AckermannAngle(steerInput, angle, IsRightSide) + (IsRightSide ? -toe : toe));
    }

    /// <summary>The steer angle before toe for a wheel on the given side.</summary>
    public float AckermannAngle(float steerInput, float angle, bool rightSide)
    {
        // The negated test also returns 0 for a NaN input.
        if (!(MathF.Abs(steerInput) > float.Epsilon)) return 0f;
        float h = rightSide ? -ackermanTrackWidth / 2f : ackermanTrackWidth / 2f;
        // The degree and radian factors cancel, leaving angle × wheelbase × atan(ratio) × input.
        // With the default geometry, angle 40 and input 1, the right side uses 2.55 / 5.25 and
        // gets about 46.1 degrees, the left 2.55 / 6.75 and about 36.8.
        float a = angle * MathF.PI / 180f * ackermanWheelBase * AckermannTurn(ackermanWheelBase / (ackermanSteerReference + h)) * 180f / MathF.PI * steerInput;
        return Finite(a);
    }

    // The geometry changes rarely: its atan is kept for the ratio it was taken of.
    float ackermannRatio = float.NaN, ackermannAtan;

    float AckermannTurn(float ratio)
    {
        // The stored ratio starts as NaN, which is unequal to everything, so the first call
        // computes the atan.
        if (ratio != ackermannRatio)
        {
            ackermannAtan = MathF.Atan(ratio);
            ackermannRatio = ratio;
        }
        return ackermannAtan;
    }

    public void Deflate()
    {
        // Deflating ground calls this in every step, so a wheel that is already flat must do
        // nothing.
        if (deflated) return;
        var wc = WheelCollider;
        if (wc is null) return;
        deflated = true;
        // Saved only once and used as the base each time, so repeated flats do not shrink the tyre
        // further: 0.35 becomes 0.28 at the default multiplier.
        if (defRadius == -1f) defRadius = wc.Radius;
        wc.Radius = deflateRadiusMultiplier * defRadius;
        DeflateEffects();
        var body = Rigid;
        // A random sideways jolt of up to 30 either way, applied at the wheel so it also turns the
        // car.
        if (body.IsAlive())
            body.AddForceAtPosition(Transform.Right * (Rand.Range(-1f, 1f) * 30f), Transform.Position, ForceMode.Acceleration);
    }

    public void Inflate()
    {
        if (!deflated) return;
        deflated = false;
        var wc = WheelCollider;
        // Restores the radius saved by Deflate; the stiffness recovers by itself because Frictions
        // tests deflated in each step.
        if (wc is not null && defRadius != -1f) wc.Radius = defRadius;
        InflateEffects();
    }

    /// <summary>Whether any wheel of the same car slips more than its ground allows.</summary>
    public bool IsSkidding()
    {
        var car = CarController;
        if (!car.IsAlive()) return false;
        var wheels = car.AllWheelColliders;
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            // Each wheel is measured against the limit of the ground it stands on itself, so
            // wheels on different surfaces can differ.
            if (w.IsAlive() && w.totalSlip > (w.GroundEntry?.slip ?? 0.25f)) return true;
        }
        return false;
    }

    /// <summary>The given curve with its four shape values replaced; stiffness kept.</summary>
    public WheelFrictionCurve SetFrictionCurves(WheelFrictionCurve curve, float extremumSlip, float extremumValue, float asymptoteSlip, float asymptoteValue)
    {
        curve.ExtremumSlip = extremumSlip;
        curve.ExtremumValue = extremumValue;
        curve.AsymptoteSlip = asymptoteSlip;
        curve.AsymptoteValue = asymptoteValue;
        return curve;
    }

    /// <summary>Reloads the working tyre curves from the collider and, when a preset applies, takes the preset's curve values.</summary>
    public void UpdateWheelFrictions()
    {
        var wc = WheelCollider;
        if (wc is null) return;
        forwardFrictionCurve = wc.ForwardFriction;
        sidewaysFrictionCurve = wc.SidewaysFriction;

        var car = CarController;
        // Without a car, or with a car that overrides behaviour, the curves stay as the collider
        // has them.
        var preset = car.IsAlive() && !car.overrideBehavior ? Settings?.selectedBehaviorType : null;
        if (preset is not null)
        {
            // Only the shape comes from the preset; Frictions replaces the stiffness in the next
            // step.
            forwardFrictionCurve = SetFrictionCurves(forwardFrictionCurve, preset.forwardExtremumSlip, preset.forwardExtremumValue,
                preset.forwardAsymptoteSlip, preset.forwardAsymptoteValue);
            sidewaysFrictionCurve = SetFrictionCurves(sidewaysFrictionCurve, preset.sidewaysExtremumSlip, preset.sidewaysExtremumValue,
                preset.sidewaysAsymptoteSlip, preset.sidewaysAsymptoteValue);
        }
        wc.ForwardFriction = forwardFrictionCurve;
        wc.SidewaysFriction = sidewaysFrictionCurve;
    }

    // Visible wheel -----------------------------------------------------------------------------------

    protected override void LateUpdate() => AlignWheel();
}
