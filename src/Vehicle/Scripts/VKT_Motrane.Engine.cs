/*
 * Models the engine from its speed to the torque at the wheels, together with boost, fuel and
 * heat. The engine speed is smoothed toward a target made from throttle, clutch and wheel speed,
 * and the torque curve then turns it into drive torque for the powered wheels. The same engine
 * speed sets turbo pressure, fuel use and heating. An empty tank feeds back by zeroing fuelInput,
 * which pulls the target speed down to 0.
 */
using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

public sealed partial class VKT_Motrane
{
    /// <summary>Rebuilds <see cref="engineTorqueCurve"/>: half the peak at idle, the peak at its rpm, two thirds of it at the rev limit.</summary>
    public void ReCreateEngineTorqueCurve()
    {
        var curve = new FloatCurve();
        curve.AddKey(minEngineRPM, maxEngineTorque * 0.5f);
        curve.AddKey(maxEngineTorqueAtRPM, maxEngineTorque);
        curve.AddKey(maxEngineRPM, maxEngineTorque / 1.5f);
        engineTorqueCurve = curve;
        RememberEngineValues();
    }

    /// <summary>
    /// Stores the values the curve was built from. TorqueCurveUpkeep compares against them, so
    /// skipping this after a rebuild would make it rebuild on each call.
    /// </summary>
    void RememberEngineValues()
    {
        oldEngineTorque = maxEngineTorque;
        oldMaxTorqueAtRPM = maxEngineTorqueAtRPM;
        oldMinEngineRPM = minEngineRPM;
        oldMaxEngineRPM = maxEngineRPM;
    }

    internal void TorqueCurveUpkeep()
    {
        // A stored -1 means no value is remembered yet. Adopting the current one makes the
        // comparison below equal, so the existing curve survives the first call.
        if (oldEngineTorque == -1f) oldEngineTorque = maxEngineTorque;
        if (oldMaxTorqueAtRPM == -1f) oldMaxTorqueAtRPM = maxEngineTorqueAtRPM;
        if (oldMinEngineRPM == -1f) oldMinEngineRPM = minEngineRPM;
        if (oldMaxEngineRPM == -1f) oldMaxEngineRPM = maxEngineRPM;

        if (!autoGenerateEngineRPMCurve) return;
        if (oldEngineTorque != maxEngineTorque || oldMaxTorqueAtRPM != maxEngineTorqueAtRPM
            || oldMinEngineRPM != minEngineRPM || oldMaxEngineRPM != maxEngineRPM)
            ReCreateEngineTorqueCurve();
    }

