/*
 * Steadies the car by writing to its rigid body and front wheels: centre-of-mass shift, anti-roll
 * forces, steering and traction help, angular drag, preset yaw torque and downforce. Each step
 * checks that the body is alive and does nothing otherwise, and the steering and traction helpers
 * also need the car to be grounded. The COM marker is shared: CheckCOMPosition places it,
 * COMAssisterStep offsets the body's centre of mass from it, and DownForce pushes at it. ESPCheck
 * only sets slip values and flags and applies no force itself.
 */
using System.Numerics;
using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

public sealed partial class VKT_Motrane
{
    const float RadToDeg = 57.29578f;

    /// <summary>Sideways shift of the centre of mass per rad/s of yaw rate, by assister kind.</summary>
    public static float COMAssisterFactor(COMAssisterTypes type) => type switch
    {
        COMAssisterTypes.Slight => 1f / 10f,
        COMAssisterTypes.Medium => 1f / 5f,
        COMAssisterTypes.Opposite => -1f / 5f,
        _ => 0f,
    };

    /// <summary>
    /// The shift starts from the COM marker's own position and the marker is never moved here, so
    /// it does not build up from step to step. With Medium and a yaw rate of 0.5 rad/s the centre
    /// of mass sits 0.1 to the side of the marker.
    /// </summary>
    void COMAssisterStep(Rigidbody? body)
    {
        if (!body.IsAlive() || !COM.IsAlive()) return;
        float yawRate = Transform.InverseTransformDirection(body.AngularVelocity).Y;
        var local = COM.LocalPosition;
        var com = Finite(new Vector3(local.X + yawRate * COMAssisterFactor(COMAssister), local.Y, local.Z));
        if (body.CenterOfMass != com) body.CenterOfMass = com;
    }

    // Anti-roll bars ----------------------------------------------------------------------------------

    static float SuspensionTravel(VKT_WheelCollider w)
    {
        // The result is the share of the suspension's travel in use as extension: 0 is fully
        // compressed, 1 fully extended, and a wheel off the ground counts as 1. With radius 0.35,
        // travel 0.2 and the contact 0.45 below the wheel, it is (0.45 - 0.35) / 0.2 = 0.5.
        var wc = w.WheelCollider;
        if (wc is null || !w.isGrounded) return 1f;
        float y = -w.Transform.InverseTransformPoint(w.wheelHit.Point).Y;
        float distance = wc.SuspensionDistance;
        return distance > 0f ? (y - wc.Radius) / distance : 1f;
    }

    static bool Usable(VKT_WheelCollider? w) => w.IsAlive() && w.IsActiveAndEnabled;

    void AntiRollBars(Rigidbody? body)
    {
        if (!body.IsAlive()) return;
        var fl = FrontLeftWheelCollider;
        var fr = FrontRightWheelCollider;
        var rl = RearLeftWheelCollider;
        var rr = RearRightWheelCollider;

        // The 1 given to an unusable wheel never turns into a force, because each pair below needs
        // both of its wheels usable.
        float tFL = Usable(fl) ? SuspensionTravel(fl!) : 1f;
        float tFR = Usable(fr) ? SuspensionTravel(fr!) : 1f;
        float tRL = Usable(rl) ? SuspensionTravel(rl!) : 1f;
        float tRR = Usable(rr) ? SuspensionTravel(rr!) : 1f;

        if (Usable(fl) && Usable(fr)) AntiRollPair(body, fl!, fr!, (tFL - tFR) * antiRollFrontHorizontal);
        if (Usable(rl) && Usable(rr)) AntiRollPair(body, rl!, rr!, (tRL - tRR) * antiRollRearHorizontal);
        // The left and right pairs resist roll; these front-to-rear pairs resist pitch in the same
        // way.
        if (Usable(fl) && Usable(rl)) AntiRollPair(body, fl!, rl!, (tFL - tRL) * antiRollVertical);
        if (Usable(fr) && Usable(rr)) AntiRollPair(body, fr!, rr!, (tFR - tRR) * antiRollVertical);
    }

    /// <summary>
    /// A positive force means a is the more extended wheel: the body is pulled down at a and pushed
    /// up at b. With travels 1 and 0.5 and a stiffness of 5000 the force is 2500. A wheel in the
    /// air gets no force, so then only the grounded side acts.
    /// </summary>
    static void AntiRollPair(Rigidbody body, VKT_WheelCollider a, VKT_WheelCollider b, float force)
    {
        force = Finite(force);
        if (force == 0f) return;
        if (a.isGrounded) body.AddForceAtPosition(a.Transform.Up * -force, a.Transform.Position);
        if (b.isGrounded) body.AddForceAtPosition(b.Transform.Up * force, b.Transform.Position);
    }

