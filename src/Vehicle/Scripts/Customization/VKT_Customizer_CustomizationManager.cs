/*
 * Keeps the car's wheels, lights and smoke in step with the loadout's handling record. Initialize
 * waits for the end of the frame, captures the car's current setup into customizationDataDefault,
 * then adopts the loadout's record as customizationData, filling it from the car if it was never
 * used, and applies it. From then on the setters write straight into that shared record. Restore
 * applies the defaults instead and takes up whichever record the loadout holds by then. The
 * defaults have to be captured before the record is applied, or they would hold the loadout's
 * values.
 */
using System.Collections;
using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

/// <summary>
/// The car's handling setup: smoke and head-light colours, cambers and suspension. Each setter writes the
/// car and the shared record, then reports to the customizer. The car's own setup is captured once, for
/// <see cref="Restore"/>.
/// </summary>
public sealed class VKT_Customizer_CustomizationManager : VKT_Customizer_Manager
{
    /// <summary>
    /// After Initialize or Restore has found a loadout, this is the loadout's own record and not a
    /// copy, so a setter changes what Save will write.
    /// </summary>
    public VKT_CustomizationData customizationData = new();
    public VKT_CustomizationData customizationDataDefault = new();

    VKT_Motrane? Car => CarController;

    public void SetSmokeColor(Color color)
    {
        var car = Car;
        if (car is null || car.AllWheelColliders.Length == 0) return;
        // Alpha is fixed at 0.2 whatever the caller passes: (1, 0, 0, 1) is applied as (1, 0, 0,
        // 0.2).
        var smoke = new Color(color.r, color.g, color.b, 0.2f);
        bool any = false;
        foreach (var w in car.AllWheelColliders)
            foreach (var p in w.GetComponentsInChildren<ParticleSystem>(true))
            {
                var parent = p.Transform.Parent;
                // Only a particle system that is the first child of its parent is tinted; one
                // without a parent, or a later sibling, keeps its colour.
                if (parent is null || parent.GetChild(0) != p.Transform) continue;
                p.StartColor = smoke;
                any = true;
            }
        // Records what was applied; if no particle system qualified, the caller's colour goes in
        // with its own alpha.
        customizationData.wheelSmokeColor = any ? smoke : color;
        Changed();
    }

    public void SetHeadlightsColor(Color color)
    {
        if (Car is { } car)
            foreach (var l in car.AllLights)
                if (l.lightType == VKT_Light.LightType.HeadLight && l.LightSource is { } s) s.Color = color;
        customizationData.headlightColor = color;
        Changed();
    }

    public void SetFrontCambers(float camberAngle)
    {
        if (Car is { } car)
        {
            // Each wheel is tested alone, so a missing one does not stop the other, and the angle
            // is recorded in either case.
            if (car.FrontLeftWheelCollider.IsAlive()) car.FrontLeftWheelCollider.camber = camberAngle;
            if (car.FrontRightWheelCollider.IsAlive()) car.FrontRightWheelCollider.camber = camberAngle;
        }
        customizationData.cambersFront = camberAngle;
        Changed();
    }

    public void SetRearCambers(float camberAngle)
    {
        if (Car is { } car)
        {
            if (car.RearLeftWheelCollider.IsAlive()) car.RearLeftWheelCollider.camber = camberAngle;
            if (car.RearRightWheelCollider.IsAlive()) car.RearRightWheelCollider.camber = camberAngle;
        }
        customizationData.cambersRear = camberAngle;
        Changed();
    }

    static void Target(VKT_WheelCollider? w, float t)
    {
        if (w?.WheelCollider is not { } c) return;
        var s = c.SuspensionSpring;
        // The input runs opposite to the spring's own scale: 0 gives 1, 0.3 gives 0.7. Assigning
        // the whole spring back keeps its force and damper.
        s.TargetPosition = 1f - t;
        c.SuspensionSpring = s;
    }

    public void SetFrontSuspensionsTargetPos(float targetPosition)
    {
        // Clamping comes first so that the wheels and the record both get the limited value: 1.4
        // is recorded as 1 and sets the springs to 0.
        float t = Mathx.Clamp01(targetPosition);
        if (Car is { } car) { Target(car.FrontLeftWheelCollider, t); Target(car.FrontRightWheelCollider, t); }
        customizationData.suspensionTargetFront = t;
        Changed();
    }

    public void SetRearSuspensionsTargetPos(float targetPosition)
    {
        float t = Mathx.Clamp01(targetPosition);
        if (Car is { } car) { Target(car.RearLeftWheelCollider, t); Target(car.RearRightWheelCollider, t); }
        customizationData.suspensionTargetRear = t;
        Changed();
    }

    public void SetAllSuspensionsTargetPos(float targetPosition)
    {
        SetFrontSuspensionsTargetPos(targetPosition);
        SetRearSuspensionsTargetPos(targetPosition);
    }

