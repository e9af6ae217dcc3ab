using System.Collections;
using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

public sealed partial class VKT_Motrane
{
    /// <summary>One forward gear: ratio, top speed in it and the speed from which the automatic box shifts up (km/h).</summary>
    [Serializable]
    public sealed class Gear
    {
        public float maxRatio;
        public int maxSpeed;
        public int targetSpeedForNextGear;

        public void SetGear(float ratio, int speed, int targetSpeed)
        {
            maxRatio = ratio;
            maxSpeed = speed;
            targetSpeedForNextGear = targetSpeed;
        }
    }

    /// <summary>Forward gear counts the gearbox knows ratios for.</summary>
    public const int MinGears = 1, MaxGears = 8;

    static readonly float[][] GearRatios =
    {
        new[] { 1f },
        new[] { 2f, 1f },
        new[] { 2f, 1.5f, 1f },
        new[] { 2.86f, 1.62f, 1f, 0.72f },
        new[] { 4.23f, 2.52f, 1.66f, 1.22f, 1f },
        new[] { 4.35f, 2.5f, 1.66f, 1.23f, 1f, 0.85f },
        new[] { 4.5f, 2.5f, 1.66f, 1.23f, 1f, 0.9f, 0.8f },
        new[] { 4.6f, 2.5f, 1.86f, 1.43f, 1.23f, 1.05f, 0.9f, 0.72f },
    };

    /// <summary>The ratio of gear i (0-based) in a box of n gears; 0 for counts the box has no ratios for.</summary>
    public static float GearRatio(int n, int i) =>
        n >= MinGears && n <= MaxGears && i >= 0 && i < n ? GearRatios[n - 1][i] : 0f;

    WaitSeconds? shiftWait;

    /// <summary>Builds <see cref="gears"/> for <see cref="totalGears"/> from the current top speed.</summary>
    public void InitGears()
    {
        if (totalGears < MinGears)
        {
            Log.Warning($"Car '{Name}': totalGears {totalGears} is below 1; building one gear.");
            totalGears = MinGears;
        }
        int n = totalGears;
        float top = float.IsFinite(maxspeed) && maxspeed > 0f ? maxspeed : 0f;
        float threshold = Mathx.Clamp01(gearShiftingThreshold);

        var table = new Gear[n];
        for (int i = 0; i < n; i++)
        {
            int gearTop = (int)(top / n * (i + 1));
            int shiftAt = (int)(Mathx.Clamp01((float)(i + 1) / n) * top * threshold);
            table[i] = new Gear();
            table[i].SetGear(GearRatio(n, i), gearTop, shiftAt);
        }
        gears = table;
    }

    /// <summary>Top speed from the powered wheels' mean radius, the last gear and the final drive; then each gear's top speed.</summary>
    public void CalculateMaxSpeed()
    {
        var table = gears;
        if (table is null || table.Length == 0) return;

        var wheels = AllWheelColliders;
        float radiusSum = 0f;
        int count = 0;
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            if (!w.IsAlive() || !w.canPower || !w.Enabled) continue;
            var wc = w.WheelCollider;
            if (wc is null) continue;
            radiusSum += wc.Radius;
            count++;
        }
        if (count == 0) return;

        float r = table[^1].maxRatio;
        float top = radiusSum / count * 2f * MathF.PI * (maxEngineRPM / (r * finalRatio)) * 60f / 1000f;
        // A zero ratio, final drive or rpm would give no usable top speed: keep the previous one.
        if (!float.IsFinite(top) || top <= 0f) return;
        maxspeed = top;

