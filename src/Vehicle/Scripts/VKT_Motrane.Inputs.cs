/*
 * Turns the driver's input record into bounded live inputs and derives the steering from them.
 * Each frame reads the record, shapes the pedals and steering for the gearbox mode, applies the
 * slip-based aids, then cuts and clamps the results before deciding on reverse. Steering sets the
 * largest wheel angle for the current speed, which in turn affects how fast the steering input may
 * move. The cabin model follows the product of both.
 */
using System.Numerics;
using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

public sealed partial class VKT_Motrane
{
    /// <summary>The frame's input step: the input record becomes the live inputs.</summary>
    internal void Inputs()
    {
        float dt = GameTime.DeltaTime;

        // With an external controller neither branch runs, so the inputs it has set are kept, but
        // they still pass through the cuts and clamps below.
        if (canControl && !externalController)
        {
            if (!overrideInputs)
            {
                var manager = VKT_InputManager.Instance;
                if (manager.IsAlive() && manager.inputs is not null) inputs = manager.inputs;
            }
            var record = inputs ??= new VKT_Inputs();

            // A non-finite value in the record counts as 0 (an untouched control).
            float throttle = Finite(record.throttleInput), brake = Finite(record.brakeInput);
            // Manual and semi-automatic boxes keep the pedals as pressed in reverse, because the
            // driver chooses the gear.
            if (!automaticGear || semiAutomaticGear)
            {
                throttleInput = changingGear || cutGas ? 0f : throttle;
                brakeInput = Mathx.Clamp01(brake);
            }
            else
            {
                // In reverse the brake pedal drives and the throttle pedal brakes.
                throttleInput = changingGear || cutGas ? 0f
                    : Mathx.Clamp01(direction == 1 ? throttle : brake);
                brakeInput = cutGas ? 0f
                    : Mathx.Clamp01(direction == 1 ? brake : throttle);
            }

            // The counter-steer was computed by the SteeringAssistance call of an earlier step,
            // since this step's call comes after the steering is set.
            float steerTarget = Finite(record.steerInput) + Finite(counterSteerInput);
            if (useSteeringSensitivity)
            {
                float ratio = SteerAngleRatio();
                // The steering moves faster as the speed-dependent angle shrinks: 5 times the
                // factor per second at the full angle, 7.5 times at half of it.
                steerInput = Mathx.MoveTowards(Finite(steerInput), steerTarget, Finite(dt * steeringSensitivityFactor * (10f - 5f * ratio)));
            }
            else
            {
                steerInput = steerTarget;
            }

            SteeringAssistance();

            handbrakeInput = Finite(record.handbrakeInput);
            boostInput = Finite(record.boostInput);

            if (!automaticClutch) clutchInput = NGear ? 1f : Finite(record.clutchInput);
        }
        else if (!canControl && !externalController)
        {
            // A car without a driver is held by the handbrake with its pedals released.
            steerInput = 0f;
            handbrakeInput = 1f;
            boostInput = 0f;
            throttleInput = 0f;
            brakeInput = 0f;
        }

        if (fuelInput <= 0f)
        {
            throttleInput = 0f;
            engineRunning = false;
        }

        if (changingGear || cutGas) throttleInput = 0f;

        // Boost needs at least 5 units in the bottle and three quarters throttle. The test follows
        // the throttle cuts above, so a gear change also ends the boost.
        if (!(useNOS && NoS >= 5f && throttleInput >= 0.75f)) boostInput = 0f;

        steerInput = Mathx.Clamp(Finite(steerInput), -1f, 1f);
        handbrakeInput = Mathx.Clamp01(Finite(handbrakeInput));
        boostInput = Mathx.Clamp01(Finite(boostInput));
        throttleInput = Mathx.Clamp01(Finite(throttleInput));
        brakeInput = Mathx.Clamp01(Finite(brakeInput));

        float forwardSpeed = ForwardSpeed();

        // This permission is kept between frames. Braking while rolling forward faster than 1 m/s
        // withdraws it; it returns once the brake is below 0.5 and the speed under 5. Without
        // autoReverse, a held brake therefore stops the car without running on into reverse.
        if (autoReverse || (brakeInput < 0.5f && speed < 5f)) canGoReverseNow = true;
        else if (brakeInput > 0f && forwardSpeed > 1f) canGoReverseNow = false;

        if (automaticGear && !semiAutomaticGear && !changingGear)
        {
            // Going back to first gear tests throttleInput because in reverse it carries the brake
            // pedal: releasing that pedal while almost stopped leaves reverse. Both cases wait for
            // changingGear to clear, so a shift is not started on top of another.
            if (brakeInput > 0.9f && forwardSpeed < 1f && canGoReverseNow && direction != -1)
                StartRoutine(ChangeGear(-1));
            else if (throttleInput < 0.1f && forwardSpeed > -1f && direction == -1)
                StartRoutine(ChangeGear(0));
        }
    }