    /// <summary>Mean |rpm| of the powered wheels.</summary>
    float PoweredWheelRPM()
    {
        var wheels = AllWheelColliders;
        float sum = 0f;
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            if (!w.IsAlive() || !w.canPower) continue;
            var wc = w.WheelCollider;
            if (wc is not null) sum += MathF.Abs(wc.Rpm);
        }
        // The floor of 1 avoids a division by zero in a car without powered wheels, which then
        // gives 0.
        return sum / Math.Max(poweredWheels, 1);
    }

    internal void EngineStep(float dt)
    {
        float wheelRPM = PoweredWheelRPM();
        float low = speed < 15f ? minEngineRPM : 0f;
        // An open clutch (1) lets the throttle alone pick the speed: full throttle and fuelInput 1
        // aim at maxEngineRPM. A closed clutch (0) ties the engine to the wheels: wheel rpm 500,
        // final ratio 4 and gear ratio 2 aim at 4000, plus the idle speed while the car is slower
        // than 15.
        float target = fuelInput * (low + (maxEngineRPM - low) * Mathx.Clamp01(clutchInput * throttleInput)
                                   + (1f - clutchInput) * finalRatio * wheelRPM * CurrentGearRatio);

        float c = Mathx.Clamp(clutchInput, 0.75f, 1f);
        float load = maxEngineRPM > 0f ? Mathx.Clamp01(engineRPM / maxEngineRPM) : 0f;
        // The engine answers faster at high rpm with the clutch closed. At clutch 0 and full load
        // the time is 0.75 * 0.75 = 0.5625 of engineInertia; at clutch 1 it is 1.2 * 0.75 = 0.9 of
        // it at any load.
        float smoothTime = (engineInertia + engineInertia * clutchInput / 5f) * (1f + (c - 1f) * load) * 0.75f;

        // The smoothing velocity starts from 0 on each call, so no momentum carries over between
        // steps.
        float velocity = 0f;
        float raw = Mathx.SmoothDamp(engineRPMRaw, Finite(target), ref velocity, smoothTime, float.PositiveInfinity, dt);
        engineRPMRaw = Mathx.Clamp(Finite(raw), 0f, MathF.Max(maxEngineRPM, 0f));

        // engineRPM trails the raw value by a share per step. With dt 0.02 it closes half the gap
        // at clutch 0, but an eighth at clutch 1.
        float follow = Mathx.Clamp01(dt * Mathx.Clamp(1f - clutchInput, 0.25f, 1f) * 25f);
        engineRPM = Finite(engineRPM + (engineRPMRaw - engineRPM) * follow);
    }

    /// <summary>Drive torque, steering and brakes to every wheel.</summary>
    internal void WheelsStep()
    {
        var wheels = AllWheelColliders;
        float torque = engineTorqueCurve.Evaluate(engineRPM);
        // The direction gives the sign, so reverse drives backward and neutral (0) gives nothing.
        // An open clutch also cuts the torque to 0, while full boost doubles it. The result is
        // split evenly before each wheel's own multiplier.
        float drive = throttleInput * direction * (1f - clutchInput) * (1f + boostInput) * finalRatio
                      * torque * CurrentGearRatio / Math.Max(poweredWheels, 1);

        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            if (!w.IsAlive()) continue;

            if (w.canPower) w.ApplyMotorTorque(drive * w.powerMultiplier);
            else w.ApplyMotorTorque(0f);

            if (w.canSteer) w.ApplySteering(steerInput * w.steeringMultiplier, steerAngle);
            else w.ApplySteering(0f, 0f);

            // The handbrake outranks the foot brake: above 0.5 the pedal is not looked at. With
            // both released, the torque is cleared unless ESPAct is set, so brake torque applied
            // elsewhere survives this step.
            if (handbrakeInput > 0.5f)
            {
                // A wheel without a handbrake keeps the brake torque it had.
                if (w.canHandbrake) w.ApplyBrakeTorque(brakeTorque * handbrakeInput * w.handbrakeMultiplier);
            }
            else if (brakeInput >= 0.05f)
            {
                w.ApplyBrakeTorque(w.canBrake ? brakeInput * brakeTorque * w.brakingMultiplier : 0f);
            }
            else if (!ESPAct)
            {
                w.ApplyBrakeTorque(0f);
            }

            // A wheel that cannot brake gets none, except the handbrake torque it was just given.
            if (!w.canBrake && !(handbrakeInput > 0.5f && w.canHandbrake)) w.ApplyBrakeTorque(0f);
        }
    }

    // Turbo, NOS, fuel and heat -----------------------------------------------------------------------

    internal void Turbo(float dt)
    {
        float load = maxEngineRPM > 0f ? engineRPM / maxEngineRPM : 0f;
        // The tenth power keeps the boost near zero until throttle or rpm is almost full: 0.5 adds
        // about 0.03, 0.9 about 10.5 and 1 adds 30. The sum is capped at 30.
        float target = Mathx.Clamp(MathF.Pow(throttleInput, 10f) * 30f + MathF.Pow(load, 10f) * 30f, 0f, 30f);
        turboBoost = Mathx.Lerp(turboBoost, Finite(target), Mathx.Clamp01(dt * 10f));
        TurboSound(dt);
    }

    internal void NOS(float dt)
    {
        // Use stops at a level of 5 and restarts the timer. Refilling begins after 3 seconds
        // without use, at two thirds of the consumption rate.
        if (boostInput >= 0.8f && throttleInput >= 0.8f && NoS > 5f)
        {
            NoSRegenerateTime = 0f;
            NoS -= NoSConsumption * dt;
            NOSSoundStep(true);
            return;
        }

        if (NoS < 100f && NoSRegenerateTime >= 3f) NoS += NoSConsumption / 1.5f * dt;
        NoSRegenerateTime += dt;
        NOSSoundStep(false);
    }

    internal void FuelConsumption(float dt)
    {
        fuelTank -= engineRPM / 10000f * fuelConsumptionRate * dt;
        // A NaN tank would pass the clamp and never run dry: it counts as empty.
        fuelTank = float.IsNaN(fuelTank) ? 0f : Mathx.Clamp(fuelTank, 0f, fuelTankCapacity);
        // Inputs reads this zero, cuts the throttle and marks the engine as not running.
        if (fuelTank <= 0f) fuelInput = 0f;
    }

    void EngineHeat(float dt)
    {
        engineHeat += engineRPM / 10000f * engineHeatRate * dt;
        // Above the threshold both cooling terms apply, 1.1 times engineCoolRate in all; below it
        // the tenth remains, so a hot engine still cools slowly.
        if (engineHeat > engineCoolingWaterThreshold) engineHeat -= engineCoolRate * dt;
        engineHeat -= engineCoolRate / 10f * dt;
        engineHeat = Mathx.Clamp(engineHeat, 15f, 120f);
    }
}