    static void Distance(VKT_WheelCollider? w, float d)
    {
        if (w?.WheelCollider is { } c) c.SuspensionDistance = d;
    }

    public void SetFrontSuspensionsDistances(float distance)
    {
        // A floor that jumps: 0.01, zero or a negative becomes 0.05, while 0.02 passes unchanged.
        // There is no upper limit.
        float d = distance <= 0.01f ? 0.05f : distance;
        if (Car is { } car) { Distance(car.FrontLeftWheelCollider, d); Distance(car.FrontRightWheelCollider, d); }
        customizationData.suspensionDistanceFront = d;
        Changed();
    }

    public void SetRearSuspensionsDistances(float distance)
    {
        float d = distance <= 0.01f ? 0.05f : distance;
        if (Car is { } car) { Distance(car.RearLeftWheelCollider, d); Distance(car.RearRightWheelCollider, d); }
        customizationData.suspensionDistanceRear = d;
        Changed();
    }

    /// <summary>Both wheels of an axle get the left wheel's spring with the force or the damper replaced; false when a wheel is missing.</summary>
    static bool Axle(VKT_WheelCollider? left, VKT_WheelCollider? right, float? spring, float? damper)
    {
        if (!left.IsAlive() || !right.IsAlive()) return false;
        // The left spring is the template, so the right wheel also takes over its target position
        // and the value not being set. With left force 100 and damper 10, right 120 and 12, a new
        // force of 150 leaves both at 150 and 10.
        var s = left.WheelCollider?.SuspensionSpring ?? default;
        if (spring is { } f) s.Spring = f;
        if (damper is { } d) s.Damper = d;
        if (left.WheelCollider is { } l) l.SuspensionSpring = s;
        if (right.WheelCollider is { } r) r.SuspensionSpring = s;
        return true;
    }

    public void SetFrontSuspensionsSpringForce(float targetValue)
    {
        // Unlike camber or distance, a spring value is recorded and reported only if both wheels
        // of the axle exist.
        if (Car is not { } car || !Axle(car.FrontLeftWheelCollider, car.FrontRightWheelCollider, targetValue, null)) return;
        customizationData.suspensionSpringForceFront = targetValue;
        Changed();
    }

    public void SetRearSuspensionsSpringForce(float targetValue)
    {
        if (Car is not { } car || !Axle(car.RearLeftWheelCollider, car.RearRightWheelCollider, targetValue, null)) return;
        customizationData.suspensionSpringForceRear = targetValue;
        Changed();
    }

    public void SetFrontSuspensionsSpringDamper(float targetValue)
    {
        if (Car is not { } car || !Axle(car.FrontLeftWheelCollider, car.FrontRightWheelCollider, null, targetValue)) return;
        customizationData.suspensionDamperFront = targetValue;
        Changed();
    }

    public void SetRearSuspensionsSpringDamper(float targetValue)
    {
        if (Car is not { } car || !Axle(car.RearLeftWheelCollider, car.RearRightWheelCollider, null, targetValue)) return;
        customizationData.suspensionDamperRear = targetValue;
        Changed();
    }

    public void Repair()
    {
        if (Car is { useDamage: true } car) car.Repair();
    }

    public override void Initialize() => StartRoutine(InitializeDelayed());

    IEnumerator InitializeDelayed()
    {
        yield return Wait.EndOfFrame;
        customizationData ??= new VKT_CustomizationData();
        customizationDataDefault ??= new VKT_CustomizationData();
        // The flag makes this a one-time step, so a later Initialize cannot take an already tuned
        // setup for the default.
        if (!customizationDataDefault.initialized)
        {
            Capture(customizationDataDefault);
            customizationDataDefault.initialized = true;
        }
        var record = ModApplier?.GetLoadout().customizationData;
        if (record is null) yield break;
        customizationData = record;
        if (!record.initialized)
        {
            // A record that was never filled is first read from the car; without this, Apply would
            // write the record's initial values.
            Capture(record);
            record.initialized = true;
        }
        Apply(record);
    }

    public override void Restore()
    {
        var d = customizationDataDefault;
        if (d is null) return;
        Apply(d);
        // Looked up again after applying, because Delete swaps in a new loadout first; a kept
        // reference would send later setter calls to the discarded record.
        var record = ModApplier?.GetLoadout().customizationData;
        if (record is null) return;
        customizationData = record;
        if (record.initialized) return;
        var car = Car;
        if (car is not null)
        {
            // The right wheel is read second and overwrites the left's values; a missing wheel is
            // skipped, so the other one's values stand.
            ReadWheel(car.FrontLeftWheelCollider, record, front: true);
            ReadWheel(car.FrontRightWheelCollider, record, front: true);
            ReadWheel(car.RearLeftWheelCollider, record, front: false);
            ReadWheel(car.RearRightWheelCollider, record, front: false);
            ReadColours(car, record);
        }
        record.initialized = true;
    }

