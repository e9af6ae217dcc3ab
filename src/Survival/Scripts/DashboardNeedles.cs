using System.Globalization;
using System.Numerics;
using Roadwreck.Engine;
using Roadwreck.Vehicle;

namespace Roadwreck.Survival;

/// <summary>
/// Turns the speedometer and rev-counter needles about their z axes from the car's speed and engine rpm. The
/// rev needle moves one degree per 50 rpm, whatever <see cref="maxRPM"/> says.
/// </summary>
public sealed class DashboardNeedles : Behaviour
{
    /// <summary>Engine rpm per degree of the rev needle.</summary>
    public const float RpmPerDegree = 50f;

    public VKT_Motrane? targetVehicle;
    public SceneObject? speedNeedle;
    public SceneObject? rpmNeedle;

    /// <summary>Speed, km/h, at which the speed needle reaches its largest angle; above 0.</summary>
    float maxSpeed = 240f;
    /// <summary>Kept for the dial's owner; it does not enter the needle angle.</summary>
    float maxRPM = 8000f;
    float needleDirectionMultiplier = -1f;
    float speedNeedleMaxAngle = 180f;
    float rpmNeedleMaxAngle = 180f;
    float speedNeedleZeroOffset;
    float rpmNeedleZeroOffset;
    bool alwaysZero;
    float speedNeedleRotation;
    float rpmNeedleRotation;

    bool warnedMaxSpeed;

    public float MaxSpeed => maxSpeed;
    public float MaxRPM => maxRPM;
    public float NeedleDirectionMultiplier => needleDirectionMultiplier;
    public float SpeedNeedleMaxAngle => speedNeedleMaxAngle;
    public float RpmNeedleMaxAngle => rpmNeedleMaxAngle;
    public float SpeedNeedleZeroOffset => speedNeedleZeroOffset;
    public float RpmNeedleZeroOffset => rpmNeedleZeroOffset;
    public bool AlwaysZero => alwaysZero;
    /// <summary>Last computed speed-needle deflection, degrees.</summary>
    public float SpeedNeedleRotation => speedNeedleRotation;
    /// <summary>Last computed rev-needle deflection, degrees.</summary>
    public float RpmNeedleRotation => rpmNeedleRotation;

    protected override void Update()
    {
        if (alwaysZero)
        {
            SetZ(speedNeedle, speedNeedleZeroOffset);
            SetZ(rpmNeedle, rpmNeedleZeroOffset);
            return;
        }
        if (!targetVehicle.IsAlive()) return;

        float speed = Finite(targetVehicle.speed);
        if (UsableMaxSpeed(maxSpeed)) speedNeedleRotation = speedNeedleMaxAngle * Math.Clamp(speed, 0f, maxSpeed) / maxSpeed;
        else
        {
            if (!warnedMaxSpeed)
            {
                warnedMaxSpeed = true;
                Log.Warning($"DashboardNeedles on '{Name}': maxSpeed {maxSpeed.ToString(CultureInfo.InvariantCulture)} is not above 0; the speed needle rests at its zero offset.");
            }
            speedNeedleRotation = 0f;
        }
        rpmNeedleRotation = Math.Clamp(Finite(targetVehicle.engineRPM) / RpmPerDegree, 0f, MathF.Max(rpmNeedleMaxAngle, 0f));

        SetZ(speedNeedle, speedNeedleZeroOffset + needleDirectionMultiplier * speedNeedleRotation);
        SetZ(rpmNeedle, rpmNeedleZeroOffset + needleDirectionMultiplier * rpmNeedleRotation);
    }

    /// <summary>New full-scale speed and angle; a speed not above 0 (or not a number) is refused with a warning.</summary>
    public void SetSpeedParameters(float newMaxSpeed, float newMaxAngle)
    {
        if (!UsableMaxSpeed(newMaxSpeed))
        {
            Log.Warning($"DashboardNeedles on '{Name}': refusing maxSpeed {newMaxSpeed.ToString(CultureInfo.InvariantCulture)}; it must be above 0.");
            return;
        }
        if (!float.IsFinite(newMaxAngle)) return;
        maxSpeed = newMaxSpeed;
        speedNeedleMaxAngle = newMaxAngle;
        warnedMaxSpeed = false;
    }

    public void SetRPMParameters(float newMaxRPM, float newMaxAngle)
    {
        if (!float.IsFinite(newMaxRPM) || !float.IsFinite(newMaxAngle)) return;
        maxRPM = newMaxRPM;
        rpmNeedleMaxAngle = newMaxAngle;
    }

    public void SetNeedleDirection(float direction)
    {
        if (float.IsFinite(direction)) needleDirectionMultiplier = direction;
    }

    public void SetSpeedNeedleZeroPosition(float zeroOffset)
    {
        if (float.IsFinite(zeroOffset)) speedNeedleZeroOffset = zeroOffset;
    }

    public void SetRPMNeedleZeroPosition(float zeroOffset)
    {
        if (float.IsFinite(zeroOffset)) rpmNeedleZeroOffset = zeroOffset;
    }

    public void ToggleAlwaysZero() => alwaysZero = !alwaysZero;

    static bool UsableMaxSpeed(float v) => float.IsFinite(v) && v > 0f;

    static float Finite(float v) => float.IsFinite(v) ? v : 0f;

    /// <summary>Sets the local z angle, keeping x and y.</summary>
    static void SetZ(SceneObject? needle, float z)
    {
        if (!needle.IsAlive()) return;
        var e = needle.Transform.LocalEulerAngles;
        if (e.Z == z) return;
        needle.Transform.LocalEulerAngles = new Vector3(e.X, e.Y, z);
    }
}