        for (int i = 0; i < table.Length; i++)
        {
            float gearRatio = table[i].maxRatio;
            if (gearRatio > 0f) table[i].maxSpeed = (int)(r * maxspeed / gearRatio);
        }
    }

    /// <summary>The gear the gearbox is in, or null when the table has no such entry.</summary>
    Gear? CurrentGearEntry
    {
        get
        {
            var table = gears;
            return table is not null && (uint)currentGear < (uint)table.Length ? table[currentGear] : null;
        }
    }

    float CurrentGearRatio => CurrentGearEntry?.maxRatio ?? 0f;

    // Automatic clutch --------------------------------------------------------------------------------

    internal void AutomaticClutch(float dt)
    {
        float wheelRPM = PoweredWheelRPM();
        float factor = Mathx.Clamp01(dt * 20f);

        if (currentGear != 0)
        {
            clutchInput = Mathx.Lerp(clutchInput, changingGear ? 1f : 0f, factor);
        }
        else if (launched >= 0.25f)
        {
            // A stored shift speed of 0 would divide by zero: the clutch then closes as soon as the wheels turn.
            float shiftAt = gears is { Length: > 0 } ? gears[0].targetSpeedForNextGear : 0f;
            float turning = shiftAt > 0f ? Mathx.Clamp01(wheelRPM / shiftAt) : (wheelRPM > 0f ? 1f : 0f);
            float target = Mathx.Lerp(1f, Mathx.Lerp(clutchInertia, 0f, turning), MathF.Min(MathF.Abs(throttleInput), 1f));
            clutchInput = Mathx.Lerp(clutchInput, target, factor);
        }
        else
        {
            // Toward 1 / speed: fully open at standstill, closing as the car rolls faster.
            clutchInput = speed > 0f ? Mathx.Lerp(clutchInput, 1f / speed, factor) : 1f;
        }

        if (cutGas || handbrakeInput >= 0.1f) clutchInput = 1f;
        if (NGear) clutchInput = 1f;
        clutchInput = Mathx.Clamp01(Finite(clutchInput));
    }

    // Automatic gearbox -------------------------------------------------------------------------------

    internal void AutomaticGearbox()
    {
        var table = gears;
        if (table is null || table.Length == 0) return;

        if (currentGear < table.Length - 1 && !changingGear && direction == 1
            && (uint)currentGear < (uint)table.Length
            && speed >= table[currentGear].targetSpeedForNextGear && engineRPM >= gearShiftUpRPM)
            StartRoutine(ChangeGear(currentGear + 1));

        if (currentGear > 0 && !changingGear && direction != -1
            && currentGear - 1 < table.Length
            && speed < table[currentGear - 1].targetSpeedForNextGear && engineRPM <= gearShiftDownRPM)
            StartRoutine(ChangeGear(currentGear - 1));

        ReversingSound();
    }

    partial void ReversingSound();

    /// <summary>The shifting routine: <paramref name="gear"/> −1 engages reverse. Ends after <see cref="gearShiftingDelay"/> of game time.</summary>
    public IEnumerator ChangeGear(int gear)
    {
        changingGear = true;
        if (Settings is { useTelemetry: true }) Log.Info("Shifted to: " + gear);

        PlayGearShiftSound();

        if (shiftWait is null || shiftWait.Duration != gearShiftingDelay) shiftWait = new WaitSeconds(gearShiftingDelay);
        yield return shiftWait;

        currentGear = gear == -1 ? 0 : gear;
        direction = NGear ? 0 : gear == -1 ? -1 : 1;
        changingGear = false;
    }

    // Manual shifting ---------------------------------------------------------------------------------

    public void GearShiftUp()
    {
        var table = gears;
        if (table is null || currentGear >= table.Length - 1 || changingGear) return;
        StartRoutine(ChangeGear(direction == -1 ? 0 : currentGear + 1));
    }

    public void GearShiftDown()
    {
        if (currentGear >= 0) StartRoutine(ChangeGear(currentGear - 1));
    }

    /// <summary>Shifts to <paramref name="gear"/> (−1 = reverse) when it exists and differs from the current gear.</summary>
    public void GearShiftTo(int gear)
    {
        int count = gears?.Length ?? 0;
        if (gear < -1 || gear >= count || gear == currentGear) return;
        StartRoutine(ChangeGear(gear));
    }

    void VKT_InputManager_OnGearShiftUp()
    {
        if (!DriverCommands) return;
        GearShiftUp();
    }

    void VKT_InputManager_OnGearShiftDown()
    {
        if (!DriverCommands) return;
        GearShiftDown();
    }

    void VKT_InputManager_OnNGear(bool state)
    {
        if (!DriverCommands) return;
        NGear = state;
    }
}