    // Steer, traction and angular-drag helpers --------------------------------------------------------

    Transform NewDirectionMarker(string name, Vector3 localPosition)
    {
        var marker = new SceneObject(name, Transform).Transform;
        marker.LocalPosition = localPosition;
        marker.LocalRotation = Quaternion.Identity;
        marker.LocalScale = new Vector3(0.1f, 0.1f, 3f);
        return marker;
    }

    void SteerHelper(Rigidbody? body, float dt)
    {
        if (!isGrounded || !body.IsAlive()) return;

        if (!steeringDirection.IsAlive() || !velocityDirection.IsAlive())
        {
            // The step that creates a marker ends here, so the steering help begins on the next
            // call.
            if (!steeringDirection.IsAlive()) steeringDirection = NewDirectionMarker("Steering Direction", new Vector3(1f, 2f, 0f));
            if (!velocityDirection.IsAlive()) velocityDirection = NewDirectionMarker("Velocity Direction", new Vector3(-1f, 2f, 0f));
            return;
        }

        var wheels = AllWheelColliders;
        // A contact point at the world origin is taken as not yet filled in. One such wheel ends
        // the whole step, leaving oldRotation as it was.
        for (int i = 0; i < wheels.Length; i++)
            if (wheels[i].IsAlive() && wheels[i].wheelHit.Point.LengthSquared() < 1e-10f) return;

        float forwardSpeed = ForwardSpeed();
        // Yaw rate in degrees per second, scaled down below a forward speed of 1 and negated in
        // reverse. At 0.5 rad/s and speed 5 it is about 28.6, which gives a marker target of about
        // 9.5° after the division by 3.
        velocityAngle = body.AngularVelocity.Y * Mathx.Clamp(forwardSpeed, -1f, 1f) * RadToDeg;

        var velocityTarget = Rotations.AngleAxis(Mathx.Clamp(velocityAngle / 3f, -45f, 45f), Vector3.UnitY);
        velocityDirection.LocalRotation = Rotations.Slerp(velocityDirection.LocalRotation, velocityTarget, dt * 20f);

        float frontSteer = FrontLeftWheelCollider.IsAlive() && FrontLeftWheelCollider.WheelCollider is { } flc ? flc.SteerAngle : 0f;
        steeringDirection.LocalRotation = Rotations.AngleAxis(frontSteer, Vector3.UnitY);

        var steerRot = steeringDirection.LocalRotation;
        var velRot = velocityDirection.LocalRotation;
        // A dot product this close to 1 means the rotations differ by less than about 0.16°, which
        // counts as no difference.
        float a = MathF.Abs(Quaternion.Dot(steerRot, velRot)) > 0.999999f ? 0f : Rotations.Angle(steerRot, velRot);
        // Both markers turn only about Y, where the quaternion's Y grows with the angle, so
        // comparing them gives the sign that the unsigned angle lacks.
        if (!(steerRot.Y > velRot.Y)) a = -a;

        // A 10° difference at forward speed 10 gives 0.1 × the strength. VelocityChange applies it
        // regardless of the car's mass, and reversing flips its direction.
        var torque = Finite(Vector3.UnitY * (a * Mathx.Clamp(forwardSpeed, -10f, 10f) / 1000f * steerHelperAngularVelStrength));
        body.AddRelativeTorque(torque, ForceMode.VelocityChange);

        float yaw = Transform.EulerAngles.Y;
        // Yaw wraps at 360°, so a step from 359° to 1° reads as a change of 358° and must not turn
        // the velocity. Within the limit, a 2° turn at strength 0.5 rotates the velocity by 0.5°.
        if (MathF.Abs(oldRotation - yaw) < 10f)
        {
            float turn = (yaw - oldRotation) * steerHelperLinearVelStrength * 0.5f;
            var v = Vector3.Transform(body.Velocity, Rotations.AngleAxis(turn, Vector3.UnitY));
            body.Velocity = Finite(v);
        }
        // Stored even when the turn was skipped, so the next step compares against the current
        // heading.
        oldRotation = yaw;
    }

    void TractionHelper(Rigidbody? body)
    {
        // Off the ground the front wheels keep the stiffness last given to them.
        if (!isGrounded || !body.IsAlive()) return;

        var up = Transform.Up;
        var velocity = body.Velocity;
        var flat = velocity - up * Vector3.Dot(velocity, up);
        float length = flat.Length();
        var v = length > 1e-5f ? flat / length : Vector3.Zero;

        // Signed angle in radians between the nose and the direction of travel, negative when the
        // car drifts toward its local +X. The clamp keeps rounding from pushing the value outside
        // Asin's domain; a standing car has v = 0 and so an angle of 0.
        angle = -MathF.Asin(Mathx.Clamp(Vector3.Dot(Vector3.Cross(Transform.Forward, v), up), -1f, 1f));
        angularVelo = body.AngularVelocity.Y;

        HelpFrontWheel(FrontLeftWheelCollider);
        HelpFrontWheel(FrontRightWheelCollider);
    }