    /// <summary>Applies a record through the twelve setters, each reporting its change.</summary>
    void Apply(VKT_CustomizationData c)
    {
        // During Initialize the argument and customizationData are one object. That works because
        // each setter assigns only the field it was given, such as a distance of 0 turning into
        // 0.05, and leaves those still to be read alone.
        SetHeadlightsColor(c.headlightColor);
        SetSmokeColor(c.wheelSmokeColor);
        SetFrontCambers(c.cambersFront);
        SetRearCambers(c.cambersRear);
        SetFrontSuspensionsTargetPos(c.suspensionTargetFront);
        SetRearSuspensionsTargetPos(c.suspensionTargetRear);
        SetFrontSuspensionsDistances(c.suspensionDistanceFront);
        SetRearSuspensionsDistances(c.suspensionDistanceRear);
        SetFrontSuspensionsSpringForce(c.suspensionSpringForceFront);
        SetRearSuspensionsSpringForce(c.suspensionSpringForceRear);
        SetFrontSuspensionsSpringDamper(c.suspensionDamperFront);
        SetRearSuspensionsSpringDamper(c.suspensionDamperRear);
    }

    /// <summary>Fills a record from the car, averaging each axle's two wheels (raw spring targets).</summary>
    void Capture(VKT_CustomizationData r)
    {
        var car = Car;
        if (car is null) return;
        // An axle with a missing wheel gives null, which this pattern does not match, so its five
        // fields keep their values. Cambers of -1 and -2 are recorded as -1.5.
        if (Pair(car.FrontLeftWheelCollider, car.FrontRightWheelCollider) is var (fl, fr))
        {
            r.cambersFront = (fl.w.camber + fr.w.camber) / 2f;
            r.suspensionTargetFront = (fl.c.SuspensionSpring.TargetPosition + fr.c.SuspensionSpring.TargetPosition) / 2f;
            r.suspensionDistanceFront = (fl.c.SuspensionDistance + fr.c.SuspensionDistance) / 2f;
            r.suspensionSpringForceFront = (fl.c.SuspensionSpring.Spring + fr.c.SuspensionSpring.Spring) / 2f;
            r.suspensionDamperFront = (fl.c.SuspensionSpring.Damper + fr.c.SuspensionSpring.Damper) / 2f;
        }
        if (Pair(car.RearLeftWheelCollider, car.RearRightWheelCollider) is var (rl, rr))
        {
            r.cambersRear = (rl.w.camber + rr.w.camber) / 2f;
            r.suspensionTargetRear = (rl.c.SuspensionSpring.TargetPosition + rr.c.SuspensionSpring.TargetPosition) / 2f;
            r.suspensionDistanceRear = (rl.c.SuspensionDistance + rr.c.SuspensionDistance) / 2f;
            r.suspensionSpringForceRear = (rl.c.SuspensionSpring.Spring + rr.c.SuspensionSpring.Spring) / 2f;
            r.suspensionDamperRear = (rl.c.SuspensionSpring.Damper + rr.c.SuspensionSpring.Damper) / 2f;
        }
        ReadColours(car, r);
    }

    /// <summary>
    /// Returns each wheel as two handles because camber sits on the vehicle's wheel component,
    /// while spring and distance sit on the engine collider it refers to.
    /// </summary>
    static ((VKT_WheelCollider w, WheelCollider c), (VKT_WheelCollider w, WheelCollider c))? Pair(VKT_WheelCollider? a, VKT_WheelCollider? b)
    {
        if (!a.IsAlive() || !b.IsAlive() || a.WheelCollider is not { } ca || b.WheelCollider is not { } cb) return null;
        return ((a, ca), (b, cb));
    }

    static void ReadWheel(VKT_WheelCollider? w, VKT_CustomizationData r, bool front)
    {
        if (!w.IsAlive() || w.WheelCollider is not { } c) return;
        var s = c.SuspensionSpring;
        if (front)
        {
            r.cambersFront = w.camber; r.suspensionTargetFront = s.TargetPosition; r.suspensionDistanceFront = c.SuspensionDistance;
            r.suspensionSpringForceFront = s.Spring; r.suspensionDamperFront = s.Damper;
        }
        else
        {
            r.cambersRear = w.camber; r.suspensionTargetRear = s.TargetPosition; r.suspensionDistanceRear = c.SuspensionDistance;
            r.suspensionSpringForceRear = s.Spring; r.suspensionDamperRear = s.Damper;
        }
    }

    static void ReadColours(VKT_Motrane car, VKT_CustomizationData r)
    {
        // The first head light with a light source decides; with none the recorded colour stays.
        foreach (var l in car.AllLights)
            if (l.lightType == VKT_Light.LightType.HeadLight && l.LightSource is { } s) { r.headlightColor = s.Color; break; }
        // There is no early exit here, so the last particle system visited sets the colour.
        foreach (var w in car.AllWheelColliders)
            foreach (var p in w.GetComponentsInChildren<ParticleSystem>(true)) r.wheelSmokeColor = p.StartColor;
    }
}