    /// <summary>How much of its original maximum the speed-dependent steer angle still has, 0 to 1.</summary>
    float SteerAngleRatio()
    {
        // A stored original angle of 0 has no ratio; count it as the full angle.
        if (!(orgSteerAngle > 0f)) return 1f;
        return Mathx.Clamp01(steerAngle / orgSteerAngle);
    }

    /// <summary>Velocity along the car's own forward axis, m/s.</summary>
    float ForwardSpeed()
    {
        var body = Rigid;
        if (!body.IsAlive()) return 0f;
        return Vector3.Dot(body.Velocity, Transform.Forward);
    }

    /// <summary>Steering limiter by the mean sideways slip, and the counter-steer from the drift angle.</summary>
    internal void SteeringAssistance()
    {
        var wheels = AllWheelColliders;
        float sum = 0f;
        int count = 0;
        for (int i = 0; i < wheels.Length; i++)
        {
            if (!wheels[i].IsAlive()) continue;
            sum += wheels[i].wheelSlipAmountSideways;
            count++;
        }
        // The slips are averaged with their signs, so wheels sliding in opposite directions cancel
        // out.
        float avg = count > 0 ? sum / count : 0f;

        if (useSteeringLimiter)
        {
            // A mean slip of 0.3 leaves steering between -0.7 and 0.7. Past 1 the limit turns
            // negative and the steering is forced to the side of the slip: 1.2 gives 0.2, -1.2
            // gives -0.2.
            float limit = Mathx.Clamp(1f - MathF.Abs(avg), -1f, 1f);
            if (limit > 0f) steerInput = Mathx.Clamp(steerInput, -limit, limit);
            else steerInput = (avg < 0f ? -1f : 1f) * -limit;
        }

        if (useCounterSteering) counterSteerInput = counterSteeringFactor * driftAngle;
    }

    /// <summary>The maximum steer angle for the current speed.</summary>
    internal void Steering()
    {
        switch (steeringType)
        {
            case SteeringType.Curve:
                // An empty or missing curve falls back to the original angle.
                steerAngle = steerAngleCurve is { Length: > 0 } ? steerAngleCurve.Evaluate(speed) : orgSteerAngle;
                break;
            case SteeringType.Simple:
                // A reference speed of 0 means the high-speed angle applies from the start.
                float t = highspeedsteerAngleAtspeed > 0f ? Mathx.Clamp01(speed / highspeedsteerAngleAtspeed) : 1f;
                // Blends linearly and then stays at the high-speed angle: from 40 to 10 with a
                // reference speed of 100, a speed of 50 gives 25.
                steerAngle = orgSteerAngle + (highspeedsteerAngle - orgSteerAngle) * t;
                break;
            case SteeringType.Constant:
                steerAngle = orgSteerAngle;
                break;
        }
        steerAngle = Finite(steerAngle);
    }

    /// <summary>Turns the cabin's steering-wheel model with the steering.</summary>
    void SteeringWheelModel()
    {
        var model = SteeringWheel;
        if (!model.IsAlive()) return;

        var euler = Rotations.ToEuler(orgSteeringWheelRot);
        if (euler.LengthSquared() < 1e-10f) orgSteeringWheelRot = model.LocalRotation;

        Vector3 axis;
        switch (steeringWheelRotateAround)
        {
            case SteeringWheelRotateAround.XAxis: axis = Vector3.UnitX; break;
            case SteeringWheelRotateAround.YAxis: axis = Vector3.UnitY; break;
            case SteeringWheelRotateAround.ZAxis: axis = Vector3.UnitZ; break;
            default: return;
        }
        // The turn is applied on top of the rest rotation, around the model's own axis, so it does
        // not add up over frames. A multiplier of 3, steering 0.5 and angle 40 give -60.
        var target = orgSteeringWheelRot * Rotations.AngleAxis(-(steeringWheelAngleMultiplier * steerInput * steerAngle), axis);
        model.LocalRotation = Rotations.Slerp(model.LocalRotation, target, GameTime.DeltaTime * 25f);
    }
}