    /// <summary>With the helper off the front wheels keep their full sideways grip.</summary>
    void ReleaseTractionHelp()
    {
        if (FrontLeftWheelCollider.IsAlive()) FrontLeftWheelCollider!.tractionHelpedSidewaysStiffness = 1f;
        if (FrontRightWheelCollider.IsAlive()) FrontRightWheelCollider!.tractionHelpedSidewaysStiffness = 1f;
    }

    void HelpFrontWheel(VKT_WheelCollider? w)
    {
        if (!w.IsAlive()) return;
        float steer = w.WheelCollider?.SteerAngle ?? 0f;
        // Opposite signs mean the wheel is steered toward the side the car drifts to. Grip then
        // falls with the yaw rate: strength 0.1 at 2 rad/s leaves 0.8. A zero angle or steer keeps
        // full grip.
        w.tractionHelpedSidewaysStiffness = angle * steer < 0f
            ? 1f - Mathx.Clamp01(tractionHelperStrength * MathF.Abs(angularVelo))
            : 1f;
    }

    void AngularDragHelper(Rigidbody? body)
    {
        if (!body.IsAlive()) return;
        // Replaces the body's drag on each call, rising with speed up to a cap of 10.
        body.AngularDrag = 10f * Mathx.Clamp01(speed * angularDragHelperStrength / 1000f);
    }

    // ESP, preset torque, downforce -------------------------------------------------------------------

    internal void ESPCheck()
    {
        if (ESPBroken)
        {
            ESPAct = underSteering = overSteering = false;
            frontSlip = rearSlip = 0f;
            return;
        }
        // The slips are signed, so opposite slips on one axle cancel: 0.3 and -0.3 add up to 0.
        // Both flags below can be set at once.
        frontSlip = SidewaysSlip(FrontLeftWheelCollider) + SidewaysSlip(FrontRightWheelCollider);
        rearSlip = SidewaysSlip(RearLeftWheelCollider) + SidewaysSlip(RearRightWheelCollider);
        underSteering = MathF.Abs(frontSlip) >= ESPThreshold;
        overSteering = MathF.Abs(rearSlip) >= ESPThreshold;
        ESPAct = underSteering || overSteering;
    }

    static float SidewaysSlip(VKT_WheelCollider? w) => w.IsAlive() ? w.wheelSlipAmountSideways : 0f;

    void RelativeSteeringTorque(Rigidbody? body)
    {
        if (overrideBehavior || !isGrounded || !body.IsAlive()) return;
        var preset = Settings?.selectedBehaviorType;
        if (preset is null || !preset.applyRelativeTorque) return;
        float s = inputs?.steerInput ?? 0f;
        // In reverse the yaw torque is mirrored to match the way the car then turns.
        if (ForwardSpeed() < 0f) s = -s;
        body.AddRelativeTorque(Finite(Vector3.UnitY * (s * 1.5f)), ForceMode.Acceleration);
    }

    void DownForce(Rigidbody? body)
    {
        if (!body.IsAlive()) return;
        var at = COM.IsAlive() ? COM.Position : Transform.Position;
        body.AddForceAtPosition(Finite(-Transform.Up * (speed * downForce)), at);
    }

    /// <summary>
    /// Places the <see cref="COM"/> marker from the car's mesh bounds: at their centre, lowered along the car's up
    /// axis by a fifth of their height and moved forward by a 35th of their length (an authoring tool).
    /// </summary>
    public void CheckCOMPosition()
    {
        if (!COM.IsAlive()) return;
        var bounds = VKT_GetBounds.GetBounds(Transform);
        // The bounds are world-space, so Y and Z stand for the car's height and length while it is
        // aligned with the world axes. Without renderers the box is empty and the marker goes to
        // the world origin.
        var size = bounds.Size;
        COM.Position = bounds.Center - Transform.Up * (size.Y / 5f) + Transform.Forward * (size.Z / 35f);
    }

    // Driving presets ---------------------------------------------------------------------------------

    /// <summary>Applies the settings' selected driving preset to this car unless the car overrides presets.</summary>
    public void CheckBehavior()
    {
        if (overrideBehavior) return;
        if (Settings?.selectedBehaviorType is null) return;
        SetBehavior(this);
    }
}
